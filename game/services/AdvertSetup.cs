using RicochetRows.Engine;

namespace RicochetRows.Game.Services;

/// <summary>
/// The host's choice of advert services, put among the scene's services before the ad service starts:
/// the desktop advert's mode, or a ready-made SDK (the tests' scripted double), a deep-link SDK and the
/// services' settings. The ad service's wrapper reads it once, when it is created; without one it uses
/// the timed desktop advert and the packaged settings.
/// </summary>
public sealed class AdvertSetup
{
    public AdvertMode Mode = AdvertMode.Timed;

    /// <summary>The SDK to use instead of the desktop advert.</summary>
    public IAdvertSdk? Sdk;

    /// <summary>The deep-link SDK to use instead of the desktop stand-in.</summary>
    public IDeepLinkSdk? DeepLink;

    /// <summary>The settings to use instead of the packaged services.json.</summary>
    public ServicesConfig? Config;

    /// <summary>Puts the choice among the services of the scene being built.</summary>
    public static AdvertSetup Add(Scene scene, AdvertMode mode)
    {
        var setup = new AdvertSetup { Mode = mode };
        scene.Services.Set(setup);
        return setup;
    }

    /// <summary>Wraps a scene builder so that the scene it builds uses <paramref name="mode"/>.</summary>
    public static Action<Scene> With(Action<Scene> build, AdvertMode mode) => scene =>
    {
        build(scene);
        Add(scene, mode);
    };
}
