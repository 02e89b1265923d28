// Tests run side by side: every world keeps its own clock, language, sound-effect entry point and
// preference store. The few process-wide values the game keeps by design (the effect play options,
// the orientation lock, the cipher key) are touched only by tests in the serial collection below.
[assembly: CollectionBehavior(DisableTestParallelization = false)]

namespace Driftline.Tests;

/// <summary>Tests that write process-wide game state; they run alone, after the parallel ones.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "Process-wide game state";
}
