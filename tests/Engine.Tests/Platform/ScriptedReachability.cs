using RicochetRows.Engine.Platform;

namespace RicochetRows.Engine.Tests.Platform;

/// <summary>A network connection that is there or not as the test says.</summary>
internal sealed class ScriptedReachability(bool reachable) : INetworkReachability
{
    public bool IsReachable { get; set; } = reachable;
}
