using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Pizza.Cameras;
using FamilyDay.Game.Pizza.Cooking;
using FamilyDay.Game.Pizza.Painting;
using FamilyDay.Game.Pizza.Table;
using FamilyDay.Game.Pizza.Tools;
using FamilyDay.Game.Toolkit.Guidance;
using FamilyDay.Game.Toolkit.Guidance.Primitives;

namespace FamilyDay.Game.Pizza.Steps;

/// <summary>
/// The oven: the child puts the pizza on the conveyor, it rides through the oven (the camera following) and comes
/// out baked, and the child takes it to the cutting board.
/// </summary>
public class Step7Bake : HelpedCookingStep
{
    public const string IntoForgeVoice = "bu-128";
    public const string RideVoice = "bu-130";
    public const string FromForgeVoice = "bu-131";
    public const string NoPizzaMessage = "Step7_Bake.Initiate: Pizza not found!";

    /// <summary>The drop point at the start of the conveyor.</summary>
    public Transform? pizzaLeftPosition;

    /// <summary>The end of the ride (only its x counts).</summary>
    public Transform? pizzaRightPosition;

    /// <summary>The drop point on the cutting board.</summary>
    public Transform? pizzaEndPosition;

    public PizzasManager? pizzasManager;

    /// <summary>The conveyor belt's moving picture, on while it runs; it stands for a belt animation the kitchen has no drawing of.</summary>
    public SceneObject? conveyorMoving;

    public float pizzaMovingDuration = 4f;

    /// <summary>Switched on when the ride starts (the oven's glow).</summary>
    public SceneObject? bakePizza;

    public PlaySoundHelper? soundHelper;

    private PizzaManager? _pizza;
    private SimpleDragNDrop? _pizzaDragController;
    private Action? _showTipAction;

    public override event Action? CookStepStart;

    public override event Action<ACookingStepController, bool>? CookStepFinish;

    /// <summary>True while the pizza rides through the oven.</summary>
    public bool IsRiding { get; private set; }

    public bool ConveyorOn { get; private set; }

    public override void Initiate()
    {
        _pizza = pizzasManager?.GetPizzaToCook();
        _pizzaDragController = _pizza?.GetComponent<SimpleDragNDrop>();
        if (_pizza is null)
        {
            Log.Error(NoPizzaMessage);
        }

        PlayerHelperManager.SetCurrentHelperItem(this);
    }

    public override void StartStep()
    {
        CookStepStart?.Invoke();
        if (_pizzaDragController is null)
        {
            Log.Error($"Step7Bake on '{Transform.GetPath()}': the pizza cannot be dragged; the step cannot go on.");
            return;
        }

        OntoConveyor();
    }

    public override void ShowTip() => _showTipAction?.Invoke();

    public void IntoForgeTip() => Tip(IntoForgeVoice, pizzaLeftPosition);

    public void FromForgeTip() => Tip(FromForgeVoice, pizzaEndPosition);

    public override void HideDetails()
    {
    }

    public override void ClearData()
    {
        CookStepStart = null;
        CookStepFinish = null;
    }

    protected override void StepComplete()
    {
        RaiseInactiveHelper();
        isComplete = true;
        CookStepFinish?.Invoke(this, true);
    }

    private void OntoConveyor()
    {
        _showTipAction = IntoForgeTip;
        RaiseActiveHelper();
        Enable(pizzaLeftPosition, Ride);
        IntoForgeTip();
    }

    private void Enable(Transform? target, Action onDrop)
    {
        var drag = _pizzaDragController!;
        drag.TargetObject = target?.SceneObject;
        drag.UpdateDefaults();
        drag.isActive = true;
        drag.DragComplete += onDrop;
    }

    private void Ride()
    {
        var drag = _pizzaDragController!;
        drag.DragComplete -= Ride;
        RaiseInactiveHelper();
        StopTip();
        ConveyorOn = true;
        IsRiding = true;
        conveyorMoving?.SetActive(true);
        soundHelper?.PlaySound(true);
        bakePizza?.SetActive(true);
        PlayerHelperManager.VoiceController.PlayVoice(RideVoice, false);
        var pizza = _pizza!.Transform;
        pizza.KillTweens();
        var endX = pizzaRightPosition.IsAlive() ? pizzaRightPosition.Position.X : pizza.Position.X;

        // The drop's own glide to the belt ends first, then the ride starts from where the pizza lies.
        if (pizzaLeftPosition.IsAlive())
        {
            pizza.Position = pizzaLeftPosition.Position with { Z = pizza.Position.Z };
        }

        pizza.TweenMoveX(endX, pizzaMovingDuration)
            .SetEase(Ease.Linear)
            .OnUpdate(() => CameraController.MoveCamera(new Vector3(pizza.Position.X, pizza.Position.Y, 0f)))
            .OnComplete(AfterRide);
    }

    private void AfterRide()
    {
        IsRiding = false;
        ConveyorOn = false;
        conveyorMoving?.SetActive(false);
        soundHelper?.Stop();
        OffConveyor();
        if (_pizza is { } pizza && pizzaEndPosition.IsAlive())
        {
            var from = pizza.Transform.Position;
            var to = pizzaEndPosition.Position;
            var half = from + ((to - from) * 0.5f);
            CameraController.MoveCamera(new Vector3(half.X, half.Y, 0f));
        }
    }

    private void OffConveyor()
    {
        _showTipAction = FromForgeTip;
        RaiseActiveHelper();
        FromForgeTip();
        Enable(pizzaEndPosition, OnBoard);
    }

    private void OnBoard()
    {
        _pizzaDragController!.DragComplete -= OnBoard;
        _pizza?.SetHotParticlesActive(false);
        StepComplete();
        if (pizzaEndPosition.IsAlive())
        {
            CameraController.MoveCamera(new Vector3(pizzaEndPosition.Position.X, pizzaEndPosition.Position.Y, 0f));
        }
    }

    private void Tip(string voice, Transform? to)
    {
        PlayerHelperManager.VoiceController.PlayVoice(voice, false);
        if (_pizza is not { } pizza || !to.IsAlive())
        {
            return;
        }

        var t = PlayerHelperManager.VoiceTimeLeft();
        var hold = new TapNHold(pizza.Transform, t).SetParent(pizza.Transform);
        var swipe = new Swipe(pizza.Transform, to);
        PlayerHelperManager.ShowFinger(new TutorialPrimitiveBase?[] { hold, swipe }, (int)t, 1f);
    }
}
