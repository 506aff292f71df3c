namespace FamilyDay.Game.Framework.Contracts;

/// <summary>The picture of a task-list entry, sized to its sprite on request.</summary>
public interface ITaskImage
{
    void SetNativeSize();
}
