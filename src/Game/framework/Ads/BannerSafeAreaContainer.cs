using System.Numerics;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Display;

namespace FamilyDay.Game.Framework.Ads;

/// <summary>
/// A safe-area container for the banner area: fits into the safe area as its base does and keeps the offsets
/// its rectangle has on its first frame.
/// </summary>
public class BannerSafeAreaContainer : SafeAreaContainer
{
    public RectTransform? localContainer;
    public Vector2 defaultOffsetMax;
    public Vector2 defaultOffsetMin;

    protected override void Start()
    {
        localContainer = Transform as RectTransform;
        if (!localContainer)
        {
            return;
        }

        defaultOffsetMax = localContainer!.OffsetMax;
        defaultOffsetMin = localContainer.OffsetMin;
        CalculateContainer();
    }

    /// <summary>Writes the recorded offsets back onto the rectangle.</summary>
    public void CalculateContainer()
    {
        if (!localContainer)
        {
            return;
        }

        localContainer!.OffsetMax = defaultOffsetMax;
        localContainer.OffsetMin = defaultOffsetMin;
    }
}
