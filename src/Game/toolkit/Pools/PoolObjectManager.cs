using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Pools;

/// <summary>Finds a <see cref="PoolObjects"/> of the scene by its pool name. The first manager keeps the post while it lives.</summary>
public class PoolObjectManager : Component
{
    public static PoolObjectManager? Instance;

    public List<PoolObjects> poolObjects = new();

    [StaticReset]
    internal static void ResetStatics() => Instance = null;

    protected override void Awake()
    {
        if (Instance.IsAlive())
        {
            Log.Error("Here are two or more copies of PoolObjectManager!");
            return;
        }

        Instance = this;
    }

    /// <summary>The pool of exactly that name (letter case counts), or none.</summary>
    public static PoolObjects? GetPool(string name)
    {
        if (!Instance.IsAlive())
        {
            return null;
        }

        foreach (var pool in Instance.poolObjects)
        {
            if (pool.IsAlive() && string.Equals(pool.PoolName, name, StringComparison.Ordinal))
            {
                return pool;
            }
        }

        return null;
    }
}
