using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Headless;
using Driftline.Engine.Prefs;
using Driftline.Engine.Ui;
using Driftline.Game.Persistence;
using Driftline.Game.Scenes;
using Driftline.Game.Shared;

namespace Driftline.Game.Scripting;

/// <summary>The screen a script runs on.</summary>
public sealed record ScriptScreen(int Width = 1280, int Height = 720, int Fps = 60, float Dpi = 96f);

/// <summary>
/// Boots the game's scenes on the headless host at a named scene, feeds a script's input frame by
/// frame, and records what happened: the scenes entered, snapshots of the screen, the sound
/// effects played and the stored keys that changed. Nothing depends on the wall clock or on
/// threads finishing early, so the same script gives the same result.
/// </summary>
public static class SceneScriptRunner
{
    /// <param name="applied">Told each event's time once the frame that took it has run.</param>
    /// <exception cref="ArgumentException">The start scene does not exist (the message lists the scenes).</exception>
    public static ScriptResult Run(SceneScript script, ScriptScreen screen, IPreferenceStore? store = null, GameAssets? assets = null, string? dataDirectory = null, string? editChart = null, string? editAudio = null,
        Action<double>? applied = null)
    {
        var host = new HeadlessHost(screen.Width, screen.Height, screen.Dpi, store ?? new MemoryPreferenceStore(), screen.Fps);
        // the same script gives the same bytes: background loads are waited for, never raced
        host.World.Scenes.WaitForPreparations = true;
        var world = host.World;
        // no machine's model name leaks into a scripted run
        world.Platform.deviceModel = "";
        var result = new ScriptResult();
        var previousStore = SaveManagement.StoreSet; // read before the run sets its own: null follows the current world
        var epoch = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Local);
        SystemTime.UseClock(world, () => epoch.AddSeconds(world.Time.time));
        SaveManagement.Store = world.Prefs;
        var before = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in world.Prefs.Entries()) before[k] = v;
        void Effect(World w, int index)
        {
            if (w == world) result.effects.Add((index, Round(world.Time.time)));
        }
        SEPlayer.Played += Effect;
        try
        {
            GameScenes.Register(world, assets ?? HeadlessAssets.Create(), GameSceneOptions.Silent(script.autoplay, dataDirectory, editChart, editAudio));
            if (!world.Scenes.IsRegistered(script.start))
                throw new ArgumentException($"There is no scene \"{script.start}\"; the scenes are: {string.Join(", ", world.Scenes.RegisteredNames.Order(StringComparer.Ordinal))}.");
            world.Scenes.SceneLoaded += name => result.scenes.Add((name, Round(world.Time.time)));
            world.Scenes.LoadNow(script.start);

            int nextEvent = 0, nextSnapshot = 0;
            var releaseKeys = new List<ScriptEvent>();
            long frames = (long)Math.Ceiling(script.duration * screen.Fps - 1e-9);
            for (long frame = 1; frame <= frames; frame++)
            {
                double clock = (double)frame / screen.Fps; // the time this frame reaches
                foreach (var k in releaseKeys) PressKey(host, k, false);
                releaseKeys.Clear();
                int firstEvent = nextEvent;
                while (nextEvent < script.events.Count && script.events[nextEvent].time <= clock + 1e-9)
                    Apply(host, script.events[nextEvent++], screen, releaseKeys);
                host.Step();
                // told once the frame that took them has run
                for (int e = firstEvent; e < nextEvent; e++) applied?.Invoke(script.events[e].time);
                while (nextSnapshot < script.snapshots.Count && script.snapshots[nextSnapshot] <= clock + 1e-9)
                    result.snapshots.Add(ScreenSnapshot.Take(world, Round(script.snapshots[nextSnapshot++])));
            }
            world.Prefs.Flush();
            foreach (var (k, v) in world.Prefs.Entries())
            {
                if (before.TryGetValue(k, out var old) && old == v) continue;
                bool plain = k == PrefKeys.Language;
                result.stored[plain ? k : SaveManagement.Decrypt(k)] = plain ? v : SaveManagement.Decrypt(v);
            }
        }
        finally
        {
            SEPlayer.Played -= Effect;
            if (previousStore == null) SaveManagement.ResetStore();
            else SaveManagement.Store = previousStore;
        }
        return result;
    }

    private static void Apply(HeadlessHost host, ScriptEvent e, ScriptScreen screen, List<ScriptEvent> releaseKeys)
    {
        // script pixels count from the top left, the engine's from the bottom left
        var pixel = new Vector2(e.x, screen.Height - e.y);
        switch (e.action)
        {
            case ScriptAction.Down:
                host.TouchDown(e.finger, pixel);
                if (e.finger == 0) host.Mouse(pixel, true); // as on the desktop, finger 0 is the mouse
                break;
            case ScriptAction.Move:
                if (host.Touches.IsDown(e.finger)) host.TouchMove(e.finger, pixel);
                if (e.finger == 0) host.Mouse(pixel, host.Touches.IsDown(0));
                break;
            case ScriptAction.Up:
                host.TouchUp(e.finger);
                if (e.finger == 0) host.Mouse(host.World.Input.mousePosition, false);
                break;
            case ScriptAction.Key:
                // down in this frame, up before the next, as the finger keys and the menus' keys see it
                PressKey(host, e, true);
                releaseKeys.Add(e);
                break;
            case ScriptAction.Wheel:
                host.World.Ui.Wheel += e.delta;
                break;
            case ScriptAction.Type:
                host.World.Input.AddTypedText(e.text!);
                break;
        }
    }

    // a chord's modifiers go down before its key and up after it, as fingers press them
    private static void PressKey(HeadlessHost host, ScriptEvent e, bool down)
    {
        if (down) foreach (var m in e.held ?? []) host.Key(m, true);
        if (e.key != Engine.Input.Key.None) host.Key(e.key, down);
        else host.Key(e.keyName!, down);
        if (!down) foreach (var m in e.held ?? []) host.Key(m, false);
    }

    private static double Round(double t) => Math.Round(t, 4);
}
