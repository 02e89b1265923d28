using Driftline.Game.Menus.Songs;
using Driftline.Game.Scenes;
using Driftline.Game.Shared;
using Driftline.Tests.Content.OwnSongs;

namespace Driftline.Tests.Menus.Songs;

public sealed class MySongsTests
{
    private static MenuRig Open(SongFolders folders)
    {
        var rig = new MenuRig(SceneNames.MySongs, options: GameSceneOptions.Silent(dataDirectory: folders.Root));
        rig.Host.Step(2);
        return rig;
    }

    [Fact]
    public void Own_songs_are_listed_open_with_the_charts_they_have()
    {
        using var folders = new SongFolders();
        folders.Song("a-first");
        folders.Song("b-second");
        using var rig = Open(folders);
        var list = rig.Find<SongsSelect>();
        Assert.Equal(["a-first", "b-second"], list.Songs.Select(s => s.songsname));
        Assert.All(list.Songs, s => Assert.False(s.locked));
        Assert.Equal(1, list.nowDifficulty); // the one chart is HD
        Assert.Equal("7", list.hd!.text);
        Assert.True(list.eZLock!.activeSelf);
        Assert.False(list.emptyNote!.activeSelf);
    }

    [Theory]
    [InlineData(1, "1 song")]
    [InlineData(2, "2 songs")]
    public void The_chapter_card_counts_own_songs_in_words(int count, string says)
    {
        using var folders = new SongFolders();
        for (int i = 0; i < count; i++) folders.Song("song-" + i);
        using var rig = new MenuRig(SceneNames.ChaptersSelect, options: GameSceneOptions.Silent(dataDirectory: folders.Root));
        rig.Host.Step(2);
        var line = rig.World.Objects.Where(o => o.name == "DetailSongs").Select(o => o.GetComponent<Driftline.Engine.Rendering.TextMesh>()!.text);
        Assert.Contains(says, line);
    }

    [Fact]
    public void An_empty_songs_folder_shows_how_to_add_songs()
    {
        using var folders = new SongFolders();
        using var rig = Open(folders);
        var list = rig.Find<SongsSelect>();
        Assert.Empty(list.Songs);
        Assert.True(list.emptyNote!.activeSelf);
        // nothing to scroll: no mark beside the list lights up as if dragged past an end
        Assert.All(list.World.Objects.Where(o => o.name == "End"), e => Assert.True(e.GetComponent<Driftline.Engine.Rendering.SpriteRenderer>()!.color.a < 0.05f));
    }
}
