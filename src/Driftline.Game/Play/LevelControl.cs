using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Game.Carrier;
using Driftline.Game.Charts;
using Driftline.Game.Device;
using Driftline.Game.Localization;
using Driftline.Game.Shared;

namespace Driftline.Game.Play;

/// <summary>
/// Prepares the level when its scene starts: parses the carried chart, sorts and converts it,
/// creates and wires one judge line per chart line, and loads the hit sound.
/// A chart that breaks its author's rules is refused with a message instead of being played.
/// </summary>
public sealed class LevelControl : Behaviour
{
    public LevelInformation? levelInformation;
    public AudioSource? audioPlayer;
    public ProgressControl? progressControl;
    public ScoreControl? scoreControl;
    public JudgeControl? judgeControl;
    public Template? judgeLine;

    /// <summary>The notes' and hit effects' pools, filled once the chart is prepared.</summary>
    public NotePrewarm? prewarm;
    public GameObject? gameCanvas;
    public TextMesh? songsName;
    public Chart chart = new();
    public float screenW, screenH;
    public AudioClip? hitAudio;
    public EffectHandle hitAudioPointer;

    /// <summary>Why the chart was refused, or null.</summary>
    public string? loadError;

    /// <summary>Shows a refusal to the player (set by the scene).</summary>
    public TextMesh? errorText;

    /// <summary>Called when a chart is refused; the scene decides where to go (default: back through the loading scene).</summary>
    public Action<World, string>? chartRefused;

    private float _errorTime;
    private Chart? _pristine;

    /// <summary>The window changed shape during the level: lines and note places are derived again for it, so every note stays on screen.</summary>
    private void FollowScreenShape()
    {
        if (_pristine == null || levelInformation is not { chartLoaded: true } || Screen.width <= 0 || Screen.height <= 0) return;
        if (Screen.width * screenH == Screen.height * screenW) return;
        screenW = Screen.width;
        screenH = Screen.height;
        ChartPreparation.Reshape(chart, _pristine, screenW, screenH);
    }

