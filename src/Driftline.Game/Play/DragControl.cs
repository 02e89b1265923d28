using Driftline.Engine.Core;

namespace Driftline.Game.Play;

/// <summary>A drag note: any finger on its spot around its time catches it.</summary>
public sealed class DragControl : NoteControl
{
    public float[] FingerPositionX = new float[20];

    public override void Judge()
    {
        float d = noteInfor.realTime - progressControl!.nowTime;
        var line = judgeLine!;
        if (MathF.Abs(d) <= TimingWindows.Drag && !isJudged)
        {
            FingerPositionX = line.FingerPositionX;
            for (int f = 0; f < line.numOfFingers; f++)
            {
                if (MathF.Abs(FingerPositionX[f] - noteInfor.positionX) < TimingWindows.SweepReach)
                {
                    isJudged = true;
                    break;
                }
            }
        }
        // d is positive before the note's time, so an early catch only sets isJudged and waits
        // here for d to fall below zero.
        if (d < 0 && isJudged) ApplyResult(Judgement.Perfect, playsHitSound: true);
        else if (d < -TimingWindows.Drag && !isJudged) ApplyResult(Judgement.Miss, playsHitSound: false);
        else return;
        Record().isJudged = true;
        GameObject.Destroy(gameObject);
    }

    /// <summary>A drag is caught by a finger already there: it sounds at its own time.</summary>
    protected override double HitMoment() => progressControl!.HostTimeOf(noteInfor.realTime);
}
