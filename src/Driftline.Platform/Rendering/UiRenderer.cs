/*
 * Gather runs first in a frame: it stores the drawing order and requests each drawable text's
 * characters from the font library. Draw then walks that stored order, turning each object's box
 * into pixels, setting the clip, and drawing its image, controls and text. Gather and Draw must
 * choose fonts with the same arguments, so both take the size from TextPixels. Draw changes
 * raylib's scissor and shapes texture as it goes and puts both back before it returns.
 */
using System.Numerics;
using Raylib_cs;
using Color = Driftline.Engine.Core.Color;
using Driftline.Engine.Core;
using Driftline.Engine.Ui;
using Driftline.Platform.Text;

namespace Driftline.Platform.Rendering;

/// <summary>
/// Draws the screen-space canvases in the interface's drawing order. Canvas units (1080 to the
/// screen's height, origin bottom left) become pixels; children of a scroll area are clipped to
/// its box. Per object: image, slider, switch, the pressed look of a button, then text.
/// </summary>
internal sealed class UiRenderer
{
    private static readonly Color PressedTint = new(0.75f, 0.75f, 0.75f, 1f);
    private static readonly Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    private readonly List<Canvas> _canvases = new();
    private readonly TextureCache _textures;
    private readonly FontLibrary _fonts;
    private readonly TextRenderer _text;
    /// <summary>
    /// Empty until the first Gather, so an earlier Draw draws nothing.
    /// </summary>
    private IReadOnlyList<GameObject> _order = Array.Empty<GameObject>();

    public UiRenderer(TextureCache textures, FontLibrary fonts, TextRenderer text)
    {
        _textures = textures;
        _fonts = fonts;
        _text = text;
    }

    public void Gather(World world)
    {
        _order = world.Ui.DrawOrder(_canvases);
        float s = Scale(world);
        for (int i = 0; i < _order.Count; i++)
        {
            var o = _order[i];
            var t = o.GetComponent<UiText>();
            // Matches Draw's own conditions, so characters that won't be drawn are not requested.
            if (t is { enabled: true } && t.chars.Length > 0 && o.GetComponent<UiRect>() != null)
                _fonts.Choose(t.font, t.bold, t.chars, TextPixels(t, s));
        }
    }

    /// <summary>
    /// Only the height counts: a screen 540 pixels high gives 0.5 whatever its width.
    /// </summary>
    private static float Scale(World world) => world.Screen.height / Canvas.ReferenceHeight;

    /// <summary>
    /// The sign of the scale is dropped because a font size can't be negative; Draw mirrors the
    /// text through stretch instead.
    /// </summary>
    private static float TextPixels(UiText t, float s) => t.fontSize * s * MathF.Abs(t.transform.localScale.Y);

