using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Framework.Localization.Widgets;

/// <summary>
/// The language menu that slides in and out (and turns an optional arrow); opening it scrolls to the current
/// language's toggle. A new <see cref="ShowMenu"/> reverses a running slide from where it is.
/// </summary>
public class SlidingPanel : Component
{
    public bool default_hidden = true;

    public bool sliderShown;

    public bool isMoving;

    public RectTransform? Slider;

    public RectTransform? Rotator;

    public ScrollRect? scroller;

    /// <summary>The slide offset in multiples of the panel's width and height.</summary>
    public Vector2 slide_direction;

    public float sliderDeuration = 0.5f;

    public List<LangToggle> children = new();

    /// <summary>Opens a closed menu and closes an open one.</summary>
    public void ShowMenu()
    {
        if (isMoving)
        {
            StopAllRoutines();
        }

        sliderShown = !sliderShown;
        if (sliderShown && scroller is not null && children.Count > 0)
        {
            var current = Languages.GetLanguage();
            var index = children.FindIndex(c => c && c.lang == current);
            if (index >= 0)
            {
                var position = children.Count < 2 ? 1f : index / (float)(children.Count - 1);
                var scroll = scroller;
                NextFrameCall.Add(() => ScrollTo(scroll, position));
            }
        }

        isMoving = true;
        if (Rotator is not null)
        {
            var rotator = Rotator;
            StartRoutine(new DoSmoothInstruction(rotator.LocalEulerAngles.Z, sliderShown ? 180f : 0f, sliderDeuration, z =>
            {
                var e = rotator.LocalEulerAngles;
                rotator.LocalEulerAngles = new Vector3(e.X, e.Y, z);
            }).OnComplete(() => isMoving = false));
        }

        if (Slider is not null)
        {
            var slider = Slider;
            StartRoutine(new DoSmoothInstruction(slider.LocalPosition, Target(sliderShown), sliderDeuration, p => slider.LocalPosition = p)
                .OnComplete(() => isMoving = false));
        }
    }

    /// <summary>Collects the language toggles and puts the panel in its first state.</summary>
    public virtual void Init()
    {
        children.Clear();
        if (scroller is not null && scroller.Content is { } content)
        {
            content.SceneObject.GetComponentsInChildren(children);
        }
        else if (scroller is null)
        {
            ZanuDebug.Localization.Warning("SlidingPanel have no ScrollRect in childrens");
        }

        if (Rotator is not null)
        {
            Rotator.LocalRotation = Quaternion.Identity;
        }

        isMoving = false;
        sliderShown = !default_hidden;
        if (default_hidden && Slider is not null)
        {
            Slider.LocalPosition = Target(false);
        }
    }

    /// <summary>Hidden at the local origin; shown one panel size along <see cref="slide_direction"/>.</summary>
    public Vector3 Target(bool shown)
    {
        if (!shown || Slider is null)
        {
            return Vector3.Zero;
        }

        var size = Slider.Size;
        return new Vector3(size.X * slide_direction.X, size.Y * slide_direction.Y, 0f);
    }

    protected override void Awake()
    {
        Slider ??= Transform as RectTransform;
        scroller ??= SceneObject.GetComponentInChildren<ScrollRect>(true);
    }

    protected override void Start() => Init();

    private static void ScrollTo(ScrollRect scroll, float position)
    {
        if (!scroll)
        {
            return;
        }

        if (scroll.Vertical)
        {
            scroll.VerticalNormalizedPosition = 1f - position;
        }
        else
        {
            scroll.HorizontalNormalizedPosition = position;
        }
    }
}
