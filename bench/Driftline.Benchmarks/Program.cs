/*
 * Picks what to run from the first argument, which must match a name exactly, case included. A
 * matching branch runs its measurement and returns; anything else, no arguments included, falls
 * through to BenchmarkDotNet with the arguments untouched.
 */
using BenchmarkDotNet.Running;

namespace Driftline.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        // frame-by-frame measurements that cannot be rewound between invocations run on their own
        if (args.Length > 0 && args[0] == "host-draw")
        {
            // Main returns void, so the runner's result reaches the shell through
            // Environment.ExitCode. The slice drops the name and is empty when nothing follows it.
            Environment.ExitCode = Platform.HostDrawBenchmark.Run(args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] is "startup" or "title" or "memory")
        {
            // Three names share this runner, so the name itself is passed along to tell them
            // apart.
            Environment.ExitCode = Platform.GameRunBenchmark.Run(args[0], args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] == "floor")
        {
            Environment.ExitCode = Platform.FloorProgram.Run(args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] == "present-ratio")
        {
            Environment.ExitCode = Platform.PresentRatioBenchmark.Run(args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] == "editor-frame")
        {
            Environment.ExitCode = Platform.EditorFrameBenchmark.Run(args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] == "menu-walk")
        {
            Environment.ExitCode = Platform.MenuWalkBenchmark.Run(args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] == "practice-memory")
        {
            Environment.ExitCode = Platform.PracticeMemoryBenchmark.Run(args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] == "time-stretch")
        {
            Audio.TimeStretchMeasure.Run(args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] == "level-frame")
        {
            // Takes no options: whatever follows the name is ignored.
            Play.LevelFrameBenchmark.Run();
            return;
        }
        if (args.Length > 0 && args[0] == "setting-frame")
        {
            Settings.SettingFrameBenchmark.Run();
            return;
        }
        if (args.Length > 0 && args[0] == "chapter-frame")
        {
            Menus.ChapterFrameBenchmark.Run();
            return;
        }
        if (args.Length > 0 && args[0] == "simultaneous")
        {
            Play.SimultaneousNotesRun.Run(args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] == "songlist-frame")
        {
            Menus.SongListFrameBenchmark.Run();
            return;
        }
        if (args.Length > 0 && args[0] == "autochart-quality")
        {
            Environment.ExitCode = Autochart.AutochartQualityRun.Run(args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] == "replays")
        {
            // No result is assigned here, yet the process can still end with 1: WatchRun, reached
            // through this call, sets Environment.ExitCode itself when a sought watch differs from
            // a plain one.
            Replays.ReplayRun.Run();
            return;
        }
        if (args.Length > 0 && args[0] == "fuzz-charts")
        {
            Environment.ExitCode = Fuzz.ChartFuzzRun.Run(args[1..]);
            return;
        }
        // Has to stay last, and the branches above have to return, or a custom measurement would
        // be followed by the switcher trying to read its name as a BenchmarkDotNet argument.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
