/*
 * Builds the play command and opens a level in a window from one of two sources: a song looked up
 * by title, or a chart file read from disk. The action insists on exactly one of them and hands
 * over to PlaySong or PlayFile. Both call StartupAssets.Begin before they look at their input,
 * pass the result on, and end in LevelWindow.Run, whose return value becomes the exit code. A
 * wrong combination of arguments throws UsageException; input that cannot be used returns 1 or 2
 * instead.
 */
using System.CommandLine;
using System.Globalization;
using Driftline.Content.Sounds;
using Driftline.Engine.Audio;
using Driftline.Engine.Audio.Decoding;
using Driftline.Game.Charts;
using Driftline.Game.Simulation;
using Driftline.Launch;
using Driftline.Game.Library;

namespace Driftline.Commands;

/// <summary>driftline play CHART | --song TITLE: a level of that chart, straight in the window.</summary>
internal static class PlayCommand
{
    /// <summary>When --capture saves the window: at a song time, in the pause menu, or on the results.</summary>
    internal readonly record struct CaptureAt(float Seconds, string What)
    {
        /// <summary>
        /// Gives the text as it was typed, in place of the member listing a record struct would
        /// generate.
        /// </summary>
        public override string ToString() => What;

        /// <summary>
        /// The two words match only in lower case and carry NaN as their time, so What must be
        /// looked at before Seconds is used. "12.5" gives 12.5 with What "12.5"; "-1", "NaN" and
        /// "1,000" are refused, the last because the number style allows no thousands separator.
        /// </summary>
        public static CaptureAt Parse(string text) =>
            text is "results" or "pause" ? new CaptureAt(float.NaN, text)
            : float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && float.IsFinite(s) && s >= 0f ? new CaptureAt(s, text)
            : throw new FormatException($"--capture-at must be a song time in seconds (0 or more), \"pause\" or \"results\", not \"{text}\".");
    }

    public static Command Create()
    {
        var command = new Command("play", "A level of a chart file, or of a built-in or own song (folders in the data folder's songs/), in the window");
        var chart = CliOptions.FileArgument("CHART", "The chart file to play");
        // The chart may be absent so that --song can stand alone; the parser therefore accepts
        // neither or both, and the action has to check for that.
        chart.Arity = ArgumentArity.ZeroOrOne;
        var song = CliOptions.Text("--song", "Play this built-in or own song instead of a chart file", "TITLE");
        var difficulty = CliOptions.Difficulty("HD", "The difficulty of --song");
        var audio = CliOptions.Path("--audio", "The music (WAV, OGG, MP3 or FLAC); without it a click track");
        var autoplay = CliOptions.Autoplay();
        var screen = CliOptions.Screen(1280, 720);
        var fullscreen = CliOptions.Fullscreen();
        var buffer = CliOptions.AudioBuffer();
        var dataDir = CliOptions.DataDir();
        var capture = CliOptions.Path("--capture", "Save the window as this PNG, then close", "OUT.png");
        var captureAt = new Option<CaptureAt>("--capture-at")
        {
            Description = "When --capture saves: a song time in seconds, \"pause\" or \"results\"",
            HelpName = "S|pause|results",
            DefaultValueFactory = _ => CaptureAt.Parse("10"),
            CustomParser = r =>
            {
                // Turns the exception into a parse error, so a bad value is reported like that of
                // any other option.
                try { return CaptureAt.Parse(r.Tokens[0].Value); }
                catch (FormatException e) { r.AddError(e.Message); return default; }
            },
        };
        var frameStats = CliOptions.FrameStats();
        // An option missing from this array would not be recognised on the command line, even
        // though the action reads it.
        foreach (var o in new Option[] { song, difficulty, audio, autoplay, screen, fullscreen, buffer, dataDir, capture, captureAt, frameStats }) command.Add(o);
        command.Add(chart);
        command.SetAction(p =>
        {
            string? title = p.GetValue(song);
            string? chartPath = p.GetValue(chart);
            if (title != null)
            {
                if (chartPath != null) throw new UsageException("play takes either a chart file or --song, not both.");
                // A result filled in from the default is implicit: without --difficulty this
                // passes "HD" and false, with "--difficulty HD" the same text and true. The buffer
                // likewise arrives as null when it was left out, not as the option's default.
                return PlaySong(title, p.GetValue(difficulty)!, p.GetResult(difficulty) is { Implicit: false }, p.GetValue(autoplay), p.GetValue(dataDir), p.GetValue(screen), p.GetValue(fullscreen),
                    CliOptions.Given(p, buffer), p.GetValue(capture), p.GetValue(captureAt), p.GetValue(frameStats), p.Err());
            }
            if (chartPath == null) throw new UsageException("play needs one chart file (or --song TITLE --difficulty CODE).");
            return PlayFile(chartPath, p.GetValue(audio), p.GetValue(autoplay), p.GetValue(dataDir), p.GetValue(screen), p.GetValue(fullscreen),
                CliOptions.Given(p, buffer), p.GetValue(capture), p.GetValue(captureAt), p.GetValue(frameStats), p.Err());
        });
        return command;
    }

