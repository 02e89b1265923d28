using System.Globalization;

namespace Driftline.Game.Replays;

/// <summary>The date a play is kept under: the real wall clock in UTC (the level never reads it).</summary>
public static class PlayDate
{
    public const string Format = "yyyy-MM-ddTHH:mm:ss.fffZ";

#pragma warning disable RS0030 // a play's date is the wall clock's by definition; nothing judged depends on it
    public static string Now() => DateTime.UtcNow.ToString(Format, CultureInfo.InvariantCulture);
#pragma warning restore RS0030
}
