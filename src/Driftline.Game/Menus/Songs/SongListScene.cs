using Driftline.Content.Library;
using Driftline.Game.Localization;
using System.Collections.Concurrent;
using System.Numerics;
using Driftline.Engine.Animation;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;
using Driftline.Engine.Rendering;
using Driftline.Engine.Ui;
using Driftline.Game.Library;
using Driftline.Game.Scenes.Visuals;
using Driftline.Game.Shared;
using Driftline.Game.Scenes;

namespace Driftline.Game.Menus.Songs;

/// <summary>
/// Builds the song-list scenes, one per chapter card ("Chapter1" … "Chapter3", "MySongs"): the chapter's
/// background, the list of song cards, the position marks, the info panel with the difficulty buttons, Back and
/// Setting. The songs' charts and numbers (and an own song's pictures) are made by the background load.
/// </summary>
public static class SongListScene
{
    // the info panel's colours per difficulty: calm to fierce
    private static readonly Color[] DifficultyColors = [new(0.35f, 0.95f, 0.7f), new(0.3f, 0.7f, 1f), new(1f, 0.35f, 0.55f), new(1f, 0.72f, 0.25f)];

    /// <summary>Registers every song list, each with the background preparation of its songs.</summary>
    public static void Register(World world, Func<GameAssets> assets, GameSceneOptions options)
    {
        foreach (var (scene, name) in SongLists.Chapters)
        {
            var prepared = new ConcurrentDictionary<string, IReadOnlyList<Prepared>>();
            // without a data folder (tests, scripts without one) there are no own songs
            string? songsDir = options.DataDirectory is { } data ? SongLists.SongsFolder(data) : null;
            world.Scenes.Register(scene,
                w =>
                {
                    var c = SceneContext.For(w, assets(), options);
                    var entries = prepared.TryRemove(scene, out var p) ? p : Prepare(scene, songsDir, options, w.Log);
                    Create(c, new Songs(scene, name, songsDir, entries));
                },
                () => Task.Run(() => prepared[scene] = Prepare(scene, songsDir, options, world.Log)));
        }
    }

    /// <summary>A song with its picture (or what makes it, for a picture made only while the card is near view), ready to become a scene object.</summary>
    public sealed record Prepared(SongListEntry Song, Sprite? Illustration, Func<Sprite>? MakeIllustration = null);

    /// <summary>Width of a card's picture in its own units: a 16:9 picture ten units high.</summary>
    public const float CardPictureUnits = 10f * 16f / 9f;

    /// <summary>Own songs' pictures are kept at most this wide: the cards never show them larger.</summary>
    public const int CardPictureWidth = 960;

    /// <summary>Which list a song-list scene shows: its scene name, the chapter's name, the own songs' folder and the prepared songs.</summary>
    public sealed record Songs(string Scene, string ChapterName, string? SongsDir, IReadOnlyList<Prepared> Entries);

    /// <summary>The info panel's widgets, which <see cref="SongsSelect"/> fills for the song in view.</summary>
    private sealed record InfoPanel(
        Animator Animator, GameObject NameBar, UiText Title, UiText Artist, GameObject ScoreBar, UiText Best, UiText Accuracy,
        GameObject[] Grades, GameObject Fresh, DifficultyRow Difficulties, UiText ChartDesign, UiText Illustration, UiText SongOffset);

    /// <summary>The four difficulty buttons with their titles, levels and locks.</summary>
    private sealed record DifficultyRow(GameObject[] Buttons, UiText[] Titles, UiText[] Levels, GameObject[] Locks);

    /// <summary>What stays on screen whatever the song: Back, Setting, the muted note and the empty-list note.</summary>
    private sealed record FixedInterface(GameObject Back, GameObject Setting, GameObject Muted, GameObject Empty);

    /// <summary>The songs of a list; runs on a worker thread during a background load.</summary>
    public static IReadOnlyList<Prepared> Prepare(string scene, string? songsDir, GameSceneOptions options, Log log)
    {
        var warnings = new Log();
        var songs = SongLists.Load(scene, songsDir, options.SongAudio, warnings, options.SongPreview);
        var list = new List<Prepared>(songs.Count);
        // an own song's picture is decoded (or painted) when its card comes near view and given back after, so a
        // list of hundreds of songs holds only a few
        foreach (var s in songs) list.Add(s.Own != null ? new Prepared(s, null, () => OwnPicture(s)) : new Prepared(s, null));
        // the log is read on the main thread; warnings go over when the scene is built
        lock (log) foreach (var w in warnings.Warnings) log.Warning(w);
        return list;
    }

