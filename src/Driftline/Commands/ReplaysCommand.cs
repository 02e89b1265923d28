/*
 * Builds the parent command over the play-history subcommands and holds what they share: the ID
 * argument, the --chart option, the text and JSON forms of a row, and the re-judging of a kept
 * play. Rejudge takes the replay bytes from an open history, parses them, finds the chart and runs
 * the judge. The caller opens the history and still owns it afterwards. The failures it expects
 * come back as null with a line on stderr, so the caller only has to choose what to do next.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Driftline.Game.History;
using Driftline.Game.Replays;
using Driftline.Game.Simulation;

namespace Driftline.Commands;

/// <summary>
/// <c>driftline replays list|show|export|import|verify</c>: the play history of a data folder.
/// Every play the window or <c>simulate --data-dir</c> keeps is there with its replay.
/// </summary>
internal static class ReplaysCommand
{
    public static Command Create()
    {
        var command = new Command("replays", "The play history: list, show, export, import and verify kept plays");
        command.Add(ReplaysListCommand.Create());
        command.Add(ReplaysShowCommand.Create());
        command.Add(ReplaysExportCommand.Create());
        command.Add(ReplaysImportCommand.Create());
        command.Add(ReplaysVerifyCommand.Create());
        return command;
    }

    /// <summary>
    /// Makes a new instance per call: a subcommand must keep the one it adds, because its action
    /// reads the value back through that same object.
    /// </summary>
    public static Argument<long> Id() => new("ID") { Description = "The play's number (see replays list)" };

    public static Option<string?> Chart() => CliOptions.Path("--chart", "The chart the play was made on, when it is not a built-in one");

    /// <summary>The play's row as one JSON object.</summary>
    public static string Json(PlayRecord p) => JsonSerializer.Serialize(p, HistoryJson.Default.PlayRecord);

    /// <summary>
    /// The percent sign stands outside the format item, so accuracy prints as stored and is not
    /// multiplied by 100. A score of 98765 prints as 0098765. A timing mean of 3.24 prints as "mean
    /// +3.2 ms", and a null mean drops that field altogether.
    /// </summary>
    public static string Line(PlayRecord p) => string.Format(CultureInfo.InvariantCulture,
        "{0,6}  {1}  {2} {3}  {4}  {5:0000000}  {6:0.00}%  {7}/{8}/{9}/{10}  combo {11}{12}{13}",
        p.id, p.playedAt, p.song, p.difficulty, p.kind, p.score, p.accuracy, p.perfect, p.good, p.bad, p.miss, p.maxCombo,
        p.timingMean is float m ? string.Format(CultureInfo.InvariantCulture, "  mean {0:+0.0;-0.0;0.0} ms", m) : "", p.newBest ? "  new best" : "");

    /// <summary>Re-judges a kept play; null (having said why) when its replay or its chart cannot be had.</summary>
    public static SimulationResult? Rejudge(PlayHistory history, long id, string? chartText, TextWriter stderr)
    {
        if (history.ReplayOf(id) is not { } bytes)
        {
            stderr.WriteLine($"driftline: there is no play {id}.");
            return null;
        }
        Replay replay;
        try
        {
            replay = ReplayFormat.Read(bytes);
        }
        catch (FormatException e)
        {
            stderr.WriteLine($"driftline: play {id}'s replay is damaged: {e.Message}");
            return null;
        }
        // The replay has to be parsed first, because the chart is looked up from what it recorded;
        // chartText may be null here.
        if (ReplayFiles.ChartFor(replay, chartText) is not { } chart)
        {
            stderr.WriteLine($"driftline: play {id} was made on a chart that is not built in ({replay.Settings.song} {replay.Settings.difficulty}); give it with --chart.");
            return null;
        }
        try
        {
            return ReplayJudge.Run(chart, replay);
        }
        catch (ChartMismatchException e)
        {
            stderr.WriteLine($"driftline: play {id}: {e.Message}");
            return null;
        }
    }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(PlayRecord))]
[System.Text.Json.Serialization.JsonSerializable(typeof(List<PlayRecord>))]
internal sealed partial class HistoryJson : System.Text.Json.Serialization.JsonSerializerContext;
