/*
 * Drives the meal as one timed sequence. Awake dresses the table with the chosen pizza and sets
 * the first stage and camera place; Start launches Routine, which steps through camera, stages,
 * clips and voices in a fixed order. What may overlap is launched with StartRoutine and left
 * running, while what has to finish first is yielded. Missing scene objects do not stop the run:
 * their step is skipped, or replaced by a wait of the same length where the camera or the lifted
 * slice sets the pace.
 */
using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Pizza.Catalogue;
using FamilyDay.Game.Toolkit.Cameras;
using FamilyDay.Game.Toolkit.Road;

namespace FamilyDay.Game.Pizza.Home;

/// <summary>
/// The family eats the pizza the child cooked: the mother speaks while the camera glides over the table, a slice is
/// lifted with a stretching cheese thread, the boys react, the mother speaks again, and both boys eat their slice in
/// three bites; two seconds after the last bite of the dark-haired boy the game goes back to the world map.
/// </summary>
public partial class PizzaEatingCutScene : Component
{
    /// <summary>
    /// Used only to check the mask lists. The eating routines spell out their three Bite calls, so
    /// changing this number does not change how often the boys bite.
    /// </summary>
    public const int BiteCount = 3;
    public const int SliceSortingOrder = 125;
    /// <summary>
    /// Added after a heard bite only, so it lengthens Bumbo's eating once (0.7 s) and Vazoro's
    /// twice (1.4 s).
    /// </summary>
    public const float SoundedBitePause = 0.7f;

    /// <summary>Clip names of the fair-haired boy's skeleton.</summary>
    public enum Vazoro_SkeletonData
    {
        animation = 0,
        idle_01 = 1,
        idle_02 = 2,
        sit_eat_pizza = 3,
        sit_fin_pizza = 4,
        sit_happy = 5,
        sit_idle1 = 6,
        sit_reaction = 7,
        sit_take_pizza = 8,
        test_01 = 9,
        walk = 10,
    }

    /// <summary>Clip names of the dark-haired boy's skeleton.</summary>
    public enum Bumbo_SkeletonData
    {
        /// <summary>
        /// The numbers differ between the two enums: 3 is sit_reaction here but sit_eat_pizza for
        /// Vazoro, so a value must not be cast from one to the other.
        /// </summary>
        sit_eat_pizza = 0,
        sit_fin_pizza = 1,
        sit_idle1 = 2,
        sit_reaction = 3,
        sit_take_pizza = 4,
    }

    public List<SpriteRenderer?> _listPizzasSprites = new();
    public PizzasDatabase? _db;
    public SkeletonAnimation? _mom;
    public SkeletonAnimation? _bumbo;
    /// <summary>
    /// The skeleton that plays the Vazoro_SkeletonData clips.
    /// </summary>
    public SkeletonAnimation? _gee;
    public CameraMovePlayer? _cameraMove;
    public StagesForGameobjects? _stages;
    /// <summary>
    /// A plain wait in seconds between the return of the pause button and the lifting of the slice;
    /// it moves nothing itself.
    /// </summary>
    public float _timeMove = 1f;
    public AnimatorComponent? _animatorCheese;
    public Transform? _tPizzaPiece;
    /// <summary>
    /// Sets both the length of the lift and, through CheeseSpeedFor, the speed of the cheese
    /// thread.
    /// </summary>
    public float _timePizzaPieceUp = 2f;
    public float _distancePizzaPieceUp = 1f;
    /// <summary>
    /// In bite order: the first bite switches on entry 0.
    /// </summary>
    public List<SceneObject?> _listBumboPizzaMasks = new();
    public List<SceneObject?> _listVazoroPizzaMasks = new();
    public Transform? _handBumbo;
    public Transform? _pizzaBumbo;
    public Transform? _handVazoro;
    public Transform? _pizzaVazoro;
    public string[] arrMomStartSay = { "bu-9", "bu-10" };
    public string[] arrBumboStartSay = { "timbo-2", "timbo-3", "timbo-4", "timbo-10", "timbo-11", "timbo-12", "timbo-17", "timbo-18", "timbo-19", "timbo-20", "timbo-21", "timbo-22", "timbo-23" };
    public string[] arrVazoroStartSay = { "brasko-4", "brasko-5", "brasko-6", "brasko-10", "brasko-27", "brasko-31", "brasko-32", "brasko-33", "brasko-34", "brasko-35" };
    public string _momFinalSay = "bu-13";
    public SceneObject? PauseButtonGo;

