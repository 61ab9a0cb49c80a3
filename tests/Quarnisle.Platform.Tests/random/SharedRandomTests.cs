/*
 * Pins down the random generator's sequence and the limits of its draws. Fixed seeds make each
 * test repeatable, so the statistical checks give the same result on each run. Drawing advances
 * the generator's state, so tests that compare sequences collect them into arrays before
 * reseeding.
 */
using Quarnisle.Platform.Random;

namespace Quarnisle.Platform.Tests.Random;

public class SharedRandomTests
{
    [Fact]
    public void Range_FullIntSpan_GivesTheXorshift128Words()
    {
        // Words worked out by hand from the seed spreading and xorshift128 (11, 19, 8), minus 2^31.
        var random = new SharedRandom(800);

        // Adding 2^31 back gives the raw word: 1733825300 + 2147483648 = 3881308948, within 32
        // unsigned bits.
        Assert.Equal(1733825300, random.Range(int.MinValue, int.MaxValue));
        Assert.Equal(-1695216627, random.Range(int.MinValue, int.MaxValue));
        Assert.Equal(-288867926, random.Range(int.MinValue, int.MaxValue));
    }

    [Fact]
    public void InitState_SameSeed_RepeatsTheSequence()
    {
        var first = new SharedRandom(-7);
        var second = new SharedRandom(12345);
        // ToArray draws the values now; a lazy query would draw them after the reseeding below and
        // compare the wrong sequence.
        var firstRun = Enumerable.Range(0, 200).Select(_ => first.Value).ToArray();

        second.InitState(-7);
        var secondRun = Enumerable.Range(0, 200).Select(_ => second.Value).ToArray();
        first.InitState(-7);
        var rerun = Enumerable.Range(0, 200).Select(_ => first.Value).ToArray();

        Assert.Equal(firstRun, secondRun);
        Assert.Equal(firstRun, rerun);
        Assert.NotEqual(firstRun, Enumerable.Range(0, 200).Select(_ => new SharedRandom(-8).Value));
    }

    [Fact]
    public void InitState_SeedZero_StillVaries()
    {
        // An xorshift generator with an all-zero state yields zeros for ever, so seed 0 must
        // spread to some other state.
        var random = new SharedRandom(0);

        Assert.True(Enumerable.Range(0, 50).Select(_ => random.Value).Distinct().Count() > 40);
    }

    [Theory]
    [InlineData(1, 4)]
    [InlineData(-3, 2)]
    [InlineData(0, 1)]
    public void Range_Int_DrawsEveryValueFromMinUpToButNotMax(int min, int max)
    {
        var random = new SharedRandom(42);

        // With at most five possible values, 2000 draws leave practically no chance of missing
        // one. For (-3, 2) the set must be -3 to 1.
        var seen = Enumerable.Range(0, 2000).Select(_ => random.Range(min, max)).ToHashSet();

        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Fact]
    public void Range_Int_EqualBoundsGiveThatValue()
    {
        var random = new SharedRandom(1);

        // Equal bounds leave an empty span, yet the call returns the bound instead of failing.
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal(5, random.Range(5, 5)));
    }

    [Fact]
    public void Range_Int_ReversedBoundsAreMirrored()
    {
        var random = new SharedRandom(3);

        var seen = Enumerable.Range(0, 2000).Select(_ => random.Range(5, 2)).ToHashSet();

        // The first argument is included and the second is not, whichever is larger: Range(5, 2)
        // gives 5, 4 and 3.
        Assert.Equal(new HashSet<int> { 3, 4, 5 }, seen);
    }

    [Fact]
    public void Value_StaysWithinZeroAndOne()
    {
        var random = new SharedRandom(99);
        var values = Enumerable.Range(0, 100_000).Select(_ => random.Value).ToArray();

        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        // Of 100,000 even draws about 100 should fall in each outer thousandth.
        Assert.True(values.Min() < 0.001f && values.Max() > 0.999f, "draws should spread over the whole range");
    }

    [Theory]
    [InlineData(-2.5f, 7f)]
    [InlineData(7f, -2.5f)]
    [InlineData(0.1f, 0.1000001f)]
    public void Range_Float_StaysWithinBothBounds(float a, float b)
    {
        var random = new SharedRandom(17);

        // The last case has bounds only about 13 float steps apart, where rounding could easily
        // carry a result past one of them.
        var values = Enumerable.Range(0, 50_000).Select(_ => random.Range(a, b)).ToArray();

        Assert.All(values, v => Assert.InRange(v, Math.Min(a, b), Math.Max(a, b)));
    }
}
