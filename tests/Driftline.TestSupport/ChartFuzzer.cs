using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Driftline.Content.Library;
using Driftline.Game.Charts;
using Driftline.Game.Scenes;
using Driftline.Game.Simulation;

namespace Driftline.TestSupport;

/// <summary>
/// Hostile charts made from the built-in ones: each is cut to its first seconds (so a level is
/// short), then one to three mutations change a number to an extreme, drop or double an element,
/// put a wrong kind of value in, or damage the text. The same seed gives the same charts.
/// </summary>
public static partial class ChartFuzzer
{
    /// <summary>What one chart did: refused (with its problems), played (with its score), or broke the game.</summary>
    public sealed record Outcome(int Index, string Chart, bool Refused, string? Failure);

    private static readonly double[] Extremes =
    [
        0, -1, 1, 0.001, -0.001, 0.5, -25, 25, 1e-30, 1e8, -1e8, 1e17, -1e17, 3e38, -3e38,
        int.MaxValue, int.MinValue, 2147483648.0, 1e9, 999999, 100000000, 7, 3, 4, 5, 64, -64,
    ];

    /// <summary>How much of each built-in chart the fuzzer starts from, in seconds.</summary>
    private const float ShortSeconds = 8f;

    private static IReadOnlyList<string>? _sources;

    /// <summary>Every built-in chart, cut to notes in its first <see cref="ShortSeconds"/> seconds, at most 40 per side of a line.</summary>
    public static IReadOnlyList<string> ShortBuiltInCharts() => _sources ??= Catalogue.AllSongs
        .SelectMany(song => BuiltInCharts.DifficultiesOf(song).Select(d => Cut(BuiltInCharts.For(song, d).Json, ShortSeconds)))
        .ToList();

    public static string Cut(string json, float seconds)
    {
        var root = JsonNode.Parse(json)!.AsObject();
        int count = 0;
        foreach (var line in root["judgeLineList"]!.AsArray())
        {
            float bpm = line!["bpm"]!.GetValue<float>();
            foreach (string side in new[] { "notesAbove", "notesBelow" })
            {
                var notes = line[side]!.AsArray();
                var keep = notes.Where(n => n!["time"]!.GetValue<int>() * 1.875f / bpm < seconds).Take(40).Select(n => n!.DeepClone()).ToList();
                notes.Clear();
                foreach (var n in keep) notes.Add(n);
                count += keep.Count;
            }
        }
        root["numOfNotes"] = count;
        return root.ToJsonString();
    }

    public static string Mutate(string json, Random rng)
    {
        int mutations = rng.Next(1, 4);
        for (int m = 0; m < mutations; m++)
        {
            if (rng.Next(12) == 0) return DamageText(json, rng);
            var root = JsonNode.Parse(json)!;
            var spots = new List<(JsonNode? parent, object key, JsonNode? node)>();
            Collect(root, null, "", spots);
            // the few chart-wide and per-line values matter as much as the thousands of events
            string[] focus = ["offset", "numOfNotes", "bpm", "time", "holdTime", "positionX", "speed", "floorPosition", "type", "value", "start", "end", "startTime", "endTime", "notesAbove", "speedEvents"];
            string aim = focus[rng.Next(focus.Length)];
            var aimed = rng.Next(4) == 0 ? spots : spots.Where(p => p.key as string == aim).ToList();
            if (aimed.Count == 0) aimed = spots;
            var (parent, key, node) = aimed[rng.Next(aimed.Count)];
            if (parent == null) continue;
            int kind = rng.Next(10);
            JsonNode? replacement = kind switch
            {
                <= 5 when node is JsonValue => JsonValue.Create(Extreme(rng, node)),
                6 => null,
                7 => JsonValue.Create("x"),
                8 when node is JsonArray a && a.Count > 0 => Doubled(a, rng),
                _ => JsonValue.Create(Extreme(rng, node)),
            };
            if (kind == 9 && parent is JsonObject o && key is string name)
                o.Remove(name);
            else if (kind == 9 && parent is JsonArray arr && key is int at)
                arr.RemoveAt(at);
            else
                Set(parent, key, replacement);
            json = root.ToJsonString();
        }
        return json;
    }