    /// <summary>
    /// Routine polls this handle to learn when Bumbo has finished.
    /// </summary>
    private RoutineHandle _bumboEating;

    /// <summary>The bites each boy has taken so far, and which of them were heard.</summary>
    public List<bool> BumboBites { get; } = new();

    /// <summary>
    /// After a full run this holds true, true, false, and BumboBites holds false, false, true.
    /// </summary>
    public List<bool> VazoroBites { get; } = new();

    /// <summary>The cheese thread's speed as last set.</summary>
    public float CheeseSpeed { get; private set; }

    /// <summary>The stretch of the cheese thread for a slice lifted in <paramref name="t"/> seconds.</summary>
    public static float CheeseSpeedFor(float t) => t > 1f ? 1f / t : t;

    protected override void Awake()
    {
        // A catalogue given by the scene wins; otherwise it is loaded here.
        _db ??= PizzaCatalogue.Load();
        var id = PlayerPrefsHelper.GetPizzaIDToCook();
        var pizza = _db?.FindPizzaOrFirst(id);
        var picture = pizza is null ? null : Resources.Load<Sprite>(pizza.menuIcon2);
        if (picture is null)
        {
            Log.Error($"PizzaEatingCutScene: no picture for the pizza {id}; the table shows the pictures it has.");
        }
        else
        {
            foreach (var renderer in _listPizzasSprites)
            {
                if (renderer.IsAlive())
                {
                    renderer.Sprite = picture;
                }
            }
        }

        if (_stages.IsAlive())
        {
            _stages.SetActiveStage(0);
        }

        if (_cameraMove.IsAlive())
        {
            _cameraMove.SetStartPosition(1);
        }
    }

    protected override void Start()
    {
        // Routine shows the pause button again only after the opening camera move, so hiding it
        // below lasts through the opening.
        StartRoutine(Routine());
        if (PauseButtonGo.IsAlive())
        {
            PauseButtonGo.SetActive(false);
        }
    }

    public IEnumerator Routine()
    {
        yield return new WaitForSeconds(0.3f);

        AudioController.PlaySound("grillMeat", StreamGroup.FX, 0.5f);
        // Not yielded, so the mother speaks while the camera moves; the next step waits for the
        // camera, not for the end of her line.
        StartRoutine(MomSay(Pick(arrMomStartSay)));
        yield return _cameraMove.IsAlive() ? _cameraMove.MoveCameraWait(1, 3f) : new WaitForSeconds(3f);

        _cameraMove?.SetStartPosition(5);
        // Awake chose stage 0 and Routine calls NextStage four times, so a full run ends on stage
        // 4 and needs five stages; with fewer, the last one stays on.
        _stages?.NextStage();
        if (PauseButtonGo.IsAlive())
        {
            PauseButtonGo.SetActive(true);
        }

        yield return new WaitForSeconds(_timeMove);

        var t = _timePizzaPieceUp;
        // The default lift of 2 s gives 1 / 2 = 0.5.
        CheeseSpeed = CheeseSpeedFor(t);
        if (_animatorCheese.IsAlive())
        {
            _animatorCheese.SetFloat("speed", CheeseSpeed);

            // The thread's clip runs at the speed of its parameter.
            _animatorCheese.Speed = CheeseSpeed;
            _animatorCheese.Play("Cheese");
        }

        if (_tPizzaPiece.IsAlive())
        {
            // The slice rises along its own up axis, not the world's: unrotated and with a
            // distance of 1 it moves by (0, 1, 0), while a tilted slice moves along its tilt.
            var up = Vector3.Transform(Vector3.UnitY, _tPizzaPiece.Rotation) * _distancePizzaPieceUp;
            yield return _tPizzaPiece.TweenMove(_tPizzaPiece.Position + up, t).SetEase(Ease.Linear).SetTarget(_tPizzaPiece).WaitForEnd();
        }
        else
        {
            yield return new WaitForSeconds(t);
        }

        _stages?.NextStage();
        _cameraMove?.SetStartPosition(2);
        // Runs beside the clip, so the voice comes half a second into the reaction. The line is
        // drawn when the delay is over, not here.
        StartRoutine(Wait(0.5f, () => AudioControllerBase.PlayVoice(Pick(arrVazoroStartSay), 0.8f)));
        yield return ExtendSpine.Wait(SetAnimationVazoro_SkeletonData(_gee, Vazoro_SkeletonData.sit_happy, false));

        // The reaction clip does not loop, so a looping idle is queued to follow it.
        AddAnimationVazoro_SkeletonData(_gee, Vazoro_SkeletonData.sit_idle1, true, 0f);
        _cameraMove?.SetStartPosition(3);
        StartRoutine(Wait(0.5f, () => AudioControllerBase.PlayVoice(Pick(arrBumboStartSay), 0.8f)));
        yield return ExtendSpine.Wait(SetAnimationBumbo_SkeletonData(_bumbo, Bumbo_SkeletonData.sit_reaction, false));

        AddAnimationBumbo_SkeletonData(_bumbo, Bumbo_SkeletonData.sit_idle1, true, 0f);
        _cameraMove?.SetStartPosition(4);
        _stages?.NextStage();
        // Yielded, unlike her opening line: the stage and the camera move on only after she has
        // finished.
        yield return StartRoutine(MomSay(_momFinalSay));

        _stages?.NextStage();
        yield return _cameraMove.IsAlive() ? _cameraMove.MoveCameraWait(4, 1f) : new WaitForSeconds(1f);

        StartRoutine(VazoroEating());
        _bumboEating = StartRoutine(BumboEating());
        // Only Bumbo's routine holds the scene open. Vazoro's runs beside it without a handle, so
        // lengthening his eating does not delay the switch to the map.
        while (_bumboEating.IsRunning)
        {
            yield return null;
        }

        // Bumbo's routine ends after the 0.7 s pause of his last, heard bite, so the switch comes
        // about 2.7 s after that bite.
        yield return new WaitForSeconds(2f);
        RoadSwitch.TrySwitch(Scenes.Map);
    }

