/*
 * Holds the wording of the practice screen as shared static values. Each four-language entry lists
 * simplified Chinese, traditional Chinese, English and Japanese in that order, so a swapped
 * argument shows the wrong language without a compile error. Numbered placeholders are filled by
 * the caller and must keep their meaning in all four texts, though their order in the sentence may
 * differ.
 */
using Driftline.Game.Localization;

namespace Driftline.Game.Menus.Practice;

/// <summary>Every text of the practice screen.</summary>
public static class PracticeTexts
{
    public static readonly Words Title = new("练习", "練習", "PRACTICE", "練習");
    public static readonly Words Start = new("开始", "開始", "START", "開始");
    public static readonly Words Back = new("返回", "返回", "BACK", "戻る");
    public static readonly Words Speed = new("速度", "速度", "SPEED", "速度");
    /// <summary>
    /// The handle letters read the same in every language; Part, Keys and EmptyPart also call the
    /// handles A and B, so rename them together.
    /// </summary>
    public static readonly Words HandleA = Words.Same("A");
    public static readonly Words HandleB = Words.Same("B");

    /// <summary>The part chosen: {0} start, {1} end, {2} its length in seconds, {3} its notes.</summary>
    public static readonly Words Part = new("A {0} · B {1} · {2} 秒 · {3} 个音符", "A {0} · B {1} · {2} 秒 · {3} 個音符",
        "A {0} · B {1} · {2} s · {3} notes", "A {0} · B {1} · {2} 秒 · ノーツ {3}");

    /// <summary>{0} the speed, {1} how many times wider the windows are in real time.</summary>
    public static readonly Words Windows = new(
        "判定窗口按歌曲时间计算：{0} 时，实际时间中宽 {1} 倍。每段前有两拍预备。",
        "判定窗口按歌曲時間計算：{0} 時，實際時間中寬 {1} 倍。每段前有兩拍預備。",
        "Judgement windows stay in song time: at {0} they are {1} times as wide in real time. Each loop starts with a two-beat count-in.",
        "判定幅は曲の時間のまま：{0} では実時間で {1} 倍の幅になります。ループの前に 2 拍のカウントが入ります。");

    /// <summary>
    /// Has no placeholders, unlike Windows, so it is shown without formatting. Windows needs a
    /// ratio: at half speed a window fixed in song time lasts 2 times as long in real time.
    /// </summary>
    public static readonly Words WindowsAtOne = new(
        "判定窗口按歌曲时间计算：放慢时，实际时间中会更宽。每段前有两拍预备。",
        "判定窗口按歌曲時間計算：放慢時，實際時間中會更寬。每段前有兩拍預備。",
        "Judgement windows stay in song time: slower, they are wider in real time. Each loop starts with a two-beat count-in.",
        "判定幅は曲の時間のまま：遅くすると実時間では広くなります。ループの前に 2 拍のカウントが入ります。");

    /// <summary>
    /// Spells the keys out as plain text, so a changed key binding must be changed here in all four
    /// languages too.
    /// </summary>
    public static readonly Words Keys = new(
        "拖动 A 和 B · Tab 切换 · ←→ 移动一拍（Shift：一小节）· ↑↓ 速度 · Enter 开始 · Esc 返回",
        "拖動 A 和 B · Tab 切換 · ←→ 移動一拍（Shift：一小節）· ↑↓ 速度 · Enter 開始 · Esc 返回",
        "Drag A and B · Tab switches · ←→ move a beat (Shift: a bar) · ↑↓ speed · Enter starts · Esc back",
        "A と B をドラッグ · Tab で切替 · ←→ 1 拍（Shift：1 小節）· ↑↓ 速度 · Enter で開始 · Esc で戻る");

    public static readonly Words NoSong = new("没有选择歌曲。", "沒有選擇歌曲。", "No song was chosen.", "曲が選ばれていません。");
    public static readonly Words EmptyPart = new("这段没有音符：请移动 A 或 B。", "這段沒有音符：請移動 A 或 B。",
        "This part has no notes: move A or B.", "この区間にノーツがありません：A か B を動かしてください。");
}
