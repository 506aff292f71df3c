namespace FamilyDay.Engine;

/// <summary>
/// How scene files name assets: a field of a registered type takes a string that its resolver turns into the asset.
/// Sprites, textures and templates are built in; sound clips and skeleton data register their own.
/// A resolver answers null for an unknown name, and the loader reports it.
/// </summary>
public static class AssetResolvers
{
    private static readonly object Gate = new();
    [KeepAcrossReset("loaders by asset type, the same for every engine")]
    private static readonly Dictionary<Type, Func<string, object?>> Resolvers = new()
    {
        [typeof(Sprite)] = static name => Resources.Load<Sprite>(name),
        [typeof(Texture)] = static name => Resources.Load<Texture>(name),
        [typeof(ObjectTemplate)] = static name => Resources.Load<ObjectTemplate>(name),
        [typeof(Audio.AudioClip)] = static name => Audio.AudioClips.Load(name),
        [typeof(Skeletons.SkeletonData)] = static name => FamilyDay.Engine.Engine.Current.GetSystem<Skeletons.SkeletonSystem>().Library.Get(name),
    };

    /// <summary>Registers (or replaces) the resolver for assets of type <typeparamref name="T"/>.</summary>
    public static void Register<T>(Func<string, T?> resolve) where T : class
    {
        ArgumentNullException.ThrowIfNull(resolve);
        lock (Gate)
        {
            Resolvers[typeof(T)] = name => resolve(name);
        }
    }

    /// <summary>True when fields of this type are named assets.</summary>
    public static bool IsAssetType(Type type)
    {
        lock (Gate)
        {
            return Resolvers.ContainsKey(type);
        }
    }

    /// <summary>Resolves a named asset; null when the type has no resolver or the name is unknown.</summary>
    public static object? Resolve(Type type, string name)
    {
        Func<string, object?>? resolve;
        lock (Gate)
        {
            Resolvers.TryGetValue(type, out resolve);
        }

        return resolve?.Invoke(name);
    }
}
