using System.Collections;
using Driftline.Engine.Core;
using Driftline.Game.Menus.Songs;

namespace Driftline.Game.Menus.Chapters;

/// <summary>
/// Fills the chapter card's song names from the chapter's own song list: loads that scene beside
/// the current one, reads the names of its song entries in order, and removes it again.
/// </summary>
public sealed class GetChapterSongName : Behaviour
{
    public string state = "Ready";
    public string sceneName = "";
    public bool Run;
    public bool Clear;

    private bool _loading;

    public override void Update()
    {
        // one load per request: while one runs, a still-set Run starts no second one
        if (Run && !_loading) StartCoroutine(run());
        if (Clear)
        {
            Clear = false;
            state = "Ready";
        }
    }

    public IEnumerator run()
    {
        if (!Scenes.IsRegistered(sceneName))
        {
            World.Log.Warning($"The song list \"{sceneName}\" does not exist; the card keeps its songs.");
            Run = false;
            yield break;
        }
        _loading = true;
        var load = Scenes.LoadSceneAsync(sceneName, additive: true);
        while (!load.isDone) yield return null;
        var card = GetComponent<ChapterInfor>();
        card?.songs.Clear();
        var roots = Scenes.GetRootObjects(sceneName);
        if (roots.Count > 0 && card != null)
            foreach (var entry in roots[0].GetComponentsInChildren<SongsInformation>()) card.songs.Add(entry.songsname);
        state = "Done";
        foreach (var r in roots) GameObject.Destroy(r);
        Run = false;
        _loading = false;
    }
}
