using Driftline.Game.Replays;

namespace Driftline.Game.Simulation;

/// <summary>The chart a replay names is not the chart given (its content hash differs).</summary>
public sealed class ChartMismatchException(string message) : Exception(message);

/// <summary>Re-judges a replay: the level runs headless on its recorded settings and input, as any simulation.</summary>
public static class ReplayJudge
{
    public static SimulationOptions OptionsFor(Replay replay, int? fps = null)
    {
        var s = replay.Settings;
        return new SimulationOptions
        {
            Replay = replay,
            Fps = fps ?? s.fps,
            ScreenWidth = s.screenWidth,
            ScreenHeight = s.screenHeight,
            Dpi = s.dpi,
            Offset = s.offset,
            SongOffset = s.songOffset,
            Speed = s.speed,
            NoteScale = s.noteScale,
            ChordSupport = s.chordSupport,
            SongLength = s.songLength > 0 ? s.songLength : null,
            SongName = s.song,
            Difficulty = s.difficulty,
            Rate = s.rate,
            Section = s.sectionFrom is float from && s.sectionTo is float to ? new Charts.ChartSection(from, to) : null,
        };
    }

    /// <summary>Throws <see cref="ChartMismatchException"/> when the chart is not the one the replay was made on.</summary>
    public static void CheckChart(Replay replay, string chartText)
    {
        if (!ChartHash.Matches(replay.Settings.chartHash, chartText))
            throw new ChartMismatchException($"The replay was made on another version of this chart (its hash is {replay.Settings.chartHash[..Math.Min(12, replay.Settings.chartHash.Length)]}…, the chart's is {ChartHash.Of(chartText)[..12]}…); it cannot be played as if it matched.");
    }

    /// <summary>Re-judges on a store of its own: watching a play never touches the records.</summary>
    public static SimulationResult Run(string chartText, Replay replay, int? fps = null)
    {
        CheckChart(replay, chartText);
        return LevelSimulator.Run(chartText, OptionsFor(replay, fps));
    }
}
