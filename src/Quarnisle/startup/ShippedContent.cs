using Quarnisle.Platform.Content;

namespace Quarnisle.Startup;

/// <summary>
/// The game's own content folder, read on other cores from the first moment of the process, while
/// the command line is parsed. Its settings are not tried on fresh components: a test tries them
/// in CI, and a value a setter refuses is still reported, at its line, when its object is built.
/// A run on the game's folder takes the read (<see cref="Take"/>); one that names its own folder,
/// or a command that reads none, leaves it, and <see cref="Dispose"/> waits for a read nobody
/// took, so its fault is seen and dropped, never left running.
/// </summary>
internal sealed class ShippedContent : IDisposable
{
    private readonly Task<GameContent> read = StartupPlan.ReadContent(App.ContentFolder, trySettings: false);
    private bool taken;

    /// <summary>The read, for the one run that uses it; that run observes its fault.</summary>
    public Task<GameContent> Take()
    {
        if (taken) throw new InvalidOperationException("The game's content read is taken once.");
        taken = true;
        return read;
    }

    public void Dispose()
    {
        if (taken) return;
        try
        {
            read.Wait();
        }
        catch (AggregateException)
        {
            // Nobody ran on it; a run that does reads it again and reports what is wrong.
        }
    }
}
