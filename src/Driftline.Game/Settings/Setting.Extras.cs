using Driftline.Engine.Core;
using Driftline.Engine.Ui;
using Driftline.Game.Device;
using Driftline.Game.Localization;
using Driftline.Game.Persistence;
using Driftline.Game.Play;
using Driftline.Game.Results;

namespace Driftline.Game.Settings;

/// <summary>
/// What the settings screen adds for the desktop and for finding the offset: full screen, frame
/// limit, audio buffer, the offset suggested from the last play, and the tap-along result.
/// </summary>
public sealed partial class Setting
{
    public UiSwitch? fullscreenToggle;
    public UiSwitch? keyboardPlayToggle;

    /// <summary>One button per offered frame limit, in <see cref="DesktopSettings.FrameLimits"/> order.</summary>
    public UiImage?[] frameLimitChoices = Array.Empty<UiImage?>();

    /// <summary>One button per offered buffer size, in <see cref="DesktopSettings.AudioBuffers"/> order.</summary>
    public UiImage?[] audioBufferChoices = Array.Empty<UiImage?>();

    /// <summary>The timing of the last play, read when the screen opens.</summary>
    public TimingSummary? lastTiming;

    public UiText? suggestionText;
    public GameObject? applySuggestion;
    public UiText? tapText;
    public UiText? tapStartLabel;
    public GameObject? useTapAlong;
    public UiText? useTapAlongLabel;

    public static readonly Color ChoiceOn = new(0.3f, 0.85f, 1f, 0.9f);
    public static readonly Color ChoiceOff = new(1f, 1f, 1f, 0.12f);

    private OffsetSuggestion.Result _suggestion;
    private int _suggestionShownFor = int.MinValue;

    /// <summary>Sets the desktop controls from the store and shows the offset helpers (after the Part's own set-up).</summary>
    private void StartExtras()
    {
        fullscreenToggle?.SetIsOnWithoutNotify(Screen.fullScreen);
        keyboardPlayToggle?.SetIsOnWithoutNotify(FingerKeySet.KeyboardPlayOn(World.Platform));
        ShowChoice(frameLimitChoices, Array.IndexOf(DesktopSettings.FrameLimits, DesktopSettings.FrameLimit));
        ShowChoice(audioBufferChoices, Array.IndexOf(DesktopSettings.AudioBuffers, DesktopSettings.AudioBuffer));
        _suggestion = OffsetSuggestion.From(lastTiming);
        applySuggestion?.SetActive(false);
        if (tapAlong != null)
        {
            tapAlong.beat = Beat;
            tapAlong.Changed += ShowTapAlong;
        }
        ShowTapAlong();
    }

    /// <summary>Keeps the helpers in step with the controls (only rewriting texts that changed).</summary>
    private void UpdateExtras()
    {
        // full screen can also be toggled by F11 or Alt+Enter
        if (fullscreenToggle != null && fullscreenToggle.isOn != Screen.fullScreen) fullscreenToggle.SetIsOnWithoutNotify(Screen.fullScreen);
        int ms = OffsetTexts.Milliseconds(offsetSlider?.value ?? 0f);
        if (ms == _suggestionShownFor) return;
        _suggestionShownFor = ms;
        suggestionText?.Localize(OffsetSuggestion.Sentence(_suggestion, ms));
        applySuggestion?.SetActive(_suggestion.Kind == OffsetSuggestion.Kind.Suggested && _suggestion.Milliseconds != ms);
    }

    public void ApplySuggestedOffset()
    {
        if (_suggestion.Kind != OffsetSuggestion.Kind.Suggested || offsetSlider == null) return;
        offsetSlider.value = _suggestion.Steps;
        WriteOffsetTexts();
    }

    public void StartTapAlong() => tapAlong?.Begin();

    public void UseTapAlong()
    {
        if (tapAlong is not { IsDone: true, IsTooWide: false } || offsetSlider == null) return;
        offsetSlider.value = tapAlong.SuggestedSteps;
        WriteOffsetTexts();
    }

    private void ShowTapAlong()
    {
        if (tapAlong == null) return;
        // for a player at a terminal (and the window check): what the taps measured
        if (tapAlong.IsDone) World.Log.Info(FormattableString.Invariant($"Tap along: {tapAlong.Count} taps, mean {tapAlong.MeanMs:0} ms, spread {tapAlong.SpreadMs:0} ms"));
        if (tapAlong.IsTooWide) tapText?.Localize(SettingTexts.TapWide.Format(Math.Round(tapAlong.SpreadMs)));
        else if (tapAlong.IsDone)
        {
            double mean = Math.Round(tapAlong.MeanMs), spread = Math.Round(tapAlong.SpreadMs);
            tapText?.Localize(mean >= 0 ? SettingTexts.TapLate.Format(mean, spread) : SettingTexts.TapEarly.Format(-mean, spread));
            useTapAlongLabel?.Localize(SettingTexts.TapUse.Format(OffsetTexts.Signed(OffsetTexts.Milliseconds(tapAlong.SuggestedSteps))));
        }
        else if (tapAlong.IsRunning) tapText?.Localize(SettingTexts.TapPrompt.Format(tapAlong.Count));
        else tapText?.Localize(SettingTexts.TapIdle);
        tapStartLabel?.Localize(tapAlong.IsRunning || tapAlong.IsDone ? SettingTexts.TapAgain : SettingTexts.TapStart);
        useTapAlong?.SetActive(tapAlong.IsDone && !tapAlong.IsTooWide);
    }

    public void ChangeFullscreen(bool on) => DesktopSettings.SetFullscreen(World, on);

    /// <summary>Finger keys aim at the next note (on) or press at the mouse cursor (off).</summary>
    public void ChangeKeyboardPlay(bool on) => SaveManagement.SaveBool(PrefKeys.KeyboardPlay, on);

    public void ChangeFrameLimit(int index)
    {
        if ((uint)index >= (uint)DesktopSettings.FrameLimits.Length) return;
        DesktopSettings.SetFrameLimit(World, DesktopSettings.FrameLimits[index]);
        ShowChoice(frameLimitChoices, index);
    }

    public void ChangeAudioBuffer(int index)
    {
        if ((uint)index >= (uint)DesktopSettings.AudioBuffers.Length) return;
        DesktopSettings.SetAudioBuffer(World, DesktopSettings.AudioBuffers[index]);
        ShowChoice(audioBufferChoices, index);
    }

    /// <summary>The chosen index of a row of choices (its highlighted button).</summary>
    public static int ChosenIndex(UiImage?[] choices)
    {
        for (int i = 0; i < choices.Length; i++)
            if (choices[i] is { } c && c.color == ChoiceOn) return i;
        return -1;
    }

    private static void ShowChoice(UiImage?[] choices, int index)
    {
        for (int i = 0; i < choices.Length; i++)
            if (choices[i] != null) choices[i]!.color = i == index ? ChoiceOn : ChoiceOff;
    }
}
