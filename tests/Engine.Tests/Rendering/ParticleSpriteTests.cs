/*
 * Checks that a particle system with a sprite is drawn as one textured mesh command, and that
 * without a drawable sprite it falls back to untextured squares. Each test gets its own host and
 * camera scene, makes a system through Puffs or from scene JSON, steps some frames and reads the
 * world draw list by object name. The mesh holds four vertices a particle, so the tests step
 * through its lists in fours.
 */
using System.Numerics;
using FamilyDay.Engine.Tests.Content;

namespace FamilyDay.Engine.Tests.Rendering;

/// <summary>Particles drawn as a picture of an atlas: steam puffs, exhaust smoke.</summary>
[Collection("Engine")]
public sealed class ParticleSpriteTests : IDisposable
{
    private readonly EngineHost _host = ContentTestHost.Fixture();

    public ParticleSpriteTests()
    {
        _host.Engine.Scenes.RegisterScene("Draw", _ =>
        {
            var cam = new SceneObject("Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            cam.AddComponent<Camera>();
        });
        _host.Start("Draw");
    }

    public void Dispose() => _host.Dispose();

    private DrawCommand[] CommandsOf(string name) => _host.DrawList.World.Where(c => c.ObjectName == name).ToArray();

    // Still puffs: no speed, no spread, so every particle sits where it was born.
    private static ParticleSystem Puffs(string name, Sprite? sprite, float size = 0.4f)
    {
        // Nothing here calls Play, so emission relies on the system starting by itself. The
        // settings go in before the caller's first Step.
        var ps = new SceneObject(name).AddComponent<ParticleSystem>();
        ps.StartSpeed = 0f;
        ps.StartSize = size;
        ps.StartLifetime = 1f;
        ps.EmissionRate = 20f;
        ps.Sprite = sprite;
        return ps;
    }

    [Theory]
    [InlineData(64f, 32f, 32f, 32f, 0.4f, 0.4f)] // a square puff is as big as the square it replaces
    [InlineData(0f, 96f, 64f, 32f, 0.4f, 0.2f)] // a wide one keeps its shape, its longer side the particle's size
    [InlineData(200f, 0f, 16f, 48f, 0.4f / 3f, 0.4f)]
    public void Each_particle_is_the_sprites_atlas_region_at_its_size(float x, float y, float w, float h, float width, float height)
    {
        var atlas = new Texture("atlas", 256, 128);
        // The 64 pixels per unit must not matter: the longer side of the region takes the
        // particle's size. A 64 x 32 region at size 0.4 comes out 0.4 wide and 0.4 * 32 / 64 = 0.2
        // high.
        var puff = new Sprite("puff", atlas, new RectF(x, y, w, h), new Vector2(0.5f), 64f);
        var ps = Puffs("Steam", puff);
        ps.StartColor = new Color(1f, 1f, 1f, 0.5f);

        _host.Step(6);

        var cmd = Assert.Single(CommandsOf("Steam"));
        Assert.Equal(DrawKind.Mesh, cmd.Kind);
        Assert.Same(atlas, cmd.Texture);
        Assert.Equal(puff.Rect, cmd.Source);
        var mesh = cmd.Mesh!;
        Assert.Equal(ps.ParticleCount * 4, mesh.Vertices.Count);
        // At 20 a second, six frames (0.1 s) give about two particles, so the loop below also
        // tries a quad beyond the first.
        Assert.True(ps.ParticleCount > 1);
        for (var q = 0; q < mesh.Vertices.Count; q += 4)
        {
            // Corners go bottom-left, bottom-right, top-right, top-left, with the region's corners on them.
            Assert.Equal(width, mesh.Vertices[q + 1].X - mesh.Vertices[q].X, 4);
            Assert.Equal(height, mesh.Vertices[q + 3].Y - mesh.Vertices[q].Y, 4);
            Assert.Equal(new Vector2(x / 256f, y / 128f), mesh.Uvs[q]);
            // For the first row the region runs from (64 / 256, 32 / 128) = (0.25, 0.25) to (96 /
            // 256, 64 / 128) = (0.375, 0.5).
            Assert.Equal(new Vector2((x + w) / 256f, (y + h) / 128f), mesh.Uvs[q + 2]);
            Assert.Equal(0.5f, mesh.Colors[q].A, 4);
        }
    }

    [Fact]
    public void A_sprite_particle_fades_and_shrinks_over_its_life_like_a_square_one()
    {
        var atlas = new Texture("atlas", 64, 64);
        var ps = Puffs("Smoke", new Sprite("smoke", atlas, new RectF(0f, 0f, 32f, 32f), new Vector2(0.5f)));
        // With no rate, Emit(1) gives the sole particle, so the vertices and colours at index 0
        // are known to be its own.
        ps.EmissionRate = 0f;
        ps.ColorOverLifetime = new Gradient(Color.White, Color.White.WithAlpha(0f));
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.5f);
        ps.Emit(1);

        _host.Step(30); // half its life, at 60 frames a second

        var mesh = Assert.Single(CommandsOf("Smoke")).Mesh!;
        Assert.InRange(mesh.Colors[0].A, 0.45f, 0.55f);
        // Halfway from 1 to 0.5 the curve gives 0.75, so the width is about 0.4 * 0.75 = 0.3. The
        // margin covers a few frames, each worth under 0.01 of the factor.
        Assert.InRange(mesh.Vertices[1].X - mesh.Vertices[0].X, 0.4f * 0.72f, 0.4f * 0.78f);
    }

