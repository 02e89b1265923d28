using Driftline.Engine.Core;
using Driftline.Game.Carrier;
using Driftline.Game.Editor;
using Driftline.Game.Menus.Chapters;
using Driftline.Game.Menus.Credits;
using Driftline.Game.Menus.Loading;
using Driftline.Game.Menus.Practice;
using Driftline.Game.Menus.Songs;
using Driftline.Game.Menus.Stats;
using Driftline.Game.Menus.Title;
using Driftline.Game.Play;
using Driftline.Game.Results;
using Driftline.Game.Scenes;
using Driftline.Game.Settings;
using Driftline.Game.Shared;

namespace Driftline.Game;

/// <summary>
/// Every scene of the game window, in one place: the desktop window and the headless scene runner
/// register exactly these. Each builder first makes sure the long-lived carrier exists, so any
/// scene can be the first one (a script may start anywhere).
/// </summary>
public static class GameScenes
{
    public static void Register(World world, GameAssets assets, GameSceneOptions? options = null) => Register(world, () => assets, options);

    /// <summary>Registers the scenes with assets that may still be in the making: each builder asks for them when it runs.</summary>
    public static void Register(World world, Func<GameAssets> assetsWhenBuilt, GameSceneOptions? options = null)
    {
        options ??= new GameSceneOptions();
        void Add(string name, Action<SceneContext> build) => world.Scenes.Register(name, w => build(SceneContext.For(w, assetsWhenBuilt(), options)));

        Add(SceneNames.Title, c => TitleScene.Create(c));
        Add(SceneNames.ChaptersSelect, c => ChapterScene.Create(c));
        Add(SceneNames.AboutUs, c => CreditsScene.Create(c));
        Add(SceneNames.Level, c => Level(c));
        Add(SceneNames.Introduction, c => Level(c, tutorial: true));
        Add(SceneNames.LevelOver, c => ResultsScene.Create(c));
        Add(SceneNames.Setting, c => SettingScene.Create(c));
        Add(SceneNames.Stats, c => StatsScene.Create(c));
        Add(SceneNames.Editor, c => EditorScene.Create(c));
        Add(SceneNames.Practice, c => PracticeScene.Create(c));
        Add(SceneNames.LoadLevelselect, c => LoadingScene.Create(c));
        SongListScene.Register(world, assetsWhenBuilt, options);
    }

    private static void Level(SceneContext c, bool tutorial = false)
    {
        // a run that watches autoplay (--autoplay, a script's "autoplay") makes every level it enters autoplay's
        if (c.Options.Autoplay) c.Carrier.kind = PlayKind.Autoplay;
        var options = new LevelOptions { SectionLooped = Results.HistoryEntry.KeepLoop };
        if (tutorial) LevelScene.CreateTutorial(c, options);
        else LevelScene.Create(c, options);
    }
}
