using System.Numerics;
using Driftline.Engine.Rendering;

namespace Driftline.Content.Art.Painting;

/// <summary>Turns painted canvases into engine sprites.</summary>
internal static class ArtSprites
{
    public static Sprite From(Canvas canvas, string name, float pixelsPerUnit, Vector2? pivot = null) =>
        new(canvas.ToTexture(name), pixelsPerUnit, pivot ?? new Vector2(0.5f, 0.5f), name: name);

    /// <summary>Frames painted side by side into one texture (a row-major grid) and cut into sprites.</summary>
    public static Sprite[] Sheet(string name, int frames, int frameSize, float pixelsPerUnit, Action<Canvas, int, float> paint)
    {
        // Two pixels of empty gutter between cells keep bilinear sampling from reaching the neighbour.
        const int gutter = 2;
        int columns = (int)MathF.Ceiling(MathF.Sqrt(frames));
        int rows = (frames + columns - 1) / columns;
        int cell = frameSize + gutter * 2;
        var sheet = new Canvas(columns * cell, rows * cell);
        var rects = new RectInt[frames];
        for (int f = 0; f < frames; f++)
        {
            var frame = new Canvas(frameSize, frameSize);
            // Time runs 0 ≤ t < 1: the last frame still shows the fading tail rather than nothing.
            paint(frame, f, f / (float)frames);
            int ox = (f % columns) * cell + gutter, oy = (f / columns) * cell + gutter;
            for (int y = 0; y < frameSize; y++)
                frame.Pixels.AsSpan(y * frameSize, frameSize).CopyTo(sheet.Pixels.AsSpan((oy + y) * sheet.Width + ox, frameSize));
            rects[f] = new RectInt(ox, oy, frameSize, frameSize);
        }
        var texture = sheet.ToTexture(name);
        var sprites = new Sprite[frames];
        for (int f = 0; f < frames; f++)
            sprites[f] = new Sprite(texture, pixelsPerUnit, new Vector2(0.5f, 0.5f), rects[f], $"{name}/{f}");
        return sprites;
    }
}
