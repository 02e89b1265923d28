using System.Reflection;
using Driftline.Engine.Core;
using Driftline.Game.Play;

namespace Driftline.Tests.Codebase;

/// <summary>
/// Song time comes from the song clock only: in the level's code, read from the compiled
/// methods, nothing but the uses listed here (each measures real time, not song time) reads the
/// frame time or predicts the level clock. Anything else that advances by song time reads
/// <see cref="SongClock.delta"/> or <see cref="SongClock.Ahead"/>, so it follows the playback rate.
/// </summary>
public class SongTimeTests
{
    private static readonly Dictionary<string, string> RealTimeUses = new()
    {
        ["SongClock.EndFrame"] = "the one place frame time becomes song time",
        ["SongClock.AheadBy"] = "the same, for the coming frame",
        ["ProgressControl.FadeOut"] = "the interface folds away over 0.7 s and the results follow 3 s after the end",
        ["ProgressControl.FollowMusic"] = "a drift against the music is taken out over half a second",
        ["FingerManagement.Update"] = "a flick is the hand's speed",
        ["JudgeControl.Update"] = "the pause button's ring shows for the double tap's window",
        ["JudgementPopups.Update"] = "result words rise and fade",
        ["LevelControl.Update"] = "a refused chart's message stays 4 s",
        ["HitErrorBar.Update"] = "the hit ticks fade over 3 s",
        ["KeepPitch.Update"] = "the \"pitch kept\" line stays 4 s",
        ["CountdownDisplay.Update"] = "the resume countdown counts 3 s of level clock",
    };

    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>"Type.Method" of every method of the level's namespaces that reads a frame-time member, lambdas and iterators under the method that holds them.</summary>
    private static SortedSet<string> FrameTimeReaders(Assembly assembly, string level)
    {
        var frameTime = new HashSet<MethodBase>
        {
            typeof(TimeState).GetProperty(nameof(TimeState.deltaTime))!.GetMethod!,
            typeof(TimeState).GetMethod(nameof(TimeState.NextLevelClock))!,
        };
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in assembly.GetTypes())
        {
            // the type as written: a closure or iterator class counts as the class it is made for
            var named = type;
            while (named.Name.StartsWith('<') && named.DeclaringType != null) named = named.DeclaringType;
            if (named.Namespace is not { } ns || !(ns == level || ns.StartsWith(level + ".", StringComparison.Ordinal))) continue;
            foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                if (IlMembers.UsedBy(type, m).Any(u => u is MethodBase b && frameTime.Contains(b)))
                    found.Add($"{named.Name}.{Holder(type, m)}");
        }
        return found;
    }

    /// <summary>The source method a compiler-made one belongs to: "&lt;Update&gt;b__3_0" and "&lt;Run&gt;d__5" name it between the angle brackets.</summary>
    private static string Holder(Type type, MethodBase m)
    {
        foreach (var name in new[] { m.Name, type.Name })
            if (name.StartsWith('<') && name.IndexOf('>') is > 1 and var end) return name[1..end];
        return m.Name;
    }

    [Fact]
    public void Only_real_time_measures_in_the_level_read_the_frame_time()
    {
        var readers = FrameTimeReaders(typeof(ProgressControl).Assembly, typeof(ProgressControl).Namespace!);

        var unlisted = readers.Where(r => !RealTimeUses.ContainsKey(r)).ToList();
        Assert.True(unlisted.Count == 0,
            "These read the frame time in the level; song time comes from SongClock (delta, Ahead):\n  " + string.Join("\n  ", unlisted));
        // a listed use that went away leaves the list
        Assert.Equal(RealTimeUses.Keys.Order(StringComparer.Ordinal), readers);
    }

    [Fact]
    public void A_behaviour_that_adds_the_frame_time_is_found()
    {
        var readers = FrameTimeReaders(typeof(SongTimeTests).Assembly, typeof(SongTimeTests).Namespace!);

        Assert.Equal(["Spinner.Update"], readers);
    }

    /// <summary>Turns by the frame time: what the rule above must catch.</summary>
    private sealed class Spinner : Behaviour
    {
        public float angle;
        public override void Update() => angle += 90f * Time.deltaTime;
    }
}
