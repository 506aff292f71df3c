using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;

namespace FamilyDay.Game.Park.Hub;

/// <summary>
/// The flight of a ticket won on the hub: the picture grows towards the camera, then with applause flies to where
/// the ticket goes, back to its own size, and hides. Its steps are kept methods, so a flight makes no garbage.
/// </summary>
internal sealed class HubTicketFlight(ParkController hub)
{
    private Vector3 _startScale;
    private Action? _scaleBack;
    private Action? _onward;
    private Action? _landed;

    public void Fly(Transform picture, Vector3 from)
    {
        hub._isTicketFly = true;
        picture.Position = from;
        picture.SceneObject.SetActive(true);
        _startScale = picture.LocalScale;
        picture.TweenLocalMove(new Vector3(0f, 0f, 10f), hub._flyTimeToCamera).SetEase(Ease.Linear).SetTarget(hub).OnComplete(_onward ??= Onward);
        picture.TweenScale(_startScale * 3f, hub._flyTimeToCamera).SetEase(Ease.Linear).SetTarget(hub).OnComplete(_scaleBack ??= ScaleBack);
    }

    private void ScaleBack() => hub._ticketFromBalloon?.TweenScale(_startScale, hub._flyTimeToButton).SetTarget(hub);

    private void Onward()
    {
        if (hub._ticketFromBalloon is not { } t)
        {
            return;
        }

        AudioController.PlaySoundUnsteered("applause", StreamGroup.FX, 1f, false);
        t.TweenMove(hub.FlightEnd(t.Position), hub._flyTimeToButton).SetEase(Ease.Linear).SetTarget(hub).OnComplete(_landed ??= Landed);
    }

    private void Landed()
    {
        hub._ticketFromBalloon?.SceneObject.SetActive(false);
        hub._isTicketFly = false;
    }
}
