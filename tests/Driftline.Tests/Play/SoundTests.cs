/*
 * Checks the hit sounds counted by LevelInformation and the effects started through SEPlayer's
 * static entry point. Both tests add the component to a bare HeadlessHost and run one frame before
 * using it.
 */
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Headless;
using Driftline.Game.Play;
using Driftline.Game.Settings;
using Driftline.Game.Shared;

namespace Driftline.Tests.Play;

/// <summary>
/// SEPlayer's entry point and the effect volume are static, so these tests must not run beside
/// others of the same collection.
/// </summary>
[Collection(ProcessWideState.Name)]
public class SoundTests
{
    [Theory]
    [InlineData(true, new[] { 0, 1, 0 }, 3)]
    [InlineData(false, new[] { 0, 0, 0 }, 0)]
    public void Hit_sounds_alternate_between_two_tracks_unless_switched_off(bool on, int[] tracks, int played)
    {
        var host = new HeadlessHost();
        var info = new GameObject("info").AddComponent(new LevelInformation { hitFxIsOn = on });
        host.Step();
        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // Read before playing, so the list holds the track each hit is about to use: 0, 1, 0
            // when on. Switched off, the index stays at 0.
            seen.Add(info.trackIndex);
            info.PlayHitAudio();
        }
        Assert.Equal(tracks, seen.ToArray());
        Assert.Equal(played, info.hitSoundsPlayed);
    }

    [Fact]
    public void Effects_play_through_the_shared_entry_point_on_the_low_latency_player()
    {
        var host = new HeadlessHost();
        var clips = Enumerable.Range(0, 7).Select(i => new AudioClip("se" + i, new float[2000])).ToArray();
        new GameObject("se").AddComponent(new SEPlayer { audioClips = clips });
        host.Step();
        Assert.NotNull(SEPlayer.Play);
        Assert.Equal(7, SEPlayer.player!.clipHandles.Length);
        Assert.All(SEPlayer.player.clipHandles, h => Assert.True(h.IsValid));
        Setting.SEPlayOptions.volume = 1;
        SEPlayer.Play!(5); // reaches the mixer without error
    }
}
