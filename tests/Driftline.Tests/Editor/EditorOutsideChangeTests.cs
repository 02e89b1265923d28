/*
 * Runs the editor in a headless rig on a chart and a song in a temporary folder, then overwrites
 * one of them as another program would. The constructor writes both files before the rig opens
 * them, and each test then presses keys and steps the host by hand. A change is noticed by a check
 * repeated every OutsideChanges.Interval, so the tests step a little past that interval before
 * they look at the question.
 */
using Driftline.Content.Charts.Model;
using Driftline.Game.Charts;
using Driftline.Game.Editor;
using Driftline.Game.Editor.Editing;
using Driftline.Game.Scenes;
using Driftline.Game.Shared;
using Driftline.Tests.Charts;
using Driftline.Tests.Menus;

namespace Driftline.Tests.Editor;

/// <summary>The chart or the song written by another program while the editor has them open.</summary>
public sealed class EditorOutsideChangeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("driftline-outside-").FullName;
    private readonly string _chart, _song;
    private readonly MenuRig _rig;

    public EditorOutsideChangeTests()
    {
        _chart = Path.Combine(_folder, "chart.json");
        File.WriteAllText(_chart, ChartWriter.Write(ChartFixtures.OneNote()));
        _song = EditorPlaytestTests.WriteSong(_folder, 6);
        // Both files have to exist by now, as the editor opens them while the scene starts. The
        // single step below lets it come up before a test looks anything up.
        _rig = new MenuRig(SceneNames.Editor, options: GameSceneOptions.Silent(editChart: _chart, editAudio: _song));
        _rig.World.Scenes.WaitForPreparations = true;
        _rig.Host.Step();
    }

    public void Dispose()
    {
        _rig.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private EditorControl Editor => _rig.Find<EditorControl>();
    private EditorQuestion Question => _rig.Find<EditorQuestion>();

    /// <summary>
    /// Holds the key for exactly one step and then steps once more with it released, so the effect
    /// can be asserted at once and the same key can be pressed again. Control goes down before the
    /// key and up after it.
    /// </summary>
    private void Press(string key, bool control = false)
    {
        if (control) _rig.Host.Key("LeftControl", true);
        _rig.Host.Key(key, true);
        _rig.Host.Step();
        _rig.Host.Key(key, false);
        if (control) _rig.Host.Key("LeftControl", false);
        _rig.Host.Step();
    }

    /// <summary>
    /// Taps land on beats 1 to the given count, 32 units apart, so the count alone tells this chart
    /// from the one-note fixture.
    /// </summary>
    private void WriteChartOutside(int notes)
    {
        var taps = Enumerable.Range(1, notes).Select(i => ChartFixtures.Tap(i * 32)).ToArray();
        File.WriteAllText(_chart, ChartWriter.Write(ChartFixtures.Of(ChartFixtures.Line(120f, taps))));
    }

    /// <summary>
    /// The fixture has one note and the edit adds a second, while the outside chart has three. The
    /// note count at the end therefore tells which version won: 3 is the file's, 2 is the editor's
    /// own.
    /// </summary>
    [Theory]
    [InlineData(false, "Enter", 3)]  // nothing unsaved: loaded again
    [InlineData(true, "Enter", 3)]   // unsaved edits dropped, as the question says
    [InlineData(true, "Escape", 2)]  // kept mine: the edit stays, unsaved
    public void A_chart_written_by_another_program_is_asked_about_within_a_second_and_loaded_or_kept(bool edited, string answer, int notesAfter)
    {
        if (edited) Press("1");
        WriteChartOutside(3);
        _rig.Host.StepSeconds(OutsideChanges.Interval + 0.1);
        Assert.True(Question.IsOpen);
        Assert.Equal("chartChanged", Question.asking);
        Assert.Equal(edited ? EditorTexts.ChartChangedUnsaved.english : EditorTexts.ChartChanged.english, Question.questionText!.text);

        Press(answer);
        Assert.False(Question.IsOpen);
        Assert.Equal(notesAfter, Editor.document.Chart.numOfNotes);
        // Loading leaves the document equal to the file, so it is clean. Keeping the edit leaves
        // it different from what is now on disk, so it stays dirty.
        Assert.Equal(answer == "Escape", Editor.document.IsDirty);
        // asked once per change
        _rig.Host.StepSeconds(2 * OutsideChanges.Interval);
        Assert.False(Question.IsOpen);
    }

    [Fact]
    public void The_editors_own_save_and_a_file_touched_without_change_ask_nothing()
    {
        Press("1");
        Press("S", control: true);
        Assert.Equal(2, ChartFile.Read(_chart).numOfNotes);
        // Only the timestamp moves, by five seconds, while the content stays as saved. Three
        // intervals give the check several chances to ask wrongly.
        File.SetLastWriteTimeUtc(_chart, File.GetLastWriteTimeUtc(_chart).AddSeconds(5));
        _rig.Host.StepSeconds(3 * OutsideChanges.Interval);
        Assert.False(Question.IsOpen);
    }

    [Fact]
    public async Task A_song_written_by_another_program_is_asked_about_and_enter_plays_and_draws_the_new_one()
    {
        var timeline = _rig.Find<EditorTimeline>();
        Assert.Equal(6f, Editor.music!.clip!.length, 2);
        Assert.Equal(1, timeline.shownWaves);

        // Written under the same default name as in the constructor, so it replaces the song that
        // is open.
        EditorPlaytestTests.WriteSong(_folder, 30);
        _rig.Host.StepSeconds(OutsideChanges.Interval + 0.1);
        Assert.Equal("audioChanged", Question.asking);
        Press("Enter");
        _rig.Host.Step(2);
        Assert.Equal(30f, Editor.music!.clip!.length, 2);
        // Asserted before the await below, which would otherwise wait for a late wave and hide
        // that it was not ready.
        Assert.True(Editor.song!.Wave.IsCompletedSuccessfully);
        Assert.Equal(2, (await Editor.song.Wave).Bands.Length); // 30 s of audio fill two bands
        Assert.Equal(1, timeline.shownWaves); // of which the strip shows the first at the start
    }
}
