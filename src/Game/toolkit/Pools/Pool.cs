using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Pools;

/// <summary>One named pool of a <see cref="PoolManager"/>: inactive copies of one template. A copy is free while it is
/// inactive in the scene; the caller activates what it takes and deactivates it to give it back.</summary>
public class Pool
{
    public string name = "";
    public ObjectTemplate? pooledObject;
    public int poolAmount = 10;
    public bool willGrow = true;
    public List<SceneObject> pooledObjects = new();

    /// <summary>The first free copy, a new one when all are taken and the pool may grow, else none.</summary>
    public SceneObject? GetPooledObject()
    {
        foreach (var copy in pooledObjects)
        {
            if (copy.IsAlive() && !copy.ActiveInHierarchy)
            {
                return copy;
            }
        }

        return willGrow ? PoolManager.AddObjectToPool(this) : null;
    }
}
