namespace Driftline.Content.Charts.Model;

/// <summary>The play area as the chart sees it: a 16:9 view 10 units high, and the packed move values.</summary>
internal static class Stage
{
    /// <summary>Half the width of the 16:9 play area in world units (5 × 16 ÷ 9).</summary>
    public const double HalfWidth = 5.0 / 1080.0 * 1920.0;

    public const double HalfHeight = 5.0;

    /// <summary>Where a note may be hit: clear of the edges, so a finger and the hit effect fit on screen.</summary>
    public const double NoteLimitX = 8.3, NoteLimitY = 4.3;

    /// <summary>The pause button's corner (top left), kept free of notes with a margin.</summary>
    public const double PauseCornerX = -7.6, PauseCornerY = 3.6;

    public static int PackX(double x) => Math.Clamp((int)Math.Round(x / HalfWidth * 440.0 + 440.0), 0, 880);

    public static int PackY(double y) => Math.Clamp((int)Math.Round(y * 52.0 + 260.0), 0, 520);

    /// <summary>The level's unpacking on a 16:9 screen.</summary>
    public static double UnpackX(int px) => (px - 440) / 440.0 * HalfWidth;

    public static double UnpackY(int py) => (py - 260) / 52.0;

    /// <summary>Whether a note met at this world point can be hit comfortably.</summary>
    public static bool NoteSpotAllowed(double x, double y) =>
        Math.Abs(x) <= NoteLimitX && Math.Abs(y) <= NoteLimitY && !(x < PauseCornerX && y > PauseCornerY);
}
