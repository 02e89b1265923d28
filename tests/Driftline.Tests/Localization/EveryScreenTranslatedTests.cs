using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Driftline.Content.Library;
using Driftline.Engine.Platform;
using Driftline.Game.Persistence;
using Driftline.Game.Scripting;
using Driftline.Game.Shared;
using Driftline.TestSupport;
using Driftline.Game.Menus.Credits;

namespace Driftline.Tests.Localization;

/// <summary>
/// Each menu screen opened in English and in another language: a text that reads the same in both and
/// holds an English word is one that no translation reached (names of songs, people and chapters excepted).
/// </summary>
public sealed partial class EveryScreenTranslatedTests
{
    public static TheoryData<string, int> Screens()
    {
        var data = new TheoryData<string, int>();
        foreach (var scene in new[] { SceneNames.Title, SceneNames.ChaptersSelect, SceneNames.Setting, SceneNames.Stats, SceneNames.AboutUs, SceneNames.Chapter1, SceneNames.MySongs, SceneNames.Editor, SceneNames.Practice,
                     // screens behind keys: a song list's copy box, the editor's question on leaving with unsaved edits
                     SceneNames.Chapter1 + "|E", SceneNames.Editor + "|1,Escape,Escape" })
            foreach (int language in new[] { SystemLanguage.Japanese, SystemLanguage.ChineseTraditional, SystemLanguage.ChineseSimplified })
                data.Add(scene, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_english_sentence_is_left_on_a_screen_shown_in_another_language(string scene, int language)
    {
        var english = EnglishTexts.GetOrAdd(scene, s => new Lazy<Dictionary<string, string>>(() => Texts(s, null))).Value;
        var other = Texts(scene, language);
        var untranslated = english
            .Where(e => other.TryGetValue(e.Key, out var t) && t == e.Value && ReadsAsEnglish(e.Value))
            .Select(e => $"{e.Key} = \"{e.Value}\"")
            .ToList();
        Assert.True(untranslated.Count == 0, string.Join("\n", untranslated));
    }

    // each scene's English run serves all its languages; the cases run side by side, so each run happens once
    private static readonly ConcurrentDictionary<string, Lazy<Dictionary<string, string>>> EnglishTexts = new();

    private static Dictionary<string, string> Texts(string scene, int? language)
    {
        // a player past the tutorial and the story: every optional row and button is there
        var store = SeededStore.Seeded(() =>
        {
            SaveManagement.SaveInt(PrefKeys.IsFirstRun, 1);
            SaveManagement.SaveBool(PrefKeys.GameCompleted, true);
        });
        if (language is { } l) store.Set(PrefKeys.Language, l.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // "Scene|Key,Key": the keys pressed a fifth of a second apart from the first second on
        string[] parts = scene.Split('|');
        scene = parts[0];
        var keys = parts.Length > 1 ? parts[1].Split(',') : [];
        string events = string.Join(",", keys.Select((k, i) => $$"""{"time":{{(1 + 0.2 * i).ToString(System.Globalization.CultureInfo.InvariantCulture)}},"action":"key","key":"{{k}}"}"""));
        var script = SceneScript.Parse($$"""{"start":"{{scene}}","duration":4,"events":[{{events}}],"snapshots":[3.5]}""");
        // the editor on a chart begun from nothing: no file is there, and nothing is written without a save
        string? chart = scene == SceneNames.Editor ? Path.Combine(Path.GetTempPath(), $"driftline-translated-{Guid.NewGuid():N}.json") : null;
        var result = SceneScriptRunner.Run(script, new ScriptScreen(), store, editChart: chart);
        return new Dictionary<string, string>(result.snapshots.Single().texts);
    }

    private static readonly HashSet<string> Names = Catalogue.AllSongs
        .SelectMany(s => new[] { s.Title, s.Artist, s.Illustrator, s.ChartDesigner })
        .Concat(Catalogue.MainChapters.Select(c => c.Name))
        .Concat(Driftline.Game.Menus.Credits.CreditsWords.Team.SelectMany(t => t.people))
        .ToHashSet(StringComparer.Ordinal);

    private static bool ReadsAsEnglish(string text)
    {
        string rest = text;
        foreach (var name in Names) rest = rest.Replace(name, "", StringComparison.Ordinal);
        return EnglishWord().IsMatch(rest);
    }

    // a word of three lower-case letters or more; codes (EZ, HD), units (ms) and numbers pass
    [GeneratedRegex("[A-Za-z][a-z]{2,}")]
    private static partial Regex EnglishWord();
}
