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
    private readonly WorldLayerCache _worldLayer = new();
    private readonly Action _drawWorld;
    private readonly Action _keepTextures;
    private World? _drawing;

    public FrameRenderer(FontLibrary fonts)
    {
        _fonts = fonts;
        _world = new WorldRenderer(_textures, fonts, _text);
        _ui = new UiRenderer(_textures, fonts, _text);
        _toast = new ToastRenderer(fonts, _text);
        Stats = new StatsOverlay(fonts, _text);
        _drawWorld = () => _world.Draw(_drawing!);
        _keepTextures = _world.KeepTextures;
    }

    /// <summary>Frames whose world was drawn from the kept picture of the one before (for checks).</summary>
    public long WorldFramesKept => _worldLayer.FramesFromCache;

    /// <summary>The frame-statistics panel (F3).</summary>
    public StatsOverlay Stats { get; }

    public FontLibrary Fonts => _fonts;

    /// <summary>Bytes of the textures uploaded to the GPU (held in the process by a software renderer).</summary>
    public long TextureBytes => _textures.Bytes;

    public void Draw(World world)
    {
        _textures.BeginFrame();
        _fonts.Glyphs = world.CjkGlyphs;
        var background = (world.MainCamera?.backgroundColor ?? Driftline.Engine.Core.Color.Black).WithAlpha(1f);
        Raylib.ClearBackground(background.ToRaylib());

        _world.Gather(world);
        _ui.Gather(world);
        _toast.Gather(world);
        Stats.Gather(world);
        _fonts.Commit();

        _drawing = world;
        if (_world.Signature(world, background, world.CjkGlyphs) is { } signature)
            _worldLayer.Draw(signature, world.Screen.width, world.Screen.height, background.ToRaylib(), _drawWorld, _keepTextures);
        else _world.Draw(world);
        _drawing = null;
        _ui.Draw(world);
        _world.Draw(world, covers: true);
        _toast.Draw(world);
        Stats.Draw(world);
    }

    public void Dispose()
    {
        _worldLayer.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
    }
}
