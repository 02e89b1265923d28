namespace Driftline.Game.Shared;

/// <summary>
/// The play area's numbers in world units (the camera shows 5 units above and below the centre).
/// Screens at 16:9 or wider play in a centred 16:9 area; narrower ones use the whole width.
/// </summary>
public static class PlayArea
{
    /// <summary>The single-precision float nearest 16/9; screen ratios are compared with it.</summary>
    public const float WideRatio = 1.7777778f;

    /// <summary>Divisor of the note-position and note-size correction on narrow screens (slightly above 16/9).</summary>
    public const float NarrowDivisor = 1.777778f;

    /// <summary>Half the view's height.</summary>
    public const float HalfHeight = 5f;

    /// <summary>Half the 16:9 area's width, as the interface is placed by it.</summary>
    public const float HalfWidth = 8.888889f;

    /// <summary>Half the 16:9 area's width as the progress bar's sweep rounds it (one step below <see cref="HalfWidth"/>).</summary>
    public const float ProgressHalfWidth = 8.888888f;
}