    [Fact]
    public void A_sprite_named_in_scene_data_draws_its_region_of_the_atlas()
    {
        var o = _host.Build("""
            { "name": "Oven", "components": [ { "type": "ParticleSystem", "Sprite": "right_half", "StartSpeed": 0, "EmissionRate": 20 } ] }
            """)!;

        _host.Step(6);

        var cmd = Assert.Single(CommandsOf("Oven"));
        Assert.Equal(new RectF(2f, 0f, 2f, 2f), cmd.Source);
        Assert.Same(o.GetComponent<ParticleSystem>()!.Sprite!.Texture, cmd.Texture);
        // The region starts at pixel 2 and is 2 wide, so U from 0.5 to 1 means an atlas 4 pixels
        // wide. V from 0 to 1 means it is 2 high.
        Assert.Equal(new Vector2(0.5f, 0f), cmd.Mesh!.Uvs[0]);
        Assert.Equal(new Vector2(1f, 1f), cmd.Mesh.Uvs[2]);
        // An empty report shows that the name was resolved without a complaint, not merely that
        // something was drawn.
        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
    }

    [Theory]
    [InlineData("no_such_puff", true)] // unknown: the scene file names it
    [InlineData("dot", false)] // a labelled stand-in card: squares, not little grey cards
    public void Without_a_drawable_sprite_the_particles_stay_plain_squares(string sprite, bool reported)
    {
        // With two dollar signs, single braces stay JSON text and the double ones insert the
        // sprite's name.
        var o = _host.Build($$"""
            { "name": "Exhaust", "components": [ { "type": "ParticleSystem", "Sprite": "{{sprite}}", "StartSize": 0.5, "StartSpeed": 0, "EmissionRate": 20 } ] }
            """)!;

        _host.Step(6);

        // Both rows draw alike; they differ in the log, where the unknown name must be an error
        // and the placeholder must not be reported as unknown.
        Assert.Equal(reported, _host.Log.Contains($"unknown Sprite '{sprite}'", LogLevel.Error));
        Assert.True(o.GetComponent<ParticleSystem>()!.ParticleCount > 1);
        var cmd = Assert.Single(CommandsOf("Exhaust"));
        Assert.Null(cmd.Texture);
        Assert.Equal(0.5f, cmd.Mesh!.Vertices[1].X - cmd.Mesh.Vertices[0].X, 4);
    }

    [Fact]
    public void Drawing_sprite_particles_allocates_nothing_once_running()
    {
        var atlas = new Texture("atlas", 128, 128);
        var ps = Puffs("Exhaust", new Sprite("wheel_smoke", atlas, new RectF(32f, 32f, 32f, 32f), new Vector2(0.5f)));
        ps.EmissionRate = 40f;
        ps.StartSpeed = 0.7f;
        // 90 frames are 1.5 s, longer than the 1 s lifetime, so births and deaths balance at about
        // 40 particles and the lists have reached their size before the measurement.
        _host.Step(90);

        var spent = AllocationProbe.Smallest(() => _host.Step(20));

        // Guards the zero below: a system that had stopped emitting would also allocate nothing.
        Assert.True(ps.ParticleCount > 30);
        Assert.Same(atlas, Assert.Single(CommandsOf("Exhaust")).Texture);
        Assert.Equal(0L, spent);
    }
}
