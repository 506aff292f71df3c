namespace FamilyDay.Engine.Tweens;

/// <summary>How a tween or sequence behaves when it plays more than once.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops alternate forward and backward; two loops go out and come back.</summary>
    Yoyo,

    /// <summary>Each loop continues from where the previous ended, adding the change again.</summary>
    Incremental,
}
