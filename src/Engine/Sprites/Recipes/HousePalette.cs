namespace KF.Engine.Sprites.Recipes;

/// <summary>
/// The game's colours: saturated candy tones for objects, a deep blue for UI surfaces, a warm ink for outlines.
/// Generators pick from these so procedural art sits with the hand-written definitions (assets/Sprites/palette.json
/// holds the same values for the files).
/// </summary>
internal static class HousePalette
{
    public static readonly Color32 Red = new(0xFF, 0x5A, 0x5F);
    public static readonly Color32 Orange = new(0xFF, 0x9F, 0x43);
    public static readonly Color32 Yellow = new(0xFF, 0xD2, 0x3F);
    public static readonly Color32 Gold = new(0xFF, 0xC1, 0x25);
    public static readonly Color32 Green = new(0x5E, 0xD3, 0x6A);
    public static readonly Color32 Teal = new(0x2E, 0xC4, 0xB6);
    public static readonly Color32 Blue = new(0x4D, 0xA3, 0xFF);
    public static readonly Color32 Purple = new(0x9B, 0x6B, 0xFF);
    public static readonly Color32 Pink = new(0xFF, 0x7E, 0xB6);
    public static readonly Color32 Brown = new(0xB9, 0x78, 0x4A);
    public static readonly Color32 Grey = new(0xA7, 0xB1, 0xC2);
    public static readonly Color32 White = new(0xFF, 0xFF, 0xFF);
    public static readonly Color32 Cream = new(0xFF, 0xF6, 0xE5);
    public static readonly Color32 Ink = new(0x2B, 0x21, 0x40);
    public static readonly Color32 Navy = new(0x2C, 0x3A, 0x70);
    public static readonly Color32 Silver = new(0xCF, 0xD8, 0xE6);
    public static readonly Color32 Bronze = new(0xD8, 0x8C, 0x4F);

    /// <summary>Colour words a sprite name may contain, and the colour each means.</summary>
    public static readonly IReadOnlyList<(string Word, Color32 Color)> Words =
    [
        ("red", Red), ("orange", Orange), ("yellow", Yellow), ("gold", Gold), ("green", Green), ("teal", Teal),
        ("cyan", Teal), ("blue", Blue), ("purple", Purple), ("violet", Purple), ("pink", Pink), ("brown", Brown),
        ("grey", Grey), ("gray", Grey), ("silver", Silver), ("bronze", Bronze), ("white", White), ("black", Ink),
    ];

    /// <summary>Bright object colours in hue order, for picking by hash.</summary>
    public static readonly IReadOnlyList<Color32> Brights = [Red, Orange, Yellow, Green, Teal, Blue, Purple, Pink];
}
