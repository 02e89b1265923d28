using Driftline.Content.Art;
using System.Numerics;
using Driftline.Content.Charts.Model;
using Driftline.Content.Library;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.Ui;
using Driftline.Game.Library;
using Driftline.Game.Localization;
using Driftline.Game.Persistence;
using Driftline.Game.Shared;
using Driftline.Game.Scenes;

namespace Driftline.Game.Settings;

/// <summary>The parts of a built settings scene, for the window, the script runner and tests.</summary>
public sealed record SettingParts(Setting Setting, SettingItemMoveController List, SettingKeyboard Keyboard, ShowTips Tips, MenuManager Languages, UiScrollArea Scroll);

/// <summary>
/// Builds "Setting": the slanted list of controls on the left (over the carrier's dimmed
/// illustration), the test beat's falling note and judge point on the right, a tip line below.
/// </summary>
public static class SettingScene
{
    // rows are this wide where the screen allows; narrower screens (4:3) get narrower rows, some laid out on two lines
    private const float RowWidth = 800f, NarrowestRow = 560f;
    // room the list keeps right of its rows for their slant (the top rows lean furthest right)
    private const float SlantRoom = 190f;

    /// <summary>The height the first run's line adds at the top of the list.</summary>
    public const float FirstRunLineHeight = 104f;
    private static readonly Color Dim = new(1, 1, 1, 0.62f);
    private static readonly Color Accent = new(0.3f, 0.85f, 1f, 1f);

    /// <summary>The test beat's objects in world space.</summary>
    private sealed record TestBeatParts(GameObject Note, EffectPool Perfect, EffectPool Marks, AudioSource?[] Sources);

    /// <summary>The canvas and the scrolling list the rows go into, with the widths the layout derives from the screen.</summary>
    private sealed record Interface(GameObject Canvas, GameObject List, UiScrollArea Scroll, float CanvasWidth, float ListRight);

    public static SettingParts Create(SceneContext c)
    {
        var a = c.Assets;
        Build.MainCamera();
        var root = Build.Obj("Setting");
        float aspect = c.World.Screen.aspect;
        float laneX = 2.5f * aspect;

        Build.SePlayer(root.transform, a);
        Backdrop(root, a);
        var beat = TestBeat(root, a, laneX);
        var ui = CanvasAndList(root, aspect, laneX);
        var setting = root.AddComponent(new Setting
        {
            note = beat.Note,
            clickPosition = beat.Marks,
            perfect = beat.Perfect,
            clips = a.TestBeats.Select(clip => (AudioClip?)clip).ToArray(),
            audioSources = beat.Sources,
            cutOut = Build.CutOut(a),
            tutorial = Tutorial(c),
            songsname = SceneNames.Introduction,
            songsLevel = "EZ",
            tapAlong = new TapAlong(),
            lastTiming = Results.TimingSummary.LoadLast(),
        });
        var keyboard = root.AddComponent(new SettingKeyboard { list = ui.Scroll, setting = setting });

        var rows = new Rows(ui.List, keyboard, Math.Clamp(ui.ListRight - 90f - SlantRoom, NarrowestRow, RowWidth));
        FirstRunLine(rows, setting);
        OffsetRows(rows, setting);
        PlayRows(rows, setting);
        DesktopRows(rows, setting);
        var menu = LanguageRow(rows, c.World.CanDrawCjk);
        var list = OptionalRows(rows, setting, ui);
        Header(ui, setting);
        Readouts(ui, setting);
        var tips = TipLine(ui, c.Options.ShuffleSeed is int seed ? new Random(seed) : Random.Shared);
        return new SettingParts(setting, list, keyboard, tips, menu, ui.Scroll);
    }

    /// <summary>The built-in tutorial, made off the main thread when the player asks for it.</summary>
    private static TutorialLevel Tutorial(SceneContext c)
    {
        var tutorial = Catalogue.Tutorial;
        var picture = c.Assets.Menus.Illustrations.GetValueOrDefault(tutorial.Title);
        var songAudio = c.Options.SongAudio;
        return new TutorialLevel(() => new TutorialLevel.Made(songAudio(tutorial), BuiltInCharts.For(tutorial, Difficulty.EZ).Json,
            SongRatings.For(tutorial, Difficulty.EZ).LevelText), picture);
    }

