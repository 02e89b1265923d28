using Driftline.Content.Library;
using Driftline.Content.Library.OwnSongs;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Engine.Platform;
using Driftline.Engine.Ui;
using Driftline.Game.Device;
using Driftline.Game.Editor;
using Driftline.Game.Editor.Editing;
using Driftline.Game.Library;
using Driftline.Game.Localization;
using Driftline.Game.Shared;

namespace Driftline.Game.Menus.Songs;

/// <summary>
/// The way from a song list into the chart editor: the Edit button or E on the song in view. An own song's chart
/// at the chosen difficulty opens at once; a built-in song is first copied into My Songs (asked about, copied on a
/// worker, a failure said in the box) and the copy opens. Escape in the editor comes back to this list.
/// </summary>
public sealed class EditEntry : Behaviour
{
    public SongsSelect? select;
    public HistoryPanel? history;

    /// <summary>Where a copy goes; null when the list has no songs folder (nothing is copied then).</summary>
    public string? songsDir;

    public GameObject? copyBox;
    public UiText? copyTitle;
    public UiText? copyStatus;
    public GameObject? copyButton;

    /// <summary>"Open my copy": shown once an earlier copy of the song is found in My Songs.</summary>
    public GameObject? openCopyButton;
    public GameObject? cancelButton;

    /// <summary>Canvas units between the middles of the box's buttons.</summary>
    public const float AnswerSpacing = 420;

    private Task<(CopiedSong Copy, string RecordName, int? Level)>? _copying;
    private Task<IReadOnlyList<OwnSong>>? _finding;
    private OwnSong? _earlier;
    private long _closedFrame = -1;
    private string _difficulty = "";

    /// <summary>Open, or closed in this very frame (so the Escape that closed it does not also leave the list).</summary>
    public bool IsOpen => (copyBox != null && copyBox.activeSelf) || _closedFrame == Time.frameCount;

    public override void Update()
    {
        if (select == null) return;
        if (_copying != null && Scenes.IsDone(_copying)) CopyDone();
        if (_finding != null && Scenes.IsDone(_finding)) Found();
        if (copyBox != null && copyBox.activeSelf)
        {
            if (Input.GetKeyDown(Key.Escape)) Close();
            else if (Input.GetKeyDown(Key.Enter)) Copy();
            else if (Input.GetKeyDown("O")) OpenEarlierCopy();
        }
        else if (Input.GetKeyDown("E") && select.Accepting && !(history?.IsOpen ?? false)) Edit();
    }

    /// <summary>The Edit button and E: the song in view's chart in the editor, or the offer to copy a built-in song.</summary>
    public void Edit()
    {
        if (select == null || !select.Settled || select.Loading || !select.Accepting || select.Songs.Length == 0) return;
        var entry = select.Songs[Math.Clamp(select.nowPages, 0, select.Songs.Length - 1)];
        if (entry.making is { } job) { Tools.AndroidAPIs.Toast(AutoSongTexts.For(job).Current); return; }
        // a locked song is not opened by copying it: unlocking stays the lists' own
        if (entry.locked) { Tools.AndroidAPIs.Toast(SongListTexts.LockedSong.Current); return; }
        _difficulty = Catalogue.DifficultyCodes[select.nowDifficulty];
        if (entry.listing?.Own is { } own)
        {
            if (own.ChartFor(_difficulty) is not { } chart) { Tools.AndroidAPIs.Toast(EditEntryTexts.NoChart.Current); return; }
            try
            {
                ChartFile.Read(chart.ChartPath); // a chart the editor cannot open says why here, not in the editor
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                World.Log.Warning($"The chart cannot be edited: {e.Message}");
                Tools.AndroidAPIs.Toast(EditEntryTexts.Unreadable.Current);
                return;
            }
            Open(chart.ChartPath, own.AudioPath, own.RecordName, chart.Level);
            return;
        }
        if (entry.listing?.BuiltIn is not { } song) return;
        copyTitle?.Localize(EditEntryTexts.CopyTitle.Format(song.Title));
        copyStatus?.Localize(Words.Same(""));
        copyButton?.SetActive(true);
        openCopyButton?.SetActive(false);
        Arrange();
        copyBox?.SetActive(true);
        // an earlier copy is looked for meanwhile: reading every own song's song.json is not for the main thread
        _earlier = null;
        if (songsDir is { } dir && _finding == null) _finding = Task.Run(() => SongCopy.CopiesOf(song, dir));
        SEPlayer.Play?.Invoke(0);
    }

