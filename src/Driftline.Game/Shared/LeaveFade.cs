using System.Collections;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;

namespace Driftline.Game.Shared;

/// <summary>
/// Leaving a screen: the master volume falls linearly from 1 to 0 over 0.4 s of frame time, then
/// the next scene loads. The elapsed time lives on the leaving behaviour (its leaveTime), so two
/// routines started by two presses share it and end sooner. The chapter and song lists load without
/// silencing first (<c>silence: false</c>): the volume stays where the last frame left it.
/// </summary>
public static class LeaveFade
{
    public const float Length = 0.4f;

    public static IEnumerator Run(World world, Func<float> leaveTime, Action<float> setLeaveTime, string nextScene, bool silence = true)
    {
        while (true)
        {
            float t = leaveTime();
            if (t > Length)
            {
                if (silence) world.Audio.MasterVolume = 0;
                world.Scenes.LoadScene(nextScene);
                yield break;
            }
            world.Audio.MasterVolume = (Length - t) / Length;
            setLeaveTime(t + world.Time.deltaTime);
            yield return null;
        }
    }
}
