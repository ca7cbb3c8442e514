/*
 * Drives the cached reachability answer with a hand-set clock and a counted probe, so its refresh
 * can be tested without a network.
 */
using RicochetRows.Engine.Platform;

namespace RicochetRows.Engine.Tests.Platform;

public sealed class SystemNetworkReachabilityTests
{
    [Fact]
    public void The_answer_is_cached_and_refreshed_in_the_background()
    {
        var now = 0L;
        var probes = 0;
        var online = true;
        var reachability = new SystemNetworkReachability(() =>
        {
            Interlocked.Increment(ref probes);
            return Volatile.Read(ref online);
        }, () => now);

        Volatile.Write(ref online, false);
        // One millisecond before the refresh is due, the old answer must still stand.
        now = 1999;
        Assert.True(reachability.IsReachable);
        Assert.Equal(1, probes);

        now = 2000;
        // The refresh runs in the background, so the test polls, for ten seconds at most.
        var deadline = Environment.TickCount64 + 10_000;
        while (reachability.IsReachable && Environment.TickCount64 < deadline)
        {
            Thread.Sleep(2);
        }

        Assert.False(reachability.IsReachable);
        Assert.Equal(2, probes);
    }
}
