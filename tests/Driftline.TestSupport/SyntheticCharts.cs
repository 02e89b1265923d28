using Driftline.Content.Charts.Model;
using Driftline.Game.Charts;

namespace Driftline.TestSupport;

/// <summary>
/// Deterministic made-up charts for measurements and tests: valid by <see cref="ChartValidator"/>,
/// with chords across lines, varied note kinds, changing line speeds, moves and turns.
/// </summary>
public static class SyntheticCharts
{
    /// <summary>End time (chart units) of every last event: far beyond any song, exact as a float.</summary>
    public const float FarEnd = 100_000_000f;

    /// <summary>The tempo of even-numbered lines; odd lines run at twice it with doubled times, so chords stay exact.</summary>
    public const float BaseBpm = 150f;

    private const int UnitsPerBeat = 32;
    private const int GridUnits = 8;   // notes sit on sixteenths

    /// <summary>
    /// <paramref name="notes"/> taps (a tenth of them flicks) at one moment, 2 s into the song, spread
    /// over the width of one still line: the most a frame can be asked to judge at once.
    /// </summary>
    public static Chart Simultaneous(int notes)
    {
        var line = new JudgeLine { bpm = 120f };
        line.speedEvents.Add(new SpeedEvent { startTime = 0, endTime = FarEnd, value = 1f });
        line.judgeLineMoveEvents.Add(new JudgeLineEvent { startTime = 0, endTime = FarEnd, start = 440260, end = 440260 });
        line.judgeLineRotateEvents.Add(new JudgeLineEvent { startTime = 0, endTime = FarEnd });
        line.judgeLineDisappearEvents.Add(new JudgeLineEvent { startTime = 0, endTime = FarEnd, start = 1, end = 1 });
        for (int i = 0; i < notes; i++)
            line.notesAbove.Add(new ChartNote { type = i % 10 == 0 ? 4 : 1, time = 128, positionX = -8f + 16f * i / notes, speed = 1f, floorPosition = 2f });
        line.numOfNotesAbove = line.numOfNotes = notes;
        var chart = new Chart { formatVersion = 1, numOfNotes = notes };
        chart.judgeLineList.Add(line);
        return chart;
    }

    /// <summary>
    /// A chart with <paramref name="lines"/> lines and <paramref name="notes"/> notes spread over a song
    /// of <paramref name="seconds"/> (unless given, about one second per 25 notes, at least 30 s). The
    /// same arguments give the same chart.
    /// </summary>
    public static Chart Dense(int lines, int notes, int seed, float? seconds = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(lines, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(lines, ChartValidator.MaxLines);
        ArgumentOutOfRangeException.ThrowIfLessThan(notes, 1);

        var random = new Random(seed);
        int beats = (int)MathF.Ceiling((seconds ?? Math.Max(30f, notes / 25f)) * BaseBpm / 60f);
        int slots = beats * UnitsPerBeat / GridUnits;

        var chart = new Chart { formatVersion = 1, offset = 0f, numOfNotes = notes };
        for (int l = 0; l < lines; l++)
        {
            int scale = l % 2 == 0 ? 1 : 2;
            var line = new JudgeLine { bpm = BaseBpm * scale };
            AddSpeedEvents(line, random, beats, scale);
            AddLineEvents(line.judgeLineMoveEvents, random, beats, scale, () => random.Next(100, 781) * 1000 + random.Next(100, 421));
            AddLineEvents(line.judgeLineRotateEvents, random, beats, scale, () => random.Next(-4, 5) * 15);
            line.judgeLineDisappearEvents.Add(new JudgeLineEvent { startTime = 0, endTime = 4 * UnitsPerBeat * scale, start = 0, end = 1 });
            line.judgeLineDisappearEvents.Add(new JudgeLineEvent { startTime = 4 * UnitsPerBeat * scale, endTime = FarEnd, start = 1, end = 1 });
            chart.judgeLineList.Add(line);
        }

        var times = new int[notes];
        for (int i = 0; i < notes; i++)
            times[i] = (random.Next(slots) + 4) * GridUnits;   // nothing in the first beat
        Array.Sort(times);

        foreach (int time in times)
        {
            int l = random.Next(lines);
            JudgeLine line = chart.judgeLineList[l];
            int scale = l % 2 == 0 ? 1 : 2;
            int roll = random.Next(100);
            var kind = roll < 50 ? NoteKind.Click : roll < 75 ? NoteKind.Drag : roll < 85 ? NoteKind.Hold : NoteKind.Flick;
            var note = new ChartNote
            {
                type = (int)kind,
                time = time * scale,
                positionX = random.Next(-32, 33) * 0.25f,
                holdTime = kind == NoteKind.Hold ? random.Next(2, 17) * GridUnits * scale : 0f,
                speed = kind == NoteKind.Hold ? 1f + random.Next(5) * 0.25f : 1f,
            };
            note.floorPosition = FloorPositionAt(line, note.time);
            (random.Next(5) == 0 ? line.notesBelow : line.notesAbove).Add(note);
        }

        foreach (JudgeLine line in chart.judgeLineList)
        {
            line.numOfNotesAbove = line.notesAbove.Count;
            line.numOfNotesBelow = line.notesBelow.Count;
            line.numOfNotes = line.numOfNotesAbove + line.numOfNotesBelow;
        }
        return chart;
    }

    private static void AddSpeedEvents(JudgeLine line, Random random, int beats, int scale)
    {
        int beat = 0;
        while (beat < beats)
        {
            int length = random.Next(4, 17);
            line.speedEvents.Add(new SpeedEvent
            {
                startTime = beat * UnitsPerBeat * scale,
                endTime = (beat + length) * UnitsPerBeat * scale,
                value = 0.5f + random.Next(7) * 0.25f,
            });
            beat += length;
        }
        line.speedEvents[^1].endTime = FarEnd;
    }

    private static void AddLineEvents(List<JudgeLineEvent> events, Random random, int beats, int scale, Func<int> pick)
    {
        int beat = 0;
        int value = pick();
        while (beat < beats)
        {
            int length = random.Next(2, 13);
            int next = random.Next(3) == 0 ? value : pick();
            events.Add(new JudgeLineEvent
            {
                startTime = beat * UnitsPerBeat * scale,
                endTime = (beat + length) * UnitsPerBeat * scale,
                start = value,
                end = next,
            });
            value = next;
            beat += length;
        }
        JudgeLineEvent last = events[^1];
        last.endTime = FarEnd;
        last.end = last.start;   // hold still for the rest of the song
    }

    // The line's floor position at a chart time, integrated the way preparation does it.
    private static float FloorPositionAt(JudgeLine line, int time)
    {
        float floor = 0f;
        foreach (SpeedEvent e in line.speedEvents)
        {
            if (time < e.endTime)
                return floor + (time - e.startTime) * ChartPreparation.SecondsPerUnitBpm / line.bpm * e.value;
            floor += (e.endTime - e.startTime) * ChartPreparation.SecondsPerUnitBpm / line.bpm * e.value;
        }
        return floor;
    }
}
