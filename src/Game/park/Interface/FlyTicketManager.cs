using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Park.Interface;

/// <summary>
/// The tickets that fly from the ticket bar to a family member as it is seated: one flight per member a visit (a
/// second tap on the same member sends none), each on the first ticket picture not in flight. A ticket shrinks to a
/// fifth of its size on the way and is back at its place, hidden, when it lands.
/// </summary>
public class FlyTicketManager : Component
{
    /// <summary>How far the end size is from the start size.</summary>
    public const float EndScale = 0.2f;

    /// <summary>Seconds of a flight.</summary>
    public float _seconds = 0.5f;

    public List<FlyTicket> _listFlyTickets = new();

    /// <summary>Where a flight starts when the ticket bar is on the screen's interface (its middle, in the world).</summary>
    public Transform? startAt;

    internal readonly List<Vector3> _listPressedPositions = new();

    public float GetSeconds() => _seconds;

    /// <summary>Sends a free ticket to <paramref name="position"/> unless one already flew there; false when none flew.</summary>
    public bool StartFlyTicket(Vector3 position)
    {
        foreach (var p in _listPressedPositions)
        {
            if (Vector3.Distance(p, position) <= 0.00001f)
            {
                return false;
            }
        }

        foreach (var t in _listFlyTickets)
        {
            if (t.TicketTransform is { } picture && !picture.SceneObject.ActiveSelf)
            {
                if (StartPoint() is { } from)
                {
                    picture.Position = from;
                }

                t.Fly(position, _seconds);
                _listPressedPositions.Add(position);
                return true;
            }
        }

        return false;
    }

    public void ResetPressedPoints() => _listPressedPositions.Clear();

    private Vector3? StartPoint()
    {
        if (startAt is not IScreenRect rect || Camera.Main is not { } cam)
        {
            return null;
        }

        var c = rect.ScreenRect.Center;
        return cam.ScreenToWorldPoint(new Vector3(c.X, c.Y, -cam.Transform.Position.Z)) with { Z = 0f };
    }

    protected override void Awake()
    {
        ResetPressedPoints();
        if (_listFlyTickets is null)
        {
            Log.Error("FlyTicketManager | LaunchTickets | _listFlyTickets == NULL");
            _listFlyTickets = new List<FlyTicket>();
            return;
        }

        foreach (var t in _listFlyTickets)
        {
            t.Init();
        }
    }

    /// <summary>One flying ticket and the marker of its resting place.</summary>
    public sealed class FlyTicket
    {
        public Transform? TicketTransform;
        public Transform? StartTransform;

        public void Init()
        {
            if (TicketTransform is null)
            {
                Log.Error("FlyTicketManager | FlyTicket | Init | TicketTransform == NULL");
                return;
            }

            var marker = new SceneObject(TicketTransform.SceneObject.Name + "Start");
            marker.Transform.SetParent(TicketTransform.Parent, worldPositionStays: false);
            marker.Transform.LocalPosition = TicketTransform.LocalPosition;
            marker.Transform.LocalRotation = TicketTransform.LocalRotation;
            marker.Transform.LocalScale = TicketTransform.LocalScale;
            StartTransform = marker.Transform;
            TicketTransform.SceneObject.SetActive(false);
        }

        public void Fly(Vector3 point, float time)
        {
            if (TicketTransform is not { } t || StartTransform is not { } start)
            {
                return;
            }

            t.SceneObject.SetActive(true);
            t.TweenScale(start.LocalScale * EndScale, time).SetEase(Ease.Linear).SetTarget(t);
            t.TweenMove(point, time).SetEase(Ease.Linear).SetTarget(t).OnComplete(() =>
            {
                t.SceneObject.SetActive(false);
                ResetTicket();
            });
        }

        public void ResetTicket()
        {
            if (TicketTransform is not { } t || StartTransform is not { } start)
            {
                return;
            }

            t.LocalPosition = start.LocalPosition;
            t.LocalScale = start.LocalScale;
            t.LocalRotation = start.LocalRotation;
        }
    }
}
