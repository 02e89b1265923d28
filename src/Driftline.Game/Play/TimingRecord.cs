using Driftline.Game.Charts;

namespace Driftline.Game.Play;

/// <summary>One judged tap's signed timing error: touch time − note time, in milliseconds (positive: late).</summary>
public readonly record struct TimedHit(ChartNote note, float errorMs);

/// <summary>
/// The timing errors of one play, in the order the notes were judged: taps and hold heads, each
/// measured on song time, so with the offset in effect. Room for every note is reserved when the
/// chart loads, so recording allocates nothing during play.
/// </summary>
public sealed class TimingRecord
{
    private readonly List<TimedHit> _hits = new();

    public IReadOnlyList<TimedHit> Hits => _hits;

    public void Reserve(int notes) => _hits.Capacity = Math.Max(_hits.Capacity, notes);

    public void Add(ChartNote note, float errorSeconds) => _hits.Add(new TimedHit(note, errorSeconds * 1000f));

    /// <summary>The errors alone, in judging order.</summary>
    public List<float> Errors()
    {
        var list = new List<float>(_hits.Count);
        foreach (var h in _hits) list.Add(h.errorMs);
        return list;
    }
}
