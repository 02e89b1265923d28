using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Ui;
using Driftline.Game.Localization;

namespace Driftline.Game.Results;

/// <summary>
/// The results' timing read-out: the mean error in words (early or late), the spread, and the
/// histogram of the errors as bars. Autoplay shows none of it.
/// </summary>
public sealed class TimingView : Behaviour
{
    public UiText? meanText;
    public UiText? spreadText;
    public UiImage[] bars = [];

    /// <summary>Height of the fullest bar, in canvas units.</summary>
    public float barHeight = 120f;

    /// <summary>The counts the bars show (a count per bin of <see cref="TimingHistogram"/>).</summary>
    public int[] counts = new int[TimingHistogram.Bins];

    /// <summary>The player's play: its summary (null when nothing was timed) and its errors.</summary>
    public void Show(TimingSummary? timing, IReadOnlyList<float> errorsMs)
    {
        gameObject.SetActive(true);
        counts = TimingHistogram.Count(errorsMs);
        int most = counts.Max();
        for (int i = 0; i < bars.Length && i < counts.Length; i++)
        {
            var rect = bars[i].Rect;
            if (rect == null) continue;
            float h = most == 0 ? 0f : counts[i] * barHeight / most;
            rect.sizeDelta = new Vector2(rect.sizeDelta.X, counts[i] > 0 ? Math.Max(h, 4f) : 0f);
        }
        if (timing == null)
        {
            meanText?.Localize(ResultsTexts.NoTimedHits);
            spreadText?.Localize(Words.Same(""));
            return;
        }
        int mean = (int)MathF.Round(timing.mean);
        var words = mean > 0 ? ResultsTexts.MeanLate.Format(mean) : mean < 0 ? ResultsTexts.MeanEarly.Format(-mean) : ResultsTexts.MeanOnTime;
        meanText?.Localize(words);
        spreadText?.Localize(ResultsTexts.Spread.Format((int)MathF.Round(timing.spread)));
    }

    /// <summary>Autoplay: its taps are the machine's, so there is nothing to learn from them.</summary>
    public void Hide() => gameObject.SetActive(false);
}
