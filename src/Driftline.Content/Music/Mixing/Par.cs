/*
 * Runs indexed or listed work either in order on the calling thread or through the Parallel class,
 * and returns once the work has finished.
 */
namespace Driftline.Content.Music.Mixing;

/// <summary>Parallel loops with a cap on threads (1 = run in order on the calling thread).</summary>
internal static class Par
{
    public static void For(int count, int threads, Action<int> body)
    {
        if (count <= 0) return;
        if (threads == 1 || count == 1)
        {
            for (int i = 0; i < count; i++) body(i);
            return;
        }

        // ParallelOptions rejects a limit of 0, so zero and negative caps become -1, meaning no
        // limit.
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = threads <= 0 ? -1 : threads }, body);
    }

    public static void Invoke(int threads, params Action[] actions)
    {
        if (threads == 1)
        {
            foreach (var a in actions) a();
            return;
        }

        Parallel.Invoke(new ParallelOptions { MaxDegreeOfParallelism = threads <= 0 ? -1 : threads }, actions);
    }
}
