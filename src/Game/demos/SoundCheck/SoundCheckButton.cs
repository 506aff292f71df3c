using FamilyDay.Engine;

namespace Zanu.Audio;

/// <summary>A tap target of the sound check scene.</summary>
internal sealed class SoundCheckButton : Component, IPointerNotifications
{
    public Action? Tapped { get; set; }

    public void OnMouseUpAsButton() => Tapped?.Invoke();
}
