namespace Driftline.Content.Music.Score;

/// <summary>All notes of one instrument, sorted by onset and then by pitch. Empty when the instrument is silent.</summary>
public sealed record ScoreTrack(Instrument Instrument, IReadOnlyList<ScoreNote> Notes)
{
    /// <summary>Notes whose onset lies in [<paramref name="fromBeat"/>, <paramref name="toBeat"/>).</summary>
    public IEnumerable<ScoreNote> Between(double fromBeat, double toBeat)
    {
        int i = FirstAtOrAfter(fromBeat);
        for (; i < Notes.Count && Notes[i].Beat < toBeat; i++) yield return Notes[i];
    }

    private int FirstAtOrAfter(double beat)
    {
        int lo = 0, hi = Notes.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (Notes[mid].Beat < beat) lo = mid + 1;
            else hi = mid;
        }

        return lo;
    }
}