    /// <summary>Behind the carrier's picture and its dimming overlay, so the brightness shows even before any song was chosen.</summary>
    private static void Backdrop(GameObject root, GameAssets a)
    {
        var backdrop = Build.Obj("Backdrop", root.transform, 0, 0, 41);
        Build.Sprite(backdrop, a.Menus.TitleBackground, -101);
        backdrop.AddComponent<Scenes.Visuals.CoverView>();
    }

    /// <summary>The calibration in world space: the lane, the judge point, the falling note, its effects and the beat's sources.</summary>
    private static TestBeatParts TestBeat(GameObject root, GameAssets a, float laneX)
    {
        var lane = Build.Obj("Lane", root.transform, laneX, 1f, 2);
        Build.Sprite(lane, a.White, -10, new Color(1, 1, 1, 0.07f));
        lane.transform.localScale = new Vector3(2.4f / a.White.size.X, 8f / a.White.size.Y, 1);
        lane.AddComponent(new Scenes.Visuals.ScreenRatioAnchor { xPerRatio = 2.5f });
        var judge = Build.Obj("JudgePoint", root.transform, laneX, -3f, 1);
        Build.Sprite(judge, a.JudgeLine, 10);
        judge.transform.localScale = new Vector3(3.2f / a.JudgeLine.size.X, 1, 1);
        judge.AddComponent(new Scenes.Visuals.ScreenRatioAnchor { xPerRatio = 2.5f });
        // the note's parent sits 24 beats' worth of fall above the judge point, so the two meet
        var noteParent = Build.Obj("NoteParent", root.transform, 0, 9f, 0);
        var note = Build.Obj("TestNote", noteParent.transform);
        // the note's own scale is NoteScale × note size (as a raw note picture would be); the painted note is already at size 1
        var noteSprite = Build.Obj("Sprite", note.transform);
        Build.Sprite(noteSprite, a.Notes.Click, 30);
        Build.Scale(noteSprite, 1f / GameArt.NoteScale);

        var perfect = new EffectPool(new Template("Perfect", w =>
        {
            var o = new GameObject(w, "Perfect");
            Build.Sprite(o, a.PerfectFx.Length > 0 ? a.PerfectFx[0] : null, 60, additive: true);
            o.AddComponent(new PooledEffect { frames = a.PerfectFx, life = 0.5f });
            return o;
        }), 2, root.transform);
        var marks = new EffectPool(new Template("ClickPosition", w =>
        {
            var o = new GameObject(w, "ClickPosition");
            Build.Sprite(o, a.Notes.ClickHL, 40, new Color(1f, 0.85f, 0.35f, 0.85f));
            o.AddComponent(new PooledEffect { life = 1.6f, fadeFrom = 0.5f });
            return o;
        }), 16, root.transform);

        var sources = new AudioSource?[3];
        for (int i = 0; i < 3; i++) sources[i] = Build.Obj("Beat" + i, root.transform).AddComponent<AudioSource>();
        return new TestBeatParts(note, perfect, marks, sources);
    }

    /// <summary>The canvas, the list's panel and the scrolling list, as wide as the space left of the lane allows.</summary>
    private static Interface CanvasAndList(GameObject root, float aspect, float laneX)
    {
        var canvasObj = Build.Obj("Canvas", root.transform);
        canvasObj.AddComponent(new Canvas { sortingOrder = 10 });
        float canvasWidth = Canvas.ReferenceHeight * aspect;
        float laneCanvasX = canvasWidth * 0.5f + laneX * Canvas.ReferenceHeight / 10f;
        float listWidth = Math.Min(1020f, laneCanvasX - 150f - 90f);

        var panel = Child(canvasObj, "ListPanel", new Vector2(0, 1), new Vector2(70, -130), new Vector2(listWidth + 40, 860), new Vector2(0, 1));
        panel.AddComponent(new UiImage { color = new Color(0.03f, 0.04f, 0.1f, 0.55f), cornerRadius = 24 });
        var listObj = Child(canvasObj, "List", new Vector2(0, 1), new Vector2(90, -150), new Vector2(listWidth, 820), new Vector2(0, 1));
        var scroll = listObj.AddComponent<UiScrollArea>();
        listObj.AddComponent(new UiImage { color = new Color(0, 0, 0, 0), raycastTarget = true });
        return new Interface(canvasObj, listObj, scroll, canvasWidth, 90f + listWidth);
    }

