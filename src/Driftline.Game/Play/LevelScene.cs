using System.Numerics;
using Driftline.Engine.Animation;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Physics;
using Driftline.Engine.Rendering;
using Driftline.Game.Carrier;
using Driftline.Game.Localization;
using Driftline.Game.Scenes.Visuals;
using Driftline.Game.Shared;
using Driftline.Game.Scenes;

namespace Driftline.Game.Play;

/// <summary>
/// Builds the "Level" scene: the level's behaviours, the judge-line and note templates, the hit
/// effects, the fixed interface (pause button, score, combo, song name, progress bar) and the pause menu.
/// </summary>
public static class LevelScene
{
    public const string Name = SceneNames.Level;

    /// <summary>
    /// The tutorial: the level, whose pause menu's Back leads to the chapters as its results do (the carrier's
    /// next scene is the tutorial itself, so Back would start it again).
    /// </summary>
    public static LevelParts CreateTutorial(SceneContext c, LevelOptions options)
    {
        var parts = Create(c, options);
        parts.PauseMenu.BackToChapterSelect = true;
        return parts;
    }

    /// <summary>
    /// Builds the level. Objects are created in the order their behaviours update: the level's
    /// state and clocks, the judge, the interface and pause menu, the score, then the helpers.
    /// </summary>
    public static LevelParts Create(SceneContext c, LevelOptions options)
    {
        var a = c.Assets;
        bool playsItself = c.Carrier.kind.PlaysItself();
        Build.MainCamera();
        var root = Build.Obj("Level");
        var core = CoreBehaviours(root, a, options, c.Options.DataDirectory is { } data ? Engine.Prefs.DataPaths.CacheDirectory(data) : null);
        var fx = Effects(a);
        var hud = Interface(root, a, playsItself);
        var menu = PauseMenu(root, a, core, c.Carrier.kind);
        var score = Build.Obj("ScoreControl", root.transform).AddComponent(new ScoreControl
        {
            perfectJudge = fx.Perfect,
            goodJudge = fx.Good,
            levelInformation = core.Info,
            comboText = hud.ComboText,
            score = hud.ScoreText,
            combo = hud.ComboNumber,
            judgementPopups = Build.Obj("JudgementPopups", root.transform).AddComponent<JudgementPopups>(),
        });
        var (judgeLine, pools) = JudgeLineTemplate(a, fx);
        Connect(core, score, hud, menu, judgeLine);
        core.Pitch.status = hud.PitchStatus;
        core.Pitch.switchLabel = menu.PitchSwitch;
        menu.Pause.keepPitch = core.Pitch;
        core.Control.prewarm = pools;
        var auto = Helpers(root, core, hud, menu.Pause, a, playsItself);
        // before the finger keys' source, so a replayed key reaches them in its own frame
        var playback = c.Carrier.kind.PlaysRecording() && c.Carrier.watching is { } watched ? Playback(root, core, hud, menu.Pause, a, watched) : null;
        var keys = auto == null ? FingerKeys(root, core, hud) : null;
        if (playback != null) playback.keyboard = keys;
        Guide(hud, core);
        // after the song clock in the frame, so the time it records is the one judged
        var recorder = Build.Obj("ReplayRecorder", root.transform).AddComponent(new ReplayRecorder
        {
            progressControl = core.Progress,
            keyboard = keys,
            levelInformation = core.Info,
            recording = c.Carrier.kind.KeptInHistory(),
        });
        core.Progress.replayRecorder = recorder;
        return new LevelParts(core.Info, core.Control, core.Progress, score, core.Judge, core.Fingers, menu.Pause, auto, keys, recorder, playback, core.Pitch);
    }

    private sealed record Core(LevelInformation Info, LevelControl Control,
        ProgressControl Progress, KeepPitch Pitch, FingerManagement Fingers, JudgeControl Judge);

    private sealed record Hud(GameObject Ui, GameObject PauseButton, GameObject PauseRing, GameObject ScoreObj, TextMesh ScoreText,
        GameObject ComboText, TextMesh ComboNumber, GameObject NameBar, GameObject SongsName, TextMesh SongsNameText,
        GameObject ProgressBar, TextMesh ErrorText, TextMesh ModeText, HitErrorBar HitErrors, TextMesh PitchStatus);

