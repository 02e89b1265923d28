using Driftline.Engine.Core;
using Driftline.Game.Carrier;

namespace Driftline.Game.Scenes;

/// <summary>
/// What a scene builder is given: the world, the assets, the run's options and the carrier. Every
/// builder takes it as its one argument (<c>Create(SceneContext c)</c>); a scene registered in
/// several variants (a song list per list, the level's hooks) takes the variant as a second.
/// </summary>
public sealed record SceneContext(World World, GameAssets Assets, GameSceneOptions Options, LevelStart Carrier)
{
    /// <summary>The context of a scene being built in <paramref name="world"/>: the running carrier, or a new one kept alive from now on.</summary>
    public static SceneContext For(World world, GameAssets assets, GameSceneOptions? options = null) =>
        new(world, assets, options ?? new GameSceneOptions(), CarrierBuilder.Ensure(assets));
}
