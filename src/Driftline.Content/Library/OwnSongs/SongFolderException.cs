namespace Driftline.Content.Library.OwnSongs;

/// <summary>Why one song folder (or one of its files) cannot be used; the message is shown to the player as it stands.</summary>
internal sealed class SongFolderException(string reason, Exception? inner = null) : Exception(reason, inner);
