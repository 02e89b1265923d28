using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Game.Charts;

namespace Driftline.Game.Play;

/// <summary>A tap note: graded by how far from its time it was tapped.</summary>
public sealed class ClickControl : Behaviour
{
    public ScoreControl? scoreControl;
    public ProgressControl? progressControl;
    public LevelInformation? levelInformation;
    public JudgeLineControl? judgeLine;
    public ChartNote noteInfor = null!;
    public Template? noteBad;
    public float speed;
    public bool isJudged;

    private SpriteRenderer? _sprite;

    public override void Start()
    {
        transform.localRotation = noteInfor.judgeLineIndex % 2 * 180f;
        speed = levelInformation!.speed;
        _sprite = GetComponent<SpriteRenderer>();
    }

    public override void Update()
    {
        NoteMove();
        Judge();
    }

    public void NoteMove() => NoteMotion.Move(transform, noteInfor, levelInformation!, progressControl!.nowTime, ref speed, _sprite);

    public void Judge()
    {
        float t = progressControl!.nowTime;
        float d = noteInfor.realTime - t;
        var record = NoteRecord.Of(judgeLine!, noteInfor);
        if (record.isJudged) isJudged = true;
        if (isJudged)
        {
            float ad = MathF.Abs(d);
            if (ad < 0.08f)
            {
                levelInformation!.PlayHitAudio();
                scoreControl!.Perfect(transform.position, false);
                levelInformation.Report(noteInfor, "perfect");
            }
            else if (ad < 0.18f)
            {
                levelInformation!.PlayHitAudio();
                scoreControl!.Good(transform.position, false);
                levelInformation.Report(noteInfor, "good");
            }
            else
            {
                scoreControl!.Bad();
                levelInformation!.Report(noteInfor, "bad");
                if (noteBad != null)
                {
                    var fx = GameObject.Instantiate(noteBad);
                    fx.transform.SetParent(transform.parent, keepWorld: false);
                    fx.transform.position = transform.position + new Vector3(0, 0, 1);
                    fx.transform.rotation = transform.rotation;
                }
            }
            GameObject.Destroy(gameObject);
        }
        else if (d < -0.18f)
        {
            scoreControl!.Miss();
            levelInformation!.Report(noteInfor, "miss");
            record.isJudged = true;
            GameObject.Destroy(gameObject);
        }
    }
}
