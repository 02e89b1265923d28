/*
 * Collects sprites and texts once in Start, then writes them one shared alpha each frame; children
 * added later are not faded.
 */
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Scenes.Visuals;

/// <summary>Fades its sprite (and texts beneath) from one alpha to another over a time; removes itself when asked.</summary>
public sealed class Fader : Behaviour
{
    public float from = 1f;
    public float to;
    public float duration = 0.4f;
    public bool destroyAtEnd = true;

    private float _t;
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<TextMesh> _texts = new();

    public override void Start()
    {
        _sprites.AddRange(gameObject.GetComponentsInChildren<SpriteRenderer>());
        _texts.AddRange(gameObject.GetComponentsInChildren<TextMesh>());
        Apply(from);
    }

    public override void Update()
    {
        _t += Time.deltaTime;
        // The clamp holds the alpha at the end value when destroyAtEnd is false and updates go on.
        float k = Math.Clamp(_t / duration, 0f, 1f);
        Apply(from + (to - from) * k);
        if (k >= 1f && destroyAtEnd) GameObject.Destroy(gameObject);
    }

    /// <summary>
    /// Replaces each colour's alpha instead of multiplying it, so a part that was half transparent
    /// takes the same value as the rest.
    /// </summary>
    private void Apply(float a)
    {
        foreach (var s in _sprites) s.color = s.color.WithAlpha(a);
        foreach (var t in _texts) t.color = t.color.WithAlpha(a);
    }
}
