/*
 * Prints a kept row next to a fresh judgement of its replay. The row comes from the history as
 * stored, while the notes exist only after Rejudge has run the replay again. Nothing goes to
 * stdout until that has succeeded, so a failure leaves no partial output there.
 */
using System.CommandLine;

namespace Driftline.Commands;

/// <summary><c>driftline replays show ID [--json] [--chart FILE]</c>: a kept play's row and, re-judged, its notes.</summary>
internal static class ReplaysShowCommand
{
    public static Command Create()
    {
        var command = new Command("show", "A kept play's row and its per-note judgements");
        var id = ReplaysCommand.Id();
        var json = new Option<bool>("--json") { Description = "Print one JSON object: {\"play\":…,\"result\":…}" };
        var chart = ReplaysCommand.Chart();
        var dataDir = CliOptions.DataDir();
        command.Add(id);
        foreach (var o in new Option[] { json, chart, dataDir }) command.Add(o);
        command.SetAction(p =>
        {
            using var history = ReplayFiles.OpenHistory(p.GetValue(dataDir), p.Err());
            if (history == null) return 1;
            long n = p.GetValue(id);
            if (history.Get(n) is not { } play)
            {
                p.Err().WriteLine($"driftline: there is no play {n}.");
                return 1;
            }
            string? chartText = p.GetValue(chart) is { } path ? InputFiles.ReadText(path, p.Err()) : null;
            // A --chart that was given but could not be read ends with 2; without the option, null
            // goes on to Rejudge.
            if (p.GetValue(chart) != null && chartText == null) return 2;
            var result = ReplaysCommand.Rejudge(history, n, chartText, p.Err());
            if (result == null) return 1;
            // Both halves are already JSON text, so they are joined as they stand and must not be
            // quoted or escaped again.
            if (p.GetValue(json)) p.Out().WriteLine("{\"play\":" + ReplaysCommand.Json(play) + ",\"result\":" + result.ToJson() + "}");
            else
            {
                p.Out().WriteLine(ReplaysCommand.Line(play));
                // A note without a judgement prints "not judged", and one without a timing error
                // leaves out the bracket.
                foreach (var note in result.notes)
                    p.Out().WriteLine(FormattableString.Invariant($"  line {note.line} {note.side} #{note.index} at {note.realTime:0.000} s: {note.judgement ?? "not judged"}{(note.errorMs is float e ? $" ({e:+0.0;-0.0;0.0} ms)" : "")}"));
            }
            return 0;
        });
        return command;
    }
}
