using System.Runtime.ExceptionServices;

namespace Quarnisle.Platform.Content;

/// <summary>
/// Runs a piece of work for each index, spread over the machine's cores: each takes the next index
/// not yet taken, the calling thread too. Plain tasks, as the parallel loops of the framework are
/// compiled anew at every start, which would cost more than they save here.
/// </summary>
internal static class OnEveryCore
{
    public static void For(int count, Action<int> work)
    {
        int next = -1;
        void TakeNext()
        {
            for (int i = Interlocked.Increment(ref next); i < count; i = Interlocked.Increment(ref next)) work(i);
        }
        var helpers = new Task[Math.Max(0, Math.Min(Environment.ProcessorCount, count) - 1)];
        for (int h = 0; h < helpers.Length; h++) helpers[h] = Task.Run(TakeNext);
        TakeNext();
        try
        {
            Task.WaitAll(helpers);
        }
        catch (AggregateException e)
        {
            // What the work throws surfaces as it would from the calling thread.
            ExceptionDispatchInfo.Throw(e.InnerExceptions[0]);
        }
    }
}
