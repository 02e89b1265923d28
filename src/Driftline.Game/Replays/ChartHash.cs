using System.Security.Cryptography;
using System.Text;

namespace Driftline.Game.Replays;

/// <summary>The content hash a replay names its chart by: SHA-256 of the chart text's UTF-8 bytes, lower-case hex.</summary>
public static class ChartHash
{
    public static string Of(string chartText) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(chartText)));

    /// <summary>The chart text is the one a replay names by this hash.</summary>
    public static bool Matches(string hash, string chartText) => string.Equals(Of(chartText), hash, StringComparison.OrdinalIgnoreCase);
}
