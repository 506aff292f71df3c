using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;

namespace FamilyDay.Game.Framework.Routines;

/// <summary>
/// A routine that moves a float (first component) or a vector towards a target at constant speed, one step per
/// frame, with optional loops (yoyo or restart) and unscaled time. A zero duration applies the target in its first step.
/// </summary>
public sealed class DoSmoothInstruction : IEnumerator
{
    public Vector3 startValue;
    public Vector3 current;
    public Vector3 target;
    public float multiplier;
    public bool likeVector;
    public bool unscaledTime;
    public int loopCount;
    public bool likeYoyo;
    public Action? complete;
    public Action<float>? changeFloat;
    public Action<Vector3>? changeVector;

    public DoSmoothInstruction(float current, float target, float duration, Action<float>? onChange = null)
    {
        changeFloat = onChange;
        Init(new Vector3(current, 0f, 0f), new Vector3(target, 0f, 0f), duration);
    }

    public DoSmoothInstruction(Vector3 current, Vector3 target, float duration, Action<Vector3>? onChange = null)
    {
        likeVector = true;
        changeVector = onChange;
        Init(current, target, duration);
    }

    private void Init(Vector3 from, Vector3 to, float duration)
    {
        startValue = from;
        target = to;
        if (duration > 0f)
        {
            current = from;
            multiplier = likeVector ? Vector3.Distance(from, to) / duration : MathF.Abs(to.X - from.X) / duration;
        }
        else
        {
            current = to;
            multiplier = 0f;
        }
    }

    public object? Current => null;

    public DoSmoothInstruction SetUnscaleTime(bool flag)
    {
        unscaledTime = flag;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> runs in all (0 or 1 once, -1 endless); yoyo turns back at each end.</summary>
    public DoSmoothInstruction SetLoop(int count, bool yoyo)
    {
        loopCount = count > 0 ? count - 1 : count;
        likeYoyo = yoyo;
        return this;
    }

    public DoSmoothInstruction OnComplete(Action call)
    {
        complete += call;
        return this;
    }

    /// <summary>
    /// Runs from the target back to the start. The start of a run moves with it, so a loop restarts at the target
    /// side and a yoyo turns back there.
    /// </summary>
    public DoSmoothInstruction From()
    {
        (current, target) = (target, current);
        startValue = current;
        return this;
    }

    public bool MoveNext()
    {
        if (multiplier == 0f)
        {
            // No duration: every run arrives at once, loops and turns included.
            current = target;
        }
        else
        {
            var dt = unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
            var d = dt * multiplier;
            if (likeVector)
            {
                var rest = target - current;
                var len = rest.Length();
                current = len <= d ? target : current + (rest / len * d);
            }
            else
            {
                var x = current.X;
                x = MathF.Abs(target.X - x) <= d ? target.X : x + (MathF.Sign(target.X - x) * d);
                current = new Vector3(x, current.Y, current.Z);
            }
        }

        changeFloat?.Invoke(current.X);
        changeVector?.Invoke(current);
        if (current != target)
        {
            return true;
        }

        if (loopCount == 0)
        {
            complete?.Invoke();
            return false;
        }

        if (likeYoyo)
        {
            (target, startValue) = (startValue, current);
        }
        else
        {
            current = startValue;
        }

        if (loopCount > 0)
        {
            loopCount--;
        }

        return true;
    }

    public void Reset()
    {
    }
}
