/*
 * Builds the practice screen's objects once and wires them to a PracticeControl, which runs the
 * screen from then on. Create reads the carrier's chart into a NoteDensity, gives it to the
 * control, lets Strip draw the bars and handles, then stores the text fields in the control. Most
 * of those texts start empty and the handles start at the strip's left edge, because
 * PracticeControl.Show writes the words and positions. The control has to exist before Strip,
 * PitchRow and the button callbacks use it. StripWidth is shared: Create sizes the strip with it
 * and PracticeControl asks it again when the window changes shape.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Engine.Rendering;
using Driftline.Engine.Ui;
using Driftline.Game.Localization;
using Driftline.Game.Scenes;
using Driftline.Game.Shared;

namespace Driftline.Game.Menus.Practice;

/// <summary>
/// Builds "Practice": the song's note density as a strip with the handles A and B and the part
/// between them shaded, the part's times, the speed with − and +, what the speed does to the
/// judgement windows, the keys, and Back and Start.
/// </summary>
public static class PracticeScene
{
    private static readonly Color Dim = new(1, 1, 1, 0.6f);
    private static readonly Color Accent = new(0.3f, 0.85f, 1f, 1f);
    private static readonly Color Gold = new(1f, 0.8f, 0.3f, 1f);

    /// <summary>Stretches of the song the strip is cut into.</summary>
    public const int Bars = 120;

    /// <summary>
    /// In canvas units. The handles are built taller than StripHeight, so they stick out above and
    /// below the strip.
    /// </summary>
    private const float StripHeight = 200f, MaxStripWidth = 1600f;

    /// <summary>
    /// Returns the control with its fields filled in; its Start then picks the part and the speed
    /// and calls Show.
    /// </summary>
    public static PracticeControl Create(SceneContext c)
    {
        var (world, a, carrier) = (c.World, c.Assets, c.Carrier);
        var camera = Build.MainCamera();
        var root = Build.Obj("Practice");
        Build.SePlayer(root.transform, a);
        var back = Build.Obj("Background", root.transform, 0, 0, 20);
        var picture = carrier.illustration ?? a.Menus.TitleBackground;
        Build.Sprite(back, picture, -100, new Color(0.3f, 0.32f, 0.42f, 1f));
        // The camera sees 2 × orthographicSize units of height and that times the aspect of width.
        // Taking the larger of the two ratios fills both directions and lets the picture overhang
        // in the other one. With a view of 16 × 10 and a picture of 20 × 10 the ratios are 0.8 and
        // 1, so the scale is 1 and 2 units are cut off at either side.
        float cover = Math.Max(2f * camera.orthographicSize * world.Screen.aspect / picture.size.X, 2f * camera.orthographicSize / picture.size.Y);
        Build.Scale(back, cover);

        var canvasObj = Build.Obj("Canvas", root.transform);
        canvasObj.AddComponent(new Canvas { sortingOrder = 10 });
        var canvas = canvasObj.transform;

        Text(canvas, "Title", PracticeTexts.Title, new Vector2(0, 1), new Vector2(100, -90), 56, TextAnchor.MiddleLeft, Color.White, bold: true);
        // Without a song name the whole line stays empty, so the separators and "Lv." never stand
        // alone.
        var song = carrier.songsName.Length == 0 ? "" : $"{carrier.songsName}  ·  {carrier.songsLevel}  Lv.{carrier.songsDifficulty}";
        Text(canvas, "Song", Words.Same(song), new Vector2(0, 1), new Vector2(104, -150), 30, TextAnchor.MiddleLeft, Accent);

        // Null for a chart that cannot be read or has no notes. The screen is still built, without
        // bars; the control then shows its no-song message and ignores the keys, while the Back
        // button keeps working.
        var density = NoteDensity.Of(carrier.chart, carrier.song?.length);
        float width = StripWidth(world.Screen.aspect);
        var control = root.AddComponent(new PracticeControl { density = density, carrier = carrier, cutOut = Build.CutOut(a) });
        Strip(canvas, control, width);

        control.partText = Text(canvas, "Part", Words.Same(""), new Vector2(0.5f, 0.5f), new Vector2(0, -40), 34, TextAnchor.MiddleCenter, Color.White);
        Text(canvas, "SpeedLabel", PracticeTexts.Speed, new Vector2(0.5f, 0.5f), new Vector2(-330, -140), 30, TextAnchor.MiddleRight, Dim);
        var slower = Button(canvas, "Slower", Words.Same("−"), new Vector2(0.5f, 0.5f), new Vector2(-180, -140), new Vector2(96, 80), () => control.StepRate(-1));
        control.speedText = Text(canvas, "Speed", Words.Same(""), new Vector2(0.5f, 0.5f), new Vector2(0, -140), 48, TextAnchor.MiddleCenter, Color.White, bold: true);
        control.speedText.font = FontFace.Mono;
        var faster = Button(canvas, "Faster", Words.Same("+"), new Vector2(0.5f, 0.5f), new Vector2(180, -140), new Vector2(96, 80), () => control.StepRate(1));
        PitchRow(canvas, c, control);
        var windows = Text(canvas, "Windows", Words.Same(""), new Vector2(0.5f, 0.5f), new Vector2(0, -315), 26, TextAnchor.MiddleCenter, Dim);
        windows.wrap = true;
        // Replaces the one-line box Text makes, since this sentence may wrap: 80 units hold two
        // lines at size 26.
        windows.Rect!.sizeDelta = new Vector2(width, 80);
        control.windowsText = windows;
        // Takes the no-song and empty-part messages; the next Show clears it.
        control.messageText = Text(canvas, "Message", Words.Same(""), new Vector2(0.5f, 0.5f), new Vector2(0, 340), 30, TextAnchor.MiddleCenter, Gold);
        var keys = Text(canvas, "Keys", PracticeTexts.Keys, new Vector2(0.5f, 0), new Vector2(0, 170), 24, TextAnchor.MiddleCenter, Dim);
        keys.Rect!.sizeDelta = new Vector2(width, 40);
        keys.fitWidth = true;
        // The strip must be in this list: PracticeControl compares the strip's own width with
        // StripWidth, so leaving it out would repeat the resize every frame. Heights are kept,
        // just the widths follow.
        control.widthFollowers = [control.strip!, windows.Rect!, keys.Rect!];

        var backButton = Button(canvas, "Back", PracticeTexts.Back, new Vector2(0, 0), new Vector2(40, 40), new Vector2(260, 96), control.Back);
        var start = Button(canvas, "Start", PracticeTexts.Start, new Vector2(1, 0), new Vector2(-40, 40), new Vector2(300, 96), control.Begin);
        start.GetComponent<UiImage>()!.color = new Color(0.3f, 0.85f, 1f, 0.45f);
        root.AddComponent<DesktopControls>().Hover(backButton).Hover(start).Hover(slower).Hover(faster);
        return control;
    }

    /// <summary>Below the speed: the "keep pitch" switch (K) and how far the pitch-kept music for the chosen speed is.</summary>
    private static void PitchRow(Transform canvas, SceneContext c, PracticeControl control)
    {
        var o = new GameObject("KeepPitch", canvas);
        o.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -222), new Vector2(720, 56));
        o.AddComponent(new UiImage { color = new Color(1, 1, 1, 0.1f), cornerRadius = 28, raycastTarget = true });
        var label = new GameObject("KeepPitchLabel", o.transform);
        label.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 56));
        // Gets no words here: PitchSwitch has shown neither state yet, so its first Show writes
        // the on or off text.
        var labelText = label.AddComponent(new UiText { fontSize = 28, alignment = TextAnchor.MiddleCenter, color = Gold, fitWidth = true });
        var status = Text(canvas, "PitchStatus", Words.Same(""), new Vector2(0.5f, 0.5f), new Vector2(0, -274), 24, TextAnchor.MiddleCenter, Dim);
        // Reads the speed and the carrier through the control every frame, so it needs no call
        // when the speed changes.
        var pitch = o.AddComponent(new PitchSwitch
        {
            control = control,
            label = labelText,
            status = status,
            cacheDirectory = c.Options.DataDirectory is { } data ? Engine.Prefs.DataPaths.CacheDirectory(data) : null,
        });
        o.AddComponent<UiButton>().onClick += pitch.Toggle;
    }

    /// <summary>The density bars, the shade of the part and the two handles, all children of the strip.</summary>
    /// <summary>The strip's width on a screen of this shape: up to 1600 units, 120 clear of either edge.</summary>
    public static float StripWidth(float aspect) => Math.Min(MaxStripWidth, Canvas.ReferenceHeight * aspect - 240f);

    /// <summary>
    /// Needs control.density set beforehand and fills in the control's strip, selection, handles
    /// and rings.
    /// </summary>
    private static void Strip(Transform canvas, PracticeControl control, float width)
    {
        var strip = new GameObject("Strip", canvas);
        var rect = strip.AddComponent<UiRect>();
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 130), new Vector2(width, StripHeight));
        strip.AddComponent(new UiImage { color = new Color(0.02f, 0.03f, 0.08f, 0.6f), cornerRadius = 8 });
        control.strip = rect;

        var selection = new GameObject("Selection", strip.transform);
        control.selection = selection.AddComponent<UiRect>();
        // Anchor and pivot both sit on the left edge, so Show can use the part's start as x and
        // its length as width. On a strip of 1600 units for a 200 s song, a part from 50 s to 100
        // s gives x 400 and width 400.
        control.selection.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, StripHeight), new Vector2(0, 0.5f));
        selection.AddComponent(new UiImage { color = new Color(0.3f, 0.85f, 1f, 0.18f) });

        if (control.density is { } density)
        {
            var counts = density.Counts(Bars);
            // Bars are scaled to this chart's own fullest stretch, so heights compare within a
            // song, not between songs.
            float most = Math.Max(1, counts.Max());
            for (int i = 0; i < Bars; i++)
            {
                // Skipped because the 6 units of base height below would make an empty stretch
                // look as if it held notes.
                if (counts[i] == 0) continue;
                var bar = new GameObject("Bar", strip.transform);
                // Runs from just above 6 up to 180, which leaves 10 units free above and below the
                // tallest bar. With 12 notes in the fullest stretch, 3 notes give 6 + 174 × 3 / 12
                // = 49.5.
                float h = 6f + (StripHeight - 26f) * counts[i] / most;
                // anchored to its share of the strip, so it follows the strip's width
                var r = bar.AddComponent<UiRect>();
                // The cast matters: whole-number division would put every bar at 0. Bar 30 spans
                // 0.25 to about 0.258 of the strip.
                r.anchorMin = new Vector2(i / (float)Bars, 0);
                r.anchorMax = new Vector2((i + 1) / (float)Bars, 0);
                r.pivot = Vector2.Zero;
                // One unit in from the left, and two units less than the anchored span, leave a
                // gap of 2 units between neighbouring bars.
                r.anchoredPosition = new Vector2(1, 10);
                r.sizeDelta = new Vector2(-2, h);
                bar.AddComponent(new UiImage { color = new Color(1, 1, 1, 0.55f) });
            }
        }
        (control.handleA, control.ringA) = Handle(strip.transform, "HandleA", PracticeTexts.HandleA);
        (control.handleB, control.ringB) = Handle(strip.transform, "HandleB", PracticeTexts.HandleB);
    }

    /// <summary>
    /// Gives back the rect that Show moves along the strip and the image it switches on for the
    /// focused handle.
    /// </summary>
    private static (UiRect, UiImage) Handle(Transform strip, string name, Words label)
    {
        var o = new GameObject(name, strip);
        var rect = o.AddComponent<UiRect>();
        // Centred on its x, so the thin line marks the exact time. Dragging does not depend on
        // this box: the control works out the nearer handle from the pointer's place on the strip.
        rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(44, StripHeight + 60), new Vector2(0.5f, 0.5f));
        // the focus ring: the handle the keys move
        var ring = o.AddComponent(new UiImage { color = new Color(1f, 0.8f, 0.3f, 0.28f), cornerRadius = 10 });
        // The line and the letter are objects of their own, so they stay visible when the ring is
        // switched off.
        var line = new GameObject("Line", o.transform);
        line.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(6, StripHeight + 40));
        line.AddComponent(new UiImage { color = Gold });
        var tag = new GameObject("Label", o.transform);
        tag.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0, 24), new Vector2(60, 44));
        tag.AddComponent(new UiText { fontSize = 36, alignment = TextAnchor.MiddleCenter, bold = true, color = Gold }).Localize(label);
        return (rect, ring);
    }

    private static UiText Text(Transform parent, string name, Words words, Vector2 anchor, Vector2 at, float size, TextAnchor align, Color colour, bool bold = false)
    {
        var o = new GameObject(name, parent);
        // The pivot follows the alignment, so the given position is where the text starts, centres
        // or ends. The right-aligned speed label ends at x -330 however long its translation is.
        float pivotX = align switch { TextAnchor.MiddleRight => 1, TextAnchor.MiddleCenter => 0.5f, _ => 0 };
        o.AddComponent<UiRect>().Place(anchor, at, new Vector2(1400, size * 1.4f), new Vector2(pivotX, 0.5f));
        var t = o.AddComponent(new UiText { fontSize = size, alignment = align, color = colour, bold = bold });
        t.Localize(words);
        return t;
    }

    private static GameObject Button(Transform canvas, string name, Words label, Vector2 anchor, Vector2 at, Vector2 size, Action onClick)
    {
        var o = new GameObject(name, canvas);
        // The anchor doubles as the pivot, so a corner button's offset is its margin: Start, at
        // (1, 0) with (-40, 40), keeps its bottom right corner 40 units from both edges.
        o.AddComponent<UiRect>().Place(anchor, at, size, anchor);
        // Half the height as radius rounds the ends fully.
        o.AddComponent(new UiImage { color = new Color(1, 1, 1, 0.12f), cornerRadius = size.Y / 2, raycastTarget = true });
        o.AddComponent<UiButton>().onClick += onClick;
        var t = new GameObject("Label", o.transform);
        t.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        t.AddComponent(new UiText { fontSize = 36, alignment = TextAnchor.MiddleCenter, bold = true }).Localize(label);
        return o;
    }
}