    private sealed record Menu(GameObject Root, Pause Pause, GameObject BackButton, TextMesh BackLabel, TextMesh PitchSwitch);

    /// <summary>The sound effects, the level state, the music, the chart, the song clock, the fingers and the judge.</summary>
    private static Core CoreBehaviours(GameObject root, GameAssets a, LevelOptions options, string? cacheDirectory)
    {
        var seSource = Build.SePlayer(root.transform, a).audioSource;

        var info = Build.Obj("LevelState", root.transform).AddComponent<LevelInformation>();
        info.chordSupportOverride = options.ChordSupport;
        info.noteJudged = options.NoteJudged;
        var music = Build.Obj("Music", root.transform).AddComponent<AudioSource>();
        var gameCanvas = Build.Obj("GameCanvas", root.transform);

        var control = Build.Obj("LevelControl", root.transform).AddComponent(new LevelControl
        {
            levelInformation = info,
            audioPlayer = music,
            gameCanvas = gameCanvas,
            hitAudio = a.HitSound,
            chartRefused = options.ChartRefused,
        });
        var progress = Build.Obj("ProgressControl", root.transform).AddComponent(new ProgressControl
        {
            sectionLooped = options.SectionLooped,
            levelInformation = info,
            audioPlayer = music,
            gameCanvas = gameCanvas,
        });
        // after the level's preparation, which gives the music its song, and the song clock, which starts it
        var pitch = Build.Obj("KeepPitch", root.transform).AddComponent(new KeepPitch
        {
            audioPlayer = music,
            progressControl = progress,
            levelInformation = info,
            cacheDirectory = cacheDirectory,
        });
        var fingers = Build.Obj("FingerManagement", root.transform).AddComponent<FingerManagement>();
        var judge = Build.Obj("JudgeControl", root.transform).AddComponent(new JudgeControl
        {
            fingerManagement = fingers,
            progressControl = progress,
        });
        return new Core(info, control, progress, pitch, fingers, judge);
    }

    private static HitEffects Effects(GameAssets a) => new(
        Effect("PerfectEffect", a.PerfectFx, 0.5f),
        Effect("GoodEffect", a.GoodFx, 0.5f),
        Effect("BadEffect", a.BadFx, 0.4f),
        Effect("HoldPerfectEffect", a.HoldPerfectFx, HoldControl.SparkLife),
        Effect("HoldGoodEffect", a.HoldGoodFx, HoldControl.SparkLife));