    public override void Start()
    {
        ScreenOrientationManager.AllowRotation = false;
        World.Audio.MasterVolume = 1;
        var carrier = LevelStart.Find();
        if (carrier == null)
        {
            Refuse(LevelTexts.NoLevelChosen);
            return;
        }

        var parsed = ChartLoading.Load(carrier.chart, carrier.song?.length);
        if (parsed.Chart == null)
        {
            Refuse(Words.Same(parsed.Error!)); // the reader's reason names JSON places: kept as it is
            return;
        }
        chart = parsed.Chart;
        // a watched play is judged by the settings it was played with, never the watcher's
        var watched = carrier.kind.PlaysRecording() ? carrier.watching?.Settings : null;
        var section = watched != null
            ? (watched.sectionFrom is float from && watched.sectionTo is float to ? new ChartSection(from, to) : null)
            : carrier.kind.PlaysSections() ? carrier.section : null;
        section?.Keep(chart);
        if (section != null && ChartValidator.PlayableNotes(chart) == 0)
        {
            Refuse(LevelTexts.EmptySection);
            return;
        }
        foreach (var w in parsed.Warnings.Take(3)) World.Log.Warning($"Chart: {w}");
        // the shape the level is played on now (a resized or full-screen window is not the shape it opened with)
        screenW = watched?.screenWidth ?? (Screen.width > 0 ? Screen.width : carrier.screenW);
        screenH = watched?.screenHeight ?? (Screen.height > 0 ? Screen.height : carrier.screenH);
        _pristine = ChartReader.Parse(carrier.chart).Chart; // an untouched copy to reshape from; checked just above
        if (_pristine != null)
        {
            section?.Keep(_pristine); // the same notes, so the two stay paired note for note
            ChartPreparation.SortForNoteWithFloorPosition(_pristine);
        }

        var info = levelInformation!;
        info.offset = chart.offset + (watched?.offset ?? carrier.offset) + (watched?.songOffset ?? carrier.songOffset ?? Persistence.SongOffsets.Of(carrier.songsName));
        info.noteScale = watched?.noteScale ?? carrier.noteScale;
        info.hitFxIsOn = carrier.hitFxIsOn;
        info.speed = watched?.speed ?? carrier.speed;
        if (watched != null) info.chordSupportOverride = watched.chordSupport;
        info.numOfNotes = ChartValidator.PlayableNotes(chart);
        info.timing.Reserve(info.numOfNotes);
        info.judgeLineList = chart.judgeLineList;
        // a practised part loops to music that plays on from pass to pass (see PracticeLoop)
        bool loops = section != null && watched == null && carrier.loopSection && carrier.kind.LoopsSection() && carrier.song != null;
        if (audioPlayer != null && !loops) audioPlayer.clip = carrier.song;
        info.kind = carrier.kind;
        // a watched play starts at the song's own speed, whatever speed it was played at
        progressControl?.SetRate(watched != null ? 1f : carrier.kind.TakesRate() ? carrier.rate : 1f);
        if (section is { } part && progressControl != null)
        {
            if (!loops) progressControl.Seek(part.from, part.leadIn ?? SongClock.LeadIn);
            progressControl.clock.sectionEnd = part.to;
        }

        ChartPreparation.SortForNoteWithFloorPosition(chart);
        ChartPreparation.SetInformation(chart, screenW, screenH, info.chartNoteSortByTime);
        ChartPreparation.SortForAllNoteWithTime(info.chartNoteSortByTime);
        if (loops && progressControl != null) Loop(section!.Value, carrier, info, progressControl);

        if (judgeControl != null) judgeControl.chartNoteSortByTime = info.chartNoteSortByTime;
        prewarm?.Fill(World, chart.judgeLineList, info.speed);

        for (int i = 0; i < chart.judgeLineList.Count; i++)
        {
            if (judgeLine == null) break;
            var obj = GameObject.Instantiate(judgeLine);
            obj.transform.SetParent(gameCanvas?.transform, keepWorld: false);
            var line = obj.GetComponent<JudgeLineControl>()!;
            line.index = i;
            line.levelInformation = info;
            line.progressControl = progressControl;
            line.scoreControl = scoreControl;
            line.ShowAt(progressControl?.nowTime ?? -6f);
            info.judgeLines.Add(obj);
            judgeControl?.judgeLines.Add(obj);
        }

        if (songsName != null) songsName.text = carrier.songsName;
        info.chartLoaded = true;
        carrier.LoadOver();

        var fx = World.Audio.Effects;
        if (fx.IsAvailable)
        {
            fx.Shutdown();
            fx.Initialise(2);
            if (hitAudio != null)
            {
                hitAudioPointer = fx.Load(hitAudio);
                info.hitAudioPointer = hitAudioPointer;
            }
        }
    }

    /// <summary>The loop's music for this pass, and the clock counting in two beats before the part at the loop's speed.</summary>
    private void Loop(ChartSection part, LevelStart carrier, LevelInformation info, ProgressControl progress)
    {
        float lastEnd = 0f;
        foreach (var n in info.chartNoteSortByTime) lastEnd = Math.Max(lastEnd, n.realTime + n.holdTime);
        float beat = ChartBeat.Of(chart);
        var span = PracticeLoop.Span(part, beat, lastEnd);
        progress.songLength = carrier.song!.length;
        float rate = progress.clock.rate;
        var loop = KeepPitch.ReadyLoop(World, carrier, span, info.offset, rate) ?? PracticeLoop.For(World, carrier.song!, span, info.offset, rate);
        progress.UseLoop(loop, part.from, beat);
        // the count-in is beats of song time, so it lasts longer at a slower speed
        progress.clock.StartAt(part.from, (part.from - span.from) / progress.clock.rate);
    }

    private void Refuse(Words reason)
    {
        loadError = reason.english;
        World.Log.Warning("The chart cannot be played: " + reason.english);
        if (errorText != null)
        {
            errorText.Localize(LevelTexts.CannotPlay.Then(reason));
            errorText.gameObject.SetActive(true);
        }
        LevelStart.Find()?.LoadOver();
    }

    public override void Update()
    {
        FollowScreenShape();
        if (loadError == null) return;
        _errorTime += Time.deltaTime;
        if (_errorTime < 4f) return;
        var message = loadError;
        loadError = null;
        if (chartRefused != null) chartRefused(World, message);
        else if (Scenes.IsRegistered(SceneNames.LoadLevelselect)) Scenes.LoadScene(SceneNames.LoadLevelselect);
    }
}
