using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Game.Play;

/// <summary>A tap note: graded by how far from its time it was tapped.</summary>
public sealed class ClickControl : NoteControl
{
    public Template? noteBad;

    public override void Judge()
    {
        float d = noteInfor.realTime - progressControl!.nowTime;
        var record = Record();
        if (record.isJudged) isJudged = true;
        if (isJudged)
        {
            var result = TimingWindows.Grade(MathF.Abs(d));
            ApplyResult(result, playsHitSound: result != Judgement.Bad, timingError: -d);
            if (result == Judgement.Bad) ShowBad();
            GameObject.Destroy(gameObject);
        }
        else if (d < -TimingWindows.Good)
        {
            ApplyResult(Judgement.Miss, playsHitSound: false);
            record.isJudged = true;
            GameObject.Destroy(gameObject);
        }
    }

    private void ShowBad()
    {
        if (noteBad == null) return;
        var fx = GameObject.Instantiate(noteBad);
        fx.transform.SetParent(transform.parent, keepWorld: false);
        fx.transform.position = transform.position + new Vector3(0, 0, 1);
        fx.transform.rotation = transform.rotation;
    }
}
