using Driftline.Engine.Core;

namespace Driftline.Game.Play;

/// <summary>A flick note: a pending flick that reaches it scores perfect at once.</summary>
public sealed class FlickControl : NoteControl
{
    public Template? noteBad;

    public override void Judge()
    {
        float d = noteInfor.realTime - progressControl!.nowTime;
        var record = Record();
        if (record.isJudged) isJudged = true;
        if (isJudged)
        {
            ApplyResult(Judgement.Perfect, playsHitSound: true);
            GameObject.Destroy(gameObject);
        }
        else if (d < -TimingWindows.Flick)
        {
            ApplyResult(Judgement.Miss, playsHitSound: false);
            record.isJudged = true;
            GameObject.Destroy(gameObject);
        }
    }
}
