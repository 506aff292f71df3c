using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Relays;

/// <summary>A list of points handed out one after another, starting again from the first after the last.</summary>
public class ListPoints : Component
{
    public List<Transform> listPoints = new();

    /// <summary>The next point to hand out.</summary>
    public int currentIndex;

    public int GetCountPoints() => listPoints.Count;

    public Transform GetNext()
    {
        if (listPoints.Count == 0)
        {
            throw new InvalidOperationException($"ListPoints '{Name}' has no points to hand out.");
        }

        if (currentIndex < 0 || currentIndex >= listPoints.Count)
        {
            currentIndex = 0;
        }

        return listPoints[currentIndex++];
    }

    public Vector3 GetNextPosition() => GetNext().Position;

    public Transform GetPoint(int index)
    {
        if (index < 0 || index >= listPoints.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), string.Format(System.Globalization.CultureInfo.InvariantCulture, "Index out of range | index = {0}", index));
        }

        return listPoints[index];
    }
}
