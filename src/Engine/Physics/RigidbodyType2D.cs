namespace FamilyDay.Engine;

public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity or by MovePosition/MoveRotation; pushes dynamic bodies.</summary>
    Kinematic,

    /// <summary>Never moves under the simulation.</summary>
    Static,
}
