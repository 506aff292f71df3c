/*
 * Measures steady engine frames over one scene that is built once and then kept for the whole run.
 * Run starts a host on an empty scene, has Build fill it, warms it up, then samples it twice:
 * first with the pointer only hovering, then with taps. Pointer is the callback before each step
 * in the warm-up and supplies the input for both samplings, working from the frame number alone.
 * Build's one-element array links the button listeners to the click figure reported at the end.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;

namespace FamilyDay.Bench;

/// <summary>
/// 200 endless tweens (move, scale, rotate and colour on 50 sprites each) and 50 buttons stacked under a pointer
/// that moves a little every frame: the cost of one engine frame and the bytes allocated per steady frame.
/// </summary>
internal sealed class UiTweensBenchmark : IBenchmark
{
    /// <summary>
    /// The 4 in Description has to match the number of tweens Build starts on each object.
    /// </summary>
    private const int TweenObjects = 50;
    private const int UiElements = 50;
    private const int SteadyFrames = 600;

    public string Name => "ui_tweens";

    public string Description => $"{TweenObjects * 4} running tweens and {UiElements} UI elements under a moving pointer over {SteadyFrames} frames";

    public void Run(BenchReport report)
    {
        using var host = new EngineHost(new EngineOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        host.Engine.Scenes.RegisterScene("UiTweens", _ => { });
        host.Start("UiTweens");
        var clicks = Build();
        var centre = new Vector2(640f, 360f);
        host.MovePointer(centre);

        // Warm-up taps too: the first press makes the pointer's records once.
        Warmup.Run(host, i => Pointer(host, centre, i, taps: true));

        // Read after the warm-up: the endless loops should leave all 200 running, so a lower
        // figure means the frames below carry less work.
        report.Figure("tweens", Tweener.ActiveCount, "tweens", "0");

        // Hovering only, then with a tap every second.
        FrameSampler.Run(report, host, SteadyFrames, i => Pointer(host, centre, i, taps: false));
        FrameSampler.Run(report, host, SteadyFrames, i => Pointer(host, centre, i, taps: true), "tapping", "tapping_alloc");
        // The warm-up's taps count here too, so the figure varies with how many frames fitted into
        // its fixed time.
        report.Figure("clicks", clicks[0], "clicks", "0");
        report.Figure("draw_commands", host.DrawList.World.Count + host.DrawList.Screen.Count, "commands", "0");
    }

    private static void Pointer(EngineHost host, Vector2 centre, int frame, bool taps)
    {
        // Circles inside the stack, so hover moves but every frame raycasts through all of it.
        var a = frame * 0.1f;
        var p = centre + new Vector2(MathF.Cos(a) * 20f, MathF.Sin(a) * 20f);
        host.MovePointer(p);
        // Down on frames 30 and 31 of each 60, up on 32; any 600 consecutive frames hold ten
        // presses.
        if (taps && frame % 60 == 30)
        {
            host.Press(p);
        }
        else if (taps && frame % 60 == 32)
        {
            host.Release(p);
        }
    }

    private static int[] Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>().OrthographicSize = 5f;

        var texture = new Texture("bench", 16, 16);
        texture.Fill(Color.White);
        var sprite = new Sprite("bench", texture, new RectF(0f, 0f, 16f, 16f), new Vector2(0.5f, 0.5f), 32f);
        for (var i = 0; i < TweenObjects; i++)
        {
            var o = new SceneObject("Tweened" + i);
            // Ten columns from x = -5 to 4, and five rows by integer division: i = 23 lands at
            // (-2, -0.5).
            o.Transform.Position = new Vector3((i % 10) - 5f, (i / 10) - 2.5f, 0f);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            // Seven lengths from 0.5 to 1.1, so the loops don't all turn on the same frame; i = 9
            // gives 0.7.
            var d = 0.5f + (i % 7 * 0.1f);
            o.Transform.TweenMoveBy(new Vector3(0.5f, 0.3f, 0f), d).SetLoops(-1, LoopType.Yoyo);
            o.Transform.TweenScale(1.5f, d * 1.3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            o.Transform.TweenRotate(180f, d * 2f).SetLoops(-1, LoopType.Incremental);
            r.TweenColor(new Color(1f, 0.3f, 0.2f), d * 0.7f).SetLoops(-1, LoopType.Yoyo);
        }

        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var root = canvasObject.Transform;
        // An array, not an int, because the listeners must raise the same counter that Run reads
        // later.
        var clicks = new int[1];
        for (var i = 0; i < UiElements; i++)
        {
            var obj = new SceneObject("Button" + i);
            var rt = obj.AddComponent<RectTransform>();
            rt.SetParent(root, false);
            // Sizes shrink from 300 x 200 to 202 x 151, so even the last button is far larger than
            // the pointer's circle of radius 20.
            rt.SizeDelta = new Vector2(300f - (i * 2f), 200f - i);
            obj.AddComponent<Image>().Color = new Color(0.2f + (i * 0.01f), 0.5f, 0.9f);
            obj.AddComponent<Button>().OnClick.AddListener(() => clicks[0]++);
        }

        return clicks;
    }
}
