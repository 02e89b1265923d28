using Driftline.Game.Localization;

namespace Driftline.Game.Settings;

/// <summary>
/// The offset suggested from the last play: the offset then in effect corrected by the median
/// error, so the same taps would have a median error of zero, rounded to the slider's 5 ms step.
/// Given only for a play of the player's own (not autoplay) with enough timed hits, and not when
/// the errors spread so wide that their median means little.
/// </summary>
public static class OffsetSuggestion
{
    public const int MinHits = 20;
    public const double MaxSpreadMs = 40;

    public enum Kind { None, TooWide, Suggested }

    public readonly record struct Result(Kind Kind, int Steps, double SpreadMs)
    {
        public int Milliseconds => Steps * 5;
    }

    public static Result From(TimingFigures? last)
    {
        if (last is not { } t || t.Autoplay || t.Count < MinHits || !double.IsFinite(t.MedianMs)) return new Result(Kind.None, 0, 0);
        if (t.SpreadMs > MaxSpreadMs) return new Result(Kind.TooWide, 0, t.SpreadMs);
        return new Result(Kind.Suggested, OffsetMath.StepsFor(t.OffsetSeconds + t.MedianMs / 1000.0), t.SpreadMs);
    }

    /// <summary>The sentence for a suggestion, said against the offset now set.</summary>
    public static Words Sentence(Result r, int currentMs)
    {
        switch (r.Kind)
        {
            case Kind.None: return SettingTexts.SuggestNone;
            case Kind.TooWide: return SettingTexts.SuggestWide.Format(Math.Round(r.SpreadMs));
        }
        string value = OffsetTexts.Signed(r.Milliseconds);
        int delta = r.Milliseconds - currentMs;
        return delta > 0 ? SettingTexts.SuggestLater.Format(value, delta)
            : delta < 0 ? SettingTexts.SuggestEarlier.Format(value, -delta)
            : SettingTexts.SuggestKeep.Format(value);
    }
}
