using System.Globalization;
using Driftline.Game.Charts;
using Driftline.Game.Editor.Editing;

namespace Driftline.Tests.Editor;

/// <summary>Script events for the editor's end-to-end tests (pixels from the top left), and the saved chart, checked.</summary>
internal static class EditorScript
{
    public static string N(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    public static string Key(double at, string key) => $$"""{"time":{{N(at)}},"action":"key","key":"{{key}}"}""";

    /// <summary>Keys one after another, 0.05 s apart.</summary>
    public static IEnumerable<string> Keys(double from, params string[] keys) => keys.Select((k, i) => Key(from + i * 0.05, k));

    public static string Type(double at, string text) => $$"""{"time":{{N(at)}},"action":"type","text":"{{text}}"}""";

    public static string Finger(double at, string action, (float X, float Y) p) =>
        action == "up" ? $$"""{"time":{{N(at)}},"action":"up","finger":0}""" : $$"""{"time":{{N(at)}},"action":"{{action}}","finger":0,"x":{{N(p.X)}},"y":{{N(p.Y)}}}""";

    public static string Click(double at, (float X, float Y) p) => Finger(at, "down", p) + "," + Finger(at + 0.05, "up", p);

    /// <summary>Down, two moves on the way, up: 0.2 s in all.</summary>
    public static string Drag(double at, (float X, float Y) from, (float X, float Y) to) => string.Join(",",
        Finger(at, "down", from), Finger(at + 0.05, "move", ((from.X + to.X) / 2, (from.Y + to.Y) / 2)),
        Finger(at + 0.1, "move", to), Finger(at + 0.2, "up", to));

    /// <summary>The chart on disk, which validates without a problem or a warning.</summary>
    public static Chart Saved(string path)
    {
        Chart chart = ChartFile.Read(path);
        Assert.Empty(ChartValidator.Validate(chart, Game.Simulation.LevelSimulator.DefaultSongLength(chart)));
        return chart;
    }
}