    /// <summary>The fixed interface in front of the lines: pause button, score, combo, song name, level, progress bar, chart error.</summary>
    private static Hud Interface(GameObject root, GameAssets a, bool playsItself)
    {
        var ui = Build.Obj("UI", root.transform, 0, 0, -2);
        var pause = Build.Obj("PauseButton", ui.transform);
        Build.Sprite(pause, a.PauseButton, 200, new Color(1, 1, 1, 0.9f));
        var ring = Build.Obj("PauseRing", pause.transform, 0, 0, -0.01f);
        Build.Sprite(ring, a.PauseRing, 201);
        ring.SetActive(false);

        var scoreObj = Build.Obj("Score", ui.transform);
        var scoreText = Build.Text(scoreObj, "0000000", 0.55f, TextAnchor.MiddleLeft, 200, bold: true);
        scoreText.font = FontFace.Mono;

        var comboText = Build.Obj("ComboText", ui.transform, 0, 4.25f, 0);
        var comboNumber = Build.Text(comboText, "", 0.8f, TextAnchor.MiddleCenter, 200, bold: true);
        var comboLabel = Build.Obj("ComboLabel", comboText.transform, 0, -0.62f, 0);
        Build.Text(comboLabel, "", 0.22f, TextAnchor.MiddleCenter, 200, new Color(1, 1, 1, 0.8f)).Localize(playsItself ? LevelTexts.Autoplay : LevelTexts.Combo);
        comboText.SetActive(false);

        var nameBar = Build.Obj("NameBar", ui.transform, 0, 0, 0.01f);
        Build.Sprite(nameBar, a.NameBar, 190, new Color(1, 1, 1, 0.9f));
        var songsName = Build.Obj("SongsName", ui.transform);
        var songsNameText = Build.Text(songsName, "", 0.3f, TextAnchor.MiddleLeft, 200);
        var level = Build.Obj("Difficulty", ui.transform);
        var levelText = Build.Text(level, "", 0.28f, TextAnchor.MiddleRight, 200, new Color(1, 1, 1, 0.85f));
        level.AddComponent(new PlayAreaAnchor { fromRight = 0.45f, y = -4.732f });
        if (LevelStart.Find() is { } carrier) levelText.text = carrier.songsLevel + "  Lv." + carrier.songsDifficulty;

        var mode = Build.Obj("PlayMode", ui.transform);
        var modeText = Build.Text(mode, "", 0.2f, TextAnchor.MiddleRight, 200, new Color(1, 1, 1, 0.6f));
        mode.AddComponent(new PlayAreaAnchor { fromRight = 0.45f, y = -4.38f });
        mode.SetActive(!playsItself);

        var bar = Build.Obj("ProgressBar", ui.transform, -8.9f, 5f, 0);
        Build.Sprite(bar, a.ProgressBar, 180, new Color(1, 1, 1, 0.85f));
        // half of it lies above the screen's top edge: thick enough that the visible half reads at a glance
        bar.transform.localScale = new Vector3(1, 2.5f, 1);

        var hitErrors = Build.Obj("HitErrorBar", ui.transform, 0, -5f, 0);
        hitErrors.AddComponent(new HitErrorBar { sprite = a.White });

        var error = Build.Obj("ChartError", ui.transform, 0, 0, -1);
        var errorText = Build.Text(error, "", 0.32f, TextAnchor.MiddleCenter, 400, new Color(1f, 0.75f, 0.7f, 1f));
        error.SetActive(false);

        // how far the pitch-kept music is, above the play mode's line
        var pitch = Build.Obj("PitchStatus", ui.transform);
        var pitchText = Build.Text(pitch, "", 0.2f, TextAnchor.MiddleRight, 200, new Color(1f, 0.86f, 0.4f, 0.8f));
        pitch.AddComponent(new PlayAreaAnchor { fromRight = 0.45f, y = -4.05f });
        pitch.SetActive(false);

        ui.AddComponent(new Animator { controller = OverController() });
        return new Hud(ui, pause, ring, scoreObj, scoreText, comboText, comboNumber, nameBar, songsName, songsNameText, bar, errorText, modeText, hitErrors.GetComponent<HitErrorBar>()!, pitchText);
    }

