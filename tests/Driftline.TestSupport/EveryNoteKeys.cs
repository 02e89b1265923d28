using System.Globalization;
using System.Text;
using Driftline.Engine.Prefs;
using Driftline.Game.Charts;
using Driftline.Game.Play;

namespace Driftline.TestSupport;

/// <summary>Keyboard play as a player with eight fingers on the keys: a key pressed on every note of a chart.</summary>
public static class EveryNoteKeys
{
    public static readonly string[] EightKeys = ["D", "F", "J", "K", "Space", "S", "L", "A"];

    /// <summary>A store with the eight finger keys chosen.</summary>
    public static MemoryPreferenceStore Store() => SeededStore.Seeded(() => FingerKeySet.Save(EightKeys));

    /// <summary>
    /// A keys file: each note gets its own key, pressed <paramref name="late"/> seconds after the note's time
    /// and held through a hold (briefly otherwise); a key is
    /// used again only once it is up.
    /// </summary>
    public static string Script(string chartJson, float late = 0)
    {
        var parsed = ChartReader.Parse(chartJson);
        if (!parsed.Success) throw new InvalidDataException(parsed.Error.ToString());
        var chart = parsed.Chart;
        var notes = new List<ChartNote>();
        ChartPreparation.Prepare(chart, 1920, 1080, notes);
        var free = EightKeys.ToDictionary(k => k, _ => float.NegativeInfinity);
        var events = new List<(float t, int order, string key, bool down)>();
        foreach (var n in notes.OrderBy(n => n.realTime))
        {
            float down = n.realTime + late;
            var key = free.Where(k => k.Value < down).OrderBy(k => k.Value).Select(k => k.Key).FirstOrDefault()
                ?? throw new InvalidOperationException($"more than {EightKeys.Length} keys needed at {n.realTime}");
            float up = down + (n.type == 3 ? n.holdTime : 0.05f);
            free[key] = up;
            events.Add((down, 1, key, true));
            events.Add((up, 0, key, false));
        }

        var sb = new StringBuilder("{\"events\":[");
        bool first = true;
        foreach (var e in events.OrderBy(e => e.t).ThenBy(e => e.order))
        {
            if (!first) sb.Append(',');
            first = false;
            sb.Append(CultureInfo.InvariantCulture, $"{{\"time\":{e.t:R},\"key\":\"{e.key}\",\"action\":\"{(e.down ? "down" : "up")}\"}}");
        }

        return sb.Append("]}").ToString();
    }
}
