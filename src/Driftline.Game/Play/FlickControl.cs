using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Game.Charts;

namespace Driftline.Game.Play;

/// <summary>A flick note: a pending flick that reaches it scores perfect at once.</summary>
public sealed class FlickControl : Behaviour
{
    public ScoreControl? scoreControl;
    public ProgressControl? progressControl;
    public LevelInformation? levelInformation;
    public ChartNote noteInfor = null!;
    public JudgeLineControl? judgeLine;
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
        float d = noteInfor.realTime - progressControl!.nowTime;
        var record = NoteRecord.Of(judgeLine!, noteInfor);
        if (record.isJudged) isJudged = true;
        if (isJudged)
        {
            levelInformation!.PlayHitAudio();
            scoreControl!.Perfect(transform.position, false);
            levelInformation.Report(noteInfor, "perfect");
            GameObject.Destroy(gameObject);
        }
        else if (d < -0.14f)
        {
            scoreControl!.Miss();
            levelInformation!.Report(noteInfor, "miss");
            record.isJudged = true;
            GameObject.Destroy(gameObject);
        }
    }
}
