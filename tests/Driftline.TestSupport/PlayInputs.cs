/*
 * Makes up key or touch events from a chart's sorted note times. Both generators shift each note's
 * time at random, skip a note when no key or finger is free for it, and sort the events at the
 * end. The order and number of random draws decide the output, so an added or moved draw changes
 * what a seed gives.
 */
using System.Numerics;
using Driftline.Game.Charts;
using Driftline.Game.Simulation;

namespace Driftline.TestSupport;

/// <summary>
/// A player's input made up for a chart: presses near each note's time (early or late by up to
/// 0.2 s), as finger keys, or as mouse taps, drags, holds and flicks around the middle of the
/// screen. The same seed gives the same input.
/// </summary>
public static class PlayInputs
{
    private static List<float> NoteTimes(string chartText)
    {
        var chart = ChartLoading.Load(chartText, null).Chart ?? throw new InvalidDataException("chart");
        var times = new List<float>();
        foreach (var line in chart.judgeLineList)
            foreach (var n in line.notesAbove.Concat(line.notesBelow))
                times.Add(ChartPreparation.GetRealTime(n.time, line.bpm));
        times.Sort();
        return times;
    }

    public static List<KeyScriptEvent> Keys(string chartText, int seed)
    {
        var rng = new Random(seed);
        string[] keys = ["D", "F", "J", "K"];
        var events = new List<KeyScriptEvent>();
        // Starts at 0, so a press that falls at or before time 0 finds no free key and is dropped.
        var freeAt = new float[keys.Length];
        foreach (float t in NoteTimes(chartText))
        {
            float at = t + (float)(rng.NextDouble() * 0.4 - 0.2);
            int k = Array.FindIndex(freeAt, f => f < at);
            if (k < 0) continue;
            float hold = 0.03f + (float)rng.NextDouble() * 0.5f;
            events.Add(new KeyScriptEvent(at, keys[k], true));
            events.Add(new KeyScriptEvent(at + hold, keys[k], false));
            // The 0.01 s gap keeps a release apart from the key's next press: down at 1.0 and held
            // 0.2 s, it is free after 1.21.
            freeAt[k] = at + hold + 0.01f;
        }
        // Holds on different keys overlap, so a release may have been added before an earlier
        // press.
        return events.OrderBy(e => e.time).ToList();
    }

    public static List<TouchEvent> Touches(string chartText, int seed)
    {
        var rng = new Random(seed);
        var events = new List<TouchEvent>();
        int finger = 0;
        float freeAt = float.NegativeInfinity;
        foreach (float t in NoteTimes(chartText))
        {
            float at = t + (float)(rng.NextDouble() * 0.4 - 0.2);
            // One touch at a time, although the finger number goes round 0, 1, 2.
            if (at <= freeAt) continue;
            var p = new Vector2((float)(rng.NextDouble() * 12 - 6), (float)(rng.NextDouble() * 6 - 3));
            events.Add(new TouchEvent(at, finger, TouchAction.Down, p));
            int kind = rng.Next(4); // tap, drag, hold, flick
            float end = at + (kind == 0 ? 0.03f : 0.1f + (float)rng.NextDouble() * 0.4f);
            int steps = kind == 0 ? 0 : 6;
            for (int s = 1; s <= steps; s++)
            {
                // Runs from 1/6 to 1, so the last move lands at the end time: 3 units right for a
                // flick, (2, 1) for a drag, unmoved for a hold.
                float f = s / (float)steps;
                var d = kind == 3 ? new Vector2(3f * f, 0) : kind == 1 ? new Vector2(f * 2f, f) : Vector2.Zero;
                events.Add(new TouchEvent(at + (end - at) * f, finger, TouchAction.Move, p + d));
            }
            events.Add(new TouchEvent(end + 0.001f, finger, TouchAction.Up, default));
            freeAt = end + 0.01f;
            finger = (finger + 1) % 3;
        }
        return events.OrderBy(e => e.time).ToList();
    }
}
