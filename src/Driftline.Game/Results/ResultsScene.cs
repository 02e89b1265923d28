/*
 * Registers the results scene and builds its objects. World-space parts (illustration, names,
 * grade marks, records) hang under one Component object beside the slanted panel, while score,
 * counts, timing panel and buttons sit on a canvas. Create runs the builders first, because it
 * then hands their objects to a single SettleAccountsControl, and adds the buttons last, because
 * they call that control's methods. The ResultsLayout worked out for the canvas also places the
 * timing panel and the song offset row, so these move together from one screen shape to another.
 */
using System.Numerics;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Platform;
using Driftline.Engine.Rendering;
using Driftline.Engine.Ui;
using Driftline.Game.Carrier;
using Driftline.Game.Localization;
using Driftline.Game.Shared;
using Driftline.Game.Scenes;

namespace Driftline.Game.Results;

/// <summary>Builds the results scene "LevelOver".</summary>
public static class ResultsScene
{
    public const string Name = SceneNames.LevelOver;

    /// <summary>
    /// The builder captures only the assets; its context is made from the world passed to it.
    /// </summary>
    public static void Register(World world, GameAssets a) => world.Scenes.Register(Name, w => Create(SceneContext.For(w, a)));

    /// <summary>The grade marks (F … V and the crown) and the full-combo, all-perfect and autoplay marks.</summary>
    private sealed record Marks(GameObject?[] Grades, GameObject FullCombo, GameObject AllPerfect, GameObject Autoplay);

    /// <summary>The new-best mark, the best before this play and the change against it.</summary>
    private sealed record Records(TextMesh Best, TextMesh HighScore, TextMesh Delta);

    /// <summary>The read-outs on the canvas and the layout they were placed by.</summary>
    private sealed record Readouts(GameObject Canvas, ResultsLayout Layout, UiText Score, UiText Percent, UiText MaxCombo, UiText[] Counts);

    /// <summary>The colours of perfect, good, bad and miss.</summary>
    private static readonly Color[] Tints = { new(1f, 0.86f, 0.4f), new(0.45f, 0.8f, 1f), new(1f, 0.5f, 0.45f), new(0.7f, 0.7f, 0.75f) };

    /// <summary>
    /// Builds the whole scene and returns its control. Mask and Component stay separate groups
    /// under the root because the control receives the transform of each.
    /// </summary>
    public static SettleAccountsControl Create(SceneContext c)
    {
        var a = c.Assets;
        Build.MainCamera();
        var root = Build.Obj("Results");
        var mask = Panel(root, a);
        var component = Build.Obj("Component", root.transform);
        var (nameText, diffText) = Song(component, c.Carrier);
        var marks = GradeMarks(component, a);
        var records = RecordTexts(component);
        var readouts = CanvasReadouts(root, c.World.Screen);

        // The source is set to loop but gets no clip here; the control receives it together with
        // the music for the difficulties.
        var source = root.AddComponent<AudioSource>();
        source.loop = true;
        var layout = readouts.Layout;
        // The grade indices follow the order of Grades.Grade, F at 0 to Crown at 6, and the counts
        // run perfect, good, bad, miss. Reordering either array where it is built would silently
        // show the wrong mark or number.
        var control = Build.Obj("SettleAccounts", root.transform).AddComponent(new SettleAccountsControl
        {
            f = marks.Grades[0], c = marks.Grades[1], b = marks.Grades[2], a = marks.Grades[3], s = marks.Grades[4], v = marks.Grades[5], crown = marks.Grades[6],
            fc = marks.FullCombo, ap = marks.AllPerfect, auto = marks.Autoplay,
            best = records.Best, HScore = records.HighScore, deltaScore = records.Delta,
            mask = mask.transform, component = component.transform,
            scoreText = readouts.Score, percentText = readouts.Percent, maxComboText = readouts.MaxCombo,
            perfectText = readouts.Counts[0], goodText = readouts.Counts[1], badText = readouts.Counts[2], missText = readouts.Counts[3],
            songsName = nameText, songsDifficulty = diffText,
            cutOut = Build.CutOut(a),
            timingView = TimingPanel.Create(readouts.Canvas.transform, new Vector2(0.5f, 0.5f), layout.TimingCorner(TimingPanel.Size), Tints[0], Tints[1], Tints[2]),
            audioSource = source,
            musicByDifficulty = a.ResultsMusic, // only the played difficulty's is made
        });

        // Starts from the timing panel's own corner and goes up by its height plus a gap of 8, so
        // the row stays on top of the panel when narrow screens move it to the bottom centre.
        SongOffsetRow(readouts.Canvas, layout.TimingCorner(TimingPanel.Size) + new Vector2(0, TimingPanel.Size.Y + 8));
        // Back is anchored to the lower-left corner and Retry to the lower-right, each offset 40
        // units inwards, so they keep to the corners at any width.
        Button(readouts.Canvas, ResultsTexts.Back, a.BackIcon, new Vector2(0, 0), new Vector2(40, 40), control.Back);
        Button(readouts.Canvas, ResultsTexts.Retry, a.RetryIcon, new Vector2(1, 0), new Vector2(-40, 40), control.Retry);
        // the retry key, held, as the Retry button
        Build.RetryMark(control.gameObject, a, 0, -4.1f, control.Retry);
        return control;
    }

