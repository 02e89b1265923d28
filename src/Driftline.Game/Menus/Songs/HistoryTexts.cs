using Driftline.Game.Localization;

namespace Driftline.Game.Menus.Songs;

/// <summary>The history panel's texts, in the game's four languages.</summary>
public static class HistoryTexts
{
    /// <summary>The panel's title: the song and difficulty whose plays it lists.</summary>
    public static Words Title(string song, string difficulty) => new Words("游玩记录 · {0} {1}", "遊玩記錄 · {0} {1}", "Play history · {0} {1}", "プレイ履歴 · {0} {1}").Format(song, difficulty);

    public static readonly Words Header = new("日期 · 分数 · 评级 · 准确率 · 平均偏差", "日期 · 分數 · 評級 · 準確率 · 平均偏差", "date · score · grade · accuracy · timing mean", "日付 · スコア · ランク · 精度 · 平均ずれ");

    public static readonly Words None = new("这个难度还没有游玩记录", "這個難度還沒有遊玩記錄", "No plays of this difficulty yet", "この難易度のプレイはまだありません");

    public static readonly Words Unavailable = new("游玩记录无法打开", "遊玩記錄無法開啟", "The play history cannot be opened", "プレイ履歴を開けません");

    /// <summary>The song list's button that opens the panel.</summary>
    public static readonly Words Button = new("记录", "記錄", "History", "履歴");

    public static readonly Words Practice = new("（练习）", "（練習）", "(practice)", "（練習）");

    /// <summary>A practised part: {0} its start, {1} its end, {2} the speed.</summary>
    public static readonly Words PracticePart = new("（练习 {0}–{1} · {2}）", "（練習 {0}–{1} · {2}）", "(practice {0}–{1} · {2})", "（練習 {0}–{1} · {2}）");

    public static readonly Words Best = new("最佳", "最佳", "best", "ベスト");

    public static readonly Words Close = new("Esc / H 关闭", "Esc / H 關閉", "Esc / H to close", "Esc / H で閉じる");

    public static readonly Words Unreadable = new("这次游玩的回放无法读取", "這次遊玩的回放無法讀取", "This play's replay cannot be read", "このプレイのリプレイを読み込めません");

    public static readonly Words ChartChanged = new("谱面已改变，这次游玩无法回放", "譜面已改變，這次遊玩無法回放", "The chart has changed since this play: it cannot be replayed", "譜面が変わったため、このプレイは再生できません");
}
