using Driftline.Content.Library;
using Driftline.Engine.Core;
using Driftline.Engine.Ui;
using Driftline.Game.Carrier;
using Driftline.Game.Localization;
using Driftline.Game.Play;

namespace Driftline.Game.Menus.Practice;

/// <summary>
/// The practice screen's "keep pitch" switch (a click or K) and the pitch-kept music for the chosen speed: asked for
/// once the speed has stayed put a moment, so it is made while the part is chosen and the first loop can play it;
/// its progress shows under the switch. The level takes the same stretch (<see cref="KeepPitch"/>).
/// </summary>
public sealed class PitchSwitch : Behaviour
{
    public PracticeControl? control;
    public UiText? label, status;

    /// <summary>Where stretched songs are kept between runs; null keeps them in memory only.</summary>
    public string? cacheDirectory;

    /// <summary>Seconds a speed must stay chosen before its stretch is asked for (stepping through speeds asks for none of them).</summary>
    public const float SettleSeconds = 0.4f;

    /// <summary>The stretch asked for the chosen speed, or null.</summary>
    public StretchJob? job { get; private set; }

    private float _rate = float.NaN, _settled;
    private Words? _shown;
    private int _shownPercent = -1;
    private bool? _shownOn;

    public override void Update()
    {
        if (Input.GetKeyDown("K")) Toggle();
        var carrier = control?.carrier;
        if (control == null || carrier == null) return;
        float rate = control.rate;
        if (rate != _rate)
        {
            _rate = rate;
            _settled = 0;
        }
        else _settled += Time.deltaTime;
        bool wanted = KeepPitch.Wanted(carrier, rate);
        if (wanted && _settled >= SettleSeconds && (job == null || job.Speed != rate || !ReferenceEquals(job.Source, carrier.song)))
            job = KeepPitch.Songs(World, cacheDirectory).For(carrier.song!, rate);
        Show(carrier.keepPitch, wanted && job is { } j && j.Speed == rate ? j : null);
    }

    /// <summary>Flips the stored switch (the level plays by it).</summary>
    public void Toggle() => KeepPitch.Flip();

    private void Show(bool on, StretchJob? current)
    {
        if (_shownOn != on)
        {
            _shownOn = on;
            label?.Localize(on ? LevelTexts.KeepPitchOn : LevelTexts.KeepPitchOff);
        }
        // a scripted run waits for it, so what it shows does not hang on the workers' pace
        if (current != null) Scenes.IsDone(current.Task);
        int percent = current == null ? -1 : (int)(current.Progress * 100);
        var words = current == null ? null
            : current.Task.IsFaulted ? LevelTexts.PitchFailed
            : current.Task.IsCompletedSuccessfully ? LevelTexts.PitchReady
            : LevelTexts.PitchPreparing;
        if (ReferenceEquals(words, _shown) && (words != LevelTexts.PitchPreparing || percent == _shownPercent)) return;
        _shown = words;
        _shownPercent = percent;
        status?.Localize(words == null ? Words.Same("") : words == LevelTexts.PitchPreparing ? words.Format(percent) : words);
    }
}
