namespace FamilyDay.Game.Framework.Audio;

/// <summary>Marks an integer field that holds a sound group index (for editors; no behaviour in the game).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AudioGroupIndexAttribute : Attribute
{
}
