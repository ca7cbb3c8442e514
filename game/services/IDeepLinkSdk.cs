namespace RicochetRows.Game.Services;

/// <summary>
/// The deep-link SDK: started once with a callback that receives the link's object (as JSON text, empty
/// when there is none), its link properties and an error text (null or empty when there is none).
/// </summary>
public interface IDeepLinkSdk
{
    void InitSession(Action<string, DeepLinkProperties, string?> callback);
}
