using FamilyDay.Engine;

namespace FamilyDay.Game.Tests.Park;

/// <summary>
/// The family on the park map goes to the window from one picture: faces, hands and the coloured body parts all
/// from the faces' atlas (the boys' shirt letters apart), so the figures do not break the drawing into many runs.
/// </summary>
public sealed class ParkFamilyDrawingTests : MapParkTestBase
{
    [Fact]
    public void The_family_s_figures_draw_from_their_faces_atlas_but_for_the_shirt_letters()
    {
        OpenAndSettle();
        Frames(2);

        var figures = Host.DrawList.World.FindAll(c => c.ObjectName == "Figure");
        Assert.True(figures.Count >= 4 * 10, $"the four of the family should be drawn, found {figures.Count} parts");
        Assert.All(figures, c => Assert.NotNull(c.Texture));

        var atlas = figures.Where(c => c.Source.Width > 1f && c.Texture!.Name == "ui").Select(c => c.Texture).Distinct().Single();
        var others = figures.Where(c => !ReferenceEquals(c.Texture, atlas)).Select(c => c.Texture!.Name).Distinct().ToList();
        Assert.All(others, name => Assert.StartsWith("shirt_letter", name, StringComparison.Ordinal));

        // In drawing order the family breaks from its atlas only for a letter and back.
        var runs = 1 + figures.Zip(figures.Skip(1)).Count(p => !ReferenceEquals(p.First.Texture, p.Second.Texture));
        var letters = figures.Count(c => !ReferenceEquals(c.Texture, atlas));
        Assert.True(runs <= 1 + (2 * letters), $"{runs} runs for {letters} letters");
    }
}
