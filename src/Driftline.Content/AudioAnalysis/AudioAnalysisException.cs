namespace Driftline.Content.AudioAnalysis;

/// <summary>Why a recording cannot be charted.</summary>
public enum AnalysisProblem
{
    TooShort,
    TooLong,
    Silent,
    NoSteadyBeat,
}

/// <summary>The recording cannot be charted; <see cref="Problem"/> says why, the message says it in words.</summary>
public sealed class AudioAnalysisException(AnalysisProblem problem, string message) : Exception(message)
{
    public AnalysisProblem Problem { get; } = problem;
}