    /// <summary>A slanted panel behind the read-outs; moved and scaled on narrow screens.</summary>
    private static GameObject Panel(GameObject root, GameAssets a)
    {
        var mask = Build.Obj("Mask", root.transform, 0, 0, 5);
        var panel = Build.Obj("Panel", mask.transform, 3.2f, 0, 0);
        Build.Sprite(panel, a.White, -50, new Color(0.03f, 0.04f, 0.1f, 0.72f));
        // Dividing by the sprite's own size makes the panel 11 by 14 world units whatever image is
        // used: a sprite 0.5 wide would be scaled by 22.
        panel.transform.localScale = new Vector3(11f / a.White.size.X, 14f / a.White.size.Y, 1);
        // ResultsLayout.For takes its narrow-screen factor from this panel's slanted right edge,
        // so a change of tilt, width or position has to be carried over there.
        panel.transform.localRotation = -15f;
        return mask;
    }

    /// <summary>The played song's illustration, name and difficulty.</summary>
    private static (TextMesh Name, TextMesh Difficulty) Song(GameObject component, LevelStart carrier)
    {
        var art = Build.Obj("Illustration", component.transform, -4.6f, 0.9f, 1);
        // A play may come without a drawing, a renderer or a sprite; each gives null here, and the
        // illustration is then left without a picture.
        var artSprite = carrier.songDrawing?.GetComponent<SpriteRenderer>()?.sprite;
        Build.Sprite(art, artSprite, 10);
        // One factor makes the picture 7.2 units wide and lets its height follow: a sprite 12 wide
        // is scaled by 0.6. Without a sprite there is no size to divide by.
        if (artSprite != null) Build.Scale(art, 7.2f / artSprite.size.X);

        var name = Build.Obj("SongsName", component.transform, -8.2f, -2.55f, 0);
        var nameText = Build.Text(name, "", 0.46f, TextAnchor.MiddleLeft, 20, bold: true);
        var diff = Build.Obj("SongsDifficulty", component.transform, -8.2f, -3.2f, 0);
        var diffText = Build.Text(diff, "", 0.3f, TextAnchor.MiddleLeft, 20, new Color(1, 1, 1, 0.8f));
        return (nameText, diffText);
    }

    /// <summary>
    /// Builds the marks switched off; the control gets them all and none shows until it is
    /// activated.
    /// </summary>
    private static Marks GradeMarks(GameObject component, GameAssets a)
    {
        var grades = new GameObject?[7];
        // The index is also the place in the GradeMarks assets, so those need seven sprites in the
        // order F, C, B, A, S, V, crown. All seven share one position, so only one should be
        // active at a time.
        for (int i = 0; i < 7; i++)
        {
            var m = Build.Obj("Grade" + i, component.transform, 1.15f, 1.55f, 0);
            Build.Sprite(m, a.GradeMarks[i], 30);
            // Scales by height, so marks of different image sizes all stand 2.6 units tall: one
            // 5.2 tall gets 0.5.
            Build.Scale(m, 2.6f / a.GradeMarks[i].size.Y);
            m.SetActive(false);
            grades[i] = m;
        }
        // Makes one inactive mark at x, y, scaled to h world units high and one order above the
        // grades.
        GameObject Mark(string n, Sprite s, float x, float y, float h)
        {
            var m = Build.Obj(n, component.transform, x, y, 0);
            Build.Sprite(m, s, 31);
            Build.Scale(m, h / s.size.Y);
            m.SetActive(false);
            return m;
        }
        // Full combo and all perfect occupy the same spot. An all-perfect play also meets
        // Grades.IsFullCombo, as zero goods, bads and misses include zero bads and misses, so
        // whatever activates the marks has to choose one. The autoplay mark sits lower, clear of
        // both.
        var fc = Mark("FC", a.FullCombo, 1.15f, -0.15f, 0.5f);
        var ap = Mark("AP", a.AllPerfect, 1.15f, -0.15f, 0.5f);
        var auto = Mark("AUTO", a.AutoMark, 1.15f, -0.8f, 0.45f);
        return new Marks(grades, fc, ap, auto);
    }

