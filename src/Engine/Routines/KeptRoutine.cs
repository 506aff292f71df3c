using System.Collections;

namespace FamilyDay.Engine;

/// <summary>
/// A routine of numbered steps that its owner keeps and winds back for every start, so a routine started again and
/// again makes no garbage. Each move runs the next step (0, 1, 2 …), which yields by setting <see cref="Current"/>
/// (a wait, or nothing for one frame) and returning true, or ends the routine by returning false.
/// </summary>
public abstract class KeptRoutine : IEnumerator
{
    private int _step;

    public object? Current { get; protected set; }

    /// <summary>Back to its first step, ready to be started again.</summary>
    public KeptRoutine Rewind()
    {
        _step = 0;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        Current = null;
        return Step(_step++);
    }

    public void Reset() => Rewind();

    /// <summary>Runs step <paramref name="step"/>; false ends the routine, and every step past its last gives false.</summary>
    protected abstract bool Step(int step);
}
