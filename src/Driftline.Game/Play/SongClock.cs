using Driftline.Engine.Core;

namespace Driftline.Game.Play;

/// <summary>
/// The level's song time: seconds on the chart's time axis, the value every note and event time is
/// compared with. It follows the level clock at <see cref="rate"/> song seconds per second and stands
/// still while the level is paused; <see cref="ProgressControl"/> runs it and keeps the music with it.
/// It is the one place where frame time turns into song time: a behaviour that advances by song
/// time reads <see cref="delta"/> (or <see cref="Ahead"/>), never the frame time.
/// </summary>
public sealed class SongClock
{
    public const float MinRate = 0.25f, MaxRate = 2f;

    /// <summary>Seconds of level clock from the clock's start to <see cref="startAt"/>, whatever the rate.</summary>
    public const float LeadIn = 6f;

    /// <summary>The shortest lead-in a level takes: the music still needs a moment to be scheduled on the audio clock.</summary>
    public const float MinLeadIn = 0.25f;

    /// <summary>This level's lead-in (<see cref="LeadIn"/> unless a start asked for a shorter one).</summary>
    public float leadIn { get; private set; } = LeadIn;

    private readonly TimeState _frames;

    public SongClock(TimeState frames) => _frames = frames;

    /// <summary>Song time in seconds (the level's <c>nowTime</c>).</summary>
    public float time { get; private set; } = -LeadIn;

    /// <summary>Song seconds per second of level clock.</summary>
    public float rate { get; private set; } = 1f;

    /// <summary>
    /// Song seconds this frame moves the level on: the rate times the frame time while the clock runs,
    /// 0 while it stands. The small corrections that hold song time to the music are not in it.
    /// </summary>
    public float delta { get; private set; }

    /// <summary>Where play begins: the clock's lead-in runs up to it, and the music starts from this position. 0 is the song's beginning.</summary>
    public float startAt { get; private set; }

    /// <summary>Song time at which the level ends before the song does (a section), or null for the song's end.</summary>
    public float? sectionEnd { get; set; }

    /// <summary>Level-clock reading at which song time is (or would have been) 0 at this rate.</summary>
    public double startTime { get; private set; }

    /// <summary>True once the lead-in has begun.</summary>
    public bool started { get; private set; }

    private double LevelClock => _frames.timeSinceLevelLoad;

    /// <summary>Song time at a level-clock reading, while the clock runs as it does now.</summary>
    public float TimeAt(double levelClock) => (float)((levelClock - startTime) * rate);

    /// <summary>The song time the next frame will compute if it is as long as this one (same arithmetic).</summary>
    public float Ahead() => AheadBy(double.NaN);

    /// <summary>The song time the next frame will compute if it is <paramref name="frameTime"/> seconds long (NaN: as long as this one).</summary>
    public float AheadBy(double frameTime) => TimeAt(_frames.NextLevelClock(double.IsNaN(frameTime) ? _frames.deltaTime : frameTime));

    /// <summary>Song seconds since <see cref="startAt"/> in seconds of level clock (negative in the lead-in).</summary>
    public double FromStart(double songTime) => (songTime - startAt) / rate;

    /// <summary>Sets where play begins, and how many seconds of level clock lead up to it, before the lead-in starts.</summary>
    public void StartAt(float songTime, float lead = LeadIn)
    {
        if (started) throw new InvalidOperationException("The clock has started; seek instead.");
        if (!float.IsFinite(songTime) || songTime < 0) throw new ArgumentOutOfRangeException(nameof(songTime), "Play begins at 0 s or later.");
        if (!float.IsFinite(lead)) throw new ArgumentOutOfRangeException(nameof(lead));
        startAt = songTime;
        leadIn = Math.Clamp(lead, MinLeadIn, LeadIn);
        time = songTime - leadIn * rate;
    }

    /// <summary>Starts the lead-in: song time is <see cref="startAt"/> − <see cref="leadIn"/> × rate now.</summary>
    public void Begin()
    {
        startTime = LevelClock + leadIn - startAt / rate;
        started = true;
    }

    /// <summary>Takes this frame's song time from the level clock when <paramref name="running"/>.</summary>
    public void Follow(bool running)
    {
        if (running) time = TimeAt(LevelClock);
    }

    /// <summary>Ends the frame: <see cref="delta"/> is what a frame of this length moves song time on while <paramref name="running"/>.</summary>
    public void EndFrame(bool running) => delta = running ? rate * _frames.deltaTime : 0f;

    /// <summary>Moves song time on by <paramref name="songSeconds"/> (negative: back), keeping the level clock the base.</summary>
    public void Shift(double songSeconds)
    {
        startTime -= songSeconds / rate;
        time = TimeAt(LevelClock);
    }

    /// <summary>Anchors the clock so that song time is <paramref name="songTime"/> at this moment of level clock (the clock itself may stand).</summary>
    public void Anchor(double songTime) => startTime = LevelClock - songTime / rate;

    /// <summary>Puts song time at <paramref name="songTime"/> now, standing or running.</summary>
    public void Seek(float songTime)
    {
        if (!float.IsFinite(songTime)) throw new ArgumentOutOfRangeException(nameof(songTime));
        time = songTime;
        if (started) Anchor(songTime);
    }

    /// <summary>Changes the rate (clamped to <see cref="MinRate"/>…<see cref="MaxRate"/>) without a jump in song time.</summary>
    public void SetRate(float value)
    {
        float r = float.IsNaN(value) ? 1f : Math.Clamp(value, MinRate, MaxRate);
        if (r == rate) return;
        rate = r;
        if (started) Anchor(time);
        else time = startAt - leadIn * rate;
    }
}
