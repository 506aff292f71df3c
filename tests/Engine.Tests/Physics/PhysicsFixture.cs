/*
 * Starts an engine on an empty scene with a frame time of 0.02 s, so Steps(50) runs one second of
 * simulation. Box and Ball add objects to it and can be static because they need no reference to
 * the host. The fixture must therefore be built before they are called, and disposing it ends the
 * host.
 */
using System.Numerics;

namespace FamilyDay.Engine.Tests.Physics;

/// <summary>A fresh engine with one fixed step per frame and helpers to build bodies.</summary>
public sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture()
    {
        Host = new EngineHost(frameDelta: 0.02f);
        Host.Engine.Scenes.RegisterScene("Physics", _ => { });
        Host.Start("Physics");
    }

    public EngineHost Host { get; }

    public PhysicsSystem System => Host.Engine.GetSystem<PhysicsSystem>();

    public void Dispose() => Host.Dispose();

    /// <summary>Runs that many fixed steps (one per frame).</summary>
    public void Steps(int n) => Host.Step(n);

    /// <summary>
    /// A null body leaves the collider without a Rigidbody2D, so it stands still.
    /// </summary>
    public static SceneObject Box(string name, Vector2 at, Vector2 size, RigidbodyType2D? body = null, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(at, 0f);
        var c = o.AddComponent<BoxCollider2D>();
        c.Size = size;
        c.IsTrigger = trigger;
        if (body is { } type)
        {
            o.AddComponent<Rigidbody2D>().BodyType = type;
        }

        return o;
    }

    /// <summary>
    /// Unlike Box, this is dynamic unless null is passed.
    /// </summary>
    public static SceneObject Ball(string name, Vector2 at, float radius = 0.25f, RigidbodyType2D? body = RigidbodyType2D.Dynamic, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent<CircleCollider2D>().Radius = radius;
        if (body is { } type)
        {
            o.AddComponent<Rigidbody2D>().BodyType = type;
        }

        return o;
    }
}
