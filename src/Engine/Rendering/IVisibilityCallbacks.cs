namespace FamilyDay.Engine;

/// <summary>Implemented by components that want to know when their object's renderer enters or leaves every camera's view.</summary>
public interface IVisibilityCallbacks
{
    void OnBecameVisible();

    void OnBecameInvisible();
}
