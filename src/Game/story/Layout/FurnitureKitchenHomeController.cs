/// <summary>The furniture pieces of every layout scene.</summary>
public class FurnitureKitchenHomeController : AFurnitureController
{
}
