using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.Ui;
using Driftline.Game.Localization;
using Driftline.Game.Play;

namespace Driftline.Game.Results;

/// <summary>
/// Builds the results' timing panel on a canvas: a title, the mean error and spread in words, and
/// one bar per 20 ms bin from 220 ms early to 220 ms late in its judgement's colour, with marks at
/// the perfect and good windows' edges and at zero.
/// </summary>
public static class TimingPanel
{
    public static readonly Vector2 Size = new(330, 270);
    private const float BarWidth = 10f, BarGap = 3f, BarsBottom = 40f, BarsHeight = 104f;

    /// <summary>Builds the panel with its bottom left corner at <paramref name="corner"/> from the given anchor.</summary>
    public static TimingView Create(Transform canvas, Vector2 anchor, Vector2 corner, Color perfect, Color good, Color bad)
    {
        var panel = new GameObject("TimingPanel", canvas);
        panel.AddComponent<UiRect>().Place(anchor, corner, Size, Vector2.Zero);
        panel.AddComponent(new UiImage { color = new Color(1, 1, 1, 0.06f), cornerRadius = 18 });

        Text(panel, ResultsTexts.Timing, new Vector2(20, Size.Y - 28), 22, TextAnchor.MiddleLeft, new Color(1, 1, 1, 0.6f));
        var mean = Text(panel, Words.Same(""), new Vector2(20, Size.Y - 62), 26, TextAnchor.MiddleLeft, Color.White);
        var spread = Text(panel, Words.Same(""), new Vector2(20, Size.Y - 94), 22, TextAnchor.MiddleLeft, new Color(1, 1, 1, 0.75f));

        float left = (Size.X - TimingHistogram.Bins * (BarWidth + BarGap) + BarGap) / 2f;
        var bars = new UiImage[TimingHistogram.Bins];
        for (int i = 0; i < bars.Length; i++)
        {
            var colour = TimingHistogram.JudgementOf(i) switch
            {
                Judgement.Perfect => perfect,
                Judgement.Good => good,
                _ => bad,
            };
            var bar = new GameObject("Bar" + i, panel.transform);
            bar.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(left + i * (BarWidth + BarGap), BarsBottom), new Vector2(BarWidth, 0), Vector2.Zero);
            bars[i] = bar.AddComponent(new UiImage { color = colour, cornerRadius = 3 });
        }

        // the windows' edges and zero: thin marks across the bars
        float EdgeX(float ms) => left + (ms + TimingHistogram.RangeMs) / TimingHistogram.BinMs * (BarWidth + BarGap) - BarGap / 2f;
        float perfectMs = TimingWindows.Perfect * 1000f, goodMs = TimingWindows.Good * 1000f;
        foreach (var (ms, alpha) in new[] { (-goodMs, 0.25f), (-perfectMs, 0.35f), (0f, 0.7f), (perfectMs, 0.35f), (goodMs, 0.25f) })
        {
            var mark = new GameObject("Mark", panel.transform);
            mark.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(EdgeX(ms) - 1, BarsBottom - 6), new Vector2(2, BarsHeight + 10), Vector2.Zero);
            mark.AddComponent(new UiImage { color = new Color(1, 1, 1, alpha) });
        }
        Text(panel, ResultsTexts.Early, new Vector2(left, 20), 18, TextAnchor.MiddleLeft, new Color(1, 1, 1, 0.55f));
        Text(panel, ResultsTexts.Late, new Vector2(Size.X - left, 20), 18, TextAnchor.MiddleRight, new Color(1, 1, 1, 0.55f));

        return panel.AddComponent(new TimingView { meanText = mean, spreadText = spread, bars = bars, barHeight = BarsHeight });
    }

    private static UiText Text(GameObject panel, Words words, Vector2 at, float size, TextAnchor align, Color colour)
    {
        var o = new GameObject("Text", panel.transform);
        float pivotX = align is TextAnchor.MiddleRight ? 1 : 0;
        o.AddComponent<UiRect>().Place(Vector2.Zero, at, new Vector2(Size.X - 40, size * 1.4f), new Vector2(pivotX, 0.5f));
        // drawn smaller rather than past the panel's edge where a language's sentence runs long
        var t = o.AddComponent(new UiText { fontSize = size, alignment = align, color = colour, fitWidth = true });
        t.Localize(words);
        return t;
    }
}
