/*
 * Measures what the desktop host spends per frame on a synthetic scene. Run reads the options,
 * makes the host and a Recorder with room for the warm-up and the measured frames, then registers
 * a scene that Build fills when the host loads it. In that scene a Mover moves the sprites,
 * changes the texts and calls Recorder.Mark on every Update, so the Recorder carries the samples
 * from the running scene to the report. After host.Run returns, Run drops the warm-up samples and
 * prints statistics of the rest.
 */
using System.Globalization;
using System.Diagnostics;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Platform;

namespace Driftline.Benchmarks.Platform;

/// <summary>
/// Frame time of the desktop host drawing 500 moving sprites (a tenth additive) and 50 world
/// texts whose contents change, in a real window (run it under xvfb-run where there is no display).
/// <c>host-draw [--frames N] [--fps F] [--screen WxH] [--sprites N] [--texts N] [--msaa]</c>: unpaced by default, so the frame times
/// are the host's whole cost (input, frame, drawing, presenting); with --fps it measures how
/// closely the pacing holds the rate. Prints median, 99th percentile, mean and worst frame, and
/// the bytes allocated per frame on the main thread. --msaa asks for multisampling (software renderers
/// pay about double for it). --background puts a song illustration behind everything, either as
/// the level once drew it (two: the picture, then a dimming veil, both blended) or as it draws it
/// now (one: the dimming baked in, drawn opaque); --sprites 0 --texts 0 leaves the background alone.
/// </summary>
public static class HostDrawBenchmark
{
    // long enough for every text to have shown every label once, so no font atlas grows while measuring
    private const int Warmup = 300;

    private const string Usage = "usage: host-draw [--frames N] [--fps F] [--screen WxH] [--sprites N] [--texts N] [--msaa] [--background none|one|two]";

