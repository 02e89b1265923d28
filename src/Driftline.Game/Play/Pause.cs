/*
 * Turns touches and the Escape key into the pause menu's choices. Update looks up what lies under
 * each finger that has just touched down and passes its tag to Choose, which leaves the level,
 * reloads it or resumes it. Resuming hands control to ProgressControl, whose countdown runs on
 * after this menu has deactivated itself.
 */
using System.Collections;
using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Engine.Physics;
using Driftline.Game.Carrier;
using Driftline.Game.Shared;

namespace Driftline.Game.Play;

/// <summary>The pause menu: resume (with a countdown), retry, or back to the song list.</summary>
public sealed class Pause : Behaviour
{
    public FingerManagement? fingerManagement;
    public ProgressControl? progressControl;
    public Template? Continue;
    public Template? Couting;
    public Template? cutOut;
    public bool BackToChapterSelect;
    public float leaveTime;

    public override void Update()
    {
        var fingers = fingerManagement?.fingers;
        if (fingers != null)
        {
            for (int i = 0; i < fingers.Count; i++)
            {
                if (fingers[i].phase != TouchPhase.Began) continue;
                var hit = World.Points.OverlapPoint(fingers[i].nowPosition);
                if (hit == null) continue;
                Choose(hit.gameObject.tag);
            }
        }
        // desktop convenience: Escape on the pause menu resumes
        if (Input.GetKeyDown(Key.Escape) && gameObject.activeInHierarchy) Choose("Resume");
    }

    /// <summary>Carries out a button's choice, by its tag.</summary>
    public void Choose(string tag)
    {
        // A tag without a case here does nothing, so touching some other collider is harmless to
        // the menu.
        switch (tag)
        {
            case "Back":
                if (BackToChapterSelect)
                {
                    // Only the carrier's nextScene depends on BackToChapterSelect; the scene
                    // passed to the coroutine is LoadLevelselect either way.
                    var carrier = LevelStart.Find();
                    if (carrier != null) carrier.nextScene = SceneNames.ChaptersSelect;
                }
                StartCoroutine(StartNextScene(SceneNames.LoadLevelselect));
                if (cutOut != null) GameObject.Instantiate(cutOut);
                SEPlayer.Play?.Invoke(1);
                break;
            case "Retry":
                Scenes.LoadScene(SceneNames.Level);
                break;
            case "Resume":
                // Two fingers can begin in one frame; the first Resume deactivates the object, so
                // the second stops here instead of spawning another countdown.
                if (!gameObject.activeSelf) return;
                if (Continue != null) GameObject.Instantiate(Continue);
                if (Couting != null) GameObject.Instantiate(Couting);
                // Paused at 40 s, the clock counts up from 37 s and play continues when it reaches
                // 40.
                progressControl?.Play(true);
                gameObject.SetActive(false);
                break;
        }
    }

    /// <summary>
    /// The getter and setter let LeaveFade.Run read and write leaveTime, which passing the float by
    /// value would not.
    /// </summary>
    public IEnumerator StartNextScene(string nextScene) => LeaveFade.Run(World, () => leaveTime, v => leaveTime = v, nextScene);
}
