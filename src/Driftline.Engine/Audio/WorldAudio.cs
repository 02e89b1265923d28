using Driftline.Engine.Core;

namespace Driftline.Engine.Audio;

public static class WorldAudio
{
    extension(World world)
    {
        /// <summary>The world's mixer: its music, sources, effects and clocks.</summary>
        public Mixer Audio => world.Service(static _ => new Mixer());
    }
}
