using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Game.Charts;
using Driftline.Game.Persistence;
using Driftline.Game.Shared;

namespace Driftline.Game.Play;

/// <summary>
/// One judge line: moves, turns and fades by its events, integrates its speed into its floor
/// position, and creates its notes ahead of time.
/// </summary>
public sealed class JudgeLineControl : Behaviour
{
    /// <summary>The level's note templates and chord highlights, one of each per kind.</summary>
    public NoteTemplates? noteTemplates;
    public LevelInformation? levelInformation;
    public ProgressControl? progressControl;
    public ScoreControl? scoreControl;
    public int index = -1;
    public float theta;
    public List<ChartNote> notesAbove = new();
    public List<ChartNote> notesBelow = new();
    public List<JudgeLineEvent> judgeLineDisappearEvents = new();
    public List<JudgeLineEvent> judgeLineMoveEvents = new();
    public List<JudgeLineEvent> judgeLineRotateEvents = new();
    public List<SpeedEvent> speedEvents = new();
    public GameObject? judgeLineDisappear;
    public float[] FingerPositionX = new float[20];
    public int numOfFingers;
    public int nowSpeedIndex, nowDisapperIndex, nowMoveIndex, nowRotateIndex;
    public int nowProductIndexAbove = -1, nowProductIndexBelow = -1;
    public int lastProductIndexAbove = -1, lastProductIndexBelow = -1;
    public float nowTime;
    public float noteScale;
    public bool chordSupport;

    private SpriteRenderer? _lineSprite;

    // notes on screen plus their bursts and sparks, all children of the line in a dense passage
    private const int RoomForChildren = 256;

    public override void Start()
    {
        transform.ReserveChildren(RoomForChildren);
        Bind();
    }

    /// <summary>
    /// Puts the line where its events have it at a song time, before its first frame step, so the
    /// level's first frame (and a retry's) shows each line as it is at the start, not at the centre.
    /// </summary>
    public void ShowAt(float songTime)
    {
        Bind();
        nowTime = songTime;
        UpdateJudgeLineEventIndex();
        Pose();
    }

    private void Bind()
    {
        var line = levelInformation!.judgeLineList[index];
        judgeLineDisappearEvents = line.judgeLineDisappearEvents;
        judgeLineMoveEvents = line.judgeLineMoveEvents;
        judgeLineRotateEvents = line.judgeLineRotateEvents;
        speedEvents = line.speedEvents;
        notesAbove = line.notesAbove;
        notesBelow = line.notesBelow;
        noteScale = levelInformation.noteScale;
        chordSupport = levelInformation.chordSupportOverride ?? SaveManagement.LoadBool(PrefKeys.ChordSupport, true);
        _lineSprite = judgeLineDisappear?.GetComponent<SpriteRenderer>();
    }

    public override void Update()
    {
        nowTime = progressControl!.nowTime;
        UpdateJudgeLineEventIndex();
        Pose();

        UpdateProductionIndex();
        for (int i = lastProductIndexAbove + 1; i <= nowProductIndexAbove; i++) CreateNote(i, true);
        lastProductIndexAbove = nowProductIndexAbove;
        for (int i = lastProductIndexBelow + 1; i <= nowProductIndexBelow; i++) CreateNote(i, false);
        lastProductIndexBelow = nowProductIndexBelow;
    }

    /// <summary>Alpha, place, angle and floor position at <see cref="nowTime"/>.</summary>
    private void Pose()
    {
        var d = judgeLineDisappearEvents[nowDisapperIndex];
        float a = Lerp(d.start, d.end, d, nowDisapperIndex == judgeLineDisappearEvents.Count - 1);
        if (_lineSprite != null) _lineSprite.color = new Color(1, 1, 1, a);

        var m = judgeLineMoveEvents[nowMoveIndex];
        bool lastMove = nowMoveIndex == judgeLineMoveEvents.Count - 1;
        float x = Lerp(m.start, m.end, m, lastMove);
        float y = Lerp(m.start2, m.end2, m, lastMove);
        transform.localPosition = new Vector3(x, y, 0);

        var r = judgeLineRotateEvents[nowRotateIndex];
        theta = Lerp(r.start, r.end, r, nowRotateIndex == judgeLineRotateEvents.Count - 1);
        transform.localRotation = theta;

        // past the last speed event the line keeps that speed: its floor goes on growing, so later notes still arrive
        var s = speedEvents[nowSpeedIndex];
        levelInformation!.floorPositions[index] = s.floorPosition + (nowTime - s.startTime) * s.value;
    }

    private float Lerp(float start, float end, JudgeLineEvent e, bool isLast) => LinePose.Lerp(start, end, e, isLast, nowTime);

    /// <summary>Moves each event index past the events that have ended; never past the last event.</summary>
    public void UpdateJudgeLineEventIndex()
    {
        while (nowSpeedIndex < speedEvents.Count - 1 && speedEvents[nowSpeedIndex].endTime <= nowTime) nowSpeedIndex++;
        while (nowDisapperIndex < judgeLineDisappearEvents.Count - 1 && judgeLineDisappearEvents[nowDisapperIndex].endTime <= nowTime) nowDisapperIndex++;
        while (nowMoveIndex < judgeLineMoveEvents.Count - 1 && judgeLineMoveEvents[nowMoveIndex].endTime <= nowTime) nowMoveIndex++;
        while (nowRotateIndex < judgeLineRotateEvents.Count - 1 && judgeLineRotateEvents[nowRotateIndex].endTime <= nowTime) nowRotateIndex++;
    }

    /// <summary>Moves the "due" index of each side over the notes now within 100 ÷ speed of the line.</summary>
    public void UpdateProductionIndex()
    {
        float f = levelInformation!.floorPositions[index];
        float window = 100f / levelInformation.speed;
        while (nowProductIndexAbove < notesAbove.Count - 1 && notesAbove[nowProductIndexAbove + 1].floorPosition - f < window) nowProductIndexAbove++;
        while (nowProductIndexBelow < notesBelow.Count - 1 && notesBelow[nowProductIndexBelow + 1].floorPosition - f < window) nowProductIndexBelow++;
    }

    public void CreateNote(int index, bool ifAbove)
    {
        var n = ifAbove ? notesAbove[index] : notesBelow[index];
        // a number no kind has makes no note; production goes on with the next
        if (NoteKinds.Of(n.type) is not { } kind || noteTemplates == null) return;
        var obj = GameObject.Instantiate(noteTemplates.Of(kind));

        if (chordSupport && n.hasChordPartner && noteTemplates.HighlightOf(kind) is { } highlight)
        {
            var sr = obj.GetComponent<SpriteRenderer>();
            if (sr != null) sr.sprite = highlight;
        }

        obj.transform.position = new Vector3(1000, 0, 0);

        float ratio = (float)Screen.width / Screen.height;
        float k = ratio < PlayArea.WideRatio ? ratio / PlayArea.NarrowDivisor : 1f;
        var info = levelInformation!;
        var clock = progressControl!;
        var score = scoreControl!;
        if (obj.GetComponent<NoteControl>() is { } note)
        {
            note.levelInformation = info; note.progressControl = clock; note.scoreControl = score; note.noteInfor = n; note.judgeLine = this;
            note.SizeFor(k, noteScale);
        }
        obj.transform.SetParent(transform, keepWorld: true);
    }

    /// <summary>A note's record in this line's lists, the one judgement marks (the same object as the note).</summary>
    public ChartNote RecordOf(ChartNote n) => n.judgeLineIndex % 2 == 0 ? notesAbove[n.noteIndex] : notesBelow[n.noteIndex];
}
