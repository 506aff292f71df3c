using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Market.Shelves;

namespace FamilyDay.Game.Market.Figures.Supermarket;

/// <summary>
/// A market figure driven by an animator state machine. It starts its idle from a random point of the state, when it
/// starts and each time it is enabled, so that several figures do not move in step. Its operations are for animation
/// events and buttons.
/// </summary>
public class Character : Component
{
    public const string IdleState = "idle";
    public const string MoveParameter = "Move";
    public const string JumpTrigger = "Jump";
    public const string JoyTrigger = "Joy";
    public const string LaughTrigger = "Laugh";
    public const string TalkParameter = "Talk";
    public const string TalkInMoveParameter = "TalkInMove";

    private const float IdleFrom = 0.1f;
    private const float IdleTo = 0.9f;

    /// <summary>The animator of this object.</summary>
    public AnimatorComponent? animator;

    private bool _reportedNoAnimator;

    protected override void Awake() => animator = GetComponent<AnimatorComponent>();

    protected override void Start() => StartIdle();

    protected override void OnEnable() => StartIdle();

    public virtual void Process()
    {
    }

    /// <summary>Receives the goods of the task and the market's shelves; the base uses neither.</summary>
    public virtual void CreateList(List<Goods> goods, List<ShelfController> shelves)
    {
        _ = goods;
        _ = shelves;
    }

    public void Move() => SetBool(MoveParameter, true);

    public void Stand() => SetBool(MoveParameter, false);

    public void Jump() => SetTrigger(JumpTrigger);

    public virtual void Joy() => SetTrigger(JoyTrigger);

    public virtual void Laugh() => SetTrigger(LaughTrigger);

    /// <summary>Talks while walking, and stops talking <paramref name="duration"/> seconds later (each call on its own clock).</summary>
    public virtual void TalkInMove(float duration)
    {
        SetBool(TalkInMoveParameter, true);
        DelayedCallHandler.Invoke(this, () =>
        {
            if (this)
            {
                SetBool(TalkInMoveParameter, false);
            }
        }, duration);
    }

    /// <summary>Plays the idle state on layer 0 from a random point between a tenth and nine tenths of it.</summary>
    protected void StartIdle()
    {
        if (Animator() is { } a)
        {
            a.Play(IdleState, 0, IdleFrom + ((IdleTo - IdleFrom) * Utils.Random.NextSingle()));
        }
    }

    protected void SetBool(string name, bool value) => Animator()?.SetBool(name, value);

    protected void SetTrigger(string name) => Animator()?.SetTrigger(name);

    /// <summary>Says <paramref name="name"/> on the VOICE group at a pitch between 0.95 and 1.05.</summary>
    protected static PlayingSound SayWithPitch(string name) =>
        AudioController.PlaySound(name, StreamGroup.VOICE).Pitch(0.95f + (0.1f * Utils.Random.NextSingle()));

    private AnimatorComponent? Animator()
    {
        if (animator is { IsValid: true })
        {
            return animator;
        }

        if (!_reportedNoAnimator)
        {
            _reportedNoAnimator = true;
            Log.Error($"Market figure '{Transform.GetPath()}' has no animator to drive; it stands still.");
        }

        return null;
    }
}