    /// <summary>On the first run, a line above everything saying what this page is for and how it goes on.</summary>
    private static void FirstRunLine(Rows rows, Setting setting)
    {
        if (SaveManagement.LoadInt(PrefKeys.IsFirstRun, 0) != 0) return;
        var row = rows.Row("FirstRun", FirstRunLineHeight);
        setting.firstRunText = Text(row, "", new Vector2(24, -46), 28, color: Accent, width: rows.Width - 48, wrap: true, height: 84);
        setting.firstRunText.Localize(SettingTexts.FirstRun);
    }

    /// <summary>The offset: a slider of 5 ms steps between a down and an up button, the suggestion from the last play, and the tap-along.</summary>
    private static void OffsetRows(Rows rows, Setting setting)
    {
        var offsetRow = rows.Row("Offset", 220);
        Label(offsetRow, SettingTexts.Offset, new Vector2(24, -40), 38);
        setting.offsetText = Text(offsetRow, "+0ms", new Vector2(rows.Width - 24, -40), 40, TextAnchor.MiddleRight, bold: true);
        SmallButton(offsetRow, "−", new Vector2(24, -110), setting.ChangeOffsetDown);
        setting.offsetSlider = Slider(offsetRow, new Vector2(110, -110), rows.Width - 220, OffsetMath.MinSteps, OffsetMath.MaxSteps, whole: true, setting.ChangeOffset);
        SmallButton(offsetRow, "+", new Vector2(rows.Width - 94, -110), setting.ChangeOffsetUp);
        setting.offsetMeaning = Text(offsetRow, "", new Vector2(24, -175), 28, color: Dim);
        rows.Reach(offsetRow, change: d => { if (d > 0) setting.ChangeOffsetUp(); else setting.ChangeOffsetDown(); });

        var suggestRow = rows.Row("Suggestion", 120);
        setting.suggestionText = Text(suggestRow, "", new Vector2(24, -54), 27, color: Dim, width: rows.Width - 240, wrap: true, height: 96);
        var apply = Button(suggestRow, SettingTexts.Apply, new Vector2(rows.Width - 200, -54), new Vector2(180, 72), setting.ApplySuggestedOffset, out _);
        setting.applySuggestion = apply;
        rows.Reach(suggestRow, button: apply.GetComponent<UiButton>(), shownWith: apply);

        // the buttons on the label's line, the sentence below across the whole row
        var tapRow = rows.Row("TapAlong", 150);
        Label(tapRow, SettingTexts.TapAlong, new Vector2(24, -36), 34);
        const float buttonsY = -40;
        setting.tapText = Text(tapRow, "", new Vector2(24, -100), 26, color: Dim, width: rows.Width - 48, wrap: true, height: 80);
        var useTap = Button(tapRow, SettingTexts.TapUse.Format("+0ms"), new Vector2(rows.Width - 410, buttonsY), new Vector2(200, 64), setting.UseTapAlong, out var useLabel);
        setting.useTapAlong = useTap;
        setting.useTapAlongLabel = useLabel;
        var startTap = Button(tapRow, SettingTexts.TapStart, new Vector2(rows.Width - 200, buttonsY), new Vector2(180, 64), setting.StartTapAlong, out var startLabel);
        setting.tapStartLabel = startLabel;
        rows.Reach(tapRow, button: startTap.GetComponent<UiButton>());
        rows.Reach(tapRow, button: useTap.GetComponent<UiButton>(), shownWith: useTap);

        // songs' own offsets, set from their results, are forgotten together here
        var songRow = rows.Row("SongOffsets", 100);
        Label(songRow, SettingTexts.SongOffsets, new Vector2(24, -50), 32);
        var reset = Button(songRow, SettingTexts.ResetSongOffsets, new Vector2(rows.Width - 200, -50), new Vector2(180, 64), setting.ResetSongOffsets, out _);
        rows.Reach(songRow, button: reset.GetComponent<UiButton>());
    }

