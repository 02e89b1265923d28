namespace Driftline.Engine.Core;

/// <summary>
/// Frames a world runs at once, one after another without drawing and as fast as the logic allows
/// (a game re-running a stretch of play to reach a moment). See <see cref="World.RunUndrawn"/>.
/// </summary>
public interface IUndrawnRun
{
    /// <summary>The length in seconds of the next frame to run, or null when the run is over.</summary>
    double? NextFrame();

    /// <summary>Called once, after the last frame of the run.</summary>
    void Finished();
}
