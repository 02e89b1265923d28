using Driftline.Engine.Core;
using Driftline.Game.Carrier;

namespace Driftline.Game.Scenes;

/// <summary>What a scene builder is given: the world, the assets, the run's options and the carrier.</summary>
public sealed record SceneContext(World World, GameAssets Assets, GameSceneOptions Options, LevelStart Carrier);
