/*
 * Builds the chart editor's objects in one pass and returns the control that runs them. Create
 * first settles which chart and audio to use, then takes up a kept session or starts a document,
 * and only then lays out the play area, texts, panels and timeline. The private helpers for these
 * parts return the component or object the control needs, so they run before the control is added.
 * The same ChartDocument goes to the control and to the first drawing of the play area and the
 * timeline, so they start from one state.
 */
using System.Numerics;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.Ui;
using Driftline.Game.Editor.Editing;
using Driftline.Game.Localization;
using Driftline.Game.Scenes;

namespace Driftline.Game.Editor;

/// <summary>
/// Builds "Editor" for the chart in <see cref="GameSceneOptions.EditChart"/>: backdrop, the play
/// area at the cursor, the interface (status, messages, shortcuts, the restore question), the
/// timeline along the bottom, then the control that binds them.
/// </summary>
public static class EditorScene
{
    private static readonly Color Dim = new(1, 1, 1, 0.6f);
    /// <summary>
    /// Opaque, because it becomes the camera's clear colour and nothing lies behind it.
    /// </summary>
    private static readonly Color Backdrop = new(0.05f, 0.06f, 0.1f, 1f);

    /// <summary>
    /// Throws when neither the opening nor the options name a chart. The song is decoded on a
    /// worker, so this returns without waiting for it; a decoding failure shows up later, in the
    /// song's Problem.
    /// </summary>
    public static EditorControl Create(SceneContext c)
    {
        // the song list names the chart it sends here; else the command line's
        var opening = EditorOpening.Of(c.World);
        string path = opening?.ChartPath ?? c.Options.EditChart ?? throw new InvalidOperationException("The editor opens a chart: none was given.");
        // An opening without audio stays without audio: falling back with ?? would pair its chart
        // with the command line's song.
        string? audio = opening != null ? opening.AudioPath : c.Options.EditAudio;
        // back from a playtest the same chart, history and cursor are taken up again; else the file is read
        // (a chart file not there yet is begun from nothing, and written at the first save)
        var session = EditorSession.Resume(c.World, path);
        // Resume compares the paths as plain strings, so the same file spelled another way finds
        // no session and is read from disk.
        var document = session?.Document ?? new ChartDocument(File.Exists(path) ? ChartFile.Read(path) : ChartFile.New());
        // An autosave is looked for only on a fresh start; a resumed document still holds its
        // unsaved edits in memory and has nothing to restore.
        var offered = session == null ? ChartFile.FindAutosave(path) : null;

        // the backdrop is the screen's clear: a quad over the whole screen would be filled again every frame
        Build.MainCamera().backgroundColor = Backdrop;
        var root = Build.Obj("Editor");
        var song = EditorSong.Open(c.World, audio);
        // Song and source are null together, so a chart without audio still opens.
        var musicSource = song != null ? root.AddComponent(new AudioSource()) : null;

        var view = PlayArea(root, c, document);
        var canvasObj = Build.Obj("Canvas", root.transform);
        var canvas = canvasObj.AddComponent(new Canvas { sortingOrder = 10 });
        var ui = canvasObj.transform;
        var status = Text(ui, null, new Vector2(0, 1), new Vector2(30, -40), 26, TextAnchor.MiddleLeft, Color.White, 1400);
        Text(ui, EditorTexts.Title, new Vector2(1, 1), new Vector2(-30, -40), 26, TextAnchor.MiddleRight, Dim, 500);
        Text(ui, EditorTexts.Hint, new Vector2(1, 1), new Vector2(-30, -80), 22, TextAnchor.MiddleRight, Dim, 500);
        var message = Text(ui, Words.Same(""), new Vector2(0.5f, 1), new Vector2(0, -120), 28, TextAnchor.MiddleCenter, new Color(1f, 0.85f, 0.4f, 1f), 1400);
        message.gameObject.SetActive(false);
        var help = Panel(ui, "Shortcuts", EditorTexts.Shortcuts, new Vector2(1460, 640), 22);
        // The canvas width is measured once, here; the strip's size and the timeline's half width
        // both come from it.
        var timeline = Timeline(ui, canvas.Size.width);
        var question = Question(canvasObj);

        var control = root.AddComponent(new EditorControl
        {
            document = document,
            chartPath = path,
            autosaver = session?.Autosaver ?? new Autosaver(document, path),
            outside = session?.Outside ?? new OutsideChanges(path, audio),
            returnScene = opening?.ReturnScene,
            songTitle = opening != null ? opening.Title : c.Options.EditTitle,
            songDifficulty = opening != null ? opening.Difficulty : c.Options.EditDifficulty,
            songLevel = opening != null ? opening.Level : c.Options.EditLevel,
            offered = offered,
            song = song,
            musicSource = musicSource,
            question = question,
            cursor = session?.Cursor ?? 0,
            line = session?.Line ?? 0,
            below = session?.Below ?? false,
            division = session?.Division ?? 4,
            status = status,
            message = message,
            help = help,
            view = view,
            timeline = timeline,
        });
        // The widgets take the control itself, so they can only be made once it exists.
        EditorWidgets.Create(ui, control);
        view.Show(document);
        timeline.Show(document);
        return control;
    }

