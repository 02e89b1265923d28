using Driftline.Engine.Core;

namespace Driftline.Game.Play;

/// <summary>A flick note: a pending flick that reaches it scores perfect at once.</summary>
public sealed class FlickControl : NoteControl
{
    public Template? noteBad;

    public override void Judge() => JudgeClaim(TimingWindows.Flick);

    protected override void Claimed(float d) => ApplyResult(Judgement.Perfect, playsHitSound: true);
}
