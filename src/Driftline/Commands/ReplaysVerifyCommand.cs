/*
 * Judges kept plays again and compares each result with the stored row. The action settles which
 * plays are meant, runs each through Rejudge, and hands the pair to Differences, which returns one
 * phrase per value that changed. A play that cannot be re-judged counts as failed but does not
 * stop the others. The history is only read: a difference is reported and the row left as it is.
 */
using System.CommandLine;
using System.Globalization;
using Driftline.Game.History;
using Driftline.Game.Simulation;

namespace Driftline.Commands;

/// <summary>
/// <c>driftline replays verify [ID|--all] [--chart FILE]</c>: re-judges kept plays and lists every
/// difference from what was kept. Exit 0 when all agree, 1 when any differs or cannot be re-judged.
/// </summary>
internal static class ReplaysVerifyCommand
{
    public static Command Create()
    {
        var command = new Command("verify", "Re-judge kept plays and list any difference from what was kept");
        // The nullable type lets a missing number be told from any number typed, 0 included.
        var id = new Argument<long?>("ID") { Description = "The play to verify", Arity = ArgumentArity.ZeroOrOne };
        var all = new Option<bool>("--all") { Description = "Verify every kept play" };
        var chart = ReplaysCommand.Chart();
        var dataDir = CliOptions.DataDir();
        command.Add(id);
        foreach (var o in new Option[] { all, chart, dataDir }) command.Add(o);
        command.SetAction(p =>
        {
            long? one = p.GetValue(id);
            // Exactly one of the two must be given. With neither, both sides are true; with both,
            // both sides are false; either way they are equal and the command is refused. An ID
            // alone gives false against true and passes.
            if (one == null == !p.GetValue(all)) throw new UsageException("Give a play's number or --all.");
            string? chartText = p.GetValue(chart) is { } path ? InputFiles.ReadText(path, p.Err()) : null;
            if (p.GetValue(chart) != null && chartText == null) return 2;
            using var history = ReplayFiles.OpenHistory(p.GetValue(dataDir), p.Err());
            if (history == null) return 1;
            // A missing play becomes an empty list, which the next check reports. With --all an
            // empty list is no error: it ends as "0 plays verified" and returns 0.
            var plays = one is long n ? (history.Get(n) is { } found ? [found] : []) : history.List();
            if (one != null && plays.Count == 0)
            {
                p.Err().WriteLine($"driftline: there is no play {one}.");
                return 1;
            }
            int failed = 0;
            // Goes in order of number, whatever order the history lists them in.
            foreach (var play in plays.OrderBy(x => x.id))
            {
                var result = ReplaysCommand.Rejudge(history, play.id, chartText, p.Err());
                var differences = result == null ? ["cannot be re-judged"] : Differences(play, result);
                if (differences.Count == 0) continue;
                // Counts plays, not differences: a play with three changed values adds one.
                failed++;
                p.Out().WriteLine($"play {play.id} ({play.song} {play.difficulty}): {string.Join("; ", differences)}");
            }
            p.Out().WriteLine(failed == 0 ? $"{plays.Count} plays verified: no difference." : $"{failed} of {plays.Count} plays differ.");
            return failed == 0 ? 0 : 1;
        });
        return command;
    }

    public static List<string> Differences(PlayRecord kept, SimulationResult now)
    {
        var d = new List<string>();
        void Compare<T>(string what, T a, T b)
        {
            // Equality is exact, with no tolerance for floats, and two nulls are equal. A kept
            // miss count of 3 that is now 4 adds "miss 3 now 4".
            if (!EqualityComparer<T>.Default.Equals(a, b)) d.Add(string.Format(CultureInfo.InvariantCulture, "{0} {1} now {2}", what, a, b));
        }
        // The row holds the rounded score, so the new one must go through the same rounding before
        // it is compared.
        Compare("score", kept.score, Game.Play.ScoreText.Rounded(now.score));
        Compare("accuracy", kept.accuracy, now.accuracy);
        Compare("perfect", kept.perfect, now.perfect);
        Compare("good", kept.good, now.good);
        Compare("bad", kept.bad, now.bad);
        Compare("miss", kept.miss, now.miss);
        Compare("max combo", kept.maxCombo, now.maxCombo);
        Compare("timing mean", kept.timingMean, now.timing?.mean);
        // A result without timing counts as 0 timed hits, the value import stores in that case.
        Compare("timed hits", kept.timingCount, now.timing?.count ?? 0);
        return d;
    }
}
