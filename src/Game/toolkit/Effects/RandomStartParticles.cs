using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Toolkit.Effects;

/// <summary>Lets its particles burst now and then: a random wait, a random burst length, again and again.</summary>
public class RandomStartParticles : Component
{
    /// <summary>Shortest and longest burst, in seconds.</summary>
    public Vector2 _randomDurationParticle = new(1f, 2f);

    /// <summary>Shortest and longest wait between bursts, in seconds.</summary>
    public Vector2 _randomDelay = new(1f, 3f);

    public ParticleSystem? _particleSystem;

    protected override void Awake() => _particleSystem ??= GetComponent<ParticleSystem>();

    protected override void Start()
    {
        if (_particleSystem is null)
        {
            Log.Error($"RandomStartParticles '{Name}' has no particle system.");
            return;
        }

        StartRoutine(Bursts());
    }

    private static float Between(Vector2 range) => range.X + (Utils.Random.NextSingle() * (range.Y - range.X));

    private IEnumerator Bursts()
    {
        while (true)
        {
            var duration = Between(_randomDurationParticle);
            yield return new WaitForSeconds(MathF.Max(Between(_randomDelay), 0f));
            _particleSystem!.Play();
            yield return new WaitForSeconds(MathF.Max(duration, 0f));
            _particleSystem.Stop();
            if (MathF.Max(duration, 0f) + MathF.Max(_randomDelay.Y, 0f) <= 0f)
            {
                yield return null; // never spin within one frame
            }
        }
    }
}