    public void Draw(World world)
    {
        float s = Scale(world);
        int screenHeight = world.Screen.height;
        bool clipping = false;
        Rectangle clip = default;

        for (int i = 0; i < _order.Count; i++)
        {
            var o = _order[i];
            var rect = o.GetComponent<UiRect>();
            if (rect == null) continue;
            var box = rect.Box;
            // The box's top edge becomes the smallest y: at scale 1 on 1080 pixels, y 100 with
            // height 50 starts at 1080 - 150 = 930.
            var screen = new Rectangle(box.x * s, screenHeight - (box.y + box.height) * s, box.width * s, box.height * s);

            bool wantClip = ClipFor(o, s, screenHeight, out var area);
            // The scissor changes only when the area does, since each change makes raylib flush
            // its batch.
            if (wantClip != clipping || (wantClip && !Same(area, clip)))
            {
                if (clipping) Raylib.EndScissorMode();
                if (wantClip) Raylib.BeginScissorMode((int)MathF.Floor(area.X), (int)MathF.Floor(area.Y), (int)MathF.Ceiling(area.Width), (int)MathF.Ceiling(area.Height));
                clipping = wantClip;
                clip = area;
            }
            // Tested after the clip state is updated, so the next object compares with the scissor
            // really in force.
            if (wantClip && (area.Width <= 0 || area.Height <= 0)) continue;

            // The pivot's y is measured from the bottom, so 1 lands on the box's top edge.
            var pivot = new Vector2(screen.X + screen.Width * rect.pivot.X, screen.Y + screen.Height * (1f - rect.pivot.Y));
            float rotation = -o.transform.rotation;
            var button = o.GetComponent<UiButton>();

            var image = o.GetComponent<UiImage>();
            if (image is { enabled: true })
            {
                var c = image.color;
                // Disabled wins over pressed: the two tints are never combined.
                if (button != null && !button.interactable) c *= DisabledTint;
                else if (button is { isPressed: true }) c *= PressedTint;
                DrawImage(image, screen, pivot, rotation, c, s);
            }
            if (o.GetComponent<UiSlider>() is { } slider) DrawSlider(slider, screen);
            if (o.GetComponent<UiSwitch>() is { } sw) DrawSwitch(sw, screen);
            if (button is { isPressed: true } && image == null)
                Raylib.DrawRectangleRec(screen, new Raylib_cs.Color(0, 0, 0, 64));

            var text = o.GetComponent<UiText>();
            if (text is { enabled: true } && text.chars.Length > 0)
            {
                float px = TextPixels(text, s);
                var chars = text.chars;
                var choice = _fonts.Choose(text.font, text.bold, chars, px);
                float h = TextRenderer.Horizontal(text.alignment), v = TextRenderer.Vertical(text.alignment);
                var reference = new Vector2(screen.X + screen.Width * h, screen.Y + screen.Height * v);
                var ls = o.transform.localScale;
                // The pixel size already contains the absolute y scale, so only the x to y ratio
                // and the y sign remain: scale (3, -2) gives (1.5, -1). A zero y scale would
                // divide by zero.
                var stretch = ls.Y == 0 ? Vector2.One : new Vector2(ls.X / MathF.Abs(ls.Y), MathF.Sign(ls.Y));
                // Wrapping is measured before the stretch, so the width is divided by it: 300
                // pixels at stretch 1.5 wrap at 200. Zero means no wrapping.
                float wrap = text.wrap ? screen.Width / MathF.Max(1e-6f, MathF.Abs(stretch.X)) : 0f;
                // Only the drawn size shrinks; the font choice stays the one for the full size, as
                // requested in Gather.
                if (text.fitWidth && !text.wrap) px = FitWidth(choice, chars, px, screen.Width / MathF.Max(1e-6f, MathF.Abs(stretch.X)));
                _text.Draw(choice, chars, px, wrap, text.alignment, reference, pivot, rotation, stretch, text.color.ToRaylib());
                // the plain shapes after it come from the same texture: no switch, so no new draw call, between a label and the next plate
                if (choice.Atlas.Solid is { } solid && choice.Atlas.Texture.Id != _shapes.Id)
                {
                    _shapes = choice.Atlas.Texture;
                    Raylib.SetShapesTexture(_shapes, solid);
                }
            }
        }
        // The last object may have been clipped, and its scissor would cut whatever is drawn next.
        if (clipping) Raylib.EndScissorMode();
        RestoreShapes();
    }

    /// <summary>
    /// Id 0 means Draw has not switched the shapes texture, so there is nothing to restore.
    /// </summary>
    private Texture2D _shapes;

