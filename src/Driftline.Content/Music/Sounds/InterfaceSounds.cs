namespace Driftline.Content.Music.Sounds;

/// <summary>The hit sound, the numbered sound effects and the calibration beats, as interleaved samples.</summary>
internal static class InterfaceSounds
{
    /// <summary>Crisp hit: a bright falling tick over a short noise transient; 90 ms, peak at 0.5 ms.</summary>
    public static float[] Hit()
    {
        var s = new OneShot(0.09, 0xC11C);
        s.Tick(0, 2100, 1500, 1f, 0.014, 0.09, noise: 0.55f);
        s.Tick(0, 1050, 900, 0.45f, 0.022, 0.09, noise: 0f);
        return s.Finish(-3, reverbSeconds: 0);
    }

    public static float[] Effect(int number) => number switch
    {
        0 => MenuSelect(),
        1 => Back(),
        2 => CardSelect(),
        3 => ChapterOpen(),
        4 => ListTick(),
        5 => Pause(),
        6 => ResultsLeave(),
        _ => throw new ArgumentOutOfRangeException(nameof(number), number, "Sound effects are numbered 0 to 6."),
    };

    /// <summary>0: two quick rising bell notes.</summary>
    private static float[] MenuSelect()
    {
        var s = new OneShot(0.5, 0x5E0);
        s.Bell(0, 88, 0.8f, 0.08, pan: -0.1f);
        s.Bell(0.05, 95, 0.7f, 0.12, pan: 0.1f);
        return s.Finish(-6, 0.8, 0.4f);
    }

    /// <summary>1: the same interval falling, softer and rounder.</summary>
    private static float[] Back()
    {
        var s = new OneShot(0.45, 0x5E1);
        s.Pluck(0, 83, 0.8f, 0.07, 0.5f);
        s.Pluck(0.06, 76, 0.75f, 0.12, 0.4f);
        return s.Finish(-7, 0.7, 0.35f);
    }

    /// <summary>2: a short upward swish that lands on a bell fifth.</summary>
    private static float[] CardSelect()
    {
        var s = new OneShot(0.7, 0x5E2);
        s.Sweep(0, 0.12, 0.5f, 900, 5000, 0.2f);
        s.Bell(0.1, 81, 0.7f, 0.15, -0.15f);
        s.Bell(0.1, 88, 0.55f, 0.15, 0.15f);
        return s.Finish(-6, 1.0, 0.45f);
    }

    /// <summary>3: a rising sweep into a swelling chord and a bell arpeggio: the chapter opens.</summary>
    private static float[] ChapterOpen()
    {
        var s = new OneShot(2.2, 0x5E3);
        s.Sweep(0, 0.5, 0.55f, 300, 7000, 0.4f);
        foreach (int p in new[] { 57, 64, 69, 71, 73 }) s.Pad(0.25, p, 0.55f, 0.8, 0.6f);
        s.Bell(0.35, 85, 0.6f, 0.2, -0.3f);
        s.Bell(0.45, 88, 0.6f, 0.2, 0f);
        s.Bell(0.55, 93, 0.6f, 0.3, 0.3f);
        s.Kick(0.25, 0.5f, 45f, 0.25f);
        return s.Finish(-4, 1.8, 0.6f);
    }

    /// <summary>4: a tiny wooden tick for every list entry passed.</summary>
    private static float[] ListTick()
    {
        var s = new OneShot(0.04, 0x5E4);
        s.Tick(0, 2600, 2200, 0.8f, 0.006, 0.04, noise: 0.3f);
        return s.Finish(-10, reverbSeconds: 0);
    }

    /// <summary>5: two falling plucks behind a closing filter.</summary>
    private static float[] Pause()
    {
        var s = new OneShot(0.55, 0x5E5);
        s.Pluck(0, 79, 0.8f, 0.08, 0.45f);
        s.Pluck(0.08, 74, 0.8f, 0.18, 0.25f);
        return s.Finish(-7, 0.8, 0.35f);
    }

    /// <summary>6: a downward whoosh that ends on a soft low thump.</summary>
    private static float[] ResultsLeave()
    {
        var s = new OneShot(0.95, 0x5E6);
        s.Sweep(0, 0.42, 0.6f, 4000, 350, 0.35f);
        s.Kick(0.36, 0.8f, 42f, 0.2f);
        return s.Finish(-5, 1.0, 0.4f);
    }

    /// <summary>
    /// Calibration beats (see <c>SoundBank.TestBeatBpm</c>): 0 and 1 are a high and a middle wood tick for the
    /// bar's first two beats; 2 is the hit click itself (third beat with hit sounds off, and the preview click);
    /// 3 is a low, soft tock for the third beat while the hit click plays over it. Each starts at frame 0 and peaks
    /// within the first millisecond.
    /// </summary>
    public static float[] TestBeat(int index) => index switch
    {
        0 => Beat(1760, 1500, -4, 0xB0),
        1 => Beat(1320, 1150, -6, 0xB1),
        2 => Hit(),
        3 => Beat(660, 560, -9, 0xB3),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "Test beats are numbered 0 to 3."),
    };

    private static float[] Beat(double hz, double dropTo, double peakDb, ulong seed)
    {
        var s = new OneShot(0.16, seed);
        s.Tick(0, hz, dropTo, 1f, 0.03, 0.16, noise: 0.3f);
        s.Tick(0, hz * 2.01, dropTo * 2.01, 0.2f, 0.012, 0.16, noise: 0f);
        return s.Finish(peakDb, reverbSeconds: 0);
    }
}