    public static SongsSelect Create(SceneContext c, Songs list)
    {
        var a = c.Assets;
        Build.MainCamera();
        var root = Build.Obj("SongList");

        Build.SePlayer(root.transform, a);
        Backdrop(root, a, list.Scene);
        var select = SongCards(a, c.Options, list.Entries);
        var marks = PositionMarks(root, a.SongLists, list.Entries.Count, select.gameObject);

        var canvasObj = Build.Obj("Canvas", root.transform);
        canvasObj.AddComponent(new Canvas { sortingOrder = 10 });
        var panel = Panel(canvasObj, a, select);
        var fixedUi = Fixed(canvasObj, a, select, list);
        Bind(select, panel, fixedUi, a);
        var history = History(canvasObj, fixedUi, select, DataPaths.DataDirectory(c.Options.DataDirectory));
        var edit = Edit(canvasObj, fixedUi, select, history, list.SongsDir);
        Controls(root, c.World, select, fixedUi, panel.Difficulties.Buttons, history, edit);
        root.AddComponent(new SongListLayout
        {
            list = select,
            titleBar = panel.NameBar.GetComponent<UiRect>(),
            scoreBar = panel.ScoreBar.GetComponent<UiRect>(),
            titleText = panel.Title.Rect,
            artistText = panel.Artist.Rect,
            grades = [.. panel.Grades.Select(g => g.GetComponent<UiRect>()!), panel.Fresh.GetComponent<UiRect>()!],
            marks = marks.transform,
        });
        return select;
    }

    /// <summary>The chapter's picture behind everything, dimmed so the cards stand out.</summary>
    private static void Backdrop(GameObject root, GameAssets a, string scene)
    {
        var m = a.Menus;
        int chapterIndex = SongLists.Chapters.Select(c => c.Scene).ToList().IndexOf(scene);
        // the chapter's picture with the veil that lets the cards stand out baked in: one opaque layer
        var background = chapterIndex >= 0 && chapterIndex < m.ListBackgrounds.Length - 1 ? m.ListBackgrounds[chapterIndex] : m.ListBackgrounds[^1];
        var bg = Build.Obj("Background", root.transform, 0, 0, 5);
        Build.Sprite(bg, background, -60).opaque = true;
        bg.AddComponent<CoverView>();
    }

    /// <summary>The list: one card every 10 units, the song in view at the centre.</summary>
    private static SongsSelect SongCards(GameAssets a, GameSceneOptions options, IReadOnlyList<Prepared> songs)
    {
        var listObj = Build.Obj("Songs", null, 0, 0, SongsSelect.ListDepth);
        var select = listObj.AddComponent(new SongsSelect());
        if (options.ShuffleSeed is int seed) select.SeedShuffle(seed);
        for (int i = 0; i < songs.Count; i++) Entry(listObj, songs[i], i, a);
        return select;
    }

    /// <summary>The position marks at the right edge, one per song, scaled so any number fits.</summary>
    private static GameObject PositionMarks(GameObject root, SongListAssets sl, int count, GameObject listObj)
    {
        var marks = Build.Obj("SlideManager", root.transform, 8.55f, 0, -1);
        float markScale = Math.Min(0.01f, 7.5f / (100f * (count + 1)));
        marks.transform.localScale = new Vector3(markScale, markScale, 1);
        var markOwnSprites = new List<SpriteRenderer>();
        marks.AddComponent(new Animator { controller = HideController(markOwnSprites) });
        marks.AddComponent(new slideManager { imgHolder = MarkTemplate(sl, markScale, markOwnSprites), songs = listObj });
        return marks;
    }

    /// <summary>The info panel: the title and score bars, the grade marks, the difficulty row and the credits lines.</summary>
    private static InfoPanel Panel(GameObject canvasObj, GameAssets a, SongsSelect select)
    {
        var sl = a.SongLists;
        var panel = Ui(canvasObj, "Panel", new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0));
        panel.GetComponent<UiRect>()!.Stretch();
        var panelAnimator = panel.AddComponent(new Animator { controller = PanelController() });

        var nameBar = Image(panel, "songsNameBar", sl.InfoBar, new Vector2(0, 0.5f), new Vector2(-40, 250), new Vector2(980, 204), new Vector2(0, 0.5f));
        // title and artist stay readable over a locked song, whose bars are hidden
        var title = Text(panel, "songsName", "", new Vector2(0, 0.5f), new Vector2(90, 272), new Vector2(760, 80), 58, TextAnchor.MiddleLeft, bold: true);
        title.fitWidth = true; // own songs' titles have any length; the bar must hold them
        var artist = Text(panel, "artist", "", new Vector2(0, 0.5f), new Vector2(78, 208), new Vector2(760, 46), 32, TextAnchor.MiddleLeft, new Color(1, 1, 1, 0.75f));
        artist.fitWidth = true;

