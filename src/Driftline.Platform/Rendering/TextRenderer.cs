using System.Numerics;
using Raylib_cs;
using Driftline.Engine.Rendering;
using Driftline.Platform.Text;

namespace Driftline.Platform.Rendering;

/// <summary>
/// Lays out and draws texts glyph by glyph from a font atlas, so a text can be rotated and
/// mirrored like a sprite. Lines are one pixel size apart; the anchor says which point of the
/// text block sits at the reference point.
/// </summary>
internal sealed class TextRenderer
{
    private readonly TextLayout _layout = new();

    private readonly struct AtlasMetrics : IGlyphMetrics
    {
        private readonly FontAtlas _atlas;
        private readonly float _scale;

        public AtlasMetrics(FontAtlas atlas, float pixelSize)
        {
            _atlas = atlas;
            _scale = pixelSize / Math.Max(1, atlas.BaseSize);
        }

        public float Advance(int codepoint) => _atlas.Advance(codepoint) * _scale;
    }

    public static float Horizontal(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
        _ => 1f,
    };

    public static float Vertical(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f,
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
        _ => 1f,
    };

    /// <summary>Size of the laid-out block in pixels.</summary>
    public Vector2 Measure(FontAtlas atlas, ReadOnlySpan<char> text, float pixelSize, float wrapWidth)
    {
        if (!atlas.Loaded) return Vector2.Zero;
        _layout.Build(text, new AtlasMetrics(atlas, pixelSize), wrapWidth);
        return new Vector2(_layout.Width, _layout.Lines.Count * pixelSize);
    }

    /// <summary>
    /// Draws a text. <paramref name="reference"/> is where the anchor point of the block lands,
    /// <paramref name="pivot"/> the centre of rotation and scaling (raylib pixels, y down);
    /// <paramref name="rotation"/> is clockwise on screen in degrees; a negative scale mirrors.
    /// </summary>
    public void Draw(in FontChoice choice, ReadOnlySpan<char> text, float pixelSize, float wrapWidth, TextAnchor anchor,
        Vector2 reference, Vector2 pivot, float rotation, Vector2 scale, Raylib_cs.Color tint)
    {
        var atlas = choice.Atlas;
        if (text.Length == 0 || pixelSize < 1f || !atlas.Loaded || tint.A == 0) return;
        var metrics = new AtlasMetrics(atlas, pixelSize);
        _layout.Build(text, metrics, wrapWidth);

        float h = Horizontal(anchor), v = Vertical(anchor);
        float top = reference.Y - _layout.Lines.Count * pixelSize * v;
        bool snap = rotation == 0f && scale == Vector2.One;
        float boldShift = choice.FakeBold ? MathF.Max(1f, pixelSize / 28f) : 0f;

        var texture = atlas.Texture;
        float glyphScale = pixelSize / Math.Max(1, atlas.BaseSize);
        float pad = atlas.GlyphPadding;

        for (int li = 0; li < _layout.Lines.Count; li++)
        {
            var line = _layout.Lines[li];
            float penX = reference.X - line.Width * h;
            float lineTop = top + li * pixelSize;
            if (snap) { penX = MathF.Round(penX); lineTop = MathF.Round(lineTop); }
            int end = line.Start + line.Length;
            for (int i = line.Start; i < end;)
            {
                int cp = TextLayout.CodepointAt(text, i, out int len);
                i += len;
                float advance = metrics.Advance(cp);
                if (!Script.IsBlank(cp))
                {
                    int gi = atlas.GlyphIndex(cp);
                    if (gi >= 0)
                    {
                        ref readonly var g = ref atlas.GlyphAt(gi);
                        var r = g.Rec;
                        var src = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
                        float gx = penX + (g.OffsetX - pad) * glyphScale;
                        float gy = lineTop + (g.OffsetY - pad) * glyphScale;
                        if (snap) { gx = MathF.Round(gx); gy = MathF.Round(gy); }
                        var local = new Rectangle(gx - pivot.X, gy - pivot.Y, src.Width * glyphScale, src.Height * glyphScale);
                        TexturedQuad.Place(src, pivot, local, scale, rotation).Draw(texture, tint);
                        if (boldShift > 0)
                        {
                            local.X += boldShift;
                            TexturedQuad.Place(src, pivot, local, scale, rotation).Draw(texture, tint);
                        }
                    }
                }
                penX += advance;
            }
        }
    }
}
