/*
 * Holds the committed picture atlases to the tab-separated table, first as plain files and then as
 * loaded by the engine. ReadTable and ParseSize turn the table into the expected values; one test
 * compares them with the JSON catalogues and the PNG headers, another with the sprites a real host
 * cuts. A last test writes a small content folder of its own with one broken sprite entry, runs a
 * scene on it, and checks the report, the log and the drawn placeholder. The table is read afresh
 * by each test that needs it, so the tests share no state.
 */
using System.Buffers.Binary;
using System.Text.Json;
using FamilyDay.Engine;

namespace FamilyDay.Engine.Tests.Content;

/// <summary>
/// The picture atlases under content/sprites/pictures/ against the table they are built from, and what a scene
/// shows when an atlas is missing or damaged.
/// </summary>
[Collection("Engine")]
public sealed class PictureCatalogTests
{
    private static string PicturesFolder => Path.Combine(ContentTestHost.RepositoryContent, "sprites", "pictures");

    private static string TablePath => Path.Combine(ContentTestHost.RepositoryContent, "..", "tools", "pictures", "pictures.tsv");

    /// <summary>(name, width, height, pixels per unit, atlas, bottom pivot, sliced edge) of every row of the picture table.</summary>
    private static List<(string Name, int Width, int Height, int PixelsPerUnit, string Atlas, bool Bottom, int Slice)> ReadTable()
    {
        var rows = new List<(string Name, int Width, int Height, int PixelsPerUnit, string Atlas, bool Bottom, int Slice)>();
        var header = true;
        foreach (var line in File.ReadAllLines(TablePath))
        {
            // Blank lines and # lines are dropped before the header is looked for, so notes may
            // stand above the header row as well as between pictures.
            if (line.Trim().Length == 0 || line.TrimStart().StartsWith('#'))
            {
                continue;
            }

            var cells = line.Split('\t');
            if (header)
            {
                Assert.Equal("name", cells[0]);
                header = false;
                continue;
            }

            // Cells 0, 2 and 3 are name, size and atlas. Cell 1 is not read here, so moving
            // columns in the table means changing these indexes.
            var (width, height, ppu, bottom, slice) = ParseSize(cells[2]);
            rows.Add((cells[0], width, height, ppu, cells[3], bottom, slice));
        }

        return rows;
    }

