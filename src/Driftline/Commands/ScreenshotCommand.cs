using System.CommandLine;
using Driftline.Engine.Core;
using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;
using Driftline.Game.Persistence;
using Driftline.Game.Scenes;
using Driftline.Platform;
using Driftline.Game;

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

    internal sealed record Request(string Scene, string Output, int Frames, int Width, int Height, string? DataDir = null);

    /// <param name="args">The words after "screenshot".</param>
    /// <param name="registerScenes">Registers the game's scenes; the "Test" scene is always there.</param>
    /// <param name="makeWorld">Makes the world (a plain one by default).</param>
    public static int Run(string[] args, Action<World>? registerScenes = null, Func<World>? makeWorld = null)
    {
        if (!TryParse(args, out var request, out var error))
        {
            Console.Error.WriteLine("driftline screenshot: " + error);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        return Run(request, registerScenes, makeWorld, Console.Out, Console.Error);
    }

    private static int Run(Request request, Action<World>? registerScenes, Func<World>? makeWorld, TextWriter stdout, TextWriter stderr)
    {
        // with --data-dir the scene sees (and keeps) that folder's settings and records; else it starts from nothing
        using var store = request.DataDir != null ? new FilePreferenceStore(DataPaths.PreferenceFile(DataPaths.DataDirectory(request.DataDir)), new Log()) : null;
        var world = makeWorld?.Invoke() ?? new World(store);
        if (store != null) SaveManagement.Store = store;
        try
        {
            TestScene.Register(world);
            (registerScenes ?? GameScenesFor(request))(world);
            if (!world.Scenes.IsRegistered(request.Scene))
            {
                stderr.WriteLine($"error: unknown scene \"{request.Scene}\"; known scenes: {string.Join(", ", world.Scenes.RegisteredNames.Order(StringComparer.Ordinal))}");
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
                stderr.WriteLine("error: " + e.Message);
                return 1;
            }
            if (!host.CaptureSaved)
            {
                stderr.WriteLine($"error: the screenshot was not written to \"{request.Output}\"");
                return 1;
            }
            stdout.WriteLine($"{Path.GetFullPath(request.Output)} ({world.Screen.width}x{world.Screen.height}, {host.FrameCount} frames)");
            return 0;
        }
        finally
        {
            // every way out, the unknown scene's too, leaves no closed store behind as the thread's
            if (store != null) SaveManagement.ResetStore();
        }
    }

    /// <summary>The command as the root parser offers it, over the game's scenes (and "Test").</summary>
    public static Command Create()
    {
        var (command, read) = Describe();
        command.SetAction(p => Run(read(p), null, null, p.Out(), p.Err()));
        return command;
    }

    /// <summary>The game's own scenes; the artwork is painted only when one of them is asked for.</summary>
    private static Action<World> GameScenesFor(Request request) => world =>
    {
        if (request.Scene == TestScene.Name) return;
        var (assets, _) = ContentAssets.Create(groups: Driftline.Content.Art.ArtGroups.All);
        GameScenes.Register(world, assets, new GameSceneOptions { DataDirectory = request.DataDir });
    };

    private static (Command, Func<ParseResult, Request>) Describe()
    {
        var command = new Command("screenshot", "Boot a scene in a real window and save what it shows as PNG");
        var scene = CliOptions.FileArgument("SCENE", "The scene to boot");
        var output = CliOptions.FileArgument("OUT.png", "The PNG file to write");
        output.Validators.Add(r =>
        {
            foreach (var t in r.Tokens)
                if (!t.Value.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) r.AddError($"The output file must end in .png, not \"{t.Value}\".");
        });
        var frames = CliOptions.Int("--frames", 1, 100_000, 30, "Frames to run before saving", "N");
        var screen = CliOptions.Screen(1280, 720);
        var dataDir = CliOptions.DataDir();
        command.Add(scene);
        command.Add(output);
        command.Add(frames);
        command.Add(screen);
        command.Add(dataDir);
        Request Read(ParseResult p)
        {
            var (w, h) = p.GetValue(screen);
            return new Request(p.GetValue(scene)!, p.GetValue(output)!, p.GetValue(frames), w, h, p.GetValue(dataDir));
        }
        return (command, Read);
    }

    internal static bool TryParse(string[] args, out Request request, out string error)
    {
        var (command, read) = Describe();
        var parsed = command.Parse(args);
        request = null!;
        if (parsed.Errors.Count > 0)
        {
            error = string.Join(" ", parsed.Errors.Select(e => e.Message));
            return false;
        }
        request = read(parsed);
        error = "";
        return true;
    }
}
