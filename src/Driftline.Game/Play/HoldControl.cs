using Driftline.Content.Art;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Game.Charts;

namespace Driftline.Game.Play;

/// <summary>
/// A hold note: graded at its start like a tap, then it must be held until shortly before its
/// end. Its body shrinks on the line while held, with a repeating effect every half beat.
/// </summary>
public sealed class HoldControl : NoteControl
{
    public float[] FingerPositionX = new float[20];
    public float scale = 1f;
    public GameObject? holdHead;
    public GameObject? holdEnd;
    public Template? perfect;
    public Template? good;
    public float timeOfJudge;
    public bool missed;
    public bool judged;
    public bool judgeOver;
    public bool isPerfect;

    // when the head was caught: touch time − note time (seconds)
    private float _headError;

    private SpriteRenderer? _endSprite;
    private float _halfBeat;

    /// <summary>Seconds a spark of a held hold shows; one comes every half beat of its line.</summary>
    public const float SparkLife = 0.35f;
    private GameObject? _builtHead; // the head is dropped once passed; a pooled hold gets it back

    public override void Awake() => _builtHead ??= holdHead;

    public override void OnReuse()
    {
        base.OnReuse();
        holdHead = _builtHead;
        scale = 1f;
        timeOfJudge = 0;
        missed = judged = judgeOver = isPerfect = false;
        _headError = 0;
        _endSprite = null;
        _halfBeat = 0;
    }

    /// <summary>A hold keeps its template's scale: it sizes its parts from <see cref="scale"/> when it starts.</summary>
    public override void SizeFor(float k, float noteScale) => scale = noteScale * k;

    public override void Start()
    {
        base.Start();
        transform.localScale = new Vector3(scale * GameArt.NoteScale, BodyScale(noteInfor.holdTime) * noteInfor.speed * speed, 1f);
        if (holdHead != null) holdHead.transform.localScale = new Vector3(1f, GameArt.NoteScale / transform.localScale.Y, 1f);
        _endSprite = holdEnd?.GetComponent<SpriteRenderer>();
        _halfBeat = 60f / levelInformation!.judgeLineList[noteInfor.judgeLineIndex / 2].bpm * 0.5f;
    }

    public override void Update()
    {
        timeOfJudge += progressControl!.clock.delta; // sparks come every half beat of song time
        base.Update();
    }

    public override void NoteMove()
    {
        var n = noteInfor;
        var info = levelInformation!;
        float t = progressControl!.nowTime;
        bool above = n.judgeLineIndex % 2 == 0;

        if (n.realTime >= t)
        {
            float y = (n.floorPosition - info.floorPositions[n.judgeLineIndex / 2]) * speed;
            transform.localPosition = new Vector3(n.positionX, above ? y : -y, 0.0001f);
        }
        else if (holdHead != null)
        {
            GameObject.Destroy(holdHead);
            holdHead = null;
            transform.localPosition = new Vector3(n.positionX, 0, 0.0001f);
        }

        if (n.realTime >= t)
        {
            transform.localScale = new Vector3(scale * GameArt.NoteScale, BodyScale(n.holdTime) * n.speed * speed, 1f);
            ScaleEnd();
            timeOfJudge = _halfBeat;
        }
        else
        {
            float r = n.realTime + n.holdTime - t;
            if (r > 0)
            {
                transform.localScale = new Vector3(scale * GameArt.NoteScale, BodyScale(r) * n.speed * speed, 1f);
                ScaleEnd();
                if (timeOfJudge >= _halfBeat - 0.00001f && judged && !missed)
                {
                    var template = isPerfect ? perfect : good;
                    if (template != null)
                    {
                        var fx = GameObject.Instantiate(template);
                        fx.transform.SetParent(transform.parent, keepWorld: false);
                        fx.transform.position = transform.position + new Vector3(0, 0, -1);
                    }
                    timeOfJudge = 0;
                }
            }
            else
            {
                transform.localPosition = OutOfView;
            }
        }

        if (missed)
        {
            if (sprite != null) sprite.color = new Color(1, 1, 1, 0.45f);
            if (_endSprite != null) _endSprite.color = new Color(1, 1, 1, 0.45f);
        }
    }

    /// <summary>
    /// The hold's y scale for a length of song time at speed 1. The painted body is
    /// <see cref="GameArt.HoldBodyHeight"/> (19 = 3.8 ÷ 0.2) units tall, so the body drawn is as long as
    /// the distance the hold travels in that time.
    /// </summary>
    private static float BodyScale(float seconds) => seconds / 3.8f * 0.2f;

    private void ScaleEnd()
    {
        if (holdEnd != null) holdEnd.transform.localScale = new Vector3(1f, GameArt.NoteScale / transform.localScale.Y, 1f);
    }

    public override void Judge()
    {
        var n = noteInfor;
        float t = progressControl!.nowTime;
        float d = n.realTime - t;
        var line = judgeLine!;
        var record = Record();

        if (!judged && !missed)
        {
            if (record.isJudged) isJudged = true;
            if (isJudged)
            {
                // a hold sounds when caught and counts at its end
                var start = TimingWindows.Grade(MathF.Abs(d));
                if (start == Judgement.Bad)
                {
                    record.isJudged = false; // too early to hold: the touch does not take it
                }
                else
                {
                    judged = true;
                    levelInformation!.PlayHitAudio(record.touchedAt);
                    isPerfect = start == Judgement.Perfect;
                    _headError = -d;
                }
            }
            else if (d < -TimingWindows.Good)
            {
                record.isJudged = true;
                missed = true;
                ApplyResult(Judgement.Miss, playsHitSound: false);
            }
        }

        if (judged && !missed && !judgeOver)
        {
            missed = true;
            FingerPositionX = line.FingerPositionX;
            for (int f = 0; f < line.numOfFingers; f++)
            {
                if (MathF.Abs(FingerPositionX[f] - n.positionX) < TimingWindows.TouchReach)
                {
                    missed = false;
                    break;
                }
            }
            if (missed)
            {
                judgeOver = true;
                ApplyResult(Judgement.Miss, playsHitSound: false, timingError: _headError); // let go, but the head was timed
            }
        }

        if (t > n.realTime + n.holdTime - TimingWindows.HoldEndEarly && judged && !judgeOver)
        {
            ApplyResult(isPerfect ? Judgement.Perfect : Judgement.Good, playsHitSound: false, isHold: true, timingError: _headError);
            judgeOver = true;
        }

        if (t > n.realTime + n.holdTime)
        {
            if (!judged && !missed && !judgeOver) ApplyResult(Judgement.Miss, playsHitSound: false);
            GameObject.Destroy(gameObject);
        }
    }
}
