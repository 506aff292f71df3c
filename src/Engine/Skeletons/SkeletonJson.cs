/*
 * Turns skeleton JSON text into a checked SkeletonData, or into logged errors and null. Parse
 * deserializes the text, then Build goes through bones, slots, skins, events and animations in
 * that order, because later stages look names up in the lists that earlier ones filled. Problems
 * of content collect in one shared error list instead of stopping at the first, so one load can
 * report many. A single entry in that list withholds the whole skeleton. Tracks and skin
 * attachments are stored under bone or slot indices, which are positions in the lists built here.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace FamilyDay.Engine.Skeletons;

/// <summary>Reads our skeleton JSON and checks every reference; each problem is one logged error naming the file.</summary>
internal static class SkeletonJson
{
    /// <summary>
    /// Malformed text gives one error and ends at once; content problems are gathered by Build and
    /// logged together. The caller gets either a skeleton with no errors or null, never a partly
    /// built one.
    /// </summary>
    public static SkeletonData? Parse(string json, string source, string fallbackName)
    {
        SkeletonFile? file;
        try
        {
            file = JsonSerializer.Deserialize(json, SkeletonJsonContext.Default.SkeletonFile);
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, so one is added to match what an editor shows; a
            // missing path or line prints as "?".
            Log.Error($"Skeleton {source}: bad JSON at {e.Path ?? "?"} (line {(e.LineNumber + 1)?.ToString(CultureInfo.InvariantCulture) ?? "?"}): {e.Message}");
            return null;
        }

        // Deserialize returns null for the JSON literal null; a text with no JSON in it throws and
        // is handled above.
        if (file is null)
        {
            Log.Error($"Skeleton {source}: the file is empty.");
            return null;
        }

        var errors = new List<string>();
        var data = Build(file, fallbackName, errors);
        foreach (var e in errors)
        {
            Log.Error($"Skeleton {source}: {e}");
        }

        return errors.Count == 0 ? data : null;
    }

    /// <summary>
    /// Rejected entries are skipped with continue so that the rest is still checked. Skipping does
    /// not upset the indices of a returned skeleton, because any skip also adds an error and the
    /// result is then null.
    /// </summary>
    private static SkeletonData? Build(SkeletonFile file, string fallbackName, List<string> errors)
    {
        var bones = new List<BoneData>();
        foreach (var b in file.Bones ?? [])
        {
            if (string.IsNullOrEmpty(b.Name))
            {
                errors.Add($"bone {bones.Count} has no name.");
                continue;
            }

            // Lookups by name take the first match, so names must be unique; the comparison is
            // case-sensitive.
            if (bones.Exists(x => x.Name == b.Name))
            {
                errors.Add($"bone \"{b.Name}\" is declared twice.");
                continue;
            }

            BoneData? parent = null;
            if (b.Parent is not null)
            {
                // Only bones already accepted are searched, which forces parents before children
                // and rules out cycles. A bone that names itself as parent fails here too, as it
                // is not yet in the list.
                parent = bones.Find(x => x.Name == b.Parent);
                if (parent is null)
                {
                    errors.Add($"bone \"{b.Name}\" names parent \"{b.Parent}\", which is not declared before it.");
                    continue;
                }
            }
            else if (bones.Count > 0)
            {
                // Just one bone may lack a parent, and it must come first, so index 0 is the root.
                errors.Add($"bone \"{b.Name}\" has no parent; only the first bone is the root.");
                continue;
            }

            bones.Add(new BoneData(bones.Count, b.Name, parent)
            {
                X = b.X,
                Y = b.Y,
                Rotation = b.Rotation,
                ScaleX = b.ScaleX,
                ScaleY = b.ScaleY,
                Length = b.Length,
            });
        }

        // Reports an empty list only when nothing else went wrong; if all bones were rejected,
        // their own errors already explain it.
        if (bones.Count == 0 && errors.Count == 0)
        {
            errors.Add("there are no bones.");
        }

        var slots = new List<SlotData>();
        foreach (var s in file.Slots ?? [])
        {
            if (string.IsNullOrEmpty(s.Name))
            {
                errors.Add($"slot {slots.Count} has no name.");
                continue;
            }

            if (slots.Exists(x => x.Name == s.Name))
            {
                errors.Add($"slot \"{s.Name}\" is declared twice.");
                continue;
            }

            var bone = s.Bone is null ? null : bones.Find(x => x.Name == s.Bone);
            if (bone is null)
            {
                errors.Add($"slot \"{s.Name}\" names unknown bone \"{s.Bone}\".");
                continue;
            }

            // White is the colour when none is given. A bad colour adds an error but the slot is
            // still added, so skins and animations that refer to it don't raise misleading
            // "unknown slot" errors as well.
            var color = Vector4.One;
            if (s.Color is not null && !ColorText.TryParse(s.Color, out color))
            {
                errors.Add($"slot \"{s.Name}\" has colour \"{s.Color}\"; expected #RRGGBB or #RRGGBBAA.");
            }

            slots.Add(new SlotData(slots.Count, s.Name, bone) { Color = color, AttachmentName = s.Attachment });
        }

        var skins = new List<Skin>();
        foreach (var sk in file.Skins ?? [])
        {
            if (string.IsNullOrEmpty(sk.Name))
            {
                errors.Add($"skin {skins.Count} has no name.");
                continue;
            }

            if (skins.Exists(x => x.Name == sk.Name))
            {
                errors.Add($"skin \"{sk.Name}\" is declared twice.");
                continue;
            }

            var skin = new Skin(sk.Name);
            foreach (var (slotName, byName) in sk.Attachments ?? [])
            {
                var slot = slots.Find(x => x.Name == slotName);
                if (slot is null)
                {
                    errors.Add($"skin \"{sk.Name}\" names unknown slot \"{slotName}\".");
                    continue;
                }

                foreach (var (attName, a) in byName)
                {
                    // The location text is passed in so that errors from the helper name the skin
                    // and slot they came from.
                    var att = BuildAttachment(attName, a, $"skin \"{sk.Name}\" slot \"{slotName}\"", errors);
                    if (att is not null)
                    {
                        skin.SetAttachment(slot.Index, att);
                    }
                }
            }

            skins.Add(skin);
        }

        // Checked only after all skins are read, since any one skin having the attachment is
        // enough. A slot with no attachment name passes and starts out empty.
        foreach (var s in slots)
        {
            if (s.AttachmentName is not null && !skins.Exists(k => k.GetAttachment(s.Index, s.AttachmentName) is not null))
            {
                errors.Add($"slot \"{s.Name}\" shows attachment \"{s.AttachmentName}\", which no skin has.");
            }
        }

        // Declares the events with their default values; animations may fire only names found
        // here, and may override the values per firing.
        var events = new List<EventData>();
        foreach (var e in file.Events ?? [])
        {
            if (string.IsNullOrEmpty(e.Name))
            {
                errors.Add($"event {events.Count} has no name.");
                continue;
            }

            if (events.Exists(x => x.Name == e.Name))
            {
                errors.Add($"event \"{e.Name}\" is declared twice.");
                continue;
            }

            events.Add(new EventData(e.Name) { Int = e.Int ?? 0, Float = e.Float ?? 0f, String = e.String });
        }

        var animations = new List<Animation>();
        foreach (var a in file.Animations ?? [])
        {
            if (string.IsNullOrEmpty(a.Name))
            {
                errors.Add($"animation {animations.Count} has no name.");
                continue;
            }

            if (animations.Exists(x => x.Name == a.Name))
            {
                errors.Add($"animation \"{a.Name}\" is declared twice.");
                continue;
            }

            var anim = BuildAnimation(a, bones, slots, skins, events, errors);
            if (anim is not null)
            {
                animations.Add(anim);
            }
        }

        // Everything below works on a skeleton that passed all checks, so the offsets are never
        // built for one that will be discarded.
        if (errors.Count > 0)
        {
            return null;
        }

        // Must follow the creation of the attachments, whose position, scale and size are set by
        // initializers after the constructor has run.
        foreach (var skin in skins)
        {
            foreach (var (_, att) in skin.Entries())
            {
                att.BuildOffset();
            }
        }

        return new SkeletonData(string.IsNullOrEmpty(file.Name) ? fallbackName : file.Name, bones, slots, skins, events, animations)
        {
            PlainSpriteName = string.IsNullOrEmpty(file.Plain) ? null : file.Plain,
        };
    }

    /// <summary>
    /// Returns null after adding exactly one error, or an attachment with all its fields set. The
    /// first failed check ends the method.
    /// </summary>
    private static Attachment? BuildAttachment(string name, AttachmentEntry a, string where, List<string> errors)
    {
        AttachmentKind kind;
        switch (a.Type)
        {
            case "region":
                kind = AttachmentKind.Region;
                break;
            // An attachment without a type is a rect.
            case "rect":
            case null:
                kind = AttachmentKind.Rect;
                break;
            case "ellipse":
                kind = AttachmentKind.Ellipse;
                break;
            default:
                errors.Add($"{where} attachment \"{name}\" has unknown type \"{a.Type}\"; expected region, rect or ellipse.");
                return null;
        }

        // Only a region must name a sprite; for the other kinds the name is optional and is passed
        // on as it stands.
        if (kind == AttachmentKind.Region && string.IsNullOrEmpty(a.Sprite))
        {
            errors.Add($"{where} attachment \"{name}\" is a region without a sprite name.");
            return null;
        }

        var color = Vector4.One;
        if (a.Color is not null && !ColorText.TryParse(a.Color, out color))
        {
            errors.Add($"{where} attachment \"{name}\" has colour \"{a.Color}\"; expected #RRGGBB or #RRGGBBAA.");
            return null;
        }

        // Zero width or height is accepted, and scale is not checked, so a negative scale passes
        // through.
        if (a.Width < 0f || a.Height < 0f)
        {
            errors.Add($"{where} attachment \"{name}\" has a negative size.");
            return null;
        }

        return new Attachment(name, kind)
        {
            SpriteName = a.Sprite,
            X = a.X,
            Y = a.Y,
            Rotation = a.Rotation,
            ScaleX = a.ScaleX,
            ScaleY = a.ScaleY,
            Width = a.Width,
            Height = a.Height,
            Color = color,
        };
    }

    /// <summary>
    /// Builds one animation from its bone keys, slot keys and events, or returns null if any of
    /// them added an error. The local function AddTrack writes to the tracks, lastKey and errors of
    /// this call.
    /// </summary>
    private static Animation? BuildAnimation(
        AnimationEntry a,
        List<BoneData> bones,
        List<SlotData> slots,
        List<Skin> skins,
        List<EventData> events,
        List<string> errors)
    {
        var where = $"animation \"{a.Name}\"";
        // Remembers the error count on entry, so the test at the end reacts to this animation's
        // problems and not to those of earlier parts of the file.
        var before = errors.Count;
        var tracks = new List<KeyTrack>();
        // Latest time seen over all tracks and events; it becomes the duration when the file gives
        // none.
        var lastKey = 0f;

        foreach (var (boneName, keys) in a.Bones ?? [])
        {
            var bone = bones.Find(x => x.Name == boneName);
            if (bone is null)
            {
                errors.Add($"{where} keys unknown bone \"{boneName}\".");
                continue;
            }

            AddTrack(KeyTrackKind.Rotate, bone.Index, keys.Rotate, $"{where} bone \"{boneName}\" rotate");
            AddTrack(KeyTrackKind.Translate, bone.Index, keys.Translate, $"{where} bone \"{boneName}\" translate");
            AddTrack(KeyTrackKind.Scale, bone.Index, keys.Scale, $"{where} bone \"{boneName}\" scale");
        }

        foreach (var (slotName, keys) in a.Slots ?? [])
        {
            var slot = slots.Find(x => x.Name == slotName);
            if (slot is null)
            {
                errors.Add($"{where} keys unknown slot \"{slotName}\".");
                continue;
            }

            // A key without a name hides the slot and needs no check. Any other name must exist
            // for this slot in at least one skin, not necessarily in the one being worn.
            foreach (var k in keys.Attachment ?? [])
            {
                if (k.Name is not null && !skins.Exists(s => s.GetAttachment(slot.Index, k.Name) is not null))
                {
                    errors.Add($"{where} slot \"{slotName}\" shows attachment \"{k.Name}\", which no skin has.");
                }
            }

            AddTrack(KeyTrackKind.Attachment, slot.Index, keys.Attachment, $"{where} slot \"{slotName}\" attachment");
            AddTrack(KeyTrackKind.Color, slot.Index, keys.Color, $"{where} slot \"{slotName}\" color");
        }

        var evTimes = new List<float>();
        var evData = new List<EventData>();
        // Event order is tracked apart from lastKey, which also covers track keys: an event at 0.2
        // s is fine although a bone has a key at 1 s. Events may share a time.
        var lastEvent = float.NegativeInfinity;
        foreach (var e in a.Events ?? [])
        {
            var data = e.Name is null ? null : events.Find(x => x.Name == e.Name);
            if (data is null)
            {
                errors.Add($"{where} fires undeclared event \"{e.Name}\".");
                continue;
            }

            if (e.Time < 0f || e.Time < lastEvent)
            {
                errors.Add($"{where} event \"{e.Name}\" at {F(e.Time)} s is negative or out of order.");
                continue;
            }

            lastEvent = e.Time;
            lastKey = Math.Max(lastKey, e.Time);
            evTimes.Add(e.Time);
            // Without overrides the declared event object itself is shared. Otherwise each missing
            // field falls back to the declaration: declared Int 3 and Float 0.5, fired with Int 7,
            // gives 7 and 0.5.
            evData.Add(e.Int is null && e.Float is null && e.String is null
                ? data
                : new EventData(data.Name) { Int = e.Int ?? data.Int, Float = e.Float ?? data.Float, String = e.String ?? data.String });
        }

        if (a.Duration is < 0f)
        {
            errors.Add($"{where} has a negative duration.");
        }

        if (errors.Count > before)
        {
            return null;
        }

        // With rotate keys at 0 and 0.5 s, an event at 0.8 s and no duration, the result lasts 0.8
        // s. A given duration wins even when it is zero or shorter than the last key.
        return new Animation(a.Name!, a.Duration ?? lastKey, tracks.ToArray(), evTimes.ToArray(), evData.ToArray());

        // Flattens one key list into parallel arrays and adds them as a track. A missing or empty
        // list adds no track; the first bad key adds an error and drops the track, and with it the
        // animation.
        void AddTrack(KeyTrackKind kind, int target, List<KeyEntry>? keys, string at)
        {
            if (keys is null || keys.Count == 0)
            {
                return;
            }

            var stride = KeyTrack.StrideOf(kind);
            var times = new float[keys.Count];
            // Values lie key after key, stride floats each: one for an angle, two for x and y,
            // four for a colour. Attachment keys put their data in names instead, which is null
            // for other kinds.
            var values = new float[keys.Count * stride];
            var curves = new CurveType[keys.Count];
            var names = kind == KeyTrackKind.Attachment ? new string?[keys.Count] : null;
            for (var i = 0; i < keys.Count; i++)
            {
                var k = keys[i];
                // Times must not decrease, but equal neighbours are allowed: 0, 0.5, 0.5 passes,
                // while 0, 0.5, 0.4 fails at key 2.
                if (k.Time < 0f || (i > 0 && k.Time < times[i - 1]))
                {
                    errors.Add($"{at}: key {i} at {F(k.Time)} s is negative or out of order.");
                    return;
                }

                times[i] = k.Time;
                lastKey = Math.Max(lastKey, k.Time);
                switch (k.Curve)
                {
                    case null or "linear":
                        curves[i] = CurveType.Linear;
                        break;
                    case "stepped":
                        curves[i] = CurveType.Stepped;
                        break;
                    case "smooth":
                        curves[i] = CurveType.Smooth;
                        break;
                    default:
                        errors.Add($"{at}: key {i} has unknown curve \"{k.Curve}\"; expected linear, stepped or smooth.");
                        return;
                }

                switch (kind)
                {
                    case KeyTrackKind.Rotate:
                        values[i] = k.Angle;
                        break;
                    case KeyTrackKind.Translate:
                        // An omitted axis means no shift for translate and, below, factor 1 for
                        // scale: a scale key with only x = 2 stores 2 and 1.
                        values[i * 2] = k.X ?? 0f;
                        values[(i * 2) + 1] = k.Y ?? 0f;
                        break;
                    case KeyTrackKind.Scale:
                        values[i * 2] = k.X ?? 1f;
                        values[(i * 2) + 1] = k.Y ?? 1f;
                        break;
                    case KeyTrackKind.Color:
                        if (!ColorText.TryParse(k.Color, out var c))
                        {
                            errors.Add($"{at}: key {i} has colour \"{k.Color}\"; expected #RRGGBB or #RRGGBBAA.");
                            return;
                        }

                        // Key 2 of a colour track fills values 8 to 11.
                        values[i * 4] = c.X;
                        values[(i * 4) + 1] = c.Y;
                        values[(i * 4) + 2] = c.Z;
                        values[(i * 4) + 3] = c.W;
                        break;
                    case KeyTrackKind.Attachment:
                        names![i] = k.Name;
                        break;
                }
            }

            tracks.Add(new KeyTrack(kind, target, times, values, curves, names));
        }
    }

    /// <summary>
    /// Invariant culture keeps the decimal point in messages, so half a second reads 0.5 on any
    /// machine.
    /// </summary>
    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
}
