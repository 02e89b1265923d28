/*
 * Prints the player rating, the charts behind it and the counts for one difficulty. Create turns
 * the command line into arguments for Run, which loads the songs, lets PlayerRating compute a
 * report and prints it as JSON or, through Write, as text. SaveManagement uses this command's
 * store from before the songs are loaded until the output is done, and is reset on every way out.
 */
using Driftline.Game.Library;
using System.CommandLine;
using System.Globalization;
using Driftline.Game.Menus.Stats;
using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;
using Driftline.Game.Persistence;
using Driftline.Game.Results;

namespace Driftline.Commands;

/// <summary>
/// <c>driftline stats [--json] [--difficulty EZ|HD|IN|AT] [--data-dir DIR]</c>: the statistics
/// screen's rating and counters, from the same records and the same code, with the charts that
/// make up the rating. <c>--difficulty</c> counts another difficulty than the last one chosen.
/// </summary>
internal static class StatsCommand
{
    public static Command Create()
    {
        var command = new Command("stats", "The player rating, the charts it is made of, and the cleared, full-combo and perfect counts");
        var json = new Option<bool>("--json") { Description = "Print one JSON object" };
        var difficulty = CliOptions.Difficulty("", "Count this difficulty (default: the one last chosen on a song list)");
        var dataDir = CliOptions.DataDir();
        command.Add(json);
        command.Add(difficulty);
        command.Add(dataDir);
        command.SetAction(p =>
        {
            // Implicit is true when the option only holds its default, so a code is passed on just
            // when the user typed one. Null tells Run to use the last difficulty chosen.
            string? code = p.GetResult(difficulty) is { Implicit: false } ? p.GetValue(difficulty) : null;
            return Run(p.GetValue(dataDir), code, p.GetValue(json), p.Out(), p.Err());
        });
        return command;
    }

    public static int Run(string? dataDir, string? difficulty, bool json, TextWriter stdout, TextWriter stderr)
    {
        string directory = DataPaths.DataDirectory(dataDir);
        var log = new Log { Echo = false };
        using var store = new FilePreferenceStore(DataPaths.PreferenceFile(directory), log);
        SaveManagement.Use(store, log);
        // The finally resets SaveManagement first; the store itself is disposed afterwards, when
        // the method's using declaration ends.
        try
        {
            var songs = StatsCatalogue.Load(directory, log);
            // Compute takes a position in PlayerRating.levels, so a typed code is looked up there
            // by exact, case-sensitive match.
            int index = difficulty == null ? Progression.LastDifficulty() : Array.IndexOf(PlayerRating.levels, difficulty);
            var report = PlayerRating.Compute(songs, index);
            foreach (var w in log.Warnings) stderr.WriteLine("driftline stats: " + w);
            if (json) stdout.WriteLine(report.ToJson());
            else Write(report, stdout);
            return 0;
        }
        finally
        {
            SaveManagement.ResetStore();
        }
    }

    private static void Write(StatsReport r, TextWriter o)
    {
        var c = CultureInfo.InvariantCulture;
        o.WriteLine(string.Format(c, "Rating {0:F2}", r.rating));
        // Argument 4, the total, is the shared denominator. With 12 cleared, 3 full combos and 1
        // perfect of 40, the line reads "cleared 12/40, full combo 3/40, perfect 1/40".
        o.WriteLine(string.Format(c, "{0}: cleared {1}/{4}, full combo {2}/{4}, perfect {3}/{4}", r.difficulty, r.cleared, r.fullCombo, r.crown, r.total));
        // Returning here also protects the width calculation below, because Max throws on an empty
        // sequence.
        if (r.counted.Count == 0)
        {
            o.WriteLine("No chart counts yet: a chart counts once its best accuracy is above 70%.");
            return;
        }
        // By the printed formula, constant 15.0 at 92.5% gives 15 x (37.5 / 45)^2 = 10.42, which
        // adds 0.52 to the rating. At 100% the value equals the constant.
        o.WriteLine(string.Format(c, "The {0} chart{1} of the rating (value = constant x ((accuracy - 55) / 45)^2; rating = sum / 20):",
            r.counted.Count, r.counted.Count == 1 ? "" : "s"));
        int width = r.counted.Max(x => x.title.Length);
        foreach (var x in r.counted)
            o.WriteLine(string.Format(c, "  {0}  {1}  {2,7:F2}%  {3,5:F1}  {4,6:F2}", x.title.PadRight(width), x.code, x.accuracy, x.constant, x.value));
    }
}
