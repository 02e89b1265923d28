using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Driftline.Content.Charts.Model;

namespace Driftline.Game.Charts;

/// <summary>
/// Checks what a chart author must guarantee before the level may prepare and play a chart.
/// Preparation and play trust the chart completely, so this is the gate that keeps a broken chart
/// (no lines, too many lines, an empty event list, no notes, a non-finite number or one outside
/// <see cref="ChartLimits"/>) from crashing, hanging or corrupting a level. What the level survives
/// on its own comes back as a warning (<see cref="ChartProblem.IsWarning"/>).
/// </summary>
public static class ChartValidator
{
    /// <summary>The known kinds for a warning: "1 (click), 2 (drag), 3 (hold) or 4 (flick)".</summary>
    private static readonly string KindNumbers = ListKinds();

    /// <summary>Whether a note's type number is a kind the level makes.</summary>
    public static bool IsKnownKind(int type) => Enum.IsDefined((NoteKind)type);

    private static string ListKinds()
    {
        var named = Enum.GetValues<NoteKind>().Select(k => $"{(int)k} ({k.ToString().ToLowerInvariant()})").ToList();
        return named.Count == 1 ? named[0] : string.Join(", ", named[..^1]) + " or " + named[^1];
    }

    /// <summary>The level keeps one floor position per line in a table of this size.</summary>
    public const int MaxLines = 100;

    /// <summary>Parses and validates chart text; a parse failure is reported as the only problem.</summary>
    /// <param name="songLength">The song's length in seconds of song time, when known.</param>
    public static List<ChartProblem> ValidateText(string json, float? songLength = null)
    {
        TryParseValid(json, songLength, out _, out List<ChartProblem> problems);
        return problems;
    }

    /// <summary>
    /// Parses chart text and hands out the chart only when it has no problem, so a level never
    /// prepares a chart that would break it.
    /// </summary>
    public static bool TryParseValid(string json, float? songLength, [NotNullWhen(true)] out Chart? chart, out List<ChartProblem> problems)
    {
        ChartParseResult parsed = ChartReader.Parse(json);
        if (!parsed.Success)
        {
            chart = null;
            problems = [parsed.Error];
            return false;
        }
        problems = Validate(parsed.Chart, songLength);
        chart = problems.Count == 0 ? parsed.Chart : null;
        return chart is not null;
    }

    /// <summary>Lists every broken requirement of a chart still in chart units (before preparation).</summary>
    /// <param name="songLength">The song's length in seconds of song time; when given, every event list
    /// must end after it.</param>
    public static List<ChartProblem> Validate(Chart chart, float? songLength = null)
    {
        ArgumentNullException.ThrowIfNull(chart);
        if (songLength is float length && !(float.IsFinite(length) && length >= 0))
            throw new ArgumentOutOfRangeException(nameof(songLength), songLength, "The song length must be a finite number of seconds, 0 or more.");

        var problems = new List<ChartProblem>();
        RequireRange(problems, "offset", chart.offset, -ChartLimits.MaxOffset, ChartLimits.MaxOffset, " s");

        List<JudgeLine>? lines = chart.judgeLineList;
        if (lines is null)
        {
            problems.Add(new("judgeLineList", "The list of judge lines is missing (null)."));
            return problems;
        }
        if (lines.Count == 0)
            problems.Add(new("judgeLineList", "The chart has no judge lines; it needs at least one."));
        else if (lines.Count > MaxLines)
            problems.Add(new("judgeLineList", $"The chart has {lines.Count} judge lines; at most {MaxLines} are allowed."));

        int noteCount = 0;
        for (int i = 0; i < lines.Count; i++)
            noteCount += CheckLine(problems, $"judgeLineList[{i}]", lines[i], songLength);

        if (chart.numOfNotes != noteCount)
            problems.Add(Warning("numOfNotes", $"numOfNotes is {chart.numOfNotes}, but the lines hold {noteCount} note{(noteCount == 1 ? "" : "s")}; the level counts the notes itself."));
        if (noteCount == 0)
            problems.Add(new("numOfNotes", "The chart holds no notes; the score is divided by the note count, so at least one note is needed."));
        else if (PlayableNotes(chart) == 0)
            problems.Add(new("numOfNotes", "The chart holds no note of a known type; the score is divided by the note count, so at least one note is needed."));
        return problems;
    }

