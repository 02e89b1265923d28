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
    /// used again only once it is up. With <paramref name="shuffle"/>, the notes of each chord take
    /// their keys in a random order rather than the game's: which key the player meant for which
    /// note is the player's own.
    /// </summary>
    public static string Script(string chartJson, float late = 0, Random? shuffle = null)
    {
        var parsed = ChartReader.Parse(chartJson);
        if (!parsed.Success) throw new InvalidDataException(parsed.Error.ToString());
        var chart = parsed.Chart;
        var notes = new List<ChartNote>();
        ChartPreparation.Prepare(chart, 1920, 1080, notes);
        var free = EightKeys.ToDictionary(k => k, _ => float.NegativeInfinity);
        var events = new List<(float t, int order, string key, bool down)>();
        var ordered = notes.OrderBy(n => n.realTime).ToList();
        for (int i = 0; shuffle != null && i < ordered.Count;)
        {
            int j = i;
            while (j < ordered.Count && ordered[j].realTime - ordered[i].realTime <= 0.01f) j++;
            shuffle.Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(ordered).Slice(i, j - i));
            i = j;
        }
        foreach (var n in ordered)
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
