using Driftline.Content.Music.Synthesis;

namespace Driftline.Content.Music.Mixing;

/// <summary>
/// Look-ahead peak limiter, stereo-linked. The gain needed at every frame is spread over the look-ahead window
/// (running minimum, then a moving average over the same window), so the gain is already down when a peak arrives
/// and it moves smoothly; it recovers with a release time constant. The output never exceeds the ceiling on samples.
/// </summary>
internal static class Limiter
{
    public static float[] ApplyToInterleaved(float[] left, float[] right, int frames, float inputGain, float ceiling, int threads)
    {
        const int look = 66; // 1.5 ms
        var gain = new float[frames];
        const int chunk = 1 << 16;
        int chunks = (frames + chunk - 1) / chunk;

        // Gain each frame needs on its own.
        Par.For(chunks, threads, c =>
        {
            int from = c * chunk, to = Math.Min(frames, from + chunk);
            for (int n = from; n < to; n++)
            {
                float peak = Math.Max(Math.Abs(left[n]), Math.Abs(right[n])) * inputGain;
                gain[n] = peak > ceiling ? ceiling / peak : 1f;
            }
        });

        // Running minimum over the coming window [n, n + look], then release smoothing (serial, cheap). Written in
        // place: frame m is overwritten only after it has entered the window.
        var smooth = gain;
        var window = new MinWindow(look + 1);
        float release = (float)DMath.Exp(-1.0 / (0.08 * SynthConstants.SampleRate));
        float r = 1f;
        for (int n = 0; n < frames + look; n++)
        {
            window.Push(n < frames ? gain[n] : 1f);
            int m = n - look;
            if (m < 0) continue;
            float target = window.Min;
            r = target < r ? target : target + (r - target) * release;
            smooth[m] = r;
        }

        // Moving average over the window that precedes and includes each frame: reaches the needed gain exactly at the
        // peak. The running sum restarts at every fixed chunk, so it is the same whatever the thread count.
        var output = new float[frames * 2];
        Par.For(chunks, threads, c =>
        {
            int from = c * chunk, to = Math.Min(frames, from + chunk);
            double sum = 0;
            for (int k = from - look; k <= from; k++) sum += k < 0 ? 1f : smooth[k];
            for (int n = from; n < to; n++)
            {
                if (n > from) sum += smooth[n] - (n - look - 1 < 0 ? 1f : smooth[n - look - 1]);
                float g = (float)(sum / (look + 1)) * inputGain;
                output[2 * n] = left[n] * g;
                output[2 * n + 1] = right[n] * g;
            }
        });

        return output;
    }

    /// <summary>Sliding-window minimum (monotonic deque).</summary>
    private sealed class MinWindow(int size)
    {
        private const int Capacity = 256; // power of two above any window used here
        private readonly float[] _values = new float[Capacity];
        private readonly long[] _index = new long[Capacity];
        private int _head, _count;
        private long _n;

        public float Min => _values[_head];

        public void Push(float v)
        {
            const int mask = Capacity - 1;
            while (_count > 0 && _values[(_head + _count - 1) & mask] >= v) _count--;
            int tail = (_head + _count) & mask;
            _values[tail] = v;
            _index[tail] = _n;
            _count++;
            while (_index[_head] <= _n - size)
            {
                _head = (_head + 1) & mask;
                _count--;
            }

            _n++;
        }
    }
}