    private static Menu PauseMenu(GameObject root, GameAssets a, Core core, PlayKind kind)
    {
        var menu = Build.Obj("PauseMenu", root.transform, 0, 0, -4);
        var dim = Build.Obj("Dim", menu.transform, 0, 0, 0.02f);
        Build.Sprite(dim, a.White, 300, new Color(0.02f, 0.02f, 0.06f, 0.72f));
        dim.AddComponent<CoverView>();
        var title = Build.Obj("Title", menu.transform, 0, 2.2f, 0);
        Build.Text(title, "", 0.6f, TextAnchor.MiddleCenter, 310, bold: true).Localize(LevelTexts.Paused);
        var back = MenuButton(menu, "Back", a.BackIcon, a, -4.8f, out var backLabel);
        var retry = MenuButton(menu, "Retry", a.RetryIcon, a, -1.6f, out _);
        var practise = MenuButton(menu, "Practise", a.RetryIcon, a, 1.6f, out _);
        var resume = MenuButton(menu, "Resume", a.ResumeIcon, a, 4.8f, out _);
        var part = Build.Obj("PracticePart", menu.transform, 0, -3.0f, 0);
        var partText = Build.Text(part, "", 0.2f, TextAnchor.MiddleCenter, 310, new Color(1f, 0.86f, 0.4f, 0.8f));
        // the practice speed's steps, for the mouse as ↑ and ↓ are for the keys
        SpeedButton(menu, "Slower", "−", -1.2f);
        SpeedButton(menu, "Faster", "+", 1.2f);
        // the keep-pitch switch under the speed, a button as K is its key
        var pitchSwitch = Build.Obj("KeepPitchButton", menu.transform, 0, -4.3f, 0);
        pitchSwitch.tag = "KeepPitch";
        var pitchLabel = Build.Text(pitchSwitch, "", 0.22f, TextAnchor.MiddleCenter, 311, new Color(1f, 0.86f, 0.4f, 0.9f));
        pitchSwitch.AddComponent(new BoxCollider2D { size = new Vector2(6f, 0.5f) });
        var hint = Build.Obj("Hint", menu.transform, 0, -2.4f, 0);
        Build.Text(hint, "", 0.22f, TextAnchor.MiddleCenter, 310, new Color(1, 1, 1, 0.55f)).Localize((kind.PlaysRecording() ? LevelTexts.WatchPauseKeys : LevelTexts.PauseKeys).Format(HoldToRetry.Load()));
        var pauseMenu = menu.AddComponent(new Pause
        {
            buttons = [back, retry, practise, resume],
            practiceText = partText,
            fingerManagement = core.Fingers,
            progressControl = core.Progress,
            Continue = new Template("Continue", w => Flash(a)),
            Couting = new Template("Couting", w => Countdown()),
            cutOut = Build.CutOut(a),
        });
        menu.SetActive(false);
        return new Menu(menu, pauseMenu, back, backLabel, pitchLabel);
    }

    /// <summary>The links that run across the parts built above.</summary>
    private static void Connect(Core core, ScoreControl score, Hud hud, Menu menu, Template judgeLine)
    {
        var control = core.Control;
        control.progressControl = core.Progress;
        control.scoreControl = score;
        control.judgeControl = core.Judge;
        control.songsName = hud.SongsNameText;
        control.errorText = hud.ErrorText;
        control.judgeLine = judgeLine;
        var progress = core.Progress;
        progress.scoreControl = score;
        progress.pauseBar = menu.Root;
        progress.progresssBar = hud.ProgressBar;
        progress.ui = hud.Ui;
        hud.HitErrors.levelInformation = core.Info;
        var judge = core.Judge;
        judge.pauseRing = hud.PauseRing;
        judge.pauseButton = hud.PauseButton;
        judge.backButton = menu.BackButton;
        judge.bbt = menu.BackLabel;
    }

    /// <summary>The behaviours that update last: the interface layout, the pause key and, if asked, autoplay.</summary>
    /// <summary>The tutorial's line of guidance above the lower edge (it hides itself in other levels).</summary>
    private static void Guide(Hud hud, Core core)
    {
        var o = Build.Obj("TutorialGuide", hud.Ui.transform, 0, -3.55f, 0);
        var text = Build.Text(o, "", 0.3f, TextAnchor.MiddleCenter, 200, new Color(1, 1, 1, 0.92f), bold: true);
        o.AddComponent(new TutorialGuide { levelInformation = core.Info, progressControl = core.Progress, text = text });
    }

    /// <summary>A recorded play fed to the level in place of the player's input, its mark where the tutorial's line would be, and its seek bar.</summary>
    private static ReplayPlayback Playback(GameObject root, Core core, Hud hud, Pause pauseMenu, GameAssets a, Replays.Replay watched)
    {
        core.Fingers.ignoreHostTouches = true;
        var o = Build.Obj("ReplayMark", hud.Ui.transform, 0, -3.55f, 0);
        var mark = Build.Text(o, "", 0.28f, TextAnchor.MiddleCenter, 200, new Color(1f, 0.86f, 0.45f, 0.95f), bold: true);
        var playback = Build.Obj("ReplayPlayback", root.transform).AddComponent(new ReplayPlayback
        {
            replay = watched,
            progressControl = core.Progress,
            fingerManagement = core.Fingers,
            pauseMenu = pauseMenu,
            mark = mark,
        });
        var bar = Build.Obj("SeekBar", hud.Ui.transform);
        var time = Build.Obj("SeekTime", bar.transform);
        var timeText = Build.Text(time, "", 0.2f, TextAnchor.MiddleLeft, 322, new Color(1, 1, 1, 0.85f));
        timeText.font = FontFace.Mono;
        bar.AddComponent(new ReplaySeekBar { playback = playback, sprite = a.White, timeText = timeText });
        return playback;
    }

