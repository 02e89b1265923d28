using System.Numerics;
using System.Runtime.CompilerServices;
using Driftline.Engine.Rendering;

namespace Driftline.Content.Art.Painting;

/// <summary>How a source colour is combined with what is already on the canvas.</summary>
public enum Blend
{
    /// <summary>Source over destination.</summary>
    Over,
    /// <summary>Light adds up; alpha combines as a screen so it never passes 1.</summary>
    Add,
    /// <summary>Removes destination where the source is opaque (punches holes).</summary>
    Erase,
}

/// <summary>
/// A float RGBA image with premultiplied alpha, rows from the top, painted in pixel coordinates
/// (x right, y down, pixel centres at +0.5). Premultiplied values keep glows, blurs and
/// gradients free of dark fringes; <see cref="ToTexture"/> converts to the engine's straight alpha.
/// </summary>
public sealed class Canvas
{
    public Canvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A canvas needs a positive size.");
        Width = width;
        Height = height;
        Pixels = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Premultiplied RGBA, index y × Width + x.</summary>
    public Vector4[] Pixels { get; }

    public ref Vector4 this[int x, int y] => ref Pixels[y * Width + x];

    public Canvas Clone()
    {
        var copy = new Canvas(Width, Height);
        Pixels.AsSpan().CopyTo(copy.Pixels);
        return copy;
    }

    public void Clear(Vector4 straight)
    {
        Array.Fill(Pixels, Colors.Premultiply(straight));
    }

    /// <summary>
    /// Fills a shape. Coverage falls from 1 to 0 across <paramref name="soft"/> pixels around the
    /// shape's edge: 1 gives crisp anti-aliasing, larger values a feathered edge.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill<TShape>(in TShape shape, in Paint paint, Blend blend = Blend.Over, float opacity = 1f, float soft = 1f)
        where TShape : struct, IShape
    {
        soft = MathF.Max(soft, 0.0001f);
        if (!Clip(shape.Bounds, soft * 0.5f + 1f, out int x0, out int y0, out int x1, out int y1)) return;
        float inv = 1f / soft;
        var sh = shape;
        var pt = paint;
        var px = Pixels;
        int w = Width;
        for (int y = y0; y < y1; y++)
        {
            float py = y + 0.5f;
            int row = y * w;
            for (int x = x0; x < x1; x++)
            {
                float fx = x + 0.5f;
                float d = sh.Distance(fx, py);
                float cov = 0.5f - d * inv;
                if (cov <= 0f) continue;
                if (cov > 1f) cov = 1f;
                Put(ref px[row + x], pt.At(fx, py) * (cov * opacity), blend);
            }
        }
    }

    /// <summary>
    /// A soft halo around a shape: full strength inside, falling off as exp(−(d ÷ radius)²)
    /// outside. Analytic, so it costs no blur.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Glow<TShape>(in TShape shape, in Paint paint, float radius, float strength = 1f, Blend blend = Blend.Add)
        where TShape : struct, IShape
    {
        radius = MathF.Max(radius, 0.0001f);
        if (!Clip(shape.Bounds, radius * 3f + 1f, out int x0, out int y0, out int x1, out int y1)) return;
        float inv = 1f / radius;
        var sh = shape;
        var pt = paint;
        var px = Pixels;
        int w = Width;
        for (int y = y0; y < y1; y++)
        {
            float py = y + 0.5f;
            int row = y * w;
            for (int x = x0; x < x1; x++)
            {
                float fx = x + 0.5f;
                float d = sh.Distance(fx, py);
                float k;
                if (d <= 0f) k = 1f;
                else
                {
                    float t = d * inv;
                    if (t >= 3f) continue;
                    k = MathF.Exp(-t * t);
                }
                Put(ref px[row + x], pt.At(fx, py) * (k * strength), blend);
            }
        }
    }