    /// <summary>What a level plays with: note size, brightness, the three volumes, hit sounds, chords and keyboard play.</summary>
    private static void PlayRows(Rows rows, Setting setting)
    {
        static string Percent(float v) => (int)MathF.Round(v * 100) + "%";
        setting.notesScaleSlider = rows.SliderRow("NoteSize", SettingTexts.NoteSize, PrefKeys.NoteScaleMin, PrefKeys.NoteScaleMax, setting.ChangeNoteScale, v => v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "×", 0.05f);
        setting.backgroundColorSlider = rows.SliderRow("Brightness", SettingTexts.Brightness, 0f, 1f, setting.ChangeBright, Percent, 0.05f);
        setting.musicVol = rows.SliderRow("MusicVolume", SettingTexts.MusicVolume, 0f, 1f, setting.ChangeMusicVolume, Percent, 0.05f);
        setting.SEVol = rows.SliderRow("SEVolume", SettingTexts.SEVolume, 0f, 1f, setting.ChangeSEVolume, Percent, 0.05f);
        setting.HitFXVol = rows.SliderRow("HitFXVolume", SettingTexts.HitVolume, 0f, 1f, setting.ChangeHitFXVolume, Percent, 0.05f);

        setting.hitSoundToggle = rows.SwitchRow("HitSounds", SettingTexts.HitSounds, setting.ChangeHitFx);
        setting.hitErrorBarToggle = rows.SwitchRow("HitErrorBar", SettingTexts.HitErrorBar, setting.ChangeHitErrorBar, SettingTexts.HitErrorBarNote);
        setting.chordSupport = rows.SwitchRow("Chords", SettingTexts.Chords, setting.ChangeMultiMortgage, SettingTexts.ChordsNote);
        setting.keyboardPlayToggle = rows.SwitchRow("KeyboardPlay", SettingTexts.KeyboardPlay, setting.ChangeKeyboardPlay, SettingTexts.KeyboardPlayNote);
    }

    /// <summary>The desktop's own settings: full screen, the frame limit and the audio buffer.</summary>
    private static void DesktopRows(Rows rows, Setting setting)
    {
        setting.fullscreenToggle = rows.SwitchRow("Fullscreen", SettingTexts.Fullscreen, setting.ChangeFullscreen);
        setting.fullscreenToggle.SetIsOnWithoutNotify(false);

        var display = SettingTexts.DisplayRate;
        setting.frameLimitChoices = rows.ChoiceRow("FrameLimit", SettingTexts.FrameLimit, new[] { "60", "120", "240", display.english }, setting.ChangeFrameLimit, null,
            () => Setting.ChosenIndex(setting.frameLimitChoices));
        // the last choice names the display in the player's language
        setting.frameLimitChoices[3]!.gameObject.GetComponentInChildren<UiText>()?.Localize(display);
        setting.audioBufferChoices = rows.ChoiceRow("AudioBuffer", SettingTexts.AudioBuffer, new[] { "128", "256", "512", "1024" }, setting.ChangeAudioBuffer, SettingTexts.AudioBufferNote,
            () => Setting.ChosenIndex(setting.audioBufferChoices));
    }

    /// <summary>The language switch: each press makes the next of the four languages the game's.</summary>
    private static MenuManager LanguageRow(Rows rows, bool canDrawCjk)
    {
        // without a CJK font the names are written in English and a line says what the other languages need
        var languageRow = rows.Row("Language", canDrawCjk ? 90 : 120);
        Label(languageRow, SettingTexts.Language, new Vector2(24, -39), 32);
        if (!canDrawCjk) Text(languageRow, "", new Vector2(24, -84), 24, color: Dim, width: rows.Width - 48).Fitted().Localize(LanguageTexts.NeedsFontNote);
        var menu = languageRow.AddComponent(new MenuManager { languages = LanguageCodes.Selectable });
        UiText? languageLabel = null;
        void ShowLanguage() { if (languageLabel != null) languageLabel.text = LanguageTexts.SwitchName(MultiLanguageManager.GetCurrentLanguage(), canDrawCjk); }
        void NextLanguage(int direction)
        {
            menu.ChangeLanguage(direction);
            ShowLanguage();
        }
        var languageButton = Button(languageRow, Words.Same(""), new Vector2(rows.Width - 344, -39), new Vector2(320, 60), () => NextLanguage(+1), out languageLabel);
        languageLabel.fitWidth = true;
        languageLabel.GetComponent<MultiLanguageText>()!.enabled = false; // shows the language's own name, in that language
        ShowLanguage();
        rows.Reach(languageRow, button: languageButton.GetComponent<UiButton>(), change: NextLanguage);
        return menu;
    }

