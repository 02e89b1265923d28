using Driftline.Content.Library;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Game.Charts;
using Driftline.Game.Shared;

namespace Driftline.Game.Play;

/// <summary>
/// The music of a practice loop, kept across the level's reloads so that it never stops: the song from
/// the count-in (two beats before the part) to a little past the part's end, cut once and played looped,
/// its end blended into its start. Each pass is a fresh level whose song clock follows this music;
/// leaving the level (any scene but the level) ends it.
/// </summary>
public sealed class PracticeLoop : Behaviour
{
    /// <summary>Seconds over which the loop's end blends into its start.</summary>
    public const double Crossfade = 0.005;

    /// <summary>Song seconds after the part's last note (or hold's end) before the loop wraps, so its late taps are still judged.</summary>
    public const float Tail = 0.3f;

    public AudioSource? source;

    /// <summary>Song time at the music's position 0 (the count-in's start) and at its end, where it wraps.</summary>
    public float from, to;

    /// <summary>Where the part starts (song time) and the beat the count-in counts (seconds).</summary>
    public float partFrom, beat;

    /// <summary>The level that ended handed the music on to the next pass (else a new level starts it from the count-in).</summary>
    public bool continues;

    private (AudioClip song, float from, float to, float offset, float rate) _key;

    /// <summary>Song seconds one pass lasts.</summary>
    public float length => to - from;

    /// <summary>The song times a part loops over: from two beats before it to the first beat past its notes and <see cref="Tail"/>.</summary>
    public static (float from, float to) Span(ChartSection part, float beat, float lastNoteEnd)
    {
        float from = part.from - ChartBeat.CountInBeats * beat;
        float end = Math.Max(part.to, lastNoteEnd + Tail);
        // whole beats from the count-in's start, so the beat runs on across the wrap
        float to = from + MathF.Ceiling((end - from) / beat - 1e-4f) * beat;
        return (from, to);
    }

    /// <summary>The music the loop was cut from: the song (an <see cref="AudioClip"/>), or its pitch-kept <see cref="StretchedSong"/>.</summary>
    public object? music { get; private set; }

    /// <summary>The loop for a song, span, offset and speed, cut from the song itself (see the other overload).</summary>
    public static PracticeLoop For(World world, AudioClip song, (float from, float to) span, float offset, float rate) =>
        For(world, song, song, song.LoopOf, span, offset, rate);

    /// <summary>The loop cut from the song's stretch, reading only its own part of it (see the other overload).</summary>
    public static PracticeLoop For(World world, AudioClip song, StretchedSong stretch, (float from, float to) span, float offset, float rate) =>
        For(world, song, stretch, stretch.LoopOf, span, offset, rate);

    /// <summary>
    /// The loop for a song, span, offset and speed, cut from <paramref name="music"/> (the song itself, or its
    /// stretch): the running one when it is for the same and its music will do (a stretch is kept over the song
    /// asked for again), else a new one (the old one ends).
    /// </summary>
    private static PracticeLoop For(World world, AudioClip song, object music, Func<double, double, double, AudioClip> loopOf,
        (float from, float to) span, float offset, float rate)
    {
        var key = (song, span.from, span.to, offset, rate);
        var running = world.FindAll<PracticeLoop>().FirstOrDefault();
        if (running != null && running._key == key && (ReferenceEquals(running.music, music) || ReferenceEquals(music, song))) return running;
        var o = new GameObject("PracticeLoop");
        GameObject.DontDestroyOnLoad(o);
        // what is heard at song time t is the song at t + offset: the offset is cut into the loop
        var clip = loopOf(span.from + offset, span.to - span.from, Crossfade);
        var source = o.AddComponent(new AudioSource { clip = clip, loop = true, playbackRate = rate });
        var loop = o.AddComponent(new PracticeLoop { source = source, from = span.from, to = span.to, music = music });
        loop._key = key;
        if (running?.source is { } before)
        {
            // the same part with better music (its stretch): taken over where the other one is, in the same period
            if (running._key == key && before.isPlaying)
            {
                source.time = before.time;
                source.Play();
                loop.continues = true;
            }
            before.Stop();
            GameObject.Destroy(running.gameObject);
        }
        return loop;
    }

    public override void Update()
    {
        if (Scenes.activeSceneName != SceneNames.Level) GameObject.Destroy(gameObject);
    }
}
