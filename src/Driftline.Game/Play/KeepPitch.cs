using Driftline.Content.Library;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Game.Carrier;
using Driftline.Game.Localization;
using Driftline.Game.Persistence;

namespace Driftline.Game.Play;

/// <summary>
/// Practice at another speed with the song's pitch kept: asks for the song time-stretched to the level's rate (made
/// on a worker, kept on disk per song and speed) and plays it instead of the resampled song once it is there. Until
/// then the song plays resampled at once; a stretch that is ready before the music starts is taken for this loop,
/// one that comes later from the next loop, so the music never jumps under the notes. The music's position and
/// heard time stay in song seconds either way (<see cref="AudioClip.timeScale"/>), so the song clock follows it as
/// it follows the resampled song. Also the pause menu's switch (K) and the line that shows how far the stretch is.
/// </summary>
public sealed class KeepPitch : Behaviour
{
    public AudioSource? audioPlayer;
    public ProgressControl? progressControl;
    public LevelInformation? levelInformation;

    /// <summary>The line in the corner that says how far the stretch is (set by the scene).</summary>
    public TextMesh? status;

    /// <summary>The pause menu's switch label (set by the scene).</summary>
    public TextMesh? switchLabel;

    /// <summary>Where stretched songs are kept between runs; null keeps them in memory only.</summary>
    public string? cacheDirectory;

    /// <summary>Seconds the "Pitch kept" line stays once the stretched music plays.</summary>
    public const float KeptLineSeconds = 4f;

    /// <summary>The stretch this level asked for, or null when it plays the song as it is.</summary>
    public StretchJob? job { get; private set; }

    /// <summary>True once the music is the stretched song.</summary>
    public bool playsStretched { get; private set; }

    private enum Shown { Nothing, Preparing, NextLoop, Kept, Failed }

    private Shown _shown;
    private int _shownPercent = -1;
    private float _keptFor;
    private bool _unreadable;

    private static readonly PerWorld<Slot> Slots = new();

    private sealed class Slot
    {
        public StretchedSongs? Songs;
        public string? Directory;
    }

    /// <summary>The world's stretched songs (one per world, so a stretch outlives the level it was asked for in).</summary>
    public static StretchedSongs Songs(World world, string? cacheDirectory)
    {
        var slot = Slots.For(world);
        lock (slot)
        {
            if (slot.Songs == null || slot.Directory != cacheDirectory)
            {
                slot.Songs = new StretchedSongs(cacheDirectory);
                slot.Directory = cacheDirectory;
                slot.Songs.Damaged += world.Log.Warning;
            }
            return slot.Songs;
        }
    }

    /// <summary>
    /// A practice loop cut from the carried song's stretch for <paramref name="rate"/> when it is wanted and already
    /// made, else null: a first loop is then cut from it at once rather than from the song and again from the stretch.
    /// </summary>
    public static PracticeLoop? ReadyLoop(World world, LevelStart carrier, (float from, float to) span, float offset, float rate)
    {
        if (carrier.song is not { } song || !carrier.kind.MayKeepPitch() || !Wanted(carrier, rate)) return null;
        var slot = Slots.For(world);
        StretchedSong? ready;
        lock (slot) ready = slot.Songs?.Ready(song, rate);
        if (ready == null) return null;
        try
        {
            return PracticeLoop.For(world, song, ready, span, offset, rate);
        }
        catch (IOException)
        {
            return null; // cut from the song instead; the level's switch says the pitch could not be kept
        }
    }

    /// <summary>Gives the world its stretched songs (a test's, whose stretch it controls).</summary>
    internal static void Use(World world, StretchedSongs songs)
    {
        var slot = Slots.For(world);
        lock (slot)
        {
            slot.Songs = songs;
            slot.Directory = null;
        }
    }

    public override void Start()
    {
        var carrier = LevelStart.Find();
        ShowSwitch(carrier?.keepPitch ?? true);
        float rate = progressControl?.clock.rate ?? 1f;
        if (carrier?.song is not { } song || !carrier.kind.MayKeepPitch() || !Wanted(carrier, rate))
        {
            // a stretched song is as large as the song again: none is held through plays that do not use it
            Songs(World, cacheDirectory).Forget();
            return;
        }
        job = Songs(World, cacheDirectory).For(song, rate);
        TakeIfReady();
        Show();
    }

