using System.Numerics;
using FamilyDay.Engine;

/// <summary>Another shopper in the aisle, placed at a task shelf.</summary>
public class RandomCustomerBlocker : Component
{
    /// <summary>Dresses the shopper, starts its animations and puts it near <paramref name="position"/>, <paramref name="offsetY"/> higher.</summary>
    public void SpawnCharacter(Vector3 position, float offsetY)
    {
    }
}
