/*
 * Tests two helper components for building the chapter menu on small hand-made scenes: one fills a
 * card's song names from another scene, the other spaces out cards and list entries. The
 * components act during host steps, so each test sets up objects and flags, steps the host and
 * then reads the result.
 */
using Driftline.Engine.Core;
using Driftline.Engine.Headless;
using Driftline.Game.Menus.Chapters;
using Driftline.Game.Menus.Songs;
using Driftline.Game.Persistence;

namespace Driftline.Tests.Menus.Chapters;

public sealed class ChapterToolTests : IDisposable
{
    private readonly HeadlessHost _host = new(1280, 720, fps: 60);

    /// <summary>
    /// The store is static state shared by all callers of SaveManagement. It points at this host's
    /// prefs for one test, and Dispose resets it so that the next test does not inherit them.
    /// </summary>
    public ChapterToolTests() => SaveManagement.Store = _host.World.Prefs;

    public void Dispose() => SaveManagement.ResetStore();

    [Fact]
    public void The_song_names_come_from_the_active_entries_of_the_list_scene_which_is_removed_again()
    {
        _host.World.Scenes.Register("List", _ =>
        {
            var root = new GameObject("Songs");
            foreach (var (name, active) in new[] { ("Alpha", true), ("Hidden", false), ("Gamma", true) })
            {
                var entry = new GameObject(name, root.transform);
                entry.AddComponent(new SongsInformation { songsname = name });
                entry.SetActive(active);
            }
        });
        _host.World.Scenes.Register("Menu", _ => { });
        _host.World.Scenes.LoadNow("Menu");
        var card = new GameObject("Card");
        // The old name must be gone afterwards, which shows that the list is replaced and not
        // extended.
        var info = card.AddComponent(new ChapterInfor { songs = ["old"] });
        var tool = card.AddComponent(new GetChapterSongName { sceneName = "List", Run = true });
        // Asserting the result makes the test fail if the limit passes before the tool reports
        // Done.
        Assert.True(_host.StepUntil(() => tool.state == "Done", 20));
        Assert.Equal(["Alpha", "Gamma"], info.songs);
        Assert.False(tool.Run);
        _host.Step();
        Assert.Empty(_host.World.Scenes.GetRootObjects("List"));
        tool.Clear = true;
        _host.Step();
        Assert.Equal("Ready", tool.state);
    }

    [Fact]
    public void The_layout_puts_active_cards_47_apart_and_entries_10_apart()
    {
        _host.World.Scenes.Register("Menu", _ => { });
        _host.World.Scenes.LoadNow("Menu");
        var row = new GameObject("Row").AddComponent(new ChapterLayout());
        // The inactive card comes first in the row, yet chapters must hold only Card0 and Card1.
        var hidden = new GameObject("Hidden", row.transform);
        hidden.AddComponent<ChapterInfor>();
        hidden.SetActive(false);
        for (int i = 0; i < 2; i++) new GameObject("Card" + i, row.transform).AddComponent<ChapterInfor>();
        var column = new GameObject("Column").AddComponent(new ChapterLayout { isChapters = false });
        for (int i = 0; i < 3; i++) new GameObject("Entry" + i, column.transform).AddComponent<SongsInformation>();
        _host.Step(2);
        // Cards run to the right from 4.7, while entries start at 0 and run downwards.
        Assert.Equal([4.7f, 9.4f], row.chapters.Select(c => c.transform.localPosition.X));
        Assert.Equal([0f, -10f, -20f], column.songs.Select(s => s.transform.localPosition.Y));
    }
}
