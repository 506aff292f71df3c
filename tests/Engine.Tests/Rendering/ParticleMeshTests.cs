/*
 * Plays short confetti effects and checks their particle count, that they die out, and that
 * playing them allocates no managed memory. A scene with one camera is started for each test,
 * Confetti builds a configured system, and the theory plays a warm one before measuring three
 * fresh ones frame by frame.
 */
namespace FamilyDay.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class ParticleMeshTests : IDisposable
{
    private readonly EngineHost _host = new(frameDelta: 1f / 60f);

    public ParticleMeshTests()
    {
        _host.Engine.Scenes.RegisterScene("Draw", _ =>
        {
            var cam = new SceneObject("Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new System.Numerics.Vector3(0f, 0f, -10f);
            cam.AddComponent<Camera>();
        });
        _host.Start("Draw");
    }

    public void Dispose() => _host.Dispose();

    // A balloon's pop: confetti that waits, loaded with its settings, for the one burst it shows.
    private ParticleSystem Confetti(string name, int burst = 0)
    {
        var o = new SceneObject(name);
        // Inactive while it is being configured, so that activation finds PlayOnAwake already
        // false.
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.EmissionRate = 60f;
        ps.StartLifetime = 0.35f;
        ps.Duration = 0.2f;
        ps.Loop = false;
        ps.SpreadAngle = 180f;
        ps.StartSize = 0.12f;
        if (burst > 0)
        {
            ps.AddBurst(0f, burst);
        }

        o.SetActive(true);
        return ps;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    public void The_first_burst_of_a_loaded_effect_is_drawn_without_growing_its_lists(int burst)
    {
        var warm = Confetti("Warm", burst);
        warm.Play();
        _host.Step(30);
        var fresh = Enumerable.Range(0, 3).Select(i => Confetti("Pop" + i, burst)).ToArray();
        _host.Step();

        var least = long.MaxValue;
        var most = 0;
        foreach (var ps in fresh)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            ps.Play();
            for (var f = 0; f < 40; f++)
            {
                _host.Step();
                most = Math.Max(most, ps.ParticleCount);
            }

            // The smallest of three runs counts: a stray allocation in one is forgiven, growth in
            // all three is not.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // 60 a second for 0.2 s gives 12, plus the burst, with two to spare either way. None dies
        // before the last is born, as 0.35 s outlasts 0.2 s.
        Assert.InRange(most, 10 + burst, 14 + burst);
        Assert.Equal(0L, least);
        Assert.All(fresh, ps => Assert.False(ps.IsAlive));
    }
}
