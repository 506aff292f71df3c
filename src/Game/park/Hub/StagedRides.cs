using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Park.Loaders;
using FamilyDay.Game.Park.Rides;

namespace FamilyDay.Game.Park.Hub;

/// <summary>
/// The rides standing on the hub's stage with their whole scene, hosted by the hub. While a ride only stands there,
/// its family members wait out of sight and its screen controls (gauges, choice panels: the canvases among its
/// scene's roots) are put away; when the child chooses it, they come back as its scene had them.
/// </summary>
internal sealed class StagedRides
{
    private readonly Dictionary<CarouselBase, List<SceneObject>> _screens = new();

    /// <summary>Hosts every ride with a loader of its own and puts its family and screens away.</summary>
    public void Stage(IEnumerable<CarouselBase?> rides, IRideHost host)
    {
        foreach (var ride in rides)
        {
            if (!ride.IsAlive() || ride!.GetComponent<CarouselLoaderBase>() is not { } loader)
            {
                continue;
            }

            loader.HostOn(host);
            foreach (var member in ride.customers)
            {
                member?.SceneObject.SetActive(false);
            }

            var screens = new List<SceneObject>();
            if (ride.Transform.Parent is { } holder)
            {
                for (var i = 0; i < holder.ChildCount; i++)
                {
                    var root = holder.GetChild(i).SceneObject;
                    if (root.ActiveSelf && root.GetComponent<Canvas>() is not null)
                    {
                        root.SetActive(false);
                        screens.Add(root);
                    }
                }
            }

            _screens[ride] = screens;
        }
    }

    /// <summary>The ride's screen controls show again, as its scene had them.</summary>
    public void Bring(CarouselBase ride)
    {
        if (_screens.TryGetValue(ride, out var screens))
        {
            foreach (var s in screens)
            {
                s.SetActive(true);
            }
        }
    }
}
