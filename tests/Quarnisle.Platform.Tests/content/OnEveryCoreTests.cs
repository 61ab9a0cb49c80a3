/*
 * Checks that OnEveryCore.For runs the work once per index and returns only when all of it is
 * done, even when one item throws.
 */
using Quarnisle.Platform.Content;

namespace Quarnisle.Platform.Tests.Content;

public class OnEveryCoreTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5000)]
    public void EveryIndex_IsWorkedOnceExactly(int count)
    {
        var times = new int[count];
        // Interlocked keeps the counts right if items run on several threads at once.
        OnEveryCore.For(count, i => Interlocked.Increment(ref times[i]));
        Assert.All(times, t => Assert.Equal(1, t));
    }

    [Fact]
    public void WhatTheWorkThrows_SurfacesAsItself_AfterTheRestIsDone()
    {
        int worked = 0;
        // Assert.Throws wants this exact type, so an AggregateException around it would fail.
        var thrown = Assert.Throws<InvalidOperationException>(() => OnEveryCore.For(200, i =>
        {
            Interlocked.Increment(ref worked);
            if (i == 17) throw new InvalidOperationException("file 17");
        }));
        Assert.Equal("file 17", thrown.Message);
        Assert.Equal(200, worked);
    }
}
