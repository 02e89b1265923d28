/*
 * Assembles the statistics screen as an object tree and wires it to its controller. Create loads
 * the catalogue, lays out the background, the texts and a fixed set of list rows, then passes the
 * catalogue and the changeable texts to a StatsControl. Nothing is rated here: the numbers put in
 * are placeholders until StatsControl.Start computes the report and overwrites them. The texts and
 * rows must therefore exist before the control is made, and the control before the Back button and
 * Escape, which both call its Back method.
 */
using System.Numerics;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Prefs;
using Driftline.Engine.Input;
using Driftline.Engine.Rendering;
using Driftline.Engine.Ui;
using Driftline.Game.Localization;
using Driftline.Game.Results;
using Driftline.Game.Shared;
using Driftline.Game.Scenes;

namespace Driftline.Game.Menus.Stats;

/// <summary>
/// Builds "Stats": the rating and the three counters on the left, the charts that make up the
/// rating on the right (largest first), the rule under them, and Back (Escape) to the settings.
/// </summary>
public static class StatsScene
{
    private static readonly Color Dim = new(1, 1, 1, 0.6f);
    private static readonly Color Accent = new(0.3f, 0.85f, 1f, 1f);
    /// <summary>
    /// The list panel is 820 high, so 19 rows of 38 below a 76 head end at 794; a taller row or a
    /// larger PlayerRating.Counted needs a taller panel.
    /// </summary>
    private const float ListWidth = 860f, RowHeight = 38f;

