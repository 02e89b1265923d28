using Driftline.Engine.Core;

namespace Driftline.Game.Localization;

/// <summary>
/// A language menu: its panels, and a switch that cycles through <see cref="languages"/>,
/// making each one the game's language in turn.
/// </summary>
public sealed class MenuManager : Behaviour
{
    public const string NoLanguagesWarning = "You have to set some languages in MenuManager before switching them.";

    public GameObject? mainMenuPanel;
    public GameObject? optionsPanel;
    public GameObject? openMenuButton;
    public int[] languages = [];

    /// <summary>Index into <see cref="languages"/> of the language in effect.</summary>
    public int currentLanguage;

    public override void Awake()
    {
        CloseAllPanels();
        FindCurrentLanguageIndex();
    }

    public void CloseAllPanels()
    {
        mainMenuPanel?.SetActive(false);
        optionsPanel?.SetActive(false);
        openMenuButton?.SetActive(true);
    }

    public void OpenMainMenu()
    {
        optionsPanel?.SetActive(false);
        openMenuButton?.SetActive(false);
        mainMenuPanel?.SetActive(true);
    }

    public void OpenOptions()
    {
        mainMenuPanel?.SetActive(false);
        openMenuButton?.SetActive(false);
        optionsPanel?.SetActive(true);
    }

    public void FindCurrentLanguageIndex()
    {
        int i = Array.IndexOf(languages, MultiLanguageManager.GetCurrentLanguage());
        if (i >= 0) currentLanguage = i;
    }

    /// <summary>The next language of the list (the one before for -1), wrapping round, becomes the game's language.</summary>
    public void ChangeLanguage(int direction = 1)
    {
        if (languages.Length == 0)
        {
            World.Log.Warning(NoLanguagesWarning);
            return;
        }
        currentLanguage = ((currentLanguage + direction) % languages.Length + languages.Length) % languages.Length;
        MultiLanguageManager.SetLanguage(languages[currentLanguage]);
    }

    public void LoadScene(string _name) => Scenes.LoadScene(_name);
}
