namespace FamilyDay.Engine.Animation;

/// <summary>A declared parameter; numbers and bools share one float default (bools: non-zero is true).</summary>
public sealed record AnimatorParameter(int Index, string Name, AnimatorParameterType Type, float Default);
