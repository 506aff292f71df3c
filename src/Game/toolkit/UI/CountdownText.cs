using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Toolkit.UI;

/// <summary>Counts down the minutes it was given from the moment it shows, as hours, minutes and seconds.</summary>
public class CountdownText : Component
{
    public Text? text;
    public float timeSpanMinutes;
    public DateTime endTime;

    /// <summary>The device's local clock; tests replace it.</summary>
    internal static Func<DateTime> Now = () => DateTime.Now;

    [StaticReset]
    internal static void ResetStatics() => Now = () => DateTime.Now;

    protected override void OnEnable()
    {
        if (!text.IsAlive())
        {
            text = GetComponent<Text>();
        }

        endTime = Now().AddMinutes(timeSpanMinutes);
        Show();
    }

    protected override void Update() => Show();

    private void Show()
    {
        if (text.IsAlive())
        {
            // After the end the excess shows without a sign, as the clock format has none.
            text.Value = (endTime - Now()).ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
        }
    }
}
