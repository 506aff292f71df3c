using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Market.Figures.Supermarket;

/// <summary>The helper boy as an animator figure: he sits whenever he appears, and laughs with joy.</summary>
public class Vazoro : Character
{
    public const string SitParameter = "Sit";

    protected override void Start() => SetBool(SitParameter, true);

    protected override void OnEnable() => SetBool(SitParameter, true);

    public override void Joy()
    {
        base.Joy();
        SayWithPitch("laught_G_" + Utils.Random.Next(1, 5).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
