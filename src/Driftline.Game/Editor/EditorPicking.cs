using System.Numerics;
using Driftline.Game.Editor.Editing;
using Driftline.Game.Shared;

namespace Driftline.Game.Editor;

/// <summary>
/// What a screen point means in the editor: world units, a place on a line (along it, in the
/// chart's units, and how far from it), the snapped time a note at that distance has, and the
/// moment under a point of the timeline.
/// </summary>
public static class EditorPicking
{
    /// <summary>Pixels (from the bottom left) to world units: the camera shows 10 units of height.</summary>
    public static Vector2 World(Vector2 pixel, int screenWidth, int screenHeight)
    {
        float unitsPerPixel = 10f / screenHeight;
        return new Vector2((pixel.X - screenWidth / 2f) * unitsPerPixel, (pixel.Y - screenHeight / 2f) * unitsPerPixel);
    }

    /// <summary>
    /// A world point seen from a line as the view poses it: its place along the line in the chart's
    /// units (narrow screens squeeze positions, so they are widened back) and its distance from the
    /// line, positive on the side above.
    /// </summary>
    public static (float X, float Distance)? OnLine(EditorView view, int line, Vector2 world, int screenWidth, int screenHeight)
    {
        if (view.LineAt(line) is not { } t) return null;
        var local = t.InverseTransformPoint(new Vector3(world, 0));
        float ratio = screenWidth / (float)screenHeight;
        float x = ratio < PlayArea.WideRatio ? local.X / (ratio / PlayArea.NarrowDivisor) : local.X;
        return (x, local.Y);
    }

    /// <summary>A place along a line in the chart's units as the view shows it (narrow screens squeeze it).</summary>
    public static float ShownX(float x, int screenWidth, int screenHeight)
    {
        float ratio = screenWidth / (float)screenHeight;
        return ratio < PlayArea.WideRatio ? x * (ratio / PlayArea.NarrowDivisor) : x;
    }

    /// <summary>How far from its line a note at a time (line units) stands at the cursor, at a note speed.</summary>
    public static float DistanceAt(ChartDocument document, int line, float cursor, int units, float speedFactor)
    {
        var l = document.Lines[line];
        double cursorUnits = cursor * (double)l.bpm / Charts.ChartPreparation.SecondsPerUnitBpm;
        return (float)((FloorPositions.At(l, units) - FloorPositions.At(l, cursorUnits)) * speedFactor);
    }

    /// <summary>Places along a line snap to this step (world units), so notes placed by hand line up.</summary>
    public const float PositionStep = 0.05f;

    public static float SnapPosition(float x) => MathF.Round(x / PositionStep) * PositionStep;

    /// <summary>
    /// The snapped time (line units) of a note that stands a distance from its line at the cursor:
    /// the grid point from the cursor on whose floor position lies nearest to the cursor's floor plus
    /// the distance (at the player's note speed and the note's own). At or below the line it is the
    /// first grid point not before the cursor.
    /// </summary>
    public static int UnitsAt(ChartDocument document, int line, float cursor, float distance, float speedFactor, int division)
    {
        var l = document.Lines[line];
        int first = Snap.ToGrid(document.Units(line, cursor), division);
        if (document.Seconds(line, first) < cursor - 0.0005f) first = Snap.Step(first, division, 1);
        if (distance <= 0 || speedFactor <= 0) return first;
        double cursorUnits = cursor * (double)l.bpm / Charts.ChartPreparation.SecondsPerUnitBpm;
        double target = FloorPositions.At(l, cursorUnits) + distance / speedFactor;
        int last = document.LastUnit(line);
        int best = first;
        double bestGap = Math.Abs(FloorPositions.At(l, first) - target);
        // floors grow with time while the line's speed is positive; a stretch of zero or negative
        // speed is crossed by looking on, a few hundred beats at most
        int u = first;
        for (int i = 0; i < 8192 && u < last; i++)
        {
            u = Math.Min(last, Snap.Step(u, division, 1));
            double floor = FloorPositions.At(l, u);
            double gap = Math.Abs(floor - target);
            if (gap < bestGap) (best, bestGap) = (u, gap);
            if (floor > target && gap > bestGap) break;
        }
        return best;
    }

    /// <summary>The moment (song seconds) under a pixel column of the timeline, whose middle is the cursor.</summary>
    public static float TimelineSeconds(float pixelX, float cursor, int screenWidth, int screenHeight) =>
        cursor + (pixelX - screenWidth / 2f) / (EditorTimeline.PixelsPerSecond * screenHeight / 1080f);

    /// <summary>The pixel column of the timeline a moment (song seconds) is drawn at.</summary>
    public static float TimelinePixel(float seconds, float cursor, int screenWidth, int screenHeight) =>
        screenWidth / 2f + (seconds - cursor) * EditorTimeline.PixelsPerSecond * screenHeight / 1080f;

    /// <summary>Pixels to canvas units (1080 of height).</summary>
    public static float Canvas(float pixels, int screenHeight) => pixels * 1080f / screenHeight;
}
