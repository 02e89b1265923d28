/*
 * Checks that the table of note kinds, the enum behind it and the chart validator agree on which
 * numbers are kinds. One test goes from each known kind through lookup and validator, another
 * feeds both of them numbers outside the enum, and the last measures that a lookup allocates
 * nothing.
 */
using Driftline.Content.Charts.Model;
using Driftline.Game.Charts;
using Driftline.Game.Play;

namespace Driftline.Tests.Play;

public class NoteKindsTests
{
    [Fact]
    public void Every_kind_keeps_its_stored_number_and_has_exactly_one_description()
    {
        // charts on disk hold these numbers: a renumbered kind would turn every stored chart into another
        Assert.Equal(new[] { (1, "Click"), (2, "Drag"), (3, "Hold"), (4, "Flick") },
            Enum.GetValues<NoteKind>().Select(k => ((int)k, k.ToString())));
        // Compared in order, so the table must list the kinds by ascending number.
        Assert.Equal(Enum.GetValues<NoteKind>(), NoteKinds.All.Select(k => k.Kind));
        foreach (var kind in NoteKinds.All)
        {
            Assert.Same(kind, NoteKinds.Of((int)kind.Kind));
            Assert.True(ChartValidator.IsKnownKind((int)kind.Kind));
        }
        Assert.Equal(NoteKinds.All.Count, NoteKinds.All.Select(k => k.Name).Distinct().Count());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(99)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_number_no_kind_has_is_unknown_to_the_table_and_the_validator(int type)
    {
        Assert.Null(NoteKinds.Of(type));
        Assert.False(ChartValidator.IsKnownKind(type));
    }

    [Fact]
    public void Looking_a_kind_up_in_play_allocates_nothing()
    {
        int found = 0;
        // Called once before measuring, so one-off work of a first call isn't counted.
        NoteKinds.Of(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The remainder keeps its sign, so -2 and -1 are looked up as well as 0 to 6.
        for (int i = -2; i < 1000; i++)
            if (NoteKinds.Of(i % 7) is { } kind && kind.Claim != NoteClaim.Flick) found++;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(found > 0);
    }
}