        var scoreBar = Image(panel, "scoreBar", sl.InfoBar, new Vector2(0, 0.5f), new Vector2(-40, 20), new Vector2(860, 190), new Vector2(0, 0.5f));
        var best = Text(scoreBar, "bestScore", "0000000", new Vector2(0, 0.5f), new Vector2(120, 18), new Vector2(420, 90), 78, TextAnchor.MiddleLeft, bold: true);
        best.font = FontFace.Mono;
        var acc = Text(scoreBar, "aCC", "00.00%", new Vector2(0, 0.5f), new Vector2(126, -50), new Vector2(300, 44), 32, TextAnchor.MiddleLeft, new Color(0.75f, 0.95f, 1f, 0.9f));
        GameObject Grade(string n, Sprite s, float h)
        {
            var g = Image(scoreBar, n, s, new Vector2(0, 0.5f), new Vector2(640, 0), new Vector2(h * s.size.X / s.size.Y, h), new Vector2(0.5f, 0.5f));
            g.SetActive(false);
            return g;
        }
        var grades = new GameObject[7];
        for (int g = 0; g < 7; g++) grades[g] = Grade("Grade" + g, a.GradeMarks[g], 170);
        var fresh = Grade("_new", sl.NewMark, 66);

        var difficulties = Difficulties(panel, sl, select);
        var chartDesign = Text(panel, "chartDesign", "", new Vector2(0, 0), new Vector2(60, 118), new Vector2(900, 40), 28, TextAnchor.MiddleLeft, new Color(1, 1, 1, 0.7f));
        var illustrationText = Text(panel, "illustration", "", new Vector2(0, 0), new Vector2(60, 74), new Vector2(900, 40), 28, TextAnchor.MiddleLeft, new Color(1, 1, 1, 0.7f));
        // the song's own offset, when it has one, above its title
        var songOffset = Text(panel, "songOffset", "", new Vector2(0, 0.5f), new Vector2(96, 338), new Vector2(760, 36), 26, TextAnchor.MiddleLeft, new Color(1f, 0.86f, 0.4f, 0.9f));
        return new InfoPanel(panelAnimator, nameBar, title, artist, scoreBar, best, acc, grades, fresh, difficulties, chartDesign, illustrationText, songOffset);
    }

    /// <summary>The difficulty row: four buttons, three when a song has no AT chart.</summary>
    private static DifficultyRow Difficulties(GameObject panel, SongListAssets sl, SongsSelect select)
    {
        var row = Ui(panel, "Difficulties", new Vector2(0, 0.5f), new Vector2(470, -205), new Vector2(10, 10), new Vector2(0.5f, 0.5f));
        var buttons = new GameObject[4];
        var levels = new UiText[4];
        var titles = new UiText[4];
        var locks = new GameObject[4];
        Action[] handlers = [select.SetEZ, select.SetHD, select.SetIN, select.SetAT];
        for (int j = 0; j < 4; j++)
        {
            var b = Image(row, Catalogue.DifficultyCodes[j] + "Button", sl.DifficultyButton, new Vector2(0.5f, 0.5f), new Vector2(0, -45), new Vector2(150, 128), new Vector2(0.5f, 0.5f));
            b.GetComponent<UiImage>()!.color = DifficultyColors[j].WithAlpha(0.9f);
            b.GetComponent<UiImage>()!.raycastTarget = true;
            b.AddComponent<UiButton>().onClick += handlers[j];
            titles[j] = Text(b, Catalogue.DifficultyCodes[j].ToLowerInvariant() + "Title", Catalogue.DifficultyCodes[j], new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(140, 34), 26, TextAnchor.MiddleCenter, new Color(1, 1, 1, 0.85f), bold: true);
            levels[j] = Text(b, Catalogue.DifficultyCodes[j].ToLowerInvariant(), "", new Vector2(0.5f, 0.5f), new Vector2(0, -12), new Vector2(140, 80), 38, TextAnchor.MiddleCenter, bold: true);
            locks[j] = Image(b, Catalogue.DifficultyCodes[j] + "Lock", sl.Lock, new Vector2(1, 0), new Vector2(-30, 26), new Vector2(40, 40), new Vector2(0.5f, 0.5f));
            locks[j].SetActive(false);
            buttons[j] = b;
        }
        return new DifficultyRow(buttons, titles, levels, locks);
    }

    /// <summary>Always on screen: the chapter's name, Back, Setting, the muted note, the keys and the note of an empty list.</summary>
    private static FixedInterface Fixed(GameObject canvasObj, GameAssets a, SongsSelect select, Songs list)
    {
        var fixedUi = Ui(canvasObj, "Fixed", new Vector2(0, 0), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fixedUi.GetComponent<UiRect>()!.Stretch();
        var back = RoundButton(fixedUi, "Back", a.BackIcon, new Vector2(0, 1), new Vector2(40, -40), select.Back);
        var nameText = Text(fixedUi, "ChapterName", list.ChapterName, new Vector2(0, 1), new Vector2(170, -88), new Vector2(900, 60), 44, TextAnchor.MiddleLeft, bold: true);
        // the main chapters' names are names; the player's own list is called by its card's words
        if (list.Scene == SceneNames.MySongs) nameText.Localize(SongListTexts.MySongs);
        var setting = RoundButton(fixedUi, "Setting", a.SongLists.SettingsIcon, new Vector2(1, 1), new Vector2(-136, -40), select.Setting);
        var muted = Text(fixedUi, "mutedNote", "", new Vector2(1, 1), new Vector2(-40, -168), new Vector2(500, 40), 28, TextAnchor.MiddleRight, new Color(1f, 0.8f, 0.5f, 0.9f)).Localize(SongListTexts.MusicMuted).gameObject;
        muted.SetActive(false);
        Text(fixedUi, "KeysHint", "", new Vector2(1, 0), new Vector2(-40, 40), new Vector2(1100, 36), 24, TextAnchor.MiddleRight, new Color(1, 1, 1, 0.45f)).Localize(SongListTexts.Keys);
        var empty = Ui(fixedUi, "emptyNote", new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(1400, 400), new Vector2(0.5f, 0.5f));
        Text(empty, "NoSongs", "", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1400, 90), 64, TextAnchor.MiddleCenter, bold: true).Localize(SongListTexts.NoSongsTitle);
        var help = Text(empty, "NoSongsHelp", "", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(1300, 230), 32, TextAnchor.UpperCenter, new Color(1, 1, 1, 0.8f));
        help.Localize(SongListTexts.NoSongsHelp(list.SongsDir ?? SongLists.SongsFolder(DataPaths.DataDirectory())));
        help.wrap = true;
        empty.SetActive(false);
        return new FixedInterface(back, setting, muted, empty);
    }

    /// <summary>The History button beside Setting and the panel it opens (over everything, hidden until asked for).</summary>
    private static HistoryPanel History(GameObject canvasObj, FixedInterface fixedUi, SongsSelect select, string dataDir)
    {
        var button = Ui(fixedUi.Setting.transform.parent!.gameObject, "History", new Vector2(1, 1), new Vector2(-248, -40), new Vector2(180, 96), new Vector2(1, 1));
        button.AddComponent(new UiImage { color = new Color(1, 1, 1, 0.14f), cornerRadius = 48, raycastTarget = true });
        Text(button, "Label", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 60), 30, TextAnchor.MiddleCenter, bold: true).Localize(HistoryTexts.Button);

        var practise = Ui(fixedUi.Setting.transform.parent!.gameObject, "Practice", new Vector2(1, 1), new Vector2(-436, -40), new Vector2(180, 96), new Vector2(1, 1));
        practise.AddComponent(new UiImage { color = new Color(1, 1, 1, 0.14f), cornerRadius = 48, raycastTarget = true });
        practise.AddComponent<UiButton>().onClick += () => select.PractiseSongInView();
        Text(practise, "Label", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 60), 30, TextAnchor.MiddleCenter, bold: true).Localize(SongListTexts.Practice);

        var overlay = Ui(canvasObj, "HistoryPanel", new Vector2(0, 0), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        overlay.GetComponent<UiRect>()!.Stretch();
        overlay.AddComponent(new UiImage { color = new Color(0, 0, 0, 0.72f), raycastTarget = true });
        var box = Ui(overlay, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1500, 820), new Vector2(0.5f, 0.5f));
        box.AddComponent(new UiImage { color = new Color(0.08f, 0.09f, 0.13f, 0.96f), cornerRadius = 24, raycastTarget = true });
        // on the button, which is always active: the hidden panel cannot hear H
        var panel = button.AddComponent(new HistoryPanel
        {
            select = select,
            dataDir = dataDir,
            panel = overlay,
            title = Text(box, "Title", "", new Vector2(0, 1), new Vector2(60, -70), new Vector2(1380, 64), 44, TextAnchor.MiddleLeft, bold: true),
            header = Text(box, "Header", "", new Vector2(0, 1), new Vector2(60, -140), new Vector2(1380, 40), 26, TextAnchor.MiddleLeft, new Color(1, 1, 1, 0.55f)),
            close = Text(box, "Close", "", new Vector2(1, 0), new Vector2(-60, 50), new Vector2(600, 40), 26, TextAnchor.MiddleRight, new Color(1, 1, 1, 0.55f)),
            // each row is a button, its shade behind the text (the keyboard's choice shows there): a click watches the play
            rowShades = Enumerable.Range(0, HistoryPanel.Rows)
                .Select(i => Ui(box, "PlayRow" + i, new Vector2(0, 1), new Vector2(40, -200 - i * 54), new Vector2(1420, 52), new Vector2(0, 0.5f))
                    .AddComponent(new UiImage { color = HistoryPanel.RowShade(false), cornerRadius = 10, raycastTarget = true })).ToArray(),
        });
        panel.rows = panel.rowShades
            .Select((shade, i) => Text(shade.gameObject, "Play" + i, "", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(1380, 50), 32, TextAnchor.MiddleLeft)).ToArray();
        for (int i = 0; i < panel.rows.Length; i++)
        {
            int row = i;
            panel.rowShades[i].gameObject.AddComponent<UiButton>().onClick += () => panel.Watch(row);
        }
        button.AddComponent<UiButton>().onClick += panel.Toggle;
        overlay.AddComponent<UiButton>().onClick += panel.Close;
        overlay.SetActive(false);
        return panel;
    }

    /// <summary>The Edit button left of Practice, and the box that offers to copy a built-in song into My Songs.</summary>
    private static EditEntry Edit(GameObject canvasObj, FixedInterface fixedUi, SongsSelect select, HistoryPanel history, string? songsDir)
    {
        var button = Ui(fixedUi.Setting.transform.parent!.gameObject, "Edit", new Vector2(1, 1), new Vector2(-624, -40), new Vector2(180, 96), new Vector2(1, 1));
        button.AddComponent(new UiImage { color = new Color(1, 1, 1, 0.14f), cornerRadius = 48, raycastTarget = true });
        Text(button, "Label", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 60), 30, TextAnchor.MiddleCenter, bold: true).Localize(EditEntryTexts.Button);

        var overlay = Ui(canvasObj, "CopyPanel", new Vector2(0, 0), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        overlay.GetComponent<UiRect>()!.Stretch();
        overlay.AddComponent(new UiImage { color = new Color(0, 0, 0, 0.72f), raycastTarget = true });
        var box = Ui(overlay, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1300, 520), new Vector2(0.5f, 0.5f));
        box.AddComponent(new UiImage { color = new Color(0.08f, 0.09f, 0.13f, 0.96f), cornerRadius = 24, raycastTarget = true });
        var title = Text(box, "Title", "", new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(1200, 70), 46, TextAnchor.MiddleCenter, bold: true);
        title.fitWidth = true;
        var body = Text(box, "Body", "", new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(1150, 120), 30, TextAnchor.MiddleCenter, new Color(1, 1, 1, 0.8f));
        body.wrap = true;
        body.Localize(EditEntryTexts.CopyBody);
        var status = Text(box, "Status", "", new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(1200, 44), 28, TextAnchor.MiddleCenter, new Color(1f, 0.85f, 0.45f, 1f));
        status.fitWidth = true;
        GameObject Choice(string name, Words label, float x)
        {
            var b = Ui(box, name, new Vector2(0.5f, 0), new Vector2(x, 90), new Vector2(390, 96), new Vector2(0.5f, 0.5f));
            b.AddComponent(new UiImage { color = new Color(1, 1, 1, 0.16f), cornerRadius = 48, raycastTarget = true });
            var text = Text(b, "Label", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(370, 60), 30, TextAnchor.MiddleCenter, bold: true);
            text.fitWidth = true;
            text.Localize(label);
            return b;
        }
        var copy = Choice("CopyAndEdit", Words.Same("Enter  ").Then(EditEntryTexts.CopyAndEdit), -EditEntry.AnswerSpacing / 2);
        var openCopy = Choice("OpenCopy", Words.Same("O  ").Then(EditEntryTexts.OpenCopy), 0);
        var cancel = Choice("Cancel", Words.Same("Esc  ").Then(EditEntryTexts.Cancel), EditEntry.AnswerSpacing / 2);

        var edit = button.AddComponent(new EditEntry
        {
            select = select, history = history, songsDir = songsDir,
            copyBox = overlay, copyTitle = title, copyStatus = status, copyButton = copy, openCopyButton = openCopy, cancelButton = cancel,
        });
        openCopy.AddComponent<UiButton>().onClick += edit.OpenEarlierCopy;
        openCopy.SetActive(false);
        button.AddComponent<UiButton>().onClick += edit.Edit;
        copy.AddComponent<UiButton>().onClick += edit.Copy;
        cancel.AddComponent<UiButton>().onClick += edit.Close;
        overlay.AddComponent<UiButton>().onClick += edit.Close;
        overlay.SetActive(false);
        return edit;
    }

    /// <summary>Hands the widgets to <see cref="SongsSelect"/>.</summary>
    private static void Bind(SongsSelect select, InfoPanel panel, FixedInterface fixedUi, GameAssets a)
    {
        var (grades, row) = (panel.Grades, panel.Difficulties);
        select.canvas = panel.Animator;
        select.songsName = panel.Title;
        select.artist = panel.Artist;
        select.chartDesign = panel.ChartDesign;
        select.illustration = panel.Illustration;
        select.songOffset = panel.SongOffset;
        select.bestScore = panel.Best;
        select.aCC = panel.Accuracy;
        select.ez = row.Levels[0]; select.hd = row.Levels[1]; select.in_ = row.Levels[2]; select.at = row.Levels[3];
        select.ezTitle = row.Titles[0]; select.hdTitle = row.Titles[1]; select.inTitle = row.Titles[2]; select.atTitle = row.Titles[3];
        select._new = panel.Fresh;
        select.f = grades[0]; select.c = grades[1]; select.b = grades[2]; select.a = grades[3];
        select.s = grades[4]; select.v = grades[5]; select.crown = grades[6];
        select.songsNameBar = panel.NameBar;
        select.scoreBar = panel.ScoreBar;
        select.eZButton = row.Buttons[0]; select.hDButton = row.Buttons[1]; select.iNButton = row.Buttons[2]; select.aTButton = row.Buttons[3];
        select.eZLock = row.Locks[0]; select.hDLock = row.Locks[1]; select.iNLock = row.Locks[2]; select.aTLock = row.Locks[3];
        select.cutOut = Build.CutOut(a);
        select.mutedNote = fixedUi.Muted;
        select.emptyNote = fixedUi.Empty;
    }

    /// <summary>Keys, wheel and hover: each calls the handler a touch calls.</summary>
    private static void Controls(GameObject root, World world, SongsSelect select, FixedInterface fixedUi, GameObject[] buttons, HistoryPanel history, EditEntry edit)
    {
        var controls = root.AddComponent(new DesktopControls { accepting = () => select.Accepting && !history.IsOpen && !edit.IsOpen })
            .OnKey(Key.Escape, select.Back)
            .OnKey(Key.Up, () => select.ChangePage(-1)).OnKey(Key.W, () => select.ChangePage(-1))
            .OnKey(Key.Down, () => select.ChangePage(1)).OnKey(Key.S, () => select.ChangePage(1))
            .OnKey(Key.Left, () => select.StepDifficulty(-1)).OnKey(Key.Right, () => select.StepDifficulty(1))
            .OnKey(Key.Enter, () => select.TapSongInView())
            .OnKey(Key.P, () => select.PractiseSongInView())
            .OnKey(Key.F2, () => select.ShuffleKey(world.Input.GetKey(Key.Shift)))
            .OnWheel(select.ChangePage)
            .Hover(fixedUi.Back).Hover(fixedUi.Setting).Hover(edit.gameObject);
        foreach (var b in buttons) controls.Hover(b);
    }

    /// <summary>
    /// An own song's card picture: its illustration (shrunk to <see cref="CardPictureWidth"/>), else one painted from
    /// its title. Always <see cref="CardPictureUnits"/> wide, so the card's scale is known before it arrives.
    /// </summary>
    public static Sprite OwnPicture(SongListEntry s)
    {
        // one at a time: a picture decoded at full size or painted on float canvases holds several times its own size
        // while it is made, and a list opened or paged makes a few at once
        OnePicture.Wait();
        try
        {
            if (s.Own is { IllustrationPath: not null } own && own.TryLoadIllustration(out var texture, out _, CardPictureWidth))
                return new Sprite(texture, texture.Width / CardPictureUnits);
            var painted = Content.Art.Scenery.Illustration.Render(StableSeed.Of(s.Title)); // only the picture, not the whole art set
            return new Sprite(painted, painted.Width / CardPictureUnits);
        }
        finally
        {
            OnePicture.Release();
        }
    }

    private static readonly SemaphoreSlim OnePicture = new(1, 1);

    private static void Entry(GameObject list, Prepared p, int index, GameAssets a)
    {
        var s = p.Song;
        var picture = p.Illustration ?? a.Menus.Illustrations.GetValueOrDefault(s.Title);
        var o = Build.Obj("Song" + index, list.transform, 3.7f, -SongsSelect.PageHeight * index, 0);
        var card = Build.Sprite(o, picture, 10);
        // the painted illustrations cover their card; an own song's picture may have see-through parts
        card.opaque = s.Own == null && p.MakeIllustration == null;
        // the card is 8.9 units wide whatever the picture's size
        float k = picture != null ? 8.9f / picture.size.X : p.MakeIllustration != null ? 8.9f / CardPictureUnits : 1f;
        Build.Scale(o, k);
        var frame = Build.Obj("Frame", o.transform, 0, 0, -0.01f);
        Build.Sprite(frame, a.SongLists.CardFrame, 11);
        // the frame's rim (9.12 of its 10.24 units) sits just outside the card
        Build.Scale(frame, 9.1f * 10.24f / 9.12f / a.SongLists.CardFrame.size.X / k);
        frame.AddComponent(new MatchAlpha { source = card });

        var lockIcon = Build.Obj("lockIcon", o.transform, 0, 0, -0.02f);
        var veil = Build.Obj("Veil", lockIcon.transform, 0, 0, 0.005f);
        Build.Sprite(veil, a.White, 12, new Color(0.01f, 0.01f, 0.05f, 0.6f));
        veil.transform.localScale = new Vector3(8.9f / k, 8.9f / k * 0.5625f, 1);
        var padlock = Build.Obj("Padlock", lockIcon.transform);
        Build.Sprite(padlock, a.SongLists.Lock, 13);
        Build.Scale(padlock, 1.5f / a.SongLists.Lock.size.X / k);

        var charts = (string?[])s.Charts.Clone();
        var levels = s.Ratings.Select(r => r?.LevelText ?? "").ToArray();
        o.AddComponent<AudioSource>();
        if (s.Making is { } job)
        {
            // a song still being made: its name and its progress over a dimmed card
            var shade = Build.Obj("Making", o.transform, 0, 0, -0.03f);
            Build.Sprite(shade, a.White, 14, new Color(0.01f, 0.01f, 0.05f, 0.55f));
            shade.transform.localScale = new Vector3(8.9f / k, 8.9f / k * 0.5625f, 1);
            var name = Build.Obj("MakingName", o.transform, 0, 0.7f / k, -0.04f);
            Build.Text(name, s.Title, 0.32f / k, TextAnchor.MiddleCenter, 15, Color.White, bold: true);
            var line = Build.Obj("MakingLine", o.transform, 0, -0.5f / k, -0.04f);
            var text = Build.Text(line, "", 0.24f / k, TextAnchor.MiddleCenter, 15, new Color(0.7f, 0.95f, 1f, 1f));
            text.Localize(AutoSongTexts.For(job));
            o.AddComponent(new AutoSongProgress { job = job, line = text });
        }

        o.AddComponent(new SongsInformation
        {
            making = s.Making,
            songDrawing = picture,
            songDrawingInGame = picture,
            pictureSource = p.MakeIllustration,
            chartSource = s.Own != null ? s.ChartTextOf : null,
            chart = charts,
            songsDifficulty = levels,
            songsLevel = [.. Catalogue.DifficultyCodes],
            songsname = s.Title,
            music = s.Artist,
            illustration = s.Illustrator,
            noteDesign = s.ChartDesigner,
            previewTime = s.PreviewTime,
            lockIcon = lockIcon,
            chartUnlocked = s.OpenFromStart(),
            source = s.Audio,
            listing = s,
        });
    }

    /// <summary>One position mark: first half of "anim" for entry marks (brightest at its middle), second half for end marks.</summary>
    private static Template MarkTemplate(SongListAssets sl, float markScale, List<SpriteRenderer> all) => new("PositionMark", w =>
    {
        var o = new GameObject(w, "Mark");
        var dash = Build.Obj("Dash", o.transform);
        var dashSprite = Build.Sprite(dash, sl.PositionMark, 40);
        var end = Build.Obj("End", o.transform);
        var endSprite = Build.Sprite(end, sl.EndMark, 40);
        float unit = 1f / markScale; // local units per world unit
        all.Add(dashSprite);
        all.Add(endSprite);
        var ctrl = new AnimatorController("anim").Add(new AnimState("anim", 1f, (_, t) =>
        {
            if (t <= 0.5f)
            {
                float p = 1 - Math.Abs(t / 0.5f - 0.5f) * 2; // 1 for the mark in view
                dash.transform.localScale = new Vector3((0.45f + 0.55f * p) * unit, unit * (0.7f + 0.3f * p), 1);
                dashSprite.color = dashSprite.color.WithAlpha(0.3f + 0.7f * p);
                endSprite.color = endSprite.color.WithAlpha(0);
            }
            else
            {
                float p = 1 - Math.Abs((t - 0.5f) / 0.5f - 0.5f) * 2; // 1 while the list is dragged past the end
                end.transform.localScale = new Vector3(unit * (0.6f + 0.4f * p), unit * (0.6f + 0.4f * p) * (o.transform.localPosition.Y < 0 ? -1 : 1), 1);
                endSprite.color = endSprite.color.WithAlpha(p);
                dashSprite.color = dashSprite.color.WithAlpha(0);
            }
        }));
        o.AddComponent(new Animator { controller = ctrl });
        return o;
    });

    /// <summary>The indicator's own animation: still at speed 0; once started (a level begins) the marks fade out.</summary>
    private static AnimatorController HideController(List<SpriteRenderer> sprites) =>
        new AnimatorController("hide").Add(new AnimState("hide", 0.3f, (_, t) =>
        {
            if (t <= 0) return;
            foreach (var s in sprites) s.color = s.color.WithAlpha(Math.Min(s.color.a, 1 - t));
        }));

    /// <summary>The info panel's "UIappear": shown fades in over 0.25 s, hidden fades out over 0.15 s.</summary>
    private static AnimatorController PanelController()
    {
        float alpha = 0;
        List<UiGraphic>? graphics = null;
        Color[] colors = [];
        void Apply(GameObject o, float target, float t)
        {
            if (graphics == null)
            {
                graphics = o.GetComponentsInChildren<UiGraphic>(true);
                colors = graphics.Select(g => g.color).ToArray();
            }
            alpha += (target - alpha) * Math.Clamp(t, 0, 1);
            for (int i = 0; i < graphics.Count; i++) graphics[i].color = colors[i].WithAlpha(colors[i].a * alpha);
        }
        return new AnimatorController("hidden")
            .Add(new AnimState("hidden", 0.15f, (o, t) => Apply(o, 0, t)))
            .Add(new AnimState("shown", 0.25f, (o, t) => Apply(o, 1, t)))
            .Add(new AnimTransition { From = "hidden", To = "shown", Bools = [("UIappear", true)] })
            .Add(new AnimTransition { From = "shown", To = "hidden", Bools = [("UIappear", false)] });
    }

    private static GameObject Ui(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2 pivot)
    {
        var o = new GameObject(name, parent.transform);
        o.AddComponent<UiRect>().Place(anchor, pos, size, pivot);
        return o;
    }

    private static GameObject Image(GameObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 pos, Vector2 size, Vector2 pivot)
    {
        var o = Ui(parent, name, anchor, pos, size, pivot);
        o.AddComponent(new UiImage { sprite = sprite });
        return o;
    }

    private static UiText Text(GameObject parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize, TextAnchor align, Color? color = null, bool bold = false)
    {
        var o = Ui(parent, name, anchor, pos, size, new Vector2(align is TextAnchor.MiddleRight or TextAnchor.UpperRight ? 1 : align is TextAnchor.MiddleCenter or TextAnchor.UpperCenter ? 0.5f : 0, 0.5f));
        return o.AddComponent(new UiText { text = text, fontSize = fontSize, alignment = align, color = color ?? Color.White, bold = bold });
    }

    private static GameObject RoundButton(GameObject parent, string name, Sprite icon, Vector2 anchor, Vector2 pos, Action onClick)
    {
        var o = Ui(parent, name, anchor, pos, new Vector2(96, 96), new Vector2(anchor.X, anchor.Y));
        o.AddComponent(new UiImage { color = new Color(1, 1, 1, 0.14f), cornerRadius = 48, raycastTarget = true });
        o.AddComponent<UiButton>().onClick += onClick;
        var i = Ui(o, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60), new Vector2(0.5f, 0.5f));
        i.AddComponent(new UiImage { sprite = icon, preserveAspect = true });
        return o;
    }
}
