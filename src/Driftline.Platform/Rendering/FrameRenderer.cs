using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Platform.Text;
using Raylib_cs;

namespace Driftline.Platform.Rendering;

/// <summary>
/// Draws one frame: the camera's background and view, then the canvases, then the screen covers (drawing
/// order 900 and up: loading cover, scene fades) over everything, then the toast. Every
/// text is gathered first so that the font atlases are rebuilt at most once before drawing.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly TextureCache _textures = new();
    private readonly TextRenderer _text = new();
    private readonly FontLibrary _fonts;
    private readonly WorldRenderer _world;
    private readonly UiRenderer _ui;
    private readonly ToastRenderer _toast;

    public FrameRenderer(FontLibrary fonts)
    {
        _fonts = fonts;
        _world = new WorldRenderer(_textures, fonts, _text);
        _ui = new UiRenderer(_textures, fonts, _text);
        _toast = new ToastRenderer(fonts, _text);
        Stats = new StatsOverlay(fonts, _text);
    }

    /// <summary>The frame-statistics panel (F3).</summary>
    public StatsOverlay Stats { get; }

    public FontLibrary Fonts => _fonts;

    /// <summary>Bytes of the textures uploaded to the GPU (held in the process by a software renderer).</summary>
    public long TextureBytes => _textures.Bytes;

    public void Draw(World world)
    {
        _textures.BeginFrame();
        _fonts.Glyphs = world.CjkGlyphs;
        var background = world.MainCamera?.backgroundColor ?? Driftline.Engine.Core.Color.Black;
        Raylib.ClearBackground(background.WithAlpha(1f).ToRaylib());

        _world.Gather(world);
        _ui.Gather(world);
        _toast.Gather(world);
        Stats.Gather(world);
        _fonts.Commit();

        _world.Draw(world);
        _ui.Draw(world);
        _world.Draw(world, covers: true);
        _toast.Draw(world);
        Stats.Draw(world);
    }

    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
    }
}
