using Driftline.Game.Persistence;

namespace Driftline.Game.Settings;

/// <summary>The offset slider's range and step, shared by the slider and by every suggestion.</summary>
public static class OffsetMath
{
    public const int MaxSteps = (int)(PrefKeys.OffsetLimit * Setting.OffsetStepsPerSecond), MinSteps = -MaxSteps;

    /// <summary>Slider steps (5 ms each) nearest to an offset in seconds, within the slider's range.</summary>
    public static int StepsFor(double seconds)
    {
        if (!double.IsFinite(seconds)) return 0;
        double steps = Math.Round(seconds * Setting.OffsetStepsPerSecond, MidpointRounding.AwayFromZero);
        return (int)Math.Clamp(steps, MinSteps, MaxSteps);
    }
}
