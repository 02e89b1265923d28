using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Play;

/// <summary>
/// The count before a practised part: "2", then "1", one a beat, from two beats before the part to
/// its start, each growing in and fading over its beat. Shown only in a practice loop.
/// </summary>
public sealed class CountIn : Behaviour
{
    public ProgressControl? progressControl;
    public TextMesh? number;

    private int _shown = -1;

    public override void Update()
    {
        var loop = progressControl?.loop;
        if (number == null) return;
        float t = progressControl!.nowTime;
        int count = loop == null || t >= loop.partFrom || t < loop.from || loop.beat <= 0 ? 0 : (int)MathF.Ceiling((loop.partFrom - t) / loop.beat);
        if (count != _shown)
        {
            _shown = count;
            number.enabled = count > 0;
            if (count > 0) number.SetNumber(count);
        }
        if (count <= 0) return;
        // how far into its beat the count is, 0 to 1
        float into = 1f - ((loop!.partFrom - t) / loop.beat - (count - 1));
        float grow = 1.25f - 0.25f * MathF.Min(1f, into * 4f);
        transform.localScale = new Vector3(grow, grow, 1f);
        number.color = new Color(1f, 1f, 1f, 1f - 0.6f * into);
    }
}
