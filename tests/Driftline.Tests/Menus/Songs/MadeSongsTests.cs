/*
 * Puts audio files into a temporary songs folder and follows them through AutoSongQueue until they
 * become song folders or are turned down. Two tests watch this on the "My Songs" screen, through
 * the card's text and the rebuilt list; the other two call the queue's Scan directly and look at
 * what it returns and what is left on disk. The making runs beside the frames, so the tests must
 * either keep stepping until the list changes or call WaitIdle before they check a result.
 */
using Driftline.Engine.Audio;
using Driftline.Engine.Audio.Decoding;
using Driftline.Engine.Rendering;
using Driftline.Game.Library;
using Driftline.Game.Menus.Songs;
using Driftline.Game.Scenes;
using Driftline.Game.Shared;
using Driftline.TestSupport.TestMusic;
using Driftline.Tests.Content.OwnSongs;

namespace Driftline.Tests.Menus.Songs;

/// <summary>Audio dropped into the songs folder becomes a song in "My Songs", its card showing the progress.</summary>
public sealed class MadeSongsTests
{
    /// <summary>
    /// Synthesised on first use and then shared by the tests, which only write it out to files.
    /// </summary>
    private static readonly Lazy<AudioClip> Music = new(() => TestMusicSynth.Make(TestTracks.Small[2]).Clip);

    private static MenuRig Open(SongFolders folders)
    {
        var rig = new MenuRig(SceneNames.MySongs, options: GameSceneOptions.Silent(dataDirectory: folders.Root));
        rig.Host.Step(2);
        return rig;
    }

    /// <summary>
    /// Gives an empty string when no card is being made, and throws when there are two or more, so
    /// it suits only tests with a single file.
    /// </summary>
    private static string CardLine(MenuRig rig) =>
        rig.World.Objects.Where(o => o.name == "MakingLine").Select(o => o.GetComponent<TextMesh>()!.text).SingleOrDefault() ?? "";

    [Fact]
    public void A_bare_audio_file_shows_its_progress_then_becomes_a_playable_song_made_by_the_game()
    {
        using var folders = new SongFolders();
        Directory.CreateDirectory(folders.Songs);
        WavWriter.Write(Music.Value, Path.Combine(folders.Songs, "Night Tram - Copper Lanterns.wav"));
        // Opened after the file is written, so the list finds it on loading. Declared after
        // folders, the rig is also disposed first, before the folder it reads.
        using var rig = Open(folders);

        var list = rig.Find<SongsSelect>();
        var entry = Assert.Single(list.Songs);
        Assert.NotNull(entry.making);
        Assert.False(entry.locked);
        // Any of the three texts may be showing, as the work may have got anywhere by this frame.
        Assert.Matches("^(Waiting to be analysed…|Analysing… [0-9]+ %|Done, loading…)$", CardLine(rig));
        // not playable yet: Enter says why instead of starting a level
        if (entry.making!.State != AutoSongState.Done)
        {
            Assert.False(list.TapSongInView());
            Assert.NotNull(rig.World.Toasts.Text);
        }

        // the list comes again with the song once it is made
        Assert.True(rig.Host.StepUntil(() =>
        {
            // Headless frames pass far faster than real time; the short sleep gives the work time
            // to finish before the step limit runs out.
            Thread.Sleep(1);
            // The finished song arrives with a new list, so the list is looked up afresh each
            // time. A null making marks an ordinary song.
            return rig.World.FindAll<SongsSelect>().SingleOrDefault() is { } l && l.Songs.Length == 1 && l.Songs[0].making == null;
        }, 20_000));
        var made = rig.Find<SongsSelect>().Songs[0];
        // The file name is split at the dash: the part before it becomes the artist, the part
        // after it the title.
        Assert.Equal("Copper Lanterns", made.songsname);
        Assert.Equal("Night Tram", made.music);
        Assert.All(made.chart, c => Assert.False(string.IsNullOrEmpty(c)));
        Assert.All(made.songsDifficulty, l => Assert.Matches("^[0-9]+$", l));
        string json = File.ReadAllText(Path.Combine(folders.Songs, "Night Tram - Copper Lanterns", "song.json"));
        Assert.Contains($"\"madeBy\": \"{AutoSongMaker.MadeBy}\"", json);
    }

