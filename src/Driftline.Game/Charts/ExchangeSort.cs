namespace Driftline.Game.Charts;

/// <summary>
/// The level orders its note lists by a plain exchange sort: for each i, every later j is compared
/// with the note now at i and the two are swapped when the one at i is strictly greater. The sort is
/// not stable, and the order it leaves among equal keys is what the chord highlight and the
/// judgement see, so any faster method must reproduce that order exactly.
/// </summary>
/// <remarks>
/// Why <see cref="ComputeOrder"/> gives the same permutation:
/// <list type="number">
/// <item>Pass i carries the note at i rightwards: at each strictly smaller note the two trade places.
/// The notes that move are the strict running minima of the suffix; each moves to the next one's
/// place and the last (the leftmost minimum) comes to i. So pass i fixes the leftmost copy of the
/// suffix minimum at i, and during the passes that fix a key v no other note of key v moves. The
/// final order of the notes of key v is therefore their left-to-right order when the first of them
/// is fixed.</item>
/// <item>Restricted to the notes of key ≤ v, every earlier pass acts exactly like a pass of the same
/// sort run on that subsequence alone (notes above v never become a running minimum once one ≤ v
/// has been passed). In that subsequence a note of key v moves only when it stands first, and then
/// it takes the place of the first smaller note; which smaller note that is does not depend on
/// their values.</item>
/// <item>So, writing the subsequence as runs of v-notes separated by smaller notes, the v-notes
/// behave like a queue: each smaller note rotates the queue by one (front to back) once the queue
/// is non-empty, and each run is appended at the back. Counting the smaller notes before every
/// v-note (a Fenwick tree over positions) gives the rotations; the queue is replayed as inserts
/// into a cyclic sequence and resolved offline with a second Fenwick tree.</item>
/// </list>
/// Each key class costs O(m log m) plus O(log n) per note, so the whole order costs O(n log n).
/// NaN keys break the order argument (NaN is never greater or smaller), so such lists fall back to
/// the exchange sort itself.
/// </remarks>
public static class ExchangeSort
{
    /// <summary>Reorders the list in place exactly as the exchange sort does, in O(n log n).</summary>
    public static void Sort(List<ChartNote> notes, NoteSortKey key)
    {
        ArgumentNullException.ThrowIfNull(notes);
        int n = notes.Count;
        if (n < 2)
            return;
        var keys = new float[n];
        for (int i = 0; i < n; i++)
            keys[i] = KeyOf(notes[i], key);
        var order = new int[n];
        ComputeOrder(keys, order);
        ChartNote[] before = notes.ToArray();
        for (int k = 0; k < n; k++)
            notes[k] = before[order[k]];
    }

