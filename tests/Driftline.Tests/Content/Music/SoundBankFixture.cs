using Driftline.Content.Library;

namespace Driftline.Tests.Content.Music;

/// <summary>One bank for the test run, so each clip is synthesized once however many tests read it.</summary>
internal static class SoundBankFixture
{
    public static SoundBank Bank { get; } = new(songCacheCapacity: 1);
}
