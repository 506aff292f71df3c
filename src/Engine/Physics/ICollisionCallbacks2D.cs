namespace FamilyDay.Engine;

/// <summary>
/// Contact notifications between two solid colliders, sent after the fixed step in which they began or
/// stopped touching. The <see cref="Collision2D"/> describes the other side.
/// </summary>
public interface ICollisionCallbacks2D
{
    void OnCollisionEnter2D(Collision2D collision)
    {
    }

    void OnCollisionExit2D(Collision2D collision)
    {
    }
}
