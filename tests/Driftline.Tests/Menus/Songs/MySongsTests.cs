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
        // The folders come before the rig so the scene finds the songs when it loads, and using
        // disposes in reverse order, so the rig goes first.
        using var folders = new SongFolders();
        folders.Song("a-first");
        folders.Song("b-second");
        using var rig = Open(folders);
        var list = rig.Find<SongsSelect>();
        Assert.Equal(["a-first", "b-second"], list.Songs.Select(s => s.songsname));
        Assert.All(list.Songs, s => Assert.False(s.locked));
        Assert.Equal(1, list.nowDifficulty); // the one chart is HD
        Assert.Equal("7", list.hd!.text);
        // With no EZ chart to play, the EZ button shows its lock although the song itself is open.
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
    public void Pictures_are_made_for_the_cards_near_view_only_and_given_back_when_the_list_moves_on()
    {
        using var folders = new SongFolders();
        for (int i = 0; i < 12; i++) folders.Song($"song {i:00}");
        using var rig = Open(folders);
        var list = rig.Find<SongsSelect>();
        bool[] Held() => [.. list.Songs.Select(s => s.songDrawing != null)];
        bool[] Near(int page) => [.. Enumerable.Range(0, 12).Select(i => Math.Abs(i - page) <= SongsInformation.PictureReach)];
        // pictures are made on worker threads: frames go by while they are painted
        bool Until(Func<bool> done) => rig.Host.StepUntil(() => { Thread.Sleep(1); return done(); }, 20_000);
        Assert.True(Until(() => Held().SequenceEqual(Near(0))), string.Join(" ", Held()));
        // painted pictures as wide as the cards show them, the card as wide as ever
        var card = list.Songs[0].GetComponent<Driftline.Engine.Rendering.SpriteRenderer>()!;
        Assert.Same(list.Songs[0].songDrawing, card.sprite);
        Assert.True(card.sprite!.texture.Width <= SongListScene.CardPictureWidth);
        Assert.Equal(8.9f, card.sprite.size.X * card.transform.lossyScale.X, 3);

        for (int p = 0; p < 8; p++) list.ChangePage(1);
        // the ones near page 8 are made; the first ones are given back (one page beyond the reach may stay, so a step
        // back makes nothing again)
        Assert.True(Until(() => list.nowPages == 8 && Held().Select((h, i) => h == Near(8)[i] || (i is 5 or 11)).All(x => x)), string.Join(" ", Held()));
        Assert.Equal([false, false, false, false, false], Held()[..5]);
        Assert.All(list.Songs.Where(s => s.songDrawing == null), s => Assert.Null(s.GetComponent<Driftline.Engine.Rendering.SpriteRenderer>()!.sprite));
    }

    [Fact]
    public void An_own_songs_chart_is_kept_on_disk_and_read_when_it_is_played()
    {
        using var folders = new SongFolders();
        var dir = folders.Song("a-first");
        using var rig = Open(folders);
        var list = rig.Find<SongsSelect>();
        var entry = list.Songs[0];
        Assert.Equal("hd.json", entry.chart[1]); // the list holds the file's name, not its text
        // changed after the list was made: the level gets what the file holds when it starts
        string changed = SongFolders.Chart.Replace("\"offset\":0", "\"offset\":0.25", StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(dir, "hd.json"), changed);
        Assert.True(rig.Host.StepUntil(() => list.TapSongInView(), 600));
        Assert.Equal(changed, rig.Carrier.chart);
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
