/*
 * Loads real scenes on a headless host whose world is told whether it can draw CJK, then reads
 * back the text of the active objects. Each test builds its own Rig, which fixes the font flag,
 * the machine's language and any stored choice before the scene loads, and then searches Shown()
 * for exact strings or for matches of Cjk(). Without the font the screens must be English with a
 * single warning logged, while the language setting itself stays untouched.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Driftline.Engine.Core;
using Driftline.Engine.Headless;
using Driftline.Engine.Platform;
using Driftline.Engine.Rendering;
using Driftline.Engine.Ui;
using Driftline.Game;
using Driftline.Game.Persistence;
using Driftline.Game.Scenes;
using Driftline.Game.Shared;
using Driftline.Tests.Menus;

namespace Driftline.Tests.Localization;

/// <summary>A host without a CJK font never shows a text it could not draw.</summary>
public sealed partial class NoCjkFontTests
{
    /// <summary>
    /// Covers kana (3040–30FF), ideographs (3400–9FFF) and full-width and half-width forms
    /// (FF00–FFEF). It has no anchors, so one such character anywhere in a text is a match.
    /// </summary>
    [GeneratedRegex(@"[\u3040-\u30FF\u3400-\u9FFF\uFF00-\uFFEF]")]
    private static partial Regex Cjk();

    private sealed class Rig : HostRig
    {
        public Rig(string scene, bool font, int device, int? chosen)
            : base(new HeadlessHost(1280, 720, 96, fps: 60))
        {
            // The flag, the language and the prefs have to be in place before LoadNow, because the
            // scene picks its texts from them as it starts.
            World.CanDrawCjk = font;
            World.Platform.systemLanguage = device;
            SaveManagement.SaveInt(PrefKeys.IsFirstRun, 1);
            // With a null choice no language is stored, so the machine's language decides.
            if (chosen is { } c) World.Prefs.Set(PrefKeys.Language, c.ToString(CultureInfo.InvariantCulture));
            GameScenes.Register(World, HeadlessAssets.Create(), GameSceneOptions.Silent());
            World.Scenes.LoadNow(scene);
            Host.Step(3);
        }

        /// <summary>
        /// An object with neither component yields two nulls, which OfType drops; empty texts are
        /// dropped as well.
        /// </summary>
        public List<string> Shown() =>
            World.Objects.Where(o => o.activeInHierarchy)
                .SelectMany(o => new[] { o.GetComponent<UiText>()?.text, o.GetComponent<TextMesh>()?.text })
                .OfType<string>().Where(t => t.Length > 0).ToList();
    }

    /// <summary>
    /// Five scenes with two language setups each give ten cases.
    /// </summary>
    public static TheoryData<string, int, int?> Cases()
    {
        var data = new TheoryData<string, int, int?>();
        foreach (var scene in new[] { SceneNames.Title, SceneNames.ChaptersSelect, SceneNames.Setting, SceneNames.Stats, SceneNames.Chapter1 })
        {
            data.Add(scene, SystemLanguage.Japanese, null);              // a first start on a Japanese machine
            data.Add(scene, SystemLanguage.English, SystemLanguage.ChineseSimplified); // Chinese chosen earlier
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Without_a_CJK_font_every_text_is_English_and_says_why_once(string scene, int device, int? chosen)
    {
        using var rig = new Rig(scene, font: false, device, chosen);
        var cjk = rig.Shown().Where(t => Cjk().IsMatch(t)).ToList();
        Assert.True(cjk.Count == 0, "drawn without a font: " + string.Join(" | ", cjk.Take(5)));
        // Keeps the check above from passing on a screen with no text at all: some text must hold
        // four lowercase Latin letters in a row.
        Assert.Contains(rig.Shown(), t => Regex.IsMatch(t, "[a-z]{4}"));
        // Assert.Single fails on a second matching warning as well as on none.
        var why = Assert.Single(rig.World.Log.Warnings, w => w.Contains("CJK font", StringComparison.Ordinal));
        Assert.Contains("fonts-noto-cjk", why);
        // the choice is kept for a system that gets a font
        Assert.Equal(chosen ?? device, Driftline.Game.Localization.MultiLanguageManager.GetCurrentLanguage());
    }

    [Fact]
    public void The_language_switch_names_each_language_in_English_and_says_what_it_needs()
    {
        using var rig = new Rig(SceneNames.Setting, font: false, SystemLanguage.Japanese, null);
        Assert.Contains("Japanese", rig.Shown());
        Assert.Contains("Chinese and Japanese need a CJK font (Debian: sudo apt install fonts-noto-cjk)", rig.Shown());
        var parts = rig.World.FindAll<Driftline.Game.Localization.MenuManager>().Single();
        parts.ChangeLanguage(1); // Japanese → simplified Chinese (the switch wraps)
        rig.Host.Step(2);
        Assert.DoesNotContain(rig.Shown(), t => Cjk().IsMatch(t));
    }

    [Fact]
    public void With_a_font_the_machine_s_language_is_shown_as_before()
    {
        using var rig = new Rig(SceneNames.Setting, font: true, SystemLanguage.Japanese, null);
        Assert.Contains("戻る", rig.Shown());
        Assert.Contains("日本語", rig.Shown());
        Assert.DoesNotContain(rig.World.Log.Warnings, w => w.Contains("CJK font", StringComparison.Ordinal));
    }
}
