/*
 * Counts finished plays under a lock and rewrites the same terminal line through a carriage
 * return, until Finish ends that line.
 */
namespace Quarnisle.Balance;

/// <summary>A one-line bar on the terminal, redrawn as plays finish; thread-safe.</summary>
internal sealed class ProgressBar(TextWriter terminal, int total)
{
    private const int Width = 30;
    private readonly Lock gate = new();
    private int done;

    public void Done()
    {
        lock (gate)
        {
            done++;
            // Integer division rounds down: 7 of 20 fills 10 of 30.
            int filled = total == 0 ? Width : done * Width / total;
            terminal.Write($"\r[{new string('#', filled)}{new string('.', Width - filled)}] {done}/{total} plays");
        }
    }

    public void Finish()
    {
        lock (gate) terminal.WriteLine();
    }
}
