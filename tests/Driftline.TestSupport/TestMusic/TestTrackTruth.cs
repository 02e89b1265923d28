using System.Text.Json;

namespace Driftline.TestSupport.TestMusic;

/// <summary>What a test track really holds: every beat, every downbeat and every note start, in seconds.</summary>
public sealed record TestTrackTruth(
    string Name,
    double Bpm,
    double EndBpm,
    bool Percussive,
    bool Drifts,
    IReadOnlyList<double> Beats,
    IReadOnlyList<double> Downbeats,
    IReadOnlyList<double> Onsets,
    IReadOnlyList<double> SoftOnsets)
{
    /// <summary>Drums throughout and no heavy noise (see <see cref="TestTrackDesign.ClearlyPercussive"/>).</summary>
    public bool ClearlyPercussive { get; init; }

    /// <summary>The median tempo of the true beats.</summary>
    public double MedianBpm
    {
        get
        {
            var d = Beats.Zip(Beats.Skip(1), (a, b) => b - a).Order().ToArray();
            return 60 / d[d.Length / 2];
        }
    }

    public string ToJson() => JsonSerializer.Serialize(this);

    public static TestTrackTruth FromJson(string json) => JsonSerializer.Deserialize<TestTrackTruth>(json)
                                                          ?? throw new InvalidDataException("not a truth file");
}
