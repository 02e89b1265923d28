using System.Globalization;
using System.Runtime.CompilerServices;
using Driftline.Engine.Core;
using Driftline.Engine.Platform;
using Driftline.Engine.Rendering;
using Driftline.Game.Persistence;

namespace Driftline.Game.Localization;

/// <summary>
/// The language chosen in the game. Read once, on first use, from the store's plain integer
/// "Language", else the device's language; <see cref="SetLanguage"/> stores a change at once.
/// The state belongs to the running world (one for the whole life of the game), so tests that
/// run side by side do not share it.
/// </summary>
public static class MultiLanguageManager
{
    private sealed class State
    {
        public int currentLanguage;
        public bool toldNoFont;
    }

    private static readonly ConditionalWeakTable<World, State> States = new();
    private static readonly Lazy<State> Detached = new(() => new State { currentLanguage = SystemLanguage.Detect() });

    private static State Current
    {
        get
        {
            var world = World.Current;
            return world == null ? Detached.Value : States.GetValue(world, Load);
        }
    }

    private static State Load(World world)
    {
        int language = world.Platform.systemLanguage;
        if (world.Prefs.TryGet(PrefKeys.Language, out var stored))
        {
            if (int.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out int code)) language = code;
            else world.Log.Warning($"The stored language \"{stored}\" is not a language code; the device's language is used.");
        }
        world.CjkGlyphs = GlyphsFor(language, world.Platform.systemLanguage);
        return new State { currentLanguage = language };
    }

    /// <summary>Chinese characters drawn in the forms of the chosen language, else of the device's.</summary>
    public static CjkGlyphs GlyphsFor(int chosen, int device)
    {
        var pick = LanguageCodes.Choose(chosen);
        if (pick is not (LanguageChoice.ChineseSimplified or LanguageChoice.ChineseTraditional or LanguageChoice.Japanese)) pick = LanguageCodes.Choose(device);
        return pick switch
        {
            LanguageChoice.ChineseTraditional => CjkGlyphs.Traditional,
            LanguageChoice.Japanese => CjkGlyphs.Japanese,
            _ => CjkGlyphs.Simplified,
        };
    }

    /// <summary>The language code in effect.</summary>
    public static int currentLanguage => Current.currentLanguage;

    /// <summary>Makes the language current, stores it as a plain integer and shows every text in it.</summary>
    public static void SetLanguage(int _language)
    {
        Current.currentLanguage = _language;
        World.Current?.Prefs.Set(PrefKeys.Language, _language.ToString(CultureInfo.InvariantCulture));
        UpdateAllLanguages(_language);
    }

    public static int GetCurrentLanguage() => Current.currentLanguage;

    /// <summary>The language texts are shown in now: the chosen one, or English where that one cannot be drawn.</summary>
    public static int ShownLanguage() => Shown(Current.currentLanguage);

    /// <summary>
    /// The language a text in <paramref name="language"/> is shown in: the same, except that a language
    /// written in CJK characters is shown in English on a host without a CJK font (a blank screen helps
    /// nobody), saying why once.
    /// </summary>
    public static int Shown(int language)
    {
        if (!NeedsCjkFont(language) || World.Current is not { } world || world.CanDrawCjk) return language;
        var state = Current;
        if (!state.toldNoFont)
        {
            state.toldNoFont = true;
            string why = LanguageTexts.NoCjkFont.Format(LanguageTexts.EnglishName(language)).english;
            world.Log.Warning(why);
            world.Toasts.Show(why, ToastService.LongDuration);
        }
        return SystemLanguage.English;
    }

    /// <summary>Whether the language's texts are written in Chinese or Japanese characters.</summary>
    public static bool NeedsCjkFont(int language) =>
        LanguageCodes.Choose(language) is LanguageChoice.ChineseSimplified or LanguageChoice.ChineseTraditional or LanguageChoice.Japanese;

    /// <summary>Makes the language current for this run only and switches every shown text to it.</summary>
    public static void UpdateAllLanguages(int _language)
    {
        Current.currentLanguage = _language;
        if (World.Current is not { } world) return;
        world.CjkGlyphs = GlyphsFor(_language, world.Platform.systemLanguage);
        int shown = Shown(_language);
        foreach (var text in world.FindAll<MultiLanguageText>())
            if (text.isActiveAndEnabled) text.UpdateLanguage(shown);
    }

    public static void UpdateAllLanguages() => UpdateAllLanguages(GetCurrentLanguage());
}
