using Quarnisle.Platform;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.IO;

namespace Quarnisle.Startup;

/// <summary>
/// What a start does on other cores while the window opens, begun as soon as the options are
/// checked: the content read (<see cref="ReadContent"/>, begun earlier still for the game's own
/// folder, see <see cref="ShippedContent"/>), then the host made on it (it claims the data folder
/// and reads the settings), and the side tasks the start gives it (the save file's reader, the UI
/// font's glyphs). Nothing started here is left unwatched: <see cref="Finish"/>
/// waits for every task and rethrows the first fault in the order they were started, so broken
/// content is reported as such and not as the host it left unmade; a start that fails before
/// that waits for them in <see cref="Dispose"/>, which also lets go of a host nobody took.
/// </summary>
internal sealed class StartupPlan : IDisposable
{
    private readonly Task<GameContent> content;
    private readonly Task<GameHost> host;
    private readonly Task[] tasks;
    private bool hostTaken;

    /// <param name="content">The content's read, already under way.</param>
    /// <param name="sideTasks">Each starts one task of its own, which the host does not wait for.</param>
    public StartupPlan(Task<GameContent> content, HostOptions hostOptions, params IEnumerable<Func<Task>> sideTasks)
    {
        this.content = content;
        // Broken content builds nothing: the host is made only once the content is read.
        host = content.ContinueWith(loaded =>
        {
            loaded.GetAwaiter().GetResult();
            return new GameHost(hostOptions);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        tasks = [content, host, .. sideTasks.Select(start => start())];
    }

    /// <summary>The content and the host once every task has ended; the caller owns the host.</summary>
    /// <exception cref="ContentException">The content is broken: nothing was made.</exception>
    public (GameContent Content, GameHost Host) Finish()
    {
        foreach (var task in tasks) task.GetAwaiter().GetResult();
        hostTaken = true;
        return (content.Result, host.Result);
    }

    public void Dispose()
    {
        foreach (var task in tasks)
        {
            try
            {
                task.Wait();
            }
            catch (AggregateException)
            {
                // Reported by Finish, or the start is already ending with a fault of its own.
            }
        }
        if (!hostTaken && host.IsCompletedSuccessfully) host.Result.Dispose();
    }

    /// <summary>Sets up the physics library's types and our bookkeeping of them (some 4 ms), which the host's world needs.</summary>
    public static Task PreparePhysics() => Task.Run(Platform.Physics.PhysicsWorld.Prepare);

    /// <summary>Loads the save file's reader (some 10 ms on first use) by reading a record of its own, so the first scene's save system finds it ready.</summary>
    public static Task PrepareSaveReader() => Task.Run(() =>
    {
        var sample = NrbfRecordFile.Write("Quarnisle", "Sample", ["value"], [0]);
        NrbfRecordFile.TryRead(sample, "Sample", ["value"], stackalloc int[1], out _);
    });

    /// <summary>
    /// Reads and checks a content folder on another core. <paramref name="trySettings"/> tries every
    /// authored setting on a fresh component too, as <c>check</c> does (see <see cref="GameContent.Load"/>).
    /// </summary>
    public static Task<GameContent> ReadContent(string folder, bool trySettings) =>
        Task.Run(() => GameContent.Load(folder, App.Components(), trySettings));
}
