using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Toolkit.Cameras;

/// <summary>
/// Frames cutscene shots with an orthographic camera. A shot is a begin and an end pose (position and size); the
/// camera jumps to a pose or tweens to it linearly, and at most one of the mover's tweens runs at a time. Shot
/// sizes marked for it are scaled once, when the mover is created, by the camera's fitted size over the size the
/// shots were designed for.
/// </summary>
public class CameraMover : Component
{
    public Camera? _mainCamera;
    public List<CameraInfo> _cameraInfos = new();
    public int maxCameraInfos;
    public float _defaultSize;
    public Sequence? _currentSequence;

    /// <summary>One shot: where and how wide the camera begins and ends.</summary>
    public class CameraInfo
    {
        public bool linkFromWithSmartAspectRatio = true;
        public Vector3 fromPos;
        public float fromSize;
        public bool linkToWithSmartAspectRatio = true;
        public Vector3 toPos;
        public float toSize;
    }

    public Camera? MainCamera => _mainCamera;

    protected override void Awake()
    {
        maxCameraInfos = _cameraInfos.Count;
        if (!_mainCamera.IsAlive())
        {
            Log.Error($"CameraMover on '{Transform.GetPath()}' has no camera; its shots are not scaled.");
            return;
        }

        if (!(_defaultSize > 0f) || !float.IsFinite(_defaultSize))
        {
            Log.Error($"CameraMover on '{Transform.GetPath()}' has default size {_defaultSize}; its shots are not scaled.");
            return;
        }

        var k = _mainCamera.OrthographicSize / _defaultSize;
        foreach (var info in _cameraInfos)
        {
            if (info is null)
            {
                continue;
            }

            if (info.linkFromWithSmartAspectRatio)
            {
                info.fromSize *= k;
            }

            if (info.linkToWithSmartAspectRatio)
            {
                info.toSize *= k;
            }
        }
    }

    /// <summary>Jumps to the shot's begin pose and tweens to its end pose; with a time of 0 or less jumps to the end.</summary>
    public Sequence? MoveCamera(int index, float time)
    {
        if (!CheckShot(index))
        {
            return null;
        }

        SetBeginCameraPos(index, 0f);
        return SetEndCameraPos(index, time);
    }

    public Sequence? MoveReverseCamera(int index, float time)
    {
        if (!CheckShot(index))
        {
            return null;
        }

        SetEndCameraPos(index, 0f);
        return SetBeginCameraPos(index, time);
    }

    public Sequence? SetBeginCameraPos(int index, float time) =>
        CheckShot(index) ? Pose(_cameraInfos[index].fromPos, _cameraInfos[index].fromSize, time) : null;

    public Sequence? SetEndCameraPos(int index, float time) =>
        CheckShot(index) ? Pose(_cameraInfos[index].toPos, _cameraInfos[index].toSize, time) : null;

    public void AddCameraInfo(CameraInfo info)
    {
        _cameraInfos.Add(info);
        maxCameraInfos = _cameraInfos.Count;
    }

    public void RemoveCameraInfo(int index)
    {
        if (!CheckShot(index))
        {
            return;
        }

        _cameraInfos.RemoveAt(index);
        maxCameraInfos = _cameraInfos.Count;
    }

    public CameraInfo? GetCameraInfo(int index) => CheckShot(index) ? _cameraInfos[index] : null;

    public void EditCameraInfo(int index, CameraInfo info)
    {
        if (!CheckShot(index) || info is null)
        {
            return;
        }

        var s = _cameraInfos[index];
        s.linkFromWithSmartAspectRatio = info.linkFromWithSmartAspectRatio;
        s.fromPos = info.fromPos;
        s.fromSize = info.fromSize;
        s.linkToWithSmartAspectRatio = info.linkToWithSmartAspectRatio;
        s.toPos = info.toPos;
        s.toSize = info.toSize;
    }

    /// <summary>Stops the running sequence where it is, then jumps (time ≤ 0) or starts a new linear sequence.</summary>
    private Sequence? Pose(Vector3 position, float size, float time)
    {
        if (_currentSequence is { } running)
        {
            running.Kill();
            _currentSequence = null;
        }

        var camera = _mainCamera!;
        if (time <= 0f)
        {
            camera.Transform.Position = position;
            camera.OrthographicSize = size;
            return null;
        }

        var sequence = Tweener.Sequence()
            .Insert(0f, camera.Transform.TweenMove(position, time).SetEase(Ease.Linear))
            .Insert(0f, camera.TweenOrthoSize(size, time).SetEase(Ease.Linear))
            .SetTarget(this);
        _currentSequence = sequence;
        return sequence;
    }

    /// <summary>A shot index outside the list, or a missing camera, is reported before the camera is touched.</summary>
    private bool CheckShot(int index)
    {
        if ((uint)index >= (uint)_cameraInfos.Count || _cameraInfos[index] is null)
        {
            Log.Error($"CameraMover on '{Transform.GetPath()}' has no shot {index} (it has {_cameraInfos.Count}).");
            return false;
        }

        if (!_mainCamera.IsAlive())
        {
            Log.Error($"CameraMover on '{Transform.GetPath()}' has no camera to move.");
            return false;
        }

        return true;
    }
}
