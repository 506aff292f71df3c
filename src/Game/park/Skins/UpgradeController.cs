using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Park.Rides;

namespace FamilyDay.Game.Park.Skins;

/// <summary>
/// The looks of a ride, one shown at a time: each look is a set of objects (its slots), look 0 the basic one. The
/// scene starts with look 0's objects shown and the others hidden. Changing the look tells the ride beside it
/// (<see cref="CarouselBase.OnUpgrade"/>).
/// </summary>
public class UpgradeController : Component
{
    public Skin[] skins = Array.Empty<Skin>();

    /// <summary>The look shown.</summary>
    public int currLvl;

    private CarouselBase? _carouselBase;
    private bool _found;

    /// <summary>The child asked for the next look.</summary>
    public static event Action? OnNextSkin;

    /// <summary>The look shown now; none without looks.</summary>
    public Skin? GetCurrentSkin => skins.Length == 0 ? null : skins[Math.Clamp(currLvl, 0, skins.Length - 1)];

    /// <summary>The ride the looks belong to.</summary>
    public CarouselBase? carouselBase
    {
        get
        {
            if (!_found)
            {
                _found = true;
                _carouselBase = GetComponent<CarouselBase>();
            }

            return _carouselBase;
        }
    }

    /// <summary>Shows look <paramref name="lvl"/> (held to the looks there are); the same look again does nothing.</summary>
    public void ActiveLvl(int lvl)
    {
        if (skins.Length == 0)
        {
            return;
        }

        lvl = Math.Clamp(lvl, 0, skins.Length - 1);
        if (lvl == currLvl)
        {
            return;
        }

        DeactiveLvl();
        if (skins[lvl]?.slots is not { } slots)
        {
            return;
        }

        foreach (var slot in slots)
        {
            slot?.SetActive(true);
        }

        currLvl = lvl;
        carouselBase?.OnUpgrade();
    }

    /// <summary>The next look, after the last the basic one again; then tells every listener.</summary>
    public void ActiveNext()
    {
        ActiveLvl(currLvl + 1 >= skins.Length ? 0 : currLvl + 1);
        EachHandler.Raise(OnNextSkin, "UpgradeController.OnNextSkin");
    }

    /// <summary>
    /// Shows the look stored under <paramref name="key"/>. A stored look the ride does not have is logged and the
    /// basic look shown, so a bad value never keeps the ride from running.
    /// </summary>
    public void ActiveStoredLvl(string key)
    {
        if (!Prefs.HasKey(key))
        {
            return;
        }

        var stored = Prefs.GetInt(key, 0);
        if (stored < 0 || stored >= skins.Length)
        {
            Log.Error($"Ride '{Transform.GetPath()}' has no look {stored} (stored under '{key}'; it has {skins.Length}): the basic look is shown.");
            stored = 0;
        }

        ActiveLvl(stored);
    }

    /// <summary>Hides every object of the look shown.</summary>
    public void DeactiveLvl()
    {
        if (GetCurrentSkin?.slots is not { } slots)
        {
            return;
        }

        foreach (var slot in slots)
        {
            slot?.SetActive(false);
        }
    }

    [StaticReset]
    internal static void ResetEvents() => OnNextSkin = null;

    /// <summary>One look: the objects shown together.</summary>
    public sealed class Skin
    {
        public SceneObject?[]? slots = Array.Empty<SceneObject?>();
    }
}