    /// <summary>
    /// The notes the level creates and judges (known types only): the level scores against this
    /// count, never against the chart's own <c>numOfNotes</c>, so a wrong count cannot make an
    /// impossible score.
    /// </summary>
    public static int PlayableNotes(Chart chart)
    {
        int count = 0;
        foreach (JudgeLine? line in chart.judgeLineList ?? [])
        {
            if (line is null) continue;
            foreach (List<ChartNote>? notes in new[] { line.notesAbove, line.notesBelow })
                foreach (ChartNote? n in notes ?? [])
                    if (n is not null && IsKnownKind(n.type)) count++;
        }
        return count;
    }

    private static int CheckLine(List<ChartProblem> problems, string path, JudgeLine? line, float? songLength)
    {
        if (line is null)
        {
            problems.Add(new(path, "The judge line is null."));
            return 0;
        }

        bool bpmUsable = line.bpm is >= ChartLimits.MinBpm and <= ChartLimits.MaxBpm;
        if (!bpmUsable)
            problems.Add(new($"{path}.bpm", $"bpm is {Number(line.bpm)}; it must be a number from {Number(ChartLimits.MinBpm)} to {Number(ChartLimits.MaxBpm)}."));
        float? songEnd = bpmUsable ? songLength : null;

        CheckEvents(problems, $"{path}.speedEvents", "speed events", line.speedEvents, line.bpm, songEnd,
            e => (e.startTime, e.endTime), e => [("value", e.value)], ChartLimits.MaxSpeedValue);
        CheckEvents(problems, $"{path}.judgeLineDisappearEvents", "disappear events", line.judgeLineDisappearEvents, line.bpm, songEnd,
            e => (e.startTime, e.endTime), LineEventValues, ChartLimits.MaxDisappearValue);
        CheckEvents(problems, $"{path}.judgeLineMoveEvents", "move events", line.judgeLineMoveEvents, line.bpm, songEnd,
            e => (e.startTime, e.endTime), LineEventValues, ChartLimits.MaxMoveValue);
        CheckEvents(problems, $"{path}.judgeLineRotateEvents", "rotate events", line.judgeLineRotateEvents, line.bpm, songEnd,
            e => (e.startTime, e.endTime), LineEventValues, ChartLimits.MaxRotateValue);

        float? bpm = bpmUsable ? line.bpm : null;
        return CheckNotes(problems, $"{path}.notesAbove", line.notesAbove, bpm)
            + CheckNotes(problems, $"{path}.notesBelow", line.notesBelow, bpm);
    }

    private static (string, float)[] LineEventValues(JudgeLineEvent e) => [("start", e.start), ("end", e.end)];

    private static void CheckEvents<T>(
        List<ChartProblem> problems,
        string path,
        string what,
        List<T>? events,
        float bpm,
        float? songEnd,
        Func<T, (float Start, float End)> span,
        Func<T, (string Name, float Value)[]> values,
        float maxValue)
        where T : class
    {
        if (events is null)
        {
            problems.Add(new(path, $"The list of {what} is missing (null)."));
            return;
        }
        if (events.Count == 0)
        {
            problems.Add(new(path, $"The line has no {what}; every event list needs at least one event."));
            return;
        }

        float? previousEnd = null;
        for (int k = 0; k < events.Count; k++)
        {
            string at = $"{path}[{k}]";
            T? e = events[k];
            if (e is null)
            {
                problems.Add(new(at, "The event is null."));
                previousEnd = null;
                continue;
            }

            (float start, float end) = span(e);
            bool startFinite = RequireRange(problems, $"{at}.startTime", start, -ChartLimits.MaxEventTime, ChartLimits.MaxEventTime, "");
            bool endFinite = RequireRange(problems, $"{at}.endTime", end, -ChartLimits.MaxEventTime, ChartLimits.MaxEventTime, "");
            foreach ((string name, float value) in values(e))
                RequireRange(problems, $"{at}.{name}", value, -maxValue, maxValue, "");

            if (startFinite && endFinite && end < start)
                problems.Add(Warning($"{at}.endTime", $"The event ends at {Number(end)}, before it starts at {Number(start)}."));
            if (k == 0 && startFinite && start > 0)
                problems.Add(Warning($"{at}.startTime", $"The first event starts at {Number(start)}; it must start at 0 or earlier."));
            if (previousEnd is float expected && startFinite && start != expected)
                problems.Add(Warning($"{at}.startTime", $"The event starts at {Number(start)}, but the previous one ends at {Number(expected)}; events must follow one another without gaps or overlaps."));
            previousEnd = endFinite ? end : null;

            if (k == events.Count - 1 && songEnd is float length && endFinite)
            {
                // Compared in seconds as the level will see it: whole units, converted at the line's tempo.
                float seconds = ChartPreparation.ConvertTime(end, bpm);
                if (!(seconds > length))
                    problems.Add(Warning($"{at}.endTime", $"The last event ends at {Number(seconds)} s, not after the end of the song at {Number(length)} s."));
            }
        }
    }

