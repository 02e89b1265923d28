using System.Numerics;
using Driftline.Engine.Input;

namespace Driftline.Game.Play;

/// <summary>One tracked finger: its positions over the last three frames and its flick state.</summary>
public sealed class Fingers
{
    public int fingerId = -1;
    public Vector2 lastMove;
    public Vector2 nowMove;
    public Vector2[] lastPositions = new Vector2[3];
    public Vector2 lastPosition;
    public Vector2 nowPosition;
    public bool isNewFlick;
    public bool stoped = true;
    public TouchPhase phase = TouchPhase.Began;

    /// <summary>When the finger went down (host seconds, NaN when not known): the moment its hit sound keeps to.</summary>
    public double touchedAt = double.NaN;

    /// <summary>A new touch at a world position, as a fresh record would start it.</summary>
    public void Reset(int id, Vector2 at, double time = double.NaN)
    {
        fingerId = id;
        touchedAt = time;
        lastMove = nowMove = Vector2.Zero;
        lastPositions[0] = lastPositions[1] = lastPositions[2] = at;
        lastPosition = nowPosition = at;
        isNewFlick = false;
        stoped = true;
        phase = TouchPhase.Began;
    }
}
