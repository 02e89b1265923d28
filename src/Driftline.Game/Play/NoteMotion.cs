/*
 * Places a note from the gap between its floor position and its line's current one, and once its
 * time has passed halves the caller's speed and fades the sprite.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Game.Charts;

namespace Driftline.Game.Play;

/// <summary>Placement shared by the tap, drag and flick notes: they behave identically.</summary>
internal static class NoteMotion
{
    public static readonly Vector3 OutOfView = new(0, 0, -50);

    public static void Move(Transform transform, ChartNote n, LevelInformation info, float t, ref float speed, SpriteRenderer? sprite)
    {
        // Two indices share one line: 4 and 5 both read floorPositions[2], and the odd one is
        // mirrored below.
        float d = n.floorPosition - info.floorPositions[n.judgeLineIndex / 2];
        if (d <= 0 && n.realTime >= t)
        {
            transform.localPosition = OutOfView;
        }
        else
        {
            float y = d * n.speed * speed;
            transform.localPosition = new Vector3(n.positionX, n.judgeLineIndex % 2 == 0 ? y : -y, 0);
        }
        // Halving breaks this equality, so a nonzero speed is halved once, not every frame.
        if (n.realTime < t && speed == info.speed)
        {
            speed /= 2f;
            if (sprite != null) sprite.color = new Color(1, 1, 1, 0.45f);
        }
    }
}
