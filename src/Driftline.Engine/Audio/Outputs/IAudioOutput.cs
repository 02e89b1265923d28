namespace Driftline.Engine.Audio.Outputs;

/// <summary>Something that pulls the mixer: a sound device, a real-time timer, or a test stepping it.</summary>
public interface IAudioOutput : IDisposable
{
    string Name { get; }

    /// <summary>Frames per render: the device buffer. The audio clock moves in steps of this size.</summary>
    int PeriodFrames { get; }

    /// <summary>True when nothing reaches a speaker.</summary>
    bool IsSilent { get; }
}
