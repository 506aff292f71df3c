/*
 * Runs CameraMover, CameraMovePlayer, CameraMoveController and CameraFollow against a real camera
 * and compares the camera's position and orthographic size after stepped host time. A test calls
 * StartIn before creating objects, then builds the camera with Cam; the mover tests also take
 * their shots from Shot and wake the component through Mover. Timed moves are stepped slightly
 * past their duration, so the end pose can be compared exactly. Bad input is checked from two
 * sides: the camera or shot stays as it was, and the log holds the expected number of errors.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Cameras;

namespace FamilyDay.Game.Tests.Toolkit.Cameras;

public sealed class CameraMoverTests : GameTestBase
{
    /// <summary>
    /// The default size 5 equals the default size most tests hand to Mover, so the scaling ratio is
    /// 5/5 = 1 and shot sizes come through unchanged. A test that wants scaling passes another
    /// size, such as 6.
    /// </summary>
    private Camera Cam(float size = 5f)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    /// <summary>
    /// Both link flags default to true, so a shot's sizes take part in the scaling unless the test
    /// switches one off.
    /// </summary>
    private static CameraMover.CameraInfo Shot(Vector3 from, float fromSize, Vector3 to, float toSize, bool linkFrom = true, bool linkTo = true) => new()
    {
        fromPos = from,
        fromSize = fromSize,
        toPos = to,
        toSize = toSize,
        linkFromWithSmartAspectRatio = linkFrom,
        linkToWithSmartAspectRatio = linkTo,
    };

    /// <summary>A mover made the way a scene makes one: fields set before it wakes.</summary>
    private static CameraMover Mover(Camera camera, float defaultSize, params CameraMover.CameraInfo[] shots)
    {
        var obj = new SceneObject("Shots");
        // Keeping the object inactive delays waking until SetActive(true). Woken straight from
        // AddComponent, the mover would have neither its camera nor its shots when it scales them.
        obj.SetActive(false);
        var mover = obj.AddComponent<CameraMover>();
        mover._mainCamera = camera;
        mover._defaultSize = defaultSize;
        mover._cameraInfos.AddRange(shots);
        obj.SetActive(true);
        return mover;
    }

    /// <summary>
    /// The ratio is camera size over default size, 6 / 5 = 1.2. The linked fromSize becomes 4 * 1.2
    /// = 4.8, while the unlinked toSize stays 4.
    /// </summary>
    [Fact]
    public void Shot_sizes_marked_for_it_are_scaled_once_by_the_fitted_camera_size()
    {
        StartIn("Shots");
        var camera = Cam(6f);
        var mover = Mover(camera, 5f, Shot(Vector3.Zero, 4f, Vector3.Zero, 4f, linkTo: false));
        Assert.Equal(4.8f, mover._cameraInfos[0].fromSize, 4);
        Assert.Equal(4f, mover._cameraInfos[0].toSize);
        Assert.Equal(1, mover.maxCameraInfos);

        // Scaling belongs to waking, not to adding: this shot has both links set, yet its size
        // stays 4. It is appended, so its index is the old count, 1.
        mover.AddCameraInfo(Shot(Vector3.Zero, 4f, Vector3.Zero, 4f));
        Assert.Equal(4f, mover.GetCameraInfo(1)!.fromSize);
        Assert.Equal(2, mover.maxCameraInfos);
    }

    /// <summary>
    /// The return value tells the two cases apart: null when the pose is applied at once, a handle
    /// when a tween was started.
    /// </summary>
    [Fact]
    public void A_move_of_no_time_jumps_to_the_end_pose_and_a_timed_one_tweens_there_linearly()
    {
        StartIn("Shots");
        var camera = Cam();
        var mover = Mover(camera, 5f, Shot(new Vector3(-2f, 0f, -10f), 5f, new Vector3(2f, 1f, -10f), 3f));

        Assert.Null(mover.MoveCamera(0, 0f));
        Assert.Equal(new Vector3(2f, 1f, -10f), camera.Transform.Position);
        Assert.Equal(3f, camera.OrthographicSize);

        // Starting a timed move first puts the camera on the shot's from pose, wherever it stood
        // before; here it jumps back from x = 2 to x = -2.
        Assert.NotNull(mover.MoveCamera(0, 1f));
        Assert.Equal(new Vector3(-2f, 0f, -10f), camera.Transform.Position);
        // Halfway through, x is -2 + 0.5 * 4 = 0 and the size is 5 - 0.5 * 2 = 4. One decimal is
        // compared because time advances in whole frames.
        Host.StepSeconds(0.5f);
        Assert.Equal(0f, camera.Transform.Position.X, 1);
        Assert.Equal(4f, camera.OrthographicSize, 1);
        // The total is now 1.1 s for a 1 s move, so the tween has ended and the pose must be
        // exact.
        Host.StepSeconds(0.6f);
        Assert.Equal(new Vector3(2f, 1f, -10f), camera.Transform.Position);
        Assert.Equal(3f, camera.OrthographicSize);

        // The reverse move runs from the to pose back to the from pose, so it ends at x = -2 with
        // size 5.
        Assert.NotNull(mover.MoveReverseCamera(0, 1f));
        Host.StepSeconds(1.1f);
        Assert.Equal(new Vector3(-2f, 0f, -10f), camera.Transform.Position);
        Assert.Equal(5f, camera.OrthographicSize);
    }

    /// <summary>
    /// Two shots that move along different axes show which one won: the first changes x alone, the
    /// second ends at y = 4.
    /// </summary>
    [Fact]
    public void A_new_move_stops_the_running_one_where_it_is()
    {
        StartIn("Shots");
        var camera = Cam();
        var mover = Mover(camera, 5f,
            Shot(new Vector3(0f, 0f, -10f), 5f, new Vector3(10f, 0f, -10f), 5f),
            Shot(new Vector3(0f, 0f, -10f), 5f, new Vector3(0f, 4f, -10f), 5f));
        mover.MoveCamera(0, 2f);
        Host.StepSeconds(0.5f);
        // The handle is taken before the next call, because that call puts its own sequence in
        // charge and the old one could no longer be checked.
        var running = mover._currentSequence!.Value;
        mover.SetEndCameraPos(1, 1f);
        Assert.False(running.IsActive);
        // Three seconds outlast both the 1.5 s left of the first move and the 1 s of the second.
        // Had the first survived, x would have reached 10; stopped at a quarter of its time, it
        // had come to about 2.5.
        Host.StepSeconds(3f);
        Assert.Equal(0f, camera.Transform.Position.Y - 4f, 3);
        Assert.True(camera.Transform.Position.X < 4f); // the first move did not finish
    }

    /// <summary>
    /// With one shot stored, index 0 is the valid one. The rows try below the range, just past its
    /// end and far outside.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    [InlineData(7)]
    public void A_shot_that_is_not_there_is_reported_and_the_camera_is_not_touched(int index)
    {
        StartIn("Shots");
        var camera = Cam();
        var mover = Mover(camera, 5f, Shot(new Vector3(1f, 1f, -10f), 2f, new Vector3(3f, 3f, -10f), 2f));
        Assert.Null(mover.MoveCamera(index, 1f));
        Assert.Null(mover.MoveReverseCamera(index, 0f));
        Assert.Null(mover.SetBeginCameraPos(index, 0f));
        Assert.Null(mover.GetCameraInfo(index));
        mover.RemoveCameraInfo(index);
        mover.EditCameraInfo(index, new CameraMover.CameraInfo());
        // A few frames pass so that a tween started by mistake would show as a moved camera.
        Host.Step(3);
        Assert.Equal(new Vector3(0f, 0f, -10f), camera.Transform.Position);
        Assert.Equal(5f, camera.OrthographicSize);
        Assert.Equal(1, mover.maxCameraInfos);
        // Six calls above take the bad index, including GetCameraInfo, RemoveCameraInfo and
        // EditCameraInfo, and each logs one error.
        Assert.Equal(6, CountLog($"has no shot {index}", LogLevel.Error));
    }

    /// <summary>
    /// Scaling divides by the default size, so 0 has no usable ratio; the sizes must stay 4 instead
    /// of turning infinite.
    /// </summary>
    [Fact]
    public void A_mover_without_a_camera_or_with_no_design_size_reports_it_instead_of_scaling()
    {
        StartIn("Shots");
        var noCamera = Mover(null!, 5f, Shot(Vector3.Zero, 4f, Vector3.Zero, 4f));
        Assert.Equal(4f, noCamera._cameraInfos[0].fromSize);
        Assert.Null(noCamera.MoveCamera(0, 0f));
        var noSize = Mover(Cam(6f), 0f, Shot(Vector3.Zero, 4f, Vector3.Zero, 4f));
        Assert.Equal(4f, noSize._cameraInfos[0].fromSize);
        // The two movers fail for different reasons, so each message appears once. Asking the
        // camera-less mover to move does not repeat its message about scaling.
        Assert.Equal(1, CountLog("has default size 0", LogLevel.Error));
        Assert.Equal(1, CountLog("has no camera; its shots are not scaled", LogLevel.Error));
    }

    /// <summary>
    /// The player sits on the camera's own object and finds that camera without being given it.
    /// </summary>
    [Fact]
    public void Recorded_moves_play_untracked_and_wait_for_their_time()
    {
        StartIn("Shots");
        var camera = Cam();
        var controller = camera.SceneObject.AddComponent<CameraMovePlayer>();
        Assert.Same(camera, controller._camera);
        controller._listMoveDatas!.Add(new CameraMovePlayer.CameraMoveData
        {
            StartPosition = new Vector3(0f, 0f, -10f),
            EndPosition = new Vector3(4f, 0f, -10f),
            StartOrthoSize = 5f,
            EndOrthoSize = 2f,
        });
        // The call starts the tween and returns a wait of the same length, so a coroutine can
        // yield it and resume when the move is due to end.
        var wait = Assert.IsType<WaitForSeconds>(controller.MoveCameraWait(0, 1f));
        Assert.Equal(1f, wait.Seconds);
        Host.StepSeconds(1.05f);
        Assert.Equal(new Vector3(4f, 0f, -10f), camera.Transform.Position);
        Assert.Equal(2f, camera.OrthographicSize);

        controller.SetStartPosition(0);
        Assert.Equal(5f, camera.OrthographicSize);
        // The list holds one move, so index 3 is outside it and must be reported.
        controller.SetStartPosition(3);
        Assert.Equal(1, CountLog("has no camera move 3", LogLevel.Error));
    }

    /// <summary>
    /// The recorded move runs from (1.5, -2) at size 5 to (3, 0) at size 2.5. NextData closes the
    /// record, which leaves CurrentData null.
    /// </summary>
    [Fact]
    public void Recording_poses_logs_them_and_swapping_turns_a_record_around()
    {
        StartIn("Shots");
        var camera = Cam();
        camera.Transform.Position = new Vector3(1.5f, -2f, -10f);
        var controller = camera.SceneObject.AddComponent<CameraMovePlayer>();
        controller.SaveStartData();
        camera.Transform.Position = new Vector3(3f, 0f, -10f);
        camera.OrthographicSize = 2.5f;
        controller.SaveEndData();
        controller.NextData();
        Assert.Null(controller.CurrentData);
        Assert.Equal(1, CountLog("SaveStartData | (1.5, -2, -10) | 5", LogLevel.Info));
        Assert.Equal(1, CountLog("SaveEndData | (3, 0, -10) | 2.5", LogLevel.Info));

        // After the swap the start pose is (3, 0) and the end pose (1.5, -2). The sizes travel
        // with their positions, so the end has size 5 again.
        controller.SwapDataByIndex();
        controller.SetStartData();
        Assert.Equal(new Vector3(3f, 0f, -10f), camera.Transform.Position);
        controller.SetEndData();
        Assert.Equal(new Vector3(1.5f, -2f, -10f), camera.Transform.Position);
        Assert.Equal(5f, camera.OrthographicSize);
    }

    /// <summary>
    /// The goal is the anchor plus the two offsets: x = 3 + 0.5 and y = -1 + 2, giving (3.5, 1).
    /// The anchor's z of 4 is ignored in favour of -10.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void The_home_camera_ends_at_its_anchor_at_z_minus_10(float time)
    {
        StartIn("Home");
        var camera = Cam();
        var mother = new SceneObject("Mother");
        mother.Transform.Position = new Vector3(3f, -1f, 4f);
        var controller = new SceneObject("Controller").AddComponent<CameraMoveController>();
        controller.cam = camera;
        controller.CamMove(mother.Transform, 3.5f, 0.5f, 2f, time);
        Host.StepSeconds(time + 0.1f);
        Assert.Equal(new Vector3(3.5f, 1f, -10f), camera.Transform.Position);
        Assert.Equal(3.5f, camera.OrthographicSize);

        // The stored default position has z = 7, which must be replaced by -10 on the way back as
        // well.
        controller.camDefultpos = new Vector3(-1f, 0f, 7f);
        controller.sizeCanDefult = 5f;
        controller.CamDefult();
        Host.StepSeconds(2.1f);
        Assert.Equal(new Vector3(-1f, 0f, -10f), camera.Transform.Position);
        Assert.Equal(5f, camera.OrthographicSize);
    }

    /// <summary>
    /// The share is speed times the frame time, capped at 1. At 60 frames a second, speed 60 gives
    /// exactly 1, 200 is cut down to 1, 2 gives 1/30, and 0 leaves the camera still.
    /// </summary>
    [Theory]
    [InlineData(60f, 1f)]
    [InlineData(200f, 1f)]
    [InlineData(2f, 2f / 60f)]
    [InlineData(0f, 0f)]
    public void The_follower_moves_a_share_of_the_way_and_snaps_once_the_share_reaches_one(float speed, float share)
    {
        StartIn("Follow");
        var camera = Cam();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(6f, 3f, 0f);
        var follow = camera.SceneObject.AddComponent<CameraFollow>();
        follow._followTo = target.Transform;
        follow._followSpeed = speed;
        follow._offset = new Vector2(0f, -1f);
        Host.Step();
        // The goal is the target plus the offset, (6, 3 - 1) = (6, 2). Speed 2 therefore reaches x
        // = 0.2 after one frame, and z stays at the camera's -10 although the target is at 0.
        Assert.Equal(6f * share, camera.Transform.Position.X, 4);
        Assert.Equal(2f * share, camera.Transform.Position.Y, 4);
        Assert.Equal(-10f, camera.Transform.Position.Z);
    }
}
