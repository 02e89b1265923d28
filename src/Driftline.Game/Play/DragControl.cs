using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Game.Charts;

namespace Driftline.Game.Play;

/// <summary>A drag note: any finger on its spot around its time catches it.</summary>
public sealed class DragControl : Behaviour
{
    public ScoreControl? scoreControl;
    public ProgressControl? progressControl;
    public LevelInformation? levelInformation;
    public ChartNote noteInfor = null!;
    public JudgeLineControl? judgeLine;
    public float[] FingerPositionX = new float[20];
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
        var line = judgeLine!;
        if (MathF.Abs(d) <= 0.1f && !isJudged)
        {
            FingerPositionX = line.FingerPositionX;
            for (int f = 0; f < line.numOfFingers; f++)
            {
                if (MathF.Abs(FingerPositionX[f] - noteInfor.positionX) < 2.1f)
                {
                    isJudged = true;
                    break;
                }
            }
        }
        if (d < 0 && isJudged)
        {
            levelInformation!.PlayHitAudio();
            scoreControl!.Perfect(transform.position, false);
            levelInformation.Report(noteInfor, "perfect");
        }
        else if (d < -0.1f && !isJudged)
        {
            scoreControl!.Miss();
            levelInformation!.Report(noteInfor, "miss");
        }
        else
        {
            return;
        }
        NoteRecord.Of(line, noteInfor).isJudged = true;
        GameObject.Destroy(gameObject);
    }
}
