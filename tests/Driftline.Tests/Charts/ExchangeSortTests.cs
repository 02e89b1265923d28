/*
 * Checks that the fast ExchangeSort methods give exactly the order of the quadratic exchange sort,
 * which serves as the reference. That sort is not stable, so the order of equal keys is part of
 * the result and an ordinary stable sort would not do. Hand-worked lists fix the expected
 * behaviour for both methods, and seeded random lists then compare the two, first on bare float
 * keys and then on notes.
 */
using Driftline.Game.Charts;

namespace Driftline.Tests.Charts;


public class ExchangeSortTests
{
    /// <summary>
    /// Runs a test once per method: false picks the quadratic sort, true the fast one.
    /// </summary>
    public static TheoryData<bool> Methods => new() { false, true };

    private static void SortBy(bool fast, List<ChartNote> notes, NoteSortKey key)
    {
        if (fast)
            ExchangeSort.Sort(notes, key);
        else
            ExchangeSort.SortQuadratic(notes, key);
    }

    [Theory]
    [MemberData(nameof(Methods))]
    public void Equal_keys_can_change_places(bool fast)
    {
        // By hand: [2, 1a, 1b, 0] → pass 0 swaps 2↔1a, then 1a↔0: [0, 2, 1b, 1a];
        // pass 1 swaps 2↔1b: [0, 1b, 2, 1a]; pass 2 swaps 2↔1a: [0, 1b, 1a, 2].
        ChartNote two = new() { floorPosition = 2 }, oneA = new() { floorPosition = 1 }, oneB = new() { floorPosition = 1 }, zero = new() { floorPosition = 0 };
        var notes = new List<ChartNote> { two, oneA, oneB, zero };

        SortBy(fast, notes, NoteSortKey.FloorPosition);

        Assert.Equal([zero, oneB, oneA, two], notes);
    }

    [Theory]
    [MemberData(nameof(Methods))]
    public void The_time_sort_compares_real_time_only(bool fast)
    {
        // The two keys disagree on purpose: by floor position the list would already be in order,
        // so sorting by the wrong field leaves late in front.
        ChartNote late = new() { realTime = 2, floorPosition = 0 }, early = new() { realTime = 1, floorPosition = 9 };
        var notes = new List<ChartNote> { late, early };

        SortBy(fast, notes, NoteSortKey.RealTime);

        Assert.Equal([early, late], notes);
    }

    [Fact]
    public void Fast_order_matches_the_exchange_sort_on_many_lists_with_ties()
    {
        var random = new Random(20240611);
        // Zero and minus zero compare as equal although their bits differ, so they must be treated
        // as a tie. The infinities and the smallest values on either side of zero test the ends
        // and the closest gaps of the range.
        float[] specials = [0f, -0f, float.PositiveInfinity, float.NegativeInfinity, 1e-45f, -1e-45f];
        for (int round = 0; round < 6000; round++)
        {
            // The first 201 rounds take each length from 0 to 200 once; later rounds draw a length
            // from the same range.
            int n = round < 201 ? round : random.Next(0, 201);
            // Every third round allows up to 200 different values, the others at most 8. With so
            // few, long lists are full of ties, which is where the two methods could differ.
            int distinct = 1 + random.Next(round % 3 == 0 ? 200 : 8);
            var keys = new float[n];
            for (int i = 0; i < n; i++)
            {
                keys[i] = random.Next(40) == 0
                    ? specials[random.Next(specials.Length)]
                    : random.Next(distinct) * 0.5f - 1f;
            }

            var expected = new int[n];
            var actual = new int[n];
            ExchangeSort.ComputeOrderQuadratic(keys, expected);
            ExchangeSort.ComputeOrder(keys, actual);

            if (!expected.AsSpan().SequenceEqual(actual))
                Assert.Fail($"round {round}: keys [{string.Join(", ", keys)}] gave [{string.Join(", ", actual)}], expected [{string.Join(", ", expected)}]");
        }
    }

    [Fact]
    public void Fast_sort_of_notes_keeps_the_same_note_objects_in_the_same_order()
    {
        var random = new Random(7);
        for (int round = 0; round < 300; round++)
        {
            // Six floor positions and four times for up to 119 notes force many ties under either
            // key. ToList matters: it creates the notes once, so both copies hold the same objects
            // and can be compared.
            var notes = Enumerable.Range(0, random.Next(0, 120))
                .Select(_ => new ChartNote { floorPosition = random.Next(6), realTime = random.Next(4) * 0.25f })
                .ToList();
            foreach (NoteSortKey key in Enum.GetValues<NoteSortKey>())
            {
                var reference = new List<ChartNote>(notes);
                var fast = new List<ChartNote>(notes);
                ExchangeSort.SortQuadratic(reference, key);
                ExchangeSort.Sort(fast, key);
                Assert.Equal(reference, fast);
            }
        }
    }

    /// <summary>
    /// Every ordering comparison with NaN is false, so such keys have no consistent sorted order.
    /// The expected order is therefore whatever the quadratic method gives, and the fast method may
    /// not rely on its usual assumptions about the keys.
    /// </summary>
    [Fact]
    public void Lists_with_NaN_keys_still_get_the_exchange_sort_order()
    {
        float[] keys = [3f, float.NaN, 1f, 1f, float.NaN, 0f, 3f, 2f];
        var expected = new int[keys.Length];
        var actual = new int[keys.Length];

        ExchangeSort.ComputeOrderQuadratic(keys, expected);
        ExchangeSort.ComputeOrder(keys, actual);

        Assert.Equal(expected, actual);
    }
}
