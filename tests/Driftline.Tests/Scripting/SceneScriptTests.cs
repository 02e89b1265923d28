/*
 * Checks the script format and the runner that plays it: what the parser refuses, how long a run
 * lasts by default, and that a run can be repeated exactly. SceneScript.Parse throws a
 * FormatException for a malformed script, whereas a scene name that doesn't exist gets through it
 * and fails in SceneScriptRunner.Run with an ArgumentException. Both kinds of message are matched
 * by a fragment, so the wording around it may change freely.
 */
using Driftline.Game.Persistence;
using Driftline.Game.Scripting;
using Driftline.TestSupport;

namespace Driftline.Tests.Scripting;

public sealed class SceneScriptTests
{
    /// <summary>
    /// Each row breaks one rule and names the part of the message that tells the writer what is
    /// wrong. The time-order row has an event at 2 s before one at 1 s; the finger row lifts finger
    /// 0 without an earlier "down".
    /// </summary>
    [Theory]
    [InlineData("[]", "one JSON object")]
    [InlineData("{\"events\":[{\"time\":1,\"action\":\"jump\"}]}", "unknown action \"jump\"")]
    [InlineData("{\"events\":[{\"time\":2,\"action\":\"wheel\",\"delta\":1},{\"time\":1,\"action\":\"wheel\",\"delta\":1}]}", "time order")]
    [InlineData("{\"events\":[{\"time\":1,\"action\":\"up\",\"finger\":0}]}", "goes up but is not down")]
    [InlineData("{\"events\":[{\"time\":1,\"action\":\"down\",\"finger\":0,\"x\":1}]}", "has no \"y\"")]
    [InlineData("{\"events\":[{\"time\":1,\"action\":\"key\",\"key\":\"Hyper\"}]}", "unknown key")]
    [InlineData("{\"events\":[{\"time\":1,\"action\":\"type\",\"text\":\"\"}]}", "\"text\" must be the characters to type")]
    [InlineData("{\"duration\":-1}", "\"duration\" must be more than 0")]
    [InlineData("{\"start\":\"Title\",\"speed\":2}", "Unknown field \"speed\"")]
    public void A_bad_script_is_refused_with_where_and_why(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => SceneScript.Parse(json));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Without_a_duration_a_run_lasts_a_second_past_the_last_event_or_snapshot()
    {
        // The later of the two times counts: the snapshot at 5.5 s beats the event at 2 s, and one
        // second more gives 6.5. The key name is in lower case here and is accepted too.
        Assert.Equal(6.5, SceneScript.Parse("{\"events\":[{\"time\":2,\"action\":\"key\",\"key\":\"enter\"}],\"snapshots\":[5.5]}").duration);
    }

    [Fact]
    public void An_unknown_start_scene_names_the_scenes_there_are()
    {
        var e = Assert.Throws<ArgumentException>(() => SceneScriptRunner.Run(SceneScript.Parse("{\"start\":\"Nowhere\",\"duration\":1}"), new ScriptScreen()));
        Assert.Contains("Title", e.Message);
        Assert.Contains("LevelOver", e.Message);
    }

    [Fact]
    public void A_run_lists_scenes_snapshots_and_changed_keys_and_repeats_byte_for_byte()
    {
        const string script = """
            {"start":"Title","duration":3,
             "events":[{"time":0.2,"action":"down","finger":0,"x":640,"y":360},{"time":0.3,"action":"up","finger":0},
                       {"time":0.7,"action":"down","finger":0,"x":100,"y":100},{"time":0.8,"action":"up","finger":0}],
             "snapshots":[0.5]}
            """;
        string Run()
        {
            // The store is made anew for each run. With a shared one, keys written by the first
            // run would be there at the start of the second and could change its list of stored
            // keys.
            var store = SeededStore.Seeded(() => SaveManagement.SaveInt(PrefKeys.IsFirstRun, 1));
            var result = SceneScriptRunner.Run(SceneScript.Parse(script), new ScriptScreen(), store);
            Assert.Equal(["Title"], result.scenes.Select(s => s.name).Take(1));
            var shot = Assert.Single(result.snapshots);
            Assert.Equal("Title", shot.scene);
            Assert.True(shot.shown["faceUI"]);
            Assert.Contains(shot.texts.Values, t => t.Contains("start", StringComparison.OrdinalIgnoreCase));
            return result.ToJson();
        }
        // Compares the complete JSON text of two runs, so anything taken from the real clock or
        // from an unseeded random source would show up here as a difference.
        Assert.Equal(Run(), Run());
    }
}
