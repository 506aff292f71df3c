using System.Collections;

namespace FamilyDay.Game.Framework.SceneManagement;

/// <summary>
/// Work that must finish before the next scene shows. Its enumerator is the routine that does the work;
/// disposing it marks it done.
/// </summary>
public interface ILoadable : IEnumerable, IDisposable
{
    string identifier { get; }

    bool isDone { get; }

    /// <summary>0 to 1.</summary>
    float progress { get; }

    /// <summary>"current/total unit", or empty / null when there is no size to report.</summary>
    string? GetProgressBytesString();
}
