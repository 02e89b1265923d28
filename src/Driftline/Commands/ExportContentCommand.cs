using System.CommandLine;
using Driftline.Content.Library;
using Driftline.Game.Library;

namespace Driftline.Commands;

/// <summary>
/// driftline export-content DIR: every built-in song as WAV, its charts as JSON and its
/// illustration as PNG, one folder per song with a song.json in the own-songs format, so a folder
/// can be studied, edited and dropped into the songs folder as it is.
/// </summary>
internal static class ExportContentCommand
{
    public static Command Create()
    {
        var command = new Command("export-content", "Write every built-in song as WAV, its charts as JSON and its illustration as PNG, one folder each (own-songs format)");
        var dir = CliOptions.FileArgument("DIR", "The folder to write into");
        command.Add(dir);
        command.SetAction(p => Run(p.GetValue(dir)!, p.Out(), p.Err()));
        return command;
    }

    public static int Run(string folder, TextWriter stdout, TextWriter stderr)
    {
        string root = Path.GetFullPath(folder);
        try
        {
            Directory.CreateDirectory(root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"driftline: cannot create {root}: {e.Message}");
            return 2;
        }

        var songs = Catalogue.AllSongs;
        // one song at a time, its garbage collected before the next: a song's render holds a few hundred megabytes
        var bank = new SoundBank(songCacheCapacity: 1);
        for (int i = 0; i < songs.Count; i++)
        {
            var song = songs[i];
            string dir = Path.Combine(root, song.Id);
            try
            {
                Directory.CreateDirectory(dir);
                stdout.WriteLine($"[{i + 1}/{songs.Count}] {song.Title}: music…");
                var clip = bank.RenderSong(song.Id);
                stdout.WriteLine($"[{i + 1}/{songs.Count}] {song.Title}: charts and illustration…");
                SongCopy.WriteInto(song, clip, dir);
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"driftline: writing {dir} failed: {e.Message}");
                return 2;
            }
        }
        stdout.WriteLine($"Done: {songs.Count} songs in {root}");
        return 0;
    }
}
