/*
 * Lists the latest plays of the song and difficulty in view and starts a replay of the one picked.
 * Open queries the play history, fills the text rows and keeps the records in _plays, so that a
 * row number from a click or the keyboard leads Watch to the right record. The component sits on
 * the History button, not on the panel it shows and hides, so Update still hears H while the panel
 * is inactive. SongListScene sets the widgets, and the history handle is kept from the first
 * opening until OnDestroy.
 */
using System.Globalization;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Engine.Rendering;
using Driftline.Engine.Ui;
using Driftline.Game.Device;
using Driftline.Game.History;
using Driftline.Game.Localization;
using Driftline.Game.Replays;
using Driftline.Game.Results;

namespace Driftline.Game.Menus.Songs;

/// <summary>
/// The plays of the song and difficulty in view, newest first, the best marked: opened by the History
/// button or H, closed by either, by Escape or by a tap on the dimmed backdrop. The history is opened
/// on first use and read again at each opening (one indexed query).
/// </summary>
public sealed class HistoryPanel : Behaviour
{
    /// <summary>
    /// Both the query's limit and the number of rows SongListScene builds; a larger value also
    /// needs a taller box.
    /// </summary>
    public const int Rows = 10;

    public SongsSelect? select;
    public string dataDir = "";
    public GameObject? panel;
    public UiText? title;
    public UiText? header;
    public UiText? close;
    public UiText[] rows = [];
    /// <summary>Each row's button and shade, behind its text.</summary>
    public UiImage[] rowShades = [];

    private PlayHistory? _history;
    /// <summary>
    /// Set once opening the history has failed, so later openings show the notice without trying
    /// again.
    /// </summary>
    private bool _unavailable;
    /// <summary>
    /// In row order: _plays[i] is the play written in rows[i].
    /// </summary>
    private List<PlayRecord> _plays = [];
    private int _chosen;

    /// <summary>The row the keyboard has chosen (Up/Down; Enter watches it).</summary>
    public int Chosen => _chosen;

    public static Color RowShade(bool chosen) => chosen ? new Color(1f, 1f, 1f, 0.14f) : new Color(1f, 1f, 1f, 0f);

    public bool IsOpen => panel != null && panel.activeSelf;

