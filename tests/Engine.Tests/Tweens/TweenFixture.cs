using FamilyDay.Engine.Tweens;

namespace FamilyDay.Engine.Tests.Tweens;

/// <summary>A manager on a manual clock, a tweened value and an event log.</summary>
internal sealed class TweenFixture
{
    public TweenManager Manager { get; } = new();

    public float Value { get; set; }

    public List<string> Events { get; } = new();

    public Tween Linear(float end, float duration) =>
        Manager.To(() => Value, v => Value = v, end, duration).SetEase(Ease.Linear);

    public Tween Logged(Tween tween, string name) => tween
        .OnStart(() => Events.Add(name + ".start"))
        .OnStepComplete(() => Events.Add(name + ".step"))
        .OnComplete(() => Events.Add(name + ".complete"))
        .OnPause(() => Events.Add(name + ".pause"))
        .OnKill(() => Events.Add(name + ".kill"));

    /// <summary>Advances in steps of 0.25 s (exact in binary) until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds, float step = 0.25f)
    {
        for (float t = 0f; t < seconds - 1e-6f; t += step)
        {
            Manager.Update(step, step);
        }
    }
}

/// <summary>A target the tests can destroy.</summary>
internal sealed class FakeTarget : ITweenTarget
{
    public bool IsTweenTargetAlive { get; set; } = true;
}