    /// <summary>The finger keys, when no autoplay plays; the corner shows their mode.</summary>
    private static KeyboardPlay FingerKeys(GameObject root, Core core, Hud hud) =>
        Build.Obj("KeyboardPlay", root.transform).AddComponent(new KeyboardPlay { levelInformation = core.Info, progressControl = core.Progress, modeText = hud.ModeText });

    private static Autoplay? Helpers(GameObject root, Core core, Hud hud, Pause pauseMenu, GameAssets a, bool playsItself)
    {
        Build.Obj("LevelUICont", root.transform).AddComponent(new LevelUICont
        {
            pause = hud.PauseButton,
            score = hud.ScoreObj,
            songsName = hud.SongsName,
            nameBar = hud.NameBar,
        });
        var keys = Build.Obj("KeyboardPause", root.transform);
        keys.AddComponent(new KeyboardPause { progressControl = core.Progress, pauseMenu = pauseMenu });
        RetryKey(keys, core, pauseMenu, a);
        var count = Build.Obj("CountIn", hud.Ui.transform, 0, 0.6f, -0.5f);
        count.AddComponent(new CountIn { progressControl = core.Progress, number = Build.Text(count, "", 1.8f, TextAnchor.MiddleCenter, 300, bold: true) });
        if (!playsItself) return null;
        return Build.Obj("Autoplay", root.transform).AddComponent(new Autoplay { levelInformation = core.Info, progressControl = core.Progress });
    }

    /// <summary>
    /// The retry key, held, does what the pause menu's Retry does, playing or paused, where the
    /// pause menu could be reached. A retry key that is also a finger key retries only when paused.
    /// </summary>
    private static void RetryKey(GameObject keys, Core core, Pause pauseMenu, GameAssets a)
    {
        var info = core.Info;
        var progress = core.Progress;
        bool isFinger = Array.IndexOf(FingerKeySet.Load(), HoldToRetry.Load()) >= 0;
        Build.RetryMark(keys, a, 0, 3.3f, () => pauseMenu.Choose("Retry"),
            () => info.chartLoaded && !info.levelOver && info.kind.MayPause() && (!progress.isPlaying || !isFinger));
    }

    private static void SpeedButton(GameObject menu, string tag, string sign, float x)
    {
        var b = Build.Obj(tag + "Button", menu.transform, x, -3.6f, 0);
        b.tag = tag;
        Build.Text(b, sign, 0.45f, TextAnchor.MiddleCenter, 311, bold: true);
        b.AddComponent(new CircleCollider2D { radius = 0.4f });
    }

    private static GameObject MenuButton(GameObject menu, string tag, Sprite icon, GameAssets a, float x, out TextMesh label)
    {
        var b = Build.Obj(tag + "Button", menu.transform, x, 0, 0);
        b.tag = tag;
        Build.Sprite(b, a.RoundButton, 310);
        // the keyboard's focus: a ring around the button
        var focus = Build.Obj("Focus", b.transform, 0, 0, -0.005f);
        Build.Sprite(focus, a.PauseRing, 312);
        focus.SetActive(false);
        var i = Build.Obj("Icon", b.transform, 0, 0, -0.01f);
        Build.Sprite(i, icon, 311);
        var l = Build.Obj("Label", b.transform, 0, -1.25f, 0);
        label = Build.Text(l, "", 0.26f, TextAnchor.MiddleCenter, 311);
        label.Localize(LevelTexts.ForButton(tag));
        b.AddComponent(new CircleCollider2D { radius = 0.95f });
        return b;
    }

