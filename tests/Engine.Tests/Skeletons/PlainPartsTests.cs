using System.Numerics;
using FamilyDay.Engine.Skeletons;

namespace FamilyDay.Engine.Tests.Skeletons;

/// <summary>
/// A figure whose file names a plain picture fills its coloured shapes from that picture's white middle, so the
/// whole figure draws from one atlas; it keeps every part where and in the colour it was.
/// </summary>
[Collection("Engine")]
public sealed class PlainPartsTests : IDisposable
{
    private readonly EngineHost _host = FigureHost.Start();

    public void Dispose() => _host.Dispose();

    private static SkeletonData Arm(string name, string? plain)
    {
        var json = SkeletonFixture.Json.Replace("\"name\": \"arm\",", $"\"name\": \"{name}\",{(plain is null ? "" : $" \"plain\": \"{plain}\",")}", StringComparison.Ordinal);
        return SkeletonData.Parse(json, name) ?? throw new InvalidOperationException("fixture does not load");
    }

    private List<DrawCommand> Draw(string objectName, string skeleton)
    {
        var figure = new SceneObject(objectName).AddComponent<SkeletonAnimation>();
        figure.SkeletonDataName = skeleton;
        figure.AnimationName = "bend";
        _host.Step(3);
        return FigureHost.CommandsOf(_host, objectName);
    }

    public static TheoryData<string, int, bool> Sheets => new()
    {
        // The plain picture found and large enough: parts come from its middle.
        { "sheet", 16, true },
        // Too small to read only white from: parts stay without a picture.
        { "sheet", 2, false },
        // Not found: parts stay without a picture, with the missing picture warned about once.
        { "nowhere", 16, false },
    };

    [Theory]
    [MemberData(nameof(Sheets))]
    public void Plain_parts_are_drawn_from_the_middle_of_the_plain_picture_in_place_and_colour(string plain, int side, bool fromSheet)
    {
        var atlas = new Texture("atlas", 64, 64);
        var sheet = new Sprite("sheet", atlas, new RectF(8f, 4f, side, side), new Vector2(0.5f, 0.5f));
        var system = _host.Engine.GetSystem<SkeletonSystem>();
        system.SpriteResolver = n => n == "sheet" ? sheet : null;
        system.Library.Add(Arm("bare", null));
        system.Library.Add(Arm("filled", plain));

        var bare = Draw("Bare", "bare");
        var filled = Draw("Filled", "filled");

        Assert.Equal(3, filled.Count);
        Assert.Equal(bare.Count, filled.Count);
        for (var i = 0; i < bare.Count; i++)
        {
            Assert.Equal(bare[i].Color, filled[i].Color);
            Assert.Equal(new[] { bare[i].P0, bare[i].P1, bare[i].P2, bare[i].P3 }, new[] { filled[i].P0, filled[i].P1, filled[i].P2, filled[i].P3 });
            Assert.Null(bare[i].Texture);
            if (!fromSheet)
            {
                Assert.Null(filled[i].Texture);
                continue;
            }

            // One texel at least a texel and a half inside the picture: filtering reads only its pixels.
            var source = filled[i].Source;
            Assert.Same(atlas, filled[i].Texture);
            Assert.Equal(new Vector2(1f, 1f), source.Size);
            Assert.InRange(source.X, 8f + 1.5f, 8f + side - 2.5f);
            Assert.InRange(source.Y, 4f + 1.5f, 4f + side - 2.5f);
        }

        Assert.Equal(plain == "nowhere" ? 1 : 0, _host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("nowhere", StringComparison.Ordinal)));
    }
}
