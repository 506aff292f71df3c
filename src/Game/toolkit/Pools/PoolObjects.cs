/*
 * Builds a fixed number of inactive copies on Awake, then lends them out by scanning for one that
 * is not active in the scene. Nothing records a loan: the caller takes a copy by activating it and
 * gives it back by deactivating it. Two requests without an activation in between therefore return
 * the same copy.
 */
using System.Globalization;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Pools;

/// <summary>Copies of one template kept as this object's children; a copy is free while it is inactive in the scene.</summary>
public class PoolObjects : Component
{
    public string _poolName = "";
    public ObjectTemplate? objectToPool;
    public int countToSpawn;
    public bool isExtendable;
    public List<SceneObject> _pooledObjects = new();

    public string PoolName => _poolName;

    public List<SceneObject> PooledObjects => _pooledObjects;

    protected override void Awake()
    {
        _pooledObjects = new List<SceneObject>();
        if (objectToPool is null)
        {
            if (countToSpawn > 0)
            {
                Log.Error($"PoolObjects '{_poolName}' on '{SceneObject.Name}' has no template: the pool stays empty.");
            }

            return;
        }

        for (var i = 0; i < countToSpawn; i++)
        {
            var copy = objectToPool.Instantiate(Transform);
            if (copy is null)
            {
                Log.Error($"PoolObjects '{_poolName}': the template did not build; the pool stays at {i} copies.");
                return;
            }

            copy.Name = objectToPool.Name + "_" + i.ToString(CultureInfo.InvariantCulture);
            copy.SetActive(false);
            _pooledObjects.Add(copy);
        }
    }

    public SceneObject? GetAvaiableObject()
    {
        foreach (var copy in _pooledObjects)
        {
            // The hierarchy state counts, so under an inactive parent even a copy that was
            // switched on itself reads as free.
            if (copy.IsAlive() && !copy.ActiveInHierarchy)
            {
                return copy;
            }
        }

        if (!isExtendable)
        {
            return null;
        }

        if (objectToPool is null)
        {
            Log.Error($"PoolObjects '{_poolName}' has no template to grow from.");
            return null;
        }

        // A grown copy joins the list for later reuse but, unlike those from Awake, is neither
        // renamed nor deactivated here.
        var made = objectToPool.Instantiate(Transform);
        if (made is not null)
        {
            _pooledObjects.Add(made);
        }

        return made;
    }

    public T? GetAvaiableObject<T>() where T : class => GetAvaiableObject()?.GetComponent<T>();
}