    /// <summary>The mother talks while she says the line, then stands at the table.</summary>
    public IEnumerator MomSay(string clip)
    {
        // The talk clip loops because the length of the line is not known here; the idle clip
        // replaces it once Say ends, which is at once if the line could not play.
        KitchenFamily.Play(_mom, "Talk_kitchen", true);
        yield return KitchenFamily.Say(clip, 1f);
        KitchenFamily.Play(_mom, "Idle_kitchen_S3", true);
    }

    /// <summary>
    /// The action runs only if the result is started or yielded; calling this method alone does
    /// nothing.
    /// </summary>
    public IEnumerator Wait(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    /// <summary>
    /// The enum member's name is passed as the clip name, so members must be spelled exactly like
    /// the skeleton's clips; renaming one asks for another clip.
    /// </summary>
    public static TrackEntry? SetAnimationVazoro_SkeletonData(SkeletonAnimation? skeleton, Vazoro_SkeletonData clip, bool loop) =>
        KitchenFamily.Play(skeleton, clip.ToString(), loop);

    public static TrackEntry? AddAnimationVazoro_SkeletonData(SkeletonAnimation? skeleton, Vazoro_SkeletonData clip, bool loop, float delay) =>
        KitchenFamily.Queue(skeleton, clip.ToString(), loop, delay);

    public static TrackEntry? SetAnimationBumbo_SkeletonData(SkeletonAnimation? skeleton, Bumbo_SkeletonData clip, bool loop) =>
        KitchenFamily.Play(skeleton, clip.ToString(), loop);

    public static TrackEntry? AddAnimationBumbo_SkeletonData(SkeletonAnimation? skeleton, Bumbo_SkeletonData clip, bool loop, float delay) =>
        KitchenFamily.Queue(skeleton, clip.ToString(), loop, delay);

    /// <summary>
    /// Next excludes its upper bound, so two lines give index 0 or 1. An empty array is caught
    /// first, because indexing it would throw.
    /// </summary>
    private static string Pick(string[] lines) => lines.Length == 0 ? string.Empty : lines[Utils.Random.Next(lines.Length)];

    /// <summary>A mask list not of three is logged when the boy starts eating; he eats with the masks there are.</summary>
    private static void CheckMasks(List<SceneObject?> masks, string name)
    {
        // Only reports. Bite checks its index against the list, so a short list leaves later bites
        // without a mask and extra masks are not switched on.
        if (masks.Count != BiteCount)
        {
            Log.Error($"{name}.Count != 3");
        }
    }
}
