namespace Driftline.Platform.Text;

/// <summary>
/// Packs rectangles into rows on one texture (tallest first). The width is the smallest power of
/// two whose square could hold all the rectangles with some slack, and at least as wide as the
/// widest; the height is what the rows need.
/// </summary>
internal static class AtlasPacker
{
    public static (int x, int y)[] Pack(ReadOnlySpan<(int width, int height)> sizes, out int atlasWidth, out int atlasHeight)
    {
        long area = 0;
        int widest = 1;
        for (int i = 0; i < sizes.Length; i++)
        {
            area += (long)sizes[i].width * sizes[i].height;
            widest = Math.Max(widest, sizes[i].width);
        }
        int width = 64;
        while ((long)width * width < area * 5 / 4 || width < widest) width *= 2;

        var order = new int[sizes.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        var heights = new int[sizes.Length];
        for (int i = 0; i < heights.Length; i++) heights[i] = sizes[i].height;
        Array.Sort(heights, order);
        Array.Reverse(order);

        var placed = new (int x, int y)[sizes.Length];
        int x = 0, y = 0, rowHeight = 0;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (x + w > width) { y += rowHeight; x = 0; rowHeight = 0; }
            placed[i] = (x, y);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        atlasWidth = width;
        atlasHeight = Math.Max(1, y + rowHeight);
        return placed;
    }
}
