/*
 * Checks the chart editor's document, its files on disk and the snapping of times to the beat.
 * Most tests open a built-in chart, edit it through the document and then ask the validator
 * whether the result still holds together. Charts are compared as the text the writer makes of
 * them, so a difference in anything written shows up. The file tests work in a temporary folder of
 * their own and delete it even when an assertion fails.
 */
using Driftline.Content.Charts.Model;
using Driftline.Content.Library;
using Driftline.Game.Charts;
using Driftline.Game.Editor.Editing;

namespace Driftline.Tests.Editor;

/// <summary>The editing model: every edit undoes exactly, redoes to the same chart, and keeps the chart valid.</summary>
public class ChartDocumentTests
{
    private static Chart BuiltIn(int song = 1, Difficulty difficulty = Difficulty.HD) =>
        ChartReader.Parse(BuiltInCharts.For(Catalogue.AllSongs[song], difficulty).Json).Chart!;

    [Fact]
    public void A_thousand_random_edits_undo_to_the_original_and_redo_to_the_same_chart()
    {
        var doc = new ChartDocument(BuiltIn());
        Assert.Empty(ChartValidator.Validate(doc.Chart));
        string original = ChartWriter.Write(doc.Chart);
        // A fixed seed, so a failure comes back with the same sequence of edits.
        var random = new Random(24);

        int attempts = 0;
        // Counts edits in the history, not attempts, since a refused edit adds nothing to undo.
        // Reaching the original afterwards also needs the history to have kept its oldest entry.
        while (doc.History.UndoCount < 1000)
        {
            // Keeps the loop from running forever if the document began to refuse nearly
            // everything.
            Assert.True(++attempts < 20_000, "too many edits refused");
            RandomEdit(doc, random);
        }
        string edited = ChartWriter.Write(doc.Chart);
        Assert.NotEqual(original, edited);
        Assert.Empty(ChartValidator.Validate(doc.Chart, songLength: 600));

        while (doc.Undo()) { }
        Assert.Equal(original, ChartWriter.Write(doc.Chart));
        while (doc.Redo()) { }
        Assert.Equal(edited, ChartWriter.Write(doc.Chart));
    }

    // Each kind of edit the editor offers, with arguments that are sometimes out of range or refused.
    private static void RandomEdit(ChartDocument doc, Random random)
    {
        // Relies on the document always keeping at least one line; with none, the lookup below
        // would throw.
        int line = random.Next(doc.Lines.Count);
        JudgeLine l = doc.Lines[line];
        var notes = l.notesAbove.Concat(l.notesBelow).ToList();
        // Draws one to three notes, perhaps the same one twice, so Distinct can leave fewer; a
        // line without notes gives an empty list. Each call draws anew.
        List<ChartNote> Some() => notes.Count == 0 ? [] : Enumerable.Range(0, random.Next(1, 4)).Select(_ => notes[random.Next(notes.Count)]).Distinct().ToList();
        int units = random.Next(-50, 20_000);
        var kind = (EventKind)random.Next(4);
        // Runs from -1 up to and including the key count, so one index before the first key and
        // one after the last are tried as well.
        int key = random.Next(-1, doc.KeyCount(line, kind) + 1);
        // The upper bound is exclusive, so this gives 0 to 18. Placing a note holds two of the
        // numbers, and the default branch stands for 18 alone.
        switch (random.Next(19))
        {
            case 0: case 1: doc.PlaceNote(line, random.Next(2) == 1, (NoteKind)random.Next(1, 5), units, random.NextSingle() * 16 - 8, random.NextSingle() * 2); break;
            case 2: doc.DeleteNotes(Some()); break;
            case 3: doc.MoveNotes(Some(), random.Next(-64, 64), random.NextSingle() - 0.5f); break;
            case 4: doc.SetKind(Some(), (NoteKind)random.Next(1, 5)); break;
            case 5: doc.SetSide(Some(), random.Next(2) == 1); break;
            case 6: doc.SetLine(Some(), random.Next(doc.Lines.Count)); break;
            case 7: doc.SetPosition(Some(), random.NextSingle() * 20 - 10); break;
            case 8: doc.SetSpeed(Some(), random.NextSingle() * 3); break;
            // Takes the first note drawn and skips the edit when there is none. The end may fall
            // up to 10 units before the head, and the note need not be a hold.
            case 9: if (Some() is [var n, ..]) doc.SetHoldEnd(n, n.time + random.Next(-10, 100)); break;
            case 10: doc.Mirror(Some()); break;
            case 11: doc.Copy(Some()); doc.Paste(random.NextDouble() * 100, line); break;
            // One time in three a line is added, otherwise one is removed, which the document
            // refuses for the last line.
            case 12: if (random.Next(3) == 0) doc.AddLine(line); else doc.RemoveLine(line); break;
            case 13: doc.SetBpm(line, l.bpm * (0.5f + random.NextSingle())); break;
            case 14: doc.AddKey(line, kind, units); break;
            case 15: doc.RetimeKey(line, kind, key, units); break;
            case 16: doc.RemoveKey(line, kind, key); break;
            case 17: doc.SetKeyValue(line, kind, key, random.NextSingle() * 400 - 200); break;
            // The key was drawn from the count for a random kind, so it may lie far outside the
            // move keys and be refused.
            default: doc.SetMoveKey(line, key, random.Next(-100, 1000), random.Next(-100, 600)); break;
        }
    }

