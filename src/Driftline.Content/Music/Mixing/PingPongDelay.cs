using Driftline.Content.Music.Synthesis;

namespace Driftline.Content.Music.Mixing;

/// <summary>Tempo-synced stereo delay: echoes bounce left and right and darken as they repeat.</summary>
internal static class PingPongDelay
{
    /// <summary>Adds the echoes of the mono <paramref name="send"/> signal into <paramref name="left"/> and <paramref name="right"/>.</summary>
    public static void Process(float[] send, float[] left, float[] right, int frames, double delaySeconds, float feedback, float wet)
    {
        int d = Math.Max(1, (int)Math.Round(delaySeconds * SynthConstants.SampleRate));
        var bl = new float[d];
        var br = new float[d];
        int p = 0;
        float lpL = 0, lpR = 0;
        const float tone = 0.45f;
        for (int n = 0; n < frames; n++)
        {
            float ol = bl[p], or = br[p];
            lpL += tone * (send[n] + or * feedback - lpL);
            lpR += tone * (ol - lpR);
            bl[p] = lpL;
            br[p] = lpR;
            if (++p == d) p = 0;
            left[n] += ol * wet;
            right[n] += or * wet;
        }
    }
}
