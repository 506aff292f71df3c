using System.Collections;
using System.Globalization;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Candy.Board;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Toolkit.Effects;

namespace FamilyDay.Game.Candy.Select;

/// <summary>
/// The candy-mat slider: a row of mats (mat i at local x = 6 i) that the child drags and that snaps to a mat; a tap
/// at the middle opens the centred mat's level, a tap near a side moves one mat over. Mat 0 is always open, mat i
/// once level i has been won; a mat with its reward candy still to eat does not open.
/// </summary>
public class ChooseLocation : Component, IPointerNotifications
{
    public const float Step = 6f;

    public SceneObject?[] zamokArray = Array.Empty<SceneObject?>();
    public SceneObject?[] rewardCandyArray = Array.Empty<SceneObject?>();

    /// <summary>The centre button that shows while the slider rests on a mat.</summary>
    public PartiklBasicStars? stars;

    public float sizeOfCandimat = 6.3f;
    public float candiSliderCenter = 3f;
    /// <summary>The leftmost snap position: the last mat.</summary>
    public int candymatMaxPos = -72;
    public int candymatCount;
    public int k;
    public float delta_Pos;
    public Vector3 delta_Pos_mous;
    public Vector3 m_MousePos;
    public Vector3 m_MousePosUp;
    public bool left;
    public bool particle;
    public bool trig;
    public bool reWinLevel;
    public bool CR_running;

    private BoxCollider2D? _slideBar;

    private float X => Transform.LocalPosition.X;

    protected override void Start()
    {
        trig = true;
        _slideBar = GetComponent<BoxCollider2D>();
        candymatCount = rewardCandyArray.Length;

        // Every mat can be snapped to, the last one too.
        candymatMaxPos = -(int)Step * Math.Max(0, candymatCount - 1);
        ShowUneatenRewards();
        LockScan();
        if (_slideBar is not null)
        {
            _slideBar.Size = new Vector2((sizeOfCandimat * candymatCount) + 1f, 10.5f);
            _slideBar.Offset = new Vector2((candiSliderCenter * candymatCount) + 1f, 0f);
        }

        StartRoutine(MoveToTarget(new Vector3(RestX(), 0f, 0f), 0.75f));
        Prefs.Save();
    }

    /// <summary>A reward candy shows on its mat while its level is won and the candy not yet eaten.</summary>
    private void ShowUneatenRewards()
    {
        for (var i = 0; i < rewardCandyArray.Length; i++)
        {
            rewardCandyArray[i]?.SetActive(Prefs.GetInt(CandyKey(i + 1), 0) == 1);
        }
    }

    /// <summary>Counts the won levels, drops the locks they open and hides the reward candy a fresh win brings.</summary>
    public void LockScan()
    {
        var remembered = 0;
        var run = C_manager_kandi.Inst;
        for (var a = 1; a <= candymatCount; a++)
        {
            if (Prefs.GetInt(C_torg_man_1.LevelPrefix + Num(a) + "Easy", 0) == 1)
            {
                k++;
                if (a - 1 != zamokArray.Length)
                {
                    if (a - 1 < zamokArray.Length)
                    {
                        zamokArray[a - 1]?.SetActive(false);
                    }
                    else
                    {
                        Log.Error("Candy level select: no lock for mat " + Num(a) + "; it counts as open.");
                    }
                }

                if (Prefs.GetInt(CandyKey(a), 0) == 1)
                {
                    remembered = a - 1;
                }
            }
            else if (run.winLevel && !run.levelSecondPlay && remembered < rewardCandyArray.Length)
            {
                rewardCandyArray[remembered]?.SetActive(false);
            }
        }
    }

    /// <summary>Where the slider comes to rest when the scene opens.</summary>
    public float RestX()
    {
        var run = C_manager_kandi.Inst;
        if (k == 0)
        {
            return 0f;
        }

        if (run.winLevel && run.levelSecondPlay)
        {
            var x = -Step * Clamped();
            run.levelSecondPlay = false;
            reWinLevel = true;
            return x;
        }

        return run.winLevel ? Step - (Step * k) : -Step * Clamped();
    }

    private int Clamped() => k == zamokArray.Length + 1 ? k - 1 : k;

    protected override void Update()
    {
        var x = X;
        var onMat = x <= 0f && x >= candymatMaxPos && x % Step == 0f;
        particle = onMat;
        stars?.obj?.SetActive(onMat);
        stars?.faceButton?.SetActive(onMat);
    }

