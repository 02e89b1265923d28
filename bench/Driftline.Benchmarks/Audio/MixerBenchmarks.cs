using BenchmarkDotNet.Attributes;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;

namespace Driftline.Benchmarks.Audio;

/// <summary>
/// Mixer cost of one second of stereo audio (172 device periods of 256 frames) with one music
/// source and 32 effect voices sounding; reported per frame. The render path must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmarks
{
    private const int Period = 256;
    private const int Periods = 172; // 44032 frames, one second at 44.1 kHz
    private const int FramesPerSecond = Period * Periods;

    private Mixer _mixer = null!;
    private float[] _buffer = null!;

    [Params(0, 32)]
    public int EffectVoices { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        world.Log.Echo = false;
        _mixer = world.Audio;
        _buffer = new float[Period * 2];

        var song = new float[Mixer.SampleRate * 2 * 10];
        for (int i = 0; i < song.Length; i++) song[i] = (float)Math.Sin(i * 0.001) * 0.3f;
        var music = new GameObject(world, "music").AddComponent<AudioSource>();
        music.clip = new AudioClip("song", song);
        music.loop = true;
        music.volume = 0.8f;
        music.Play();

        var hit = new float[Mixer.SampleRate / 5 * 2];
        for (int i = 0; i < hit.Length; i++) hit[i] = (float)Math.Sin(i * 0.05) * 0.1f;
        var fx = _mixer.Effects;
        fx.Initialise(2);
        var handle = fx.Load(new AudioClip("hit", hit));
        for (int v = 0; v < EffectVoices; v++)
            fx.Play(handle, new EffectPlayOptions { track = -1, volume = 0.5f, pan = v / 32f - 0.5f, offset = v * 0.003f, loop = true });

        _mixer.Render(_buffer); // apply the commands: every voice sounds from here on
    }

    [Benchmark(OperationsPerInvoke = FramesPerSecond)]
    public void RenderOneSecond()
    {
        for (int p = 0; p < Periods; p++) _mixer.Render(_buffer);
    }
}
