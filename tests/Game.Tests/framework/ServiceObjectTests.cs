/*
 * Checks the rules for objects of which only one may exist: agents on the shared ServiceContainer
 * object, and singletons with an object of their own. An agent that comes second loses only its
 * component, while a second singleton loses its whole object. Destroyed objects are recognised by
 * their conversion to bool, and Destroy is followed by a Step before the result is read. The last
 * test sends application events through the agent that forwards them and checks that quitting
 * writes the preferences.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Services;

namespace FamilyDay.Game.Tests.Framework;

public sealed class ServiceObjectTests : GameTestBase
{
    /// <summary>
    /// An agent type of its own, so its static instance is separate from those of the game's
    /// agents.
    /// </summary>
    private sealed class ProbeAgent : AgentObject<ProbeAgent>
    {
        public static ProbeAgent? Current => agent;
    }

    [Fact]
    public void A_second_agent_removes_only_itself_and_destroying_the_first_lets_the_next_use_make_one()
    {
        StartIn("S");
        var scene = new SceneObject("Holder");
        var first = scene.AddComponent<ProbeAgent>();
        var second = scene.AddComponent<ProbeAgent>();
        Assert.Same(first, ProbeAgent.Instance);
        // The frame lets the removal of the second agent take effect. The holder object has to
        // survive, since other components may sit on it.
        Host.Step();
        Assert.True(first);
        Assert.False(second);
        Assert.True(scene);

        EngineObject.Destroy(first);
        Host.Step();
        // Reading Instance never creates an agent; CheckAgent does, and only when there is none.
        // The second call further down therefore keeps the same object.
        Assert.Null(ProbeAgent.Instance);
        ProbeAgent.CheckAgent();
        var made = ProbeAgent.Instance;
        Assert.NotNull(made);
        Assert.Equal("ServiceContainer", made!.SceneObject.Name);
        Assert.True(made.SceneObject.Scene.IsPersistent);
        ProbeAgent.CheckAgent();
        Assert.Same(made, ProbeAgent.Instance);
    }

    [Fact]
    public void The_service_object_cannot_be_destroyed_through_an_agent()
    {
        StartIn("S");
        var service = ServiceContainer.gameObject;
        // Called through the agent type, Destroy compares its argument with the service object and
        // refuses that one with an error. Other objects are destroyed as usual, as the second half
        // shows.
        ProbeAgent.Destroy(service);
        Host.Step();
        Assert.True(service);
        Assert.Equal(1, CountLog("It is impossible to destroy a service container!", LogLevel.Error));
        var other = new SceneObject("Other");
        ProbeAgent.Destroy(other);
        Host.Step();
        Assert.False(other);
    }

    [Fact]
    public void The_service_object_survives_scene_loads_and_is_made_once()
    {
        StartIn("A", "B");
        var service = ServiceContainer.gameObject;
        // Loading B replaces scene A. The service object stays because it lives in the persistent
        // scene, where exactly one root of that name may exist.
        Host.Engine.Scenes.LoadSceneNow("B");
        Host.Step();
        Assert.Same(service, ServiceContainer.gameObject);
        Assert.True(service);
        Assert.Single(Host.Engine.Scenes.PersistentScene.GetRootObjects(), o => o.Name == "ServiceContainer");
    }

    private sealed class Volume : Singleton<Volume>
    {
    }

    [Fact]
    public void Singleton_adopts_the_scene_instance_survives_a_load_and_a_second_destroys_its_object()
    {
        // Each scene brings its own Volume, so loading B produces a second instance while the one
        // adopted from A is still alive.
        Host.Engine.Scenes.RegisterScene("A", _ => new SceneObject("Slider").AddComponent<Volume>());
        Host.Engine.Scenes.RegisterScene("B", _ => new SceneObject("Slider2").AddComponent<Volume>());
        Host.Start("A");
        var first = Volume.Instance;
        Assert.NotNull(first);
        Assert.Equal("Slider", first!.SceneObject.Name);
        Host.Engine.Scenes.LoadSceneNow("B");
        Host.Step();
        Assert.Same(first, Volume.Instance);
        // The newcomer is removed together with its object, here "Slider2". Anything else placed
        // on that object would be lost too.
        Assert.Null(Host.Find("Slider2"));
        Assert.True(first);
    }

    [Fact]
    public void Singleton_is_made_on_demand_and_answers_null_after_quit()
    {
        StartIn("S");
        var made = Volume.Instance;
        Assert.Equal("Volume (Singleton)", made!.SceneObject.Name);
        Assert.Same(made, Volume.Instance);
        Assert.Single(SceneObject.FindAll<Volume>());
        // After the quit event Instance answers null and logs a warning, so late callers cannot
        // create a new object during shutdown.
        Host.Engine.SendApplicationQuit();
        Assert.Null(Volume.Instance);
        Assert.Equal(1, CountLog("[Singleton] Instance 'Volume' already destroyed. Returning null.", LogLevel.Warning));
    }

    [Fact]
    public void Application_events_reach_subscribers_and_quit_saves_the_preferences_after_a_failing_handler()
    {
        var prefs = Path.Combine(TempFolder(), "prefs.json");
        var host = NewHost(prefsPath: prefs);
        host.Engine.Scenes.RegisterScene("S", _ => { });
        host.Start("S");
        var seen = new List<string>();
        // Kept in a variable so that the same delegate can be unsubscribed below; the focus
        // handler is never removed and needs none.
        Action<bool> onPause = p => seen.Add("pause " + p);
        ApplicationEventAgent.OnPause += onPause;
        ApplicationEventAgent.OnFocus += f => seen.Add("focus " + f);
        ApplicationEventAgent.OnQuit += () => throw new InvalidOperationException("quit handler");
        Assert.NotNull(host.Get("ServiceContainer").GetComponent<ApplicationEventAgent>());
        host.Engine.SendApplicationPause(true);
        host.Engine.SendApplicationPause(false);
        host.Engine.SendApplicationFocus(false);
        ApplicationEventAgent.OnPause -= onPause;
        // Sent after unsubscribing, so no second "pause True" may appear in the list.
        host.Engine.SendApplicationPause(true);
        // Set just before quitting and read back from the file itself, which proves that the
        // throwing quit handler did not prevent the save.
        Prefs.SetInt("countOfOpenGame", 1);
        host.Engine.SendApplicationQuit();
        Assert.Equal(new[] { "pause True", "pause False", "focus False" }, seen);
        Assert.True(host.Log.Contains("SafeEvent InvalidOperationException - quit handler", LogLevel.Exception));
        Assert.Contains("countOfOpenGame", File.ReadAllText(prefs), StringComparison.Ordinal);
    }
}
