using System.Net.NetworkInformation;

namespace RicochetRows.Engine.Platform;

/// <summary>
/// Whether the machine has some network connection: any interface other than loopback that is up.
/// Screens ask every frame, so the answer is cached and refreshed on a pool thread every two seconds;
/// a read never waits for the system.
/// </summary>
public sealed class SystemNetworkReachability : INetworkReachability
{
    private const long RefreshMilliseconds = 2000;

    private readonly Func<bool> probe;
    private readonly Func<long> milliseconds;
    private readonly Action refresh;
    private volatile bool reachable;
    private long checkedAt;
    private int refreshing;

    public SystemNetworkReachability()
        : this(AnyInterfaceUp, static () => Environment.TickCount64)
    {
    }

    internal SystemNetworkReachability(Func<bool> probe, Func<long> milliseconds)
    {
        this.probe = probe;
        this.milliseconds = milliseconds;
        refresh = Refresh;
        reachable = Probe(false);
        checkedAt = milliseconds();
    }

    public bool IsReachable
    {
        get
        {
            var now = milliseconds();
            if (now - checkedAt >= RefreshMilliseconds && Interlocked.CompareExchange(ref refreshing, 1, 0) == 0)
            {
                checkedAt = now;
                Task.Run(refresh);
            }
            return reachable;
        }
    }

    public static bool AnyInterfaceUp()
    {
        foreach (var network in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (network.OperationalStatus == OperationalStatus.Up && network.NetworkInterfaceType != NetworkInterfaceType.Loopback)
            {
                return true;
            }
        }
        return false;
    }

    private void Refresh()
    {
        try
        {
            reachable = Probe(reachable);
        }
        finally
        {
            Volatile.Write(ref refreshing, 0);
        }
    }

    private bool Probe(bool fallback)
    {
        try
        {
            return probe();
        }
        catch (NetworkInformationException)
        {
            return fallback;
        }
    }
}
