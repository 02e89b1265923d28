using Driftline.Engine.Core;

namespace Driftline.Engine.Animation;

/// <summary>A simple player of named clips: play one by name, with a speed, a normalised time and a playing state.</summary>
public sealed class ClipPlayer : Behaviour
{
    private AnimState? _clip;

    public Dictionary<string, AnimState> clips { get; } = new(StringComparer.Ordinal);
    public float speed = 1f;
    public float normalizedTime;

    /// <summary>A clip that reaches its end stays there, still playing, until it is turned back (a hint held on screen).</summary>
    public bool clampForever;
    public bool isPlaying { get; private set; }
    public string? playingClip => _clip?.Name;

    public ClipPlayer AddClip(AnimState clip)
    {
        clips[clip.Name] = clip;
        return this;
    }

    public void Play(string name)
    {
        if (!clips.TryGetValue(name, out var c)) return;
        _clip = c;
        normalizedTime = 0;
        isPlaying = true;
        c.Apply(gameObject, 0);
    }

    public void Stop() => isPlaying = false;

    public override void Update()
    {
        if (!isPlaying || _clip == null) return;
        normalizedTime += Time.deltaTime * speed / _clip.Length;
        if (!_clip.Loop && normalizedTime >= 1f)
        {
            normalizedTime = 1f;
            isPlaying = clampForever && speed > 0;
        }
        else if (!_clip.Loop && speed < 0 && normalizedTime <= 0f)
        {
            // played backwards, a clip ends at its start
            normalizedTime = 0f;
            isPlaying = false;
        }
        _clip.Apply(gameObject, _clip.Loop ? normalizedTime - MathF.Floor(normalizedTime) : normalizedTime);
    }
}