    // the questions' panel over everything, with a button per answer
    private static EditorQuestion Question(GameObject canvasObj)
    {
        var ui = canvasObj.transform;
        var o = new GameObject("Question", ui);
        o.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(1240, 360));
        o.AddComponent(new UiImage { color = new Color(0.02f, 0.03f, 0.08f, 0.94f), cornerRadius = 16, raycastTarget = true });
        var t = new GameObject("Text", o.transform);
        t.AddComponent<UiRect>().Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(1160, 180));
        var text = t.AddComponent(new UiText { fontSize = 30, alignment = TextAnchor.MiddleCenter, wrap = true });
        // The component sits on the canvas object, not on the box it shows and hides, so it stays
        // active while the box is off. It is made before the buttons because their click handlers
        // capture it.
        var question = canvasObj.AddComponent(new EditorQuestion { questionBox = o, questionText = text });
        var buttons = new GameObject[EditorQuestion.MaxChoices];
        var labels = new UiText[EditorQuestion.MaxChoices];
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = new GameObject("Answer" + i, o.transform);
            // A starting place only: Ask recentres the used buttons, so two answers stand at −200
            // and 200, but it keeps this height of 40. With three, the outer edges reach 400 + 190
            // = 590, inside the box's half width of 620.
            b.AddComponent<UiRect>().Place(new Vector2(0.5f, 0), new Vector2((i - 1) * EditorQuestion.AnswerSpacing, 40), new Vector2(380, 80));
            b.AddComponent(new UiImage { color = new Color(1, 1, 1, 0.14f), cornerRadius = 14, raycastTarget = true });
            // A copy per button: the handlers would otherwise share the loop variable, which ends
            // at 3, and Choose ignores an index that is not below the answer count.
            int index = i;
            b.AddComponent<UiButton>().onClick += () => question.Choose(index);
            var l = new GameObject("Label", b.transform);
            l.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 70));
            labels[i] = l.AddComponent(new UiText { fontSize = 26, alignment = TextAnchor.MiddleCenter, fitWidth = true });
            buttons[i] = b;
        }
        question.buttons = buttons;
        question.labels = labels;
        // IsOpen reads the box's active state, so hiding it here is what makes the question start
        // closed.
        o.SetActive(false);
        return question;
    }

    private static EditorView PlayArea(GameObject root, SceneContext c, ChartDocument document)
    {
        var o = Build.Obj("PlayArea", root.transform);
        // the timeline takes the bottom of the screen: the play area is drawn a little smaller and higher
        o.transform.localPosition = new Vector3(0, 0.55f, 0);
        // The camera shows 10 units of height, so a full-height area shrinks to 8.2 and, raised by
        // 0.55, spans −3.55 to 4.65. That leaves 1.45 units free at the bottom and 0.35 at the
        // top.
        o.transform.localScale = new Vector3(0.82f, 0.82f, 1);
        return o.AddComponent(new EditorView { assets = c.Assets, noteSpeed = c.Carrier.speed });
    }

    private static EditorTimeline Timeline(Transform ui, float width)
    {
        var strip = new GameObject("Timeline", ui);
        strip.AddComponent<UiRect>().Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(width, EditorTimeline.Height), new Vector2(0.5f, 0));
        strip.AddComponent(new UiImage { color = new Color(0, 0, 0, 0.6f) });
        (UiRect[], UiImage[]) Pool(string name, int count)
        {
            // The two arrays run in parallel: index i in both belongs to the same object, which
            // starts hidden.
            var rects = new UiRect[count];
            var images = new UiImage[count];
            for (int i = 0; i < count; i++)
            {
                var o = new GameObject(name, strip.transform);
                rects[i] = o.AddComponent<UiRect>();
                rects[i].Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(2, 40), new Vector2(0.5f, 0));
                images[i] = o.AddComponent(new UiImage());
                o.SetActive(false);
            }
            return (rects, images);
        }
        // the waveform first, so the grid and the marks are drawn over it
        var waves = new UiImage[EditorTimeline.WaveBands];
        for (int i = 0; i < waves.Length; i++)
        {
            var o = new GameObject("Wave", strip.transform);
            // The pivot is the bottom left corner, unlike the ticks and marks, so a band's
            // position names its left edge and not its middle.
            o.AddComponent<UiRect>().Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(2, EditorTimeline.WaveHeight), Vector2.Zero);
            waves[i] = o.AddComponent(new UiImage { color = new Color(1, 1, 1, 0.5f) });
            o.SetActive(false);
        }
        // Ticks are made before marks so the marks are drawn over them. Their number is fixed
        // here, which limits each pool to 256 visible at once.
        var (ticks, tickImages) = Pool("Tick", 256);
        var (marks, markImages) = Pool("Mark", 256);
        var cursor = new GameObject("Cursor", strip.transform);
        // The cursor stays at the strip's middle and the song moves under it, which is why
        // EditorPicking measures timeline pixels from half the screen width.
        cursor.AddComponent<UiRect>().Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(3, EditorTimeline.Height), new Vector2(0.5f, 0));
        cursor.AddComponent(new UiImage { color = new Color(1f, 0.3f, 0.3f, 1f) });
        return strip.AddComponent(new EditorTimeline
        {
            ticks = ticks, tickImages = tickImages, marks = marks, markImages = markImages, waves = waves, halfWidth = width / 2,
        });
    }

    private static GameObject Panel(Transform ui, string name, Words words, Vector2 size, float fontSize)
    {
        var o = new GameObject(name, ui);
        o.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), size);
        o.AddComponent(new UiImage { color = new Color(0.02f, 0.03f, 0.08f, 0.9f), cornerRadius = 16 });
        var t = new GameObject("Text", o.transform);
        // The text is centred and smaller than the panel by 40 by 30, which leaves margins of 20
        // at the sides and 15 above and below.
        t.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(40, 30));
        t.AddComponent(new UiText { fontSize = fontSize, alignment = TextAnchor.MiddleLeft, wrap = true }).Localize(words);
        return o;
    }

    // words null: a text the screen writes itself, in the language shown (the status line)
    private static UiText Text(Transform parent, Words? words, Vector2 anchor, Vector2 at, float size, TextAnchor align, Color colour, float width)
    {
        var o = new GameObject("Text", parent);
        // The pivot follows the alignment, so the given place is the text's left end, middle or
        // right end. A right-aligned text at x −30 from the right corner therefore ends 30 units
        // inside the screen, whatever its width.
        float pivotX = align switch { TextAnchor.MiddleRight => 1, TextAnchor.MiddleCenter => 0.5f, _ => 0 };
        o.AddComponent<UiRect>().Place(anchor, at, new Vector2(width, size * 1.4f), new Vector2(pivotX, 0.5f));
        var t = o.AddComponent(new UiText { fontSize = size, alignment = align, color = colour });
        if (words != null) t.Localize(words);
        return t;
    }
}
