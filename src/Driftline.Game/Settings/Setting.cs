using Driftline.Engine.Core;
using Driftline.Engine.Audio;

namespace Driftline.Game.Settings;

/// <summary>
/// The settings screen's behaviour. Its two shared play-options records outlive every scene:
/// the effect preview's hit click and every sound effect on the low-latency path.
/// </summary>
public sealed partial class Setting : Behaviour
{
    /// <summary>Play options of the effect preview's hit click; volume follows "HitFXVolume".</summary>
    public static EffectPlayOptions HitFXPlayOptions;

    /// <summary>Play options of every low-latency sound effect; volume follows "SEVolume".</summary>
    public static EffectPlayOptions SEPlayOptions;
}
