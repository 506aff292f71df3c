using FamilyDay.Engine;
using FamilyDay.Game.Framework.Routines;

namespace FamilyDay.Game.Framework.SceneManagement;

public static class LoadableExtensions
{
    /// <summary>Wraps the operation as a loadable and runs the callback when it is done.</summary>
    public static LoadableAsyncOperation OnComplete(this AsyncOperation? operation, Action<AsyncOperation?> onComplete) =>
        new LoadableAsyncOperation(operation).OnComplete(onComplete);
}