    /// <summary>
    /// Returns 2 on bad usage, before any window is made, and 0 after the report. A value that is
    /// not a whole number throws from int.Parse.
    /// </summary>
    public static int Run(string[] args)
    {
        int frames = 1000, fps = 0, width = 1280, height = 720, sprites = 500, texts = 50;
        string background = "none";
        bool antialiasing = false;
        for (int i = 0; i < args.Length; i += 2)
        {
            // A flag without a value: stepping back one cancels half of the loop's step of two, so
            // --msaa at index 0 leads on to index 1.
            if (args[i] == "--msaa") { antialiasing = true; i--; continue; }
            if (i + 1 >= args.Length) { Console.Error.WriteLine(Usage); return 2; }
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--fps": fps = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--sprites": sprites = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--texts": texts = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                // An unknown background name fails the guard and falls through to the usage
                // message.
                case "--background" when args[i + 1] is "none" or "one" or "two": background = args[i + 1]; break;
                case "--screen":
                    var p = args[i + 1].Split('x');
                    width = int.Parse(p[0], CultureInfo.InvariantCulture);
                    height = int.Parse(p[1], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        var world = new World();
        world.Log.Echo = false;
        // The frame limit is one above the recorder's capacity, 1301 against 1300 samples by
        // default; Mark ignores calls once its arrays are full.
        var host = new DesktopHost(new DesktopHostOptions
        {
            Width = width,
            Height = height,
            Resizable = false,
            Antialiasing = antialiasing,
            FrameRate = fps,
            FrameLimit = Warmup + frames + 1,
        });
        // The recorder reads its draw and present times from the host, and the scene's builder
        // captures the recorder, so the order here is host, recorder, registration, run.
        var recorder = new Recorder(host, Warmup + frames);
        world.Scenes.Register("Bench", w => Build(w, recorder, sprites, texts, background));
        host.Run(world, "Bench");

        var intervals = recorder.Intervals(Warmup);
        // Median, P99, the worst frame (the last element) and p1 below all index by rank, so they
        // need this sort; Draw and Present return sorted copies already.
        Array.Sort(intervals);
        double median = Median(intervals), p99 = P99(intervals), mean = intervals.Average();
        var draw = recorder.Draw(Warmup);
        var present = recorder.Present(Warmup);
        Console.WriteLine($"host-draw: {sprites} sprites, {texts} texts, {width}x{height}, {(fps > 0 ? $"paced at {fps} fps" : "unpaced")}{(antialiasing ? ", 4x MSAA" : "")}, background {background}, {intervals.Length} frames");
        Console.WriteLine($"  frame time  median {median * 1000:0.000} ms   p99 {p99 * 1000:0.000} ms   mean {mean * 1000:0.000} ms   worst {intervals[^1] * 1000:0.000} ms   ({1 / mean:0} fps)");
        Console.WriteLine($"  of which   drawing median {Median(draw) * 1000:0.000} ms   p99 {P99(draw) * 1000:0.000} ms;   presenting median {Median(present) * 1000:0.000} ms   p99 {P99(present) * 1000:0.000} ms");
        // Times are in seconds, hence the factor 1e6 for microseconds; a positive offset means
        // frames longer than the period. With 999 intervals p1 is the element at index 9.
        if (fps > 0)
            Console.WriteLine($"  against the {1000.0 / fps:0.000} ms period: median off by {(median - 1.0 / fps) * 1e6:0} µs, p1 {intervals[intervals.Length / 100] * 1000:0.000} ms");
        Console.WriteLine($"  allocated   {recorder.BytesPerFrame(Warmup):0} bytes per frame (main thread, after warm-up)");
        Console.WriteLine($"  font atlas builds {host.FontBuilds}");
        return 0;
    }

    /// <summary>
    /// Takes the upper of the two middle values when the count is even; the input must be sorted
    /// and not empty.
    /// </summary>
    private static double Median(double[] sorted) => sorted[sorted.Length / 2];

    /// <summary>
    /// Nearest rank: 999 values give ceil(989.01) - 1 = index 989. The input must be sorted.
    /// </summary>
    private static double P99(double[] sorted) => sorted[(int)Math.Min(sorted.Length - 1, Math.Ceiling(sorted.Length * 0.99) - 1)];

    private static void Build(World world, Recorder recorder, int spriteCount, int textCount, string background)
    {
        var cam = new GameObject(world, "Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        if (background != "none") Background(world, background == "one");

        // A fixed seed gives the same layout on each run with the same counts. Sprites and texts
        // draw from this one sequence, so another sprite count, or one more call in the loop, also
        // moves the texts.
        var random = new Random(12345);
        var textures = new[] { Bar("note", 128, 24), Disc("dot", 64), Bar("line", 256, 8) };
        var sprites = new SpriteRenderer[spriteCount];
        for (int i = 0; i < spriteCount; i++)
        {
            var o = new GameObject(world, "sprite");
            o.transform.localPosition = new Vector3(random.NextSingle() * 16 - 8, random.NextSingle() * 9 - 4.5f, random.NextSingle() * 4);
            o.transform.localRotation = random.NextSingle() * 360;
            var r = o.AddComponent<SpriteRenderer>();
            r.sprite = new Sprite(textures[i % textures.Length], 100);
            r.color = new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), 0.5f + random.NextSingle() * 0.5f);
            r.additive = i % 10 == 0;
            // The same remainder picks one of the three textures above, so all sprites of one
            // texture share a sorting order; the texts, at 3, come after them.
            r.sortingOrder = i % 3;
            sprites[i] = r;
        }

        var texts = new TextMesh[textCount];
        for (int i = 0; i < textCount; i++)
        {
            var o = new GameObject(world, "text");
            o.transform.localPosition = new Vector3(random.NextSingle() * 14 - 7, random.NextSingle() * 8 - 4, 0);
            o.transform.localRotation = i % 5 == 0 ? random.NextSingle() * 30 - 15 : 0;
            var t = o.AddComponent<TextMesh>();
            t.characterSize = 0.25f + random.NextSingle() * 0.35f;
            t.sortingOrder = 3;
            texts[i] = t;
        }

        // contents cycle through prepared strings, so the benchmark itself allocates nothing per frame
        var labels = new string[64];
        // Every eighth label holds Chinese characters, the others seven padded digits and a word:
        // label 1 is "0015625 PERFECT", label 7 "连击 259".
        for (int i = 0; i < labels.Length; i++)
            labels[i] = i % 8 == 7 ? $"连击 {i * 37}" : $"{i * 15625:0000000} PERFECT";

        var driver = new GameObject(world, "driver");
        driver.AddComponent(new Mover(sprites, texts, labels, recorder));
    }

    /// <summary>A painted illustration over the whole view, dimmed as at brightness 0.75.</summary>
    private static void Background(World world, bool baked)
    {
        var picture = Driftline.Content.Art.Scenery.Illustration.RenderSprite(7);
        float veil = Driftline.Game.Carrier.LevelStart.DimmingAlpha(0.75f);
        // Only a window wider than 16:9 stretches the width: at 21:9 X is 1.01 × 1.3125, about
        // 1.33. A narrower one keeps 1.01, and the picture runs past the sides.
        var cover = new Vector3(1.01f * Math.Max(1f, world.Screen.aspect / (16f / 9f)), 1.01f, 1f); // the view is 10 units high, as the picture
        var o = new GameObject(world, "illustration");
        o.transform.localPosition = new Vector3(0, 0, 40);
        o.transform.localScale = cover;
        var sr = o.AddComponent(new SpriteRenderer { sortingOrder = -100 });
        if (baked)
        {
            // The veil is blended into the pixels here, so the sprite can be opaque, and the early
            // return keeps a second veil from dimming it again. Scale, pivot and rect stay those
            // of the picture, so both variants cover the same area.
            var texture = Driftline.Game.Carrier.BackgroundBake.Bake(picture.texture, Camera.DefaultBackground, veil);
            sr.sprite = new Sprite(texture, picture.pixelsPerUnit, picture.pivot, picture.rect);
            sr.opaque = true;
            return;
        }
        sr.sprite = picture;
        var white = new byte[4 * 4 * 4];
        Array.Fill(white, (byte)255);
        var v = new GameObject(world, "veil");
        v.transform.localPosition = new Vector3(0, 0, 39);
        // The veil's sprite is 4 pixels at 4 per unit, one unit square, so this scale is its size
        // in units: 18.18 by 10.1 at 16:9.
        v.transform.localScale = new Vector3(18f * cover.X, 10f * cover.Y, 1f);
        v.AddComponent(new SpriteRenderer { sprite = new Sprite(new Texture("white", 4, 4, white), 4f), sortingOrder = -99, color = new Color(0, 0, 0, veil) });
    }

    /// <summary>
    /// Drives the scene and the sampling; it works on arrays filled by Build, so a frame needs no
    /// lookup of objects.
    /// </summary>
    private sealed class Mover : Behaviour
    {
        private readonly SpriteRenderer[] _sprites;
        private readonly TextMesh[] _texts;
        private readonly string[] _labels;
        private readonly Recorder _recorder;

        public Mover(SpriteRenderer[] sprites, TextMesh[] texts, string[] labels, Recorder recorder)
        {
            _sprites = sprites;
            _texts = texts;
            _labels = labels;
            _recorder = recorder;
        }

        public override void Update()
        {
            // Marked at the same point of each frame step, so the gap between two stamps spans one
            // whole frame, drawing and presenting included.
            _recorder.Mark();
            float dt = Time.deltaTime;
            for (int i = 0; i < _sprites.Length; i++)
            {
                var t = _sprites[i].transform;
                var p = t.localPosition;
                p.Y -= dt * (1 + i % 7);
                // Adding the 10 units of the view's height keeps the overshoot: -5.03 becomes
                // 4.97.
                if (p.Y < -5) p.Y += 10;
                t.localPosition = p;
                t.localRotation += dt * (i % 2 == 0 ? 20 : -35);
            }
            // Each label stays for four frames, so all 64 pass in 256 frames, within the 300 of
            // warm-up. More labels or a larger divisor may call for a longer Warmup.
            long f = Time.frameCount;
            for (int i = 0; i < _texts.Length; i++)
                _texts[i].text = _labels[(int)((f / 4 + i) % _labels.Length)];
        }
    }

    /// <summary>
    /// Holds one sample per frame in arrays allocated up front, so that recording adds nothing to
    /// the allocation figure it measures.
    /// </summary>
    private sealed class Recorder
    {
        private readonly DesktopHost _host;
        private readonly long[] _stamps;
        private readonly long[] _allocated;
        private readonly double[] _draw;
        private readonly double[] _present;
        /// <summary>
        /// The number of samples taken, and the next index to write in all four arrays.
        /// </summary>
        private int _count;

        public Recorder(DesktopHost host, int capacity)
        {
            _host = host;
            _stamps = new long[capacity];
            _allocated = new long[capacity];
            _draw = new double[capacity];
            _present = new double[capacity];
        }

        // called from the frame step: the host's draw and present times are the previous frame's
        public void Mark()
        {
            if (_count >= _stamps.Length) return;
            _allocated[_count] = GC.GetAllocatedBytesForCurrentThread();
            _draw[_count] = _host.LastDrawTime;
            _present[_count] = _host.LastPresentTime;
            _stamps[_count++] = Stopwatch.GetTimestamp();
        }

        /// <summary>
        /// Gives the frame lengths in seconds, in order of time. N stamps after the skipped ones
        /// make N - 1 intervals: 1300 stamps less 300 give 999.
        /// </summary>
        public double[] Intervals(int skip)
        {
            var list = new double[Math.Max(0, _count - skip - 1)];
            for (int i = 0; i < list.Length; i++)
                list[i] = (_stamps[skip + i + 1] - _stamps[skip + i]) / (double)Stopwatch.Frequency;
            return list;
        }

        public double[] Draw(int skip) => Sorted(_draw, skip);
        public double[] Present(int skip) => Sorted(_present, skip);

        /// <summary>
        /// Starts one past the skip because sample k holds the times of frame k - 1; the slice then
        /// covers the same frames as Intervals. The range makes a copy, so sorting leaves the
        /// recorded order intact.
        /// </summary>
        private double[] Sorted(double[] values, int skip)
        {
            var list = values[(skip + 1).._count];
            Array.Sort(list);
            return list;
        }

        /// <summary>
        /// The thread's allocation counter is cumulative, so the last reading less the first after
        /// the warm-up, over the frames between, is the mean; with no full frame measured it is 0.
        /// </summary>
        public double BytesPerFrame(int skip)
        {
            int n = _count - skip - 1;
            return n <= 0 ? 0 : (_allocated[_count - 1] - _allocated[skip]) / (double)n;
        }
    }

    /// <summary>
    /// Solid white, four bytes a pixel, so the colour set on each sprite decides how it looks.
    /// </summary>
    private static Texture Bar(string name, int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i++) px[i] = 255;
        return new Texture(name, w, h, px);
    }

    private static Texture Disc(string name, int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                // Alpha falls from full to zero over the last pixel of the radius, which smooths
                // the rim: at size 64 a distance of 31 or less gives 255, 31.5 gives 127, and 32
                // or more gives 0.
                px[i + 3] = (byte)(Math.Clamp(size / 2f - d, 0f, 1f) * 255);
            }
        return new Texture(name, size, size, px);
    }
}
