using System.Runtime.ExceptionServices;

namespace Quarnisle.Platform.Content;

/// <summary>
/// Runs a piece of work for each index, spread over the machine's cores: each takes the next index
/// not yet taken, the calling thread too. Plain thread-pool items, as the parallel loops of the
/// framework are compiled anew at every start, which would cost more than they save here.
/// </summary>
/// <remarks>
/// The caller waits for the work, not for the helpers: one the pool starts late finds nothing left
/// and ends, so a busy pool makes this slower, never stuck.
/// </remarks>
internal static class OnEveryCore
{
    public static void For(int count, Action<int> work)
    {
        int next = -1, done = 0;
        ExceptionDispatchInfo? failure = null;
        var allDone = new ManualResetEventSlim(count <= 0);
        void TakeNext()
        {
            for (int i = Interlocked.Increment(ref next); i < count; i = Interlocked.Increment(ref next))
            {
                try
                {
                    work(i);
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(e), null);
                }
                if (Interlocked.Increment(ref done) == count) allDone.Set();
            }
        }
        int helpers = Math.Min(Environment.ProcessorCount, count) - 1;
        for (int h = 0; h < helpers; h++) ThreadPool.QueueUserWorkItem(_ => TakeNext());
        TakeNext();
        allDone.Wait();
        // What the work throws surfaces as it would from the calling thread (the first, if several did).
        failure?.Throw();
    }
}
