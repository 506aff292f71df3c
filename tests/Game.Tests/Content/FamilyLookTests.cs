/*
 * Reads the skeleton, scene and template files as plain JSON, without an engine, and compares how
 * the person figures are dressed. Skins makes a table of looks from the person skeleton, while
 * Figures walks each object tree and notes the figures found with their skin names. The tests join
 * the two by skin name, so a figure that wears a skin the skeleton lacks fails with a
 * KeyNotFoundException.
 */
using System.Text.Json;

namespace FamilyDay.Game.Tests.Content;

/// <summary>
/// The figures of the story and the market scenes as their files place them: each family member wears one look in
/// every scene, the cashier is nobody of the family, and every figure with a letter on its shirt turns the letter
/// by the way it faces.
/// </summary>
public sealed class FamilyLookTests
{
    /// <summary>
    /// System.Text.Json rejects comments and trailing commas by default; these options let the
    /// content files have both.
    /// </summary>
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Compared exactly with the head sprite of a skin; a face missing from this list is not held
    /// to one shirt, nor is the cashier kept from wearing it.
    /// </summary>
    private static readonly string[] FamilyFaces = ["face_vazoro", "face_bumbo", "face_mother", "face_father", "face_baby", "face_grandmother", "face_grandfather"];

    /// <summary>
    /// File and Path tell a failure message where the figure stands; Path also finds the cashier by
    /// its last name.
    /// </summary>
    private sealed record Figure(string File, string Path, string Skin, bool FollowsFacing);

    private sealed record Look(string Face, string Shirt, bool Lettered);

    /// <summary>Each skin of the person skeleton: the face it shows, its shirt's colour and whether its shirt is lettered (two side slots, or one slot with a plain and a mirrored drawing).</summary>
    private static Dictionary<string, Look> Skins()
    {
        // The document must stay open until the result is built, because the elements in skins
        // point into it. The returned looks hold only strings and flags and outlive it.
        using var doc = JsonDocument.Parse(File.ReadAllText(System.IO.Path.Combine(ContentTestHost.RepositoryContent, "skeletons", "person.skeleton.json")), Lenient);
        var skins = doc.RootElement.GetProperty("skins").EnumerateArray().ToDictionary(s => s.GetProperty("name").GetString()!, s => s.GetProperty("attachments"));
        // Reads the first attachment of a slot and gives null when the slot or the property is
        // missing, which lets the caller fall back.
        string? Attachment(string skin, string slot, string property) =>
            skins[skin].TryGetProperty(slot, out var a) ? a.EnumerateObject().First().Value.TryGetProperty(property, out var v) ? v.GetString() : null : null;
        // Face and shirt colour come from the default skin where a skin does not set them: one
        // that sets only its torso keeps the default head. Lettering is not inherited; the skin
        // itself must have the slots N_0 and N_1, or a slot N with the drawings N and N2.
        return skins.Keys.ToDictionary(k => k, k => new Look(
            Attachment(k, "head", "sprite") ?? Attachment("default", "head", "sprite")!,
            Attachment(k, "torso", "color") ?? Attachment("default", "torso", "color")!,
            (skins[k].TryGetProperty("N_0", out _) && skins[k].TryGetProperty("N_1", out _))
            || (skins[k].TryGetProperty("N", out var one) && one.TryGetProperty("N", out _) && one.TryGetProperty("N2", out _))));
    }

