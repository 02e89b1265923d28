/*
 * Checks the curve that keeps the master mix within full scale, first sample by sample through
 * Bend and then over a buffer through ApplyMaster.
 */
using Driftline.Engine.Audio;

namespace Driftline.Tests.Audio;

public class MasterBusTests
{
    [Fact]
    public void Peaks_above_the_knee_bend_smoothly_and_never_pass_full_scale()
    {
        Assert.Equal(0.5f, VoiceMath.Bend(0.5f));
        Assert.Equal(-0.8f, VoiceMath.Bend(-0.8f));
        float previous = 0;
        for (float x = 0; x <= 3f; x += 0.001f)
        {
            float y = VoiceMath.Bend(x);
            Assert.InRange(y, previous, 1f);          // rising, bounded
            // Inputs are 0.001 apart, so the limit allows a slope of one plus a little rounding.
            Assert.True(y - previous <= 0.0011f);     // no jump at the knee
            previous = y;
        }
        Assert.True(VoiceMath.Bend(1.1f) < 0.99f); // moderately over: still clearly inside full scale
        Assert.Equal(-VoiceMath.Bend(1.3f), VoiceMath.Bend(-1.3f));
        Assert.Equal(0f, VoiceMath.Bend(float.NaN));
    }

    [Fact]
    public void Music_near_full_scale_plus_a_hit_does_not_clip_flat()
    {
        var mix = new float[64];
        // Samples alternate between 0.9 and 1.7; a hard clip at 1 would keep them in range but
        // flatten the louder ones.
        for (int i = 0; i < mix.Length; i++) mix[i] = 0.9f + 0.8f * (i % 2); // music peak plus a hit
        VoiceMath.ApplyMaster(mix, 1f);
        Assert.All(mix, v => Assert.InRange(v, 0.8f, 1f));
        Assert.NotEqual(mix[0], mix[1]); // louder stays louder
    }
}
