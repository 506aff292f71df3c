namespace FamilyDay.Engine.UI;

/// <summary>What a graphic needs to add its commands: the list, its canvas order and the alpha of the groups above it.</summary>
public readonly struct UIDrawContext
{
    public UIDrawContext(DrawList list, int canvasOrder, float alpha, float scaleFactor)
    {
        List = list;
        CanvasOrder = canvasOrder;
        Alpha = alpha;
        ScaleFactor = scaleFactor;
    }

    public DrawList List { get; }

    public int CanvasOrder { get; }

    public float Alpha { get; }

    public float ScaleFactor { get; }
}
