namespace Driftline.Game.Library;

/// <summary>
/// A seed for the picture painted for a song that brings none: the same for the same name on every
/// run and on every screen (string hashes change per process).
/// </summary>
public static class StableSeed
{
    public static int Of(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return (int)(h % 100000);
    }
}
