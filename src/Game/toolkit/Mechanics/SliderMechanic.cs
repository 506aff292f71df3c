/*
 * Turns pointer events into movement of a handle along the segment from _from to _to. Start
 * measures the track or marks the slider broken; a press records reference points and starts the
 * sound, each drag moves the handle by the change since the last one, and a release may count as a
 * tap. Done is the common end for a finished drag and a tap: it snaps the handle, disables it and
 * raises OnComplete. Update only pauses or resumes the sound.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Logging;

namespace FamilyDay.Game.Toolkit.Mechanics;

/// <summary>
/// A handle the child drags along the track between two points; it is solved when the handle reaches the far end
/// (or on a tap). A looped drag sound plays while the handle moves and pauses while it rests.
/// </summary>
public class SliderMechanic : Component, IPointerNotifications
{
    public event Action? OnDragStart;
    public event Action? OnDragEnd;
    public event Action? OnComplete;

    public Camera? _mainCamera;
    public AudioClip? _onDragSound;
    public AudioClip? _onDragDoneSound;
    public Transform? _from;
    public Transform? _to;
    public bool _isActive = true;
    /// <summary>
    /// How far the pointer may be from its press position at release and still count as a tap.
    /// </summary>
    public float _finishClickOffset = 0.05f;
    public float _finishMoveOffset = 0.03f;
    /// <summary>
    /// Distance per frame above which the handle counts as moving, so that the sound plays.
    /// </summary>
    public float _dragOffset = 0.01f;

    private float _startDistance;
    private Vector3 _lastPos;
    private Vector3 _clickOffset;
    private Vector3 _beginMousePos;
    private Vector3 _mousePos;
    private Vector3 _firstClickPos;
    private PlayingSound? _dragSound;
    /// <summary>
    /// Set when Start finds no usable track. The pointer handlers then return at once, which keeps
    /// TrackPoint from dividing by a zero distance and the helpers from using a null end.
    /// </summary>
    private bool _broken;

    public bool IsActive
    {
        get => _isActive;
        set => _isActive = value;
    }

    protected override void Start()
    {
        if (_from is null || _to is null)
        {
            Log.Error($"SliderMechanic '{Name}' needs both ends of its track.");
            _broken = true;
            return;
        }

        _startDistance = Vector3.Distance(_from.Position, _to.Position);
        if (_startDistance <= 0f)
        {
            // Both ends in one place: there is no track to slide along.
            Log.Error($"SliderMechanic '{Name}' has both ends of its track at the same point.");
            _broken = true;
            return;
        }

        _lastPos = Transform.Position;
    }

    public void OnMouseDown()
    {
        if (!_isActive || _broken)
        {
            return;
        }

        var p = Pointer();
        _beginMousePos = ClampToTrackBox(p, Vector3.Zero);
        _firstClickPos = p;
        // Remembers where the handle was grabbed, so the clamping box and the far end can be
        // shifted by the same amount during the drag.
        _clickOffset = _beginMousePos - Transform.Position;
        OnDragStart?.Invoke();
        _dragSound?.Stop();
        _dragSound = _onDragSound is null ? null : AudioController.PlaySound(_onDragSound, StreamGroup.FX, 1f, loop: true);
    }

    public void OnMouseDrag()
    {
        if (!_isActive || _broken)
        {
            return;
        }

        // Tests where the previous drag left the handle, so reaching the end completes on the next
        // drag call. Done clears _isActive, so the release after it returns early without raising
        // OnDragEnd.
        if (OnDragCondition())
        {
            Done();
            return;
        }

        _mousePos = ClampToTrackBox(Pointer(), _clickOffset);
        // Both pointer positions are mapped onto the track and only their difference moves the
        // handle, so it does not jump to the pointer.
        var move = TrackPoint(_mousePos) - TrackPoint(_beginMousePos);
        var pos = Transform.Position + new Vector3(move.X, move.Y, 0f);
        Transform.Position = OnSegment(pos);
        _beginMousePos = _mousePos;
    }

    public void OnMouseUp()
    {
        if (!_isActive || _broken)
        {
            return;
        }

        OnDragEnd?.Invoke();
        if (Vector3.Distance(Pointer(), _firstClickPos) <= _finishClickOffset || OnDragEndCondition())
        {
            Done();
        }

        StopDragSound();
    }

    protected override void Update()
    {
        if (_dragSound is { IsValid: true } sound)
        {
            var moved = Vector3.Distance(Transform.Position, _lastPos);
            if (moved > _dragOffset && sound.IsPaused)
            {
                sound.Pause(false);
            }
            else if (moved <= _dragOffset && !sound.IsPaused)
            {
                sound.Pause(true);
            }
        }

        _lastPos = Transform.Position;
    }

    protected override void OnDestroy() => StopDragSound();

    public virtual void Done()
    {
        if (_to is not null)
        {
            // Snaps to the end but keeps the handle's own depth.
            Transform.Position = new Vector3(_to.Position.X, _to.Position.Y, Transform.Position.Z);
        }

        if (GetComponent<Collider2D>() is { } col)
        {
            col.Enabled = false;
        }

        _isActive = false;
        StopDragSound();
        if (_onDragDoneSound is not null)
        {
            AudioController.PlaySound(_onDragDoneSound, StreamGroup.FX, 1f);
        }
        OnComplete?.Invoke();
    }

    public virtual bool OnDragCondition() =>
        _to is not null && Vector2.Distance(new Vector2(Transform.Position.X, Transform.Position.Y), new Vector2(_to.Position.X, _to.Position.Y)) <= _finishMoveOffset;

    public virtual bool OnDragEndCondition() => false;

    /// <summary>
    /// Two yoyo loops: 0.2 seconds up to 1.25 and 0.2 back.
    /// </summary>
    public Tween PulsateHandle() => Transform.TweenScale(1.25f, 0.2f).SetLoops(2, LoopType.Yoyo).SetTarget(Transform);

    public void ResetScale() => Transform.LocalScale = Vector3.One;

    private void StopDragSound()
    {
        _dragSound?.Stop();
        _dragSound = null;
    }

    private Vector3 Pointer()
    {
        var cam = _mainCamera ?? Camera.Main;
        if (cam is null)
        {
            return Transform.Position;
        }

        var w = cam.ScreenToWorldPoint(Input.MousePosition);
        return new Vector3(w.X, w.Y, 0f);
    }

    private Vector3 ClampToTrackBox(Vector3 p, Vector3 shift)
    {
        var a = _from!.Position + shift;
        var b = _to!.Position + shift;
        return new Vector3(Math.Clamp(p.X, MathF.Min(a.X, b.X), MathF.Max(a.X, b.X)), Math.Clamp(p.Y, MathF.Min(a.Y, b.Y), MathF.Max(a.Y, b.Y)), 0f);
    }

    private Vector3 TrackPoint(Vector3 q)
    {
        // Turns the distance to the shifted far end into a share of the track: on a track 4 long,
        // a pointer 1 away gives t = 1 - 1/4 = 0.75. Distances beyond the track length clamp to 0.
        var t = Math.Clamp(1f - (Vector3.Distance(q, _to!.Position + _clickOffset) / _startDistance), 0f, 1f);
        return Vector3.Lerp(_from!.Position, _to.Position, t);
    }

    // A handle that starts off the track is pulled back onto it rather than carried past an end.
    private Vector3 OnSegment(Vector3 pos)
    {
        // Projects the position onto the track: from (0, 0) to (4, 0), a position of (5, 1) gives
        // t = 20/16, clamped to 1, so the handle stays at (4, 0).
        var a = new Vector2(_from!.Position.X, _from.Position.Y);
        var b = new Vector2(_to!.Position.X, _to.Position.Y);
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(new Vector2(pos.X, pos.Y) - a, ab) / ab.LengthSquared(), 0f, 1f);
        var on = a + (ab * t);
        return new Vector3(on.X, on.Y, pos.Z);
    }
}
