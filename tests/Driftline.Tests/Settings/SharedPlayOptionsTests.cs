/*
 * Follows the three stored volumes in both directions: from the store into the title's music and
 * the shared effect options, and from the settings sliders back into those options and the store.
 * The effect volumes live in static options on Setting, outside any single rig, whereas the music
 * volume is applied to the audio sources themselves.
 */
using Driftline.Game.Menus.Title;
using Driftline.Game.Persistence;
using Driftline.Game.Settings;
using Driftline.Game.Shared;
using Driftline.Tests.Menus;

namespace Driftline.Tests.Settings;

/// <summary>
/// The effect play options are shared by the whole process (the title and the settings screen set
/// them, every level reads them), so the checks on them run alone.
/// </summary>
[Collection(ProcessWideState.Name)]
public class SharedPlayOptionsTests
{
    /// <summary>
    /// Each volume has a different value, so a mix-up between them would show. Music at volume 0
    /// must still be playing, silent but not stopped.
    /// </summary>
    [Fact]
    public void The_title_applies_the_stored_volumes_at_creation()
    {
        using var rig = new MenuRig(SceneNames.Title, () =>
        {
            SaveManagement.SaveFloat(PrefKeys.MusicVolume, 0);
            SaveManagement.SaveFloat(PrefKeys.HitFXVolume, 0.25f);
            SaveManagement.SaveFloat(PrefKeys.SEVolume, 0.5f);
        });
        rig.Host.Step();
        var title = rig.Find<TouchToStart>();
        Assert.Equal(0f, title._audio!.volume);
        Assert.Equal(0f, title._audio2!.volume);
        Assert.True(title._audio.isPlaying && title._audio2.isPlaying);
        Assert.Equal(0.25f, Setting.HitFXPlayOptions.volume);
        Assert.Equal(0.5f, Setting.SEPlayOptions.volume);
    }

    /// <summary>
    /// The music slider has no shared options to reach, so only its stored value is checked.
    /// </summary>
    [Fact]
    public void The_effect_volumes_reach_the_shared_play_options_and_the_music_volume_is_stored()
    {
        using var rig = SettingRig.Open();
        var s = rig.Setting();
        s.SEVol!.value = 0.3f;
        s.HitFXVol!.value = 0.6f;
        s.musicVol!.value = 0.2f;
        Assert.Equal(0.3f, Setting.SEPlayOptions.volume);
        Assert.Equal(0.6f, Setting.HitFXPlayOptions.volume);
        Assert.Equal(0.3f, SaveManagement.LoadFloat(PrefKeys.SEVolume, 1f));
        Assert.Equal(0.6f, SaveManagement.LoadFloat(PrefKeys.HitFXVolume, 1f));
        Assert.Equal(0.2f, SaveManagement.LoadFloat(PrefKeys.MusicVolume, 1f));
    }
}
