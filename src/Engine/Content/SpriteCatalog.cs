using System.Numerics;
using System.Text.Json;

namespace FamilyDay.Engine;

/// <summary>
/// Named sprites declared many to a file in "content/sprites/*.json". Files are checked when the catalogue is read;
/// each sprite's texture is made on first use (placeholders are painted, PNG files decoded once and shared, so the
/// pictures of one atlas share one texture).
/// </summary>
public sealed class SpriteCatalog
{
    // The look of a placeholder that has only a label, and of the stand-in for a broken picture.
    private const float BareLabelRadius = 8f;
    private static readonly Color BareLabelFill = new(0.87f, 0.87f, 0.87f);
    private static readonly Color BareLabelOutline = new(0.27f, 0.27f, 0.27f);

    /// <summary>
    /// Accepted declarations by exact, case-sensitive name. A name belongs to one definition across
    /// the whole catalogue: the first file to declare it keeps it.
    /// </summary>
    private readonly Dictionary<string, SpriteDefinition> _definitions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    /// <summary>
    /// Names by declaring file. The key is the file's path below the folder without ".json", such
    /// as "ui/buttons", and the list keeps the order of the entries.
    /// </summary>
    private readonly Dictionary<string, List<string>> _groups = new(StringComparer.Ordinal);
    private readonly string? _folder;
    private readonly ContentSystem? _content;
    private readonly ContentReport _report;

    private SpriteCatalog(string? folder, ContentSystem? content, ContentReport report)
    {
        _folder = folder;
        _content = content;
        _report = report;
    }

    public int Count => _definitions.Count;

    public IEnumerable<string> Names => _definitions.Keys;

    /// <summary>
    /// True also for a PNG sprite whose file is missing, since the picture is not looked at until
    /// Get.
    /// </summary>
    public bool Contains(string name) => _definitions.ContainsKey(name);

    /// <summary>
    /// A null or absent folder gives an empty catalogue without a report entry, so content that has
    /// no sprites is valid.
    /// </summary>
    internal static SpriteCatalog Load(string? folder, ContentSystem content)
    {
        var catalog = new SpriteCatalog(folder, content, content.Report);
        if (folder is null || !Directory.Exists(folder))
        {
            return catalog;
        }

        var files = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories);
        // The file system promises no order. Sorting fixes which of two files wins a duplicate
        // name, and the order in which names are listed.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files)
        {
            // For "ui/buttons.json" below the folder, reports say "sprites/ui/buttons.json" and
            // the group is "ui/buttons"; backslashes are replaced so both read the same on each
            // platform.
            var rel = Path.GetRelativePath(folder, f).Replace('\\', '/');
            var reportName = "sprites/" + rel;
            try
            {
                catalog.AddFile(RegularFile.ReadAllText(f), reportName, rel[..^".json".Length]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // One unreadable file costs only its own sprites; the loop goes on with the next.
                catalog._report.Add(reportName, "", $"cannot be read: {e.Message}");
            }
        }

        return catalog;
    }

    /// <summary>A catalogue from one sprite file's text, without a content folder (tests, tools).</summary>
    internal static SpriteCatalog FromJson(string json, string reportName, ContentReport report)
    {
        var catalog = new SpriteCatalog(null, null, report);
        // The group here is the bare file name: "sprites/ui/buttons.json" gives "buttons", where
        // Load would give "ui/buttons".
        catalog.AddFile(json, reportName, Path.GetFileNameWithoutExtension(reportName));
        return catalog;
    }

    /// <summary>The sprite of that name, made on first use; null when unknown. A PNG sprite whose picture is missing or broken is reported and comes back as a labelled placeholder.</summary>
    public Sprite? Get(string name)
    {
        if (_sprites.TryGetValue(name, out var s))
        {
            return s;
        }

        if (!_definitions.TryGetValue(name, out var def))
        {
            return null;
        }

        s = Create(def);
        // Stored whatever Create came up with, so a missing picture is reported on the first
        // request and not looked for again by this catalogue.
        _sprites[name] = s;
        return s;
    }

