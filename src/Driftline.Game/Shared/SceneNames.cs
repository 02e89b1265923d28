namespace Driftline.Game.Shared;

/// <summary>The names scenes are registered and loaded by; stored records and hand-offs use them.</summary>
public static class SceneNames
{
    public const string Title = "Title";
    public const string ChaptersSelect = "ChaptersSelect";
    public const string LoadLevelselect = "LoadLevelselect";
    public const string Level = "Level";
    public const string LevelOver = "LevelOver";
    public const string Setting = "Setting";
    public const string AboutUs = "AboutUs";
    public const string Stats = "Stats";
    public const string Editor = "Editor";
    public const string Practice = "Practice";

    // the song lists, one per chapter card: the three main chapters (named as the catalogue's chapters) and the
    // player's own songs
    public const string Chapter1 = "Chapter1";
    public const string Chapter2 = "Chapter2";
    public const string Chapter3 = "Chapter3";
    public const string MySongs = "MySongs";

    /// <summary>The tutorial level: both its scene name and its song's title.</summary>
    public const string Introduction = "Introduction";
}
