using System.Numerics;
using Driftline.Engine.Animation;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Game.Carrier;
using Driftline.Game.Persistence;
using Driftline.Game.Shared;

namespace Driftline.Game.Play;

/// <summary>
/// Runs the level's <see cref="SongClock"/>. Song time follows the level clock at the clock's rate
/// (it starts 6 s of level clock before the start point and stands still while paused); the audio
/// clock picks the moment the music starts, at the start and after each pause, and the music plays
/// at the same rate.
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

    /// <summary>Where a practice loop is kept when its section ends (the level's options).</summary>
    public Action<World, LevelStart>? sectionLooped;

    /// <summary>The practice loop's music this level plays to (null: the song, from the lead-in); set by <see cref="LevelControl"/>.</summary>
    public PracticeLoop? loop;

    /// <summary>Seconds of the song itself (the music played may be a loop cut from it).</summary>
    public float songLength;

    /// <summary>The level offset in seconds; null until taken from <see cref="LevelInformation"/>.</summary>
    public float? offset;
    public double lastDspTime;
    public double targetDspTime;

    /// <summary>During a resume countdown, the running song time of the countdown; null when none runs.</summary>
    public double? resumeTime;
    public int numOfFrame;
    public float overTime;
    public bool leave;

    /// <summary>Largest distance song time + offset keeps from the heard music (seconds).</summary>
    public const double SyncBand = 0.0015;

    /// <summary>Differences below this are left alone, so a run whose music is in step is never touched.</summary>
    public const double SyncDeadBand = 0.0005;

    /// <summary>Seconds over which a difference inside the band is taken out.</summary>
    public const double SyncSettle = 0.5;

    /// <summary>How far the music of a watched play may stray from song time before it is placed again (seconds).</summary>
    public const double ReplayMusicBand = 0.02;

    // level clock before which music just placed is not yet heard
    private double _musicPlacedUntil;

    private bool _resultsRequested;

    /// <summary>
    /// While true the music is neither scheduled nor followed: a seek's re-run moves song time on far
    /// faster than anything is heard. <see cref="PlaceMusic"/> starts it again.
    /// </summary>
    public bool musicHeld;

    /// <summary>Records the play's input; its replay goes to the carrier with the counts.</summary>
    public ReplayRecorder? replayRecorder;
    private SongClock? _clock;

    /// <summary>The level's song clock (made with the behaviour's world).</summary>
    public SongClock clock => _clock ??= new SongClock(Time);

    /// <summary>The song time in seconds.</summary>
    public float nowTime => clock.time;

    /// <summary>Level-clock reading at which song time is 0 (see <see cref="SongClock.startTime"/>).</summary>
    public double startTime => clock.startTime;

    /// <summary>True once the results have been copied to the carrier: what is judged after that counts nowhere.</summary>
    public bool resultsHandedOver => _resultsRequested;

    private double LevelClock => Time.timeSinceLevelLoad;

    // in song seconds, whether the music is the song as it is or a time-stretched copy (a loop's music is cut from it)
    private float SongLength => songLength > 0 ? songLength : audioPlayer?.clip?.sourceLength ?? 0f;

    /// <summary>The music's position (seconds) at a song time: the song's own at song time + offset; a loop's counted from its start.</summary>
    private double MusicAt(double songTime) => loop != null ? songTime - loop.from : songTime + Offset;

    /// <summary>Where the music starts playing from: the start point's position, or a loop's count-in.</summary>
    private double MusicStart => loop != null ? 0 : clock.startAt;

    private float Offset => offset ?? 0f;

    private double Rate => clock.rate;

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
        clock.EndFrame(running: false);
        return true;
    }

    private void FollowSong(LevelInformation info)
    {
        offset ??= info.offset;
        if (!clock.started)
        {
            clock.Begin();
            lastDspTime = World.Audio.Clock;
            if (loop != null) StartLoop(info);
        }
        if (isPlaying)
        {
            clock.Follow(running: true);
            FollowMusic(info);
        }
        if (resumeTime != null) ResumeCountdown(info);
        ScheduleMusic(info);
        MoveProgressBar();
        // for the frame statistics: how far the music being heard is from the song time the level
        // plays at, once the music has begun (the rendered position runs ahead by the device's latency)
        if (MusicPlaying && isPlaying && MusicAt(nowTime) > 0.1f && audioPlayer!.heardTime is { } heard)
            World.Stats.SongTimeError = heard - MusicAt(nowTime);
        if (loop != null)
        {
            // the music wraps here and plays on: the next pass takes it up at once
            if (nowTime >= loop.to && !_resultsRequested) ShowResults();
        }
        else if (nowTime + Offset > SongLength - 0.1f || nowTime >= clock.sectionEnd)
        {
            audioPlayer?.Pause();
            info.levelOver = true;
        }
        clock.EndFrame(isPlaying);
    }

    /// <summary>Plays this pass to a practice loop's music (before the clock starts); <paramref name="partFrom"/> and <paramref name="beat"/> are what the count-in counts.</summary>
    public void UseLoop(PracticeLoop music, float partFrom, float beat)
    {
        music.partFrom = partFrom;
        music.beat = beat;
        loop = music;
        audioPlayer = music.source;
    }

    /// <summary>
    /// The first frame of a loop's pass: the music goes on from the pass before, or starts at the count-in now;
    /// song time is then held to it as always.
    /// </summary>
    private void StartLoop(LevelInformation info)
    {
        var music = audioPlayer!;
        if (!loop!.continues || !music.isPlaying)
        {
            music.Stop();
            music.playbackRate = clock.rate;
            music.Play();
        }
        loop.continues = false;
        info.levelBegan = true;
    }

    /// <summary>Plays song and music at another rate from now on (clamped to the clock's range).</summary>
    public void SetRate(float rate)
    {
        clock.SetRate(rate);
        if (audioPlayer != null) audioPlayer.playbackRate = clock.rate;
    }

    /// <summary>
    /// Puts song time at <paramref name="songTime"/> while the level is paused; the resume countdown then
    /// leads up to it and starts the music from there. Before the clock has started it sets where play
    /// begins. False (and nothing changes) while the level plays.
    /// </summary>
    public bool Seek(float songTime, float leadIn = SongClock.LeadIn)
    {
        if (!clock.started)
        {
            clock.StartAt(songTime, leadIn);
            return true;
        }
        if (isPlaying || resumeTime != null) return false;
        clock.Seek(songTime);
        return true;
    }

    /// <summary>
    /// From 3 s to 1 s (of level clock) before the start point the audio clock is averaged against
    /// song time; 1 s before it the music is scheduled at the moment that average names, from the
    /// start point's position. A shorter lead-in averages over its first half and schedules half-way.
    /// </summary>
    private void ScheduleMusic(LevelInformation info)
    {
        double dsp = World.Audio.Clock;
        double before = clock.FromStart(nowTime);
        double from = -Math.Min(3, clock.leadIn), until = -Math.Min(1, clock.leadIn / 2);
        if (before >= from && before <= until && dsp != lastDspTime && !musicHeld)
        {
            // the audio-clock time heard when song time reaches start − offset (the music's start position is heard then)
            double e = World.Audio.HeardClock - nowTime / Rate - ((double)Offset - clock.startAt) / Rate;
            targetDspTime = (e + targetDspTime * numOfFrame) / (numOfFrame + 1);
            numOfFrame += 1;
            lastDspTime = dsp;
        }

        if (before > until && !MusicPlaying && !info.levelBegan && loop == null)
        {
            if (audioPlayer != null && !musicHeld)
            {
                audioPlayer.playbackRate = clock.rate;
                audioPlayer.time = clock.startAt;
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
            carrier.recording = replayRecorder?.TakeReplay(carrier);
            if (carrier.section != null && carrier.loopSection && carrier.kind.LoopsSection())
            {
                // the loop is kept like any practice play, then the section plays again
                sectionLooped?.Invoke(World, carrier);
                if (loop != null) loop.continues = isPlaying;
                Scenes.LoadScene(SceneNames.Level);
                return;
            }
        }
        Scenes.LoadScene(SceneNames.LevelOver);
    }

    private void ResumeCountdown(LevelInformation info)
    {
        offset = info.offset;
        double running = clock.TimeAt(LevelClock);
        resumeTime = running;
        double d = (running - nowTime) / Rate; // seconds of level clock left in the countdown
        if (d >= -3 && d <= -1 && !musicHeld)
        {
            // the audio-clock time heard when the countdown reaches the paused song time
            double e = World.Audio.HeardClock + nowTime / Rate - running / Rate;
            targetDspTime = (e + targetDspTime * numOfFrame) / (numOfFrame + 1);
            numOfFrame += 1;
            lastDspTime = World.Audio.Clock;
        }
        if (d > -1 && numOfFrame != 0 && audioPlayer != null && !musicHeld)
        {
            // resumed before the music's start (a pause in the lead-in): start that much later from the
            // start position, rather than from it at once, which would put the music ahead for the whole level
            double position = MusicAt(nowTime);
            double from = MusicStart;
            audioPlayer.playbackRate = clock.rate;
            audioPlayer.PlayScheduled(position < from ? targetDspTime + (from - position) / Rate : targetDspTime);
            audioPlayer.time = (float)Math.Max(from, position);
        }
        if (running >= nowTime)
        {
            isPlaying = true;
            if (Guide != null) Guide.speed = 1;
            resumeTime = null;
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
        // song and music move by the clock's rate in song seconds per second
        if (audioPlayer?.PositionAtClockFrame(mixer.HeardFrameAt(now)) is { } heard) return now + (MusicAt(songTime) - heard) / Rate;
        return now + (songTime - nowTime) / Rate;
    }

    /// <summary>Holds song time to the heard music (see the class remarks); moves the start time, so the level clock stays the base.</summary>
    private void FollowMusic(LevelInformation info)
    {
        if (!info.levelBegan || musicHeld || audioPlayer?.heardTime is not { } heard) return;
        double error = heard - MusicAt(nowTime);
        double size = Math.Abs(error);
        if (!info.kind.FollowsMusic())
        {
            // the music follows song time instead: placed again when it strays audibly (a stall, an underrun),
            // once what was placed last can be heard
            if (size > ReplayMusicBand && LevelClock >= _musicPlacedUntil) PlaceMusic();
            return;
        }
        if (size <= SyncDeadBand) return;
        // a loop's music heard on the other side of its wrap belongs to the pass before or after this one
        if (loop != null && size > loop.length / 2) return;
        // past the band the music itself jumped (a stall, an underrun, a late start): back inside at once;
        // inside it, a drift of the clocks: taken out gently
        double shift = size > SyncBand ? error - Math.CopySign(SyncBand * 0.5, error) : error * Math.Min(1.0, Time.deltaTime / SyncSettle);
        clock.Shift(shift);
    }

    /// <summary>
    /// Lets the music go again after it was held, from where song time is now: it is scheduled to be
    /// heard a moment from now at the song time of that moment, so the clock's pull towards it finds
    /// nothing to take out. Before the start point it waits for it; past the song's end it stays silent.
    /// </summary>
    public void PlaceMusic()
    {
        musicHeld = false;
        if (audioPlayer?.clip is not { } clip || !isPlaying) return;
        const double lead = 0.1; // seconds of level clock: past any device buffer
        double position = MusicAt(nowTime) + lead * Rate;
        double at = World.Audio.HeardClock + lead;
        double from = MusicStart;
        if (position < from)
        {
            at += (from - position) / Rate;
            position = from;
        }
        if (position >= clip.length) return;
        audioPlayer.playbackRate = clock.rate;
        audioPlayer.time = (float)position;
        audioPlayer.PlayScheduled(at);
        _musicPlacedUntil = LevelClock + (at - World.Audio.HeardClock) + 0.2;
    }

    /// <summary>Play(false) pauses the level; Play(true) starts the resume countdown of 3 s of level clock.</summary>
    public void Play(bool play)
    {
        if (play)
        {
            if (isPlaying || resumeTime != null) return;
            float countdown = nowTime - 3 * clock.rate;
            resumeTime = countdown;
            clock.Anchor(countdown);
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
