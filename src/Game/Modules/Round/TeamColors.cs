using KF.Engine;

namespace KF.Main;

/// <summary>The team colours every round screen shares: green team 1, blue team 2, red any other.</summary>
public static class TeamColors
{
    public static readonly Color Green = Rgb(0x43, 0xC7, 0x00);
    public static readonly Color Blue = Rgb(0x00, 0x61, 0xE5);
    public static readonly Color Red = Rgb(0xB4, 0x00, 0x00);

    public static Color Of(int teamType) => teamType switch
    {
        1 => Green,
        2 => Blue,
        _ => Red,
    };

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
