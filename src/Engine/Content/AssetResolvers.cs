namespace FamilyDay.Engine;

/// <summary>
/// How scene files name assets, one table per engine: a field of a registered type takes a string that its resolver
/// turns into the asset. Sprites, textures, templates, sound clips and skeleton data are built in.
/// A resolver answers null for an unknown name, and the loader reports it.
/// </summary>
public sealed class AssetResolvers
{
    private readonly object _gate = new();
    private readonly Dictionary<Type, Func<string, object?>> _resolvers;

    public AssetResolvers(EngineCore engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _resolvers = new()
        {
            [typeof(Sprite)] = static name => Resources.Load<Sprite>(name),
            [typeof(Texture)] = static name => Resources.Load<Texture>(name),
            [typeof(ObjectTemplate)] = static name => Resources.Load<ObjectTemplate>(name),
            [typeof(Audio.AudioClip)] = name => engine.GetSystem<Audio.AudioSystem>().Clips.Load(name),
            [typeof(Skeletons.SkeletonData)] = name => engine.GetSystem<Skeletons.SkeletonSystem>().Library.Get(name),
        };
    }

    /// <summary>Registers (or replaces) the resolver for assets of type <typeparamref name="T"/>.</summary>
    public void Register<T>(Func<string, T?> resolve) where T : class
    {
        ArgumentNullException.ThrowIfNull(resolve);
        lock (_gate)
        {
            _resolvers[typeof(T)] = name => resolve(name);
        }
    }

    /// <summary>True when fields of this type are named assets.</summary>
    public bool IsAssetType(Type type)
    {
        lock (_gate)
        {
            return _resolvers.ContainsKey(type);
        }
    }

    /// <summary>Resolves a named asset; null when the type has no resolver or the name is unknown.</summary>
    public object? Resolve(Type type, string name)
    {
        Func<string, object?>? resolve;
        lock (_gate)
        {
            _resolvers.TryGetValue(type, out resolve);
        }

        return resolve?.Invoke(name);
    }
}
