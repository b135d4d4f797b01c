namespace KF.Engine.Text;

/// <summary>Everything a layout depends on besides the string itself.</summary>
public struct TextGenerationSettings
{
    public IFontBackend Font;
    /// <summary>Em size in pixels of text outside size tags.</summary>
    public int FontSize;
    public FontStyle FontStyle;
    /// <summary>Colour of text outside colour tags.</summary>
    public Color Color;
    public bool RichText;
    /// <summary>Rect size in layout pixels.</summary>
    public float Width;
    public float Height;
    public TextAnchor Alignment;
    public HorizontalWrapMode HorizontalOverflow;
    public VerticalWrapMode VerticalOverflow;
    /// <summary>Multiplies the distance between baselines; 1 is the font's own line height.</summary>
    public float LineSpacing;
    /// <summary>Shrink or grow the size between <see cref="MinSize"/> and <see cref="MaxSize"/> to the largest that fits the rect.</summary>
    public bool BestFit;
    public int MinSize;
    public int MaxSize;

    public TextGenerationSettings(IFontBackend font, int fontSize, float width, float height)
    {
        Font = font;
        FontSize = fontSize;
        FontStyle = FontStyle.Normal;
        Color = Color.white;
        RichText = true;
        Width = width;
        Height = height;
        Alignment = TextAnchor.UpperLeft;
        HorizontalOverflow = HorizontalWrapMode.Wrap;
        VerticalOverflow = VerticalWrapMode.Truncate;
        LineSpacing = 1f;
        BestFit = false;
        MinSize = 10;
        MaxSize = 40;
    }
}
