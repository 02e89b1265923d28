using Driftline.Engine.Core;
using Driftline.Engine.Scenes;
using Driftline.Platform;

namespace Driftline.Commands;

/// <summary>
/// <c>driftline screenshot SCENE OUT.png [--frames N] [--screen WxH]</c>: boots a scene in a real
/// window of that size, runs N frames (30 by default) and saves the window's picture as PNG.
/// Exit status 0 on success, 2 for a bad command line or an unknown scene, 1 when the window
/// could not be opened or the file not written.
/// </summary>
public static class ScreenshotCommand
{
    public const string Usage = "usage: driftline screenshot SCENE OUT.png [--frames N] [--screen WxH]";

    internal sealed record Request(string Scene, string Output, int Frames, int Width, int Height);

    /// <param name="args">The words after "screenshot".</param>
    /// <param name="registerScenes">Registers the game's scenes; the "Test" scene is always there.</param>
    /// <param name="makeWorld">Makes the world (a plain one by default).</param>
    public static int Run(string[] args, Action<World>? registerScenes = null, Func<World>? makeWorld = null)
    {
        if (!TryParse(args, out var request, out var error))
        {
            Console.Error.WriteLine("error: " + error);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var world = makeWorld?.Invoke() ?? new World();
        TestScene.Register(world);
        registerScenes?.Invoke(world);
        if (!world.Scenes.IsRegistered(request.Scene))
        {
            Console.Error.WriteLine($"error: unknown scene \"{request.Scene}\"; known scenes: {string.Join(", ", world.Scenes.RegisteredNames.Order(StringComparer.Ordinal))}");
            return 2;
        }

        var host = new DesktopHost(new DesktopHostOptions
        {
            Width = request.Width,
            Height = request.Height,
            Resizable = false,
            FrameLimit = request.Frames,
            CapturePath = request.Output,
        });
        try
        {
            host.Run(world, request.Scene);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
        if (!host.CaptureSaved)
        {
            Console.Error.WriteLine($"error: the screenshot was not written to \"{request.Output}\"");
            return 1;
        }
        Console.WriteLine($"{Path.GetFullPath(request.Output)} ({world.Screen.width}x{world.Screen.height}, {host.FrameCount} frames)");
        return 0;
    }

    internal static bool TryParse(string[] args, out Request request, out string error)
    {
        request = null!;
        string? scene = null, output = null;
        int frames = 30, width = 1280, height = 720;
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (a == "--frames" || a == "--screen")
            {
                if (i + 1 >= args.Length) { error = $"{a} needs a value"; return false; }
                var value = args[++i];
                if (a == "--frames")
                {
                    if (!int.TryParse(value, out frames) || frames < 1) { error = $"--frames wants a whole number of at least 1, not \"{value}\""; return false; }
                }
                else if (!TryParseSize(value, out width, out height))
                {
                    error = $"--screen wants WIDTHxHEIGHT between 16 and 8192, not \"{value}\"";
                    return false;
                }
            }
            else if (a.StartsWith("--", StringComparison.Ordinal)) { error = $"unknown option {a}"; return false; }
            else if (scene == null) scene = a;
            else if (output == null) output = a;
            else { error = $"unexpected argument \"{a}\""; return false; }
        }
        if (scene == null || output == null) { error = "a scene name and an output file are needed"; return false; }
        if (!output.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = $"the output file must end in .png, not \"{output}\""; return false; }
        request = new Request(scene, output, frames, width, height);
        error = "";
        return true;
    }

    private static bool TryParseSize(string value, out int width, out int height)
    {
        width = height = 0;
        var parts = value.Split('x', 'X');
        return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height)
            && width is >= 16 and <= 8192 && height is >= 16 and <= 8192;
    }
}
