namespace Driftline.TestSupport.TestMusic;

/// <summary>The test music: a small set for the test suite and the full set for the benchmark.</summary>
public static class TestTracks
{
    /// <summary>Three short tracks: quick enough for every test run, yet swing, a pickup and a quiet master among them.</summary>
    public static IReadOnlyList<TestTrackDesign> Small { get; } =
    [
        new("small-backbeat", 123.4, Groove.Backbeat, 11, Seconds: 32, PickupBeats: 1, IntroBars: 2),
        new("small-swing", 97.3, Groove.Broken, 12, Seconds: 34, Swing: 0.8, MasterDb: -26, NoiseDb: -50),
        new("small-floor", 141.7, Groove.FourOnFloor, 13, Seconds: 30, Loud: true),
    ];

    /// <summary>Twenty-four tracks over tempi from 72 to 178 bpm, every groove, swing, pickups, drumless intros, noise, masters and two drifting tempi.</summary>
    public static IReadOnlyList<TestTrackDesign> Full { get; } =
    [
        new("t01-floor-128", 128.0, Groove.FourOnFloor, 101, Seconds: 60, IntroBars: 4),
        new("t02-back-92.5", 92.5, Groove.Backbeat, 102, Seconds: 60, PickupBeats: 2),
        new("t03-broken-174.2", 174.2, Groove.Broken, 103, Seconds: 55, IntroBars: 8),
        new("t04-swing-84.7", 84.7, Groove.Backbeat, 104, Seconds: 60, Swing: 1.0),
        new("t05-floor-118.9-noise", 118.9, Groove.FourOnFloor, 105, Seconds: 60, NoiseDb: -28),
        new("t06-back-104.4-quiet", 104.4, Groove.Backbeat, 106, Seconds: 55, MasterDb: -30, IntroBars: 4),
        new("t07-broken-136.6-loud", 136.6, Groove.Broken, 107, Seconds: 50, Loud: true, PickupBeats: 1),
        new("t08-swing-112.3", 112.3, Groove.Broken, 108, Seconds: 55, Swing: 0.6, PickupBeats: 3),
        new("t09-floor-150.8", 150.8, Groove.FourOnFloor, 109, Seconds: 50),
        new("t10-back-72.4", 72.4, Groove.Backbeat, 110, Seconds: 65, IntroBars: 2),
        new("t11-back-160.1", 160.1, Groove.Backbeat, 111, Seconds: 50, NoiseDb: -34),
        new("t12-broken-88.8", 88.8, Groove.Broken, 112, Seconds: 60, MasterDb: -20),
        new("t13-floor-124.6-loud", 124.6, Groove.FourOnFloor, 113, Seconds: 55, Loud: true, IntroBars: 8),
        new("t14-swing-131.5", 131.5, Groove.Backbeat, 114, Seconds: 50, Swing: 0.9, NoiseDb: -40),
        new("t15-back-145.0", 145.0, Groove.Backbeat, 115, Seconds: 50, PickupBeats: 1, IntroBars: 4),
        new("t16-broken-99.9", 99.9, Groove.Broken, 116, Seconds: 55, NoiseDb: -30, MasterDb: -24),
        new("t17-floor-170.3", 170.3, Groove.FourOnFloor, 117, Seconds: 45),
        new("t18-back-78.2-swing", 78.2, Groove.Backbeat, 118, Seconds: 65, Swing: 0.7, PickupBeats: 2),
        new("t19-floor-108.1", 108.1, Groove.FourOnFloor, 119, Seconds: 55, IntroBars: 6, NoiseDb: -36),
        new("t20-broken-157.7-loud", 157.7, Groove.Broken, 120, Seconds: 50, Loud: true),
        new("t21-back-119.5", 119.5, Groove.Backbeat, 121, Seconds: 55, MasterDb: -14),
        new("t22-plucks-100.0", 100.0, Groove.None, 122, Seconds: 55),
        new("t23-drift-112-121", 112.0, Groove.Backbeat, 123, Seconds: 60, EndBpm: 121.0),
        new("t24-drift-140-131", 140.0, Groove.FourOnFloor, 124, Seconds: 55, EndBpm: 131.0),
    ];
}