    /// <summary>
    /// The new-best text gets its words at once and is not hidden here, unlike the marks; the two
    /// numbers start empty.
    /// </summary>
    private static Records RecordTexts(GameObject component)
    {
        // above the score, clear of its digits
        var best = Build.Text(Build.Obj("Best", component.transform, 2.8f, 4.0f, 0), "", 0.3f, TextAnchor.MiddleLeft, 40, new Color(1f, 0.85f, 0.35f, 1f), bold: true);
        best.Localize(ResultsTexts.NewBest);
        var hscore = Build.Text(Build.Obj("HScore", component.transform, 2.8f, -3.15f, 0), "", 0.3f, TextAnchor.MiddleLeft, 40, new Color(1, 1, 1, 0.75f));
        var delta = Build.Text(Build.Obj("DeltaScore", component.transform, 6.0f, -3.15f, 0), "", 0.3f, TextAnchor.MiddleLeft, 40, new Color(0.6f, 0.95f, 1f, 1f));
        // the best score before this play and the change against it, each under its name: the names are
        // the numbers' children, so a screen that hides a number (the tutorial, autoplay) hides its name too
        Build.Text(Build.Obj("HScoreLabel", hscore.transform, 0, 0.4f, 0), "", 0.2f, TextAnchor.MiddleLeft, 40, new Color(1, 1, 1, 0.55f)).Localize(ResultsTexts.Best);
        Build.Text(Build.Obj("DeltaLabel", delta.transform, 0, 0.4f, 0), "", 0.2f, TextAnchor.MiddleLeft, 40, new Color(1, 1, 1, 0.55f)).Localize(ResultsTexts.Gain);
        return new Records(best, hscore, delta);
    }

    /// <summary>Score, accuracy, max combo and the four counts with their names, placed for the screen's shape.</summary>
    private static Readouts CanvasReadouts(GameObject root, ScreenInfo screen)
    {
        var canvasObj = Build.Obj("Canvas", root.transform);
        canvasObj.AddComponent(new Canvas { sortingOrder = 10 });
        // Taken from the screen's size at the moment of building; the labels are placed by it
        // once.
        var layout = ResultsLayout.For(screen.width, screen.height);
        // Places a text by its 16:9 coordinates, measured from the canvas centre, and scales
        // position, box and font together. On a 4:3 screen Scale is about 0.706, so the score's x
        // of 320 becomes about 226 and its size of 130 about 92.
        UiText Label(string text, float x, float y, float size, TextAnchor align, Color? color = null, bool bold = false)
        {
            var o = new GameObject("Text", canvasObj.transform);
            var r = o.AddComponent<UiRect>();
            // The pivot goes to the edge the text is aligned to, so x marks where a left-aligned
            // text begins or a right-aligned one ends. The box is 1.4 times the font size high.
            r.Place(new Vector2(0.5f, 0.5f), layout.At(x, y), new Vector2(700 * layout.Scale, layout.Size(size) * 1.4f), new Vector2(align is TextAnchor.MiddleRight ? 1 : 0, 0.5f));
            return o.AddComponent(new UiText { text = text, fontSize = layout.Size(size), alignment = align, color = color ?? Color.White, bold = bold });
        }
        var scoreText = Label("0000000", 320, 300, 130, TextAnchor.MiddleLeft, bold: true);
        // Equal digit widths keep the score's width the same whatever digits it shows.
        scoreText.font = FontFace.Mono;
        var percentText = Label("00.00%", 330, 160, 60, TextAnchor.MiddleLeft);
        Label("", 330, 210, 26, TextAnchor.MiddleLeft, new Color(1, 1, 1, 0.6f)).Localize(ResultsTexts.Accuracy);
        var maxComboText = Label("0", 700, 160, 60, TextAnchor.MiddleLeft);
        Label("", 700, 210, 26, TextAnchor.MiddleLeft, new Color(1, 1, 1, 0.6f)).Localize(ResultsTexts.MaxCombo);
        var counts = new UiText[4];
        for (int i = 0; i < 4; i++)
        {
            // Rows lie 70 units apart, at 40, -30, -100 and -170. The same index picks tint, name
            // and count, so Tints, Judgements and the Counts read in Create must keep one order.
            float y = 40 - i * 70;
            Label("", 330, y, 30, TextAnchor.MiddleLeft, Tints[i]).Localize(ResultsTexts.Judgements[i]);
            counts[i] = Label("0", 520, y, 40, TextAnchor.MiddleLeft); // four digits end clear of the timing panel
        }
        return new Readouts(canvasObj, layout, scoreText, percentText, maxComboText, counts);
    }

