using System.Numerics;
using Raylib_cs;
using Camera = Driftline.Engine.Rendering.Camera;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Platform.Text;

namespace Driftline.Platform.Rendering;

/// <summary>
/// Draws the main camera's view: sprites and world texts in <see cref="WorldDrawList"/> order.
/// World y points up and positive rotations turn counter-clockwise on screen; raylib's pixels
/// run downwards, so both are flipped here. The camera's own rotation is not applied.
/// </summary>
internal sealed class WorldRenderer
{
    private readonly WorldDrawList _list = new();
    private readonly TextureCache _textures;
    private readonly FontLibrary _fonts;
    private readonly TextRenderer _text;
    private Camera? _camera;

    public WorldRenderer(TextureCache textures, FontLibrary fonts, TextRenderer text)
    {
        _textures = textures;
        _fonts = fonts;
        _text = text;
    }

    /// <summary>Collects this frame's items and asks the fonts for the world texts' characters.</summary>
    public void Gather(World world)
    {
        _camera = world.MainCamera;
        if (_camera == null || world.Screen.height <= 0) { _camera = null; return; }
        _list.Build(world, _camera);
        float upp = _camera.UnitsPerPixel;
        var items = _list.Items;
        for (int i = 0; i < items.Count; i++)
            if (items[i].Component is TextMesh tm)
                _fonts.Choose(tm.font, tm.bold, tm.chars, PixelSize(tm, upp));
    }

    /// <summary>What this frame's world below the covers looks like (see <see cref="WorldLayerCache.Signature"/>); null without a camera.</summary>
    public (int Hash, int Count)? Signature(World world, Driftline.Engine.Core.Color background, CjkGlyphs glyphs)
    {
        var camera = _camera;
        if (camera == null || camera.UnitsPerPixel <= 0) return null;
        return WorldLayerCache.Signature(_list.Items, camera.transform.position, camera.UnitsPerPixel, world.Screen.width, world.Screen.height, background, glyphs);
    }

    /// <summary>Keeps the pictures of the world below the covers uploaded while a kept picture of it is shown instead.</summary>
    public void KeepTextures()
    {
        var items = _list.Items;
        for (int i = 0; i < items.Count && items[i].Order < WorldDrawList.CoverOrder; i++)
            if (items[i].Component is SpriteRenderer { sprite: { } sprite }) _textures.Keep(sprite.texture);
    }

    /// <summary>The index of the first cover in the sorted list (its count when there is none).</summary>
    private static int FirstCover(List<WorldDrawList.Item> items)
    {
        int lo = 0, hi = items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (items[mid].Order >= WorldDrawList.CoverOrder) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }

