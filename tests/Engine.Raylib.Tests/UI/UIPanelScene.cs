/*
 * Builds a fixed shop panel out of UI nodes for tests to draw and inspect. Build sets up the UI
 * world and canvas, then adds each part below its parent through Add, Label, Place and Stretch,
 * and returns the components a test needs to reach. Parents come first, since positions are
 * relative to the parent's rect, and controllers such as ScrollRect and Slider are added once the
 * rects they drive exist. All sizes assume the 1280 × 720 screen set at the start.
 */
using System.Numerics;
using KF.Engine.Sprites;
using KF.Engine.UI;

namespace KF.Engine.Raylib.Tests.UI;

using Text = KF.Engine.UI.Text;
using TextAnchor = KF.Engine.Text.TextAnchor;

/// <summary>
/// A shop-like panel on a 1280×720 overlay canvas: a nine-sliced panel with a header, a coin and its count, a
/// scroll view of sliced rows (scrolled so the first and last visible rows are cut by the viewport), a green and a
/// greyed-out button with outlined labels, a progress slider and a radial cool-down. Positions of interest are kept
/// in screen pixels (origin bottom-left) for the screenshot checks.
/// </summary>
internal sealed class UIPanelScene
{
    /// <summary>
    /// The properties are handles into the built tree; being required, each must be set where Build
    /// creates the object.
    /// </summary>
    public required Canvas Canvas { get; init; }
    public required RectTransform Viewport { get; init; }
    public required RectTransform Title { get; init; }
    public required Button Buy { get; init; }
    public required Image Locked { get; init; }
    public required ScrollRect Scroll { get; init; }
    public required Image Cooldown { get; init; }
    public required InputField Search { get; init; }

