/*
 * Turns a replay file into a history row by playing it again and not by trusting any result it
 * might claim. The action reads the replay, finds its chart, judges it, and only then opens the
 * history and adds the row, so a refused file never touches the data folder. The counts, score and
 * timing come from the fresh result; the song, difficulty, date, kind and hash come from the
 * replay's settings. An unreadable --chart file returns 2, the other handled failures 1.
 */
using System.CommandLine;
using Driftline.Game.Replays;
using Driftline.Game.Results;
using Driftline.Game.Simulation;

namespace Driftline.Commands;

/// <summary>
/// <c>driftline replays import FILE [--chart FILE]</c>: checks a replay (size, format version, its
/// chart's hash), re-judges it and keeps it in the history as the play it re-judges to. Records stay
/// as they are: an imported play is never a new best.
/// </summary>
internal static class ReplaysImportCommand
{
    public static Command Create()
    {
        var command = new Command("import", "Check a replay file, re-judge it and keep it in the history");
        var file = CliOptions.FileArgument("FILE", "The replay file");
        var chart = ReplaysCommand.Chart();
        var dataDir = CliOptions.DataDir();
        command.Add(file);
        command.Add(chart);
        command.Add(dataDir);
        command.SetAction(p =>
        {
            string path = p.GetValue(file)!;
            if (ReplayFiles.Read(path, p.Err()) is not { } replay) return 1;
            // Null has two causes here: no --chart was given, or its file could not be read. The
            // next line tells them apart, so an unreadable chart stops the import and does not
            // fall back to a built-in one.
            string? given = p.GetValue(chart) is { } chartPath ? InputFiles.ReadText(chartPath, p.Err()) : null;
            if (p.GetValue(chart) != null && given == null) return 2;
            if (ReplayFiles.ChartFor(replay, given) is not { } chartText)
            {
                p.Err().WriteLine($"driftline: {path} is refused: it was made on a chart that is not built in ({replay.Settings.song} {replay.Settings.difficulty}); give it with --chart.");
                return 1;
            }
            SimulationResult result;
            try
            {
                // A chart that does not belong to the replay surfaces as ChartMismatchException
                // and is reported as a refusal.
                result = ReplayJudge.Run(chartText, replay);
            }
            catch (ChartMismatchException e)
            {
                p.Err().WriteLine($"driftline: {path} is refused: {e.Message}");
                return 1;
            }
            using var history = ReplayFiles.OpenHistory(p.GetValue(dataDir), p.Err());
            if (history == null) return 1;
            var s = replay.Settings;
            // newBest is left unset, which keeps an import from counting as a record. When the
            // result has no timing, the three timing figures are stored as null and the count as
            // 0; verify compares by the same convention. The replay is stored as written again
            // from its parsed form, not as the file's own bytes.
            long id = history.Add(new Game.History.PlayRecord
            {
                chartKey = Grades.ScoreKey(s.song, s.difficulty),
                song = s.song,
                difficulty = s.difficulty,
                playedAt = s.playedAt,
                kind = s.kind,
                score = Game.Play.ScoreText.Rounded(result.score),
                accuracy = result.accuracy,
                perfect = result.perfect,
                good = result.good,
                bad = result.bad,
                miss = result.miss,
                maxCombo = result.maxCombo,
                fullCombo = Grades.IsFullCombo(result.bad, result.miss),
                timingMean = result.timing?.mean,
                timingMedian = result.timing?.median,
                timingSpread = result.timing?.spread,
                timingCount = result.timing?.count ?? 0,
                duration = s.songLength,
                chartHash = s.chartHash,
                gameVersion = s.gameVersion,
            }, ReplayFormat.Write(replay));
            p.Out().WriteLine($"Imported as play {id}: {s.song} {s.difficulty}, {Game.Play.ScoreText.Rounded(result.score):0000000}.");
            return 0;
        });
        return command;
    }
}