    /// <summary>
    /// The optional buttons, at the end so that hiding them only shortens the list: each group takes
    /// 200 units (tutorial and statistics one row each, credits one row and the list's end).
    /// </summary>
    private static SettingItemMoveController OptionalRows(Rows rows, Setting setting, Interface ui)
    {
        var tutorialRow = rows.ButtonRow("Toturial", SettingTexts.Tutorial, setting.Toturial, 0);
        var statsRow = rows.ButtonRow("Stats", SettingTexts.Stats, setting.Stats, 0);
        var creditsRow = rows.ButtonRow("AboutUs", SettingTexts.Credits, setting.AboutUs, 100);
        creditsRow.SetActive(false);
        ui.Scroll.contentHeight = rows.Height;
        return ui.List.AddComponent(new SettingItemMoveController { content = ui.Scroll, aboutUs = creditsRow, toturial = tutorialRow, stat = statsRow });
    }

    /// <summary>Back, the title and the keys' hint along the top.</summary>
    private static void Header(Interface ui, Setting setting)
    {
        var canvasObj = ui.Canvas;
        var back = Button(canvasObj, SettingTexts.Back, new Vector2(40, -40), new Vector2(220, 84), setting.Back, out _, new Vector2(0, 1));
        back.GetComponent<UiRect>()!.Place(new Vector2(0, 1), new Vector2(40, -30), new Vector2(220, 84), new Vector2(0, 1));
        var title = Child(canvasObj, "Title", new Vector2(0, 1), new Vector2(290, -30), new Vector2(600, 84), new Vector2(0, 1));
        title.AddComponent(new UiText { fontSize = 52, bold = true, alignment = TextAnchor.MiddleLeft }).Localize(SettingTexts.Title);
        var hint = Child(canvasObj, "Keys", new Vector2(1, 1), new Vector2(-40, -30), new Vector2(900, 84), new Vector2(1, 1));
        hint.AddComponent(new UiText { fontSize = 26, color = Dim, alignment = TextAnchor.MiddleRight }).Localize(SettingTexts.KeysHint);
    }

    /// <summary>
    /// Beside the lane: what the calibration shows, the offset in milliseconds, and the tip for the
    /// hit-sound setting. The lane is always at three quarters of the width (2.5 × aspect world units
    /// right of the centre), so what stands beside it is anchored there and follows a resized window.
    /// </summary>
    private static void Readouts(Interface ui, Setting setting)
    {
        var canvasObj = ui.Canvas;
        float readoutWidth = Math.Max(200f, ui.CanvasWidth * 0.25f - 160f);
        var laneTitle = Child(canvasObj, "TestBeat", new Vector2(0.875f, 1), new Vector2(60, -150), new Vector2(readoutWidth, 50), new Vector2(0.5f, 1));
        laneTitle.AddComponent(new UiText { fontSize = 34, bold = true, alignment = TextAnchor.MiddleCenter }).Localize(SettingTexts.TestBeat);
        var change = Child(canvasObj, "OffsetChange", new Vector2(0.875f, 1), new Vector2(60, -205), new Vector2(readoutWidth, 90), new Vector2(0.5f, 1));
        setting.offsetChangeText = change.AddComponent(new UiText { text = "0", fontSize = 80, bold = true, font = FontFace.Mono, alignment = TextAnchor.MiddleCenter, color = Accent });
        var ms = Child(canvasObj, "Ms", new Vector2(0.875f, 1), new Vector2(60, -292), new Vector2(readoutWidth, 40), new Vector2(0.5f, 1));
        ms.AddComponent(new UiText { text = "ms", fontSize = 28, alignment = TextAnchor.MiddleCenter, color = Dim });
        // under the lane, never reaching back over the list: on narrow screens it moves right into the free room
        float roomLeft = ui.ListRight + 30f, roomRight = ui.CanvasWidth - 30f;
        float tipWidth = Math.Min(Math.Min(560f, ui.CanvasWidth * 0.5f - 40f), roomRight - roomLeft);
        float tipX = Math.Clamp(ui.CanvasWidth * 0.75f, roomLeft + tipWidth / 2f, roomRight - tipWidth / 2f) - ui.CanvasWidth * 0.75f;
        GameObject Tip(string name, Words words)
        {
            var o = Child(canvasObj, name, new Vector2(0.75f, 0), new Vector2(tipX, 150), new Vector2(tipWidth, 110), new Vector2(0.5f, 0.5f));
            o.AddComponent(new UiText { fontSize = 26, color = Dim, alignment = TextAnchor.MiddleCenter, wrap = true }).Localize(words);
            return o;
        }
        setting.tip1 = Tip("tip1", SettingTexts.Tip1);
        setting.tip2 = Tip("tip2", SettingTexts.Tip2);
        setting.tip2.SetActive(false);
    }

