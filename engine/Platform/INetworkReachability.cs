namespace RicochetRows.Engine.Platform;

/// <summary>Whether the machine has some network connection now (no promise that a server answers).</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}
