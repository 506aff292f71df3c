/*
 * Keeps a list of camera poses in pairs and both plays and edits them. Operations on a listed move
 * go through Record, which checks the index, the entry and the camera, so their later uses of
 * _camera rely on it having returned a record. New moves are built in CurrentData: SaveStartData
 * and SaveEndData fill it from the live camera, then NextData appends it to the list. The ByIndex
 * operations, SetStartData, SetEndData and TestMoveCamera work on the move chosen by
 * IndexFromInspector.
 */
using System.Globalization;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Toolkit.Cameras;

/// <summary>
/// Plays recorded camera moves: each record is a start and an end pose (position and size). A move jumps to the
/// start pose and tweens to the end pose; moves are not tracked, so a new one runs alongside an unfinished one.
/// The authoring operations record poses from the camera as it stands.
/// </summary>
public class CameraMovePlayer : Component
{
    public int IndexFromInspector;
    /// <summary>
    /// The move being authored, not yet in the list; null until a pose is saved and again after
    /// NextData.
    /// </summary>
    public CameraMoveData? CurrentData;
    public List<CameraMoveData>? _listMoveDatas = new();
    public Camera? _camera;

    public class CameraMoveData
    {
        public Vector3 StartPosition;
        public Vector3 EndPosition;
        public float StartOrthoSize;
        public float EndOrthoSize;
    }

    protected override void Awake()
    {
        // A camera assigned in the scene wins; the one on this object is only a fallback.
        if (!_camera.IsAlive())
        {
            _camera = GetComponent<Camera>();
        }
    }

    public void SetStartPosition(int index)
    {
        if (Record(index) is { } data)
        {
            Place(data.StartPosition, data.StartOrthoSize);
        }
    }

    /// <summary>Jumps to the record's start pose and tweens position and size to its end pose, linearly.</summary>
    public void MoveCamera(int index, float time)
    {
        if (Record(index) is not { } data)
        {
            return;
        }

        // Jumping before the tweens are made lets them run from the recorded start and not from
        // wherever the camera stands.
        Place(data.StartPosition, data.StartOrthoSize);
        _camera!.Transform.TweenMove(data.EndPosition, time).SetEase(Ease.Linear);
        _camera.TweenOrthoSize(data.EndOrthoSize, time).SetEase(Ease.Linear);
    }

    /// <summary>As <see cref="MoveCamera"/>, and a wait of the move's time for the caller's routine.</summary>
    public YieldInstruction MoveCameraWait(int index, float time)
    {
        // The wait is returned even when MoveCamera refuses the move, so the caller's routine
        // pauses for the same time after an error.
        MoveCamera(index, time);
        return new WaitForSeconds(time);
    }

    public void SaveStartData()
    {
        if (!HasCamera())
        {
            return;
        }

        // Creating the draft only when there is none lets start and end be saved in either order
        // into one object; saving the same pose again overwrites it.
        CurrentData ??= new CameraMoveData();
        CurrentData.StartPosition = _camera!.Transform.Position;
        CurrentData.StartOrthoSize = _camera.OrthographicSize;
        Log.Info("SaveStartData | " + Format(CurrentData.StartPosition) + " | " + Format(CurrentData.StartOrthoSize));
    }

    public void SaveEndData()
    {
        if (!HasCamera())
        {
            return;
        }

        CurrentData ??= new CameraMoveData();
        CurrentData.EndPosition = _camera!.Transform.Position;
        CurrentData.EndOrthoSize = _camera.OrthographicSize;
        Log.Info("SaveEndData | " + Format(CurrentData.EndPosition) + " | " + Format(CurrentData.EndOrthoSize));
    }

    /// <summary>
    /// Without a draft the list stays as it is. A draft is added whether or not both poses were
    /// saved; an unsaved pose keeps its zeros.
    /// </summary>
    public void NextData()
    {
        _listMoveDatas ??= new List<CameraMoveData>();
        if (CurrentData is not null)
        {
            _listMoveDatas.Add(CurrentData);
        }

        // The list now holds this same object, so dropping the reference makes the next save start
        // a new draft and not overwrite the listed move.
        CurrentData = null;
    }

    public void SaveStartDataByIndex()
    {
        if (Record(IndexFromInspector) is not { } data)
        {
            return;
        }

        // Record returned the listed object itself, so this edits the move in place and later
        // plays use the new pose.
        data.StartPosition = _camera!.Transform.Position;
        data.StartOrthoSize = _camera.OrthographicSize;
        Log.Info("SaveStartDataByIndex | " + IndexFromInspector.ToString(CultureInfo.InvariantCulture) + " | "
            + Format(data.StartPosition) + " | " + Format(data.StartOrthoSize));
    }

    public void SaveEndDataByIndex()
    {
        if (Record(IndexFromInspector) is not { } data)
        {
            return;
        }

        data.EndPosition = _camera!.Transform.Position;
        data.EndOrthoSize = _camera.OrthographicSize;
        Log.Info("SaveEndDataByIndex | " + IndexFromInspector.ToString(CultureInfo.InvariantCulture) + " | "
            + Format(data.EndPosition) + " | " + Format(data.EndOrthoSize));
    }

    public void SetStartData() => SetStartPosition(IndexFromInspector);

    /// <summary>
    /// Jumps to the end pose without a tween, and leaves the record unchanged.
    /// </summary>
    public void SetEndData()
    {
        if (Record(IndexFromInspector) is { } data)
        {
            Place(data.EndPosition, data.EndOrthoSize);
        }
    }

    /// <summary>
    /// Reverses the move, so it plays from its old end to its old start. The camera does not move,
    /// yet one must be present because Record demands it.
    /// </summary>
    public void SwapDataByIndex()
    {
        if (Record(IndexFromInspector) is not { } data)
        {
            return;
        }

        (data.StartPosition, data.EndPosition) = (data.EndPosition, data.StartPosition);
        (data.StartOrthoSize, data.EndOrthoSize) = (data.EndOrthoSize, data.StartOrthoSize);
    }

    public void TestMoveCamera(float time) => MoveCamera(IndexFromInspector, time);

    /// <summary>
    /// Does not check the camera itself; callers must have got a record from Record first.
    /// </summary>
    private void Place(Vector3 position, float size)
    {
        _camera!.Transform.Position = position;
        _camera.OrthographicSize = size;
    }

    /// <summary>The record, or null after reporting a missing record or camera (before the camera is touched).</summary>
    private CameraMoveData? Record(int index)
    {
        var list = _listMoveDatas;
        // The unsigned cast covers both ends of the range in one test: -1 becomes 4294967295,
        // which is never below the count. An empty slot in the list counts as missing too.
        if (list is null || (uint)index >= (uint)list.Count || list[index] is null)
        {
            Log.Error($"CameraMovePlayer on '{Transform.GetPath()}' has no camera move {index} (it has {list?.Count ?? 0}).");
            return null;
        }

        // The camera is tested last, so a missing move is the only error logged when both are
        // absent.
        return HasCamera() ? list[index] : null;
    }

    private bool HasCamera()
    {
        if (_camera.IsAlive())
        {
            return true;
        }

        Log.Error($"CameraMovePlayer on '{Transform.GetPath()}' has no camera.");
        return false;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point in the log on every device, where some locales
    /// would write 1.5 as "1,5" and blur the comma-separated values.
    /// </summary>
    private static string Format(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X}, {v.Y}, {v.Z})");

    private static string Format(float f) => f.ToString(CultureInfo.InvariantCulture);
}
