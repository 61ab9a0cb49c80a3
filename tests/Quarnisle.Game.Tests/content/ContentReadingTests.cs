using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Quarnisle.Platform;
using Quarnisle.Platform.Content;

namespace Quarnisle.Game.Tests.Content;

/// <summary>
/// Reading the game's content throws nothing: each exception thrown and caught while reading costs
/// more than the setting it tries, paid again at every start, for every copy of a template.
/// </summary>
public class ContentReadingTests
{
    // Only what this test's own reading throws counts, on whichever core it runs; other tests run alongside.
    private static readonly AsyncLocal<bool> Reading = new();

    [Fact]
    public void LoadingAndCheckingTheGamesContent_ThrowNothing()
    {
        string folder = Path.Join(AppContext.BaseDirectory, "content");
        var registry = new ComponentRegistry(typeof(GameHost).Assembly, typeof(Game.Chains.Chain).Assembly);
        var thrown = new ConcurrentQueue<string>();
        void Note(object? sender, FirstChanceExceptionEventArgs e)
        {
            if (Reading.Value) thrown.Enqueue($"{e.Exception.GetType().Name}: {e.Exception.Message}");
        }

        AppDomain.CurrentDomain.FirstChanceException += Note;
        try
        {
            Reading.Value = true;
            GameContent.Load(folder, registry);
            Assert.Empty(GameContent.Check(folder, registry));
        }
        finally
        {
            Reading.Value = false;
            AppDomain.CurrentDomain.FirstChanceException -= Note;
        }
        Assert.Empty(thrown.Distinct());
    }
}
