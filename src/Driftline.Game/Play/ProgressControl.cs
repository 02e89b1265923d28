using System.Numerics;
using Driftline.Engine.Animation;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Game.Carrier;
using Driftline.Game.Persistence;
using Driftline.Game.Shared;

namespace Driftline.Game.Play;

/// <summary>
/// The song clock. Song time follows the level clock (it starts at −6 s and stands still while
/// paused); the audio clock picks the moment the music starts, at the start and after each pause.
/// While the music sounds, song time is also held to the music actually being heard (the device's
/// played position, see <see cref="AudioSource.heardTime"/>): a small difference (clock skew) is
/// taken out gently, and song time never strays more than <see cref="SyncBand"/> from the music, so a
/// stall, an underrun or a late start cannot separate notes from music.
/// </summary>
public sealed class ProgressControl : Behaviour
{
    public LevelInformation? levelInformation;
    public AudioSource? audioPlayer;
    public ScoreControl? scoreControl;
    public GameObject? pauseBar;
    public GameObject? progresssBar;
    public GameObject? ui;
    public GameObject? gameCanvas;
    public Animator? Guide;
    public bool isPlaying = true;
    public float offset = -100f;
    public double startTime;
    public double lastDspTime;
    public double targetDspTime;
    public double resumeTime = -100;
    public float nowTime = -6f;
    public int numOfFrame;
    public float overTime;
    public bool leave;

    /// <summary>Largest distance song time + offset keeps from the heard music (seconds).</summary>
    public const double SyncBand = 0.0015;

    /// <summary>Differences below this are left alone, so a run whose music is in step is never touched.</summary>
    public const double SyncDeadBand = 0.0005;

    /// <summary>Seconds over which a difference inside the band is taken out.</summary>
    public const double SyncSettle = 0.5;

    private bool _resultsRequested;

    /// <summary>True once the results have been copied to the carrier: what is judged after that counts nowhere.</summary>
    public bool resultsHandedOver => _resultsRequested;

    private double LevelClock => Time.timeSinceLevelLoad;

    private float SongLength => audioPlayer?.clip?.length ?? 0f;

    private bool MusicPlaying => audioPlayer != null && audioPlayer.isPlaying;

