/*
 * Holds the statistics screen's wording as fixed sets of four strings, in the order simplified
 * Chinese, traditional Chinese, English, Japanese; swapping two arguments would compile and show
 * the wrong language.
 */
using Driftline.Game.Localization;

namespace Driftline.Game.Menus.Stats;

/// <summary>Every text the statistics screen shows.</summary>
public static class StatsTexts
{
    public static readonly Words Title = new("统计", "統計", "STATISTICS", "統計");
    public static readonly Words Rating = new("综合评分", "綜合評分", "RATING", "レーティング");
    /// <summary>
    /// StatsControl.Start fills {0} with the report's difficulty, so each translation must keep the
    /// placeholder or lose that value.
    /// </summary>
    public static readonly Words Difficulty = new("难度 {0}", "難度 {0}", "DIFFICULTY {0}", "難易度 {0}");
    public static readonly Words Cleared = new("通关", "通關", "CLEARED", "クリア");
    public static readonly Words FullCombo = new("全连", "全連", "FULL COMBO", "フルコンボ");
    public static readonly Words Perfect = new("满分", "滿分", "PERFECT SCORE", "満点");
    public static readonly Words CountedTitle = new("计入评分的谱面", "計入評分的譜面", "CHARTS IN THE RATING", "レーティング対象の譜面");
    public static readonly Words AccuracyColumn = new("准确率", "準確率", "ACC.", "精度");
    public static readonly Words ConstantColumn = new("定数", "定數", "CONST.", "定数");
    public static readonly Words ValueColumn = new("分值", "分值", "VALUE", "値");
    /// <summary>
    /// StatsControl.Start activates its noneCounted object only when the report's counted list is
    /// empty. The 70% is typed into each translation.
    /// </summary>
    public static readonly Words NoneCounted = new("以超过 70% 的准确率完成谱面即可获得评分", "以超過 70% 的準確率完成譜面即可獲得評分",
        "Finish a chart above 70% accuracy to earn a rating", "精度 70% を超えて譜面をクリアするとレーティングがつきます");
    /// <summary>
    /// By this formula, 100% accuracy yields the full constant and 70% yields (15 ÷ 45)² = 1/9 of
    /// it; nineteen values of 10 rate 190 ÷ 20 = 9.5.
    /// </summary>
    public static readonly Words Formula = new("评分 = 最佳 19 张谱面的分值之和 ÷ 20；分值 = 定数 × ((准确率 − 55) ÷ 45)²",
        "評分 = 最佳 19 張譜面的分值總和 ÷ 20；分值 = 定數 × ((準確率 − 55) ÷ 45)²",
        "Rating = the 19 best chart values ÷ 20; value = constant × ((accuracy − 55) ÷ 45)²",
        "レーティング = 上位 19 譜面の値の合計 ÷ 20；値 = 定数 × ((精度 − 55) ÷ 45)²");
    public static readonly Words Back = new("返回", "返回", "BACK", "戻る");
}
