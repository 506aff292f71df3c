using System.Numerics;

namespace FamilyDay.Engine.Tweens;

/// <summary>A move to an end point in one or more hops, each an arc of the given height along world up (y).</summary>
internal sealed class JumpTween : ShapedTween
{
    internal Vector3 EndValue;
    internal float Power;
    internal int Jumps;
    private Vector3 _end;

    internal override void Release()
    {
        base.Release();
        EndValue = default;
        _end = default;
        Power = 0f;
        Jumps = 1;
    }

    protected override void CaptureStart()
    {
        base.CaptureStart();
        _end = Relative ? Start + EndValue : EndValue;
    }

    protected override Vector3 Evaluate(float p)
    {
        if (p >= 1f)
        {
            return _end;
        }

        var along = Vector3.Lerp(Start, _end, p);
        float hops = p * Math.Max(1, Jumps);
        float f = hops - MathF.Floor(hops);
        along.Y += Power * 4f * f * (1f - f);
        return along;
    }
}
