using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Game.Charts;

namespace Driftline.Game.Play;

/// <summary>
/// What the four note behaviours share: their links into the level, placement on the line, and the
/// one way a result is applied. Each kind judges itself in <see cref="Judge"/>.
/// </summary>
public abstract class NoteControl : Behaviour
{
    /// <summary>Where a note goes while it is not to be seen.</summary>
    protected static readonly Vector3 OutOfView = new(0, 0, -50);

    public ScoreControl? scoreControl;
    public ProgressControl? progressControl;
    public LevelInformation? levelInformation;
    public JudgeLineControl? judgeLine;
    public ChartNote noteInfor = null!;
    public float speed;
    public bool isJudged;

    protected SpriteRenderer? sprite;
    private bool _resultApplied;

    public override void Start()
    {
        transform.localRotation = noteInfor.judgeLineIndex % 2 * 180f;
        speed = levelInformation!.speed;
        sprite = GetComponent<SpriteRenderer>();
    }

    public override void Update()
    {
        NoteMove();
        Judge();
    }

    /// <summary>Places the note at its distance from the line; once past its time it slows and fades.</summary>
    public virtual void NoteMove()
    {
        var n = noteInfor;
        var info = levelInformation!;
        float t = progressControl!.nowTime;
        float d = n.floorPosition - info.floorPositions[n.judgeLineIndex / 2];
        if (d <= 0 && n.realTime >= t)
        {
            transform.localPosition = OutOfView;
        }
        else
        {
            float y = LinePose.Distance(n, info.floorPositions[n.judgeLineIndex / 2], speed);
            transform.localPosition = new Vector3(n.positionX, n.judgeLineIndex % 2 == 0 ? y : -y, 0);
        }
        if (n.realTime < t && speed == info.speed)
        {
            speed /= 2f;
            if (sprite != null) sprite.color = new Color(1, 1, 1, 0.45f);
        }
    }

    public abstract void Judge();

    /// <summary>
    /// Sizes a new note for the screen's shape (<paramref name="k"/>, below 1 on screens narrower than
    /// 16:9) and the player's note size: the template's scale times both.
    /// </summary>
    public virtual void SizeFor(float k, float noteScale)
    {
        var s = transform.localScale;
        transform.localScale = new Vector3(s.X * k * noteScale, s.Y * k * noteScale, s.Z);
    }

    /// <summary>
    /// Judgement of a note that a touch claims (tap, flick): once its record is claimed it takes its
    /// result at once (<see cref="Claimed"/>); still unclaimed more than <paramref name="missAfter"/>
    /// past its time, it is missed.
    /// </summary>
    protected void JudgeClaim(float missAfter)
    {
        float d = noteInfor.realTime - progressControl!.nowTime;
        var record = Record();
        if (record.isJudged) isJudged = true;
        if (isJudged)
        {
            Claimed(d);
            GameObject.Destroy(gameObject);
        }
        else if (d < -missAfter)
        {
            ApplyResult(Judgement.Miss, playsHitSound: false);
            record.isJudged = true;
            GameObject.Destroy(gameObject);
        }
    }

    /// <summary>The moment its hit sound keeps to (host seconds): the press that claimed it; NaN: the judging frame.</summary>
    protected virtual double HitMoment() => Record().touchedAt;

    /// <summary>The result of a claimed note, <paramref name="d"/> seconds before its time.</summary>
    protected virtual void Claimed(float d)
    {
    }

    /// <summary>A pooled note taken again: unjudged, as built (its links and record are set by its line).</summary>
    public override void OnReuse()
    {
        speed = 0;
        isJudged = false;
        sprite = null;
        _resultApplied = false;
    }

    /// <summary>This note's own record in its line's list (the same object as <see cref="noteInfor"/>).</summary>
    protected ChartNote Record() => judgeLine!.RecordOf(noteInfor);

    /// <summary>
    /// Applies the note's result once: the hit sound when <paramref name="playsHitSound"/>, the score
    /// (with its effect unless <paramref name="isHold"/>: a hold shows its own), then the report.
    /// A second result for the same note is ignored. <paramref name="timingError"/> is the touch's
    /// time minus the note's (seconds) when a touch timed the note.
    /// </summary>
    protected void ApplyResult(Judgement result, bool playsHitSound, bool isHold = false, float? timingError = null)
    {
        if (_resultApplied) return;
        _resultApplied = true;
        var info = levelInformation!;
        var score = scoreControl!;
        if (playsHitSound) info.PlayHitAudio(HitMoment());
        switch (result)
        {
            case Judgement.Perfect: score.Perfect(transform.position, isHold); break;
            case Judgement.Good: score.Good(transform.position, isHold); break;
            case Judgement.Bad: score.Bad(); break;
            default: score.Miss(); break;
        }
        score.judgementPopups?.Show(result, timingError, transform.position);
        info.Report(noteInfor, result, timingError);
    }
}
