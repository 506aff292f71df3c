/*
 * Runs one endless coroutine for each bar in line that is not null, growing it from its current
 * scale to normalScale and back over buildTime each way. Each bar draws its own hold time every
 * cycle.
 */
using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Candy.Pieces;

/// <summary>Barriers inside the box that grow across it, stay a few seconds, shrink away and rest before growing again.</summary>
public class CandyBlocker : Component
{
    public static readonly Vector3 RestScale = new(0f, 0.6f, 1f);

    public SceneObject[] line = Array.Empty<SceneObject>();
    public float buildTime = 1f;
    public Vector3 normalScale = new(0.66f, 0.6f, 1f);
    public float min;
    public float max;

    protected override void Start()
    {
        foreach (var l in line)
        {
            if (l is not null)
            {
                StartRoutine(Cycle(l.Transform));
            }
        }
    }

    private WaitForSeconds? _wait;

    private IEnumerator Cycle(Transform l)
    {
        while (true)
        {
            var start = l.LocalScale;
            // The draw lies between 0 and 1, giving a hold of 2 to 5 seconds; 0.5 gives 3.5.
            var hold = (float)(2.0 + (Utils.Random.NextDouble() * 3.0));
            for (var t = 0f; t < buildTime; t += Time.DeltaTime)
            {
                l.LocalScale = Vector3.Lerp(start, normalScale, Math.Clamp(t / buildTime, 0f, 1f));
                yield return null;
            }

            yield return WaitForSeconds.Reuse(ref _wait, hold);
            // Shrinking starts from the scale actually reached, because t stays below buildTime in
            // the loop and growth stops a little short of normalScale.
            var grown = new Vector3(l.LocalScale.X, l.LocalScale.Y, 0f);
            for (var t = 0f; t < buildTime; t += Time.DeltaTime)
            {
                l.LocalScale = Vector3.Lerp(grown, start, Math.Clamp(t / buildTime, 0f, 1f));
                yield return null;
            }

            // The shrinking loop also stops short of its end, so the resting scale is set
            // outright; the next cycle grows from it.
            l.LocalScale = RestScale;
            yield return WaitForSeconds.Reuse(ref _wait, 3f);
        }
    }
}
