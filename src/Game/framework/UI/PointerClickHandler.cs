using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Logging;

namespace FamilyDay.Game.Framework.UI;

/// <summary>A tap turned into the <see cref="click"/> event.</summary>
public class PointerClickHandler : PointerClickBase
{
    public event Action<PointerEventData>? click;

    public override void Click(PointerEventData eventData) => click?.Invoke(eventData);

    /// <summary>Adds a handler of <see cref="click"/>; returns this for chaining.</summary>
    public PointerClickHandler OnClick(Action<PointerEventData> handler)
    {
        click += handler;
        return this;
    }
}
