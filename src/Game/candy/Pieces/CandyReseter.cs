using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Candy.Pieces;

/// <summary>A trigger area, shown for a moment after each refill, that puts any candy caught in it back in the middle.</summary>
public class CandyReseter : Component, ITriggerCallbacks2D
{
    /// <summary>The tags of the nine candy kinds.</summary>
    [KeepAcrossReset("a constant table of the candy kinds")]
    public static readonly string[] CandyTags = { "nosorog", "jiraf", "pig", "kot", "dorvi", "enot", "sobaka", "pantera", "lisa" };

    void ITriggerCallbacks2D.OnTriggerEnter2D(Collider2D other)
    {
        if (Array.IndexOf(CandyTags, other.SceneObject.Tag) < 0)
        {
            return;
        }

        other.Transform.Position = Vector3.Zero;
        if (other.AttachedRigidbody is { } body)
        {
            body.Position = Vector2.Zero;
        }
    }
}
