using Driftline.Game.Library;
using System.Collections;
using System.Globalization;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Ui;
using Driftline.Game.Localization;
using Driftline.Game.Results;
using Driftline.Game.Shared;

namespace Driftline.Game.Menus.Stats;

/// <summary>One line of the counted charts: title, difficulty code, best accuracy, constant, value.</summary>
public sealed record StatsRow(GameObject root, UiText title, UiText code, UiText accuracy, UiText constant, UiText value);

/// <summary>
/// The statistics screen: computes the player rating and the counters of the difficulty last
/// chosen on a song list once, when it starts, shows them with the charts that make up the
/// rating, and leads back to the settings. It writes nothing.
/// </summary>
public sealed class StatsControl : Behaviour
{
    public string[] levels = Grades.Levels;
    public List<SongsIterm> songs = new();
    public UiText? rank;
    public UiText? cleared;
    public UiText? fullCombo;
    public UiText? crown;
    public UiText? difficultyText;
    public UiText? noneCounted;
    public StatsRow[] rows = [];
    public Template? cutOut;
    public float leaveTime;

    /// <summary>What the screen shows (after its start).</summary>
    public StatsReport? report;

    private bool _leaving;

    public override void Start()
    {
        World.Audio.MasterVolume = 1;
        var r = report = PlayerRating.Compute(songs, Progression.LastDifficulty());
        if (rank != null) rank.text = r.rating.ToString("F2", CultureInfo.CurrentCulture);
        if (cleared != null) cleared.text = Count(r.cleared, r.total);
        if (fullCombo != null) fullCombo.text = Count(r.fullCombo, r.total);
        if (crown != null) crown.text = Count(r.crown, r.total);
        difficultyText?.Localize(StatsTexts.Difficulty.Format(r.difficulty));
        noneCounted?.gameObject.SetActive(r.counted.Count == 0);
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            row.root.SetActive(i < r.counted.Count);
            if (i >= r.counted.Count) continue;
            var c = r.counted[i];
            row.title.text = c.title;
            row.code.text = c.code;
            row.accuracy.text = c.accuracy.ToString("F2", CultureInfo.CurrentCulture) + "%";
            row.constant.text = c.constant.ToString("F1", CultureInfo.CurrentCulture);
            row.value.text = c.value.ToString("F2", CultureInfo.CurrentCulture);
        }
    }

    private static string Count(int n, int total) =>
        n.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);

    public void Back()
    {
        if (_leaving) return;
        _leaving = true;
        StartCoroutine(StartNextScene(SceneNames.Setting));
        if (cutOut != null) GameObject.Instantiate(cutOut);
        SEPlayer.Play?.Invoke(1);
    }

    public IEnumerator StartNextScene(string nextScene) => LeaveFade.Run(World, () => leaveTime, v => leaveTime = v, nextScene);
}
