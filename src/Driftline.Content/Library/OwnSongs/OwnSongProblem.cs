namespace Driftline.Content.Library.OwnSongs;

/// <summary>Something wrong with one song folder, by the folder's name, in words for the player.</summary>
public sealed record OwnSongProblem(string Folder, string Reason)
{
    public override string ToString() => $"{Folder}: {Reason}";
}