    private static int CheckNotes(List<ChartProblem> problems, string path, List<ChartNote>? notes, float? bpm)
    {
        if (notes is null)
        {
            problems.Add(new(path, "The list of notes is missing (null); use an empty list for a side without notes."));
            return 0;
        }

        int count = 0;
        for (int k = 0; k < notes.Count; k++)
        {
            string at = $"{path}[{k}]";
            ChartNote? note = notes[k];
            if (note is null)
            {
                problems.Add(new(at, "The note is null."));
                continue;
            }
            count++;

            if (!IsKnownKind(note.type))
                problems.Add(Warning($"{at}.type", $"type is {note.type}; a note is {KindNumbers}."));
            RequireRange(problems, $"{at}.positionX", note.positionX, -ChartLimits.MaxPositionX, ChartLimits.MaxPositionX, "");
            bool holdFinite = RequireFinite(problems, $"{at}.holdTime", note.holdTime);
            RequireRange(problems, $"{at}.speed", note.speed, -ChartLimits.MaxNoteSpeed, ChartLimits.MaxNoteSpeed, "");
            RequireRange(problems, $"{at}.floorPosition", note.floorPosition, -ChartLimits.MaxFloorPosition, ChartLimits.MaxFloorPosition, "");
            if (bpm is float tempo)
                CheckNoteTimes(problems, at, note, tempo, holdFinite);

            if (note.type == (int)NoteKind.Hold && holdFinite)
            {
                if (!(note.holdTime > 0))
                    problems.Add(Warning($"{at}.holdTime", $"holdTime is {Number(note.holdTime)}; a hold note needs a length above 0."));
                else if (MathF.Truncate(note.holdTime + 0.0001f) < 1)
                    problems.Add(Warning($"{at}.holdTime", $"holdTime is {Number(note.holdTime)}; lengths count in whole time units, so this hold would last 0 s."));
            }
        }
        return count;
    }

    // A note's time and its hold's end, in seconds as the level converts them, lie within the longest song.
    private static void CheckNoteTimes(List<ChartProblem> problems, string at, ChartNote note, float bpm, bool holdFinite)
    {
        float seconds = ChartPreparation.GetRealTime(note.time, bpm);
        if (note.time < 0 || seconds > ChartLimits.MaxSongLength)
        {
            problems.Add(new($"{at}.time", $"time is {note.time} ({Number(seconds)} s at {Number(bpm)} bpm); a note must lie from 0 to {Number(ChartLimits.MaxSongLength)} s."));
            return;
        }
        if (!holdFinite)
            return;
        float hold = ChartPreparation.GetHoldTime(note.holdTime, bpm);
        if (hold < -ChartLimits.MaxSongLength || seconds + hold > ChartLimits.MaxSongLength)
            problems.Add(new($"{at}.holdTime", $"holdTime is {Number(note.holdTime)} ({Number(hold)} s); the note must end by {Number(ChartLimits.MaxSongLength)} s."));
    }

    private static bool RequireRange(List<ChartProblem> problems, string location, float value, float min, float max, string unit)
    {
        if (!RequireFinite(problems, location, value))
            return false;
        if (value >= min && value <= max)
            return true;
        problems.Add(new(location, $"The value is {Number(value)}{unit}; it must be from {Number(min)} to {Number(max)}{unit}."));
        return false;
    }

    private static ChartProblem Warning(string location, string message) => new(location, message) { IsWarning = true };

    private static bool RequireFinite(List<ChartProblem> problems, string location, float value)
    {
        if (float.IsFinite(value))
            return true;
        problems.Add(new(location, $"The value is {Number(value)}; it must be a finite number."));
        return false;
    }

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
