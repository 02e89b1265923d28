using System.Globalization;
using System.Text;
using Driftline.Game.Results;

namespace Driftline.Game.Simulation;

/// <summary>One note's outcome in a simulated run.</summary>
/// <summary>One note's outcome in a simulated run; <c>errorMs</c> is touch time − note time for a timed hit.</summary>
public sealed record NoteOutcome(int line, string side, int index, int type, float realTime, string? judgement, float? judgedAt, float? errorMs = null);

/// <summary>What a simulated level ended with.</summary>
public sealed class SimulationResult
{
    public float score;
    public string scoreText = "";
    public float accuracy;
    public int maxCombo, perfect, good, bad, miss;
    public List<NoteOutcome> notes = new();

    /// <summary>The timed hits' errors; null when no note was timed.</summary>
    public TimingSummary? timing;

    /// <summary>The play's own recording (null when it was a replay or autoplay); not part of the JSON.</summary>
    public Replays.Replay? recording;

    /// <summary>One JSON object, the same bytes for the same run.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\"score\":").Append(Num(score))
          .Append(",\"scoreText\":\"").Append(scoreText).Append('"')
          .Append(",\"accuracy\":").Append(Num(accuracy))
          .Append(",\"maxCombo\":").Append(Int(maxCombo))
          .Append(",\"perfect\":").Append(Int(perfect))
          .Append(",\"good\":").Append(Int(good))
          .Append(",\"bad\":").Append(Int(bad))
          .Append(",\"miss\":").Append(Int(miss))
          .Append(",\"timing\":");
        AppendTiming(sb, timing);
        sb.Append(",\"notes\":[");
        for (int i = 0; i < notes.Count; i++)
        {
            var n = notes[i];
            if (i > 0) sb.Append(',');
            sb.Append("{\"line\":").Append(Int(n.line))
              .Append(",\"side\":\"").Append(n.side).Append('"')
              .Append(",\"index\":").Append(Int(n.index))
              .Append(",\"type\":").Append(Int(n.type))
              .Append(",\"realTime\":").Append(Num(n.realTime))
              .Append(",\"judgement\":").Append(n.judgement == null ? "null" : "\"" + n.judgement + "\"")
              .Append(",\"judgedAt\":").Append(n.judgedAt is float j ? Num(j) : "null")
              .Append(",\"errorMs\":").Append(n.errorMs is float e ? Num(e) : "null")
              .Append('}');
        }
        sb.Append("]}");
        return sb.ToString();
    }

    /// <summary>Errors in ms; the suggested offset in seconds, the unit of --offset.</summary>
    private static void AppendTiming(StringBuilder sb, TimingSummary? t)
    {
        string Or(float? v) => v is float f ? Num(f) : "null";
        sb.Append("{\"mean\":").Append(Or(t?.mean))
          .Append(",\"median\":").Append(Or(t?.median))
          .Append(",\"spread\":").Append(Or(t?.spread))
          .Append(",\"count\":").Append(Int(t?.count ?? 0))
          .Append(",\"suggestedOffset\":").Append(Or(t?.suggestedOffset))
          .Append('}');
    }

    private static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shortest round-trip form, always with a decimal point ("1.0", not "1").</summary>
    internal static string Num(float v)
    {
        if (!float.IsFinite(v)) return "null";
        var s = v.ToString("R", CultureInfo.InvariantCulture);
        if (s.Contains('E')) s = ((double)v).ToString("0.0###############", CultureInfo.InvariantCulture);
        return s.Contains('.') ? s : s + ".0";
    }
}
