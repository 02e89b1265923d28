using System.Diagnostics.CodeAnalysis;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Game.Persistence;

namespace Driftline.Game.Shared;

/// <summary>The one entry point for numbered sound effects, on the low-latency player when there is one.</summary>
public sealed class SEPlayer : Behaviour
{
#pragma warning disable CS8981 // the entry point's type keeps the game's own lower-case name
    public delegate void play(int i);
#pragma warning restore CS8981

    public AudioClip[] audioClips = Array.Empty<AudioClip>();
    public AudioSource? audioSource;
    public EffectHandle[] clipHandles = Array.Empty<EffectHandle>();

    private sealed class Entry
    {
        public SEPlayer? player;
        public play? Play;
    }

    // the entry point belongs to the running world: worlds side by side (tests) keep their own
    private static readonly PerWorld<Entry> Entries = new();

    private static Entry Current => Entries.Current;

    /// <summary>The player that last started.</summary>
    public static SEPlayer? player
    {
        get => Current.player;
        set => Current.player = value;
    }

    /// <summary>Plays sound effect i on the current player.</summary>
    public static play? Play
    {
        get => Current.Play;
        set => Current.Play = value;
    }

    /// <summary>Raised for every effect played, with the world that played it (scripted runs list them).</summary>
    public static event Action<World, int>? Played;

    /// <summary>Play options of every low-latency sound effect (the settings screen's <c>SEPlayOptions</c>).</summary>
    [SuppressMessage("Usage", "CA2211", Justification = "the effect play options are process-wide by design, set by the settings screen")]
    public static EffectPlayOptions PlayOptions;

    public override void Start()
    {
        player = this;
        var fx = World.Audio.Effects;
        if (fx.IsAvailable)
        {
            fx.Shutdown();
            fx.Initialise();
            clipHandles = new EffectHandle[audioClips.Length];
            for (int i = 0; i < audioClips.Length; i++) clipHandles[i] = fx.Load(audioClips[i]);
            Play = Play_NA;
        }
        else
        {
            if (audioSource != null) audioSource.volume = SaveManagement.LoadFloat(PrefKeys.SEVolume, 1f);
            Play = Play_Source;
        }
    }

    public void Play_NA(int index)
    {
        if ((uint)index >= (uint)clipHandles.Length) return;
        World.Audio.Effects.Play(clipHandles[index], PlayOptions);
        Played?.Invoke(World, index);
    }

    public void Play_Source(int index)
    {
        var p = player;
        if (p?.audioSource == null || (uint)index >= (uint)p.audioClips.Length) return;
        p.audioSource.clip = p.audioClips[index];
        p.audioSource.time = 0;
        p.audioSource.Play();
        Played?.Invoke(p.World, index);
    }
}