    public static StatsControl Create(SceneContext c)
    {
        var (world, a) = (c.World, c.Assets);
        var songs = StatsCatalogue.Load(DataPaths.DataDirectory(c.Options.DataDirectory), world.Log);
        var camera = Build.MainCamera();
        var root = Build.Obj("Stats");
        Build.SePlayer(root.transform, a);
        var back = Build.Obj("Background", root.transform, 0, 0, 20);
        var picture = a.Menus.TitleBackground;
        Build.Sprite(back, picture, -100, new Color(0.35f, 0.38f, 0.5f, 1f));
        // The view is twice orthographicSize high, and that times the aspect wide. Taking the
        // larger ratio fills both directions and lets the picture overflow in one: a 17.8 × 10
        // view over a 16 × 10 picture gives 1.11, not 1.
        float cover = Math.Max(2f * camera.orthographicSize * world.Screen.aspect / picture.size.X, 2f * camera.orthographicSize / picture.size.Y);
        Build.Scale(back, cover);

        var canvasObj = Build.Obj("Canvas", root.transform);
        canvasObj.AddComponent(new Canvas { sortingOrder = 10 });
        var canvas = canvasObj.transform;

        // left: the rating and the counters of the difficulty last chosen
        Text(canvas, StatsTexts.Title, new Vector2(0, 1), new Vector2(100, -90), 56, TextAnchor.MiddleLeft, Color.White, bold: true);
        // Starts empty because the difficulty code is known only once the report is computed.
        var difficulty = Text(canvas, Words.Same(""), new Vector2(0, 1), new Vector2(104, -150), 28, TextAnchor.MiddleLeft, Accent);
        Text(canvas, StatsTexts.Rating, new Vector2(0, 0.5f), new Vector2(104, 250), 30, TextAnchor.MiddleLeft, Dim);
        var rank = Text(canvas, Words.Same("0.00"), new Vector2(0, 0.5f), new Vector2(100, 165), 120, TextAnchor.MiddleLeft, Color.White, bold: true);
        rank.font = FontFace.Mono;
        // Puts a label at y and its number 48 below, and returns only the number, since the label
        // keeps its words.
        UiText Counter(Words label, float y)
        {
            Text(canvas, label, new Vector2(0, 0.5f), new Vector2(104, y), 30, TextAnchor.MiddleLeft, Dim);
            return Text(canvas, Words.Same("0/0"), new Vector2(0, 0.5f), new Vector2(104, y - 48), 52, TextAnchor.MiddleLeft, Color.White);
        }
        var cleared = Counter(StatsTexts.Cleared, 40);
        var fullCombo = Counter(StatsTexts.FullCombo, -90);
        var crown = Counter(StatsTexts.Perfect, -220);

        // right: the counted charts
        var list = new GameObject("Counted", canvas);
        list.AddComponent<UiRect>().Place(new Vector2(1, 0.5f), new Vector2(-80, 20), new Vector2(ListWidth, 820), new Vector2(1, 0.5f));
        list.AddComponent(new UiImage { color = new Color(0.02f, 0.03f, 0.08f, 0.55f), cornerRadius = 20 });
        Text(list.transform, StatsTexts.CountedTitle, new Vector2(0, 1), new Vector2(28, -36), 28, TextAnchor.MiddleLeft, Dim);
        // column heads over the numbers; their right edges line up with the cells below
        foreach (var (words, right) in new[] { (StatsTexts.AccuracyColumn, 646f), (StatsTexts.ConstantColumn, 726f), (StatsTexts.ValueColumn, 826f) })
        {
            // The positions are right edges, measured from the panel. Rows begin 16 in, so the
            // accuracy cell ends at 16 + 500 + 130 = 646, the constant at 16 + 640 + 70 = 726 and
            // the value at 16 + 720 + 90 = 826; move a cell and its head together.
            var head = Text(list.transform, words, new Vector2(0, 1), new Vector2(right, -36), 20, TextAnchor.MiddleRight, Dim);
            // Shrinks the 760 wide box that Text makes; the pivot is on the right, so the right
            // edge stays put.
            head.Rect!.sizeDelta = new Vector2(120, 28);
        }
        // Lies where the first rows are; StatsControl.Start shows it only when no chart counts,
        // and then it hides the rows.
        var none = Text(list.transform, StatsTexts.NoneCounted, new Vector2(0, 1), new Vector2(28, -110), 28, TextAnchor.MiddleLeft, Color.White);
        // One row for each chart that Compute can return at most; Start switches off those left
        // over.
        var rows = new StatsRow[PlayerRating.Counted];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = new GameObject("Row" + i, list.transform);
            row.AddComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(16, -76 - i * RowHeight), new Vector2(ListWidth - 32, RowHeight - 4), new Vector2(0, 1));
            if (i % 2 == 0) row.AddComponent(new UiImage { color = new Color(1, 1, 1, 0.04f), cornerRadius = 8 });
            // Here x is the left edge even for right-aligned text, which ends at x + width.
            UiText Cell(float x, float width, TextAnchor align, Color colour)
            {
                var o = new GameObject("Cell", row.transform);
                o.AddComponent<UiRect>().Place(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(width, RowHeight), new Vector2(0, 0.5f));
                return o.AddComponent(new UiText { fontSize = 26, alignment = align, color = colour });
            }
            // The cells follow the parameter order of StatsRow; all are UiText, so a swapped pair
            // would still compile and show values in the wrong column.
            rows[i] = new StatsRow(row,
                Cell(12, 420, TextAnchor.MiddleLeft, Color.White),
                Cell(440, 60, TextAnchor.MiddleLeft, Accent),
                Cell(500, 130, TextAnchor.MiddleRight, Dim),
                Cell(640, 70, TextAnchor.MiddleRight, Dim),
                Cell(720, 90, TextAnchor.MiddleRight, Color.White));
        }
        var rule = Text(canvas, StatsTexts.Formula, new Vector2(1, 0), new Vector2(-80, 74), 22, TextAnchor.MiddleRight, Dim);
        // Widened to 1260 for the long line; it grows leftwards from its right pivot.
        rule.Rect!.sizeDelta = new Vector2(ListWidth + 400, 32);

        var control = root.AddComponent(new StatsControl
        {
            songs = songs,
            rank = rank, cleared = cleared, fullCombo = fullCombo, crown = crown,
            difficultyText = difficulty, noneCounted = none, rows = rows,
            cutOut = Build.CutOut(a),
        });

        var backButton = BackButton(canvas, a.BackIcon, control.Back);
        // Key and button share control.Back, whose _leaving flag lets only the first call start
        // the fade.
        root.AddComponent<DesktopControls>().OnKey(Key.Escape, control.Back).Hover(backButton);
        return control;
    }

    /// <summary>
    /// The horizontal part of the position is the right edge for MiddleRight and the left edge
    /// otherwise, because the pivot follows the alignment. The box is 760 wide and 1.4 times the
    /// font size high; callers needing another size set sizeDelta afterwards.
    /// </summary>
    private static UiText Text(Transform parent, Words words, Vector2 anchor, Vector2 at, float size, TextAnchor align, Color colour, bool bold = false)
    {
        var o = new GameObject("Text", parent);
        float pivotX = align is TextAnchor.MiddleRight ? 1 : 0;
        o.AddComponent<UiRect>().Place(anchor, at, new Vector2(760, size * 1.4f), new Vector2(pivotX, 0.5f));
        var t = o.AddComponent(new UiText { fontSize = size, alignment = align, color = colour, bold = bold });
        t.Localize(words);
        return t;
    }

    private static GameObject BackButton(Transform canvas, Sprite icon, Action onClick)
    {
        var o = new GameObject("Back", canvas);
        o.AddComponent<UiRect>().Place(new Vector2(0, 0), new Vector2(40, 40), new Vector2(260, 96), Vector2.Zero);
        // This image spans the whole button and is the part marked as a raycast target, so presses
        // are caught across its full 260 × 96.
        o.AddComponent(new UiImage { color = new Color(1, 1, 1, 0.12f), cornerRadius = 48, raycastTarget = true });
        o.AddComponent<UiButton>().onClick += onClick;
        var i = new GameObject("Icon", o.transform);
        i.AddComponent<UiRect>().Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(56, 56), new Vector2(0, 0.5f));
        i.AddComponent(new UiImage { sprite = icon, preserveAspect = true });
        var t = new GameObject("Label", o.transform);
        t.AddComponent<UiRect>().Place(new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(150, 60), new Vector2(0, 0.5f));
        t.AddComponent(new UiText { fontSize = 34, alignment = TextAnchor.MiddleLeft, bold = true }).Localize(StatsTexts.Back);
        return o;
    }
}