    private static Template Effect(string name, Sprite[] frames, float life)
    {
        return new Template(name, w =>
        {
            var o = new GameObject(w, name);
            Build.Sprite(o, frames.Length > 0 ? frames[0] : null, 60, additive: true);
            o.AddComponent(new SpriteSequence { frames = frames, duration = life });
            o.AddComponent(new DestroyThis { TimeLenth = life });
            return o;
        }, pooled: true); // shown for every judgement: destroyed copies are used again
    }

    private static (Template line, NotePrewarm pools) JudgeLineTemplate(GameAssets a, HitEffects fx)
    {
        var notes = new NoteTemplates(a.Notes, fx);
        var pools = new NotePrewarm { Notes = notes, Effects = fx };
        var line = new Template("JudgeLine", w =>
        {
            var o = new GameObject(w, "JudgeLine");
            var visible = new GameObject(w, "Line", o.transform);
            var lineSprite = Build.Sprite(visible, a.JudgeLine, 10);
            var glow = new GameObject(w, "Glow", o.transform);
            glow.transform.localPosition = new Vector3(0, 0, 0.01f);
            Build.Sprite(glow, a.LineGlow, 9, additive: true);
            glow.AddComponent(new MatchAlpha { source = lineSprite, factor = 0.8f });
            o.AddComponent(new JudgeLineControl
            {
                noteTemplates = notes,
                judgeLineDisappear = visible,
            });
            return o;
        });
        return (line, pools);
    }

    private static GameObject Flash(GameAssets a)
    {
        var o = new GameObject("Continue");
        o.transform.localPosition = new Vector3(0, 0, -6);
        Build.Sprite(o, a.White, 500, new Color(1, 1, 1, 0.3f));
        o.AddComponent<CoverView>();
        o.AddComponent(new Fader { from = 0.3f, to = 0f, duration = 0.5f });
        return o;
    }

    private static GameObject Countdown()
    {
        var o = new GameObject("Couting");
        o.transform.localPosition = new Vector3(0, 0.3f, -6);
        Build.Text(o, "3", 1.2f, TextAnchor.MiddleCenter, 510, bold: true);
        o.AddComponent(new CountdownDisplay { length = 3f });
        return o;
    }

    /// <summary>The interface's animation: nothing while playing; on "Over" it fades away.</summary>
    private static AnimatorController OverController()
    {
        List<SpriteRenderer>? sprites = null;
        List<TextMesh>? texts = null;
        return new AnimatorController("play")
            .Add(new AnimState("play", 1f, (_, _) => { }, loop: true))
            .Add(new AnimState("over", 0.5f, (o, t) =>
            {
                sprites ??= o.GetComponentsInChildren<SpriteRenderer>(true);
                texts ??= o.GetComponentsInChildren<TextMesh>(true);
                foreach (var s in sprites) s.color = s.color.WithAlpha(Math.Min(s.color.a, 1f - t));
                foreach (var x in texts) x.color = x.color.WithAlpha(Math.Min(x.color.a, 1f - t));
            }))
            .Add(new AnimTransition { From = "play", To = "over", Trigger = "Over" });
    }
}

/// <summary>How a level is set up beyond the carrier (which holds the kind of play): a judgement observer, a forced highlight setting, where a refused chart leads.</summary>
public sealed class LevelOptions
{
    public bool? ChordSupport { get; init; }
    public Action<Driftline.Game.Charts.ChartNote, Judgement>? NoteJudged { get; init; }

    /// <summary>Where a refused chart leads instead of the loading scene (the single-level window closes).</summary>
    public Action<World, string>? ChartRefused { get; init; }

    /// <summary>A practice loop reached its section's end (the carrier holds its counts): where it is kept before the section starts again.</summary>
    public Action<World, LevelStart>? SectionLooped { get; init; }
}

/// <summary>The level's behaviours, for the command line and for tests.</summary>
public sealed record LevelParts(
    LevelInformation Info,
    LevelControl Control,
    ProgressControl Progress,
    ScoreControl Score,
    JudgeControl Judge,
    FingerManagement Fingers,
    Pause PauseMenu,
    Autoplay? Autoplay,
    KeyboardPlay? Keys,
    ReplayRecorder Recorder,
    ReplayPlayback? Playback = null,
    KeepPitch? Pitch = null);
