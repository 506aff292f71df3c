using FamilyDay.Engine;

namespace FamilyDay.Game.Park.Pool;

/// <summary>Marks a ball of the pool; it carries nothing of its own.</summary>
public class BallSound : Component
{
}
