/// <summary>The second boy, who walks along with the family.</summary>
public class BraskoController : Person
{
}