    /// <summary>Names declared in the sprite file "GROUP.json" or starting with "GROUP/", in declaration order.</summary>
    public IReadOnlyList<string> NamesInGroup(string group)
    {
        // A fresh list, so a caller that changes it leaves the group's own list alone.
        var result = new List<string>();
        if (_groups.TryGetValue(group, out var inFile))
        {
            result.AddRange(inFile);
        }

        // The slash keeps whole path parts together: "ui" matches "ui/ok" but not "uiframe".
        // Trailing slashes are trimmed only for this prefix; the file lookup above uses the group
        // as given.
        var prefix = group.TrimEnd('/') + "/";
        foreach (var n in _definitions.Keys)
        {
            // A sprite named "ui/ok" and declared in "ui.json" fits both rules, so names already
            // taken from the file are passed over.
            if (n.StartsWith(prefix, StringComparison.Ordinal) && !result.Contains(n))
            {
                result.Add(n);
            }
        }

        return result;
    }

    /// <summary>
    /// Broken JSON or a missing list loses the whole file, whereas a bad entry loses only itself.
    /// Nothing is thrown for either; both end as report entries.
    /// </summary>
    private void AddFile(string json, string file, string group)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, ValueReader.DocumentOptions);
        }
        catch (JsonException e)
        {
            _report.Add(file, "", $"broken JSON: {e.Message}");
            return;
        }

        // Elements are views into the document and die with it, so they are converted to plain
        // values before this block ends.
        using (doc)
        {
            var root = doc.RootElement;
            // The kind is tested first because TryGetProperty throws on anything but an object.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                _report.Add(file, "", "a sprite file holds an object with a \"sprites\" list");
                return;
            }

            // A stray key is reported, yet the sprites of the file are still read.
            foreach (var p in root.EnumerateObject())
            {
                if (p.Name != "sprites")
                {
                    _report.Add(file, "", $"unknown key '{p.Name}'");
                }
            }

            var names = _groups.TryGetValue(group, out var g) ? g : _groups[group] = new List<string>();
            var index = 0;
            foreach (var e in list.EnumerateArray())
            {
                // The index advances for rejected entries too, so "sprites[3]" in a report is the
                // fourth entry as written in the file.
                var def = ReadDefinition(e, file, index++);
                if (def is null)
                {
                    continue;
                }

                // Catches repeats within one file as well as between files. The earlier definition
                // stays, and the report names the file that holds it.
                if (_definitions.TryGetValue(def.Name, out var other))
                {
                    _report.Add(file, def.Name, $"sprite '{def.Name}' is already declared in {other.File}");
                    continue;
                }

                def.Group = group;
                _definitions[def.Name] = def;
                names.Add(def.Name);
            }
        }
    }

    /// <summary>
    /// Returns null for a rejected entry, after reporting why. An unknown key at this level is
    /// reported without rejecting the sprite.
    /// </summary>
    private SpriteDefinition? ReadDefinition(JsonElement e, string file, int index)
    {
        var where = $"sprites[{index}]";
        if (e.ValueKind != JsonValueKind.Object)
        {
            _report.Add(file, where, "a sprite entry must be an object");
            return null;
        }

        // The name is read ahead of the other keys so that, wherever it stands in the entry, later
        // reports can point to the sprite by name instead of by index.
        if (!e.TryGetProperty("name", out var nameEl) || nameEl.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(nameEl.GetString()))
        {
            _report.Add(file, where, "a sprite needs a \"name\"");
            return null;
        }

        var def = new SpriteDefinition { Name = nameEl.GetString()!, File = file };
        where = def.Name;
        // A bad value only lowers this flag and the loop carries on, so one pass reports the
        // faults of several keys before the entry is dropped.
        var ok = true;
        foreach (var p in e.EnumerateObject())
        {
            try
            {
                switch (p.Name)
                {
                    case "name":
                        break;
                    case "size":
                        def.Size = Read<Vector2>(p.Value);
                        break;
                    case "pivot":
                        def.Pivot = Read<Vector2>(p.Value);
                        break;
                    case "pixelsPerUnit":
                        def.PixelsPerUnit = Read<float>(p.Value);
                        if (def.PixelsPerUnit <= 0f)
                        {
                            // Caught just below, so the report reads "bad value for
                            // 'pixelsPerUnit': must be above 0".
                            throw new ContentValueException("must be above 0");
                        }

                        break;
                    case "border":
                        def.Border = Read<Vector4>(p.Value);
                        break;
                    case "png":
                        def.Png = Read<string>(p.Value);
                        break;
                    case "region":
                        def.Region = Read<RectF>(p.Value);
                        break;
                    case "placeholder":
                        def.Placeholder = ReadPlaceholder(p.Value, def);
                        break;
                    default:
                        _report.Add(file, where, $"unknown key '{p.Name}'");
                        break;
                }
            }
            catch (ContentValueException x)
            {
                _report.Add(file, where, $"bad value for '{p.Name}': {x.Message}");
                ok = false;
            }
        }

        if (!ok)
        {
            return null;
        }

        // The two null tests are equal when both keys are given (false, false) or neither is
        // (true, true); either way the entry is refused. Create relies on having exactly one.
        if ((def.Png is null) == (def.Placeholder is null))
        {
            _report.Add(file, where, "a sprite needs either \"png\" or \"placeholder\"");
            return null;
        }

        // A placeholder has no picture to take its size from, and Create reads Size without a null
        // check. For a PNG sprite the size stays optional and is not range-checked here.
        if (def.Placeholder is not null && (def.Size is not { } size || size.X < 1f || size.Y < 1f || size.X > 4096f || size.Y > 4096f))
        {
            _report.Add(file, where, "a placeholder sprite needs a \"size\" [width, height] of 1 to 4096 pixels");
            return null;
        }

        // Create joins this path to the sprites folder. A rooted path would replace the folder in
        // Path.Combine, and ".." would climb out of it, so both are refused here.
        if (def.Png is not null && !Resources.IsSafeRelative(def.Png))
        {
            _report.Add(file, where, $"bad value for 'png': '{def.Png}' must be a path inside the sprites folder");
            return null;
        }

        return def;
    }

    /// <summary>
    /// The reader returns an object, so for a value type the cast unboxes: the object must hold
    /// exactly T, not merely something convertible to it.
    /// </summary>
    private static T Read<T>(JsonElement e) => (T)ValueReader.Read(e, typeof(T), null)!;

    /// <summary>
    /// Stricter than the entry around it: the first fault, even an unknown key, throws and so
    /// rejects the whole sprite.
    /// </summary>
    private static PlaceholderDrawing ReadPlaceholder(JsonElement e, SpriteDefinition def)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new ContentValueException("expected an object");
        }

        var d = new PlaceholderDrawing();
        // Gathers the keys written directly on the placeholder, in whatever order they come. It
        // joins the drawing only if hasBackground ends up true.
        var background = new PlaceholderShape { Kind = ShapeKind.Rect };
        // Set by "shape", "fill" or "outline". A "radius" or "outlineWidth" alone does not ask for
        // a background.
        var hasBackground = false;
        foreach (var p in e.EnumerateObject())
        {
            try
            {
                switch (p.Name)
                {
                    case "label":
                        d.Label = Read<string>(p.Value);
                        break;
                    case "labelKey":
                        d.LabelKey = Read<string>(p.Value);
                        break;
                    case "labelColor":
                        d.LabelColor = Read<Color>(p.Value);
                        break;
                    case "labelSize":
                        // Out-of-range values are pulled in without a report: 1.5 becomes 1.
                        d.LabelSize = Math.Clamp(Read<float>(p.Value), 0f, 1f);
                        break;
                    case "shapes":
                        if (p.Value.ValueKind != JsonValueKind.Array)
                        {
                            throw new ContentValueException("expected a list of shapes");
                        }

                        var i = 0;
                        foreach (var s in p.Value.EnumerateArray())
                        {
                            try
                            {
                                d.Shapes.Add(ReadShape(s));
                            }
                            catch (ContentValueException x)
                            {
                                // The position is put in front and the outer catch adds the key,
                                // so a bad third shape is reported as "shapes: [2]: ...".
                                throw new ContentValueException($"[{i}]: {x.Message}");
                            }

                            i++;
                        }

                        break;
                    case "shape":
                        // Only kinds that a rectangle describes are accepted; a circle, triangle,
                        // polygon or line needs points of its own and belongs in "shapes".
                        background.Kind = Read<string>(p.Value) switch
                        {
                            "rect" => ShapeKind.Rect,
                            "roundrect" => ShapeKind.RoundRect,
                            "ellipse" => ShapeKind.Ellipse,
                            var other => throw new ContentValueException($"'{other}' is not a whole-picture shape (rect, roundrect, ellipse)"),
                        };
                        hasBackground = true;
                        break;
                    case "fill":
                        background.Fill = Read<Color>(p.Value);
                        hasBackground = true;
                        break;
                    case "outline":
                        background.Outline = Read<Color>(p.Value);
                        hasBackground = true;
                        break;
                    case "outlineWidth":
                        background.OutlineWidth = Read<float>(p.Value);
                        break;
                    case "radius":
                        background.Radius = Read<float>(p.Value);
                        break;
                    default:
                        throw new ContentValueException($"unknown key '{p.Name}'");
                }
            }
            catch (ContentValueException x)
            {
                // An unknown-key message already names its key and passes unchanged. One from
                // inside a shape starts with its index instead, so it still gets the "shapes: "
                // prefix.
                throw new ContentValueException(x.Message.StartsWith("unknown key", StringComparison.Ordinal) ? x.Message : $"{p.Name}: {x.Message}");
            }
        }

        if (!hasBackground && d.Shapes.Count == 0)
        {
            // A bare label still shows where the picture is.
            background.Kind = ShapeKind.RoundRect;
            // Replaces a "radius" given without a background, while a given "outlineWidth" is
            // kept.
            background.Radius = BareLabelRadius;
            background.Fill = BareLabelFill;
            background.Outline = BareLabelOutline;
            hasBackground = true;
        }

        if (hasBackground)
        {
            var size = def.Size ?? Vector2.One;
            background.Rect = new RectF(0f, 0f, size.X, size.Y);
            // With neither fill nor outline, as in a lone "shape": "ellipse", the fill becomes
            // white. With only an outline it stays null, leaving the inside unfilled.
            background.Fill ??= background.Outline is null ? Color.White : null;
            // Goes in at the front, ahead of the shapes listed in the file.
            d.Shapes.Insert(0, background);
        }

        return d;
    }

    /// <summary>
    /// Reads the kind first, because it decides which keys are allowed and which are required. The
    /// first fault throws, and ReadPlaceholder adds the shape's position.
    /// </summary>
    private static PlaceholderShape ReadShape(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("shape", out var kindEl))
        {
            throw new ContentValueException("a shape is an object with a \"shape\" kind");
        }

        var s = new PlaceholderShape
        {
            Kind = Read<string>(kindEl) switch
            {
                "rect" => ShapeKind.Rect,
                "roundrect" => ShapeKind.RoundRect,
                "ellipse" => ShapeKind.Ellipse,
                "circle" => ShapeKind.Circle,
                "triangle" => ShapeKind.Triangle,
                "polygon" => ShapeKind.Polygon,
                "line" => ShapeKind.Line,
                var other => throw new ContentValueException($"unknown shape '{other}' (rect, roundrect, ellipse, circle, triangle, polygon, line)"),
            },
        };
        var isLine = s.Kind == ShapeKind.Line;
        // These record that a key was present, which the values can't show: a "from" of [0, 0]
        // looks the same as one left out.
        bool hasRect = false, hasCenter = false, hasPoints = false, hasFrom = false, hasTo = false, hasRadius = false;
        foreach (var p in e.EnumerateObject())
        {
            // Keys are checked against the kind, so a misplaced one is refused rather than
            // ignored: "radius" on a "rect", or "fill" on a line, which takes "color".
            var allowed = p.Name switch
            {
                "shape" => true,
                "rect" => s.Kind is ShapeKind.Rect or ShapeKind.RoundRect or ShapeKind.Ellipse,
                "radius" => s.Kind is ShapeKind.RoundRect or ShapeKind.Circle,
                "center" => s.Kind == ShapeKind.Circle,
                "points" => s.Kind is ShapeKind.Triangle or ShapeKind.Polygon,
                "from" or "to" or "width" or "color" => isLine,
                "fill" or "outline" or "outlineWidth" => !isLine,
                _ => false,
            };
            if (!allowed)
            {
                throw new ContentValueException($"unknown key '{p.Name}' for a {Read<string>(kindEl)}");
            }

            switch (p.Name)
            {
                case "rect": s.Rect = Read<RectF>(p.Value); hasRect = true; break;
                case "radius": s.Radius = Read<float>(p.Value); hasRadius = true; break;
                case "center": s.Center = Read<Vector2>(p.Value); hasCenter = true; break;
                case "points": s.Points = Read<Vector2[]>(p.Value); hasPoints = true; break;
                case "from": s.From = Read<Vector2>(p.Value); hasFrom = true; break;
                case "to": s.To = Read<Vector2>(p.Value); hasTo = true; break;
                case "width": s.Width = Read<float>(p.Value); break;
                // A line keeps its colour in Fill, so the default below covers lines too.
                case "color": s.Fill = Read<Color>(p.Value); break;
                case "fill": s.Fill = Read<Color>(p.Value); break;
                case "outline": s.Outline = Read<Color>(p.Value); break;
                case "outlineWidth": s.OutlineWidth = Read<float>(p.Value); break;
            }
        }

        // A circle must give its radius, but a "roundrect" may leave it out. The presence flag is
        // tested before Points.Length, so the length is read only when points were given.
        var missing = s.Kind switch
        {
            ShapeKind.Rect or ShapeKind.RoundRect or ShapeKind.Ellipse when !hasRect => "\"rect\" [x, y, width, height]",
            ShapeKind.Circle when !hasCenter || !hasRadius => "\"center\" and \"radius\"",
            ShapeKind.Triangle when !hasPoints || s.Points.Length != 3 => "\"points\" with three corners",
            ShapeKind.Polygon when !hasPoints || s.Points.Length < 3 => "\"points\" with at least three corners",
            ShapeKind.Line when !hasFrom || !hasTo => "\"from\" and \"to\"",
            _ => null,
        };
        if (missing is not null)
        {
            throw new ContentValueException($"a {Read<string>(kindEl)} needs {missing}");
        }

        // An outline alone is enough and leaves the shape unfilled; with neither, it is filled
        // black, unlike the white default of a background.
        if (s.Fill is null && s.Outline is null)
        {
            s.Fill = Color.Black;
        }

        return s;
    }

    private Sprite? Create(SpriteDefinition def)
    {
        if (def.Placeholder is { } drawing)
        {
            // Reading has made sure that a placeholder has a size of 1 to 4096. Fractions are
            // rounded to whole pixels, and the sprite's rect then follows the texture rather than
            // the declared size.
            var size = def.Size!.Value;
            var texture = PlaceholderRasterizer.Rasterize(def.Name, (int)MathF.Round(size.X), (int)MathF.Round(size.Y), drawing);
            return new Sprite(def.Name, texture, new RectF(0f, 0f, texture.Width, texture.Height), def.Pivot, def.PixelsPerUnit)
            {
                Border = def.Border,
                Label = drawing.Label,
                LabelKey = drawing.LabelKey,
                LabelColor = drawing.LabelColor,
                LabelSize = drawing.LabelSize,
            };
        }

        if (_folder is null || _content is null)
        {
            _report.Add(def.File, def.Name, "PNG sprites need a content folder; drawing a placeholder instead");
            return MissingPicture(def);
        }

        var png = Path.Combine(_folder, def.Png!);
        if (!File.Exists(png))
        {
            _report.Add(def.File, def.Name, $"PNG file '{def.Png}' not found; drawing a placeholder instead");
            return MissingPicture(def);
        }

        Texture? tex;
        try
        {
            tex = _content.LoadPng(png, "sprites/" + def.Png);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A decoder that trips over a damaged file must not take the scene down with it.
            _report.Add("sprites/" + def.Png, "", $"PNG cannot be read: {e.Message}");
            // Falls into the null case below, so a decoder that throws leaves two entries: one for
            // the PNG with the cause, one for the sprite that wanted it.
            tex = null;
        }

        if (tex is null)
        {
            _report.Add(def.File, def.Name, $"PNG file '{def.Png}' cannot be read; drawing a placeholder instead");
            return MissingPicture(def);
        }

        // Without a region the sprite covers the whole picture.
        var region = def.Region ?? new RectF(0f, 0f, tex.Width, tex.Height);
        // This can't be checked at reading, when the picture's size is not yet known. A region may
        // end exactly on the texture's edge.
        if (region.Width <= 0f || region.Height <= 0f || region.X < 0f || region.Y < 0f || region.XMax > tex.Width || region.YMax > tex.Height)
        {
            _report.Add(def.File, def.Name, $"region {region.X},{region.Y},{region.Width},{region.Height} lies outside '{def.Png}' ({tex.Width}x{tex.Height}); drawing a placeholder instead");
            return MissingPicture(def);
        }

        // A mismatch is only reported; the sprite is still made, with the region's size.
        if (def.Size is { } declared && (declared.X != region.Width || declared.Y != region.Height))
        {
            _report.Add(def.File, def.Name, $"size {declared.X}x{declared.Y} does not match the region {region.Width}x{region.Height}");
        }

        // Regions count y from the top of the image; sprite rects count from the bottom.
        var rect = new RectF(region.X, tex.Height - region.Y - region.Height, region.Width, region.Height);
        // In a texture 256 high, a region at y 16 with height 64 gets a rect y of 256 - 16 - 64 =
        // 176.
        return new Sprite(def.Name, tex, rect, def.Pivot, def.PixelsPerUnit) { Border = def.Border };
    }

    /// <summary>
    /// The stand-in for a picture that can't be had: a grey labelled card of the picture's size, pivot and scale,
    /// so the scene keeps its layout and the missing name is on screen.
    /// </summary>
    private static Sprite MissingPicture(SpriteDefinition def)
    {
        // Prefers the declared size, then the region's, then 64 by 64 when neither is known.
        var size = def.Size ?? (def.Region is { } r ? new Vector2(r.Width, r.Height) : new Vector2(64f));
        // A PNG sprite's size has had no range check, so it is forced into the placeholder limits:
        // 0 becomes 1 and 9000 becomes 4096.
        var w = (int)Math.Clamp(MathF.Round(size.X), 1f, 4096f);
        var h = (int)Math.Clamp(MathF.Round(size.Y), 1f, 4096f);
        var drawing = new PlaceholderDrawing { Label = def.Name.Replace('_', ' '), LabelColor = new Color(0.2f, 0.2f, 0.2f) };
        // Corner and outline scale with the shorter side. A 64 by 64 card gets radius 16 and
        // outline 2; a 20 by 100 card gets radius 5, and its outline of 0.625 is raised to 1.
        drawing.Shapes.Add(new PlaceholderShape
        {
            Kind = ShapeKind.RoundRect,
            Rect = new RectF(0f, 0f, w, h),
            Radius = MathF.Min(16f, MathF.Min(w, h) / 4f),
            Fill = BareLabelFill,
            Outline = BareLabelOutline,
            OutlineWidth = MathF.Max(1f, MathF.Min(w, h) / 32f),
        });
        var texture = PlaceholderRasterizer.Rasterize(def.Name, w, h, drawing);
        return new Sprite(def.Name, texture, new RectF(0f, 0f, w, h), def.Pivot, def.PixelsPerUnit)
        {
            Border = def.Border,
            Label = drawing.Label,
            LabelColor = drawing.LabelColor,
        };
    }
}
