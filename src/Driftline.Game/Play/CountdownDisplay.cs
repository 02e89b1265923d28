/*
 * Adds up frame time in one clock, from which each frame derives the number, its fade and its
 * scale, until the clock reaches the length and the object is destroyed.
 */
using System.Globalization;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Play;

/// <summary>Shows 3, 2, 1 over the resume countdown, each number swelling and fading, then removes itself.</summary>
public sealed class CountdownDisplay : Behaviour
{
    public float length = 3f;
    private TextMesh? _text;
    private float _t;
    private int _shown = -1;

    public override void Start() => _text = GetComponent<TextMesh>();

    public override void Update()
    {
        _t += Time.deltaTime;
        if (_t >= length)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        // Rounding up keeps this at 1 or more: with length 3, 0.4 s gives ceil(2.6) = 3.
        int n = (int)MathF.Ceiling(length - _t);
        if (_text == null) return;
        if (n != _shown)
        {
            _text.text = n.ToString(CultureInfo.InvariantCulture);
            _shown = n;
        }
        // Restarts in step with the number only while length is whole.
        float frac = _t - MathF.Floor(_t);
        _text.color = _text.color.WithAlpha(1f - frac * 0.8f);
        float s = 1.6f - 0.4f * frac;
        transform.localScale = new System.Numerics.Vector3(s, s, 1);
    }
}
