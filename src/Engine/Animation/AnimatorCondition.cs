/*
 * Holds one test that Animator.Passes makes against a parameter's current value.
 */
namespace FamilyDay.Engine.Animation;

public sealed record AnimatorCondition(AnimatorParameter Parameter, AnimatorConditionMode Mode, float Threshold);
