using System.CommandLine;
using Driftline.Content.Library.OwnSongs;
using Driftline.Game.Editor.Editing;
using Driftline.Game.Shared;
using Driftline.Launch;

namespace Driftline.Commands;

/// <summary>
/// <c>driftline edit SONG_FOLDER|CHART [--difficulty EZ|HD|IN|AT]</c>: the chart editor in a window,
/// on a chart file (a new one is begun from nothing) or on one difficulty's chart of a song folder
/// (its song.json names the files).
/// </summary>
internal static class EditorCommand
{
    public static Command Create()
    {
        var command = new Command("edit", "Edit a chart in the chart editor: a chart file, or a song folder's chart at a difficulty");
        var target = CliOptions.FileArgument("SONG_FOLDER|CHART", "A song folder (with song.json) or a chart file");
        var difficulty = CliOptions.Difficulty("EZ", "Which of a song folder's charts to edit");
        var dataDir = CliOptions.DataDir();
        var screen = CliOptions.Screen(1280, 720);
        var capture = CliOptions.Path("--capture", "Save the window as PNG after --capture-after seconds, then close");
        var after = CliOptions.Float("--capture-after", 0f, 3600f, 3f, "Seconds after the window opens to save --capture", "S");
        var audio = CliOptions.Path("--audio", "The song to play from the cursor with Space (a song folder's own audio by default)");
        var frameStats = CliOptions.FrameStats();
        foreach (var o in new Option[] { difficulty, dataDir, screen, capture, after, audio, frameStats }) command.Add(o);
        command.Add(target);
        command.SetAction(p =>
        {
            (string chart, string? songAudio, string? title, int? level) = ChartPath(p.GetValue(target)!, p.GetValue(difficulty)!);
            songAudio = p.GetValue(audio) ?? songAudio;
            if (songAudio != null && !File.Exists(songAudio)) throw new UsageException($"{songAudio}: no such audio file.");
            try
            {
                if (File.Exists(chart)) ChartFile.Read(chart); // refused before a window opens, with the reason
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                throw new UsageException(e.Message);
            }
            var size = p.GetValue(screen);
            return GameWindow.Run(new GameSession(p.GetValue(dataDir), null, p.GetValue(frameStats)), size.Width, size.Height, false, SceneNames.Editor,
                p.GetValue(capture), p.GetValue(after), p.Err(), chart, songAudio, title, title != null ? p.GetValue(difficulty) : null, level);
        });
        return command;
    }

    /// <summary>
    /// The chart file to open: the path itself, or the song folder's chart at the difficulty (kept inside the folder) with the
    /// song's audio, its name as the song lists keep its records and the level its song.json states.
    /// </summary>
    public static (string Chart, string? Audio, string? Title, int? Level) ChartPath(string target, string difficulty)
    {
        if (File.Exists(target)) return (Path.GetFullPath(target), null, null, null);
        if (!Directory.Exists(target))
        {
            // a new chart file in a folder that exists: begun from nothing
            string full = Path.GetFullPath(target);
            if (full.EndsWith(".json", StringComparison.OrdinalIgnoreCase) && Directory.Exists(Path.GetDirectoryName(full))) return (full, null, null, null);
            throw new UsageException($"{target}: no such file or folder (a new chart is a .json file in a folder that exists).");
        }
        // the song folder is read as the song lists read it: paths stay inside it, broken folders say why
        string folder = Path.GetFullPath(target).TrimEnd(Path.DirectorySeparatorChar);
        string parent = Path.GetDirectoryName(folder) ?? folder;
        var library = OwnSongLibrary.Load(parent, new Driftline.Engine.Platform.Log { Echo = false });
        var song = library.Songs.FirstOrDefault(s => string.Equals(Path.GetFullPath(s.FolderPath).TrimEnd(Path.DirectorySeparatorChar), folder, StringComparison.Ordinal));
        if (song == null)
        {
            string reason = library.Problems.FirstOrDefault(p => p.Folder == Path.GetFileName(folder))?.Reason ?? $"no {OwnSongLibrary.SongFileName}";
            throw new UsageException($"{target}: not a song folder ({reason}).");
        }
        var chart = song.ChartFor(difficulty)
            ?? throw new UsageException($"{target}: the song has no {difficulty} chart (it has {string.Join(", ", song.Charts.Select(c => c.Difficulty))}).");
        return (chart.ChartPath, song.AudioPath, song.RecordName, chart.Level);
    }
}
