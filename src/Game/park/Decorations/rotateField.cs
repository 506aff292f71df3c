using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Park.Decorations;

/// <summary>
/// A panel with a hammer and a pistol that turns over when tapped: half a turn and back (with <see cref="Angle"/>
/// 180), easing in on each end; while it turns the hammer and the pistol take no taps and its two buttons stand
/// aside (objects named "btnRotate1" and "btnRotate2").
/// </summary>
#pragma warning disable IDE1006 // the panel's component keeps its scene name
public class rotateField : Component, IPointerNotifications
#pragma warning restore IDE1006
{
    public const string Button1 = "btnRotate1";
    public const string Button2 = "btnRotate2";

    /// <summary>How far the buttons stand aside while the panel turns.</summary>
    public const float ButtonsOffset = 5f;

    public Transform? field;
    public Collider2D? molot;
    public Collider2D? pistol;
    public Transform? btn1;
    public Transform? btn2;
    public int Angle = 180;
    public float Speed = 4f;
    public bool rotate;

    // The turn's angle is kept here rather than read back from the panel's rotation, which comes back within
    // 0..360: a hair below 0 on the way home reads as nearly 360 and the panel would spin a whole turn backwards.
    private float _z;

    void IPointerNotifications.OnMouseDown()
    {
        // A tap on the turning panel itself is let pass: taken, it would move the buttons aside a second time and
        // they would come back only once, left standing out of place.
        if (rotate)
        {
            return;
        }

        SetTapsOnPanel(false);
        rotate = true;
        _z = Panel().LocalEulerAngles.Z;
        ButtonsPos(ButtonsOffset);
    }

    /// <summary>Moves the two buttons by <paramref name="offset"/> on y.</summary>
    public void ButtonsPos(float offset)
    {
        btn1 = SceneObject.Find(Button1)?.Transform ?? btn1;
        btn2 = SceneObject.Find(Button2)?.Transform ?? btn2;
        foreach (var b in new[] { btn1, btn2 })
        {
            if (b.IsAlive())
            {
                var p = b.LocalPosition;
                b.LocalPosition = new Vector3(p.X, p.Y + offset, 0f);
            }
        }
    }

    protected override void Start() => rotate = false;

    protected override void FixedUpdate()
    {
        if (!rotate)
        {
            return;
        }

        var panel = Panel();
        if (MathF.Abs(Angle - _z) > 0.1f)
        {
            _z += (Angle - _z) * Math.Clamp(Time.FixedDeltaTime * Speed, 0f, 1f);
            panel.LocalEulerAngles = new Vector3(0f, 0f, _z);
            return;
        }

        if (Angle == 180)
        {
            Angle = 0;
            return;
        }

        if (Angle == 0)
        {
            Angle = 180;
        }

        rotate = false;
        _z = 0f;
        panel.LocalEulerAngles = Vector3.Zero;
        ButtonsPos(-ButtonsOffset);
        SetTapsOnPanel(true);
    }

    private Transform Panel() => field.IsAlive() ? field : Transform;

    private void SetTapsOnPanel(bool on)
    {
        if (molot.IsAlive())
        {
            molot.Enabled = on;
        }

        if (pistol.IsAlive())
        {
            pistol.Enabled = on;
        }
    }
}