    /// <summary>Draws the items below <see cref="WorldDrawList.CoverOrder"/>, or (with <paramref name="covers"/>) those from it on.</summary>
    public void Draw(World world, bool covers = false)
    {
        var camera = _camera;
        if (camera == null) return;
        int width = world.Screen.width, height = world.Screen.height;
        float upp = camera.UnitsPerPixel;
        if (upp <= 0) return;
        var eye = camera.transform.position;
        bool additive = false;

        var items = _list.Items;
        // items come sorted by drawing order: the covers are the tail of the list; below them, what an
        // opaque picture over the whole screen hides is not drawn at all (a software renderer pays for every pixel)
        for (int i = covers ? FirstCover(items) : LastFullScreenOpaque(items, eye, upp, width, height); i < items.Count; i++)
        {
            var item = items[i];
            if (!covers && item.Order >= WorldDrawList.CoverOrder) break;
            var t = item.Component.transform;
            var p = t.position;
            var pivot = new Vector2((p.X - eye.X) / upp + width * 0.5f, height * 0.5f - (p.Y - eye.Y) / upp);
            if (item.Component is SpriteRenderer sr)
            {
                var quad = SpriteQuad(sr, pivot, upp);
                float reach = quad.Reach;
                if (pivot.X + reach < 0 || pivot.X - reach > width || pivot.Y + reach < 0 || pivot.Y - reach > height) continue;
                if (sr.additive != additive)
                {
                    if (additive) Raylib.EndBlendMode();
                    else Raylib.BeginBlendMode(BlendMode.Additive);
                    additive = sr.additive;
                }
                if (sr.opaque && !additive && sr.color.a >= 1f)
                {
                    // the blend switch applies to whatever is batched when the batch goes out: send it first
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableColorBlend();
                    quad.Draw(_textures.Get(sr.sprite!.texture), sr.color.ToRaylib());
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableColorBlend();
                }
                else quad.Draw(_textures.Get(sr.sprite!.texture), sr.color.ToRaylib());
            }
            else if (item.Component is TextMesh tm)
            {
                if (additive) { Raylib.EndBlendMode(); additive = false; }
                var scale = t.lossyScale;
                float sy = MathF.Abs(scale.Y);
                if (sy == 0 || scale.X == 0) continue;
                float px = PixelSize(tm, upp);
                var choice = _fonts.Choose(tm.font, tm.bold, tm.chars, px);
                var stretch = new Vector2(scale.X / sy, MathF.Sign(scale.Y));
                _text.Draw(choice, tm.chars, px, 0, tm.anchor, pivot, pivot, -t.rotation, stretch, tm.color.ToRaylib());
            }
        }
        if (additive) Raylib.EndBlendMode();
    }

    /// <summary>
    /// The index of the last item below the covers that is an opaque, unrotated sprite over the whole
    /// screen (0 when there is none): drawn without blending it replaces every pixel, so nothing before it shows.
    /// </summary>
    internal static int LastFullScreenOpaque(List<WorldDrawList.Item> items, Vector3 eye, float upp, int width, int height)
    {
        int found = 0;
        for (int i = 0; i < items.Count && items[i].Order < WorldDrawList.CoverOrder; i++)
        {
            if (items[i].Component is not SpriteRenderer { opaque: true, additive: false, sprite: not null } sr || sr.color.a < 1f) continue;
            var t = sr.transform;
            if (t.rotation % 360f != 0f) continue;
            var p = t.position;
            var pivot = new Vector2((p.X - eye.X) / upp + width * 0.5f, height * 0.5f - (p.Y - eye.Y) / upp);
            var quad = SpriteQuad(sr, pivot, upp);
            float left = quad.Dest.X - quad.Origin.X, top = quad.Dest.Y - quad.Origin.Y;
            // a pixel is drawn where its centre is inside the quad
            if (left <= 0.5f && top <= 0.5f && left + quad.Dest.Width >= width - 0.5f && top + quad.Dest.Height >= height - 0.5f) found = i;
        }
        return found;
    }

    /// <summary>
    /// The sprite's picture around its pivot, which is at <paramref name="pivot"/> on screen: world
    /// rotation (counter-clockwise, so negated for raylib), world scale and the flips, which mirror about the pivot.
    /// </summary>
    internal static TexturedQuad SpriteQuad(SpriteRenderer sr, Vector2 pivot, float unitsPerPixel)
    {
        var sprite = sr.sprite!;
        var t = sr.transform;
        var scale = t.lossyScale;
        float w = sprite.rect.width / sprite.pixelsPerUnit / unitsPerPixel, h = sprite.rect.height / sprite.pixelsPerUnit / unitsPerPixel;
        var local = new Rectangle(-sprite.pivot.X * w, -(1f - sprite.pivot.Y) * h, w, h);
        var s = new Vector2(sr.flipX ? -scale.X : scale.X, sr.flipY ? -scale.Y : scale.Y);
        var src = new Rectangle(sprite.rect.x, sprite.rect.y, sprite.rect.width, sprite.rect.height);
        return TexturedQuad.Place(src, pivot, local, s, -t.rotation);
    }

    private static float PixelSize(TextMesh tm, float upp) => tm.characterSize * MathF.Abs(tm.transform.lossyScale.Y) / upp;
}
