namespace FamilyDay.Engine;

/// <summary>
/// Trigger notifications for components on an object whose collider (or the collider of its rigid body)
/// overlaps a trigger collider, or is one. Sent after the fixed step in which the overlap began or ended;
/// Stay is sent on every later fixed step while the overlap lasts.
/// </summary>
public interface ITriggerCallbacks2D
{
    void OnTriggerEnter2D(Collider2D other)
    {
    }

    void OnTriggerStay2D(Collider2D other)
    {
    }

    void OnTriggerExit2D(Collider2D other)
    {
    }
}
