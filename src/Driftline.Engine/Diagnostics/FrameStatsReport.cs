/*
 * Turns recorded frames, start-up phases and memory snapshots into one indented JSON object, in a
 * single forward pass over the stream. The frames are first condensed by FrameSummary.Of, then
 * written again one by one as bare arrays. Callers pass seconds and bytes; the conversion happens
 * only as each number is written. The memory records come from FrameStats.SnapMemory, which takes
 * its process figures from MemoryFigures.Now.
 */
using System.Text.Json;

namespace Driftline.Engine.Diagnostics;

/// <summary>
/// Writes a run's frame statistics as JSON: the start-up phases, a summary and every frame
/// (milliseconds throughout; a song-time error of null means no music was playing).
/// </summary>
public static class FrameStatsReport
{
    /// <summary>
    /// Names the positions of each row under "frames", so its order must match the order in which
    /// Write emits a frame's five values.
    /// </summary>
    public static readonly string[] Columns = ["frameMs", "updateMs", "drawMs", "presentMs", "songTimeErrorMs"];

    public static void Write(Stream stream, IReadOnlyList<FrameSample> frames, double budget, int width, int height,
        IReadOnlyList<(string Name, double At)> phases, IReadOnlyList<MemorySnapshot> memory)
    {
        // Disposal on leaving the method flushes the buffered JSON; the stream itself stays open
        // for the caller.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        var summary = FrameSummary.Of(frames, budget);
        w.WriteStartObject();
        w.WriteString("screen", $"{width}x{height}");
        w.WriteNumber("budgetMs", Round(budget * 1000));

        w.WriteStartArray("startup");
        foreach (var (name, at) in phases)
        {
            w.WriteStartObject();
            w.WriteString("phase", name);
            w.WriteNumber("atMs", Round(at * 1000));
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartObject("summary");
        w.WriteNumber("frames", summary.Frames);
        WriteSpread(w, "frameMs", summary.Frame);
        WriteSpread(w, "updateMs", summary.Update);
        WriteSpread(w, "drawMs", summary.Draw);
        WriteSpread(w, "presentMs", summary.Present);
        w.WriteNumber("overBudget", summary.OverBudget);
        w.WriteNumber("late", summary.Late);
        WriteSpread(w, "songTimeErrorMs", summary.SongTimeError);
        w.WriteEndObject();

        w.WriteStartArray("memory");
        foreach (var m in memory)
        {
            w.WriteStartObject();
            w.WriteString("at", m.Moment);
            // Bytes are divided by 1024 × 1024, so 1,572,864 bytes come out as 1.5.
            w.WriteNumber("residentMB", Round(m.Figures.Resident / 1048576.0));
            w.WriteNumber("managedHeapMB", Round(m.Figures.ManagedHeap / 1048576.0));
            w.WriteStartObject("holdersMB");
            foreach (var (name, bytes) in m.Holders)
            {
                // SnapMemory records −1 when a holder's counter throws InvalidOperationException;
                // null keeps that apart from a true 0.
                if (bytes >= 0) w.WriteNumber(name, Round(bytes / 1048576.0));
                else w.WriteNull(name);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("columns");
        foreach (var c in Columns) w.WriteStringValue(c);
        w.WriteEndArray();
        w.WriteStartArray("frames");
        foreach (var f in frames)
        {
            w.WriteStartArray();
            w.WriteNumberValue(Round(f.Frame * 1000));
            w.WriteNumberValue(Round(f.Update * 1000));
            w.WriteNumberValue(Round(f.Draw * 1000));
            w.WriteNumberValue(Round(f.Present * 1000));
            // The JSON writer throws on NaN or infinity, so null takes the slot and the row keeps
            // its five positions.
            if (double.IsFinite(f.SongTimeError)) w.WriteNumberValue(Round(f.SongTimeError * 1000));
            else w.WriteNullValue();
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteSpread(Utf8JsonWriter w, string name, Spread s)
    {
        w.WriteStartObject(name);
        foreach (var (key, value) in new[] { ("median", s.Median), ("p99", s.P99), ("worst", s.Worst) })
        {
            // Tested per figure, so one non-finite value becomes null without losing the others.
            if (double.IsFinite(value)) w.WriteNumber(key, Round(value * 1000));
            else w.WriteNull(key);
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Applied after scaling, so three decimals of a millisecond remain: 0.0166667 s is written as
    /// 16.667.
    /// </summary>
    private static double Round(double v) => Math.Round(v, 3);
}

/// <summary>Memory at a named moment: the process's figures and each named holder's bytes (−1: not countable then).</summary>
public sealed record MemorySnapshot(string Moment, MemoryFigures Figures, IReadOnlyList<(string Name, long Bytes)> Holders);

/// <summary>The process's resident size and the managed heap, in bytes.</summary>
public readonly record struct MemoryFigures(long Resident, long ManagedHeap)
{
    /// <summary>
    /// Passing false skips waiting for a collection, so the heap figure can include garbage not yet
    /// reclaimed.
    /// </summary>
    public static MemoryFigures Now() => new(Environment.WorkingSet, GC.GetTotalMemory(false));
}
