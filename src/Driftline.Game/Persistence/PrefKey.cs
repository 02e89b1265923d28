using System.Globalization;

namespace Driftline.Game.Persistence;

/// <summary>The kind of value a stored key holds, in its plain text form.</summary>
public enum PrefKind
{
    Float,
    Int,
    Bool,
    Text,
}

/// <summary>
/// One entry of <see cref="PrefKeys.Catalogue"/>: a stored key (or, for keys built from a name, the
/// pattern <see cref="Name"/> describes), its kind, default, allowed range and meaning.
/// </summary>
public sealed record PrefKey(string Name, PrefKind Kind, string Default, string Meaning, double Min = double.NegativeInfinity, double Max = double.PositiveInfinity)
{
    /// <summary>Null when the plain text is a value of this key; else a sentence saying what is expected.</summary>
    public string? Check(string text)
    {
        switch (Kind)
        {
            case PrefKind.Bool:
                return text is "True" or "False" ? null : $"{Name} is true or false, written True or False, not \"{text}\".";
            case PrefKind.Int:
                if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) || n < int.MinValue || n > int.MaxValue)
                    return $"{Name} is a whole number, not \"{text}\".";
                return InRange(n, text);
            case PrefKind.Float:
                if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
                    return $"{Name} is a number, not \"{text}\".";
                return InRange(f, text);
            default:
                return null;
        }
    }

    private string? InRange(double v, string text) =>
        v >= Min && v <= Max ? null : $"{Name} is from {Min.ToString(CultureInfo.InvariantCulture)} to {Max.ToString(CultureInfo.InvariantCulture)}, not {text}.";
}
