using System.Globalization;
using System.Text;
using Driftline.Game.Persistence;

using Driftline.Game.Results;

namespace Driftline.Game.Menus.Stats;

/// <summary>One chart that makes up the rating: its song, difficulty code, best accuracy, constant and value.</summary>
public sealed record CountedChart(string title, string code, float accuracy, float constant, float value);

/// <summary>The rating, the counted charts (largest first) and the three counters of one difficulty.</summary>
public sealed record StatsReport(float rating, string difficulty, int cleared, int fullCombo, int crown, int total, IReadOnlyList<CountedChart> counted)
{
    /// <summary>The statistics as <c>driftline stats --json</c> prints them, numbers in the invariant form.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\"rating\":").Append(Num(rating, 2))
          .Append(",\"difficulty\":").Append(Str(difficulty))
          .Append(",\"cleared\":").Append(Int(cleared))
          .Append(",\"fullCombo\":").Append(Int(fullCombo))
          .Append(",\"crown\":").Append(Int(crown))
          .Append(",\"total\":").Append(Int(total))
          .Append(",\"counted\":[");
        for (int i = 0; i < counted.Count; i++)
        {
            var c = counted[i];
            if (i > 0) sb.Append(',');
            sb.Append("{\"title\":").Append(Str(c.title))
              .Append(",\"code\":").Append(Str(c.code))
              .Append(",\"accuracy\":").Append(Num(c.accuracy, 2))
              .Append(",\"constant\":").Append(Num(c.constant, 1))
              .Append(",\"value\":").Append(Num(c.value, 2))
              .Append('}');
        }
        sb.Append("]}");
        return sb.ToString();
    }

    private static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Num(float v, int decimals) => Math.Round((double)v, decimals).ToString("0.0#", CultureInfo.InvariantCulture);

    private static string Str(string s) => System.Text.Json.JsonSerializer.Serialize(s);
}

/// <summary>
/// The player rating and the counters, from the records the results screen keeps. A chart with a
/// best accuracy above 70 is worth its constant × ((accuracy − 55) ÷ 45)²; the rating is the sum
/// of the 19 largest values divided by 20. The counters look at one difficulty: cleared (best at
/// least 820000), full combo (its flag), perfect (best 1000000).
/// </summary>
public static class PlayerRating
{
    /// <summary>The difficulty codes, easiest first: the stems of the record keys.</summary>
    public static string[] levels => Grades.Levels;

    public const int Counted = 19;
    public const float Divisor = 20f;
    public const float LowestCountedAccuracy = 70f;

    /// <summary>The statistics of the catalogue, the counters for the difficulty at index <paramref name="difficulty"/> (0 … 3).</summary>
    public static StatsReport Compute(IReadOnlyList<SongsIterm> songs, int difficulty)
    {
        var values = new List<CountedChart>();
        foreach (var song in songs)
        {
            for (int i = 0; i < levels.Length; i++)
            {
                float a = SaveManagement.LoadFloat(Grades.AccuracyKey(song.songsName, levels[i]), 0f);
                if (!(a > LowestCountedAccuracy)) continue;
                float k = i < song.difficulty.Length ? song.difficulty[i] : 0f;
                float share = (a - 55f) / 45f;
                values.Add(new CountedChart(song.songsName, levels[i], a, k, share * share * k));
            }
        }
        // largest first; a stable sort keeps catalogue order among equal values
        var ordered = values.OrderByDescending(v => v.value).ToList();
        var counted = ordered.Take(Counted).ToList();
        float sum = 0;
        foreach (var c in counted) sum += c.value;

        string code = levels[difficulty];
        int cleared = 0, fullCombo = 0, crown = 0;
        foreach (var song in songs)
        {
            int best = SaveManagement.LoadInt(Grades.ScoreKey(song.songsName, code), 0);
            var grade = Grades.Of(best);
            if (grade >= Grades.Grade.B) cleared++;
            if (SaveManagement.LoadBool(Grades.FullComboKey(song.songsName, code), false)) fullCombo++;
            if (grade == Grades.Grade.Crown) crown++;
        }
        return new StatsReport(sum / Divisor, code, cleared, fullCombo, crown, songs.Count, counted);
    }

}
