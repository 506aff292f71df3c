using FamilyDay.Engine;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Prompts;

namespace FamilyDay.Game.Park.Showcase;

/// <summary>What a button of the park pieces scene does.</summary>
public enum ParkPiecesAction
{
    WalkToFarEnd,
    Laugh,
    WalkBack,
}

/// <summary>
/// The park's pieces side by side: a family member on a walkway under the following camera, three ride buttons that
/// pulse with the finger pointing at the first until one is pressed. The first button walks the member to the far
/// end, the second (or a tap on the member) makes him laugh with a cheer, the third walks him back; arriving he
/// cheers, and the buttons and the finger invite the child again.
/// </summary>
public sealed class ParkPiecesShowcase : Component
{
    public Character? member;
    public PulsationButtonsAttractions? pulse;
    public Finger? finger;
    public Transform? farEnd;
    public Transform? nearEnd;
    public float walkSpeed = 3.5f;

    /// <summary>Walking to one of the ends (the prompts wait until the member is there).</summary>
    public bool IsWalking { get; private set; }

    public void Press(ParkPiecesAction action)
    {
        if (member is null)
        {
            return;
        }

        switch (action)
        {
            case ParkPiecesAction.Laugh:
                member.Clips.Laught(true);
                break;
            case ParkPiecesAction.WalkToFarEnd:
                WalkTo(farEnd);
                break;
            default:
                WalkTo(nearEnd);
                break;
        }
    }

    protected override void Start()
    {
        if (member is null || pulse is null || finger is null || farEnd is null || nearEnd is null)
        {
            Log.Error($"ParkPiecesShowcase on '{Transform.GetPath()}' lacks its member, pulse, finger or walk ends: it shows what it has.");
        }

        Character.OnPositionPoint += Arrived;
        Invite();
    }

    protected override void OnDestroy() => Character.OnPositionPoint -= Arrived;

    private void WalkTo(Transform? end)
    {
        if (end is null)
        {
            return;
        }

        pulse?.StopPulseButtons();
        finger?.Hide();
        IsWalking = true;
        member!.Walks.MoveToBySpeedByNavmesh(end.Position, walkSpeed);
    }

    private void Arrived()
    {
        if (!IsWalking)
        {
            return;
        }

        IsWalking = false;
        member?.Joy();
        Invite();
    }

    private void Invite()
    {
        pulse?.StartPulseButtons();
        finger?.ShowRepeatly(FingerAnimation.Tap, 2);
    }
}
