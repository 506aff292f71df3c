namespace FamilyDay.Game.Toolkit.Progress;

/// <summary>Something that drives a progress bar: it raises how far the bar should fill, whether it shows, and its maximum.</summary>
public interface IIndicatorController
{
    event Action<float> IncrementIndicatorProgress;

    event Action<float> SetIndicatorProgress;

    event Action<bool> SetIndicatorVisible;

    event Action<float> SetIndicatorMaxValue;
}