    /// <summary>Paints every pixel with a paint (gradients, full-frame washes).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Wash(in Paint paint, Blend blend = Blend.Over, float opacity = 1f)
    {
        var pt = paint;
        var px = Pixels;
        int w = Width;
        for (int y = 0; y < Height; y++)
        {
            float py = y + 0.5f;
            int row = y * w;
            for (int x = 0; x < w; x++)
                Put(ref px[row + x], pt.At(x + 0.5f, py) * opacity, blend);
        }
    }

    /// <summary>Composites another canvas of the same size onto this one.</summary>
    public void Draw(Canvas layer, Blend blend = Blend.Over, float opacity = 1f)
    {
        if (layer.Width != Width || layer.Height != Height) throw new ArgumentException("Layers must have the canvas's size.", nameof(layer));
        var src = layer.Pixels;
        for (int i = 0; i < Pixels.Length; i++)
        {
            var s = src[i];
            // Premultiplied light may have colour without alpha (pure glow), so only skip true blanks.
            if (s == Vector4.Zero) continue;
            Put(ref Pixels[i], s * opacity, blend);
        }
    }

    /// <summary>Composites a smaller canvas stretched over this one (bilinear), for cheap large glows.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawScaled(Canvas layer, Blend blend = Blend.Over, float opacity = 1f)
    {
        float sx = (float)layer.Width / Width, sy = (float)layer.Height / Height;
        var px = Pixels;
        int w = Width;
        for (int y = 0; y < Height; y++)
        {
            float v = (y + 0.5f) * sy - 0.5f;
            int row = y * w;
            for (int x = 0; x < w; x++)
            {
                var s = layer.Sample((x + 0.5f) * sx - 0.5f, v);
                Put(ref px[row + x], s * opacity, blend);
            }
        }
    }

