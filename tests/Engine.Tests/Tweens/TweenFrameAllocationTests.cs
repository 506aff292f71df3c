using System.Numerics;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Engine.Tests.Tweens;

[Collection("Engine")]
public sealed class TweenFrameAllocationTests
{
    [Fact]
    public void Steady_engine_frames_with_200_transform_tweens_allocate_nothing()
    {
        using var host = new EngineHost();
        Tweener.Current.Random = new Random(5);
        for (int i = 0; i < 200; i++)
        {
            var t = new SceneObject("T" + i).Transform;
            switch (i % 5)
            {
                case 0: t.TweenMove(new Vector3(i, 1f, 0f), 1f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.TweenRotate(360f, 2f, RotateMode.Additive).SetLoops(-1, LoopType.Incremental); break;
                case 2: t.TweenScale(2f, 0.7f).SetLoops(-1, LoopType.Yoyo).SetUpdate(UpdateType.Late); break;
                case 3: t.TweenShakePosition(1f).SetLoops(-1); break;
                default: t.TweenPath(new[] { Vector3.UnitX, Vector3.One }, 1.5f, PathType.CatmullRom).SetLoops(-1); break;
            }
        }

        host.Step(30);
        long allocated = AllocationProbe.Smallest(() => host.Step(120));

        Assert.Equal(200, Tweener.ActiveCount);
        Assert.Equal(0L, allocated);
    }
}