    /// <summary>
    /// A size cell: "N" (square), "WxH", either with "@N" pixels a unit (the width otherwise), then " bottom" for a
    /// picture that stands on its bottom edge and " slice N" for the edge a sliced image keeps whole.
    /// </summary>
    private static (int Width, int Height, int PixelsPerUnit, bool Bottom, int Slice) ParseSize(string cell)
    {
        static int Number(string s) => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture);
        // For example "64x32@16 bottom slice 4" splits into four words; the first gives sides 64
        // and 32 and 16 pixels a unit, and "slice" is found at index 2, so the edge is word 3,
        // which is 4. A plain "64" gives 64 by 64 at 64 pixels a unit, pivot in the middle, edge
        // 0.
        var words = cell.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var at = words[0].Split('@');
        var sides = at[0].Split('x');
        var width = Number(sides[0]);
        var height = sides.Length > 1 ? Number(sides[1]) : width;
        var slice = Array.IndexOf(words, "slice");
        // IndexOf gives -1 when "slice" is absent, and index 0 is the size itself, so only an
        // index above 0 counts. The word needs a number after it, or the index runs past the array
        // and the test fails.
        return (width, height, at.Length > 1 ? Number(at[1]) : width, words.Contains("bottom"), slice > 0 ? Number(words[slice + 1]) : 0);
    }

    /// <summary>Width and height from a PNG file's header, without decoding it.</summary>
    private static (int Width, int Height) PngHeaderSize(string path)
    {
        // A PNG opens with an 8-byte signature, then the first chunk's 4-byte length and 4-byte
        // type at offset 12. IHDR's data starts at 16 with width and height, each a big-endian
        // 32-bit integer, so 24 bytes are enough.
        var head = new byte[24];
        using (var f = File.OpenRead(path))
        {
            // Throws when the file is shorter than 24 bytes, so a truncated file cannot pass as a
            // size of zeros.
            f.ReadExactly(head);
        }

        Assert.True(head.AsSpan(12, 4).SequenceEqual("IHDR"u8), $"{path} does not start with an IHDR chunk");
        return (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }

    [Fact]
    public void Every_table_row_is_a_committed_picture_inside_its_atlas_and_nothing_else_is()
    {
        var table = ReadTable();
        // A floor on the row count keeps the test from passing on a table that was read as empty
        // or nearly so, where the loop below would have little to check.
        Assert.True(table.Count > 250, $"only {table.Count} rows in {TablePath}");
        var catalogued = new Dictionary<string, (string Png, int[] Region, int[] Size, float PixelsPerUnit)>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(PicturesFolder, "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var s in doc.RootElement.GetProperty("sprites").EnumerateArray())
            {
                var name = s.GetProperty("name").GetString()!;
                // The dictionary spans all the JSON files of the folder, so a name declared in two
                // different catalogues fails here just like one repeated within a single file.
                Assert.True(
                    catalogued.TryAdd(name, (s.GetProperty("png").GetString()!, Ints(s.GetProperty("region")), Ints(s.GetProperty("size")), s.GetProperty("pixelsPerUnit").GetSingle())),
                    $"'{name}' is catalogued twice");
            }
        }

        // Comparing both sorted lists catches a difference either way: a row without a picture, or
        // a picture without a row. A name repeated in the table also fails, because the dictionary
        // keys hold it once.
        Assert.Equal(table.Select(r => r.Name).Order(StringComparer.Ordinal), catalogued.Keys.Order(StringComparer.Ordinal));

        var atlasSizes = new Dictionary<string, (int Width, int Height)>(StringComparer.Ordinal);
        foreach (var (name, width, height, pixelsPerUnit, atlas, _, _) in table)
        {
            var (png, region, declared, ppu) = catalogued[name];
            Assert.Equal($"pictures/{atlas}.png", png);
            var path = Path.Combine(ContentTestHost.RepositoryContent, "sprites", png);
            Assert.True(File.Exists(path), $"{name}: atlas {png} is not committed");
            // Each atlas header is read once, at the first picture that uses it. The keys gathered
            // here are also the list of atlases in use that the last check compares with the PNG
            // files on disk.
            if (!atlasSizes.TryGetValue(png, out var wh))
            {
                atlasSizes[png] = wh = PngHeaderSize(path);
            }

            Assert.True(wh.Width <= 2048 && wh.Height <= 2048, $"{png} is {wh.Width}x{wh.Height}");
            // A region is x, y, width, height, so the part from index 2 on is its size. That and
            // the separately declared size must both equal the table's.
            Assert.Equal(new[] { width, height }, region[2..]);
            Assert.Equal(new[] { width, height }, declared);
            Assert.Equal(pixelsPerUnit, ppu);
            // A region may end exactly on the atlas edge: in a 2048-wide atlas, x 1984 with width
            // 64 reaches 2048 and passes, while x 1985 fails.
            Assert.True(
                region[0] >= 0 && region[1] >= 0 && region[0] + region[2] <= wh.Width && region[1] + region[3] <= wh.Height,
                $"{name}: region {string.Join(",", region)} lies outside {png} ({wh.Width}x{wh.Height})");
        }

        // No atlas file is left behind that no picture uses.
        Assert.Equal(atlasSizes.Keys.Order(StringComparer.Ordinal), Directory.GetFiles(PicturesFolder, "*.png").Select(f => "pictures/" + Path.GetFileName(f)).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_engine_cuts_every_picture_from_its_atlas_and_regions_do_not_overlap()
    {
        using var host = ContentTestHost.Repository();
        var sprites = ContentSystem.Of(host.Engine).Sprites;
        var byTexture = new Dictionary<Texture, List<(string Name, RectF Rect)>>();
        foreach (var (name, width, height, pixelsPerUnit, atlas, bottom, slice) in ReadTable())
        {
            var sprite = sprites.Get(name);
            Assert.NotNull(sprite);
            Assert.Null(sprite.Label);
            Assert.Equal(new System.Numerics.Vector2(0.5f, bottom ? 0f : 0.5f), sprite.Pivot);
            // The single-value constructor sets all four components, so the kept edge is equally
            // wide on every side, and 0 for a picture that is not sliced.
            Assert.Equal(new System.Numerics.Vector4(slice), sprite.Border);
            Assert.Equal(atlas, sprite.Texture.Name);
            Assert.Equal(PngHeaderSize(Path.Combine(PicturesFolder, atlas + ".png")), (sprite.Texture.Width, sprite.Texture.Height));
            // X and Y are taken from the sprite itself, so this line checks the size alone. Where
            // the pictures lie is covered by the overlap check below.
            Assert.Equal(new RectF(sprite.Rect.X, sprite.Rect.Y, width, height), sprite.Rect);
            Assert.Equal(pixelsPerUnit, sprite.PixelsPerUnit);
            if (!byTexture.TryGetValue(sprite.Texture, out var list))
            {
                byTexture[sprite.Texture] = list = new();
            }

            list.Add((name, sprite.Rect));
        }

        // One texture per atlas, shared by all its pictures; pictures keep apart (padding included).
        Assert.Equal(Directory.GetFiles(PicturesFolder, "*.png").Length, byTexture.Count);
        foreach (var list in byTexture.Values)
        {
            for (var i = 0; i < list.Count; i++)
            {
                // Starting at i + 1 visits each pair once and never compares a picture with
                // itself.
                for (var j = i + 1; j < list.Count; j++)
                {
                    var (a, b) = (list[i].Rect, list[j].Rect);
                    // One axis with a gap of at least 4 pixels is enough. If a covers x 0 to 64, b
                    // is apart from it in x when it starts at 68 or later; at 67 it must be clear
                    // of a in y instead.
                    var apart = a.XMax + 4 <= b.X || b.XMax + 4 <= a.X || a.YMax + 4 <= b.Y || b.YMax + 4 <= a.Y;
                    Assert.True(apart, $"{list[i].Name} and {list[j].Name} touch");
                }
            }
        }

        // Checked last, once every picture has been asked for, so that problems met while loading
        // them count too.
        Assert.True(host.Report().IsEmpty, host.Report().ToString());
    }

    [Fact]
    public void The_drawings_licence_and_attribution_ship_beside_the_pictures()
    {
        var text = File.ReadAllText(Path.Combine(ContentTestHost.RepositoryContent, "sprites", "LICENSE-fluentui-emoji.txt"));
        Assert.Contains("Fluent Emoji, Microsoft, MIT", text);
        Assert.Contains("MIT License", text);
        Assert.Contains("Permission is hereby granted, free of charge", text);
    }

    /// <summary>
    /// GetInt32 throws on a fractional number, so a region or size that is not in whole pixels
    /// fails the test.
    /// </summary>
    private static int[] Ints(JsonElement e) => e.EnumerateArray().Select(x => x.GetInt32()).ToArray();

    /// <summary>
    /// The first atlas is never written by the test. The second is 8 by 8, so a region from 4 with
    /// size 8 reaches 12. The third holds only the first half of a valid PNG's bytes.
    /// </summary>
    public static TheoryData<string, string, string> BrokenPictures => new()
    {
        // sprite entry, what it points at, what the error says
        { """{ "name": "lost_picture", "size": [8, 8], "png": "atlases/gone.png", "region": [0, 0, 8, 8] }""", "atlases/gone.png", "not found" },
        { """{ "name": "stray_region", "size": [8, 8], "png": "atlases/small.png", "region": [4, 4, 8, 8] }""", "atlases/small.png", "lies outside" },
        { """{ "name": "cut_short", "size": [8, 8], "png": "atlases/cut.png", "region": [0, 0, 8, 8] }""", "atlases/cut.png", "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(BrokenPictures))]
    public void A_missing_or_damaged_atlas_is_reported_with_file_and_sprite_and_a_labelled_placeholder_shows(string entry, string png, string says)
    {
        var folder = Path.Combine(Path.GetTempPath(), "fd-pictures-" + Guid.NewGuid().ToString("N"));
        try
        {
            var name = JsonDocument.Parse(entry).RootElement.GetProperty("name").GetString()!;
            Directory.CreateDirectory(Path.Combine(folder, "sprites", "atlases"));
            Directory.CreateDirectory(Path.Combine(folder, "scenes"));
            var small = SolidPng(8, 8);
            File.WriteAllBytes(Path.Combine(folder, "sprites", "atlases", "small.png"), small);
            File.WriteAllBytes(Path.Combine(folder, "sprites", "atlases", "cut.png"), small[..(small.Length / 2)]);
            // The sound entry "fine" sits beside the broken one in the same file, to show that one
            // bad sprite does not take its neighbours with it. With $$ only doubled braces are
            // filled in; single ones stay JSON.
            File.WriteAllText(
                Path.Combine(folder, "sprites", "pics.json"),
                $$"""{ "sprites": [ {{entry}}, { "name": "fine", "png": "atlases/small.png", "region": [0, 0, 4, 4], "pixelsPerUnit": 4 } ] }""");
            File.WriteAllText(Path.Combine(folder, "scenes", "build.json"), """["Pictures"]""");
            File.WriteAllText(Path.Combine(folder, "scenes", "Pictures.scene.json"), $$"""
                { "objects": [
                  { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera", "OrthographicSize": 5 } ] },
                  { "name": "Broken", "components": [ { "type": "SpriteRenderer", "Sprite": "{{name}}" } ] },
                  { "name": "Fine", "position": [2, 0, 0], "components": [ { "type": "SpriteRenderer", "Sprite": "fine" } ] }
                ] }
                """);

            using var host = new EngineHost(new EngineOptions { ContentRoot = folder });
            Assert.True(host.Start("Pictures"));
            host.Step(3);

            // Exactly one issue may carry the sprite's name, although the scene has been stepped
            // three times with the broken sprite in it.
            var issue = Assert.Single(host.Report().Issues, i => i.ObjectPath == name);
            Assert.Equal("sprites/pics.json", issue.File);
            Assert.Contains($"'{png}'", issue.Message);
            Assert.Contains(says, issue.Message);
            Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(name, StringComparison.Ordinal) && e.Message.Contains(png, StringComparison.Ordinal));

            // The broken one is a grey card of the picture's size with its name on it; the good one is the picture.
            var label = host.DrawList.FindByObject("Broken");
            Assert.NotNull(label);
            Assert.Equal(name.Replace('_', ' '), label.Value.Text);
            // The broken object also has a text entry in the draw list, so the search asks for the
            // entry with a texture to get the card rather than the label.
            var card = host.DrawList.World.Find(c => c.ObjectName == "Broken" && c.Texture is not null);
            Assert.Equal((8, 8), (card.Texture!.Width, card.Texture.Height));
            var fine = host.DrawList.FindByObject("Fine")!.Value;
            Assert.Equal("small", fine.Texture!.Name);
            Assert.Null(fine.Text);

            // Asking again neither reports again nor decodes again.
            var count = host.Report().Count;
            Assert.Same(ContentSystem.Of(host.Engine).Sprites.Get(name), ContentSystem.Of(host.Engine).Sprites.Get(name));
            host.Step(2);
            Assert.Equal(count, host.Report().Count);
        }
        finally
        {
            // The host is declared inside the try block and so is disposed before this runs; the
            // folder is deleted only after the engine is done with it.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>An opaque green RGBA PNG.</summary>
    private static byte[] SolidPng(int width, int height) => PngWriter.Rgba(width, height, (_, _) => new byte[] { 0, 200, 0, 255 });
}
