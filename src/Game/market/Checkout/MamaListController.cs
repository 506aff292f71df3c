/// <summary>The mother holding the task list.</summary>
public class MamaListController : Person
{
}
