/*
 * Assembles the object that stays alive across scenes: a LevelStart root with two illustration
 * holders, a dark sheet and a loading cover under it. Ensure is the way in for scene building and
 * calls Create only when LevelStart.Find returns nothing. Create hands the children to the
 * LevelStart component, and SetIllustration forwards to it. The loading cover fades through one
 * alpha value shared by both states of its animator, which the "load" flag switches.
 */
using System.Numerics;
using Driftline.Engine.Animation;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Game.Carrier;
using Driftline.Game.Localization;
using Driftline.Game.Scenes.Visuals;

namespace Driftline.Game.Scenes;

/// <summary>Builds the long-lived carrier tagged "LevelInformation" with its display children.</summary>
public static class CarrierBuilder
{
    public static LevelStart Create(GameAssets a)
    {
        var root = Build.Obj("LevelInformation");
        root.tag = "LevelInformation";

        var drawing = Build.Obj("songDrawing", root.transform);
        Build.Sprite(drawing, null, -200);
        drawing.SetActive(false);

        var inGame = Build.Obj("songDrawingInGame", root.transform, 0, 0, 40);
        Build.Sprite(inGame, null, -100);
        inGame.AddComponent<CoverView>();

        // Black at 0.6 alpha, one step from songDrawingInGame in depth (39 against 40) and in
        // order (-99 against -100), so that it dims the illustration.
        var bg = Build.Obj("bG", root.transform, 0, 0, 39);
        Build.Sprite(bg, a.White, -99, new Color(0, 0, 0, 0.6f));
        bg.AddComponent<CoverView>();

        var loading = Build.Obj("LoadingAnimation", root.transform, 0, 0, -9);
        var cover = Build.Sprite(loading, a.LoadingCover, 1000, new Color(1, 1, 1, 0));
        var spinner = Build.Obj("spinner", loading.transform, 0, 0, -0.01f);
        var spin = Build.Sprite(spinner, a.Spinner, 1001, new Color(1, 1, 1, 0));
        var label = Build.Obj("label", loading.transform, 0, -1.1f, -0.01f);
        var labelText = Build.Text(label, "", 0.32f, TextAnchor.MiddleCenter, 1001, new Color(1, 1, 1, 0));
        labelText.Localize(CarrierTexts.Loading);
        float alpha = 0;
        void Show(float target, float t)
        {
            // Each call closes the share t of the remaining gap, so a fade reversed midway goes on
            // from the current alpha without a jump. From 0 towards 1, t = 0.5 gives 0.5, then t =
            // 0.75 gives 0.875; t = 1 lands on the target.
            alpha += (target - alpha) * Math.Clamp(t, 0f, 1f);
            cover.color = cover.color.WithAlpha(alpha);
            spin.color = spin.color.WithAlpha(alpha);
            labelText.color = labelText.color.WithAlpha(alpha);
            spinner.transform.localRotation -= 360f * spinner.World.Time.deltaTime; // a turn a second, whatever the frame rate
        }
        // Alpha starts at 0, so "down" does nothing until "up" has shown the cover, and rests
        // again once the fade reaches 0.
        var ctrl = new AnimatorController("down")
            .Add(new AnimState("down", 0.35f, (_, t) => { if (alpha > 0) Show(0, t); }))
            .Add(new AnimState("up", 0.35f, (_, t) => Show(1, t)))
            .Add(new AnimTransition { From = "down", To = "up", Bools = new[] { ("load", true) } })
            .Add(new AnimTransition { From = "up", To = "down", Bools = new[] { ("load", false) } });
        loading.AddComponent(new Animator { controller = ctrl });

        root.AddComponent<Shared.QuitKeys>();
        return root.AddComponent(new LevelStart
        {
            songDrawing = drawing,
            songDrawingInGame = inGame,
            bG = bg,
            LoadingAnimation = loading,
        });
    }

    /// <summary>The running carrier, or a new one kept alive from now on (the first scene of a run makes it).</summary>
    public static LevelStart Ensure(GameAssets a)
    {
        // A carrier already running is returned unchanged, and the assets passed in are then
        // ignored.
        if (LevelStart.Find() is { } existing) return existing;
        var carrier = Create(a);
        GameObject.DontDestroyOnLoad(carrier.gameObject);
        return carrier;
    }

    /// <summary>Puts an illustration behind play.</summary>
    public static void SetIllustration(LevelStart carrier, Sprite? sprite) => carrier.SetIllustration(sprite);
}