    public override void Update()
    {
        if (job == null) return;
        TakeIfReady();
        if (playsStretched) _keptFor += Time.deltaTime;
        Show();
    }

    /// <summary>The switch: flips and stores "keep pitch"; the next practice level plays by it.</summary>
    public void Toggle() => ShowSwitch(Flip());

    /// <summary>Flips the stored "keep pitch" and the carrier's copy; the new setting.</summary>
    public static bool Flip()
    {
        bool on = !SaveManagement.LoadBool(PrefKeys.KeepPitch, true);
        SaveManagement.SaveBool(PrefKeys.KeepPitch, on);
        if (LevelStart.Find() is { } carrier) carrier.keepPitch = on;
        return on;
    }

    /// <summary>Whether practice at <paramref name="rate"/> of the carried song is played stretched, by the switch.</summary>
    public static bool Wanted(LevelStart carrier, float rate) =>
        carrier.song != null && carrier.keepPitch && rate != 1f
        && rate >= Content.Music.Stretch.TimeStretcher.MinSpeed && rate <= Content.Music.Stretch.TimeStretcher.MaxSpeed;

    /// <summary>Takes the stretched song while the music has not started: from the start point it plays in step as the resampled one would.</summary>
    private void TakeIfReady()
    {
        if (playsStretched || job == null || audioPlayer == null) return;
        // a scripted run waits for it here, so it plays the same whatever the workers' pace
        if (!Scenes.IsDone(job.Task) || job.Song is not { } stretched || _unreadable) return;
        try
        {
            if (progressControl?.loop is { } loop)
            {
                // a practice loop's music plays on from pass to pass: a stretch ready by now is cut into it at this pass's start
                playsStretched = ReferenceEquals(loop.music, stretched);
                if (playsStretched || levelInformation?.levelBegan == true || LevelStart.Find()?.song is not { } song) return;
                progressControl.UseLoop(PracticeLoop.For(World, song, stretched, (loop.from, loop.to), levelInformation?.offset ?? 0f, progressControl.clock.rate),
                    loop.partFrom, loop.beat);
                playsStretched = true;
                return;
            }
            if (levelInformation?.levelBegan == true) return;
            audioPlayer.clip = stretched.Whole();
            playsStretched = true;
        }
        catch (IOException e)
        {
            // the cache file went bad after it was checked: this play stays resampled
            _unreadable = true;
            World.Log.Warning(e.Message);
        }
    }

    private void ShowSwitch(bool on) => switchLabel?.Localize(on ? LevelTexts.KeepPitchOn : LevelTexts.KeepPitchOff);

    private void Show()
    {
        if (status == null || job == null) return;
        var task = job.Task;
        Shown now = playsStretched ? (_keptFor < KeptLineSeconds ? Shown.Kept : Shown.Nothing)
            : task.IsFaulted || _unreadable ? Shown.Failed
            : task.IsCompletedSuccessfully ? Shown.NextLoop
            : Shown.Preparing;
        int percent = (int)(job.Progress * 100);
        if (now == _shown && (now != Shown.Preparing || percent == _shownPercent)) return;
        if (now == Shown.Failed && _shown != Shown.Failed && task.IsFaulted)
            World.Log.Warning("The song could not be stretched; it plays resampled: " + task.Exception?.GetBaseException().Message);
        _shown = now;
        _shownPercent = percent;
        status.gameObject.SetActive(now != Shown.Nothing);
        switch (now)
        {
            case Shown.Preparing: status.Localize(LevelTexts.PitchPreparing.Format(percent)); break;
            case Shown.NextLoop: status.Localize(LevelTexts.PitchNextLoop); break;
            case Shown.Kept: status.Localize(LevelTexts.PitchKept); break;
            case Shown.Failed: status.Localize(LevelTexts.PitchFailed); break;
        }
    }
}