    /// <summary>The tip line along the bottom, in the device's language.</summary>
    private static ShowTips TipLine(Interface ui, Random random)
    {
        var tipLine = Child(ui.Canvas, "TipLine", new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(ui.CanvasWidth - 160, 40), new Vector2(0.5f, 0));
        var tipText = tipLine.AddComponent(new UiText { fontSize = 30, color = Dim, alignment = TextAnchor.MiddleCenter });
        return tipLine.AddComponent(new ShowTips
        {
            chinese = TipTexts.Chinese, chineseTraditional = TipTexts.ChineseTraditional, english = TipTexts.English, japanese = TipTexts.Japanese,
            tipText = tipText, random = random,
        });
    }

    /// <summary>The rows of the list, one below the other, each reachable by the keys through <see cref="SettingKeyboard"/>.</summary>
    private sealed class Rows(GameObject list, SettingKeyboard keyboard, float width)
    {
        /// <summary>The rows' width.</summary>
        public float Width => width;

        /// <summary>Too narrow for a label and its buttons side by side.</summary>
        public bool Narrow => width < 760f;

        /// <summary>How far down the next row goes: the list's height so far.</summary>
        public float Height { get; private set; }

        public GameObject Row(string name, float height, float spaceBelow = 0)
        {
            var o = Child(list, name, new Vector2(0, 1), new Vector2(30, -Height), new Vector2(Width, height - 12), new Vector2(0, 1));
            o.AddComponent(new UiImage { color = SettingKeyboard.RowColor, cornerRadius = 14 });
            Height += height + spaceBelow;
            return o;
        }

        public SettingKeyboard.Item Reach(GameObject row, UiSlider? slider = null, float step = 1f, UiSwitch? toggle = null, UiButton? button = null, Action<int>? change = null, GameObject? shownWith = null)
        {
            var item = new SettingKeyboard.Item
            {
                row = row.GetComponent<UiRect>()!, highlight = row.GetComponent<UiImage>(), slider = slider, step = step,
                toggle = toggle, button = button, change = change, shownWith = shownWith,
            };
            keyboard.items.Add(item);
            return item;
        }

        public UiSlider SliderRow(string name, Words label, float min, float max, Action<float> handler, Func<float, string> show, float step)
        {
            var row = Row(name, 110);
            Label(row, label, new Vector2(24, -34), 32);
            var value = Text(row, "", new Vector2(Width - 24, -34), 32, TextAnchor.MiddleRight);
            var s = Slider(row, new Vector2(24, -78), Width - 48, min, max, whole: false, handler);
            s.onValueChanged += v => value.text = show(v);
            value.text = show(s.value);
            Reach(row, slider: s, step: step);
            return s;
        }

        public UiSwitch SwitchRow(string name, Words label, Action<bool> handler, Words? note = null)
        {
            var row = Row(name, note == null ? 90 : 120);
            Label(row, label, new Vector2(24, -39), 32);
            // the note keeps clear of the switch, drawn smaller where a language runs long
            if (note != null) Text(row, "", new Vector2(24, -84), 24, color: Dim, width: Width - 180).Fitted().Localize(note);
            var o = Child(row, "Switch", new Vector2(1, 1), new Vector2(-24, -39), new Vector2(110, 54), new Vector2(1, 0.5f));
            var sw = o.AddComponent(new UiSwitch());
            sw.SetIsOnWithoutNotify(true);
            sw.onValueChanged += handler;
            Reach(row, toggle: sw);
            return sw;
        }