    public static UIPanelScene Build(EngineLoop loop, SpriteFactory sprites)
    {
        var ui = UIWorld.Get(loop);
        // The screen matches the scaler's reference resolution below, so the scale is 1 and one
        // canvas unit is one pixel. At that size, matching by width or by height gives the same
        // result.
        ui.SetScreenSize(1280, 720);
        EventSystem.Install(loop);
        var root = loop.Scene.CreateNode("UI");
        var canvas = root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchWidthOrHeight = 0.5f;

        Sprite S(string name) => sprites.GetSprite(name);

        // A deep backdrop with a soft lighter band, so the panel's shadow reads.
        var bg = Add<Image>(root, "Background", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        bg.Color = new Color(0.09f, 0.11f, 0.2f);
        // Full width and 360 high, centred 20 below the middle: y runs from 160 to 520.
        var band = Add<Image>(root, "Band", new Vector2(0, -20), new Vector2(0, 360), new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        band.Color = new Color(0.14f, 0.17f, 0.3f);

        // Centred on the canvas, so it spans x 210 to 1070 and y 80 to 640; the offsets of its
        // children count from these edges.
        var panel = Add<Image>(root, "Panel", Vector2.Zero, new Vector2(860, 560));
        panel.Sprite = S("Common/Panel");
        panel.Type = ImageType.Sliced;

        // Stretched across the panel, so the width is 860 − 60 = 800. The pivot is at the top,
        // which puts the upper edge 18 below the panel's, at y = 622, and the lower edge at 544.
        var header = Add<Image>(panel.Node, "Header", new Vector2(0, -18), new Vector2(-60, 78), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        header.Sprite = S("Common/Panel_Light");
        header.Type = ImageType.Sliced;
        header.PixelsPerUnitMultiplier = 1.6f;
        var title = Label(header.Node, "Title", "Snake Shop", 40, TextAnchor.MiddleCenter, new Color(1f, 0.84f, 0.3f), outline: new Color(0.45f, 0.22f, 0f));
        Stretch(title.RectTransform);

        // Centred at (270, 500), so its right edge is at x = 306.
        var coin = Add<Image>(panel.Node, "Coin", new Vector2(60, -140), new Vector2(72, 72), new Vector2(0, 1), new Vector2(0, 1));
        coin.Sprite = S("Common/Coin");
        coin.PreserveAspect = true;
        var amount = Label(panel.Node, "Amount", "12,345", 34, TextAnchor.MiddleLeft, Color.white, outline: new Color(0.1f, 0.1f, 0.25f));
        // A pivot on the left edge makes the position the text's start: x = 318, 12 pixels after
        // the coin.
        Place(amount.RectTransform, new Vector2(108, -140), new Vector2(220, 60), new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 0.5f));

        // A search box: a dark inset with the typed text, the caret after it.
        var search = Add<Image>(panel.Node, "Search", new Vector2(300, -140), new Vector2(160, 46), new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 0.5f));
        search.Sprite = S("Common/ProgressBar_Bg");
        search.Type = ImageType.Sliced;
        var typed = Label(search.Node, "Text", "Mint", 24, TextAnchor.MiddleLeft, Color.white);
        // Stretched to the box less 36 by 8, so 124 × 38 here. The centre is moved 8 to the right,
        // which leaves 26 free on the left and 10 on the right.
        Place(typed.RectTransform, new Vector2(8, 0), new Vector2(-36, -8), Vector2.Zero, Vector2.One);
        var hint = Label(search.Node, "Placeholder", "Search...", 24, TextAnchor.MiddleLeft, new Color(1, 1, 1, 0.4f));
        // The same rect as the typed text, so the hint would stand exactly where typing starts.
        Place(hint.RectTransform, new Vector2(8, 0), new Vector2(-36, -8), Vector2.Zero, Vector2.One);
        var field = search.Node.AddComponent<InputField>();
        field.TextComponent = typed;
        field.Placeholder = hint;
        field.CaretColor = new Color(1f, 0.85f, 0.3f);
        field.CaretBlinkRate = 0f;
        field.Text = "Mint";

        // The list: a viewport that clips, content laid out by a vertical group, rows of sliced cream cards.
        var view = Add<EmptyGraphic>(panel.Node, "Scroll View", new Vector2(40, -190), new Vector2(420, 330), new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1));
        var viewportImage = Add<Image>(view.Node, "Viewport", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        viewportImage.Color = new Color(0.08f, 0.1f, 0.22f, 0.55f);
        // The mask sits on the viewport, the parent of the content, so rows are cut at the
        // viewport's edges.
        viewportImage.Node.AddComponent<RectMask2D>();
        var content = new Node("Content", viewportImage.Node).AddComponent<RectTransform>();
        // Hangs from the viewport's top edge at full width. The height of 10 is only a start,
        // since the size fitter below sets it from the rows.
        Place(content, Vector2.Zero, new Vector2(0, 10), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1));
        var group = content.Node.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(12, 12, 12, 12);
        group.Spacing = 10;
        // With both height options off, the rows keep their own height of 72. Nine rows, eight
        // gaps of 10 and padding of 24 make 648 + 80 + 24 = 752, well over the viewport's 330, so
        // there is something to scroll.
        group.ChildForceExpandHeight = false;
        group.ChildControlHeight = false;
        content.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        string[] names = ["Golden Scales", "Ruby Tail", "Night Stripe", "Mint Swirl", "Lava Drops", "Ocean Fins", "Star Dust", "Candy Twist", "Forest Leaf"];
        for (var i = 0; i < names.Length; i++)
        {
            // The zero width leaves the width to the layout group, which also places the row.
            var row = Add<Image>(content.Node, "Row" + i, Vector2.Zero, new Vector2(0, 72));
            row.Sprite = S("Common/Panel_Light");
            row.Type = ImageType.Sliced;
            row.PixelsPerUnitMultiplier = 2f;
            var icon = Add<Image>(row.Node, "Icon", new Vector2(44, 0), new Vector2(52, 52), new Vector2(0, 0.5f), new Vector2(0, 0.5f));
            // Star, heart and coin take turns: rows 0, 3 and 6 get the star.
            icon.Sprite = S(i % 3 == 0 ? "Common/Star" : i % 3 == 1 ? "Common/Heart" : "Common/Coin");
            icon.PreserveAspect = true;
            var label = Label(row.Node, "Name", names[i], 24, TextAnchor.MiddleLeft, new Color(0.3f, 0.2f, 0.15f));
            // Starts at 84, 14 past the icon's right edge at 44 + 26 = 70, and ends 16 short of
            // the row's right edge.
            Place(label.RectTransform, new Vector2(84, 0), new Vector2(-100, 0), new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 0.5f));
            // Prices run from 100 to 900. The invariant culture keeps the text the same whatever
            // the machine's locale.
            var price = Label(row.Node, "Price", (100 * (i + 1)).ToString(System.Globalization.CultureInfo.InvariantCulture), 22, TextAnchor.MiddleRight, new Color(0.75f, 0.45f, 0f));
            Place(price.RectTransform, new Vector2(-18, 0), new Vector2(100, 40), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        }
        // Added once the content and viewport exist. Build sets no scroll position; a caller can
        // do so through the Scroll property.
        var scroll = view.Node.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewportImage.RectTransform;
        scroll.Horizontal = false;

        // The buttons and the progress on the right.
        var buy = Add<Image>(panel.Node, "Buy", new Vector2(-170, 80), new Vector2(260, 84), new Vector2(1, 0), new Vector2(1, 0));
        buy.Sprite = S("Common/Button_Green");
        buy.Type = ImageType.Sliced;
        var buyButton = buy.Node.AddComponent<Button>();
        Stretch(Label(buy.Node, "Label", "Buy", 36, TextAnchor.MiddleCenter, Color.white, outline: new Color(0.1f, 0.35f, 0.15f)).RectTransform);

        var locked = Add<Image>(panel.Node, "Locked", new Vector2(-170, 190), new Vector2(260, 84), new Vector2(1, 0), new Vector2(1, 0));
        locked.Sprite = S("Common/Button_Yellow");
        locked.Type = ImageType.Sliced;
        // Graying is set per graphic, so the label below needs its own call.
        locked.SetGray(true);
        var lockedLabel = Label(locked.Node, "Label", "Locked", 32, TextAnchor.MiddleCenter, Color.white, outline: new Color(0.25f, 0.25f, 0.25f));
        Stretch(lockedLabel.RectTransform);
        lockedLabel.SetGray(true);
        var lockedButton = locked.Node.AddComponent<Button>();
        var colors = ColorBlock.Default;
        // Opaque and close to white, so the disabled tint barely changes the button and the
        // graying gives it its look.
        colors.DisabledColor = new Color(0.9f, 0.9f, 0.9f, 1f);
        lockedButton.Colors = colors;
        lockedButton.Interactable = false;

        var bar = Add<Image>(panel.Node, "Progress", new Vector2(-170, 300), new Vector2(260, 36), new Vector2(1, 0), new Vector2(1, 0));
        bar.Sprite = S("Common/ProgressBar_Bg");
        bar.Type = ImageType.Sliced;
        var fillArea = new Node("Fill Area", bar.Node).AddComponent<RectTransform>();
        // Four pixels smaller than the bar on each side: 252 × 28.
        Place(fillArea, Vector2.Zero, new Vector2(-8, -8), Vector2.Zero, Vector2.One);
        // Has no size of its own; the slider drives this rect once it is assigned as FillRect. At
        // 0.7 the fill is about 176 of the 252 pixels wide.
        var fill = Add<Image>(fillArea.Node, "Fill", Vector2.Zero, Vector2.Zero);
        fill.Sprite = S("Common/ProgressBar_Fill");
        fill.Type = ImageType.Sliced;
        var slider = bar.Node.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.Value = 0.7f;
        // Fixed text that doesn't follow the slider, so a change to the value above needs one here
        // too.
        var progress = Label(panel.Node, "ProgressLabel", "Level 7  ·  70%", 22, TextAnchor.MiddleCenter, new Color(0.85f, 0.9f, 1f));
        Place(progress.RectTransform, new Vector2(-170, 330), new Vector2(260, 30), new Vector2(1, 0), new Vector2(1, 0));

        var cooldownBack = Add<Image>(panel.Node, "CooldownBack", new Vector2(-170, -158), new Vector2(104, 104), new Vector2(1, 1), new Vector2(1, 1));
        cooldownBack.Sprite = S("Common/Star");
        cooldownBack.SetGray(true);
        cooldownBack.Color = new Color(1, 1, 1, 0.6f);
        // Covers the faded gray star exactly with the same sprite, so the unfilled part shows the
        // gray one beneath. An amount of 0.65 fills 234 of the 360 degrees.
        var cooldown = Add<Image>(cooldownBack.Node, "Cooldown", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        cooldown.Sprite = S("Common/Star");
        cooldown.Type = ImageType.Filled;
        cooldown.FillMethod = FillMethod.Radial360;
        cooldown.FillOrigin = 2;
        cooldown.FillAmount = 0.65f;

        return new UIPanelScene
        {
            Canvas = canvas,
            Viewport = viewportImage.RectTransform,
            Title = title.RectTransform,
            Buy = buyButton,
            Locked = locked,
            Scroll = scroll,
            Cooldown = cooldown,
            Search = field,
        };
    }

    /// <summary>
    /// Creates a node, places its rect and only then adds the component, which so starts out on a
    /// finished rect. Without anchors the node is centred on its parent, as the panel is; with only
    /// anchorMin, both anchors fall on that point.
    /// </summary>
    private static T Add<T>(Node parent, string name, Vector2 position, Vector2 size, Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
        where T : Component, new()
    {
        var rt = new Node(name, parent).AddComponent<RectTransform>();
        Place(rt, position, size, anchorMin ?? new Vector2(0.5f, 0.5f), anchorMax ?? anchorMin ?? new Vector2(0.5f, 0.5f), pivot);
        return rt.Node.AddComponent<T>();
    }

    /// <summary>
    /// Where the anchors coincide, size is the rect's actual size; where they are apart, it is
    /// added to the span between them, so −60 means 60 narrower than the parent. Anchors and pivot
    /// are set first because size and position are measured against them.
    /// </summary>
    private static void Place(RectTransform rt, Vector2 position, Vector2 size, Vector2 anchorMin, Vector2 anchorMax, Vector2? pivot = null)
    {
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
    }

    /// <summary>
    /// Opposite corners as anchors and a zero size make the rect equal to its parent's, and it
    /// follows when the parent is resized.
    /// </summary>
    private static void Stretch(RectTransform rt) => Place(rt, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);

    /// <summary>
    /// Leaves the rect as it starts, so each caller goes on to call Place or Stretch on it.
    /// </summary>
    private static Text Label(Node parent, string name, string value, int size, TextAnchor anchor, Color color, Color? outline = null)
    {
        var rt = new Node(name, parent).AddComponent<RectTransform>();
        var text = rt.Node.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = anchor;
        text.Color = color;
        // Keeps the label from catching the pointer, which then reaches the button or field
        // beneath it.
        text.RaycastTarget = false;
        // No outline colour means neither effect is added, so the shadow comes only together with
        // an outline.
        if (outline is { } o)
        {
            // Outline first, then the shadow of the outlined text.
            var ol = rt.Node.AddComponent<Outline>();
            ol.EffectColor = o;
            ol.EffectDistance = new Vector2(2, 2);
            var shadow = rt.Node.AddComponent<Shadow>();
            shadow.EffectColor = new Color(0f, 0f, 0f, 0.45f);
            shadow.EffectDistance = new Vector2(0, -3);
        }
        return text;
    }
}
