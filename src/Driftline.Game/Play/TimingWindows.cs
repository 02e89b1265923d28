namespace Driftline.Game.Play;

/// <summary>
/// How far in song time (seconds) and along the line (world units) each judgement reaches. Each
/// use says whether its bound is inside (&lt;=) or outside (&lt;); those choices are part of the rules.
/// </summary>
public static class TimingWindows
{
    /// <summary>A tap or a hold start closer than this to its time is perfect.</summary>
    public const float Perfect = 0.08f;

    /// <summary>Closer than this it is good; a tap or hold still untouched this long after its time is missed.</summary>
    public const float Good = 0.18f;

    /// <summary>A new touch claims a tap, drag or hold up to this long before its time.</summary>
    public const float TouchEarly = 0.22f;

    /// <summary>A finger on a drag's spot within this of its time (inclusive) catches it; uncaught past it, it is missed.</summary>
    public const float Drag = 0.1f;

    /// <summary>A pending flick claims a flick note this long either side of its time; past it the note is missed.</summary>
    public const float Flick = 0.14f;

    /// <summary>A hold held this long before its end counts.</summary>
    public const float HoldEndEarly = 0.22f;

    /// <summary>A new touch claims a note, and a finger keeps a hold, closer than this along the line.</summary>
    public const float TouchReach = 1.9f;

    /// <summary>A finger catches a drag, and a flick claims a flick note, closer than this along the line.</summary>
    public const float SweepReach = 2.1f;

    /// <summary>Perfect, good or (too far) bad for a touch at this distance from the note's time.</summary>
    public static Judgement Grade(float distance) =>
        distance < Perfect ? Judgement.Perfect : distance < Good ? Judgement.Good : Judgement.Bad;
}
