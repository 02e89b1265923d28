using Driftline.Engine.Core;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Scenes.Visuals;

/// <summary>Breathes a text's alpha slowly between dim and bright (the title's start hint).</summary>
public sealed class Blink : Behaviour
{
    public TextMesh? text;
    public float period = 2.4f;
    public float low = 0.35f, high = 0.95f;

    public override void Update()
    {
        if (text == null) return;
        float k = 0.5f + 0.5f * MathF.Cos((float)Time.timeSinceLevelLoad * MathF.Tau / period);
        text.color = text.color.WithAlpha(low + (high - low) * k);
    }
}
