using KF.Engine.UI;

namespace KF.Main;

/// <summary>
/// Number texts of the battle screens, set only when the number changed: a frame whose numbers stand still formats
/// nothing and leaves the layout alone.
/// </summary>
public static class BattleText
{
    /// <summary>Shows <paramref name="value"/> in <paramref name="text"/> unless <paramref name="shown"/> already holds it.</summary>
    public static void SetInt(Text? text, ref int shown, int value)
    {
        if (text == null || (shown == value && text.Length > 0)) return;
        shown = value;
        text.SetNumber(value);
    }

    /// <summary>Sets the colour unless it is already that colour (a colour change re-meshes the text).</summary>
    public static void SetColor(Graphic? graphic, KF.Engine.Color color)
    {
        if (graphic != null && graphic.Color != color) graphic.Color = color;
    }
}
