/*
 * Checks click track rendering through the finished clip: where the first click falls, that a very
 * distant first beat still gives the full length, and that an excessive length is refused.
 */
using Driftline.Content.Sounds;
using Driftline.Engine.Audio;

namespace Driftline.Tests.Content;

public class ClickTrackTests
{
    [Theory]
    [InlineData(-0.25f, 0.25f)]   // beats at −0.25, 0.25, 0.75 …: the first audible one at 0.25 s
    [InlineData(0.5f, 0.5f)]
    public void Clicks_start_at_the_first_beat_inside_the_track(float firstBeat, float firstClick)
    {
        var clip = ClickTrack.Render(120f, 2f, firstBeat);

        // Samples interleave left and right, so halving the index of the first non-zero one gives
        // its frame.
        int first = Array.FindIndex(clip.Samples, v => v != 0) / 2;
        Assert.Equal(firstClick, first / (float)Mixer.SampleRate, 2);
    }

    [Theory]
    [InlineData(-1e17f)]     // once stepped beat by beat from −1e17 s, for ever
    [InlineData(1e17f)]
    public void A_first_beat_far_away_still_renders_the_track(float firstBeat) =>
        Assert.Equal(2f, ClickTrack.Render(120f, 2f, firstBeat).length, 3);

    [Fact]
    public void A_track_longer_than_any_song_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ClickTrack.Render(120f, 1e6f));
}
