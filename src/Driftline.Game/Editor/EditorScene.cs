using System.Numerics;
using Driftline.Engine.Audio;
using Driftline.Engine.Audio.Decoding;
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

    public static EditorControl Create(SceneContext c)
    {
        string path = c.Options.EditChart ?? throw new InvalidOperationException("The editor opens a chart: none was given.");
        // back from a playtest the same chart, history and cursor are taken up again; else the file is read
        // (a chart file not there yet is begun from nothing, and written at the first save)
        var session = EditorSession.Resume(c.World, path);
        var document = session?.Document ?? new ChartDocument(File.Exists(path) ? ChartFile.Read(path) : ChartFile.New());
        var offered = session == null ? ChartFile.FindAutosave(path) : null;

        Build.MainCamera();
        var root = Build.Obj("Editor");
        var music = Music(root, c);
        var back = Build.Obj("Backdrop", root.transform, 0, 0, 20);
        Build.Sprite(back, c.Assets.White, -100, new Color(0.05f, 0.06f, 0.1f, 1f));
        back.transform.localScale = new Vector3(400, 400, 1);

        var view = PlayArea(root, c, document);
        var canvasObj = Build.Obj("Canvas", root.transform);
        var canvas = canvasObj.AddComponent(new Canvas { sortingOrder = 10 });
        var ui = canvasObj.transform;
        var status = Text(ui, Words.Same(""), new Vector2(0, 1), new Vector2(30, -40), 26, TextAnchor.MiddleLeft, Color.White, 1400);
        Text(ui, EditorTexts.Title, new Vector2(1, 1), new Vector2(-30, -40), 26, TextAnchor.MiddleRight, Dim, 500);
        Text(ui, EditorTexts.Hint, new Vector2(1, 1), new Vector2(-30, -80), 22, TextAnchor.MiddleRight, Dim, 500);
        var message = Text(ui, Words.Same(""), new Vector2(0.5f, 1), new Vector2(0, -120), 28, TextAnchor.MiddleCenter, new Color(1f, 0.85f, 0.4f, 1f), 1400);
        message.gameObject.SetActive(false);
        var help = Panel(ui, "Shortcuts", EditorTexts.Shortcuts, new Vector2(1460, 640), 22);
        var prompt = Panel(ui, "Restore", EditorTexts.RestorePrompt, new Vector2(1100, 120), 28);
        var timeline = Timeline(ui, canvas.Size.width);

        var control = root.AddComponent(new EditorControl
        {
            document = document,
            chartPath = path,
            autosaver = session?.Autosaver ?? new Autosaver(document, path),
            offered = offered,
            cursor = session?.Cursor ?? 0,
            line = session?.Line ?? 0,
            below = session?.Below ?? false,
            division = session?.Division ?? 4,
            music = music,
            status = status,
            message = message,
            help = help,
            restorePrompt = prompt,
            view = view,
            timeline = timeline,
        });
        EditorWidgets.Create(ui, control);
        view.Show(document);
        timeline.Show(document);
        return control;
    }

    // the song to play from the cursor; a file that cannot be read leaves the editor silent, and says why in the log
    private static AudioSource? Music(GameObject root, SceneContext c)
    {
        if (c.Options.EditAudio is not { } path) return null;
        try
        {
            return root.AddComponent(new AudioSource { clip = AudioDecoder.Load(path) });
        }
        catch (Exception e) when (e is AudioDecodeException or IOException or UnauthorizedAccessException)
        {
            c.World.Log.Warning($"The editor plays without music: {e.Message}");
            return null;
        }
    }

    private static EditorView PlayArea(GameObject root, SceneContext c, ChartDocument document)
    {
        var o = Build.Obj("PlayArea", root.transform);
        // the timeline takes the bottom of the screen: the play area is drawn a little smaller and higher
        o.transform.localPosition = new Vector3(0, 0.55f, 0);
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
        var (ticks, tickImages) = Pool("Tick", 256);
        var (marks, markImages) = Pool("Mark", 256);
        var cursor = new GameObject("Cursor", strip.transform);
        cursor.AddComponent<UiRect>().Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(3, EditorTimeline.Height), new Vector2(0.5f, 0));
        cursor.AddComponent(new UiImage { color = new Color(1f, 0.3f, 0.3f, 1f) });
        return strip.AddComponent(new EditorTimeline
        {
            ticks = ticks, tickImages = tickImages, marks = marks, markImages = markImages, halfWidth = width / 2,
        });
    }

    private static GameObject Panel(Transform ui, string name, Words words, Vector2 size, float fontSize)
    {
        var o = new GameObject(name, ui);
        o.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), size);
        o.AddComponent(new UiImage { color = new Color(0.02f, 0.03f, 0.08f, 0.9f), cornerRadius = 16 });
        var t = new GameObject("Text", o.transform);
        t.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(40, 30));
        t.AddComponent(new UiText { fontSize = fontSize, alignment = TextAnchor.MiddleLeft, wrap = true }).Localize(words);
        return o;
    }

    private static UiText Text(Transform parent, Words words, Vector2 anchor, Vector2 at, float size, TextAnchor align, Color colour, float width)
    {
        var o = new GameObject("Text", parent);
        float pivotX = align switch { TextAnchor.MiddleRight => 1, TextAnchor.MiddleCenter => 0.5f, _ => 0 };
        o.AddComponent<UiRect>().Place(anchor, at, new Vector2(width, size * 1.4f), new Vector2(pivotX, 0.5f));
        var t = o.AddComponent(new UiText { fontSize = size, alignment = align, color = colour });
        t.Localize(words);
        return t;
    }
}
