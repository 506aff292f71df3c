/*
 * Checks how ObjectTemplate.FindComponentText searches a parsed template. One nested template is
 * parsed and asked for a member's text by short component type name; null is expected where the
 * type or member is absent, and also for Loop, which is present but is a boolean.
 */
using FamilyDay.Engine;

namespace FamilyDay.Engine.Tests.Content;

[Collection("Engine")]
public sealed class ObjectTemplateFieldsTests : IDisposable
{
    /// <summary>
    /// Figure sits deeper than Other but comes first in the file, so "finger" must win over
    /// "person". Its type carries the namespace, while the test asks by the short name.
    /// </summary>
    private const string Figure = """
        {
          "name": "Hand",
          "components": [ { "type": "SpriteRenderer", "Sprite": "palm" } ],
          "children": [
            { "name": "Deep", "children": [ { "name": "Figure", "components": [
              { "type": "FamilyDay.Engine.Skeletons.SkeletonAnimation", "SkeletonDataName": "finger", "Loop": true } ] } ] },
            { "name": "Other", "components": [ { "type": "SkeletonAnimation", "SkeletonDataName": "person" } ] }
          ]
        }
        """;

    private readonly EngineHost _host = ContentTestHost.Fixture();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("SkeletonAnimation", "SkeletonDataName", "finger")]
    [InlineData("SpriteRenderer", "Sprite", "palm")]
    [InlineData("SkeletonAnimation", "Loop", null)]
    [InlineData("SkeletonAnimation", "AnimationName", null)]
    [InlineData("Camera", "SkeletonDataName", null)]
    public void The_first_component_of_a_type_in_file_order_gives_its_text(string type, string member, string? expected)
    {
        var template = ObjectTemplate.Parse("Hand", "hand.template.json", Figure, _host.Report())!;

        Assert.Equal(expected, template.FindComponentText(type, member));
    }
}
