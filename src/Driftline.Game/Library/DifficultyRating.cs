using System.Globalization;

namespace Driftline.Game.Library;

/// <summary>Level of one difficulty of a song.</summary>
/// <param name="Code">"EZ", "HD", "IN" or "AT"; part of the record keys.</param>
/// <param name="Level">The level number shown on the song list: the whole part of the constant for built-in charts.</param>
/// <param name="Constant">The measured difficulty constant (one decimal), used by the player rating.</param>
public sealed record DifficultyRating(string Code, int Level, double Constant)
{
    /// <summary>The level as the song list shows it.</summary>
    public string LevelText => Level.ToString(CultureInfo.InvariantCulture);
}
