using System.Collections;
using Driftline.Engine.Core;
using Driftline.Game.Carrier;

namespace Driftline.Game.Menus.Loading;

/// <summary>
/// The loading scene: loads the scene the carrier names in the background and lifts the loading cover once it is
/// there and 2.2 s have passed. The loader outlives the load it starts, and its clock reading is taken in the
/// loading scene, so the 2.2 s count on across the scene change.
/// </summary>
public sealed class LoadLevelselect : Behaviour
{
    public const float MinimumCover = 2.2f;

    public LevelStart? levelInfor;
    public SceneLoad? async;
    public float startTime;
    public string sceneName = "";
    public Template? cutIn;
    public float time;

    public override void OnInterface()
    {
        if (levelInfor == null)
        {
            levelInfor = LevelStart.Find();
            if (levelInfor == null) return;
            sceneName = levelInfor.nextScene;
            GameObject.DontDestroyOnLoad(gameObject);
            StartCoroutine(LoadScene());
            levelInfor.LoadStart();
            startTime = (float)Time.timeSinceLevelLoad;
        }
        time = (float)Time.timeSinceLevelLoad - startTime;
        if (async != null && async.isDone && time >= MinimumCover)
        {
            GameObject.Destroy(gameObject);
            if (cutIn != null) GameObject.Instantiate(cutIn);
            levelInfor.LoadOver();
        }
    }

    public IEnumerator LoadScene()
    {
        async = Scenes.LoadSceneAsync(sceneName);
        while (!async.isDone) yield return null;
    }
}
