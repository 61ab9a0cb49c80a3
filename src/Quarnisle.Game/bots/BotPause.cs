using System.Collections;
using Quarnisle.Platform.Timing;

namespace Quarnisle.Game.Bots;

/// <summary>
/// The routine of <see cref="BotController.DisableAfterHit"/>: the bot stops, waits, and starts
/// again. Written out by hand so the bot can keep the finished ones and reuse them: a bot knocked
/// into, again and again, allocates nothing. Stopped while waiting (its owner gone), the bot stays
/// stopped, as the routine never reaches its end.
/// </summary>
internal sealed class BotPause : IEnumerator<Wait>
{
    private readonly Stack<BotPause> spares;
    private BotController bot = null!;
    private float time;
    private bool waited;

    private BotPause(Stack<BotPause> spares) => this.spares = spares;

    public Wait Current => Wait.Seconds(time);

    object IEnumerator.Current => Current;

    public static BotPause Take(Stack<BotPause> spares, BotController bot, float time)
    {
        var pause = spares.TryPop(out var spare) ? spare : new BotPause(spares);
        pause.bot = bot;
        pause.time = time;
        pause.waited = false;
        return pause;
    }

    /// <summary>Makes pauses now until <paramref name="spares"/> holds at least <paramref name="count"/>.</summary>
    public static void KeepSpares(Stack<BotPause> spares, int count)
    {
        while (spares.Count < count) spares.Push(new BotPause(spares));
    }

    public bool MoveNext()
    {
        if (waited)
        {
            bot.EnableBot();
            return false;
        }
        waited = true;
        bot.DisableBot();
        return true;
    }

    public void Reset() => throw new NotSupportedException();

    public void Dispose()
    {
        if (bot is null) return;
        bot = null!;
        spares.Push(this);
    }
}
