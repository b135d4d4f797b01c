/*
 * Turns the JSON text of a rig into a SkeletonData that skeletons can share. Load reads a file and
 * hands its text to Parse, which deserializes it into private DTO classes and passes them to
 * Build. Build goes through bones, then skins, then clips, because the later two refer to bones by
 * name and are stored by bone index; ReadTimeline flattens each timeline into parallel arrays.
 * Sprite names met on the way gather in one sorted set. No state is kept between calls, and a
 * rejected rig ends in an exception, not a partial result.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace KF.Engine.Animation;

/// <summary>
/// Reads a rig from its JSON form (docs/animation.md). Errors name the source and the bone, skin, clip or
/// timeline at fault; unknown fields are errors too, so a misspelt key never passes silently.
/// </summary>
public static class SkeletonDataReader
{
    /// <summary>
    /// Disallow makes an unknown key raise JsonException, which Parse rewraps with the source name.
    /// Key matching is case-sensitive, so "scaleX" is accepted and "ScaleX" is an unknown key.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Reads the rig file at <paramref name="path"/>; its name defaults to the file's name.</summary>
    public static SkeletonData Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Parse(File.ReadAllText(path), path, Path.GetFileNameWithoutExtension(path));
    }

    /// <exception cref="InvalidDataException">The text is not a valid rig; the message says where.</exception>
    public static SkeletonData Parse(string json, string source, string? defaultName = null)
    {
        // Null text is a caller's mistake and gives ArgumentNullException; bad content gives
        // InvalidDataException instead.
        ArgumentNullException.ThrowIfNull(json);
        RigDto? dto;
        try
        {
            dto = JsonSerializer.Deserialize<RigDto>(json, Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: {e.Message}", e);
        }
        // The JSON literal null deserializes without an exception, so it has to be caught here.
        if (dto == null) throw new InvalidDataException($"{source}: empty rig");
        return Build(dto, source, defaultName);
    }

    private static SkeletonData Build(RigDto dto, string source, string? defaultName)
    {
        // The name written in the rig wins, then the caller's default (the file name, when coming
        // from Load), then the source string.
        var name = string.IsNullOrWhiteSpace(dto.Name) ? defaultName ?? source : dto.Name;
        var attachments = new SortedSet<string>(StringComparer.Ordinal);
        // Collects a sprite name for the rig's AttachmentNames. Null and empty names mean "no
        // sprite" and are left out; the set drops repeats and sorts by ordinal value.
        void Use(string? sprite)
        {
            if (!string.IsNullOrEmpty(sprite)) attachments.Add(sprite);
        }

        // Bones: unique names, parents listed first (the list is the draw order).
        if (dto.Bones is not { Count: > 0 }) throw new InvalidDataException($"{source}: a rig needs at least one bone");
        var bones = new BoneData[dto.Bones.Count];
        // Holds just the bones read so far while the loop runs, and the whole rig once it ends,
        // when skins and timelines look up their bones in it.
        var byName = new Dictionary<string, BoneData>(StringComparer.Ordinal);
        for (var i = 0; i < bones.Length; i++)
        {
            var b = dto.Bones[i];
            var where = $"{source}: bone {i}";
            if (string.IsNullOrWhiteSpace(b.Name)) throw new InvalidDataException($"{where} has no name");
            where = $"{source}: bone '{b.Name}'";
            if (byName.ContainsKey(b.Name)) throw new InvalidDataException($"{where} is defined twice");
            BoneData? parent = null;
            // A bone is added to byName after this check, so an unknown parent, a parent listed
            // later and a bone naming itself all fail here. That rules out cycles and lets
            // Skeleton's constructor find the parent's Bone already made. A missing or empty
            // parent makes a root.
            if (!string.IsNullOrEmpty(b.Parent) && !byName.TryGetValue(b.Parent, out parent))
                throw new InvalidDataException($"{where}: parent '{b.Parent}' must be a bone listed before it");
            // The index must equal the position in the array: skins, timelines and Skeleton use it
            // to address bones.
            var bone = new BoneData(i, b.Name, parent)
            {
                X = Finite(b.X, where, "x"),
                Y = Finite(b.Y, where, "y"),
                Rotation = Finite(b.Rotation, where, "rotation"),
                ScaleX = Finite(b.ScaleX, where, "scaleX"),
                ScaleY = Finite(b.ScaleY, where, "scaleY"),
                Attachment = Sprite(b.Attachment),
                Color = b.Color == null ? Color.white : ParseColor(b.Color, where),
            };
            Use(bone.Attachment);
            bones[i] = bone;
            byName.Add(b.Name, bone);
        }

        // Skins: the default one from the bones, then the named ones.
        var defaultSkin = new Skin("default", bones.Length);
        // Defines an entry for each bone, even one whose attachment is null, so a lookup in the
        // default skin succeeds for the whole rig.
        foreach (var b in bones) defaultSkin.Set(b.Index, b.Attachment);
        var skins = new List<Skin> { defaultSkin };
        foreach (var s in dto.Skins ?? [])
        {
            if (string.IsNullOrWhiteSpace(s.Name)) throw new InvalidDataException($"{source}: a skin has no name");
            var where = $"{source}: skin '{s.Name}'";
            // The list already starts with the default skin, so this also refuses a skin named
            // "default".
            if (skins.Any(k => k.Name == s.Name)) throw new InvalidDataException($"{where} is defined twice (\"default\" is the bones' own)");
            var skin = new Skin(s.Name, bones.Length);
            foreach (var (boneName, sprite) in s.Attachments ?? [])
            {
                if (!byName.TryGetValue(boneName, out var bone)) throw new InvalidDataException($"{where}: no bone '{boneName}'");
                // A null or empty sprite still counts as an override and hides the bone's sprite.
                // A bone the skin leaves out is not defined in it and keeps its own attachment.
                skin.Set(bone.Index, Sprite(sprite));
                Use(sprite);
            }
            skins.Add(skin);
        }

        // Clips.
        var clips = new List<AnimationClip>();
        foreach (var c in dto.Clips ?? [])
        {
            if (string.IsNullOrWhiteSpace(c.Name)) throw new InvalidDataException($"{source}: a clip has no name");
            var where = $"{source}: clip '{c.Name}'";
            if (clips.Any(k => k.Name == c.Name)) throw new InvalidDataException($"{where} is defined twice");
            var timelines = new List<BoneTimeline>();
            // Latest end among the clip's timelines; each ReadTimeline call can only raise it. It
            // stays 0 for a clip without timelines.
            var end = 0f;
            var list = c.Timelines ?? [];
            for (var i = 0; i < list.Count; i++)
            {
                var t = list[i];
                var at = $"{where}, timeline {i}";
                if (string.IsNullOrEmpty(t.Bone) || !byName.TryGetValue(t.Bone, out var bone))
                    throw new InvalidDataException($"{at}: no bone '{t.Bone}'");
                at = $"{where}, timeline {i} ({t.Bone}.{t.Property})";
                var timeline = ReadTimeline(t, bone.Index, at, ref end, Use);
                timelines.Add(timeline);
            }
            var duration = end;
            if (c.Duration is { } d)
            {
                if (!float.IsFinite(d) || d < 0) throw new InvalidDataException($"{where}: duration must be 0 or more");
                // The small tolerance admits rounded durations: with a last key at 1/3, a duration
                // of 0.3333 passes because 0.3334 is not below 0.33333, while 0.33 is refused. A
                // duration longer than the last key is fine and holds the clip open past it.
                if (d + 1e-4f < end) throw new InvalidDataException($"{where}: a key lies after the clip's duration {d.ToString(CultureInfo.InvariantCulture)}");
                duration = d;
            }
            clips.Add(new AnimationClip(c.Name, duration, [.. timelines]));
        }

        return new SkeletonData(name, bones, defaultSkin, [.. skins], [.. clips], [.. attachments]);
    }

    /// <summary>
    /// Checks one timeline and converts it to arrays with one slot per key, raising end to the time
    /// it finishes. Sprite names are reported through the use callback.
    /// </summary>
    private static BoneTimeline ReadTimeline(TimelineDto t, int bone, string at, ref float end, Action<string?> use)
    {
        if (string.Equals(t.Property, "frames", StringComparison.Ordinal))
        {
            // A sprite-frame sequence: stepped attachment keys at 1/fps, holding the last frame.
            if (t.Keys != null) throw new InvalidDataException($"{at}: frames take \"fps\" and \"sprites\", not keys");
            // The pattern fails for a missing value as well as for one outside the range, so
            // fps.Value below cannot throw and the divisions by fps are by a positive number.
            if (t.Fps is not (> 0 and < 1000)) throw new InvalidDataException($"{at}: fps must be above 0");
            if (t.Sprites is not { Count: > 0 }) throw new InvalidDataException($"{at}: no sprites");
            var n = t.Sprites.Count;
            var fps = t.Fps.Value;
            var times = new float[n];
            var names = new string?[n];
            for (var k = 0; k < n; k++)
            {
                times[k] = k / fps;
                names[k] = Sprite(t.Sprites[k]);
                use(names[k]);
            }
            // Ends one frame after the last key, so that the last sprite gets its full share of
            // time. Four sprites at 8 fps have keys at 0, 0.125, 0.25 and 0.375, and end at 0.5.
            end = Math.Max(end, n / fps);
            return new BoneTimeline(bone, TimelineProperty.Attachment, times, [], new bool[n], names);
        }
        if (t.Fps != null || t.Sprites != null) throw new InvalidDataException($"{at}: \"fps\" and \"sprites\" belong to frames timelines");
        var property = t.Property switch
        {
            "translate" => TimelineProperty.Translate,
            "rotate" => TimelineProperty.Rotate,
            "scale" => TimelineProperty.Scale,
            "color" => TimelineProperty.Color,
            "attachment" => TimelineProperty.Attachment,
            _ => throw new InvalidDataException($"{at}: property must be translate, rotate, scale, color, attachment or frames"),
        };
        if (t.Keys is not { Count: > 0 }) throw new InvalidDataException($"{at}: no keys");
        var count = t.Keys.Count;
        // Floats stored per key: key k starts at k * stride in values. Three colour keys take 12
        // floats, the last at 8 to 11. Attachment keys store none, as their data is in
        // spriteNames. The index arithmetic in the switch below must agree with these numbers.
        var stride = property switch { TimelineProperty.Rotate => 1, TimelineProperty.Color => 4, TimelineProperty.Attachment => 0, _ => 2 };
        var keyTimes = new float[count];
        var values = new float[count * stride];
        var stepped = new bool[count];
        var spriteNames = property == TimelineProperty.Attachment ? new string?[count] : null;
        for (var k = 0; k < count; k++)
        {
            var key = t.Keys[k];
            var kat = $"{at}, key {k}";
            if (!float.IsFinite(key.Time) || key.Time < 0) throw new InvalidDataException($"{kat}: time must be 0 or more");
            // Equal times are allowed, only going backwards is refused. The first key may lie
            // later than 0.
            if (k > 0 && key.Time < keyTimes[k - 1]) throw new InvalidDataException($"{kat}: keys must be in time order");
            keyTimes[k] = key.Time;
            // Sprite names cannot be blended, so an attachment key is stepped even when its curve
            // is absent or "linear".
            stepped[k] = key.Curve switch
            {
                null or "linear" => property == TimelineProperty.Attachment,
                "stepped" => true,
                _ => throw new InvalidDataException($"{kat}: curve must be linear or stepped"),
            };
            Check(key, property, kat);
            switch (property)
            {
                case TimelineProperty.Translate:
                    // An omitted axis takes the value that changes nothing: 0 for a translation, 1
                    // for a scale below. Angle and colour have no such default and must be given.
                    values[k * 2] = Finite(key.X ?? 0, kat, "x");
                    values[k * 2 + 1] = Finite(key.Y ?? 0, kat, "y");
                    break;
                case TimelineProperty.Scale:
                    values[k * 2] = Finite(key.X ?? 1, kat, "x");
                    values[k * 2 + 1] = Finite(key.Y ?? 1, kat, "y");
                    break;
                case TimelineProperty.Rotate:
                    values[k] = Finite(key.Angle ?? throw new InvalidDataException($"{kat}: no angle"), kat, "angle");
                    break;
                case TimelineProperty.Color:
                    var c = ParseColor(key.Color ?? throw new InvalidDataException($"{kat}: no color"), kat);
                    values[k * 4] = c.r;
                    values[k * 4 + 1] = c.g;
                    values[k * 4 + 2] = c.b;
                    values[k * 4 + 3] = c.a;
                    break;
                case TimelineProperty.Attachment:
                    // A key without a name is valid and stores null, meaning no sprite from that
                    // time on.
                    spriteNames![k] = Sprite(key.Name);
                    use(spriteNames[k]);
                    break;
            }
        }
        // Keys are in time order and there is at least one, so the last key has the greatest time.
        end = Math.Max(end, keyTimes[^1]);
        return new BoneTimeline(bone, property, keyTimes, values, stepped, spriteNames);
    }

    /// <summary>Rejects fields that belong to another kind of key, which would otherwise be ignored.</summary>
    private static void Check(KeyDto key, TimelineProperty property, string at)
    {
        // Works because these DTO fields are nullable: null means the key did not give them. Time
        // and curve belong to every kind and are not checked. A new field in KeyDto needs a place
        // in these cases too.
        var xy = key.X != null || key.Y != null;
        var bad = property switch
        {
            TimelineProperty.Translate or TimelineProperty.Scale => key.Angle != null || key.Color != null || key.Name != null,
            TimelineProperty.Rotate => xy || key.Color != null || key.Name != null,
            TimelineProperty.Color => xy || key.Angle != null || key.Name != null,
            _ => xy || key.Angle != null || key.Color != null,
        };
        if (bad) throw new InvalidDataException($"{at}: a field of another kind of key");
    }

    /// <summary>
    /// Folds empty into null so that "no sprite" has a single form in the loaded rig.
    /// </summary>
    private static string? Sprite(string? name) => string.IsNullOrEmpty(name) ? null : name;

    /// <summary>
    /// Guards against numbers too large for a float, which can arrive as infinity.
    /// </summary>
    private static float Finite(float v, string where, string field) =>
        float.IsFinite(v) ? v : throw new InvalidDataException($"{where}: {field} is not a number");

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    internal static Color ParseColor(string text, string where)
    {
        // The leading '#' is optional. AllowHexSpecifier alone accepts no sign, spaces or "0x"
        // prefix.
        var hex = text.StartsWith('#') ? text[1..] : text;
        if ((hex.Length != 6 && hex.Length != 8)
            || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            throw new InvalidDataException($"{where}: colour '{text}' is not #RRGGBB or #RRGGBBAA");
        // Six digits move up to make room for an opaque alpha, giving both forms the same RRGGBBAA
        // layout. "#FF8000" becomes 0xFF8000FF, which yields 1, about 0.502, 0 and 1.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        return new Color((v >> 24 & 0xFF) / 255f, (v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    /// <summary>
    /// The DTO property names, in camel case, are the keys the format accepts, so renaming one
    /// changes which files load. Nullable members let Build tell an absent value from a given one.
    /// </summary>
    private sealed class RigDto
    {
        public string? Name { get; set; }
        public List<BoneDto>? Bones { get; set; }
        public List<SkinDto>? Skins { get; set; }
        public List<ClipDto>? Clips { get; set; }
    }

    private sealed class BoneDto
    {
        public string? Name { get; set; }
        public string? Parent { get; set; }
        public float X { get; set; }
        public float Y { get; set; }
        public float Rotation { get; set; }
        /// <summary>
        /// Scale defaults to 1 so that a bone that omits it keeps its size; the other numbers
        /// default to 0.
        /// </summary>
        public float ScaleX { get; set; } = 1f;
        public float ScaleY { get; set; } = 1f;
        public string? Attachment { get; set; }
        public string? Color { get; set; }
    }

    private sealed class SkinDto
    {
        public string? Name { get; set; }
        public Dictionary<string, string?>? Attachments { get; set; }
    }

    private sealed class ClipDto
    {
        public string? Name { get; set; }
        public float? Duration { get; set; }
        public List<TimelineDto>? Timelines { get; set; }
    }

    private sealed class TimelineDto
    {
        public string? Bone { get; set; }
        public string? Property { get; set; }
        /// <summary>
        /// Keys serve the ordinary properties, Fps and Sprites the "frames" one; ReadTimeline
        /// refuses a mixture.
        /// </summary>
        public List<KeyDto>? Keys { get; set; }
        public float? Fps { get; set; }
        public List<string?>? Sprites { get; set; }
    }

    private sealed class KeyDto
    {
        /// <summary>
        /// Not nullable, so a key that omits its time sits at 0.
        /// </summary>
        public float Time { get; set; }
        public float? X { get; set; }
        public float? Y { get; set; }
        public float? Angle { get; set; }
        public string? Color { get; set; }
        public string? Name { get; set; }
        public string? Curve { get; set; }
    }
}
