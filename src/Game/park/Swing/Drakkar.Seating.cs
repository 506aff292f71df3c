/*
 * Boards riders on the swing boat, starts the ride once no tickets are left, and handles the
 * strikes, sounds and ending that follow. WaitingCustomer runs once per boarding member and seats
 * him; while tickets remain it ends there, otherwise it shuts the gate, brings the camera over,
 * launches the boat and switches the touch zones on. Seating fills the left and right rider fields
 * that Strike later uses to swing the right stick. placeIndex ties these steps together: it picks
 * the side and counts the seated riders.
 */
using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Interface;
using FamilyDay.Game.Park.Rides;

namespace FamilyDay.Game.Park.Swing;

/// <summary>The swing boat's boarding, strikes, swing sounds and end of the game.</summary>
public partial class Drakkar
{
    /// <summary>
    /// Velocity and angle from the previous SwingSounds call, kept so the next call can spot a
    /// change of sign.
    /// </summary>
    private float _lastVx;
    private float _lastAngle;

    public override IEnumerator WaitingCustomer(Character c)
    {
        // Checked before anything changes, so a member without a rider entry, or a boat without a
        // start point, costs no ticket and leaves the member free.
        if (HitOf(c) is not { } hit || startPoint is null)
        {
            yield break;
        }

        GUICarouselManager.ActiveTicketOnHead(Waiting(), false);
        RaiseTicketUsed();
        // Without a free place the rider hangs on the boat's body, and without a body on this
        // object, so boarding still completes.
        var place = GetFreePlace() ?? rb2d?.Transform ?? Transform;
        if (c.bc2d is not null)
        {
            c.bc2d.Enabled = false;
        }

        c.inCarousel = true;
        c.ActiveTicket(false);
        hit.SetHelmetActive();
        yield return new WaitForSeconds(c.Joy());

        yield return c.Clips.Move(startPoint, 0.5f).SetTarget(c).WaitForEnd();

        // Parented before the jump because the tweens below work in the place's local space; the
        // last one ends at local zero, exactly on the seat.
        c.Transform.SetParent(place, true);
        // The jump lasts as long as its clip, but at least 0.05 s, so a clip of length 0 still
        // gives the tween a duration.
        var jump = MathF.Max(c.Clips.JumpInIdle(), 0.05f);
        yield return c.Transform.TweenLocalMoveY(-0.7f, jump).SetEase(Ease.InOutBounce).SetTarget(c)
            .OnComplete(hit.ChangeSortingOrderGroup).WaitForEnd();

        // Read before placeIndex is raised: the first to board (0) sits left and later ones sit
        // right.
        var left = placeIndex == 0;
        if (left)
        {
            _leftCharacter = c;
            _leftAnim = hit;
            c.Facing.LookLeft(false);
        }
        else
        {
            _rightCharacter = c;
            _rightAnim = hit;
            c.Facing.LookRight(false);
        }

        placeIndex++;
        hit.ChangeSortingOrderGroup();
        yield return c.Transform.TweenLocalMove(Vector3.Zero, 0.3f).SetEase(Ease.Linear).SetTarget(c).WaitForEnd();
        // Seated rather than standing idle: only the upper body shows over the rim, the arm free for the stick.
        c.Clips.Sit();
        hit.Hold(c.Transform, left ? -1f : 1f);
        hit.WeaponEnable();
        // The rider is already marked inCarousel, so Waiting leaves him out and only members still
        // on the ground get their tickets shown again.
        if (TicketsLeft > 0)
        {
            GUICarouselManager.ActiveTicketOnHead(Waiting(), true);
            yield break;
        }

        buttonsPulsation?.StopPulseButtons();
        GUICarouselManager.ActiveTicketOnHead(Waiting(), false);
        StopSelectTime();
        Gate(AnimationsExtensions.CloseState);
        yield return DoorSounds();
        yield return new WaitForSeconds(0.8f);

        state = CarouselState.Play;
        // The camera glides to the point in x and y, keeping its own z, and only then is the
        // follower given that same point.
        if (pointToFollow is not null && Camera.Main is { } cam)
        {
            var to = pointToFollow.Position;
            yield return cam.Transform.TweenMove(new Vector3(to.X, to.Y, cam.Transform.Position.Z), 0.35f).SetEase(Ease.Linear).SetTarget(this).WaitForEnd();
        }

        if (pointToFollow is not null && Interface?.mainCamera is { } follower)
        {
            follower.follow = pointToFollow;
        }

        LaunchRide();
        EnableZones(true);
        _leftRotator?.StartRotation();
        _rightRotator?.StartRotation();
    }

    // One side's strike: the stick swings, and the side takes no new strike until it is back. Kept per side, so
    // strikes make no garbage.
    private sealed class Strike(Drakkar boat, bool isLeft) : KeptRoutine
    {
        private WaitForSeconds? _wait;

