using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Game.Localization;
using Driftline.Game.Shared;

namespace Driftline.Game.Play;

/// <summary>
/// In the tutorial ("Introduction") only: a short line of guidance for the lesson under way. The
/// lessons are the chart's opening runs of one kind each (taps, drags, holds, flicks), then the mix;
/// the line follows the next note still to come. Elsewhere it hides itself.
/// </summary>
public sealed class TutorialGuide : Behaviour
{
    public LevelInformation? levelInformation;
    public ProgressControl? progressControl;
    public TextMesh? text;

    /// <summary>The lesson shown now: 0–3 the opening runs (by their kind), 4 the mix, −1 none yet.</summary>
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
        int shown = lesson >= _runKinds.Count ? 4 : lesson;
        if (shown == phase) return;
        phase = shown;
        var words = shown == 4 ? TutorialTexts.Mix : TutorialTexts.For(_runKinds[shown]);
        text.Localize(words);
    }

    /// <summary>The opening runs of one kind each, and where the mix begins (a fifth run, or a kind seen before).</summary>
    private void FindLessons(List<Charts.ChartNote> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            int kind = list[i].type;
            if (_runKinds.Count > 0 && _runKinds[^1] == kind) continue;
            _runStarts.Add(i);
            if (_runKinds.Count == 4 || _runKinds.Contains(kind)) break; // the mix begins here
            _runKinds.Add(kind);
        }
    }
}

/// <summary>The tutorial's guidance, one line per lesson.</summary>
public static class TutorialTexts
{
    public static readonly Words Tap = new("点击：音符到达判定线时，点击它（或按手指键）", "點擊：音符到達判定線時，點擊它（或按手指鍵）",
        "Tap: click the note (or press a finger key) as it meets the line", "タップ：ノーツが判定線に来たらクリック（または指キー）");
    public static readonly Words Drag = new("滑动：把手指放在线上，音符经过即可，无需点击", "滑動：把手指放在線上，音符經過即可，無需點擊",
        "Drag: just be on the line where the note passes; no tap needed", "ドラッグ：ノーツが通る所に指を置くだけ、タップ不要");
    public static readonly Words Hold = new("长按：按下后一直按住，直到尾端通过判定线", "長按：按下後一直按住，直到尾端通過判定線",
        "Hold: press as it arrives and keep holding to its end", "ホールド：来たら押して、終わりまで押し続ける");
    public static readonly Words Flick = new("划动：音符经过时，快速划过判定线", "劃動：音符經過時，快速劃過判定線",
        "Flick: swipe fast across the line as the note passes", "フリック：ノーツが通る時に素早く払う");
    public static readonly Words Mix = new("混合：所有类型一起来！", "混合：所有類型一起來！",
        "Mix: all kinds together!", "ミックス：全部まとめて！");

    public static Words For(int type) => type switch
    {
        2 => Drag,
        3 => Hold,
        4 => Flick,
        _ => Tap,
    };
}
