using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Park.Rides;

namespace FamilyDay.Game.Park.Wheel;

/// <summary>
/// A cage of the ferris wheel: it hangs upright whatever the wheel's turn, holds a seat for one rider, and opens
/// and closes its door with a clack.
/// </summary>
public class FerrisWheelCage : Component
{
    public Transform? place;

    /// <summary>The door's animator; without one the door is the <see cref="door"/> object shown while closed.</summary>
    public AnimatorComponent? animator;
    public SceneObject? door;

    public Vector2 origin;
    public Rigidbody2D? rb2d;

    public Transform? Place => place;

    /// <summary>The door is open.</summary>
    public bool IsOpen { get; private set; }

    public void Open() => Door(AnimationsExtensions.OpenState, true);

    public void Close() => Door(AnimationsExtensions.CloseState, false);

    /// <summary>Stops the cage and puts it back where it hung at the start.</summary>
    public void Deactivate()
    {
        if (rb2d is not null)
        {
            rb2d.Velocity = Vector2.Zero;
            rb2d.AngularVelocity = 0f;
            rb2d.Rotation = 0f;
        }

        Transform.Position = new Vector3(origin, 0f);
        Transform.LocalRotation = Quaternion.Identity;
    }

    protected override void Awake()
    {
        origin = new Vector2(Transform.Position.X, Transform.Position.Y);
        rb2d ??= GetComponent<Rigidbody2D>();
        animator ??= GetComponent<AnimatorComponent>();
    }

    // The wheel turns the cage's pivot round; the cage itself keeps hanging straight down.
    protected override void LateUpdate() => Transform.Rotation = Quaternion.Identity;

    private void Door(string state, bool open)
    {
        IsOpen = open;
        if (animator is { IsValid: true })
        {
            animator.Play(state, 0);
        }

        door?.SetActive(!open);
        AudioController.PlaySoundUnsteered("train_close_door", StreamGroup.FX, 1f, false);
        StartRoutine(Clack());
    }

    // The door slides, then clacks shut.
    private static IEnumerator Clack()
    {
        yield return new WaitForSeconds(0.35f);
        AudioController.PlaySoundUnsteered("DoorClose_3", StreamGroup.FX, 1f, false);
    }
}
