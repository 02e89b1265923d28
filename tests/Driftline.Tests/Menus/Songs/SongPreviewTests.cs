/*
 * Checks when a song's preview starts, fades, loops, pauses and stays silent, and where the scroll
 * marks beside the list sit. The tests run on SongListRig, whose songs share a steady tone, so the
 * player's volume shows the fade alone. Times are read from the level clock, mostly relative to
 * the moment StartPreview returns. The fixture songs have their preview point at 10 s, so playback
 * positions from 10 to 25 s are one round of the loop.
 */
using System.Numerics;
using Driftline.Game.Menus.Songs;
using Driftline.Game.Persistence;

namespace Driftline.Tests.Menus.Songs;

public sealed class SongPreviewTests
{
    private static readonly Vector2 OnCard = new(3f, -1f);

    /// <summary>The level clock when the preview of the first song started.</summary>
    private static double StartPreview(SongListRig rig)
    {
        rig.Host.StepUntil(() => rig.Song(0).isPlaying, 400);
        return rig.World.Time.timeSinceLevelLoad;
    }

    [Fact]
    public void No_preview_in_the_first_2_s_then_a_0_6_s_fade_in_from_the_preview_point()
    {
        using var rig = new SongListRig();
        rig.RunTo(1.99);
        Assert.False(rig.Song(0).isPlaying);
        Assert.False(rig.Song(0).audioPlayer!.isPlaying);

        double start = StartPreview(rig);
        // The slack of one and a half frames is there because a preview can only start on a frame.
        Assert.InRange(start, 2.0, 2.0 + 1.5 / 60);
        var player = rig.Song(0).audioPlayer!;
        rig.RunTo(start + 0.3);
        // 0.3 s is half of the 0.6 s fade, and at that moment the player stands near 10 + 0.3 s.
        Assert.Equal(0.5f, player.volume, 1);
        Assert.InRange(player.time, 10.2f, 10.4f);
        rig.RunTo(start + 1.0);
        Assert.Equal(1f, player.volume, 3);
    }

    [Fact]
    public void The_preview_loops_every_15_s_fading_out_over_its_last_0_6_s()
    {
        using var rig = new SongListRig();
        double start = StartPreview(rig);
        var player = rig.Song(0).audioPlayer!;
        // Keeps the furthest playback position seen, which a single reading after the wrap could
        // not show.
        float latest = 0;
        while (rig.World.Time.timeSinceLevelLoad < start + 14.7)
        {
            rig.Host.Step();
            latest = Math.Max(latest, player.time);
        }
        // At 14.7 s, 0.3 s are left of the round, half of the closing fade.
        Assert.Equal(0.5f, player.volume, 1);
        // 0.1 s into the second round the player is back near 10.1 s.
        rig.RunTo(start + 15.1);
        Assert.InRange(player.time, 10f, 10.2f);
        Assert.InRange(latest, 24.5f, 25.05f); // never past the preview point + 15 s
    }

    [Fact]
    public void Dragging_fades_the_preview_out_and_pauses_it_and_the_song_in_view_restarts_from_its_preview_point()
    {
        using var rig = new SongListRig(prefs: () => SongListRig.Best(0, "EZ", 900000));
        double start = StartPreview(rig);
        rig.RunTo(start + 3);
        var player = rig.Song(0).audioPlayer!;
        Assert.Equal(1f, player.volume, 3);

        rig.Host.TouchDownWorld(0, OnCard);
        rig.Host.Step();
        // Six steps of 0.1 make 0.6 units, just over the 0.5 that a finger must travel before the
        // list starts to move.
        for (int f = 1; f <= 6; f++)
        {
            rig.Host.TouchMoveWorld(0, OnCard + new Vector2(0, 0.1f * f));
            rig.Host.Step();
        }
        Assert.True(rig.List.isMoving);
        float v0 = player.volume;
        // The fade has begun but is far from done, which leaves a volume the decay below can be
        // measured from.
        Assert.InRange(v0, 0.5f, 0.99f);
        rig.Host.Step(10);
        // each frame takes 4.2 × frame time of what is left
        Assert.Equal(v0 * MathF.Pow(1 - 4.2f / 60, 10), player.volume, 3);
        // At 0.93 a frame, 70 frames would still leave about 0.6 % of the volume, so the exact
        // zero below shows that the fade is cut off at the end and the player paused.
        rig.Host.Step(60);
        Assert.False(rig.Song(0).isPlaying);
        Assert.False(player.isPlaying);
        Assert.Equal(0f, player.volume);

        rig.Host.TouchUp(0);
        // The list moved far less than half a page, so it returns to the first song. Half a second
        // later the player is near 10 s and not past 13 s, where it was paused: a restart, not a
        // resume.
        rig.Host.Step(30);
        Assert.True(rig.Song(0).isPlaying);
        Assert.InRange(player.time, 10f, 10.6f);
    }

    [Fact]
    public void A_locked_song_never_plays_its_preview()
    {
        using var rig = new SongListRig();
        rig.List.ChangePage(1);
        // Twice the 2 s wait, so an open song would be playing by now.
        rig.RunTo(4);
        Assert.True(rig.Song(1).locked);
        Assert.False(rig.Song(1).isPlaying);
        Assert.False(rig.Song(1).audioPlayer!.isPlaying);
        Assert.False(rig.Song(0).isPlaying);
    }

    [Fact]
    public void At_music_volume_0_every_preview_stays_silent_and_the_list_says_the_music_is_muted()
    {
        using var rig = new SongListRig(prefs: () => SaveManagement.SaveFloat(PrefKeys.MusicVolume, 0));
        float loudest = 0;
        var player = rig.Song(0).audioPlayer!;
        while (rig.World.Time.timeSinceLevelLoad < 4)
        {
            rig.Host.Step();
            // Only volumes heard while the player runs count, and the check after the loop makes
            // sure the preview did start.
            if (player.isPlaying) loudest = Math.Max(loudest, player.volume);
        }
        Assert.True(rig.Song(0).isPlaying);
        Assert.Equal(0f, loudest);
        Assert.True(rig.List.mutedNote!.activeSelf);
    }

    [Fact]
    public void With_5_songs_the_marks_sit_at_200_to_minus_200_and_the_end_marks_at_300_and_minus_300()
    {
        using var rig = new SongListRig(songs: 5);
        rig.Host.Step(2);
        var marks = rig.World.FindAll<slideManager>().Single();
        // The marks are 100 apart and centred on 0, so mark i of five sits at 100 × (2 - i); the
        // end marks lie one step further out.
        Assert.Equal([200f, 100f, 0f, -100f, -200f], marks.imgList.Select(m => m.transform.localPosition.Y));
        Assert.Equal(300f, marks.headU!.transform.localPosition.Y);
        Assert.Equal(-300f, marks.headD!.transform.localPosition.Y);
        // at rest on page 0 the first mark is at the middle of its half of the animation, the marks below it at the start;
        // the end mark above is at the end of the second half, the one below at its start
        Assert.Equal(0.2504f, marks.imgList[0].normalizedTime, 3);
        // The positions are steps of 1/1202: the middle of the first half is 301/1202 = 0.2504,
        // and the second half runs from 603 to 1201. One step is about 0.0008, so five decimals
        // tell neighbours apart.
        Assert.Equal(1f / 1202, marks.imgList[1].normalizedTime, 5);
        Assert.Equal(1201f / 1202, marks.headU.normalizedTime, 5);
        Assert.Equal(603f / 1202, marks.headD.normalizedTime, 5);
    }
}
