/*
 * Opens the history, asks it for the plays that match the two optional filters, and prints them as
 * a JSON array or as one line each. An empty result still counts as success; only a history that
 * cannot be opened returns 1.
 */
using System.CommandLine;
using System.Text.Json;

namespace Driftline.Commands;

/// <summary><c>driftline replays list [--song S] [--difficulty D] [--json]</c>: kept plays, newest first.</summary>
internal static class ReplaysListCommand
{
    public static Command Create()
    {
        var command = new Command("list", "The kept plays, newest first");
        var song = CliOptions.Text("--song", "Only the plays of this song");
        var difficulty = CliOptions.Text("--difficulty", "Only the plays of this difficulty (EZ, HD, IN, AT)");
        var json = new Option<bool>("--json") { Description = "Print one JSON array" };
        var dataDir = CliOptions.DataDir();
        foreach (var o in new Option[] { song, difficulty, json, dataDir }) command.Add(o);
        command.SetAction(p =>
        {
            using var history = ReplayFiles.OpenHistory(p.GetValue(dataDir), p.Err());
            if (history == null) return 1;
            // Difficulty is upper-cased, so "hd" finds HD plays, while the song is passed on as
            // typed. A filter that was not given stays null.
            var plays = history.List(p.GetValue(song), p.GetValue(difficulty)?.ToUpperInvariant());
            // JSON is tested before the empty case, so a reader of --json gets an empty array and
            // not a sentence.
            if (p.GetValue(json)) p.Out().WriteLine(JsonSerializer.Serialize(plays, HistoryJson.Default.ListPlayRecord));
            else if (plays.Count == 0) p.Out().WriteLine("No plays are kept yet.");
            else foreach (var play in plays) p.Out().WriteLine(ReplaysCommand.Line(play));
            return 0;
        });
        return command;
    }
}
