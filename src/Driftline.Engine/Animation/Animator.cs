/*
 * Plays one animation state at a time on a game object. Update takes at most one transition, moves
 * the normalised time on, fires the events it passed and applies the pose. Play is where the state
 * changes, whether called from outside, by Start or by Update. Time keeps counting past 1, and
 * Sample turns it into a position within the state.
 */
using Driftline.Engine.Core;

namespace Driftline.Engine.Animation;

/// <summary>
/// An animation player with bool and trigger parameters. Each frame step it follows the first
/// transition whose conditions hold, advances the current state by frame time × speed and applies it.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    /// <summary>
    /// A trigger stays set until a transition uses it or ResetTrigger removes it.
    /// </summary>
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private AnimState? _state;
    private float _previousTime;

    public AnimatorController? controller;
    public float speed = 1f;

    public string? currentState => _state?.Name;

    /// <summary>Normalised time of the current state (1 = one play-through).</summary>
    public float normalizedTime { get; private set; }

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Plays a named state from a normalised time.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        if (controller == null || !controller.States.TryGetValue(state, out var s)) return;
        _state = s;
        this.normalizedTime = normalizedTime;
        _previousTime = normalizedTime;
        s.Apply(gameObject, Sample(s, normalizedTime));
    }

    public override void Start()
    {
        if (_state == null && controller != null) Play(controller.DefaultState, 0f);
    }

    public override void Update()
    {
        if (controller == null) return;
        // Covers a controller assigned after Start has run.
        if (_state == null) Play(controller.DefaultState, 0f);
        foreach (var t in controller.Transitions)
        {
            if (t.From != null && t.From != _state!.Name) continue;
            // A null From matches whichever state is current; skipping the target itself keeps
            // such a transition from restarting it on each frame.
            if (t.To == _state!.Name && t.From == null) continue;
            if (t.AtEnd && normalizedTime < 1f) continue;
            if (t.Trigger != null && !_triggers.Contains(t.Trigger)) continue;
            bool ok = true;
            foreach (var (name, value) in t.Bools)
                if (GetBool(name) != value) { ok = false; break; }
            if (!ok) continue;
            // Used up once the transition is taken; if a bool fails, the trigger stays set for
            // later frames.
            if (t.Trigger != null) _triggers.Remove(t.Trigger);
            Play(t.To, 0f);
            break;
        }
        var s = _state!;
        _previousTime = normalizedTime;
        normalizedTime += Time.deltaTime * speed / s.Length;
        // An event fires when this step crosses its time: moving from 0.45 to 0.52 fires one at
        // 0.5.
        foreach (var (at, action) in s.Events)
            if (_previousTime < at && normalizedTime >= at) action(this);
        s.Apply(gameObject, Sample(s, normalizedTime));
    }

    /// <summary>
    /// Looping states keep the fraction, so 1.25 becomes 0.25; others hold their last pose at 1.
    /// </summary>
    private static float Sample(AnimState s, float t) => s.Loop ? t - MathF.Floor(t) : Math.Clamp(t, 0f, 1f);
}
