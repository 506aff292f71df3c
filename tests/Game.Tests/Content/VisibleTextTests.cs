/*
 * Reads the content's JSON straight from the repository and checks that wording shown on screen
 * can be translated. Table loads one language's keys and texts, while SceneTexts (through the
 * recursive Walk) and SpriteLabels gather each shown text with the keys found beside it. The three
 * tests compare the tables with each other, then the scene texts and the sprite labels with both
 * tables. They work on files alone, start no game host and share no changing state. Failures are
 * gathered as readable strings, so one run lists every offender.
 */
using System.Text.Json;

namespace FamilyDay.Game.Tests.Content;

/// <summary>
/// Every text a child or parent reads in the content (texts in scenes and templates, labels of placeholder sprites)
/// has a key in the text tables of both languages, so none stays English in Russian.
/// </summary>
public sealed class VisibleTextTests
{
    private static readonly string Content = ContentTestHost.RepositoryContent;

    // Component fields that name a text key.
    private static readonly string[] KeyFields = { "text_key", "_key", "keys" };

    /// <summary>
    /// Keys compare by exact case. When a key stands twice in the file the first entry wins,
    /// because TryAdd ignores later ones, and a null text is stored as an empty string. An entry
    /// without "key" or "text" makes GetProperty throw, which fails the calling test.
    /// </summary>
    private static Dictionary<string, string> Table(string language)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "resources", "LanguageText", $"Text{language}.json")));
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in doc.RootElement.GetProperty("data").EnumerateArray())
        {
            table.TryAdd(entry.GetProperty("key").GetString()!, entry.GetProperty("text").GetString() ?? string.Empty);
        }

        return table;
    }

    /// <summary>
    /// One letter of any alphabet is enough: "Go!" counts, while "12:30", "+", an empty string and
    /// null do not and so need no key.
    /// </summary>
    private static bool IsVisibleText(string? text) => text is not null && text.Any(char.IsLetter);

    /// <summary>
    /// Sorted by ordinal comparison, because the file system promises no order and failure lists
    /// should read the same on each machine.
    /// </summary>
    private static IEnumerable<string> Files(string folder, string pattern) =>
        Directory.GetFiles(Path.Combine(Content, folder), pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal);

    /// <summary>Texts of "Text" and "TextRenderer" components with letters, each with the keys its object names ("" when none).</summary>
    private static IEnumerable<(string Where, string Text, string[] Keys)> SceneTexts()
    {
        foreach (var file in Files("scenes", "*.scene.json").Concat(Files("resources", "*.template.json")))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // A stand-in scene shows its own scene name, an identifier rather than a text to translate.
            var sceneName = Path.GetFileName(file).Replace(".scene.json", string.Empty, StringComparison.Ordinal);
            foreach (var found in Walk(doc.RootElement, Path.GetFileName(file)))
            {
                // Only a scene file loses its ending to give a scene name. A template keeps its
                // full file name here, so its texts are compared with something like
                // "Card.template.json" and in practice pass through.
                if (found.Text != sceneName)
                {
                    yield return found;
                }
            }
        }
    }

    /// <summary>
    /// Goes depth first through arrays and objects; strings, numbers and other plain values end the
    /// branch. The where argument grows on the way down: a "Title" inside a "Canvas" in
    /// Home.scene.json is reported as "Home.scene.json: Canvas: Title".
    /// </summary>
    private static IEnumerable<(string Where, string Text, string[] Keys)> Walk(JsonElement e, string where)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
            {
                foreach (var found in Walk(item, where))
                {
                    yield return found;
                }
            }

            yield break;
        }

        if (e.ValueKind != JsonValueKind.Object)
        {
            yield break;
        }

        var name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        var here = name is null ? where : $"{where}: {name}";
        if (e.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
        {
            // Keys and texts are collected over the whole component list before anything is
            // returned, since the component that names the key may come before or after the one
            // holding the text. Each text of the object is then returned with all of the object's
            // keys.
            var keys = new List<string>();
            var texts = new List<string>();
            foreach (var c in components.EnumerateArray())
            {
                foreach (var field in KeyFields)
                {
                    if (c.TryGetProperty(field, out var k))
                    {
                        if (k.ValueKind == JsonValueKind.String)
                        {
                            keys.Add(k.GetString()!);
                        }
                        else if (k.ValueKind == JsonValueKind.Array)
                        {
                            // An array entry that is null becomes an empty key rather than being
                            // dropped, so it is looked up in the tables like the others.
                            keys.AddRange(k.EnumerateArray().Select(x => x.GetString() ?? string.Empty));
                        }
                    }
                }

                // A UI text's value, or a world text's (a title drawn over a card among the sprites).
                var textField = (c.TryGetProperty("type", out var type) ? type.GetString() : null) switch
                {
                    "Text" => "Value",
                    "TextRenderer" => "Text",
                    _ => null,
                };
                if (textField is not null && c.TryGetProperty(textField, out var value) && IsVisibleText(value.GetString()))
                {
                    texts.Add(value.GetString()!);
                }
            }

            foreach (var text in texts)
            {
                yield return (here, text, keys.ToArray());
            }
        }

        foreach (var p in e.EnumerateObject())
        {
            // Components were read above, so they are not walked again; child objects under any
            // other property are, with the longer path.
            if (p.Name != "components")
            {
                foreach (var found in Walk(p.Value, here))
                {
                    yield return found;
                }
            }
        }
    }

    /// <summary>Labels of placeholder sprites with letters, with their key (null when none). Sprites drawn from a picture have no label.</summary>
    private static IEnumerable<(string Where, string Label, string? Key)> SpriteLabels()
    {
        foreach (var file in Files("sprites", "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var sprite in doc.RootElement.GetProperty("sprites").EnumerateArray())
            {
                // A sprite without a "placeholder", or one whose label has no letters, is passed
                // over.
                if (sprite.TryGetProperty("placeholder", out var p) && p.TryGetProperty("label", out var label) && IsVisibleText(label.GetString()))
                {
                    var key = p.TryGetProperty("labelKey", out var k) ? k.GetString() : null;
                    yield return ($"{Path.GetFileName(file)}: {sprite.GetProperty("name").GetString()}", label.GetString()!, key);
                }
            }
        }
    }

    [Fact]
    public void Both_languages_have_a_text_for_every_key()
    {
        var english = Table("english");
        var russian = Table("russian");

        Assert.Empty(english.Keys.Except(russian.Keys).Select(k => "no Russian text for " + k));
        Assert.Empty(russian.Keys.Except(english.Keys).Select(k => "no English text for " + k));
        // Must follow the two checks above: english[p.Key] throws for a key that only the Russian
        // table has. A Russian text without letters is accepted when the English one has none
        // either, as with "100".
        Assert.Empty(russian.Where(p => !IsVisibleText(p.Value) && IsVisibleText(english[p.Key])).Select(p => "an empty Russian text for " + p.Key));
    }

    [Fact]
    public void Every_text_in_scenes_and_templates_goes_through_a_text_key_of_both_tables()
    {
        var english = Table("english");
        var russian = Table("russian");
        var texts = SceneTexts().ToList();
        // Guards against an empty pass: if the walk found no texts at all, the check below would
        // succeed without testing anything.
        Assert.NotEmpty(texts);

        // An object may name several keys, and each must be in both tables. With keys "a" and "b",
        // a Russian table lacking only "b" still reports the text.
        var missing = texts
            .Where(t => t.Keys.Length == 0 || t.Keys.Any(k => !english.ContainsKey(k) || !russian.ContainsKey(k)))
            .Select(t => t.Keys.Length == 0 ? $"{t.Where}: \"{t.Text}\" has no text key" : $"{t.Where}: \"{t.Text}\" names a key missing from a table ({string.Join(", ", t.Keys)})");
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_placeholder_label_has_a_text_key_of_both_tables()
    {
        var english = Table("english");
        var russian = Table("russian");
        var labels = SpriteLabels().ToList();

        var missing = labels
            .Where(l => l.Key is null || !english.ContainsKey(l.Key) || !russian.ContainsKey(l.Key))
            .Select(l => l.Key is null ? $"{l.Where}: label \"{l.Label}\" has no labelKey" : $"{l.Where}: label key '{l.Key}' is missing from a table");
        Assert.Empty(missing);
    }
}
