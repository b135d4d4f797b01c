/*
 * Checks two ways of producing UI nodes: instantiating a JSON template and cloning live nodes. The
 * template tests write JSON into a folder made for the test instance, load it through a
 * TemplateLoader with the UI rect handler, and compare the rects, component fields or error text.
 * The clone test works on nodes built in a UIScene and checks that references inside the copied
 * subtree lead to the copy's own nodes, while listeners stay behind. Layout and input take effect
 * when the scene steps, so the tests step before reading results.
 */
using System.Numerics;
using KF.Engine.Assets;
using KF.Engine.Templates;
using KF.Engine.UI;

namespace KF.Engine.Tests.UI;

public sealed class TemplateAndCloneTests : IDisposable
{
    /// <summary>
    /// The random part keeps the folder apart from those of other test instances, so Dispose can
    /// delete it whole.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kf-ui-templates-" + Guid.NewGuid().ToString("N"));

    public TemplateAndCloneTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Writes the JSON under the root that the loader's resolver searches, so the bare file name is
    /// enough for Load.
    /// </summary>
    private TemplateLoader Loader(string file, string json)
    {
        File.WriteAllText(Path.Combine(_root, file), json);
        return new TemplateLoader(new AssetResolver(_root), ComponentRegistry.CreateWithEngineComponents(), new UITemplateRectHandler());
    }

    /// <summary>
    /// The Ok node's component entry with the doubled "type" key is a marker that a test replaces
    /// with real components.
    /// </summary>
    private const string Dialog = """
        {
          "name": "Dialog",
          "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
          "components": [ { "type": "Canvas", "overrideSorting": true, "sortingOrder": 5 }, { "type": "CanvasGroup", "alpha": 0.5 } ],
          "children": [
            {
              "name": "BgMask",
              "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [0, 0], "offsetMax": [0, -64] },
              "components": [ { "type": "Image", "color": "#000000CC" } ]
            },
            {
              "name": "Ok",
              "rect": { "pivot": [0, 1], "anchorMin": [0, 1], "anchorMax": [0, 1], "anchoredPosition": [20, -30], "sizeDelta": [200, 80] },
              "components": [
                { "type": "Image", "type": "Image" }
              ]
            }
          ]
        }
        """;

    [Fact]
    public void TemplatesCarryRectsAndUIComponentFields()
    {
        // The search text must match the marker in Dialog character for character; otherwise
        // Replace changes nothing and the fillAmount and Button checks fail.
        var json = Dialog.Replace("""{ "type": "Image", "type": "Image" }""", """{ "type": "Image", "fillAmount": 0.25 }, { "type": "Button", "interactable": false, "targetGraphic": "@Ok" }""", StringComparison.Ordinal);
        var loader = Loader("Dialog.json", json);
        using var s = new UIScene(1000, 500);
        var dialog = loader.Load("Dialog.json").Instantiate(s.CanvasNode);
        s.Step();
        var mask = dialog.Find("BgMask")!.GetComponent<RectTransform>()!;
        // The mask stretches over the 1000x500 canvas and its top edge is pulled in by 64, leaving
        // 500 - 64 = 436.
        Assert.Equal(new Vector2(1000, 436), mask.Rect.Size);
        // CC is 204, and 204 / 255 = 0.8; the comparison allows for rounding to two decimals.
        Assert.Equal(new Color(0, 0, 0, 0.8f).a, mask.Node.GetComponent<Image>()!.Color.a, 2);
        var ok = dialog.Find("Ok")!;
        Assert.Equal(new Vector2(20, -30), ok.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(0.25f, ok.GetComponent<Image>()!.FillAmount);
        var button = ok.GetComponent<Button>()!;
        Assert.False(button.Interactable);
        Assert.Same(ok.GetComponent<Image>(), button.TargetGraphic);
        var canvas = dialog.GetComponent<Canvas>()!;
        Assert.True(canvas.OverrideSorting);
        Assert.Equal(5, canvas.SortingOrder);
        Assert.Equal(0.5f, dialog.GetComponent<CanvasGroup>()!.Alpha);
        // The top-left of the button sits 20 right and 30 down from the dialog's top-left corner (screen 0, 500).
        var tl = ok.Transform.TransformPoint(new Vector3(0, 0, 0));
        Assert.Equal(20f, tl.X, 3);
        // Screen y grows upwards, so 30 below the top edge is 500 - 30 = 470. The pivot [0, 1]
        // makes the local origin the top-left corner.
        Assert.Equal(470f, tl.Y, 3);
    }

    [Theory]
    [InlineData("""{ "anchorMin": [0, 0, 1] }""", "'anchorMin' expects [x, y]")]
    [InlineData("""{ "pivot": ["a", 0] }""", "'pivot' expects [x, y]")]
    [InlineData("""{ "size": [1, 2] }""", "unknown key 'size'")]
    public void BadRectsAreReportedWithTheNodePath(string rect, string message)
    {
        // With two dollar signs single braces are plain JSON text, and only the doubled ones
        // insert the rect under test.
        var loader = Loader("Bad.json", $$"""{ "name": "Root", "children": [ { "name": "Child", "rect": {{rect}} } ] }""");
        var e = Assert.Throws<TemplateLoadException>(() => loader.Load("Bad.json"));
        Assert.Contains("Root/Child", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void ClonedWidgetsPointAtTheirOwnChildrenAndStartWithoutListeners()
    {
        using var s = new UIScene();
        var row = s.Image("Row", size: new Vector2(300, 60));
        var check = s.Image("Check", row.Node, size: new Vector2(40, 40));
        var toggle = row.Node.AddComponent<Toggle>();
        // Graphic points to a child and TargetGraphic to the node itself, so the clone has to
        // remap both kinds of reference.
        toggle.Graphic = check;
        toggle.TargetGraphic = row;
        var calls = 0;
        toggle.OnValueChanged.AddListener(_ => calls++);
        s.Step();

        var copy = row.Node.Clone(s.CanvasNode);
        // Moves the copy off the original, which it would otherwise cover, so that the click below
        // can reach just one of them.
        copy.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 200);
        s.Step();
        var copied = copy.GetComponent<Toggle>()!;
        Assert.Same(copy.Find("Check")!.GetComponent<Image>(), copied.Graphic);
        Assert.Same(copy.GetComponent<Image>(), copied.TargetGraphic);
        Assert.Equal(0, copied.OnValueChanged.ListenerCount);
        // The screen centre is (640, 360), so the copy is centred at y 560, while the original
        // spans 330 to 390 and is missed.
        s.Click(new Vector2(640, 560));
        Assert.True(copied.IsOn);
        Assert.False(toggle.IsOn);
        // The copy did change its value, so a count of zero shows that the original's listener was
        // not carried over.
        Assert.Equal(0, calls);
        // The check mark's alpha follows its own toggle: 1 on the copy that is on, 0 on the
        // original that is still off.
        Assert.Equal(1f, copy.Find("Check")!.GetComponent<Image>()!.TintColor.a);
        Assert.Equal(0f, check.TintColor.a);

        var scroll = ScrollRectTests.Build(s, out var content);
        var scrollCopy = scroll.Node.Clone(s.CanvasNode).GetComponent<ScrollRect>()!;
        s.Step();
        Assert.NotSame(content, scrollCopy.Content);
        // The same remapping must hold for a reference two levels down, not just for a direct
        // child.
        Assert.Same(scrollCopy.Node.Find("Viewport/Content")!.GetComponent<RectTransform>(), scrollCopy.Content);
    }
}
