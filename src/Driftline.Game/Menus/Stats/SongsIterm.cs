namespace Driftline.Game.Menus.Stats;

/// <summary>One song of the statistics' catalogue: its record name and the constants of its four charts (0 where it has none).</summary>
public sealed class SongsIterm
{
    public string songsName = "";
    public float[] difficulty = new float[4];
}
