using RicochetRows.Engine.Platform;

namespace RicochetRows.Game.Tests.Services;

/// <summary>A network connection that is there or not as the test says.</summary>
internal sealed class ScriptedReachability(bool reachable) : INetworkReachability
{
    public bool IsReachable { get; set; } = reachable;
}
