/*
 * Checks how the language is chosen and how texts follow it: detection from the system, a stored
 * choice that overrides the device, and the switching of labels, menus, a level and its results.
 * Host builds the world that the static MultiLanguageManager and newly created objects then work
 * in, so a test calls it before making labels or asking for the language, and a second call takes
 * over from the first. Languages are plain integers; the tests use 10 for English, 22 for
 * Japanese, 40 for simplified and 41 for traditional Chinese.
 */
using System.Globalization;
using Driftline.Engine.Core;
using Driftline.Engine.Headless;
using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;
using Driftline.Engine.Rendering;
using Driftline.Engine.Ui;
using Driftline.Game.Localization;

namespace Driftline.Tests.Localization;

public class LanguageTests
{
    /// <summary>
    /// The order is simplified Chinese, traditional Chinese, English, Japanese. Both Chinese forms
    /// of this one are the same, so a test that must tell 40 from 41 needs Start, which differs in
    /// all four.
    /// </summary>
    private static readonly Words Back = new("返回", "返回", "Back", "戻る");
    private static readonly Words Start = new("开始", "開始", "Start", "スタート");

    /// <summary>
    /// The device language is set on the finished host, so the tests hold only if the language is
    /// not already fixed while the host is being built.
    /// </summary>
    private static HeadlessHost Host(int deviceLanguage = SystemLanguage.English, string? stored = null)
    {
        var store = new MemoryPreferenceStore();
        if (stored != null) store.Set("Language", stored);
        var host = new HeadlessHost(prefs: store);
        host.World.Platform.systemLanguage = deviceLanguage;
        return host;
    }

    /// <summary>
    /// The object is hidden before its text is added, so a hidden label has never been active when
    /// the language changes.
    /// </summary>
    private static UiText Label(Words words, bool active = true)
    {
        var o = new GameObject("Label");
        o.SetActive(active);
        var text = o.AddComponent<UiText>();
        text.Localize(words);
        return text;
    }