        protected override bool Step(int step)
        {
            switch (step)
            {
                case 0:
                    // The flag is tested per side: a second left strike within StrikeTime ends
                    // here, while a right one still goes through.
                    if (isLeft ? boat._isLeftRotating : boat._isRightRotating)
                    {
                        return false;
                    }

                    boat.SetStriking(isLeft, true);
                    boat._helpFingerLeft?.SetActive(false);
                    boat._helpFingerRight?.SetActive(false);
                    (isLeft ? boat._leftAnim : boat._rightAnim)?.Hit();
                    Current = WaitForSeconds.Reuse(ref _wait, StrikeTime);
                    return true;
                case 1:
                    boat.SetStriking(isLeft, false);
                    return false;
                default:
                    return false;
            }
        }
    }

    private void SetStriking(bool isLeft, bool on)
    {
        if (isLeft)
        {
            _isLeftRotating = on;
        }
        else
        {
            _isRightRotating = on;
        }
    }

    private IEnumerator ExitGame()
    {
        Log.Info($"Swing boat: every balloon of the riders' wheels popped ({placeIndex} riders, {Time.TimeSinceStart:0.0} s).");
        AudioController.PlaySoundUnsteered("applause", StreamGroup.FX, 1f, false);
        AudioController.PlaySoundUnsteered("mp-253", StreamGroup.FX, 1f, false);
        yield return new WaitForSeconds(2.5f);
        wellDoneFade?.SetActive(true);
        if (wellDoneText is { } text)
        {
            text.LocalScale = Vector3.One;
            text.TweenScale(new Vector3(1.2f, 1.2f, 0f), 0.2f).SetLoops(4, LoopType.Yoyo).SetTarget(this);
        }

        _confetti?.SetActive(true);
        yield return new WaitForSeconds(2.5f);
        // Leaving goes either through the loader or through RaiseExit, not both.
        if (drakkarLoader is not null)
        {
            drakkarLoader.ExitFromCarousel();
        }
        else
        {
            RaiseExit();
        }
    }

    // The won ticket of an opened gift box comes out where the box was.
    private void AddTicketAt(Vector3 at)
    {
        // With a flying ticket the win starts at the box; without one the loader adds it directly
        // and the position is unused.
        if (drakkarLoader?.flyTicketBallon is { } fly)
        {
            fly.AddTicket(at);
        }
        else
        {
            drakkarLoader?.AddTicket();
        }
    }

    // A whoosh as the boat passes the bottom, a creak where it turns.
    private void SwingSounds(float vx)
    {
        var angle = rb2d!.Rotation;
        // The angle changing sign means the bottom was passed: from -2 to 1 at speed 3 whooshes,
        // at speed 0.3 it stays silent. Zero counts as positive.
        if ((angle < 0f) != (_lastAngle < 0f) && MathF.Abs(vx) > 0.5f)
        {
            SwingSound();
        }

        // The speed changing sign means the boat turned: from -0.1 to 0.2 at angle 40 creaks, at
        // angle 10 it does not, which keeps small rocking quiet.
        if ((vx < 0f) != (_lastVx < 0f) && MathF.Abs(angle) > 15f)
        {
            CreakSwingSound();
        }

        _lastAngle = angle;
        _lastVx = vx;
    }

    private void StopBoat()
    {
        if (rb2d is null || rb2d.IsDestroyed)
        {
            return;
        }

        // Motion is cleared along with the pose, since leftover velocity would carry the body away
        // from its rest position again.
        rb2d.Velocity = Vector2.Zero;
        rb2d.AngularVelocity = 0f;
        rb2d.Rotation = 0f;
        rb2d.Transform.LocalRotation = Quaternion.Identity;
        rb2d.Transform.Position = originBobPosition;
    }

    private void EnableZones(bool on)
    {
        foreach (var c in new[] { _leftBox, _rightBox, _leftTouchZone, _rightTouchZone })
        {
            if (c is not null)
            {
                c.Enabled = on;
            }
        }
    }

    /// <summary>
    /// Finishes as the second sound starts, so the caller's further 0.8 s wait begins 0.35 s after
    /// the first.
    /// </summary>
    private IEnumerator DoorSounds()
    {
        AudioController.PlaySoundUnsteered("train_close_door", StreamGroup.FX, 1f, false);
        yield return new WaitForSeconds(0.35f);
        AudioController.PlaySoundUnsteered("DoorClose_3", StreamGroup.FX, 1f, false);
    }

    private void Gate(string state)
    {
        if (bobAnimator is { IsValid: true })
        {
            bobAnimator.Play(state, 0);
        }
    }

    /// <summary>
    /// Evaluated lazily: inCarousel is read as the caller iterates, so each call reflects who has
    /// boarded by then. Empty entries are skipped.
    /// </summary>
    private IEnumerable<Character?> Waiting()
    {
        foreach (var c in customers)
        {
            if (c is { inCarousel: false })
            {
                yield return c;
            }
        }
    }

    private DrakkarCharacterHitController? HitOf(Character person)
    {
        foreach (var r in riders)
        {
            if (r is not null && r.member == person)
            {
                return r;
            }
        }

        return null;
    }
}
