using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Driftline.Engine.Rendering;

namespace Driftline.Platform.Rendering;

/// <summary>
/// Keeps the picture of the world under the covers in a texture while it stays the same from one frame to
/// the next (an idle menu), and then draws that as one opaque quad instead of every layer again: a software
/// renderer pays for every pixel it blends. A frame whose world differs is drawn directly, so a moving
/// screen (the level) pays only for comparing; the texture is filled on the second frame alike.
/// </summary>
internal sealed class WorldLayerCache : IDisposable
{
    private RenderTexture2D _target;
    private bool _hasTarget;
    private (int Hash, int Count) _last;
    private bool _filled;

    /// <summary>Frames drawn from the kept picture (for checks).</summary>
    public long FramesFromCache { get; private set; }

    /// <summary>
    /// What decides the world's picture: the screen, the camera, the glyph faces and every item's place,
    /// look and, for texts, characters. Equal for two frames only when they draw the same (barring a collision of the hash).
    /// </summary>
    public static (int Hash, int Count) Signature(List<WorldDrawList.Item> items, Vector3 eye, float upp, int width, int height, Engine.Core.Color background, CjkGlyphs glyphs)
    {
        var h = new HashCode();
        h.Add(width);
        h.Add(height);
        h.Add(eye);
        h.Add(upp);
        h.Add(background);
        h.Add(glyphs);
        int count = 0;
        for (int i = 0; i < items.Count && items[i].Order < WorldDrawList.CoverOrder; i++, count++)
        {
            var c = items[i].Component;
            var t = c.transform;
            h.Add(RuntimeHelpers.GetHashCode(c));
            h.Add(items[i].Order);
            h.Add(t.position);
            h.Add(t.rotation);
            h.Add(t.lossyScale);
            if (c is SpriteRenderer sr)
            {
                var sprite = sr.sprite!;
                h.Add(RuntimeHelpers.GetHashCode(sprite));
                h.Add(sprite.texture.Version);
                h.Add(sprite.texture.Smooth);
                h.Add(sr.color);
                h.Add(sr.flipX);
                h.Add(sr.flipY);
                h.Add(sr.additive);
                h.Add(sr.opaque);
            }
            else if (c is TextMesh tm)
            {
                foreach (char ch in tm.chars) h.Add(ch);
                h.Add(tm.chars.Length);
                h.Add(tm.color);
                h.Add(tm.characterSize);
                h.Add(tm.anchor);
                h.Add(tm.font);
                h.Add(tm.bold);
            }
        }
        return (h.ToHashCode(), count);
    }

    /// <summary>Draws the world's layer below the covers: directly, or from the kept picture when nothing changed.</summary>
    public void Draw((int Hash, int Count) signature, int width, int height, Raylib_cs.Color background, Action drawWorld, Action keepTextures)
    {
        if (signature != _last || width <= 0 || height <= 0)
        {
            _last = signature;
            _filled = false;
            drawWorld();
            return;
        }
        if (!_filled)
        {
            if (!_hasTarget || _target.Texture.Width != width || _target.Texture.Height != height)
            {
                if (_hasTarget) Raylib.UnloadRenderTexture(_target);
                _target = Raylib.LoadRenderTexture(width, height);
                _hasTarget = _target.Id != 0;
                if (!_hasTarget) { drawWorld(); return; }
                Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
            }
            Raylib.BeginTextureMode(_target);
            Raylib.ClearBackground(background);
            drawWorld();
            Raylib.EndTextureMode();
            _filled = true;
        }
        else keepTextures();
        // a render texture is stored upside down; drawn without blending it replaces what the clear left
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        FramesFromCache++;
    }

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
    }
}
