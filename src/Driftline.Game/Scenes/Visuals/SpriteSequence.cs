/*
 * Turns elapsed time into a frame and an alpha; after the duration it stays on the last frame and
 * does not remove its object.
 */
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Scenes.Visuals;

/// <summary>Plays a row of frames over a duration on its object's sprite (hit bursts, sparks).</summary>
public sealed class SpriteSequence : Behaviour
{
    public Sprite[] frames = Array.Empty<Sprite>();
    public float duration = 0.5f;
    public bool fadeOut = true;

    private SpriteRenderer? _sr;
    private float _t;

    public override void OnReuse()
    {
        _sr = null;
        _t = 0;
    }

    public override void Start()
    {
        _sr = GetComponent<SpriteRenderer>();
        Apply();
    }

    public override void Update()
    {
        _t += Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        if (_sr == null || frames.Length == 0) return;
        // Staying below 1 keeps the index in range: with 8 frames, 0.9999 gives 7, while 1 would
        // give 8.
        float k = Math.Clamp(_t / duration, 0f, 0.9999f);
        _sr.sprite = frames[(int)(k * frames.Length)];
        // Opaque for 70% of the time, then linear: k = 0.85 gives 0.5.
        if (fadeOut) _sr.color = _sr.color.WithAlpha(k < 0.7f ? 1f : 1f - (k - 0.7f) / 0.3f);
    }
}
