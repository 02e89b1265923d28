using Driftline.Engine.Audio;
using Driftline.Engine.Core;

namespace Driftline.Game.Menus.Credits;

/// <summary>
/// Starts the credits: plays the opening music once it is made, hands the two pieces to the roll
/// (waiting for them only when the roll is due to start) and calls <see cref="AboutUs.StartPlay"/>
/// every frame until the roll has started (it waits for the level clock's first second itself, and
/// records the completion at its first call).
/// </summary>
public sealed class CreditsStarter : Behaviour
{
    public AboutUs? credits;
    public Task<AudioClip>? opening;
    public Task<(AudioClip first, AudioClip second)>? pieces;

    public override void Update()
    {
        if (credits == null) return;
        if (opening != null && Scenes.IsDone(opening) && !credits.playing && credits.audioSource is { } source)
        {
            source.clip = opening.Result;
            source.Play();
            opening = null;
        }
        if (pieces != null && (Scenes.IsDone(pieces) || Time.timeSinceLevelLoad >= 1.0))
        {
            (credits.clip1, credits.clip2) = pieces.GetAwaiter().GetResult();
            pieces = null;
        }
        // before the pieces are in hand only the first-visit record may happen, not the roll
        if (!credits.playing && (pieces == null || Time.timeSinceLevelLoad < 1.0)) credits.StartPlay();
    }
}
