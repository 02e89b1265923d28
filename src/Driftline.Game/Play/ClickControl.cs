/*
 * Grades a claimed tap by the size of its offset from the note's time; Bad alone plays no hit
 * sound and leaves a separate effect object behind.
 */
using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Game.Play;

/// <summary>A tap note: graded by how far from its time it was tapped.</summary>
public sealed class ClickControl : NoteControl
{
    public Template? noteBad;

    public override void Judge() => JudgeClaim(TimingWindows.Good);

    protected override void Claimed(float d)
    {
        var result = TimingWindows.Grade(MathF.Abs(d));
        ApplyResult(result, playsHitSound: result != Judgement.Bad, timingError: -d);
        if (result == Judgement.Bad) ShowBad();
    }

    private void ShowBad()
    {
        if (noteBad == null) return;
        var fx = GameObject.Instantiate(noteBad);
        // The note's parent is its judge line, so the effect goes on moving with that line.
        fx.transform.SetParent(transform.parent, keepWorld: false);
        fx.transform.position = transform.position + new Vector3(0, 0, 1);
        fx.transform.rotation = transform.rotation;
    }
}
