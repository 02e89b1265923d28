using Driftline.Game.Carrier;
using Driftline.Game.History;
using Driftline.Game.Play;
using Driftline.Game.Replays;

namespace Driftline.Game.Results;

/// <summary>The history's row for a finished play, from what the level handed to the carrier.</summary>
public static class HistoryEntry
{
    /// <summary>Hands the carrier's recorded play to the world's history writer, once (nothing without a recording or a writer).</summary>
    public static void Keep(Driftline.Engine.Core.World world, LevelStart carrier, TimingSummary? timing, bool newBest)
    {
        if (carrier.recording is not { } recording || HistoryWriter.Of(world) is not { } writer) return;
        writer.Keep(Of(carrier, recording, timing, newBest), recording);
        carrier.recording = null;
    }

    /// <summary>A practice loop's play, kept as the results keep a play (never a best).</summary>
    public static void KeepLoop(Driftline.Engine.Core.World world, LevelStart carrier) =>
        Keep(world, carrier, TimingSummary.Of(carrier.timingErrors, carrier.offset), newBest: false);

    public static PlayRecord Of(LevelStart carrier, Replay recording, TimingSummary? timing, bool newBest) => new()
    {
        chartKey = Grades.ScoreKey(carrier.songsName, carrier.songsLevel),
        song = carrier.songsName,
        difficulty = carrier.songsLevel,
        playedAt = recording.Settings.playedAt,
        kind = carrier.kind.ToString(),
        score = ScoreText.Rounded(carrier.score),
        accuracy = carrier.percent,
        perfect = carrier.perfect,
        good = carrier.good,
        bad = carrier.bad,
        miss = carrier.miss,
        maxCombo = carrier.maxcombo,
        fullCombo = Grades.IsFullCombo(carrier.bad, carrier.miss),
        timingMean = timing?.mean,
        timingMedian = timing?.median,
        timingSpread = timing?.spread,
        timingCount = timing?.count ?? 0,
        // a part played counts its own length
        duration = recording.Settings.sectionFrom is float from && recording.Settings.sectionTo is float to ? to - from : carrier.song?.length ?? 0f,
        newBest = newBest,
        chartHash = recording.Settings.chartHash,
        gameVersion = recording.Settings.gameVersion,
        sectionFrom = recording.Settings.sectionFrom,
        sectionTo = recording.Settings.sectionTo,
        rate = recording.Settings.rate,
    };
}
