/*
 * Shows the world's current toast in two steps: Gather asks the fonts for the characters, then
 * Draw sizes a panel around the wrapped text and paints both. Neither keeps anything of the toast
 * between calls, and both skip a missing or fully faded one.
 */
using System.Numerics;
using Raylib_cs;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.Ui;
using Driftline.Platform.Text;

namespace Driftline.Platform.Rendering;

/// <summary>The current toast: a rounded dark panel with white text near the bottom centre, over everything.</summary>
internal sealed class ToastRenderer
{
    private const float TextSize = 34f;     // canvas units
    private const float Padding = 28f;      // canvas units
    private const float BottomMargin = 0.1f; // of the screen height

    private readonly FontLibrary _fonts;
    private readonly TextRenderer _text;

    public ToastRenderer(FontLibrary fonts, TextRenderer text)
    {
        _fonts = fonts;
        _text = text;
    }

    public void Gather(World world)
    {
        var text = world.Toasts.Text;
        if (text != null && world.Toasts.Alpha > 0f) _fonts.Choose(FontFace.Auto, false, text, Pixels(world));
    }

    private static float Pixels(World world) => TextSize * world.Screen.height / Canvas.ReferenceHeight;

    public void Draw(World world)
    {
        var text = world.Toasts.Text;
        float alpha = world.Toasts.Alpha;
        if (text == null || alpha <= 0f) return;
        int w = world.Screen.width, h = world.Screen.height;
        float s = h / Canvas.ReferenceHeight;
        float px = Pixels(world), pad = Padding * s;
        var choice = _fonts.Choose(FontFace.Auto, false, text, px);
        // Panel and padding together take at most 80% of the width for wrapped lines: 1920 by 1080
        // leaves 1536 - 56 = 1480 pixels.
        float wrap = w * 0.8f - 2 * pad;
        var size = _text.Measure(choice.Atlas, text, px, wrap);
        // The height cancels out of the bottom edge, which stays at 90% of the screen, so longer
        // toasts grow upwards.
        var panel = new Rectangle((w - size.X) * 0.5f - pad, h * (1f - BottomMargin) - size.Y - pad * 1.4f, size.X + 2 * pad, size.Y + pad * 1.4f);
        Raylib.DrawRectangleRounded(panel, 0.5f, 16, new Raylib_cs.Color(24, 24, 28, (int)(210 * alpha)));
        var centre = new Vector2(panel.X + panel.Width * 0.5f, panel.Y + panel.Height * 0.5f);
        // Uses the size and wrap width that were measured, so the lines break as the panel
        // expects.
        _text.Draw(choice, text, px, wrap, TextAnchor.MiddleCenter, centre, centre, 0f, Vector2.One, new Raylib_cs.Color(255, 255, 255, (int)(255 * alpha)));
    }
}