    /// <summary>
    /// Runs each mutated chart through the validator, the level's gate and (when accepted) a whole
    /// headless level with autoplay. A failure is anything thrown, a level that does not reach its
    /// results in <paramref name="timeLimit"/>, a refusal without a location, a disagreement
    /// between the validator and the level, or a result outside 0 … 1,000,000.
    /// </summary>
    public static IEnumerable<Outcome> Run(int seed, int count, TimeSpan timeLimit, GameAssets? assets = null)
    {
        var sources = ShortBuiltInCharts();
        var rng = new Random(seed);
        assets ??= HeadlessAssets.Create();
        for (int i = 0; i < count; i++)
        {
            string chart = Mutate(sources[rng.Next(sources.Count)], rng);
            yield return Check(i, chart, timeLimit, assets);
        }
    }

    public static Outcome Check(int index, string chart, TimeSpan timeLimit, GameAssets assets)
    {
        List<ChartProblem> problems;
        ChartLoading.Result loaded;
        try
        {
            problems = ChartValidator.ValidateText(chart);
            loaded = ChartLoading.Load(chart, null);
        }
        catch (Exception e)
        {
            return new Outcome(index, chart, false, "the validator threw " + e);
        }
        if (problems.FirstOrDefault(p => !Located(p.Location)) is { } unlocated)
            return new Outcome(index, chart, false, $"a problem without a location: {unlocated}");
        bool refused = problems.Any(p => !p.IsWarning);
        if (refused != (loaded.Chart == null))
            return new Outcome(index, chart, refused, $"the validator {(refused ? "refuses" : "accepts")} what the level {(refused ? "accepts" : "refuses")}: {loaded.Error}");
        if (refused) return new Outcome(index, chart, true, null);

        var run = Task.Run(() => LevelSimulator.Run(chart, new SimulationOptions { Autoplay = true, Fps = 30 }, null, assets));
        try
        {
            if (!run.Wait(timeLimit))
                return new Outcome(index, chart, false, $"the level did not end within {timeLimit.TotalSeconds} s");
            var r = run.Result;
            if (!(r.score >= 0 && r.score <= 1_000_000 && float.IsFinite(r.accuracy) && r.accuracy is >= 0 and <= 100))
                return new Outcome(index, chart, false, $"an impossible result: score {r.score}, accuracy {r.accuracy}");
            return new Outcome(index, chart, false, null);
        }
        catch (AggregateException e)
        {
            return new Outcome(index, chart, false, "the level threw " + e.InnerException);
        }
    }

    private static bool Located(string location) => location == "(root)" || LocationPattern().IsMatch(location);

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9]*(\[\d+\])?(\.[A-Za-z][A-Za-z0-9]*(\[\d+\])?)*$")]
    private static partial Regex LocationPattern();

    private static double Extreme(Random rng, JsonNode? near)
    {
        // half the time a near miss of the value that was there, else one of the extremes
        if (near is JsonValue v && v.TryGetValue(out double d) && rng.Next(2) == 0)
            return rng.Next(3) switch { 0 => -d, 1 => d * 1000, _ => Math.Round(d * rng.NextDouble() * 4) };
        return Extremes[rng.Next(Extremes.Length)];
    }

    private static JsonArray Doubled(JsonArray a, Random rng)
    {
        var copy = (JsonArray)a.DeepClone();
        copy.Insert(rng.Next(copy.Count), copy[rng.Next(copy.Count)]!.DeepClone());
        return copy;
    }

    private static string DamageText(string json, Random rng) => rng.Next(3) switch
    {
        0 => json[..rng.Next(json.Length)],
        1 => json.Insert(rng.Next(json.Length), ((char)rng.Next(32, 127)).ToString(CultureInfo.InvariantCulture)),
        _ => json.Replace(":0,", ":-0.0e0,", StringComparison.Ordinal),
    };

    private static void Collect(JsonNode? node, JsonNode? parent, object key, List<(JsonNode?, object, JsonNode?)> into)
    {
        into.Add((parent, key, node));
        switch (node)
        {
            case JsonObject o:
                foreach (var (k, v) in o) Collect(v, o, k, into);
                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++) Collect(a[i], a, i, into);
                break;
        }
    }

    private static void Set(JsonNode parent, object key, JsonNode? value)
    {
        if (parent is JsonObject o) o[(string)key] = value;
        else if (parent is JsonArray a) a[(int)key] = value;
    }
}