    /// <summary>The History button's and H's handler.</summary>
    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (select == null || panel == null || select.Songs.Length == 0) return;
        // The clamp keeps the page index inside the list; Songs is known not to be empty here.
        var entry = select.Songs[Math.Clamp(select.nowPages, 0, select.Songs.Length - 1)];
        string song = entry.songsname, level = entry.songsLevel[select.nowDifficulty];
        title?.Localize(HistoryTexts.Title(song, level));
        header?.Localize(HistoryTexts.Header);
        close?.Localize(HistoryTexts.Close);
        if (_history == null && !_unavailable)
        {
            _history = PlayHistory.Open(dataDir, m => World.Log.Warning(m));
            _unavailable = _history == null;
        }
        var plays = _plays = _history?.List(song, level, Rows) ?? [];
        // -1 stands for no best play. When the best play is older than the listed ones, no row is
        // marked.
        long best = _history?.BestOf(song, level) ?? -1;
        for (int i = 0; i < rows.Length; i++)
        {
            // With no plays, the first row carries the notice and the rest are blanked, which also
            // clears text left from an earlier opening.
            if (i < plays.Count) rows[i].Localize(Words.Same(Line(plays[i], plays[i].id == best)));
            else if (i == 0) rows[i].Localize(_unavailable ? HistoryTexts.Unavailable : HistoryTexts.None);
            else rows[i].Localize(Words.Same(""));
            rows[i].color = i < plays.Count && plays[i].id == best ? new Color(1f, 0.86f, 0.45f, 1f) : Color.White;
        }
        // Must come after _plays is replaced, since Choose clamps and shades by its count.
        Choose(0);
        panel.SetActive(true);
    }

    private void Choose(int row)
    {
        // The choice stops at the ends instead of wrapping: with 3 plays, Down on row 2 stays on
        // 2. The inner Max keeps the upper bound at 0 for an empty list, as Clamp throws when it
        // is below the lower one.
        _chosen = Math.Clamp(row, 0, Math.Max(0, _plays.Count - 1));
        for (int i = 0; i < rowShades.Length; i++) rowShades[i].color = RowShade(i == _chosen && i < _plays.Count);
    }

    /// <summary>A row's click and Enter: the play is watched in the level (a replay the chart no longer matches is refused, saying why).</summary>
    public void Watch(int row)
    {
        if (select == null || _history == null || row < 0 || row >= _plays.Count) return;
        var entry = select.Songs[Math.Clamp(select.nowPages, 0, select.Songs.Length - 1)];
        Replay replay;
        try
        {
            // A missing replay is passed on as an empty array, not null.
            replay = ReplayFormat.Read(_history.ReplayOf(_plays[row].id) ?? []);
        }
        catch (FormatException e)
        {
            World.Log.Warning($"Replay {_plays[row].id}: {e.Message}");
            Tools.AndroidAPIs.Toast(HistoryTexts.Unreadable.Current);
            return;
        }
        // Compared with the chart as it is now, because recorded input only fits the notes it was
        // played on.
        if (!ChartHash.Matches(replay.Settings.chartHash, entry.ChartText(select.nowDifficulty)))
        {
            Tools.AndroidAPIs.Toast(HistoryTexts.ChartChanged.Current);
            return;
        }
        // The panel stays open when the list does not take the replay.
        if (select.Watch(replay)) Close();
    }

    public void Close() => panel?.SetActive(false);

    /// <summary>
    /// Minutes and seconds with one decimal: 83.4 gives "1:23.4".
    /// </summary>
    private static string Clock(float seconds) => string.Create(CultureInfo.InvariantCulture, $"{(int)(seconds / 60)}:{seconds % 60:00.0}");

    private static string Line(PlayRecord p, bool best)
    {
        var c = CultureInfo.InvariantCulture;
        // A stored time without an offset is read as UTC and shown in local time; one that cannot
        // be parsed is shown as stored.
        string date = DateTime.TryParse(p.playedAt, c, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var d)
            ? d.ToLocalTime().ToString("yyyy-MM-dd HH:mm", c) : p.playedAt;
        string mean = p.timingMean is float m ? string.Format(c, "{0:+0.0;-0.0;0.0} ms", m) : "—";
        // The part and speed appear only when both ends are recorded; other practice plays get the
        // plain practice note.
        string kind = p.kind != "Practice" ? ""
            : p.sectionFrom is float from && p.sectionTo is float to
                ? "   " + HistoryTexts.PracticePart.Format(Clock(from), Clock(to), p.rate.ToString("0.00", c) + "×").Current
                : "   " + HistoryTexts.Practice.Current;
        // Scores are padded to seven digits, so 987654 reads 0987654. The percent sign stands
        // outside the format, so accuracy is already a percentage.
        return string.Format(c, "{0}   {1:0000000}   {2,-5}  {3:0.00}%   {4}{5}{6}", date, p.score, Grades.Of(p.score), p.accuracy, mean, kind, best ? "   ★ " + HistoryTexts.Best.Current : "");
    }

    public override void Update()
    {
        if (select == null) return;
        // The else chain allows one action per frame. H can close the panel at any time, but opens
        // it only while the list accepts input.
        if (IsOpen && Input.GetKeyDown(Key.Escape)) Close();
        else if (IsOpen && Input.GetKeyDown(Key.Up)) Choose(_chosen - 1);
        else if (IsOpen && Input.GetKeyDown(Key.Down)) Choose(_chosen + 1);
        else if (IsOpen && Input.GetKeyDown(Key.Enter)) Watch(_chosen);
        else if (Input.GetKeyDown("H") && (IsOpen || select.Accepting)) Toggle();
    }

    public override void OnDestroy() => _history?.Dispose();
}
