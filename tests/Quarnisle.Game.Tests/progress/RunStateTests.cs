using Quarnisle.Game.EconomyUi;
using Quarnisle.Game.Progress;

namespace Quarnisle.Game.Tests.Progress;

/// <summary>
/// The game's one-per-run objects belong to their host: a second host, on this thread or another,
/// neither clears nor sees the first one's, and the static names read the host that last ran here.
/// </summary>
public sealed class RunStateTests
{
    private const int FirstLevel = 1;

    [Fact]
    public void ASecondHostOnTheSameThread_LeavesTheFirstOnesWalletAndSaves_AndHandsTheNamesBackWhenItGoes()
    {
        using var first = new GameTestHost();
        first.Host.Scenes.LoadSceneNow(FirstLevel);
        first.RunFrames(2);
        var wallet = CashManager.instance!;
        wallet.AddCash(77);
        int balance = wallet.Cash;

        using (var second = new GameTestHost())
        {
            second.Host.Scenes.LoadSceneNow(FirstLevel);
            second.RunFrames(2);
            Assert.NotSame(wallet, CashManager.instance);
            Assert.Same(second.Host, SaveSystem.instance!.Host);
            Assert.Same(wallet, RunState.Of(first.Host).Wallet);
        }

        Assert.True(wallet.IsLive);
        Assert.Same(wallet, CashManager.instance);
        Assert.Equal(balance, CashManager.instance!.Cash);
        Assert.Same(first.Host, SaveSystem.instance!.Host);
        Assert.Same(first.Host, UIManager.instance!.Host);
    }

    [Fact]
    public void HostsOnTwoThreadsAtOnce_EachSeeOnlyTheirOwn()
    {
        // Both hosts are made and loaded before either checks, so a host that cleared or took the
        // other's objects would show here; one finishes its level, the other must not hear of it.
        using var bothLoaded = new Barrier(2);
        using var oneFinished = new Barrier(2);
        string?[] seen = new string?[2];
        Exception?[] faults = new Exception?[2];

        void Play(int which)
        {
            try
            {
                using var test = new GameTestHost(seed: which + 1);
                test.Host.Scenes.LoadSceneNow(FirstLevel);
                test.RunFrames(3);
                bothLoaded.SignalAndWait();
                test.RunFrames(3);
                Assert.Same(test.Host, CashManager.instance!.Host);
                Assert.Same(test.Host, SaveSystem.instance!.Host);
                Assert.Same(test.Host, UIManager.instance!.Host);
                Assert.True(CashManager.instance.IsLive && SaveSystem.instance.IsLive && UIManager.instance.IsLive);
                if (which == 0) SceneManagement.SendFinishEvent(100, "win");
                oneFinished.SignalAndWait();
                seen[which] = LevelEvents.LastFinishResult;
            }
            catch (Exception e)
            {
                faults[which] = e;
                bothLoaded.RemoveParticipant();
                oneFinished.RemoveParticipant();
            }
        }

        var threads = new[] { new Thread(() => Play(0)), new Thread(() => Play(1)) };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.Null(faults[0]);
        Assert.Null(faults[1]);
        Assert.Equal(("win", (string?)null), (seen[0], seen[1]));
    }

    [Fact]
    public void AThreadThatRanNoHost_SeesNone()
    {
        using var test = new GameTestHost();
        test.Host.Scenes.LoadSceneNow(FirstLevel);
        CashManager? seen = RunState.Of(test.Host).Wallet;
        Assert.NotNull(seen);
        var elsewhere = new Thread(() => seen = CashManager.instance);
        elsewhere.Start();
        elsewhere.Join();
        Assert.Null(seen);
    }
}
