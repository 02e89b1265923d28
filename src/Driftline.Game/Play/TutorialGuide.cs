using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Game.Localization;
using Driftline.Game.Shared;

namespace Driftline.Game.Play;

/// <summary>
/// In the tutorial ("Introduction") only: a short line of guidance for the lesson under way. The
/// lessons are the chart's opening runs of one kind each (each kind's own line), then the mix;
/// the line follows the next note still to come. Elsewhere it hides itself.
/// </summary>
public sealed class TutorialGuide : Behaviour
{
    public LevelInformation? levelInformation;
    public ProgressControl? progressControl;
    public TextMesh? text;

    /// <summary>The lesson shown now: from 0 the opening runs (by their kind), the number of kinds the mix, −1 none yet.</summary>
    public int phase = -1;

    private readonly List<int> _runStarts = new();
    private readonly List<int> _runKinds = new();
    private int _cursor;

    public override void Start()
    {
        if (Scenes.activeSceneName != SceneNames.Introduction) gameObject.SetActive(false);
    }

    public override void Update()
    {
        var info = levelInformation;
        var clock = progressControl;
        if (info == null || clock == null || !info.chartLoaded || text == null) return;
        var list = info.chartNoteSortByTime;
        if (_runStarts.Count == 0) FindLessons(list);
        // the next note still to come (notes are in time order)
        while (_cursor < list.Count && list[_cursor].realTime + 0.2f < clock.nowTime) _cursor++;
        int lesson = _runStarts.Count;
        for (int r = 0; r < _runStarts.Count; r++)
            if (_cursor < (r + 1 < _runStarts.Count ? _runStarts[r + 1] : int.MaxValue)) { lesson = r; break; }
        int mix = NoteKinds.All.Count;
        int shown = lesson >= _runKinds.Count ? mix : lesson;
        if (shown == phase) return;
        phase = shown;
        var words = shown == mix ? TutorialTexts.Mix : (NoteKinds.Of(_runKinds[shown]) ?? NoteKinds.Click).Lesson;
        text.Localize(words);
    }

    /// <summary>The opening runs of one kind each, and where the mix begins (a run past one per kind, or a kind seen before).</summary>
    private void FindLessons(List<Charts.ChartNote> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            int kind = list[i].type;
            if (_runKinds.Count > 0 && _runKinds[^1] == kind) continue;
            _runStarts.Add(i);
            if (_runKinds.Count == NoteKinds.All.Count || _runKinds.Contains(kind)) break; // the mix begins here
            _runKinds.Add(kind);
        }
    }
}

/// <summary>The tutorial's closing line; each kind's lesson line is its <see cref="NoteKindInfo.Lesson"/>.</summary>
public static class TutorialTexts
{
    public static readonly Words Mix = new("混合：所有类型一起来！", "混合：所有類型一起來！",
        "Mix: all kinds together!", "ミックス：全部まとめて！");
}
