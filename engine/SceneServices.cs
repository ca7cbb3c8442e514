namespace RicochetRows.Engine;

/// <summary>
/// The services a scene's code reaches (the advert and analytics sides, the platform bridge and the
/// like), one per type. The host or a test puts its own in before the scene starts; otherwise the code
/// that needs one makes its default on first use with <see cref="GetOrAdd{T}"/>. They live as long as
/// the scene, through reloads.
/// </summary>
public sealed class SceneServices
{
    private readonly Dictionary<Type, object> services = [];

    /// <summary>Puts <paramref name="service"/> in as the scene's <typeparamref name="T"/>, in place of any before it.</summary>
    public void Set<T>(T service)
        where T : class => services[typeof(T)] = service;

    /// <summary>The scene's <typeparamref name="T"/>, or null when none was put in.</summary>
    public T? Find<T>()
        where T : class => services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    /// <summary>The scene's <typeparamref name="T"/>, made with <paramref name="make"/> and kept when there is none yet.</summary>
    public T GetOrAdd<T>(Func<T> make)
        where T : class
    {
        if (services.TryGetValue(typeof(T), out var service))
        {
            return (T)service;
        }

        var made = make();
        services[typeof(T)] = made;
        return made;
    }
}
