using Driftline.Content.Charts.Analysis;
using Driftline.Content.Charts.Model;
using Driftline.Content.Charts.Motion;
using Driftline.Content.Charts.Output;
using Driftline.Content.Charts.Placement;
using Driftline.Content.Charts.Rhythm;
using Driftline.Content.Charts.Tutorial;
using Driftline.Content.Music.Composition;
using Driftline.Content.Music.Score;

namespace Driftline.Content.Charts;

/// <summary>
/// Writes charts from a song's own note grid, so that every note sits on an onset the player hears. Pure and
/// deterministic: the same score, difficulty and seed always give the same text.
/// </summary>
public static class ChartGenerator
{
    /// <summary>A chart of the song at one difficulty.</summary>
    /// <exception cref="ArgumentException">The score holds nothing that could be charted.</exception>
    public static GeneratedChart Generate(SongScore score, Difficulty difficulty, int seed)
    {
        ArgumentNullException.ThrowIfNull(score);
        if (!Enum.IsDefined(difficulty)) throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, "Unknown difficulty.");
        return Generate(score, DifficultyProfile.For(difficulty), seed);
    }

    /// <summary>A chart read with a profile of its own (charts of recordings ask more of the onsets heard).</summary>
    internal static GeneratedChart Generate(SongScore score, DifficultyProfile profile, int seed)
    {
        ulong root = SeededRandom.Hash((ulong)(uint)seed, "chart " + profile.Level);
        var table = OnsetTable.Build(score);
        var picks = RhythmPicker.Pick(table, profile, SeededRandom.For(root, "rhythm"));
        var stage = Choreographer.Plan(score, profile, SeededRandom.For(root, "lines"));
        var placed = NotePlacer.Place(picks, stage, profile, SeededRandom.For(root, "places"));
        return Finish(score, stage.Paths, placed);
    }

    /// <summary>
    /// The seed for a song's charts, from its stable id: the same on every run and platform (unlike
    /// <see cref="string.GetHashCode()"/>, which changes from process to process).
    /// </summary>
    public static int SeedFor(string songId)
    {
        ArgumentNullException.ThrowIfNull(songId);
        uint h = 2166136261;
        foreach (char c in songId)
        {
            h ^= c;
            h *= 16777619;
        }

        return (int)(h & int.MaxValue);
    }

    /// <summary>The tutorial level "Introduction" on the song: each note kind in turn, slow and sparse, on one calm line.</summary>
    /// <exception cref="ArgumentException">The song is too short or too sparse to teach every kind.</exception>
    public static GeneratedChart Tutorial(SongScore score)
    {
        ArgumentNullException.ThrowIfNull(score);
        var (path, notes) = TutorialCharter.Write(score);
        return Finish(score, [path], notes);
    }

    private static GeneratedChart Finish(SongScore score, IReadOnlyList<LinePath> paths, IReadOnlyList<PlacedNote> notes)
    {
        if (notes.Count == 0) throw new ArgumentException("The score has no onsets that could carry a note.", nameof(score));
        string json = ChartJsonWriter.Write(score.Bpm, paths, notes, score.StartSeconds);
        var kinds = notes.GroupBy(n => n.Kind).ToDictionary(g => g.Key, g => g.Count());
        return new GeneratedChart(json, kinds, paths.Count, score.MusicSeconds);
    }
}
