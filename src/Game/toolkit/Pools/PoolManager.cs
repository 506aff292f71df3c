/*
 * Builds the pools' copies up front in Awake, then answers lookups by name through a static
 * reference to the manager. Init turns the scene's pool list into a dictionary and drops the list.
 * Callers get a Pool from GetPoolByName and ask it for copies; the Pool calls back into
 * AddObjectToPool when none is free and it may grow. A copy counts as free while inactive, so both
 * places that make copies deactivate them before listing them.
 */
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Pools;

/// <summary>The scene's named pools, built from scene data when the manager is created.</summary>
public class PoolManager : Component
{
    public static PoolManager? instance;

    public SceneObject? m_ObjectsContainer;
    public List<Pool>? pools = new();
    public Dictionary<string, Pool> poolsDictionary = new(StringComparer.Ordinal);

    /// <summary>The registered manager's container of start copies.</summary>
    public static SceneObject? objectsCointainer => instance.IsAlive() ? instance.m_ObjectsContainer : null;

    [StaticReset]
    internal static void ResetStatics() => instance = null;

    protected override void Awake()
    {
        // Registered first, because Init does nothing without a living instance. A manager that
        // wakes later replaces an earlier one.
        instance = this;
        Init();
    }

    public void Init()
    {
        if (!instance.IsAlive())
        {
            return;
        }

        if (!m_ObjectsContainer.IsAlive())
        {
            m_ObjectsContainer = new SceneObject("PooledObjects");
        }

        poolsDictionary = new Dictionary<string, Pool>(StringComparer.Ordinal);
        foreach (var pool in pools ?? new List<Pool>())
        {
            if (pool is null)
            {
                continue;
            }

            InitializePool(pool);
            // The first pool of a name keeps the entry; names are compared ordinally, so case
            // matters.
            if (!poolsDictionary.TryAdd(pool.name ?? "", pool))
            {
                Log.Error($"PoolManager on '{SceneObject.Name}': two pools are named '{pool.name}'; the second is not used.");
            }
        }

        // The list is used up here; calling Init again without setting it would leave an empty
        // dictionary.
        pools = null;
    }

    public void InitializePool(Pool pool)
    {
        pool.pooledObjects = new List<SceneObject>();
        if (pool.pooledObject is null)
        {
            Log.Error($"PoolManager on '{SceneObject.Name}': the pool '{pool.name}' has no template; it stays empty.");
            return;
        }

        for (var i = 0; i < pool.poolAmount; i++)
        {
            var copy = pool.pooledObject.Instantiate();
            if (copy is null)
            {
                Log.Error($"PoolManager: the template of the pool '{pool.name}' did not build; the pool stays at {i} copies.");
                return;
            }

            copy.SetActive(false);
            pool.pooledObjects.Add(copy);
            if (m_ObjectsContainer.IsAlive())
            {
                // Pool tests ActiveInHierarchy, so the container has to stay active: under an
                // inactive one, copies in use would look free too.
                copy.Transform.SetParent(m_ObjectsContainer.Transform, worldPositionStays: true);
            }
        }
    }

    /// <summary>One more inactive copy of the pool's template, left where the engine makes it; none when the template is missing.</summary>
    public static SceneObject? AddObjectToPool(Pool pool)
    {
        if (pool.pooledObject is null)
        {
            Log.Error($"PoolManager: the pool '{pool.name}' has no template to copy.");
            return null;
        }

        var copy = pool.pooledObject.Instantiate();
        if (copy is null)
        {
            Log.Error($"PoolManager: the template of the pool '{pool.name}' did not build.");
            return null;
        }

        // Handed out still inactive: until the caller activates it, the next GetPooledObject can
        // return the same copy.
        copy.SetActive(false);
        pool.pooledObjects.Add(copy);
        return copy;
    }

    /// <summary>The pool of that name; an unknown name or a scene without a manager is logged and answers none.</summary>
    public static Pool? GetPoolByName(string poolName)
    {
        if (!instance.IsAlive())
        {
            // The search only sets the reference and does not run Init, so a manager found before
            // its Awake has no pools to offer yet.
            InitSingletone();
        }

        if (!instance.IsAlive())
        {
            Log.Error($"PoolManager.GetPoolByName('{poolName}'): there is no pool manager in the scene.");
            return null;
        }

        if (poolName is not null && instance.poolsDictionary.TryGetValue(poolName, out var pool))
        {
            return pool;
        }

        Log.Error($"PoolManager.GetPoolByName: there is no pool named '{poolName}'.");
        return null;
    }

    public static void InitSingletone() => instance = SceneObject.FindFirst<PoolManager>();

    /// <summary>
    /// Parents an object under the container, which AddObjectToPool does not do for its copies. The
    /// object joins no pool by this, and without a living manager nothing happens.
    /// </summary>
    public static void SetDefaultContainer(SceneObject tempObject)
    {
        if (objectsCointainer is { } container && tempObject.IsAlive())
        {
            tempObject.Transform.SetParent(container.Transform);
        }
    }
}