    public override void Start()
    {
        if (audioPlayer != null) audioPlayer.volume = SaveManagement.LoadFloat(PrefKeys.MusicVolume, 1f);
        SystemTime.Calibration();
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused) leave = true;
    }

    public override void OnApplicationFocus(bool focused)
    {
        if (!focused) leave = true;
    }

    /// <summary>The wall clock ran well ahead of the level clock: the game was suspended.</summary>
    public void CheckExit()
    {
        if (SystemTime.timeSinceLevelLoad - LevelClock > 1.5)
        {
            if (!MusicPlaying) SystemTime.Calibration();
            else leave = true;
        }
    }

    public override void Update()
    {
        CheckExit();
        if (PauseOnLeave()) return;
        var info = levelInformation;
        if (info != null && info.chartLoaded) FollowSong(info);
        if (info != null && info.levelOver) FadeOut();
        if (overTime >= 3f && !_resultsRequested) ShowResults();
    }

    /// <summary>A level left (suspended, unfocused) while the music plays pauses; true when it just did.</summary>
    private bool PauseOnLeave()
    {
        if (!MusicPlaying)
        {
            leave = false;
            return false;
        }
        if (!leave) return false;
        Play(false);
        leave = false;
        SystemTime.Calibration();
        return true;
    }

    private void FollowSong(LevelInformation info)
    {
        if (startTime == 0)
        {
            startTime = LevelClock + 6;
            lastDspTime = World.Audio.Clock;
        }
        if (offset == -100f) offset = info.offset;
        if (isPlaying)
        {
            nowTime = (float)(LevelClock - startTime);
            FollowMusic(info);
        }
        if (resumeTime != -100) ResumeCountdown(info);
        ScheduleMusic(info);
        MoveProgressBar();
        // for the frame statistics: how far the music being heard is from the song time the level
        // plays at, once the music has begun (the rendered position runs ahead by the device's latency)
        if (MusicPlaying && isPlaying && nowTime + offset > 0.1f && audioPlayer!.heardTime is { } heard)
            World.Stats.SongTimeError = heard - (nowTime + offset);
        if (nowTime + offset > SongLength - 0.1f)
        {
            audioPlayer?.Pause();
            info.levelOver = true;
        }
    }

    /// <summary>
    /// From −3 s to −1 s the audio clock is averaged against song time; at −1 s the music is
    /// scheduled at the moment that average names.
    /// </summary>
    private void ScheduleMusic(LevelInformation info)
    {
        double dsp = World.Audio.Clock;
        if (nowTime >= -3 && nowTime <= -1 && dsp != lastDspTime)
        {
            // the audio-clock time heard when song time reaches −offset
            double e = World.Audio.HeardClock - nowTime - offset;
            targetDspTime = (e + targetDspTime * numOfFrame) / (numOfFrame + 1);
            numOfFrame += 1;
            lastDspTime = dsp;
        }

        if (nowTime > -1 && !MusicPlaying && !info.levelBegan)
        {
            if (audioPlayer != null)
            {
                audioPlayer.time = 0;
                audioPlayer.PlayScheduled(targetDspTime);
            }
            info.levelBegan = true;
        }
    }

    private void MoveProgressBar()
    {
        if (progresssBar == null) return;
        float ratio = (float)Screen.width / Screen.height;
        float e = ratio < PlayArea.WideRatio ? PlayArea.HalfHeight * Screen.width / Screen.height : PlayArea.ProgressHalfWidth;
        float x = (nowTime / (SongLength - 3f) * 2f - 1f) * e;
        progresssBar.transform.localPosition = new Vector3(x, 5f, 0f);
    }

    /// <summary>After the song: the interface fades and the note area folds away.</summary>
    private void FadeOut()
    {
        overTime += Time.deltaTime;
        ui?.GetComponent<Animator>()?.SetTrigger("Over");
        if (gameCanvas != null)
        {
            float s = overTime <= 0.7f ? 1f - overTime / 0.7f : 0f;
            gameCanvas.transform.localScale = new Vector3(s, 1f, 1f);
        }
    }

    /// <summary>Hands the counts to the carrier and opens the results, once.</summary>
    private void ShowResults()
    {
        _resultsRequested = true;
        var carrier = LevelStart.Find();
        if (carrier != null && scoreControl != null)
        {
            carrier.score = scoreControl._score;
            carrier.percent = scoreControl._percent;
            carrier.maxcombo = scoreControl.maxcombo;
            carrier.perfect = scoreControl.perfect;
            carrier.good = scoreControl.good;
            carrier.bad = scoreControl.bad;
            carrier.miss = scoreControl.miss;
            carrier.timingErrors = levelInformation?.timing.Errors() ?? new List<float>();
        }
        Scenes.LoadScene(SceneNames.LevelOver);
    }

    private void ResumeCountdown(LevelInformation info)
    {
        offset = info.offset;
        resumeTime = (float)(LevelClock - startTime);
        double d = resumeTime - nowTime;
        if (d >= -3 && d <= -1)
        {
            double e = World.Audio.HeardClock + nowTime - resumeTime;
            targetDspTime = (e + targetDspTime * numOfFrame) / (numOfFrame + 1);
            numOfFrame += 1;
            lastDspTime = World.Audio.Clock;
        }
        if (d > -1 && numOfFrame != 0 && audioPlayer != null)
        {
            // resumed before the music's start (a pause in the lead-in): start that much later from 0,
            // rather than from 0 at once, which would put the music ahead for the whole level
            double position = nowTime + offset;
            audioPlayer.PlayScheduled(position < 0 ? targetDspTime - position : targetDspTime);
            audioPlayer.time = (float)Math.Max(0, position);
        }
        if (resumeTime >= nowTime)
        {
            isPlaying = true;
            if (Guide != null) Guide.speed = 1;
            resumeTime = -100;
        }
    }

    /// <summary>
    /// When song time <paramref name="songTime"/> is (or was) heard, in host seconds (the mixer's
    /// clock): from the music being heard now while it sounds, otherwise from the song clock.
    /// </summary>
    public double HostTimeOf(float songTime)
    {
        var mixer = World.Audio;
        double now = mixer.Now();
        if (audioPlayer?.PositionAtClockFrame(mixer.HeardFrameAt(now)) is { } heard) return now + (songTime + offset - heard);
        return now + (songTime - nowTime);
    }

    /// <summary>Holds song time to the heard music (see the class remarks); moves the start time, so the level clock stays the base.</summary>
    private void FollowMusic(LevelInformation info)
    {
        if (!info.levelBegan || audioPlayer?.heardTime is not { } heard) return;
        double error = heard - offset - nowTime;
        double size = Math.Abs(error);
        if (size <= SyncDeadBand) return;
        // past the band the music itself jumped (a stall, an underrun, a late start): back inside at once;
        // inside it, a drift of the clocks: taken out gently
        double shift = size > SyncBand ? error - Math.CopySign(SyncBand * 0.5, error) : error * Math.Min(1.0, Time.deltaTime / SyncSettle);
        startTime -= shift;
        nowTime = (float)(LevelClock - startTime);
    }

    /// <summary>Play(false) pauses the level; Play(true) starts the 3-s resume countdown.</summary>
    public void Play(bool play)
    {
        if (play)
        {
            if (isPlaying || resumeTime != -100) return;
            resumeTime = nowTime - 3;
            startTime = LevelClock - resumeTime;
            numOfFrame = 0;
            lastDspTime = 0;
            targetDspTime = 0;
        }
        else
        {
            if (!isPlaying) return;
            isPlaying = false;
            audioPlayer?.Pause();
            pauseBar?.SetActive(true);
            if (Guide != null) Guide.speed = 0;
            SEPlayer.Play?.Invoke(5);
        }
    }
}
