/*
 * Derives from a sprite name and its recipe what a generator needs for drawing. The constructor
 * does it all in one pass, and its order counts: the hash comes before the random stream, palette
 * and variant, the words before the initials, and the colour hint before the palette. Words and
 * initials come from the stem, while hash, number, colour hint and variant use the full name.
 * Apart from Random, which advances with each draw, the properties are set once, and D, S and
 * Color translate design values for the generators.
 */
using System.Numerics;

namespace KF.Engine.Sprites.Recipes;

/// <summary>
/// What a generator knows about the sprite it draws: the name and its parts, a deterministic random stream from the
/// name's hash, the chosen palette and variant, and the size.
/// </summary>
internal sealed class RecipeContext
{
    public RecipeContext(string name, string stem, RecipeDefinition recipe)
    {
        Name = name;
        Stem = stem;
        Width = recipe.Width;
        Height = recipe.Height;
        Border = recipe.Border;
        Hash = StableHash.Of(name);
        Random = new RecipeRandom(Hash);
        Words = SplitWords(stem);
        Number = LastNumber(name);
        Initials = MakeInitials(Words, name);
        ColorHint = FindColorHint(name);
        Palette = ChoosePalette(recipe.Palettes, ColorHint, Hash);
        Variant = ChooseVariant(recipe, name, Hash);
    }

    public string Name { get; }

    /// <summary>The part of the name the pattern's wildcard matched.</summary>
    public string Stem { get; }
    public IReadOnlyList<string> Words { get; }
    public int? Number { get; }
    public string Initials { get; }
    public Color32? ColorHint { get; }
    public uint Hash { get; }
    public RecipeRandom Random { get; }
    public Color32[] Palette { get; }
    public string Variant { get; }
    public int Width { get; }
    public int Height { get; }
    public Vector4 Border { get; }
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(Width * 0.5f, Height * 0.5f);

    /// <summary>Pixels per "design pixel": generators are drawn for a 128-pixel box and scale with the sprite.</summary>
    public float Scale => MathF.Min(Width, Height) / 128f;

    /// <summary>A point of the 128-pixel design box, centred in the sprite.</summary>
    public Vector2 D(float x, float y) => Center + new Vector2(x - 64f, y - 64f) * Scale;

    /// <summary>A length of the design box in sprite pixels.</summary>
    public float S(float length) => length * Scale;

    /// <summary>
    /// Wraps round, so a one-colour palette answers index 1 with colour 0. The palette must not be
    /// empty, as the remainder would then divide by zero.
    /// </summary>
    public Color32 Color(int index) => Palette[index % Palette.Length];

    public bool NameHas(string word) => Name.Contains(word, StringComparison.OrdinalIgnoreCase);

    private static Color32? FindColorHint(string name)
    {
        // The table's order decides, not the position in the name: with two colour words present,
        // the one listed first wins.
        foreach (var (word, color) in HousePalette.Words)
            if (name.Contains(word, StringComparison.OrdinalIgnoreCase)) return color;
        return null;
    }

    /// <summary>
    /// Needs at least one palette, and with a hint each palette needs a first colour. On equal
    /// distances the earlier palette stays, because only a strictly smaller one replaces it.
    /// </summary>
    private static Color32[] ChoosePalette(IReadOnlyList<Color32[]> palettes, Color32? hint, uint hash)
    {
        if (hint is { } h)
        {
            // A colour word in the name picks the palette whose main colour is nearest to it.
            Color32[] best = palettes[0];
            float bestDistance = float.MaxValue;
            foreach (var p in palettes)
            {
                float d = ColorTools.HueDistance(p[0], h);
                if (d < bestDistance) { bestDistance = d; best = p; }
            }
            return best;
        }
        return palettes[(int)(hash % (uint)palettes.Count)];
    }

    private static string ChooseVariant(RecipeDefinition recipe, string name, uint hash)
    {
        foreach (var variant in recipe.Generator.Variants)
        {
            // Variants the recipe leaves out are skipped even if their keyword is in the name. The
            // search follows the generator's order, not the recipe's.
            if (!recipe.Variants.Contains(variant.Name)) continue;
            foreach (var keyword in variant.Keywords)
                if (name.Contains(keyword, StringComparison.OrdinalIgnoreCase)) return variant.Name;
        }
        // Uses higher bits than the palette choice so the two don't move in step: with 8 palettes
        // and 4 variants, bits 0 to 2 pick the palette and bits 11 and 12 the variant.
        return recipe.Variants[(int)((hash >> 11) % (uint)recipe.Variants.Count)];
    }

    /// <summary>
    /// Splits at separators, before a capital that follows a small letter, and between digits and
    /// other characters: "IconSkin10_red" gives "Icon", "Skin", "10", "red", but "UIPanel" stays
    /// whole. Empty words are never added, and MakeInitials relies on that when it reads w[0].
    /// </summary>
    internal static List<string> SplitWords(string text)
    {
        var words = new List<string>();
        var current = new System.Text.StringBuilder();
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            bool separator = !char.IsLetterOrDigit(c);
            // A non-empty current word means the previous character was just appended, so text[i -
            // 1] exists and belongs to that word.
            bool boundary = current.Length > 0 && !separator &&
                ((char.IsUpper(c) && char.IsLower(text[i - 1])) || (char.IsDigit(c) != char.IsDigit(text[i - 1])));
            if (separator || boundary)
            {
                if (current.Length > 0) { words.Add(current.ToString()); current.Clear(); }
                if (separator) continue;
            }
            current.Append(c);
        }
        if (current.Length > 0) words.Add(current.ToString());
        return words;
    }

    private static int? LastNumber(string name)
    {
        int end = name.Length;
        while (end > 0 && !char.IsDigit(name[end - 1])) end--;
        int start = end;
        while (start > 0 && char.IsDigit(name[start - 1])) start--;
        // Finds the last run of digits, wherever it stands: "v2_final" gives 2. Runs over nine
        // digits give null, since ten could exceed an int.
        if (start == end || end - start > 9) return null;
        return int.Parse(name.AsSpan(start, end - start), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string MakeInitials(IReadOnlyList<string> words, string name)
    {
        // Up to two words starting with a letter count: "Dragon_Fire" gives "DF". Failing that,
        // the first number's last two digits are used, "12345" giving "45", then the name's first
        // character, then "?".
        var letters = words.Where(w => char.IsLetter(w[0])).Select(w => char.ToUpperInvariant(w[0])).Take(2).ToArray();
        if (letters.Length > 0) return new string(letters);
        var digits = words.FirstOrDefault(w => char.IsDigit(w[0]));
        if (digits is not null) return digits.Length > 2 ? digits[^2..] : digits;
        return name.Length > 0 ? char.ToUpperInvariant(name[0]).ToString() : "?";
    }
}
