using System.Numerics;
using Driftline.Content.Charts.Model;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Game.Localization;
using Driftline.Game.Scenes;

namespace Driftline.Game.Play;

/// <summary>
/// The table of note kinds: one <see cref="NoteKindInfo"/> per kind. A new kind is a number in
/// <see cref="NoteKind"/>, a row here, its <see cref="NoteControl"/> and its pictures.
/// </summary>
public static class NoteKinds
{
    public static readonly NoteKindInfo Click = new()
    {
        Kind = NoteKind.Click,
        Build = static (w, s, fx) => Note(w, NoteKind.Click, s.Click, 30, new ClickControl { noteBad = fx.Bad }),
        Highlight = static s => s.ClickHL,
        Claim = NoteClaim.Touch,
        Early = TimingWindows.TouchEarly,
        Late = TimingWindows.Good,
        DifficultyWeight = 1.0,
        Autoplay = AutoplayMove.Tap,
        KeyTouch = KeyTouch.OnNote,
        Lesson = new("点击：音符到达判定线时，点击它（或按手指键）", "點擊：音符到達判定線時，點擊它（或按手指鍵）",
            "Tap: click the note (or press a finger key) as it meets the line", "タップ：ノーツが判定線に来たらクリック（または指キー）"),
    };

    /// <summary>Drags only ask for a finger on the line, so they weigh less; autoplay's finger settles on one just before it.</summary>
    public static readonly NoteKindInfo Drag = new()
    {
        Kind = NoteKind.Drag,
        Build = static (w, s, _) => Note(w, NoteKind.Drag, s.Drag, 31, new DragControl()),
        Highlight = static s => s.DragHL,
        Claim = NoteClaim.TouchGivingWay,
        Early = TimingWindows.Drag,
        Late = TimingWindows.Drag,
        DifficultyWeight = 0.4,
        Autoplay = AutoplayMove.Rest,
        AutoplayLead = 0.06f,
        KeyTouch = KeyTouch.LandsFromAway,
        Lesson = new("滑动：把手指放在线上，音符经过即可，无需点击", "滑動：把手指放在線上，音符經過即可，無需點擊",
            "Drag: just be on the line where the note passes; no tap needed", "ドラッグ：ノーツが通る所に指を置くだけ、タップ不要"),
    };

    /// <summary>Holds ask to stay: their length adds to their weight. Never highlighted.</summary>
    public static readonly NoteKindInfo Hold = new()
    {
        Kind = NoteKind.Hold,
        Build = static (w, s, fx) => HoldNote(w, s, fx),
        Highlight = null,
        Lasts = true,
        Claim = NoteClaim.Touch,
        Early = TimingWindows.TouchEarly,
        Late = TimingWindows.Good,
        DifficultyWeight = 1.0,
        HeldSecondWeight = 0.25,
        Autoplay = AutoplayMove.TapAndHold,
        KeyTouch = KeyTouch.OnNote,
        Lesson = new("长按：按下后一直按住，直到尾端通过判定线", "長按：按下後一直按住，直到尾端通過判定線",
            "Hold: press as it arrives and keep holding to its end", "ホールド：来たら押して、終わりまで押し続ける"),
    };

    /// <summary>Flicks ask for a swipe; autoplay's jump comes a little early so it reads as a flick in time.</summary>
    public static readonly NoteKindInfo Flick = new()
    {
        Kind = NoteKind.Flick,
        Build = static (w, s, _) => Note(w, NoteKind.Flick, s.Flick, 32, new FlickControl()),
        Highlight = static s => s.FlickHL,
        Claim = NoteClaim.Flick,
        Early = TimingWindows.Flick,
        Late = TimingWindows.Flick,
        DifficultyWeight = 0.9,
        Autoplay = AutoplayMove.Jump,
        AutoplayLead = 0.03f,
        KeyTouch = KeyTouch.LandsFromAway,
        Lesson = new("划动：音符经过时，快速划过判定线", "劃動：音符經過時，快速劃過判定線",
            "Flick: swipe fast across the line as the note passes", "フリック：ノーツが通る時に素早く払う"),
    };

    /// <summary>Every kind, in the order of their numbers.</summary>
    public static readonly IReadOnlyList<NoteKindInfo> All = [Click, Drag, Hold, Flick];

    // indexed by chart number, so a lookup in play is one array read
    private static readonly NoteKindInfo?[] ByNumber = Index();

    /// <summary>The kind a chart's type number stands for; null for a number no kind has (such notes are never made).</summary>
    public static NoteKindInfo? Of(int type) => (uint)type < (uint)ByNumber.Length ? ByNumber[type] : null;

    private static NoteKindInfo?[] Index()
    {
        var byNumber = new NoteKindInfo?[All.Max(k => (int)k.Kind) + 1];
        foreach (var k in All) byNumber[(int)k.Kind] = k;
        return byNumber;
    }

    private static GameObject Note(World w, NoteKind kind, Sprite sprite, int order, NoteControl control)
    {
        var o = new GameObject(w, kind.ToString());
        Build.Sprite(o, sprite, order);
        o.AddComponent(control);
        return o;
    }

    /// <summary>The body grows up from the head; the end sits at the body's top.</summary>
    private static GameObject HoldNote(World w, NoteSprites s, HitEffects fx)
    {
        var o = new GameObject(w, nameof(NoteKind.Hold));
        Build.Sprite(o, s.HoldBody, 25);
        var head = new GameObject(w, "HoldHead", o.transform);
        Build.Sprite(head, s.HoldHead, 26);
        var end = new GameObject(w, "HoldEnd", o.transform);
        end.transform.localPosition = new Vector3(0, s.HoldBody.size.Y, 0);
        Build.Sprite(end, s.HoldEnd, 26);
        o.AddComponent(new HoldControl { holdHead = head, holdEnd = end, perfect = fx.HoldPerfect, good = fx.HoldGood });
        return o;
    }
}
