namespace FamilyDay.Engine.Tests.Core;

/// <summary>
/// A window host builds the engine and loads its first scene on another thread while its window opens, then runs
/// the frames on the window's thread: the engine follows the hand-over, and refuses it once frames have run.
/// </summary>
[Collection("Engine")]
public sealed class EngineThreadTests
{
    [Fact]
    public void An_engine_started_on_another_thread_runs_its_frames_on_the_thread_it_is_handed_to()
    {
        Recorder.Events.Clear();
        EngineHost? host = null;
        var builder = new Thread(() =>
        {
            host = new EngineHost();
            host.Engine.Scenes.RegisterScene("InitScene", _ => new SceneObject("First").AddComponent<Recorder>());
            host.Start("InitScene");
        });
        builder.Start();
        builder.Join();
        using var started = host!;

        Assert.False(started.Engine.IsMainThread);
        Assert.Throws<InvalidOperationException>(() => started.Step());

        started.Engine.MoveToCallingThread();
        Assert.True(started.Engine.IsMainThread);
        started.Step(2);

        Assert.Contains("First.Start", Recorder.Events);
        Assert.Equal("InitScene", started.ActiveScene.Name);
        Assert.Throws<InvalidOperationException>(started.Engine.MoveToCallingThread);
    }
}
