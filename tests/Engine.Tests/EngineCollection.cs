namespace FamilyDay.Engine.Tests;

/// <summary>Tests that touch static engine state run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
