/*
 * Checks that updating a mixed set of endless tweens allocates no memory once they are running.
 * All loop for ever, so none ends or is replaced during the measurement.
 */
using System.Numerics;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Engine.Tests.Tweens;

public class TweenAllocationTests
{
    [Fact]
    public void Steady_frames_of_running_tweens_allocate_nothing()
    {
        var m = new TweenManager();
        var floats = new float[150];
        var vectors = new Vector3[40];
        for (int i = 0; i < floats.Length; i++)
        {
            // A for loop has one shared variable, so the lambdas need their own copy; capturing i
            // would index past the array later.
            int k = i;
            m.To(() => floats[k], v => floats[k] = v, 1f, 2f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => { });
        }

        for (int i = 0; i < vectors.Length; i++)
        {
            int k = i;
            m.To(() => vectors[k], v => vectors[k] = v, Vector3.One, 1.5f).SetLoops(-1, LoopType.Incremental).SetEase(Ease.OutBack);
        }

        for (int i = 0; i < 10; i++)
        {
            float x = 0f;
            var seq = m.Sequence().Append(m.To(() => x, v => x = v, 1f, 0.5f)).AppendCallback(() => { }).SetLoops(-1, LoopType.Yoyo);
            seq.AppendInterval(0.25f);
        }

        var path = Vector3.Zero;
        m.ToPath(() => path, p => path = p, new[] { Vector3.UnitX, Vector3.One }, 3f, PathType.CatmullRom).SetLoops(-1);

        // Half a second of frames first, so that the cost of starting tweens is not measured.
        for (int i = 0; i < 30; i++)
        {
            m.Update(1f / 60f, 1f / 60f);
        }

        long allocated = AllocationProbe.Smallest(() =>
        {
            // 300 frames are 5 s, longer than every loop here, so loop ends are measured too.
            for (int i = 0; i < 300; i++)
            {
                m.Update(1f / 60f, 1f / 60f);
                m.LateUpdate(1f / 60f, 1f / 60f);
            }
        });

        Assert.Equal(0L, allocated);
    }
}
