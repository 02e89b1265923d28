using Driftline.Engine.Core;
using Driftline.Engine.Ui;
using Driftline.Game.Carrier;
using Driftline.Game.Localization;
using Driftline.Game.Persistence;

namespace Driftline.Game.Results;

/// <summary>
/// The results' "Apply to this song": sets the played song's own offset from the play's timing,
/// with the global suggestion's rules (<see cref="TimingSummary"/>: at least 20 timed hits, close
/// enough together, the median, 5 ms steps), and Undo puts back what it was. Only the song's
/// offset changes; the records are what they were.
/// </summary>
public sealed class SongOffsetApply : Behaviour
{
    public UiText? label;
    public UiText? state;
    public GameObject? button;

    /// <summary>The song whose offset is set, its own offset during the play, and what the play suggests.</summary>
    public string song = "";
    public float before;
    public float? suggested;
    public bool applied;

    public override void Start()
    {
        var carrier = LevelStart.Find();
        if (carrier == null || !carrier.kind.ShowsTiming())
        {
            gameObject.SetActive(false);
            return;
        }
        song = carrier.songsName;
        before = SongOffsets.Of(song);
        var timing = TimingSummary.Of(carrier.timingErrors, before);
        suggested = timing is { count: >= TimingSummary.MinimumHits, isConsistent: true } ? timing.suggestedOffset : null;
        Show();
    }

    /// <summary>The button: applies the suggestion, or undoes it once applied.</summary>
    public void Press()
    {
        if (suggested is not { } value) return;
        applied = !applied;
        SongOffsets.Set(song, applied ? value : before);
        Show();
    }

    private void Show()
    {
        button?.SetActive(suggested != null);
        label?.Localize(applied ? ResultsTexts.UndoSongOffset : ResultsTexts.ApplyToSong.Format(SongOffsets.Show(suggested ?? 0f)));
        state?.Localize(suggested == null ? ResultsTexts.SongOffsetNeedsHits.Format(TimingSummary.MinimumHits)
            : ResultsTexts.SongOffsetNow.Format(SongOffsets.Show(SongOffsets.Of(song))));
    }
}
