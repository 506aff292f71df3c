using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Drawing;
using FamilyDay.Game.Toolkit.Mechanics;

namespace FamilyDay.Game.Demos.Toolkit;

/// <summary>
/// The round of the toolkit showcase ("ToolkitShowcase"): the slider pushed to its end lights the slider star, the
/// valve turned three times lights the valve star, a first stroke on the paper lights the drawing star, and with all
/// three lit the well-done sign shows.
/// </summary>
public sealed class ToolkitShowcaseRound : Component
{
    public SliderMechanic? Slider { get; set; }

    public SpinningMechanic? Valve { get; set; }

    public DrawMechanic? Paper { get; set; }

    public SceneObject? SliderStar { get; set; }

    public SceneObject? ValveStar { get; set; }

    public SceneObject? DrawStar { get; set; }

    public SceneObject? WellDone { get; set; }

    public bool SliderSolved { get; private set; }

    public bool ValveSolved { get; private set; }

    public bool Drawn { get; private set; }

    private int _paperVersion;

    protected override void OnEnable()
    {
        if (Slider.IsAlive())
        {
            Slider!.OnComplete += SliderDone;
        }

        if (Valve.IsAlive())
        {
            Valve!.OnComplete += ValveDone;
        }
    }

    protected override void OnDisable()
    {
        if (Slider.IsAlive())
        {
            Slider!.OnComplete -= SliderDone;
        }

        if (Valve.IsAlive())
        {
            Valve!.OnComplete -= ValveDone;
        }
    }

    protected override void Update()
    {
        // The paper's texture moves on with each stroke; the first one after it was made counts as a drawing.
        if (!Drawn && Paper.IsAlive() && Paper!.DrawTexture is { } t)
        {
            if (_paperVersion == 0)
            {
                _paperVersion = t.Version;
            }
            else if (t.Version != _paperVersion)
            {
                Drawn = true;
                Light(DrawStar);
            }
        }
    }

    private void SliderDone()
    {
        SliderSolved = true;
        Light(SliderStar);
    }

    private void ValveDone()
    {
        ValveSolved = true;
        Light(ValveStar);
    }

    private void Light(SceneObject? star)
    {
        if (star.IsAlive())
        {
            star!.SetActive(true);
        }

        if (SliderSolved && ValveSolved && Drawn && WellDone.IsAlive())
        {
            WellDone!.SetActive(true);
        }
    }
}