    /// <summary>The exchange sort itself, quadratic; the reference the fast method is held to.</summary>
    public static void SortQuadratic(List<ChartNote> notes, NoteSortKey key)
    {
        ArgumentNullException.ThrowIfNull(notes);
        int n = notes.Count;
        for (int i = 0; i < n - 1; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                if (KeyOf(notes[i], key) > KeyOf(notes[j], key))
                    (notes[i], notes[j]) = (notes[j], notes[i]);
            }
        }
    }

    /// <summary>
    /// Writes into <paramref name="order"/> the permutation the exchange sort applies to
    /// <paramref name="keys"/>: <c>order[k]</c> is the original index of the element that ends at k.
    /// </summary>
    public static void ComputeOrder(ReadOnlySpan<float> keys, Span<int> order)
    {
        int n = keys.Length;
        if (order.Length != n)
            throw new ArgumentException("The order must have one entry per key.", nameof(order));
        for (int i = 0; i < n; i++)
        {
            if (float.IsNaN(keys[i]))
            {
                ComputeOrderQuadratic(keys, order);
                return;
            }
        }
        if (n == 0)
            return;

        float[] keyArray = keys.ToArray();
        var byKey = new int[n];
        for (int i = 0; i < n; i++)
            byKey[i] = i;
        // Ascending key, then original position; -0 and +0 compare equal, as they do in the sort.
        Array.Sort(byKey, (a, b) =>
        {
            int c = keyArray[a].CompareTo(keyArray[b]);
            return c != 0 ? c : a.CompareTo(b);
        });

        var placed = new int[n + 1];            // Fenwick tree over original positions of smaller keys
        var smallerBefore = new int[n];
        var insertAt = new int[n];
        var slots = new int[n + 1];             // Fenwick tree of free slots for the offline replay
        var linear = new int[n];

        int start = 0;
        while (start < n)
        {
            float v = keyArray[byKey[start]];
            int end = start + 1;
            while (end < n && keyArray[byKey[end]] == v)
                end++;
            int m = end - start;

            if (m == 1)
            {
                order[start] = byKey[start];
            }
            else
            {
                for (int t = 0; t < m; t++)
                    smallerBefore[t] = PrefixCount(placed, byKey[start + t]);
                int front = ReplayQueue(smallerBefore.AsSpan(0, m), start, insertAt.AsSpan(0, m));
                ResolveInserts(insertAt.AsSpan(0, m), slots, linear.AsSpan(0, m));
                for (int t = 0; t < m; t++)
                {
                    int logical = linear[t] - front;
                    if (logical < 0)
                        logical += m;
                    order[start + logical] = byKey[start + t];
                }
            }

            for (int t = start; t < end; t++)
                Add(placed, byKey[t]);
            start = end;
        }
    }

    /// <summary>The exchange sort run on a copy of the keys, reporting the permutation.</summary>
    public static void ComputeOrderQuadratic(ReadOnlySpan<float> keys, Span<int> order)
    {
        int n = keys.Length;
        if (order.Length != n)
            throw new ArgumentException("The order must have one entry per key.", nameof(order));
        float[] a = keys.ToArray();
        for (int i = 0; i < n; i++)
            order[i] = i;
        for (int i = 0; i < n - 1; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                if (a[i] > a[j])
                {
                    (a[i], a[j]) = (a[j], a[i]);
                    (order[i], order[j]) = (order[j], order[i]);
                }
            }
        }
    }

    private static float KeyOf(ChartNote note, NoteSortKey key) =>
        key == NoteSortKey.FloorPosition ? note.floorPosition : note.realTime;

    /// <summary>
    /// Replays the queue of one key class. The class's notes, in original order, each know how many
    /// smaller notes precede them; <paramref name="smallerTotal"/> smaller notes exist in all. The
    /// queue is kept as a cyclic sequence with a cursor on its front; appending at the back is an
    /// insert just before the cursor. Returns the cursor (the linear index of the front) at the end.
    /// </summary>
    private static int ReplayQueue(ReadOnlySpan<int> smallerBefore, int smallerTotal, Span<int> insertAt)
    {
        int m = smallerBefore.Length;
        int cursor = 0;
        for (int t = 0; t < m; t++)
        {
            if (t > 0)
            {
                // Each smaller note between the previous class note and this one rotates the queue once.
                long rotations = smallerBefore[t] - smallerBefore[t - 1];
                cursor = (int)((cursor + rotations) % t);
            }
            insertAt[t] = cursor;
            cursor++;
        }
        long trailing = smallerTotal - smallerBefore[m - 1];
        return (int)((cursor + trailing) % m);
    }

    /// <summary>
    /// Resolves "insert element t at index insertAt[t] of the current sequence" into final indices:
    /// walking backwards, each element takes the insertAt[t]-th slot not yet taken by a later one.
    /// </summary>
    private static void ResolveInserts(ReadOnlySpan<int> insertAt, int[] slots, Span<int> linear)
    {
        int m = insertAt.Length;
        for (int i = 1; i <= m; i++)
            slots[i] = i & -i;
        int top = 1;
        while (top * 2 <= m)
            top *= 2;
        for (int t = m - 1; t >= 0; t--)
        {
            int k = insertAt[t];
            int pos = 0;
            for (int step = top; step > 0; step >>= 1)
            {
                int next = pos + step;
                if (next <= m && slots[next] <= k)
                {
                    pos = next;
                    k -= slots[next];
                }
            }
            linear[t] = pos;
            for (int i = pos + 1; i <= m; i += i & -i)
                slots[i]--;
        }
    }

    private static int PrefixCount(int[] tree, int position)
    {
        int sum = 0;
        for (int i = position; i > 0; i -= i & -i)
            sum += tree[i];
        return sum;
    }

    private static void Add(int[] tree, int position)
    {
        for (int i = position + 1; i < tree.Length; i += i & -i)
            tree[i]++;
    }
}