    [Fact]
    public void Opening_and_saving_every_built_in_chart_gives_the_same_chart()
    {
        string folder = Directory.CreateTempSubdirectory("driftline-editor-").FullName;
        try
        {
            foreach (CatalogueSong song in Catalogue.AllSongs)
                foreach (Difficulty difficulty in BuiltInCharts.DifficultiesOf(song))
                {
                    string json = BuiltInCharts.For(song, difficulty).Json;
                    string path = Path.Combine(folder, $"{song.Id}-{difficulty}.json");
                    File.WriteAllText(path, json);
                    var doc = new ChartDocument(ChartFile.Read(path));
                    ChartFile.Save(path, doc.Chart);

                    // The built-in text may be laid out differently from what the writer produces,
                    // so the expected text is the same chart read and written once without the
                    // editor.
                    string normalised = ChartWriter.Write(ChartReader.Parse(json).Chart!);
                    Assert.Equal(normalised, ChartWriter.Write(ChartFile.Read(path)));
                    Assert.Equal(normalised, File.ReadAllText(path));
                }
            // Saving must leave no temporary file behind, checked after all the charts have been
            // saved.
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Placed_notes_meet_their_line_at_their_time_after_speed_keys_change()
    {
        var doc = new ChartDocument(BuiltIn());
        int key = doc.AddKey(0, EventKind.Speed, 640)!.Value;
        doc.SetKeyValue(0, EventKind.Speed, key, 3.5f);
        int? second = doc.AddKey(0, EventKind.Speed, 1280);
        // A negative speed makes the floor position fall with time; the notes must follow that as
        // well.
        doc.SetKeyValue(0, EventKind.Speed, second!.Value, -1f);
        // The three notes lie before the first new key at 640, between it and the one at 1280, and
        // after both.
        ChartNote before = doc.PlaceNote(0, below: false, NoteKind.Click, 320, 0)!;
        ChartNote during = doc.PlaceNote(0, below: true, NoteKind.Hold, 960, 1)!;
        ChartNote after = doc.PlaceNote(0, below: false, NoteKind.Flick, 2000, -1)!;
        // Moving the key after the notes are placed changes the floor at 960 and 2000, so
        // positions worked out only on placing would now be stale.
        doc.RetimeKey(0, EventKind.Speed, key, 700);

        // the level's own preparation integrates the speeds: each note's floor is the line's at its time
        Chart prepared = ChartReader.Parse(ChartWriter.Write(doc.Chart)).Chart!;
        // Prepares a parsed copy, so the document's own chart keeps its values and the two can be
        // compared.
        ChartPreparation.Prepare(prepared, 16, 9, new List<ChartNote>());
        JudgeLine line = prepared.judgeLineList[0];
        foreach (ChartNote note in new[] { before, during, after })
        {
            float seconds = doc.Seconds(0, note.time);
            // Finds the event the note falls in: the first one that ends after it, with times in
            // seconds once prepared.
            SpeedEvent e = line.speedEvents.First(s => seconds < s.endTime);
            // Within an event the speed is constant, so the floor is the one at its start plus
            // elapsed time times speed.
            float floor = e.floorPosition + (seconds - e.startTime) * e.value;
            Assert.Equal(floor, note.floorPosition, 0.001f);
        }
        Assert.Empty(ChartValidator.Validate(doc.Chart));
    }

    [Fact]
    public void Keys_split_join_and_retime_events_without_gaps_and_refuse_what_would_break_them()
    {
        var doc = new ChartDocument(BuiltIn());
        int line = doc.AddLine()!.Value;
        Assert.Equal(1, doc.KeyCount(line, EventKind.Rotate));
        int k = doc.AddKey(line, EventKind.Rotate, 320)!.Value;
        // The line now turns from 0 at unit 0 to 90 at unit 320, so the key added at 160 must read
        // 45, halfway.
        Assert.True(doc.SetKeyValue(line, EventKind.Rotate, k, 90));
        Assert.Null(doc.AddKey(line, EventKind.Rotate, 320)); // a key is already there
        int k2 = doc.AddKey(line, EventKind.Rotate, 160)!.Value; // inside the ramp: the motion stays
        Assert.Equal(45f, doc.KeyValue(line, EventKind.Rotate, k2));
        // The new key at 160 pushed the one at 320 up to index k2 + 1; moving that to 100 would
        // cross its neighbour.
        Assert.False(doc.RetimeKey(line, EventKind.Rotate, k2 + 1, 100)); // past the key before it
        Assert.False(doc.RetimeKey(line, EventKind.Rotate, 0, 10)); // the first key stays at 0
        Assert.True(doc.RetimeKey(line, EventKind.Rotate, k2 + 1, 400));
        Assert.True(doc.SetMoveKey(line, 0, 2000, -5)); // clamped into the play area
        // KeyValue gives a move key's two coordinates back as one number, here after (2000, -5)
        // has been clamped.
        Assert.Equal(880_000f, doc.KeyValue(line, EventKind.Move, 0));
        Assert.True(doc.SetKeyValue(line, EventKind.Disappear, 0, 7));
        // A value of 7 is accepted but held to 1, so an out-of-range value need not mean a
        // refusal.
        Assert.Equal(1f, doc.KeyValue(line, EventKind.Disappear, 0));
        Assert.True(doc.RemoveKey(line, EventKind.Rotate, k2));

        List<JudgeLineEvent> rotate = doc.Lines[line].judgeLineRotateEvents;
        // Without the key at 160 the two ramps join into one from 0 to 400, still ending at 90,
        // with the next event starting right where it stops.
        Assert.Equal([0f, 400f], rotate.Select(e => e.startTime));
        Assert.Equal(rotate[0].endTime, rotate[1].startTime);
        Assert.Equal(90f, rotate[0].end);
        Assert.Empty(ChartValidator.Validate(doc.Chart, songLength: ChartLimits.MaxSongLength));
    }

    [Fact]
    public void Notes_change_line_side_and_kind_and_paste_at_a_time()
    {
        var doc = new ChartDocument(BuiltIn());
        int other = doc.AddLine()!.Value;
        // Twice the tempo makes one moment a different number of units on each line, so a move
        // that forgot to convert would show.
        doc.SetBpm(other, doc.Lines[0].bpm * 2);
        ChartNote hold = doc.PlaceNote(0, below: false, NoteKind.Hold, 64, 2)!;
        Assert.Equal(ChartDocument.DefaultHoldUnits, hold.holdTime);
        Assert.True(doc.SetHoldEnd(hold, 0)); // an end dragged before the head keeps one unit
        Assert.Equal(1, hold.holdTime);
        // The end is a time on the line, not a length: 112 less the head at 64 leaves 48.
        Assert.True(doc.SetHoldEnd(hold, 64 + 48));
        Assert.Equal(48, hold.holdTime);

        Assert.True(doc.SetLine([hold], other)); // same moment at twice the tempo: twice the units
        Assert.Equal(new NotePlace(other, false, 0), doc.Find(hold));
        Assert.Equal(128, hold.time);
        Assert.Equal(96, hold.holdTime);
        Assert.True(doc.SetSide([hold], below: true));
        Assert.True(doc.Mirror([hold]));
        Assert.Equal(-2f, hold.positionX);
        Assert.True(doc.SetKind([hold], NoteKind.Drag));
        // Only a hold has a length, so changing the kind clears it.
        Assert.Equal(0f, hold.holdTime);

        doc.Copy([hold]);
        var pasted = doc.Paste(doc.Seconds(other, 128) + 2, 0);
        ChartNote copy = Assert.Single(pasted);
        Assert.Equal(new NotePlace(other, true, 1), doc.Find(copy));
        Assert.Equal(doc.Units(other, doc.Seconds(other, 128) + 2), copy.time);
        Assert.Equal(doc.Chart.numOfNotes, ChartValidator.PlayableNotes(doc.Chart));
        Assert.Empty(ChartValidator.Validate(doc.Chart));

        Assert.Null(doc.PlaceNote(0, false, NoteKind.Click, -1, 0));
        // LastUnit is the limit for a note's time; one unit past it is refused with null, like a
        // negative time.
        Assert.Null(doc.PlaceNote(0, false, NoteKind.Click, doc.LastUnit(0) + 1, 0));
        Assert.True(doc.RemoveLine(other));
        // The hold and its copy were both on the removed line, so neither may stay selected.
        Assert.Empty(doc.Selection);
        Assert.False(new ChartDocument(new Chart { judgeLineList = [doc.Lines[0]] }).RemoveLine(0)); // a chart keeps one line
    }

    /// <summary>
    /// A beat is 32 units, so the step is 32 / division and the result is rounded to a whole unit.
    /// For division 3 the step is 10.67: 12 goes to 11 and 20 to 21. A tie goes up: for division 16
    /// the step is 2, and 3 becomes 4.
    /// </summary>
    [Theory]
    [InlineData(1, 17, 32)]
    [InlineData(2, 9, 16)]
    [InlineData(3, 12, 11)]
    [InlineData(3, 20, 21)]
    [InlineData(4, 13, 16)]
    [InlineData(6, 7, 5)]
    [InlineData(12, 4, 5)]
    [InlineData(16, 3, 4)]
    public void Times_snap_to_the_nearest_division_of_the_beat(int division, int units, int snapped) =>
        Assert.Equal(snapped, Snap.ToGrid(units, division));

    [Fact]
    public void Saving_is_atomic_and_unsaved_work_waits_in_the_side_file_until_saved()
    {
        string folder = Directory.CreateTempSubdirectory("driftline-editor-").FullName;
        try
        {
            string path = Path.Combine(folder, "chart.json");
            var doc = new ChartDocument(BuiltIn());
            ChartFile.Save(path, doc.Chart);
            var autosave = new Autosaver(doc, path);
            // The document matches the saved file, so there is nothing to write.
            Assert.False(autosave.Tick(0));

            doc.PlaceNote(0, false, NoteKind.Flick, 96, 1);
            // The edit alone does not cause a write: 29.9 is still too early and 30 is enough.
            Assert.False(autosave.Tick(29.9));
            Assert.Null(ChartFile.FindAutosave(path));
            Assert.True(autosave.Tick(30));
            Assert.False(autosave.Tick(60)); // nothing new since
            Chart? offered = ChartFile.FindAutosave(path);
            Assert.NotNull(offered);
            Assert.Equal(ChartWriter.Write(doc.Chart), ChartWriter.Write(offered));

            // The chart file is written before the document is marked clean and the autosaver
            // told, so the work is on disk before the side file goes.
            ChartFile.Save(path, doc.Chart);
            doc.MarkSaved();
            autosave.Saved();
            Assert.False(File.Exists(ChartFile.AutosavePath(path)));
            Assert.False(doc.IsDirty);
            Assert.Equal(ChartWriter.Write(doc.Chart), ChartWriter.Write(ChartFile.Read(path)));
            // Only chart.json is left, with neither a side file nor a temporary one.
            Assert.Single(Directory.GetFiles(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