    private static Vector3 Pointer()
    {
        if (Camera.Main is not { } cam)
        {
            return Input.MousePosition;
        }

        var p = Input.MousePosition;
        return cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, -cam.Transform.Position.Z)) with { Z = 0f };
    }

    void IPointerNotifications.OnMouseDown()
    {
        delta_Pos_mous = Pointer();
        m_MousePos = delta_Pos_mous;
        stars?.PulseDownButton();
    }

    void IPointerNotifications.OnMouseDrag() => Drag(Pointer());

    void IPointerNotifications.OnMouseUp() => Release(Pointer());

    /// <summary>The slider follows the finger a fifth of the way each hold event, once it has moved half a unit.</summary>
    public void Drag(Vector3 pointer)
    {
        m_MousePos = pointer;
        var dx = pointer.X - delta_Pos_mous.X;
        if (dx < -0.5f)
        {
            Follow(dx);
            left = true;
        }

        if (dx > 0.5f)
        {
            Follow(dx);
            left = false;
        }
    }

    private void Follow(float dx)
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X + ((delta_Pos + dx - p.X) * 0.2f), p.Y * 0.8f, p.Z * 0.8f);
    }

    public void Release(Vector3 pointer)
    {
        stars?.PulseUPButton();
        m_MousePosUp = pointer;
        delta_Pos = X;
        if (MathF.Abs(m_MousePos.X - delta_Pos_mous.X) < 0.5f)
        {
            GoToScene();
        }

        Dovodka();
        if (!CR_running)
        {
            StartRoutine(TimerCheker());
        }
    }

    /// <summary>The mat the slider snaps to after a drag, by the way it went.</summary>
    public static float SnapTarget(float x, bool leftwards, int maxPos = -72)
    {
        if (x > 0f)
        {
            return 0f;
        }

        if (leftwards)
        {
            return x < maxPos ? maxPos : MathF.Floor(x / Step) * Step;
        }

        return MathF.Max(maxPos, MathF.Ceiling(x / Step) * Step);
    }

    public void Dovodka()
    {
        var x = X;
        if (left && x == 0f)
        {
            return;
        }

        var to = SnapTarget(x, left, candymatMaxPos);
        StartRoutine(Moove(to, to));
    }

    private IEnumerator TimerCheker()
    {
        CR_running = true;
        MoveToClickedCandymat();
        yield return new WaitForSeconds(0.5f);
        CR_running = false;
    }

    /// <summary>A tap (not a drag) between 3 and 8.9 units off the middle brings the next mat on that side.</summary>
    public void MoveToClickedCandymat()
    {
        if (MathF.Abs(delta_Pos_mous.X - m_MousePosUp.X) >= 0.45f)
        {
            return;
        }

        var p = Pointer().X;
        var step = p is > 3f and < 8.9f ? -Step : p is > -8.9f and < -3f ? Step : 0f;
        var to = Math.Clamp(X + step, -Step * Math.Max(0, candymatCount - 1), 0f);
        if (step != 0f && to != X)
        {
            StartRoutine(Moove(to, to));
        }
    }

    /// <summary>A tap in the middle opens the centred mat, when it is open and its reward candy eaten.</summary>
    public void GoToScene()
    {
        if (m_MousePos.X is <= -2f or >= 2f)
        {
            return;
        }

        var x = X;
        for (var i = 0; i < candymatCount; i++)
        {
            if (x <= (-Step * i) - 0.5f || x >= (-Step * i) + 0.5f)
            {
                continue;
            }

            var locked = i > 0 && i - 1 < zamokArray.Length && zamokArray[i - 1] is { ActiveSelf: true };
            if (locked || rewardCandyArray[i] is { ActiveSelf: true })
            {
                continue;
            }

            C_manager_kandi.Inst.winLevel = false;
            CheckForSecondPlayLvl(i);
            OpenScene(C_torg_man_1.LevelPrefix + Num(i + 1));
            return;
        }
    }

    public void CheckForSecondPlayLvl(int i) => C_manager_kandi.Inst.levelSecondPlay = Prefs.GetInt(CandyKey(i + 1), 0) != 0;

    /// <summary>"Torg_mat_N" opens the level after it (N from 1 to 14); "Torg_mat_15" opens itself.</summary>
    public static string? NextScene(string name)
    {
        if (!name.StartsWith(C_torg_man_1.LevelPrefix, StringComparison.Ordinal)
            || !int.TryParse(name.AsSpan(C_torg_man_1.LevelPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            || n is < 1 or > 15)
        {
            return null;
        }

        return C_torg_man_1.LevelPrefix + Num(Math.Min(n + 1, 15));
    }

    public void OpenScene(string name)
    {
        if (NextScene(name) is { } scene)
        {
            SceneLoader.SwitchToScene(scene, -1f);
        }
    }

    public void ClearVars()
    {
        var run = C_manager_kandi.Inst;
        run.winLevel = run.levelSecondPlay = run.newLvlOpen = false;
    }

    private IEnumerator MoveToTarget(Vector3 target, float overTime)
    {
        ChooseLocation_Item.m_isMovingStarted = true;
        Transform.TweenLocalMove(target, overTime).SetEase(Ease.InOutQuad);
        while (Transform.LocalPosition != target)
        {
            yield return null;
        }

        delta_Pos = target.X;
        if (C_manager_kandi.Inst.newLvlOpen)
        {
            NewLvlOpenSound();
        }
    }

    private IEnumerator Moove(float i, float j)
    {
        Transform.KillTweens();
        var target = new Vector3(i, 0f, 0f);
        Transform.TweenLocalMove(target, 0.25f);
        while (X != i)
        {
            yield return null;
        }

        delta_Pos = j;
    }

    public void NewLvlOpenSound()
    {
        var run = C_manager_kandi.Inst;
        if (reWinLevel)
        {
            reWinLevel = false;
        }
        else if ((run.allLvlOpenedEasy && trig) || (run.lastOpenedCandymat > 0 && trig && !run.allLvlOpenedEasy))
        {
            trig = false;
        }
    }

    private static string CandyKey(int level) => "candy" + Num(level) + "Easy";

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
