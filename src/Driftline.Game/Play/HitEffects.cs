using Driftline.Engine.Core;

namespace Driftline.Game.Play;

/// <summary>The level's pooled hit effects: a burst per perfect, good or bad result, and a held hold's sparks.</summary>
public sealed record HitEffects(Template Perfect, Template Good, Template Bad, Template HoldPerfect, Template HoldGood);
