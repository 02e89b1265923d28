namespace Driftline.Content.Charts.Model;

/// <summary>The four difficulties of a song, easiest first. The names are the codes the records use.</summary>
public enum Difficulty
{
    EZ,
    HD,
    IN,
    AT,
}
