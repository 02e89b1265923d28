using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Platform;
using Driftline.Game.Shared;

namespace Driftline.Game.Play;

/// <summary>Keeps the level's fixed interface at the corners of the play area, whatever the aspect.</summary>
public sealed class LevelUICont : Behaviour
{
    public GameObject? pause;
    public GameObject? score;
    public GameObject? songsName;
    public GameObject? nameBar;

    public override void Update()
    {
        float w = HalfWidth(Screen);
        Place(pause, 0.505888f - w, 4.443f);
        Place(score, w - 2.373888f, 4.457f);
        Place(songsName, 0.456f - w, -4.732f);
        Place(nameBar, 0.309388f - w, -4.511f);
    }

    /// <summary>Half the play area's width in world units: the whole screen up to 16:9, the centred 16:9 part beyond.</summary>
    public static float HalfWidth(ScreenInfo screen)
    {
        float a = (float)screen.width / screen.height;
        return a >= PlayArea.WideRatio ? PlayArea.HalfWidth : PlayArea.HalfHeight * a;
    }

    private static void Place(GameObject? o, float x, float y)
    {
        if (o != null) o.transform.localPosition = new Vector3(x, y, o.transform.localPosition.Z);
    }
}