    /// <summary>"Copy and edit" and Enter: the song's audio is made (or taken from the cache) and the copy written, off the main thread.</summary>
    public void Copy()
    {
        if (_copying != null || select == null || copyBox == null || !copyBox.activeSelf) return;
        var entry = select.Songs[Math.Clamp(select.nowPages, 0, select.Songs.Length - 1)];
        if (entry.listing?.BuiltIn is not { } song || entry.source is not { } source) return;
        if (songsDir is not { } folder)
        {
            copyStatus?.Localize(EditEntryTexts.CopyFailed.Format(EditEntryTexts.NoSongsFolder.Current));
            return;
        }
        copyStatus?.Localize(EditEntryTexts.Copying);
        copyButton?.SetActive(false);
        openCopyButton?.SetActive(false);
        Arrange();
        string difficulty = _difficulty;
        _copying = Task.Run(async () =>
        {
            AudioClip clip = await source.Load().ConfigureAwait(false) ?? throw new IOException($"the audio of \"{song.Title}\" could not be made");
            var copy = SongCopy.Make(song, clip, folder);
            // the name My Songs will list it by (and keep its records and offset under): the built-in title is taken
            var listed = OwnSongLibrary.Load(folder, new Log { Echo = false }, Catalogue.AllSongs.Select(s => s.Title)).Songs
                .FirstOrDefault(s => Path.GetFullPath(s.FolderPath).TrimEnd(Path.DirectorySeparatorChar) == Path.GetFullPath(copy.Folder).TrimEnd(Path.DirectorySeparatorChar));
            return (copy, listed?.RecordName ?? Path.GetFileName(copy.Folder), listed?.ChartFor(difficulty)?.Level);
        });
    }

    private void Found()
    {
        var task = _finding!;
        _finding = null;
        _earlier = task.IsCompletedSuccessfully && task.Result.Count > 0 ? task.Result[^1] : null;
        if (_earlier != null && copyBox != null && copyBox.activeSelf && _copying == null)
        {
            openCopyButton?.SetActive(true);
            Arrange();
            copyStatus?.Localize(EditEntryTexts.EarlierCopy.Format(_earlier.RecordName));
        }
    }

    // the buttons shown side by side about the middle
    private void Arrange()
    {
        var shown = new[] { copyButton, openCopyButton, cancelButton }.Where(b => b != null && b.activeSelf).ToList();
        for (int i = 0; i < shown.Count; i++)
            if (shown[i]!.GetComponent<UiRect>() is { } rect)
                rect.anchoredPosition = new System.Numerics.Vector2((i - (shown.Count - 1) / 2f) * AnswerSpacing, rect.anchoredPosition.Y);
    }

    /// <summary>"Open my copy" and O: the latest copy of the song in My Songs opens, at the difficulty in view.</summary>
    public void OpenEarlierCopy()
    {
        if (_earlier is not { } own || _copying != null || copyBox == null || !copyBox.activeSelf) return;
        if (own.ChartFor(_difficulty) is not { } chart) { copyStatus?.Localize(EditEntryTexts.NoChart); return; }
        Close();
        Open(chart.ChartPath, own.AudioPath, own.RecordName, chart.Level);
    }

    private void CopyDone()
    {
        var task = _copying!;
        _copying = null;
        if (task.IsCompletedSuccessfully)
        {
            var (copy, name, level) = task.Result;
            World.Log.Info($"Copied into {copy.Folder}.");
            Close();
            Open(copy.ChartPath(_difficulty), copy.AudioPath, name, level);
            return;
        }
        var e = task.Exception?.InnerException;
        string reason = e is IOException or UnauthorizedAccessException ? e.Message : e?.GetType().Name ?? "?";
        World.Log.Warning($"The song could not be copied: {e}");
        copyStatus?.Localize(EditEntryTexts.CopyFailed.Format(reason));
        copyButton?.SetActive(true);
        openCopyButton?.SetActive(_earlier != null);
        Arrange();
    }

    /// <summary>"Cancel", Escape, or a click on the dimmed backdrop; not while the copy is being written.</summary>
    public void Close()
    {
        if (_copying != null || copyBox == null || !copyBox.activeSelf) return;
        copyBox.SetActive(false);
        _closedFrame = Time.frameCount;
    }

    private void Open(string chart, string? audio, string title, int? level)
    {
        if (select == null) return;
        EditorOpening.Set(World, new EditorOpening(chart, audio, Scenes.activeSceneName, title, _difficulty, level));
        select.LeaveFor(SceneNames.Editor);
    }
}
