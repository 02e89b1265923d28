using Driftline.Engine.Core;

namespace Driftline.Game.Localization;

/// <summary>The pick of the components that follow the device's language rather than the one chosen in the game.</summary>
internal static class DeviceLanguage
{
    /// <summary>The item for the device's language, or null when the game is not written in it.</summary>
    public static T? Pick<T>(World world, T chinese, T chineseTraditional, T english, T japanese) =>
        LanguageCodes.Choose(MultiLanguageManager.Shown(world.Platform.systemLanguage)) switch
        {
            LanguageChoice.ChineseSimplified => chinese,
            LanguageChoice.ChineseTraditional => chineseTraditional,
            LanguageChoice.English => english,
            LanguageChoice.Japanese => japanese,
            _ => default,
        };
}
