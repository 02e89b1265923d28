using Driftline.Engine.Core;

namespace Driftline.Engine.Animation;

/// <summary>
/// A named animation state: a clip written as code, a function of normalised time (0 to 1) that
/// sets properties of the animated object. Events fire when the normalised time passes them.
/// </summary>
public sealed class AnimState
{
    public AnimState(string name, float length, Action<GameObject, float> apply, bool loop = false)
    {
        Name = name;
        Length = length <= 0 ? 0.0001f : length;
        Apply = apply;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public Action<GameObject, float> Apply { get; }
    public List<(float at, Action<Animator> action)> Events { get; } = new();

    public AnimState On(float normalizedTime, Action<Animator> action)
    {
        Events.Add((normalizedTime, action));
        return this;
    }
}

/// <summary>A move from one state (or any, when <see cref="From"/> is null) to another when a condition holds.</summary>
public sealed class AnimTransition
{
    public string? From { get; init; }
    public required string To { get; init; }

    /// <summary>Bool parameters that must have these values.</summary>
    public (string name, bool value)[] Bools { get; init; } = Array.Empty<(string, bool)>();

    /// <summary>A trigger that must be set; it is consumed by the transition.</summary>
    public string? Trigger { get; init; }

    /// <summary>Only once the current state has played through (normalised time ≥ 1).</summary>
    public bool AtEnd { get; init; }
}

/// <summary>States and transitions of an animation player, shared by every object that uses it.</summary>
public sealed class AnimatorController
{
    public AnimatorController(string defaultState) => DefaultState = defaultState;

    public string DefaultState { get; }
    public Dictionary<string, AnimState> States { get; } = new(StringComparer.Ordinal);
    public List<AnimTransition> Transitions { get; } = new();

    public AnimatorController Add(AnimState state)
    {
        States[state.Name] = state;
        return this;
    }

    public AnimatorController Add(AnimTransition transition)
    {
        Transitions.Add(transition);
        return this;
    }
}