        public UiImage?[] ChoiceRow(string name, Words label, string[] names, Action<int> handler, Words? note, Func<int> chosen)
        {
            // on a narrow row the choices go on a line of their own, under the label
            float below = Narrow ? 66 : 0;
            var row = Row(name, (note == null ? 90 : 140) + below);
            float line = note == null && !Narrow ? -39 : -34;
            Label(row, label, new Vector2(24, line), 32);
            var images = new UiImage?[names.Length];
            const float w = 118, gap = 10;
            for (int i = 0; i < names.Length; i++)
            {
                int index = i;
                var b = Button(row, Words.Same(names[i]), new Vector2(Width - 24 - (names.Length - i) * (w + gap) + gap, line - below), new Vector2(w, 56), () => handler(index), out var t);
                t.fontSize = 26;
                images[i] = b.GetComponent<UiImage>();
            }
            if (note != null) Text(row, "", new Vector2(24, -104 - below), 24, color: Dim, width: Width - 48).Fitted().Localize(note);
            Reach(row, change: d => handler(Math.Clamp(chosen() + d, 0, names.Length - 1)));
            return images;
        }

        public GameObject ButtonRow(string name, Words label, Action onClick, float spaceBelow)
        {
            var row = Row(name, 100, spaceBelow);
            var b = Button(row, label, new Vector2(24, -44), new Vector2(Width - 48, 76), onClick, out _);
            Reach(row, button: b.GetComponent<UiButton>());
            return row;
        }
    }

    /// <summary>Each language's name written in itself.</summary>
    private static GameObject Child(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var o = new GameObject(name, parent.transform);
        o.AddComponent<UiRect>().Place(anchor, position, size, pivot);
        return o;
    }

    private static UiText Label(GameObject row, Words words, Vector2 at, float size)
    {
        var t = Text(row, "", at, size);
        t.Localize(words);
        return t;
    }

    private static UiText Text(GameObject row, string text, Vector2 at, float size, TextAnchor align = TextAnchor.MiddleLeft, Color? color = null,
        bool bold = false, float width = 560, bool wrap = false, float height = 0)
    {
        var pivot = new Vector2(align is TextAnchor.MiddleRight ? 1 : 0, 0.5f);
        var o = Child(row, "Text", new Vector2(0, 1), at, new Vector2(width, height > 0 ? height : size * 1.4f), pivot);
        return o.AddComponent(new UiText { text = text, fontSize = size, alignment = align, color = color ?? Color.White, bold = bold, wrap = wrap });
    }

    private static UiText Fitted(this UiText t)
    {
        t.fitWidth = true;
        return t;
    }

    private static UiSlider Slider(GameObject row, Vector2 at, float width, float min, float max, bool whole, Action<float> handler)
    {
        var o = Child(row, "Slider", new Vector2(0, 1), at, new Vector2(width, 40), new Vector2(0, 0.5f));
        var s = o.AddComponent(new UiSlider { minValue = min, maxValue = max, wholeNumbers = whole, fillColor = Accent });
        s.onValueChanged += handler;
        return s;
    }

    private static GameObject SmallButton(GameObject row, string label, Vector2 at, Action onClick) =>
        Button(row, Words.Same(label), at, new Vector2(70, 60), onClick, out _, new Vector2(0, 0.5f));

    private static GameObject Button(GameObject parent, Words label, Vector2 at, Vector2 size, Action onClick, out UiText text, Vector2? pivot = null)
    {
        var o = Child(parent, "Button", new Vector2(0, 1), at, size, pivot ?? new Vector2(0, 0.5f));
        o.AddComponent(new UiImage { color = new Color(1, 1, 1, 0.12f), cornerRadius = 18, raycastTarget = true });
        o.AddComponent<UiButton>().onClick += onClick;
        var t = new GameObject("Label", o.transform);
        t.AddComponent<UiRect>().Stretch();
        text = t.AddComponent(new UiText { fontSize = 32, alignment = TextAnchor.MiddleCenter, bold = true });
        text.Localize(label);
        return o;
    }
}