    /// <summary>
    /// The first variable that isn't null or empty decides, even when a later one names another
    /// language: "C" in LC_ALL gives English although LANG says ja_JP. Encoding and @ suffixes are
    /// ignored, Hong Kong counts as traditional, and a bare zh stays the general Chinese.
    /// </summary>
    [Theory]
    [InlineData("ja_JP.UTF-8", null, "en_US.UTF-8", SystemLanguage.Japanese)]
    [InlineData("", "zh_TW.UTF-8", "en_US.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData(null, null, "zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData(null, null, "zh_HK", SystemLanguage.ChineseTraditional)]
    [InlineData(null, null, "zh", SystemLanguage.Chinese)]
    [InlineData(null, null, "fr_FR.UTF-8@euro", SystemLanguage.French)]
    [InlineData("C", null, "ja_JP", SystemLanguage.English)]
    [InlineData(null, null, "tlh_XX", SystemLanguage.Unknown)]
    public void Linux_reads_LC_ALL_then_LC_MESSAGES_then_LANG(string? all, string? messages, string? lang, int expected)
    {
        // The indexer throws for a name not listed, so reading any other variable fails the test.
        // The invariant culture alone would give English, as the next test shows, so the Unknown
        // row also proves that an unrecognised locale doesn't fall back to it.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLanguage.Detect(n => env[n], CultureInfo.InvariantCulture, isLinux: true));
    }

    [Theory]
    [InlineData("zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("", SystemLanguage.English)]
    public void Elsewhere_the_interface_culture_gives_the_language(string culture, int expected)
    {
        // the variables are ignored off Linux
        Assert.Equal(expected, SystemLanguage.Detect(_ => "ja_JP", new CultureInfo(culture), isLinux: false));
    }

    [Fact]
    public void First_start_on_a_Japanese_device_shows_Japanese_and_a_stored_choice_wins_over_the_device()
    {
        Host(SystemLanguage.Japanese);
        Assert.Equal(22, MultiLanguageManager.GetCurrentLanguage());
        Assert.Equal("戻る", Label(Back).text);

        // The new host replaces the Japanese one, with the same device language but a stored 41.
        Host(SystemLanguage.Japanese, stored: "41");
        Assert.Equal(41, MultiLanguageManager.GetCurrentLanguage());
        Assert.Equal("開始", Label(Start).text);
    }

    [Fact]
    public void SetLanguage_stores_a_plain_integer_and_switches_every_shown_text_hidden_ones_when_shown()
    {
        var host = Host();
        var shown = Label(Back);
        var hidden = Label(Start, active: false);
        MultiLanguageManager.SetLanguage(SystemLanguage.ChineseSimplified);

        Assert.True(host.World.Prefs.TryGet("Language", out var stored));
        Assert.Equal("40", stored);
        Assert.Equal("返回", shown.text);
        // A hidden label keeps its old text through the switch and catches up on being activated.
        Assert.Equal("Start", hidden.text);
        hidden.gameObject.SetActive(true);
        Assert.Equal("开始", hidden.text);

        // UpdateAllLanguages changes what is shown without storing it, so the preference stays at
        // 40.
        MultiLanguageManager.UpdateAllLanguages(SystemLanguage.Japanese);
        Assert.Equal("戻る", shown.text);
        Assert.Equal("40", host.World.Prefs.TryGet("Language", out var still) ? still : null);
    }

    [Fact]
    public void Switching_twice_between_two_languages_returns_the_text_with_its_list_reordered()
    {
        Host();
        var text = Label(Back);
        var m = text.GetComponent<MultiLanguageText>()!;
        var before = m.otherTraductions.Select(t => t.language).ToList();

        // Switching takes the wanted entry out of the list and appends the one shown until then.
        // Going to Chinese puts English at the end; coming back removes English and appends
        // Chinese, so the list holds the same languages in another order.
        m.UpdateLanguage(SystemLanguage.ChineseSimplified);
        Assert.Equal("返回", text.text);
        m.UpdateLanguage(SystemLanguage.English);

        Assert.Equal("Back", text.text);
        var after = m.otherTraductions.Select(t => t.language).ToList();
        // Sorted, the two lists match, so no language was lost or doubled; unsorted, they must
        // differ.
        Assert.Equal(before.Order(), after.Order());
        Assert.NotEqual(before, after);
        Assert.Equal(SystemLanguage.ChineseSimplified, after[^1]); // the one shown last moved to the end
        Assert.DoesNotContain(m.currentTraduction, m.otherTraductions);
    }

    [Fact]
    public void A_missing_translation_falls_back_to_English_and_without_English_the_text_stays()
    {
        Host(stored: "14"); // a stored code the game has no texts for is accepted
        Assert.Equal(14, MultiLanguageManager.GetCurrentLanguage());
        Assert.Equal("Back", Label(Back).text);

        var o = new GameObject("NoEnglish");
        var ui = o.AddComponent(new UiText { text = "keep" });
        // Only Japanese and then Chinese are present, so a request for French finds neither French
        // nor the English fallback.
        var m = o.AddComponent(new MultiLanguageText { currentTraduction = new Traduction(SystemLanguage.Japanese, "日本語") });
        m.AddTraduction(SystemLanguage.ChineseSimplified).text = "中文";
        m.UpdateLanguage(SystemLanguage.French);
        Assert.Equal("keep", ui.text);
        m.RemoveTraduction(SystemLanguage.ChineseSimplified);
        // An empty list also shows that the failed switch didn't move the current Japanese entry
        // into it.
        Assert.Empty(m.otherTraductions);
    }

    [Fact]
    public void ChangeLanguage_wraps_round_and_without_languages_only_warns()
    {
        var host = Host();
        // The languages are set before the component is added, because it looks up the index of
        // the current language at that moment.
        var menu = new GameObject("Menu").AddComponent(new MenuManager { languages = [40, 10, 22] });
        Assert.Equal(1, menu.currentLanguage); // found English, the language in effect
        // Index 2 is the last of three, so the next step wraps to 0, which is language 40.
        menu.currentLanguage = 2;
        menu.ChangeLanguage();
        Assert.Equal(0, menu.currentLanguage);
        Assert.Equal(40, MultiLanguageManager.GetCurrentLanguage());

        // With no languages there is nothing to step to: the language stays 40 and a warning is
        // logged.
        var empty = new GameObject("Empty").AddComponent<MenuManager>();
        empty.ChangeLanguage();
        Assert.Equal(40, MultiLanguageManager.GetCurrentLanguage());
        Assert.Contains(MenuManager.NoLanguagesWarning, host.World.Log.Warnings);
    }

    [Fact]
    public void MenuManager_opens_and_closes_its_panels()
    {
        Host();
        var main = new GameObject("Main");
        var options = new GameObject("Options");
        var open = new GameObject("Open");
        // The button starts hidden, so finding it active below shows that adding the menu turned
        // it on, just as it closed the two panels.
        open.SetActive(false);
        var menu = new GameObject("Menu").AddComponent(new MenuManager { mainMenuPanel = main, optionsPanel = options, openMenuButton = open });
        Assert.Equal((false, false, true), (main.activeSelf, options.activeSelf, open.activeSelf));
        menu.OpenOptions();
        Assert.Equal((false, true, false), (main.activeSelf, options.activeSelf, open.activeSelf));
        menu.OpenMainMenu();
        Assert.Equal((true, false, false), (main.activeSelf, options.activeSelf, open.activeSelf));
    }

    [Fact]
    public void The_level_and_its_results_speak_the_stored_language()
    {
        var chart = new Driftline.Tests.Play.ChartText();
        chart.Lines.Add(Driftline.Tests.Play.ChartText.Line.Still().Note(1, 2f));
        using var level = new Driftline.Tests.Play.LevelHarness(chart.ToString(), songLength: 4, prefs: p => p.Set("Language", "41"));
        // Inactive objects are searched too, so a text that isn't on screen yet is found; Single
        // throws if the name is missing or used twice.
        string Shown(string name) => level.World.FindAll<TextMesh>(includeInactive: true).Single(t => t.gameObject.name == name).text;
        Assert.Equal("已暫停", Shown("Title"));
        Assert.Equal("載入中", Shown("label"));

        // The level is stepped until its results view exists, as the labels checked next belong to
        // the results.
        level.Host.StepUntil(() => level.World.FindAll<Game.Results.TimingView>(includeInactive: true).Count > 0);
        var texts = level.World.FindAll<UiText>().Select(t => t.text).ToList();
        Assert.Contains("準確率", texts);
        Assert.Contains("失誤", texts);
        Assert.Contains("重試", texts);
    }

    /// <summary>
    /// A chosen Japanese or Chinese decides the forms whatever the device says. With English chosen
    /// the device decides, and a device language that is neither, like 14, gives the simplified
    /// forms.
    /// </summary>
    [Theory]
    [InlineData(22, 10, CjkGlyphs.Japanese)]
    [InlineData(41, 22, CjkGlyphs.Traditional)]
    [InlineData(40, 22, CjkGlyphs.Simplified)]
    [InlineData(10, 22, CjkGlyphs.Japanese)] // English chosen: the device's forms for what CJK there is
    [InlineData(10, 14, CjkGlyphs.Simplified)]
    public void Chinese_characters_are_drawn_in_the_forms_of_the_chosen_language(int chosen, int device, CjkGlyphs expected)
    {
        var host = Host(device);
        MultiLanguageManager.SetLanguage(chosen);
        Assert.Equal(expected, host.World.CjkGlyphs);
    }
}
