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
}
