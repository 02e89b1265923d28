using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Driftline.Benchmarks.Platform;

/// <summary>
/// <c>floor [--seconds S] [--fps F] [--screen WxH]</c>: the floor the game's screens are measured against, a bare
/// raylib program in a window of its own: each frame a full-screen texture and 100 translucent quads, paced by
/// raylib at F frames a second (120, the game's rate). Prints the frames a second it held over S seconds (10) after
/// a second of warming up, as <c>floor fps 118.4</c>.
/// </summary>
public static class FloorProgram
{
    public static int Run(string[] args)
    {
        double seconds = 10;
        int fps = 120, width = 1280, height = 720;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--seconds": seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--fps": fps = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--screen":
                    var p = args[i + 1].Split('x');
                    width = int.Parse(p[0], CultureInfo.InvariantCulture);
                    height = int.Parse(p[1], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine("usage: floor [--seconds S] [--fps F] [--screen WxH]");
                    return 2;
            }
        }
        Console.WriteLine($"floor fps {Measure(seconds, fps, width, height).ToString("0.0", CultureInfo.InvariantCulture)}");
        return 0;
    }

    private static double Measure(double seconds, int fps, int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Driftline floor");
        Raylib.SetTargetFPS(fps);
        // a picture the size of the game's backgrounds, drawn over the whole window as they are
        var image = Raylib.GenImageGradientLinear(1920, 1080, 45, Color.DarkBlue, Color.Orange);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var random = new Random(1);
        var quads = Enumerable.Range(0, 100).Select(_ => (x: random.Next(width), y: random.Next(height), size: 20 + random.Next(80))).ToArray();

        var clock = Stopwatch.StartNew();
        int frames = 0;
        double start = -1;
        while (!Raylib.WindowShouldClose())
        {
            double now = clock.Elapsed.TotalSeconds;
            if (start < 0 && now >= 1) { start = now; frames = 0; }
            if (start >= 0 && now - start >= seconds) break;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(0, 0, width, height), default, 0, Color.White);
            float t = (float)now;
            foreach (var (x, y, size) in quads)
                Raylib.DrawRectangle((int)(x + 30 * MathF.Sin(t + x)), y, size, size / 2, new Color(255, 255, 255, 90));
            Raylib.EndDrawing();
            frames++;
        }
        double elapsed = clock.Elapsed.TotalSeconds - Math.Max(0, start);
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return frames / elapsed;
    }
}
