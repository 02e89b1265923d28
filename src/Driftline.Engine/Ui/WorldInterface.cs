using Driftline.Engine.Core;

namespace Driftline.Engine.Ui;

public static class WorldInterface
{
    extension(World world)
    {
        /// <summary>The world's widgets in drawing order, and the pointer's and the wheel's work on them.</summary>
        public UiSystem Ui => UiSystem.Of(world);
    }
}
