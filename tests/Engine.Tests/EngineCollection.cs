/*
 * Names the "Engine" collection, whose tests xUnit never runs in parallel.
 */
namespace FamilyDay.Engine.Tests;

[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
