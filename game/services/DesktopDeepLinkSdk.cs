using RicochetRows.Engine.Diagnostics;

namespace RicochetRows.Game.Services;

/// <summary>
/// The desktop's deep-link SDK: a desktop game is never opened through a link, so the session starts
/// with no link and no error, and the game's callback finds nothing to act on.
/// </summary>
public sealed class DesktopDeepLinkSdk(Log log) : IDeepLinkSdk
{
    public void InitSession(Action<string, DeepLinkProperties, string?> callback)
    {
        log.Info("Deep link session started: the desktop game opens without a link");
        callback("", new DeepLinkProperties(), null);
    }
}
