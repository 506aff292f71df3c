using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Market.Checkout;
using FamilyDay.Game.Market.Trip;

namespace FamilyDay.Game.Market.Figures.Supermarket;

/// <summary>The mother as an animator figure: walks up to the counter and hands over the ticket at the end of the trip.</summary>
public class Mother : Character
{
    public const string GiveTicketTrigger = "GiveTicket";

    public SortingGroup? sortingGroup;

    /// <summary>The first and second point of the walk to the counter.</summary>
    public Transform[] path = Array.Empty<Transform>();

    /// <summary>Taps on the mother once the final panel shows (may be absent).</summary>
    public BoxCollider2D? bc2d;

    private RoutineHandle _ticket;

    protected override void Awake()
    {
        base.Awake();
        sortingGroup = GetComponent<SortingGroup>();
        bc2d = GetComponent<BoxCollider2D>();
    }

    /// <summary>Walks to the counter, hands over the ticket and opens the final panel; a second call starts over.</summary>
    public void GiveTicket(bool isWin)
    {
        _ticket.Stop();
        _ticket = StartRoutine(Ticket(isWin));
    }

    private IEnumerator Ticket(bool isWin)
    {
        yield return new WaitForSeconds(0.5f);
        Move();
        yield return CounterWalk.Walk(this, path, sortingGroup, 0.5f, 1f);

        Stand();
        if (isWin)
        {
            SetBool(TalkParameter, true);
            AudioController.Release(StreamGroup.VOICE);
            yield return new WaitForSeconds(AudioController.PlaySound("mp_add_18", StreamGroup.VOICE).TimeLeft);
            SetBool(TalkParameter, false);
        }

        var trip = PlaygroundController.Instance;
        if (trip?._papa is { } father && father.IsAlive())
        {
            var talk = father.Talk("dh-5");
            yield return new WaitWhile(() => talk.IsRunning);
        }

        SetTrigger(GiveTicketTrigger);
        yield return new WaitForSeconds(1f);
        if (trip is null)
        {
            Log.Error("Mother figure: there is no trip controller to show the final panel.");
            yield break;
        }

        if (bc2d is not null)
        {
            bc2d.Enabled = true;
        }

        trip.ShowFinalPanel();
    }
}