    /// <summary>Bilinear sample at a pixel position (pixel centres at integers), clamped to the edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector4 Sample(float x, float y)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        int x0 = Math.Clamp(ix, 0, Width - 1), x1 = Math.Clamp(ix + 1, 0, Width - 1);
        int y0 = Math.Clamp(iy, 0, Height - 1), y1 = Math.Clamp(iy + 1, 0, Height - 1);
        var a = Vector4.Lerp(Pixels[y0 * Width + x0], Pixels[y0 * Width + x1], fx);
        var b = Vector4.Lerp(Pixels[y1 * Width + x0], Pixels[y1 * Width + x1], fx);
        return Vector4.Lerp(a, b, fy);
    }

    /// <summary>A copy reduced by an integer factor (box average).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Canvas Downsampled(int factor)
    {
        if (factor <= 1) return Clone();
        int w = Math.Max(1, Width / factor), h = Math.Max(1, Height / factor);
        var small = new Canvas(w, h);
        float norm = 1f / (factor * factor);
        var px = Pixels;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var sum = Vector4.Zero;
                for (int j = 0; j < factor; j++)
                {
                    int row = Math.Min(y * factor + j, Height - 1) * Width;
                    for (int i = 0; i < factor; i++) sum += px[row + Math.Min(x * factor + i, Width - 1)];
                }
                small.Pixels[y * w + x] = sum * norm;
            }
        }
        return small;
    }

    /// <summary>Adds a blurred copy of <paramref name="source"/> (bloom). Large radii blur at reduced size.</summary>
    public void Bloom(Canvas source, float sigma, float strength)
    {
        int factor = sigma >= 24 ? 4 : sigma >= 8 ? 2 : 1;
        var blurred = source.Downsampled(factor);
        Blur.Gaussian(blurred, sigma / factor, BlurEdge.Transparent);
        if (factor == 1) Draw(blurred, Blend.Add, strength);
        else DrawScaled(blurred, Blend.Add, strength);
    }

    /// <summary>
    /// Converts to the engine's texture: straight alpha, 8 bits, a faint ordered dither against
    /// banding in dark gradients, and colour bled into fully transparent pixels so bilinear
    /// filtering at sprite edges does not pull in black.
    /// </summary>
    public Texture ToTexture(string name) => new(name, Width, Height, ToRgba());

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public byte[] ToRgba()
    {
        var bytes = new byte[Width * Height * 4];
        var empty = new bool[Width * Height];
        bool anyEmpty = false;
        var px = Pixels;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = y * Width + x;
                var p = px[i];
                if (p.W <= 1e-6f)
                {
                    empty[i] = true;
                    anyEmpty = true;
                    continue;
                }
                int o = i * 4;
                float inv = 1f / p.W;
                float dither = (Dither(x, y) - 0.5f) / 255f;
                bytes[o] = ToByte(p.X * inv + dither);
                bytes[o + 1] = ToByte(p.Y * inv + dither);
                bytes[o + 2] = ToByte(p.Z * inv + dither);
                bytes[o + 3] = ToByte(Math.Clamp(p.W, 0f, 1f));
            }
        }
        if (anyEmpty) BleedInto(bytes, empty, Width, Height, passes: 4);
        return bytes;
    }

    // Grows colour outwards ring by ring from the painted pixels into the empty ones, touching
    // only the ring being filled; pixels further away than the last ring are never sampled.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BleedInto(byte[] rgba, bool[] empty, int w, int h, int passes)
    {
        var ring = new List<int>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                if (empty[i] && HasFilledNeighbour(empty, w, h, x, y)) ring.Add(i);
            }
        var next = new List<int>();
        for (int pass = 0; pass < passes && ring.Count > 0; pass++)
        {
            foreach (int i in ring)
            {
                int x = i % w, y = i / w, r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int xx = x + dx, yy = y + dy;
                        if ((uint)xx >= (uint)w || (uint)yy >= (uint)h) continue;
                        int j = yy * w + xx;
                        if (empty[j]) continue;
                        r += rgba[j * 4]; g += rgba[j * 4 + 1]; b += rgba[j * 4 + 2]; n++;
                    }
                rgba[i * 4] = (byte)(r / n); rgba[i * 4 + 1] = (byte)(g / n); rgba[i * 4 + 2] = (byte)(b / n);
            }
            foreach (int i in ring) empty[i] = false;
            next.Clear();
            foreach (int i in ring)
            {
                int x = i % w, y = i / w;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int xx = x + dx, yy = y + dy;
                        if ((uint)xx >= (uint)w || (uint)yy >= (uint)h) continue;
                        int j = yy * w + xx;
                        if (!empty[j]) continue;
                        empty[j] = false; // marks it queued; it is empty again below until coloured
                        next.Add(j);
                    }
            }
            foreach (int j in next) empty[j] = true;
            (ring, next) = (next, ring);
        }
    }

    private static bool HasFilledNeighbour(bool[] empty, int w, int h, int x, int y)
    {
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int xx = x + dx, yy = y + dy;
                if ((uint)xx < (uint)w && (uint)yy < (uint)h && !empty[yy * w + xx]) return true;
            }
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void Put(ref Vector4 dst, Vector4 src, Blend blend)
    {
        switch (blend)
        {
            case Blend.Over:
                dst = src + dst * (1f - src.W);
                break;
            case Blend.Add:
                float a = dst.W + src.W - dst.W * src.W;
                dst += src;
                dst.W = a;
                break;
            case Blend.Erase:
                dst *= 1f - Math.Clamp(src.W, 0f, 1f);
                break;
        }
    }

    private bool Clip(in RectF bounds, float margin, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Max(0, (int)MathF.Floor(bounds.X0 - margin));
        y0 = Math.Max(0, (int)MathF.Floor(bounds.Y0 - margin));
        x1 = Math.Min(Width, (int)MathF.Ceiling(bounds.X1 + margin));
        y1 = Math.Min(Height, (int)MathF.Ceiling(bounds.Y1 + margin));
        return x0 < x1 && y0 < y1;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    // Hashed white noise: unlike an ordered matrix it leaves no cross-hatch in dark skies.
    private static float Dither(int x, int y)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u;
        h ^= h >> 13;
        h *= 0x5BD1E995u;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65536f;
    }
}
