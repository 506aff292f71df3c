using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.UI;
using FamilyDay.Game.Framework.Views;

namespace FamilyDay.Game.Framework.Panels;

/// <summary>
/// An in-scene dialog: the window grows from scale 0 to 1 over a full-screen blocker and shrinks back, in unscaled
/// time (so it works during a pause). A tap on the blocker closes it once the opening animation is over. With
/// <see cref="contains_external_links"/> it is on the view stack while open.
/// </summary>
public class DialoguePanel : Component, IOrderedView
{
    public event Action<bool>? OnVisibleChanged;

    /// <summary>The window.</summary>
    public RectTransform? pannel;

    /// <summary>The full-screen blocking object behind the window.</summary>
    public SceneObject? blocker;

    public float anim_duration = 0.2f;
    public bool contains_external_links;
    public bool disable_on_overlap_view = true;
    public int order_of_view;
    public bool pannelVisible;
    public PointerClickHandler? blocker_handler;

    /// <summary>Unscaled clock value before which blocker taps are ignored.</summary>
    public float timeAllowBlocker;

    public RoutineHandle showRoutine;

    private bool _shownBeforeStart;
    private bool _started;

    public bool isVisible => pannelVisible;

    /// <summary>From the view stack: closes for good when covered, or hides and returns with the stack.</summary>
    public virtual void OnVisibilityChanged(bool visible)
    {
        if (!disable_on_overlap_view)
        {
            ActivatePanelObjects(visible);
        }
        else if (!visible)
        {
            ShowPannel(false, true);
        }
    }

    protected override void Awake()
    {
        if (blocker)
        {
            blocker_handler = blocker!.GetComponent<PointerClickHandler>() ?? blocker.AddComponent<PointerClickHandler>();
        }
    }

    protected override void Start()
    {
        _started = true;

        // Every panel starts closed, unless something opened it before its first frame.
        if (!_shownBeforeStart)
        {
            ShowPannel(false, false);
        }
    }

    protected override void OnEnable()
    {
        if (blocker_handler)
        {
            blocker_handler!.click += OnBlockerTap;
        }
    }

    protected override void OnDisable()
    {
        if (blocker_handler)
        {
            blocker_handler!.click -= OnBlockerTap;
        }

        DestroyLink();
    }

    protected virtual void OnBlockerClick() => ShowPannel(false, true);

    public void TogglePannel() => ShowPannel(!pannelVisible, true);

    public void OpenSettingsPannel() => ShowPannel(!pannelVisible, true);

    /// <summary>Opens or closes the panel, animated or at once.</summary>
    public virtual void ShowPannel(bool param, bool use_tween)
    {
        pannelVisible = param;
        timeAllowBlocker = Time.UnscaledTime + anim_duration + Time.UnscaledDeltaTime;
        if (!_started)
        {
            // Opened before its first frame: the first frame must not close it again.
            _shownBeforeStart = param;
        }

        if (!this)
        {
            return;
        }

        if (showRoutine.IsValid)
        {
            StopRoutine(showRoutine);
            showRoutine = RoutineHandle.None;
        }

        if (!use_tween)
        {
            NoTweenAction(param);
        }
        else if (param)
        {
            CreateLink();
            if (!pannelVisible)
            {
                // The view stack closed it again at once (a higher view is on top).
                return;
            }

            ActivatePanelObjects(true);
            TweenAnimation(true, null);
        }
        else
        {
            TweenAnimation(false, () =>
            {
                DestroyLink();
                ActivatePanelObjects(false);
            });
        }
    }

    protected virtual void TweenAnimation(bool show, Action? complete)
    {
        if (!this || !pannel)
        {
            complete?.Invoke();
            return;
        }

        var window = pannel!;
        var instruction = new DoSmoothInstruction(window.LocalScale, show ? Vector3.One : Vector3.Zero, anim_duration, v => window.LocalScale = v)
            .SetUnscaleTime(true);
        if (complete is not null)
        {
            instruction.OnComplete(complete);
        }

        showRoutine = StartRoutine(instruction);
    }

    protected virtual void NoTweenAction(bool show)
    {
        if (!this)
        {
            return;
        }

        if (pannel)
        {
            pannel!.LocalScale = show ? Vector3.One : Vector3.Zero;
        }

        if (show)
        {
            CreateLink();
            if (!pannelVisible)
            {
                return;
            }
        }
        else
        {
            DestroyLink();
        }

        ActivatePanelObjects(show);
    }

    protected virtual void ActivatePanelObjects(bool param)
    {
        if (pannel)
        {
            pannel!.SceneObject.SetActive(param);
        }

        if (blocker)
        {
            blocker!.SetActive(param);
        }

        OnVisibleChanged?.Invoke(param);
    }

    protected void CreateLink()
    {
        if (contains_external_links)
        {
            OrderedViewsManager.AddView(this, order_of_view);
        }
    }

    protected void DestroyLink()
    {
        if (contains_external_links)
        {
            OrderedViewsManager.RemoveView(this);
        }
    }

    private void OnBlockerTap(PointerEventData data)
    {
        if (timeAllowBlocker < Time.UnscaledTime)
        {
            OnBlockerClick();
        }
    }
}