    /// <param name="chosen">The difficulty was asked for: a song without it is refused, not played at another.</param>
    public static int PlaySong(string title, string difficulty, bool chosen, bool autoplay, string? dataDir, ScreenSize screen, bool fullscreen,
        int? buffer, string? capture, CaptureAt captureAt, string? frameStats, TextWriter stderr)
    {
        var startup = StartupAssets.Begin(difficulty, dataDir);
        // Resolve is given stderr for its messages, so a null result only sets the exit code here.
        var request = SongRequests.Resolve(title, difficulty, chosen, dataDir, autoplay, stderr);
        if (request == null) return 1;
        return LevelWindow.Run(request, startup, new GameSession(dataDir, buffer, frameStats), screen.Width, screen.Height, fullscreen, capture, captureAt.Seconds, captureAt.What, stderr);
    }

    /// <summary>
    /// Returns 2 when the chart's text cannot be read, and 1 when the text does not load as a chart
    /// or the music does not decode. These checks come before the window, so a refused file never
    /// opens one.
    /// </summary>
    private static int PlayFile(string chartPath, string? audioPath, bool autoplay, string? dataDir, ScreenSize screen, bool fullscreen,
        int? buffer, string? capture, CaptureAt captureAt, string? frameStats, TextWriter stderr)
    {
        // The same fixed "HD" is given to the window's request below; a chart file has no
        // difficulty option of its own here.
        var startup = StartupAssets.Begin("HD", dataDir);
        // ReadText has already said why on stderr when it returns null.
        if (InputFiles.ReadText(chartPath, stderr) is not { } chartText) return 2;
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
            // Only decoding, file and permission failures become a message and exit code 1; other
            // exceptions pass through.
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
            // The click track takes its tempo from the first judge line, so the chart must have at
            // least one. It lasts a second longer than the chart's default song length (60 gives
            // 61), and the chart's offset is passed with its sign turned: 0.2 becomes -0.2.
            song = ClickTrack.Render(first.bpm, LevelSimulator.DefaultSongLength(loaded.Chart) + 1f, -loaded.Chart.offset);
        }

        // The file name without folder or extension serves as the title and also seeds the level,
        // so "a/foo.json" and "b/foo.json" get the same seed.
        string name = Path.GetFileNameWithoutExtension(chartPath);
        return LevelWindow.Run(new LevelWindow.Request(Task.FromResult(chartText), Task.FromResult(song), name, "HD", "?", StableSeed.Of(name), null, autoplay),
            startup, new GameSession(dataDir, buffer, frameStats), screen.Width, screen.Height, fullscreen, capture, captureAt.Seconds, captureAt.What, stderr);
    }
}
