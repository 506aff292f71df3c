using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;

namespace FamilyDay.Game.Demos.SoundCheck;

/// <summary>A tap target of the sound check scene.</summary>
internal sealed class SoundCheckButton : Component, IPointerNotifications
{
    public Action? Tapped { get; set; }

    public void OnMouseUpAsButton() => Tapped?.Invoke();
}