    [Fact]
    public void A_made_song_is_kept_while_its_audio_is_unchanged_and_made_again_when_it_changes()
    {
        using var folders = new SongFolders();
        Directory.CreateDirectory(folders.Songs);
        string wav = Path.Combine(folders.Songs, "loop.wav");
        WavWriter.Write(Music.Value, wav);
        var queue = AutoSongQueue.For(folders.Songs);
        Assert.Single(queue.Scan(folders.Log));
        queue.WaitIdle();
        // Scan returns just the audio that needs work, so an empty result means the made song was
        // accepted as current. The next line asks again through a fresh For call.
        Assert.Empty(queue.Scan(folders.Log));
        Assert.Empty(AutoSongQueue.For(folders.Songs).Scan(folders.Log));

        // another recording under the same name
        WavWriter.Write(TestMusicSynth.Make(TestTracks.Small[0]).Clip, wav);
        // Moved a minute ahead so that the file's time surely differs from that of the first
        // recording, however quickly the two writes follow each other.
        File.SetLastWriteTimeUtc(wav, DateTime.UtcNow.AddMinutes(1));
        var again = Assert.Single(queue.Scan(folders.Log));
        queue.WaitIdle();
        Assert.Equal(AutoSongState.Done, again.State);
        Assert.Contains("123.", File.ReadAllText(Path.Combine(folders.Songs, "loop", "song.json")));
    }

    [Fact]
    public void Audio_that_cannot_be_charted_says_why_on_its_card_and_leaves_no_folder()
    {
        using var folders = new SongFolders();
        Directory.CreateDirectory(folders.Songs);
        WavWriter.Write(AudioClip.Silence("short", 5), Path.Combine(folders.Songs, "short.wav"));
        File.WriteAllText(Path.Combine(folders.Songs, "noise.mp3"), "not audio");
        using var rig = Open(folders);
        // The queue is fetched by the folder's path, as the screen's own work has to be finished
        // before the cards are read; the two frames after it let them show the outcome.
        AutoSongQueue.For(folders.Songs).WaitIdle();
        rig.Host.Step(2);
        // Sorted by text, because the order of the cards is not what is tested; the expected
        // messages are listed in that same order.
        var lines = rig.World.Objects.Where(o => o.name == "MakingLine").Select(o => o.GetComponent<TextMesh>()!.text).Order().ToList();
        Assert.Equal([AutoSongTexts.TooShort.english, AutoSongTexts.NotDecodable.english], lines);
        Assert.Equal(["noise.mp3", "short.wav"], Directory.EnumerateFileSystemEntries(folders.Songs).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Audio_linked_from_outside_the_songs_folder_is_left_alone_and_old_work_folders_are_cleared()
    {
        using var folders = new SongFolders();
        Directory.CreateDirectory(folders.Songs);
        string outside = Path.Combine(folders.Outside, "elsewhere.wav");
        Directory.CreateDirectory(folders.Outside);
        WavWriter.Write(Music.Value, outside);
        File.CreateSymbolicLink(Path.Combine(folders.Songs, "linked.wav"), outside);
        // Shaped like a work folder's name: a dot, the song's name, 32 hexadecimal digits and
        // .tmp. The old write time set below marks it as abandoned and not still being written.
        string leftover = Path.Combine(folders.Songs, ".linked." + new string('a', 32) + ".tmp");
        Directory.CreateDirectory(leftover);
        Directory.SetLastWriteTimeUtc(leftover, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));

        // No WaitIdle is needed: nothing was queued, and the leftover is already gone when Scan
        // returns.
        Assert.Empty(AutoSongQueue.For(folders.Songs).Scan(folders.Log));
        Assert.False(Directory.Exists(leftover));
        Assert.False(Directory.Exists(Path.Combine(folders.Songs, "linked")));
    }
}
