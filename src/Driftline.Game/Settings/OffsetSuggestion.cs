using Driftline.Game.Localization;
using Driftline.Game.Results;

namespace Driftline.Game.Settings;

/// <summary>
/// The offset suggested from the last kept play (the results keep one only for the player's own
/// plays with enough timed hits): the offset then in effect corrected by the median error, as
/// <see cref="TimingSummary.suggestedOffset"/> computes it, and nothing when the errors spread so
/// wide that their median means little.
/// </summary>
public static class OffsetSuggestion
{
    public enum Kind { None, TooWide, Suggested }

    /// <param name="PlayedSteps">The offset the last play ran with, in slider steps.</param>
    public readonly record struct Result(Kind Kind, int Steps, double SpreadMs, int PlayedSteps = 0)
    {
        public int Milliseconds => OffsetTexts.Milliseconds(Steps);
    }

    public static Result From(TimingSummary? last)
    {
        if (last == null || last.count < TimingSummary.MinimumHits || !float.IsFinite(last.median)) return new Result(Kind.None, 0, 0);
        if (!last.isConsistent) return new Result(Kind.TooWide, 0, last.spread);
        return new Result(Kind.Suggested, OffsetMath.StepsFor(last.suggestedOffset), last.spread, OffsetMath.StepsFor(last.offset));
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
            // the suggestion is in effect: the song was on time only when it was played with it
            : r.Steps == r.PlayedSteps ? SettingTexts.SuggestKeep.Format(value)
            : SettingTexts.SuggestSet.Format(value);
    }
}
