using Driftline.Engine.Core;

namespace Driftline.Engine.Physics;

public static class WorldPoints
{
    extension(World world)
    {
        /// <summary>The world's touch areas, found by point.</summary>
        public PointQuery Points => PointQuery.Of(world);
    }
}
