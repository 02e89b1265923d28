using System.Numerics;
using Driftline.Game.Charts;

namespace Driftline.Game.Play;

/// <summary>Where a note meets its line, in world units, from the line as it stands now; shared by the touch sources that aim at notes.</summary>
public static class NoteSpot
{
    public static Vector2 Of(JudgeLineControl line, ChartNote n)
    {
        var p = line.transform.position;
        float th = line.theta / 180f * 3.1415927f;
        return new Vector2(p.X + n.positionX * MathF.Cos(th), p.Y + n.positionX * MathF.Sin(th));
    }

    /// <summary>The line's normal: moving along it keeps a finger's place along the line.</summary>
    public static Vector2 Normal(JudgeLineControl line)
    {
        float th = line.theta / 180f * 3.1415927f;
        return new Vector2(-MathF.Sin(th), MathF.Cos(th));
    }

    /// <summary>A spot in the pause corner's band slides along the line's normal (its place along the line is kept), so a tap there never pauses.</summary>
    public static Vector2 AwayFromPause(JudgeLineControl line, Vector2 spot)
    {
        if (spot.Y < 3.9f) return spot;
        var normal = Normal(line);
        return spot - normal * 1.5f * MathF.Sign(normal.Y == 0 ? 1 : normal.Y);
    }
}