    // what the rest of the frame (the covers, the toast) draws its shapes from
    private void RestoreShapes()
    {
        if (_shapes.Id == 0) return;
        _shapes = default;
        Raylib.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            new Rectangle(0, 0, 1, 1));
    }

    /// <summary>The pixel size at which the text's widest line fits the width (the given size if it already fits).</summary>
    private float FitWidth(in FontChoice choice, ReadOnlySpan<char> text, float px, float width)
    {
        float measured = _text.Measure(choice.Atlas, text, px, 0f).X;
        // Width grows in proportion to size: 400 measured at 40 px into a width of 300 gives 30
        // px.
        return measured > width && measured > 0f ? px * width / measured : px;
    }

    private static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    /// <summary>The intersection of the boxes of the scroll areas above the object, in pixels.</summary>
    private static bool ClipFor(GameObject o, float s, int screenHeight, out Rectangle area)
    {
        area = default;
        bool any = false;
        float x0 = float.NegativeInfinity, y0 = float.NegativeInfinity, x1 = float.PositiveInfinity, y1 = float.PositiveInfinity;
        // Starts at the parent, so a scroll area's own graphics are not clipped by its own box.
        for (var t = o.transform.parent; t != null; t = t.parent)
        {
            var g = t.gameObject;
            if (g.GetComponent<UiScrollArea>() == null || g.GetComponent<UiRect>() is not { } r) continue;
            var b = r.Box;
            x0 = MathF.Max(x0, b.x * s);
            x1 = MathF.Min(x1, (b.x + b.width) * s);
            y0 = MathF.Max(y0, screenHeight - (b.y + b.height) * s);
            y1 = MathF.Min(y1, screenHeight - b.y * s);
            any = true;
        }
        // Boxes that don't overlap give a size of zero, not a negative one, and Draw skips the
        // object.
        if (any) area = new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        return any;
    }

    private void DrawImage(UiImage image, Rectangle screen, Vector2 pivot, float rotation, Color color, float s)
    {
        float fill = Math.Clamp(image.fillAmount, 0f, 1f);
        if (fill <= 0f || color.a <= 0f) return;
        var tint = color.ToRaylib();
        var sprite = image.sprite;
        if (sprite == null)
        {
            var r = screen;
            r.Width *= fill;
            // raylib turns the rectangle about its origin, here the pivot's offset from the box's
            // corner. Corners are square in this branch, as the rounded call takes no angle.
            if (rotation != 0f)
                Raylib.DrawRectanglePro(new Rectangle(pivot.X, pivot.Y, r.Width, r.Height), new Vector2(pivot.X - r.X, pivot.Y - r.Y), rotation, tint);
            else if (image.cornerRadius > 0f && r.Width > 0 && r.Height > 0)
            {
                // raylib's roundness is the diameter over the shorter side: radius 10 at scale 2
                // on 100 by 80 gives 40 / 80 = 0.5.
                float roundness = MathF.Min(1f, 2f * image.cornerRadius * s / MathF.Min(r.Width, r.Height));
                Raylib.DrawRectangleRounded(r, roundness, 12, tint);
            }
            else Raylib.DrawRectangleRec(r, tint);
            return;
        }

        var dest = screen;
        var src = new Rectangle(sprite.rect.x, sprite.rect.y, sprite.rect.width, sprite.rect.height);
        if (image.preserveAspect && src.Width > 0 && src.Height > 0 && dest.Width > 0 && dest.Height > 0)
        {
            // The smaller ratio keeps the whole sprite inside: 200 by 100 in a 300 square gives
            // 1.5, so 300 by 150, centred.
            float k = MathF.Min(dest.Width / src.Width, dest.Height / src.Height);
            float w = src.Width * k, h = src.Height * k;
            dest = new Rectangle(dest.X + (dest.Width - w) * 0.5f, dest.Y + (dest.Height - h) * 0.5f, w, h);
        }
        // Source and destination shrink alike, so a partial fill crops the right side and does not
        // squeeze the picture.
        src.Width *= fill;
        dest.Width *= fill;
        var local = new Rectangle(dest.X - pivot.X, dest.Y - pivot.Y, dest.Width, dest.Height);
        TexturedQuad.Place(src, pivot, local, Vector2.One, rotation).Draw(_textures.Get(sprite.texture), tint);
    }

    private static void DrawSlider(UiSlider slider, Rectangle box)
    {
        float a = slider.interactable ? 1f : 0.5f;
        float value = Math.Clamp(slider.normalizedValue, 0f, 1f);
        float trackHeight = MathF.Max(2f, box.Height * 0.3f);
        var track = new Rectangle(box.X, box.Y + (box.Height - trackHeight) * 0.5f, box.Width, trackHeight);
        Raylib.DrawRectangleRounded(track, 1f, 12, slider.trackColor.ToRaylib(a));
        if (value > 0f)
            Raylib.DrawRectangleRounded(new Rectangle(track.X, track.Y, track.Width * value, track.Height), 1f, 12, slider.fillColor.ToRaylib(a));
        // The knob's centre travels the full width, so at 0 and 1 it reaches past the box by its
        // radius.
        Raylib.DrawCircleV(new Vector2(box.X + box.Width * value, box.Y + box.Height * 0.5f), box.Height * 0.45f, slider.knobColor.ToRaylib(a));
    }

    private static void DrawSwitch(UiSwitch sw, Rectangle box)
    {
        float a = sw.interactable ? 1f : 0.5f;
        Raylib.DrawRectangleRounded(box, 1f, 16, (sw.isOn ? sw.onColor : sw.offColor).ToRaylib(a));
        float r = box.Height * 0.4f;
        // The knob sits half a height in from the end: in a 100 by 40 box, on is at 80 with radius
        // 16, leaving a 4 pixel rim.
        float cx = sw.isOn ? box.X + box.Width - box.Height * 0.5f : box.X + box.Height * 0.5f;
        Raylib.DrawCircleV(new Vector2(cx, box.Y + box.Height * 0.5f), r, Color.White.ToRaylib(a));
    }
}
