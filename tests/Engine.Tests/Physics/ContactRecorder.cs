/*
 * Keeps physics callbacks as plain strings in arrival order, so a test can attach the component,
 * step the world and then check what was reported. Collision starts are also kept whole in a
 * second list.
 */
namespace FamilyDay.Engine.Tests.Physics;

/// <summary>Writes every trigger and collision notification it gets as "kind:other".</summary>
public sealed class ContactRecorder : Component, ITriggerCallbacks2D, ICollisionCallbacks2D
{
    public List<string> Events { get; } = new();

    public List<Collision2D> Collisions { get; } = new();

    /// <summary>
    /// The colon makes the whole kind match: "enter:Ball" counts for "enter" but not for "ent".
    /// </summary>
    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));

    public void OnTriggerEnter2D(Collider2D other) => Events.Add("enter:" + other.SceneObject.Name);

    public void OnTriggerStay2D(Collider2D other) => Events.Add("stay:" + other.SceneObject.Name);

    public void OnTriggerExit2D(Collider2D other) => Events.Add("exit:" + other.SceneObject.Name);

    public void OnCollisionEnter2D(Collision2D collision)
    {
        Events.Add("hit:" + collision.SceneObject.Name);
        Collisions.Add(collision);
    }

    public void OnCollisionExit2D(Collision2D collision) => Events.Add("part:" + collision.SceneObject.Name);
}
