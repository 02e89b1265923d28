using Driftline.Content.Sounds;
using Driftline.Engine.Audio;
using Driftline.Engine.Audio.Decoding;
using Driftline.Game.Charts;
using Driftline.Game.Simulation;
using Driftline.Launch;

namespace Driftline.Commands;

/// <summary>driftline play CHART [--audio FILE] [--autoplay]: a level of that chart, straight in the window.</summary>
internal static class PlayCommand
{
    /// <summary>The same illustration for the same chart name on every run (string hashes change per process).</summary>
    internal static int StableSeed(string text)
    {
        uint h = 2166136261;
        foreach (char c in text) h = (h ^ c) * 16777619;
        return (int)(h % 100000);
    }

    public static int Run(CommandLine cl, TextWriter stdout, TextWriter stderr)
    {
        bool autoplay = cl.Flag("--autoplay");
        bool fullscreen = cl.Flag("--fullscreen");
        string? audioPath = cl.Option("--audio");
        string? dataDir = cl.Option("--data-dir");
        var (w, h) = cl.SizeOption("--screen", (1280, 720));
        int buffer = cl.IntOption("--audio-buffer", 256);
        string? capture = cl.Option("--capture");
        string captureAtText = cl.Option("--capture-at") ?? "10";
        float captureAt = captureAtText is "results" or "pause" ? float.NaN
            : float.TryParse(captureAtText, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var at) ? at
            : throw new UsageException("--capture-at expects a song time in seconds, \"pause\" or \"results\".");
        string? frameStats = cl.Option("--frame-stats");
        string? songTitle = cl.Option("--song");
        string difficulty = (cl.Option("--difficulty") ?? "HD").ToUpperInvariant();
        cl.EnsureEmpty();
        var session = new GameSession(dataDir, buffer, frameStats);
        Console.Error.WriteLine("Painting the artwork and rendering the sounds…");
        var startup = StartupAssets.Begin(songTitle != null ? difficulty : "HD");
        if (songTitle != null)
        {
            if (cl.Remaining.Count != 0) throw new UsageException("play takes either a chart file or --song, not both.");
            var request = SongRequests.Resolve(songTitle, difficulty, dataDir, autoplay, stderr);
            if (request == null) return 1;
            return LevelWindow.Run(request, startup, session, w, h, fullscreen, capture, captureAt, captureAtText, stderr);
        }
        if (cl.Remaining.Count != 1) throw new UsageException("play needs one chart file (or --song TITLE --difficulty CODE).");
        string chartPath = cl.Remaining[0];

        if (CommandLine.ReadText(chartPath, stderr) is not { } chartText) return 2;
        var loaded = ChartLoading.Load(chartText, null);
        if (loaded.Chart == null)
        {
            stderr.WriteLine($"driftline: {chartPath} cannot be played:");
            stderr.WriteLine(loaded.Error);
            return 1;
        }

        AudioClip song;
        if (audioPath != null)
        {
            try { song = AudioDecoder.Load(audioPath); }
            catch (Exception e) when (e is AudioDecodeException or IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"driftline: {e.Message}");
                return 1;
            }
        }
        else
        {
            var first = loaded.Chart.judgeLineList[0];
            song = ClickTrack.Render(first.bpm, LevelSimulator.DefaultSongLength(loaded.Chart) + 1f, -loaded.Chart.offset);
        }

        string name = Path.GetFileNameWithoutExtension(chartPath);
        return LevelWindow.Run(new LevelWindow.Request(Task.FromResult(chartText), Task.FromResult(song), name, "HD", "?", StableSeed(name), null, autoplay),
            startup, session, w, h, fullscreen, capture, captureAt, captureAtText, stderr);
    }
}
