/*
 * Checks the scrolling backgrounds: a strip moved by calls, layers that follow the camera by their
 * depth, a row of tiles that drifts and wraps, and a background that slides and jumps back. Each
 * test calls Cam first, because it sets the screen size, starts the scene and makes the camera,
 * and then adds its own objects and steps the host. The expected positions follow from 60 frames a
 * second, so a speed of 60 is one unit a frame.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Backgrounds;

namespace FamilyDay.Game.Tests.Toolkit.Parallax;

public sealed class ParallaxTests : GameTestBase
{
    /// <summary>A 16:9 screen with the camera at z -10 showing x -8.89..8.89 at size 5.</summary>
    private Camera Cam(float x = 0f, float size = 5f, float z = -10f)
    {
        // The screen size gives the 16:9 shape that every expected edge rests on: half the view is
        // size * 16 / 9, so 5 gives 8.89.
        Host.Engine.ScreenWidth = 1600;
        Host.Engine.ScreenHeight = 900;
        StartIn("Parallax");
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(x, 0f, z);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    private static SpriteRenderer Tile(string name, float x, float width)
    {
        var r = new SceneObject(name).AddComponent<SpriteRenderer>();
        // The picture is 10 pixels wide at 10 / width pixels a unit, so it spans exactly width
        // units: for 4 that is 2.5 pixels a unit. The pivot in the middle makes a tile's position
        // its centre.
        r.Sprite = new Sprite(name, new Texture(name, 10, 10), new RectF(0f, 0f, 10f, 10f), new Vector2(0.5f, 0.5f), 10f / width);
        // Y and Z are not 0, so a wrap that failed to keep them would be noticed.
        r.Transform.Position = new Vector3(x, 1f, 2f);
        return r;
    }

    [Fact]
    public void A_strip_sprite_that_leaves_on_the_left_goes_behind_the_strips_right_end()
    {
        // Screen left at -6: the camera at x 2.8889 with size 5 on 16:9 shows x -6..11.78.
        Cam(x: -6f + (5f * 16f / 9f));
        var tiles = new[] { Tile("T0", 0f, 4f), Tile("T1", 4f, 4f), Tile("T2", 8f, 4f) };
        var strip = new SceneObject("Strip").AddComponent<FamilyDay.Game.Toolkit.Backgrounds.Parallax>();
        strip._transforms = tiles.Select(t => t.Transform).ToArray();
        Host.Step();
        // The offset is the 4 units from one tile to the next, and the left limit is the screen's
        // left edge less that: -6 - 4 = -10. A tile centred there is wholly out of view.
        Assert.Equal(4f, strip.offset, 4);
        Assert.Equal(-10f, strip.leftRange, 3);
        Assert.Same(tiles[2].Transform, strip.lastTransform);

        // Pushed left at 60 units a second: 1 unit a frame.
        for (var i = 0; i < 10; i++)
        {
            strip.ParallaxMove(60f);
            Host.Step();
        }

        // Ten moves of one unit bring the first tile just to the limit, where it has not wrapped
        // yet.
        Assert.Equal(-10f, tiles[0].Transform.Position.X, 3);
        // The eleventh move takes it past -10. The wrap happens inside the call, so no frame is
        // stepped before the checks. The tile lands one offset to the right of the old last tile
        // and becomes the last tile itself.
        strip.ParallaxMove(60f);
        Assert.Same(tiles[0].Transform, strip.lastTransform);
        Assert.Equal(tiles[2].Transform.Position.X + 4f, tiles[0].Transform.Position.X, 3);
        Assert.Equal(new Vector2(1f, 2f), new Vector2(tiles[0].Transform.Position.Y, tiles[0].Transform.Position.Z));
    }

    [Fact]
    public void A_strip_without_sprites_reports_it_and_does_not_move()
    {
        Cam();
        var strip = new SceneObject("Strip").AddComponent<FamilyDay.Game.Toolkit.Backgrounds.Parallax>();
        Host.Step();
        strip.ParallaxMove(10f);
        // The step and the move together leave a single error, so a strip that is moved each frame
        // does not flood the log.
        Assert.Equal(1, CountLog("has no strip to move", LogLevel.Error));
    }

    /// <summary>
    /// From z 0 upwards the share is z / 10, the depth measured against the camera's distance of
    /// 10. A layer in front does not follow that line: -5 gives -1.5, not -0.5.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f)]   // moves with the camera
    [InlineData(5f, 0.5f)]  // at half its speed
    [InlineData(0f, 0f)]    // stays
    [InlineData(-5f, -1.5f)] // against it, 1.5 times as fast
    public void A_layer_moves_by_the_share_of_the_camera_its_depth_gives(float z, float share)
    {
        var camera = Cam();
        var hills = new SceneObject("Hills");
        hills.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var layer = hills.AddComponent<ParallaxLayer>();
        layer._setVerticalParallax = true;
        layer._parallaxSpeedMultiplier = 0.5f;
        // This frame runs with the camera at its start, so the move that follows is measured from
        // there.
        Host.Step();
        camera.Transform.Position = new Vector3(2f, 4f, -10f);
        Host.Step();
        Assert.Equal(2f * share, hills.Transform.LocalPosition.X, 4);
        // The speed multiplier counts for Y only. At z 5 the layer moves 2 * 0.5 = 1 in X and 4 *
        // 0.5 * 0.5 = 1 in Y.
        Assert.Equal(4f * 0.5f * share, hills.Transform.LocalPosition.Y, 4);
        Host.Step();
        Assert.Equal(2f * share, hills.Transform.LocalPosition.X, 4); // a still camera moves nothing
    }

    [Fact]
    public void A_layer_under_a_camera_at_z_0_stays_and_says_why()
    {
        // The share is a depth relative to the camera's own z, so with the camera at 0 there is
        // nothing to measure against. The layer must then keep its place rather than take on an
        // endless or NaN position.
        var camera = Cam(z: 0f);
        var hills = new SceneObject("Hills");
        hills.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        hills.AddComponent<ParallaxLayer>();
        Host.Step();
        camera.Transform.Position = new Vector3(3f, 0f, 0f);
        Host.Step(2);
        Assert.Equal(new Vector3(0f, 0f, 5f), hills.Transform.LocalPosition);
        Assert.Equal(1, CountLog("the camera stands at z 0", LogLevel.Error));
    }

    /// <summary>
    /// The holder only carries the depth and the component. The tiles are not its children, so the
    /// row has to move each of them itself.
    /// </summary>
    private MovableParallaxLayer Row(float z, float speed, params float[] xs)
    {
        var holder = new SceneObject("Clouds");
        holder.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var row = holder.AddComponent<MovableParallaxLayer>();
        row._speed = speed;
        // A margin of 1 on each side widens the 8.89 half view to the 9.89 used in the checks
        // below.
        row._cameraSizeOffset = 1f;
        row._spriteRenderers = xs.Select((x, i) => Tile("Cloud" + i, x, 8f)).ToArray();
        foreach (var t in row._spriteRenderers)
        {
            t.Transform.Position = new Vector3(t.Transform.Position.X, 3f, 0f);
        }

        return row;
    }

    [Fact]
    public void Tiles_that_cover_the_view_and_its_margins_stay_put_with_no_drift()
    {
        Cam();
        var row = Row(5f, 0f, -8f, 0f, 8f);
        Host.Step(30);
        Assert.Equal(new[] { -8f, 0f, 8f }, row._spriteRenderers!.Select(t => t.Transform.Position.X));
        Assert.True(row.IsSpritesFitsCamera());
        // First means the rightmost tile and last the leftmost, which is easy to take the wrong
        // way round.
        Assert.Equal(8f, row.FindFirstLayer()!.Transform.Position.X);
        Assert.Equal(-8f, row.FindLastLayer()!.Transform.Position.X);
    }

    [Fact]
    public void Drifting_tiles_move_right_and_the_rightmost_one_is_moved_to_the_left_end_when_a_gap_opens()
    {
        Cam();
        // Three 8-wide tiles cover -12..12; the view with margins spans -9.89..9.89.
        var row = Row(0f, 1f, -8f, 0f, 8f);
        Host.StepSeconds(1f);
        Assert.Equal(-7f, row._spriteRenderers![0].Transform.Position.X, 2);

        // After about 2.1 s the left end passes -9.89: the tile at the right end comes round, in one frame.
        Host.StepSeconds(1.05f);
        // A wrap changes positions and not the array, so the tiles are sorted by X before
        // neighbours are compared.
        var xs = row._spriteRenderers.Select(t => t.Transform.Position.X).OrderBy(x => x).ToArray();
        Assert.Equal(xs[1] - 8f, xs[0], 2);
        Assert.Equal(xs[1] + 8f, xs[2], 2);
        Assert.True(xs[0] - 4f < -9.89f);
        Assert.True(row.IsSpritesFitsCamera());

        // 24 units of tiles cannot keep 19.8 units covered once a tile has to come round: that is reported once.
        Host.StepSeconds(3f);
        // When the rightmost tile leaves, the right end drops by 8, from about 14.1 to 6.1, which
        // is short of 9.89. The row keeps drifting for three seconds, and still the error appears
        // only once.
        Assert.Equal(1, CountLog("the row will flicker at its ends", LogLevel.Error));
    }

    [Fact]
    public void A_row_long_enough_for_its_view_wraps_without_complaint()
    {
        Cam();
        var row = Row(0f, 3f, -16f, -8f, 0f, 8f);
        // The row covers -20..12. 6 seconds at speed 3 are 18 units, and the left end reaches the
        // margin after about 10.1, so a wrap falls within the run. The 32 units exceed the view
        // with margins plus one tile, 27.8, so no gap opens.
        Host.StepSeconds(6f);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning);
        Assert.True(row.IsSpritesFitsCamera());
    }

    [Fact]
    public void A_row_follows_the_camera_by_its_depth()
    {
        var camera = Cam();
        var row = Row(5f, 0f, -8f, 0f, 8f);
        Host.Step();
        camera.Transform.Position = new Vector3(1f, 0f, -10f);
        Host.Step();
        // Depth 5 gives half the camera's move, and the drift speed of 0 adds nothing to it.
        Assert.Equal(0.5f, row._spriteRenderers![1].Transform.Position.X, 4);
    }

    [Fact]
    public void A_background_slides_to_its_target_and_jumps_back_to_the_start()
    {
        Cam();
        var start = new SceneObject("Start");
        start.Transform.Position = new Vector3(0f, 2f, 1f);
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0f, -1f, 1f);
        var bg = new SceneObject("Space");
        bg.Transform.Position = new Vector3(0f, 2f, 3f);
        var mover = bg.AddComponent<MoveableSpaceBackground>();
        mover.startPoint = start.Transform;
        mover.targetPoint = target.Transform;
        mover.MoveSpeed = 60f;
        Host.Step();
        // The slide changes only Y: the background keeps its own z of 3 although the start and
        // target stand at z 1.
        Assert.Equal(new Vector3(0f, 1f, 3f), bg.Transform.Position);
        Host.Step();
        Assert.Equal(new Vector3(0f, 0f, 3f), bg.Transform.Position);
        Host.Step();
        // The jump back copies the whole start position, so z goes from 3 to 1 here.
        Assert.Equal(new Vector3(0f, 2f, 1f), bg.Transform.Position); // reached -1: back at the start
    }

    [Fact]
    public void A_background_whose_target_is_above_its_start_is_put_back_every_frame()
    {
        Cam();
        var start = new SceneObject("Start");
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0f, 5f, 0f);
        var bg = new SceneObject("Space");
        var mover = bg.AddComponent<MoveableSpaceBackground>();
        mover.startPoint = start.Transform;
        mover.targetPoint = target.Transform;
        // The background starts at 0, already below the target at 5, which counts as having
        // arrived. It is therefore back at the start after each frame instead of sinking by 0.1.
        mover.moveSpeed = 6f;
        for (var i = 0; i < 3; i++)
        {
            Host.Step();
            Assert.Equal(Vector3.Zero, bg.Transform.Position);
        }
    }

    [Fact]
    public void A_background_whose_start_is_its_target_stays_and_says_why()
    {
        Cam();
        var point = new SceneObject("Point");
        var bg = new SceneObject("Space");
        // Standing away from the shared point makes a jump back to the start visible as a change.
        bg.Transform.Position = new Vector3(1f, 1f, 0f);
        var mover = bg.AddComponent<MoveableSpaceBackground>();
        mover.startPoint = point.Transform;
        mover.targetPoint = point.Transform;
        mover.moveSpeed = 6f;
        Host.Step(3);
        Assert.Equal(new Vector3(1f, 1f, 0f), bg.Transform.Position);
        Assert.Equal(1, CountLog("start and target are the same point", LogLevel.Error));
    }
}
