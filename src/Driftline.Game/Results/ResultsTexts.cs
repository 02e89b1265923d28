/*
 * Holds the wording of the results screen as static Words, each giving simplified Chinese,
 * traditional Chinese, English and Japanese in that order. Texts with {0} go through Format before
 * Localize shows them. Static fields initialise from top to bottom, so the judgement names must
 * stay above the array that collects them.
 */
using Driftline.Game.Localization;

namespace Driftline.Game.Results;

/// <summary>Every text the results screen shows.</summary>
public static class ResultsTexts
{
    public static readonly Words NewBest = new("新纪录", "新紀錄", "NEW BEST", "自己ベスト更新");
    /// <summary>
    /// StoreRecords puts this on the best mark when the stored score is not beaten; an equal score
    /// counts as not beaten.
    /// </summary>
    public static readonly Words Best = new("最佳", "最佳", "BEST", "ベスト");
    public static readonly Words Gain = new("提升", "提升", "GAIN", "更新幅");
    public static readonly Words Accuracy = new("准确率", "準確率", "ACCURACY", "精度");
    public static readonly Words MaxCombo = new("最大连击", "最大連擊", "MAX COMBO", "最大コンボ");
    public static readonly Words Perfect = new("完美", "完美", "PERFECT", "パーフェクト");
    public static readonly Words Good = new("良好", "良好", "GOOD", "グッド");
    public static readonly Words Bad = new("差", "差", "BAD", "バッド");
    public static readonly Words Miss = new("失误", "失誤", "MISS", "ミス");
    public static readonly Words Back = new("返回", "返回", "BACK", "戻る");
    public static readonly Words Retry = new("重试", "重試", "RETRY", "リトライ");

    // the timing read-out: mean error (with its direction), spread, histogram
    public static readonly Words Timing = new("打击时机", "打擊時機", "TIMING", "タイミング");
    /// <summary>
    /// {0} is the mean rounded to whole milliseconds; the no-break space keeps number and unit
    /// together.
    /// </summary>
    public static readonly Words MeanLate = new("平均偏晚 {0}\u00A0ms", "平均偏晚 {0}\u00A0ms", "{0}\u00A0ms late on average", "平均 {0}\u00A0ms 遅い");
    /// <summary>
    /// TimingView passes the negated mean, so -12 reads as "12 ms early" without a minus sign.
    /// </summary>
    public static readonly Words MeanEarly = new("平均偏早 {0}\u00A0ms", "平均偏早 {0}\u00A0ms", "{0}\u00A0ms early on average", "平均 {0}\u00A0ms 早い");
    /// <summary>
    /// Chosen when the mean rounds to 0, so 0.4 ms late still reads as on time.
    /// </summary>
    public static readonly Words MeanOnTime = new("平均准时", "平均準時", "On time on average", "平均ぴったり");
    public static readonly Words Spread = new("波动 ±{0}\u00A0ms", "波動 ±{0}\u00A0ms", "spread ±{0}\u00A0ms", "ばらつき ±{0}\u00A0ms");
    public static readonly Words Early = new("早", "早", "EARLY", "早い");
    public static readonly Words Late = new("晚", "晚", "LATE", "遅い");
    public static readonly Words NoTimedHits = new("本次没有可计时的点击", "本次沒有可計時的點擊", "No timed hits this time", "タイミングを測れたノーツはありません");

    /// <summary>The four judgement names, in the order perfect, good, bad, miss.</summary>
    public static readonly Words[] Judgements = [Perfect, Good, Bad, Miss];
    // the played song's own offset
    public static readonly Words ApplyToSong = new("应用到此曲 ({0})", "套用到此曲 ({0})", "Apply to this song ({0})", "この曲に適用 ({0})");
    public static readonly Words UndoSongOffset = new("撤销", "復原", "Undo", "元に戻す");
    public static readonly Words SongOffsetNow = new("此曲偏移 {0}", "此曲偏移 {0}", "This song's offset {0}", "この曲のオフセット {0}");
    /// <summary>
    /// Shown whenever there is no suggestion: with fewer than {0} timed hits, but also with enough
    /// hits whose spread is above 40 ms, hence "steady".
    /// </summary>
    public static readonly Words SongOffsetNeedsHits = new("此曲偏移：需要至少 {0} 次稳定的击打", "此曲偏移：需要至少 {0} 次穩定的擊打",
        "Song offset: needs {0} steady timed hits", "曲オフセット：安定した {0} 回以上のヒットが必要");
}
