namespace Driftline.Engine.Audio;

/// <summary>A sound source on an object: one clip, played, paused, scheduled on the audio clock.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip { get; set; }
    public float volume { get; set; } = 1f;
    public bool loop { get; set; }
    public bool isPlaying { get; private set; }

    /// <summary>Playback position in seconds.</summary>
    public float time { get; set; }

    public void Play() => isPlaying = clip != null;
    public void PlayScheduled(double audioClockTime) => isPlaying = clip != null;
    public void Pause() => isPlaying = false;
    public void UnPause() => isPlaying = clip != null;
    public void Stop() { isPlaying = false; time = 0; }
}
