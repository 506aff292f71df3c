/// <summary>The mother at the checkout, who hands over the ticket at the end of the trip.</summary>
public class MamaKassaController : Person
{
    /// <summary>Walks to the counter, hands over the ticket and opens the final panel.</summary>
    public void GiveTicket(bool isWin)
    {
    }
}
