using Driftline.Content.Charts.Model;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Game.Localization;
using Driftline.Game.Scenes;

namespace Driftline.Game.Play;

/// <summary>How a finger takes a note of a kind, as judgement dispatch offers touches and flicks.</summary>
public enum NoteClaim
{
    /// <summary>A new touch within reach claims it (taps, hold heads).</summary>
    Touch,

    /// <summary>A new touch may claim it but gives way to any other note the same touch reaches (drags).</summary>
    TouchGivingWay,

    /// <summary>Only a pending flick claims it.</summary>
    Flick,
}

/// <summary>What autoplay does for a note.</summary>
public enum AutoplayMove
{
    /// <summary>A tap on its spot, lifted in the next frame.</summary>
    Tap,

    /// <summary>A tap on its spot kept down, following its line, until its end.</summary>
    TapAndHold,

    /// <summary>A glide finger rests on its spot through its time.</summary>
    Rest,

    /// <summary>A rested glide finger jumps onto its spot, read as a fresh flick.</summary>
    Jump,
}

/// <summary>Where keyboard play puts the touch of a key pressed for a note.</summary>
public enum KeyTouch
{
    /// <summary>A new touch on the note itself; once the note is claimed there is nothing left for a press.</summary>
    OnNote,

    /// <summary>Far off screen, out of every note's reach, landing on the note in the next frame.</summary>
    LandsFromAway,
}

/// <summary>
/// One note kind, everything the game does differently for it in one place: its number in the chart,
/// its template and pictures, how a finger claims it, how long a finger can take it, its weight in the
/// difficulty measure, and what autoplay and keyboard play do for it. Its own judgement is its
/// <see cref="NoteControl"/>. The descriptions live in <see cref="NoteKinds"/>.
/// </summary>
public sealed class NoteKindInfo
{
    public required NoteKind Kind { get; init; }

    /// <summary>Its template's name, the name of every note object of the kind.</summary>
    public string Name => Kind.ToString();

    /// <summary>
    /// Builds a note object of the kind: its root sprite and <see cref="NoteControl"/> (and any parts),
    /// from the level's note pictures and hit effects. Its template is pooled.
    /// </summary>
    public required Func<World, NoteSprites, HitEffects, GameObject> Build { get; init; }

    /// <summary>The picture that replaces the root sprite when the note shares its time with a neighbour; null: never highlighted.</summary>
    public required Func<NoteSprites, Sprite>? Highlight { get; init; }

    /// <summary>Whether it lasts its <c>holdTime</c>: held to its end, sparking while held instead of one burst.</summary>
    public bool Lasts { get; init; }

    public required NoteClaim Claim { get; init; }

    /// <summary>How long before and after its time (seconds) a finger can still take it; keyboard play aims presses by it.</summary>
    public required float Early { get; init; }

    /// <inheritdoc cref="Early"/>
    public required float Late { get; init; }

    /// <summary>What one note counts for in the difficulty measure (a tap counts 1).</summary>
    public required double DifficultyWeight { get; init; }

    /// <summary>What each second of its length adds to <see cref="DifficultyWeight"/>, up to <see cref="HeldSecondsWeighed"/>.</summary>
    public double HeldSecondWeight { get; init; }

    /// <summary>The longest stretch of a hold the difficulty measure weighs (seconds).</summary>
    public const double HeldSecondsWeighed = 2.0;

    public required AutoplayMove Autoplay { get; init; }

    /// <summary>How long before its time (seconds) autoplay acts for it.</summary>
    public float AutoplayLead { get; init; }

    public required KeyTouch KeyTouch { get; init; }

    /// <summary>The tutorial's line for its lesson.</summary>
    public required Words Lesson { get; init; }
}
