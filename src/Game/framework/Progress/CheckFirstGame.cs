using System.Globalization;
using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Progress;

/// <summary>The main menu's first-launch switch: the home button until a trip has reached the checkout, then the rides button.</summary>
public class CheckFirstGame : Component
{
    public SceneObject? ButtonHome;
    public SceneObject? ButtonRides;

    protected override void Awake()
    {
        var count = ProjectInformation.CountOfOpenGame;
        Log.Info("count progress on this lvl = " + count.ToString(CultureInfo.InvariantCulture));
        var first = count == 1;
        ButtonHome?.SetActive(first);
        ButtonRides?.SetActive(!first);
    }
}
