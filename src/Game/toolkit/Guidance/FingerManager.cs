using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;

namespace FamilyDay.Game.Toolkit.Guidance;

/// <summary>
/// The pool of tutorial hands, made from the packaged template "FingerTutorial/Prefabs/FingerPrefab", and the
/// registry of tutorials that <see cref="KillAll"/> stops. Hands are scene objects: a scene change destroys them
/// and the pool drops the dead ones at the next lookup. Without the template a hand is a bare hidden object, so
/// tutorials still run their steps and callbacks, only nothing is seen.
/// </summary>
public static class FingerManager
{
    public const string FingerPrefabPath = "FingerTutorial/Prefabs/FingerPrefab";

    /// <summary>The hand template; null until <see cref="Init"/> found it.</summary>
    public static ObjectTemplate? fingerPrefab;

    public static List<Finger> fingerList = new();

    public static List<FingerTutorial?> allTutorials = new();

    /// <summary>Loads the hand template, starts a new registry and measures the hand's clips.</summary>
    public static void Init()
    {
        fingerPrefab = Resources.Load<ObjectTemplate>(FingerPrefabPath);
        allTutorials = new List<FingerTutorial?>();
        SkeletonData? data = null;
        if (fingerPrefab is null)
        {
            Log.Error($"Finger template \"{FingerPrefabPath}\" is missing; finger tutorials run without a visible hand");
        }
        else if (fingerPrefab.FindComponentText(nameof(SkeletonAnimation), nameof(SkeletonAnimation.SkeletonDataName)) is { } name)
        {
            data = SkeletonSystem.Current.Library.Get(name);
        }

        FingerUtils.Init(data);
    }

    /// <summary>The first free hand of the pool (dead ones dropped on the way), or a new one; lent at once.</summary>
    public static Finger GetAvaliableFinger()
    {
        for (var i = 0; i < fingerList.Count;)
        {
            var finger = fingerList[i];
            if (!finger)
            {
                fingerList.RemoveAt(i);
                continue;
            }

            if (finger.isAvaliable)
            {
                finger.Ocupy();
                return finger;
            }

            i++;
        }

        return CreateNewFinger();
    }

    /// <summary>Makes a hand from the template, adds it to the pool hidden, and lends it.</summary>
    public static Finger CreateNewFinger()
    {
        var obj = fingerPrefab?.Instantiate();
        var finger = obj?.GetComponent<Finger>();
        if (finger is null)
        {
            Log.Error(fingerPrefab is null
                ? $"Finger template \"{FingerPrefabPath}\" is not loaded (call FingerManager.Init); this hand shows nothing"
                : $"Finger template \"{FingerPrefabPath}\" has no {typeof(Finger).FullName}; this hand shows nothing");
            obj ??= new SceneObject("Finger");
            finger = obj.AddComponent<Finger>();
        }

        fingerList.Add(finger);
        finger.Release();
        finger.Ocupy();
        return finger;
    }

    public static void Add(FingerTutorial tutorial) => allTutorials.Add(tutorial);

    /// <summary>Stops every registered tutorial and empties the registry.</summary>
    public static void KillAll()
    {
        foreach (var tutorial in allTutorials.ToArray())
        {
            tutorial?.Stop();
        }

        allTutorials.Clear();
    }

    [StaticReset]
    internal static void ResetState()
    {
        fingerPrefab = null;
        fingerList = new List<Finger>();
        allTutorials = new List<FingerTutorial?>();
    }
}
