using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Market.Checkout;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Toolkit.Persons;

namespace FamilyDay.Game.Market.Checkout;

/// <summary>The mother at the checkout, who hands over the ticket at the end of the trip.</summary>
public class MamaKassaController : Person, ITripPeer
{
    /// <summary>The trip of this scene; null outside a market trip.</summary>
    private PlaygroundController? _trip;

    /// <inheritdoc/>
    public void JoinTrip(PlaygroundController trip) => _trip = trip;

    public SortingGroup? sortingGroup;

    /// <summary>Taps on the mother once the final panel shows (may be absent).</summary>
    public BoxCollider2D? bc2d;

    /// <summary>Both parents stand at the counter: the father speaks in place instead of the mother walking up.</summary>
    public bool PAndM;

    /// <summary>The first and second point of the walk to the counter.</summary>
    public Transform[] path = Array.Empty<Transform>();

    /// <summary>
    /// The family's own mother in the aisle (scene data, may be absent). She is the one who goes up to the counter:
    /// as this figure comes into view she leaves the family, so the child never sees two mothers.
    /// </summary>
    public Transform? familyMother;

    private RoutineHandle _ticket;

    protected override void Awake()
    {
        base.Awake();
        sortingGroup = GetComponent<SortingGroup>();
        bc2d = GetComponent<BoxCollider2D>();
    }

    /// <summary>Walks to the counter, hands over the ticket and opens the final panel.</summary>
    /// <remarks>The scene keeps her hidden until this moment: she only comes into view to hand over the ticket.</remarks>
    public void GiveTicket(bool isWin)
    {
        if (familyMother.IsAlive() && familyMother!.SceneObject.ActiveInHierarchy)
        {
            // Walking up, she sets off from where the family's mother stood.
            if (!PAndM)
            {
                Transform.Position = new System.Numerics.Vector3(familyMother.Position.X, Transform.Position.Y, Transform.Position.Z);
            }

            familyMother.SceneObject.SetActive(false);
        }

        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }

        _ticket.Stop();
        _ticket = StartRoutine(Ticket(isWin));
    }

    private IEnumerator Ticket(bool isWin)
    {
        yield return new WaitForSeconds(0.4f);
        if (PAndM)
        {
            AudioController.Release(StreamGroup.VOICE);
            Talk();
            float line = AudioController.PlaySound("daddy-1", StreamGroup.VOICE);
            yield return new WaitForSeconds(line);
        }
        else
        {
            Move();
            yield return CounterWalk.Walk(this, path, sortingGroup, 0.4f, 0.8f);
        }

        Stand();
        if (isWin && !PAndM)
        {
            Talk();
            AudioController.Release(StreamGroup.VOICE);
            float line = AudioController.PlaySound("mp-234", StreamGroup.VOICE);
            yield return new WaitForSeconds(line);
            Stand();
        }

        yield return new WaitForSeconds(1f);
        var trip = _trip;
        if (trip is null)
        {
            Log.Error("Mother at the checkout: there is no trip controller to show the final panel.");
            yield break;
        }

        if (bc2d is not null)
        {
            bc2d.Enabled = true;
        }

        trip.Results.ShowFinalPanel();
    }
}