    /// <summary>Over the timing panel: the song's own offset and the button that sets it from this play.</summary>
    private static void SongOffsetRow(GameObject canvas, Vector2 corner)
    {
        var row = new GameObject("SongOffset", canvas.transform);
        // A zero pivot makes corner the row's lower-left point. Its 74 units hold the button from
        // 0 to 44 and the state line from 48 to 72.
        row.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), corner, new Vector2(TimingPanel.Size.X, 74), Vector2.Zero);
        var state = new GameObject("State", row.transform);
        state.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(6, 48), new Vector2(TimingPanel.Size.X - 6, 24), Vector2.Zero);
        var stateText = state.AddComponent(new UiText { fontSize = 19, alignment = TextAnchor.MiddleLeft, color = new Color(1, 1, 1, 0.65f), fitWidth = true });
        var button = new GameObject("ApplyToSong", row.transform);
        button.AddComponent<UiRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(TimingPanel.Size.X, 44), Vector2.Zero);
        // A radius of 22 is half the button's height of 44, which rounds its ends fully.
        button.AddComponent(new UiImage { color = new Color(1, 1, 1, 0.12f), cornerRadius = 22, raycastTarget = true });
        var label = new GameObject("Label", button.transform);
        label.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(TimingPanel.Size.X - 20, 40), new Vector2(0.5f, 0.5f));
        var labelText = label.AddComponent(new UiText { fontSize = 22, alignment = TextAnchor.MiddleCenter, bold = true, fitWidth = true });
        // Added after the label, state and button exist, since it takes all three, and before the
        // click is wired, since the handler is its Press. Both texts are created without words.
        var apply = row.AddComponent(new SongOffsetApply { label = labelText, state = stateText, button = button });
        button.AddComponent<UiButton>().onClick += apply.Press;
    }

    /// <summary>
    /// Makes a button 260 by 96 with an icon and a localised label, fixed to the given canvas
    /// anchor.
    /// </summary>
    private static void Button(GameObject canvas, Words label, Sprite icon, Vector2 anchor, Vector2 pos, Action onClick)
    {
        // The object is named by the English words whatever language is shown, so its name does
        // not change with the setting.
        var o = new GameObject(label.english, canvas.transform);
        o.AddComponent<UiRect>().Place(anchor, pos, new Vector2(260, 96));
        o.AddComponent(new UiImage { color = new Color(1, 1, 1, 0.12f), cornerRadius = 48, raycastTarget = true });
        var b = o.AddComponent<UiButton>();
        b.onClick += onClick;
        var i = new GameObject("Icon", o.transform);
        // Icon and label are both placed from the button's left edge: the icon covers 30 to 86 and
        // the label 100 to 250, within the width of 260.
        i.AddComponent<UiRect>().Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(56, 56), new Vector2(0, 0.5f));
        i.AddComponent(new UiImage { sprite = icon, preserveAspect = true });
        var t = new GameObject("Label", o.transform);
        t.AddComponent<UiRect>().Place(new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(150, 60), new Vector2(0, 0.5f));
        t.AddComponent(new UiText { fontSize = 34, alignment = TextAnchor.MiddleLeft, bold = true }).Localize(label);
    }
}