    /// <summary>Every person figure of the scenes a child plays in the story and the market, and of their templates.</summary>
    private static List<Figure> Figures()
    {
        var content = ContentTestHost.RepositoryContent;
        string[] lists = ["20-story.json", "30-market.json"];
        // The build lists are parsed without the lenient options, so they must be strict JSON.
        // Scenes whose name ends in "Check" are left out.
        var scenes = lists.SelectMany(l => JsonSerializer.Deserialize<string[]>(File.ReadAllText(System.IO.Path.Combine(content, "scenes", "build", l)))!)
            .Where(s => !s.EndsWith("Check", StringComparison.Ordinal))
            .Select(s => System.IO.Path.Combine(content, "scenes", s + ".scene.json"));
        var templates = new[] { "Story", "Market" }.SelectMany(a => Directory.GetFiles(System.IO.Path.Combine(content, "resources", a), "*.json", SearchOption.AllDirectories));
        var figures = new List<Figure>();
        foreach (var file in scenes.Concat(templates))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), Lenient);
            // A scene file keeps its roots in an "objects" array, whereas a template file is
            // itself the one root object.
            var roots = doc.RootElement.TryGetProperty("objects", out var objects) ? objects.EnumerateArray().ToList() : [doc.RootElement];
            foreach (var root in roots)
            {
                Walk(System.IO.Path.GetFileName(file), root, "", figures);
            }
        }

        return figures;
    }

    /// <summary>
    /// Goes through the tree depth first and adds to the shared list; the path grows by one name
    /// per level, as in "/Street/Cashier".
    /// </summary>
    private static void Walk(string file, JsonElement o, string path, List<Figure> figures)
    {
        var here = path + "/" + (o.TryGetProperty("name", out var n) ? n.GetString() : "?");
        if (o.TryGetProperty("components", out var components))
        {
            var list = components.EnumerateArray().ToList();
            string? Type(JsonElement c) => c.TryGetProperty("type", out var t) ? t.GetString() : null;
            foreach (var c in list.Where(c => Type(c) == "SkeletonAnimation" && c.TryGetProperty("SkeletonDataName", out var d) && d.GetString() == "person"))
            {
                // A figure without an initial skin wears "default", which is also a key in the
                // table of skins.
                var skin = c.TryGetProperty("InitialSkinName", out var s) ? s.GetString()! : "default";
                // The flipper must sit on the same object as the skeleton and have _followFacing
                // written as true; one on a parent or child does not count.
                var follows = list.Any(x => Type(x) == "LetterFlipper" && x.TryGetProperty("_followFacing", out var f) && f.GetBoolean());
                figures.Add(new Figure(file, here, skin, follows));
            }
        }

        if (o.TryGetProperty("children", out var children))
        {
            foreach (var child in children.EnumerateArray())
            {
                Walk(file, child, here, figures);
            }
        }
    }

    [Fact]
    public void Each_family_member_wears_one_shirt_in_every_scene_and_the_cashier_is_nobody_of_the_family()
    {
        var skins = Skins();
        var figures = Figures();
        // Guards the face checks, which would all pass if the search found no figures.
        Assert.True(figures.Count > 40, $"only {figures.Count} figures found");
        foreach (var face in FamilyFaces)
        {
            var shirts = figures.Where(f => skins[f.Skin].Face == face).GroupBy(f => skins[f.Skin].Shirt).ToList();
            // No shirt at all is allowed, since a family member need not appear in these files.
            // Colours are compared as text, and the message names up to three figures for each
            // colour.
            Assert.True(shirts.Count <= 1, $"{face} wears {string.Join(" and ", shirts.Select(g => $"{g.Key} ({string.Join(", ", g.Select(f => f.File + f.Path).Take(3))})"))}");
        }

        // Fails for a second cashier as well as for none, so the face check below is about one
        // known figure.
        var cashier = Assert.Single(figures, f => f.Path.EndsWith("/Cashier", StringComparison.Ordinal));
        Assert.DoesNotContain(skins[cashier.Skin].Face, FamilyFaces);
    }

    [Fact]
    public void Every_figure_with_a_letter_on_its_shirt_turns_the_letter_by_its_facing()
    {
        var skins = Skins();
        var lettered = Figures().Where(f => skins[f.Skin].Lettered).ToList();
        Assert.NotEmpty(lettered);
        Assert.All(lettered, f => Assert.True(f.FollowsFacing, $"{f.File}{f.Path} wears {f.Skin} without a letter flipper that follows its facing"));
    }
}
