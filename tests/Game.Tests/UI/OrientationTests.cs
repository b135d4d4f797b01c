/*
 * Tests how a form's live nodes take their placement from inactive template subtrees named after
 * the orientation, with LEFT and RIGHT branches inside them for the preferred hand. Most tests
 * call Build for a small synthetic form, then change the orientation, the hand or the window size
 * and compare positions. The last one starts the real game and checks the joystick and the HUD
 * against their own templates. The order matters throughout: an orientation places the plain nodes
 * first, and the hand's branch goes on top of that.
 */
using System.Numerics;
using KF.Engine;
using KF.Engine.UI;
using KF.Framework;
using KF.Main.Tests.UI.Support;
using KFramework.Runtime;

namespace KF.Main.Tests.UI;

/// <summary>
/// Portrait and landscape placements copied from a form's hidden template subtrees, and the left- and right-hand
/// branches; then the game's joystick and HUD following a window turned on its side and back.
/// </summary>
public sealed class OrientationTests : IDisposable
{
    private readonly TestHost _host = new();
    /// <summary>
    /// Null until Build has run, as is the form below; the test on the real game uses neither.
    /// </summary>
    private UIOrientation _orientation = null!;
    private Node _form = null!;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Both anchors sit on one point, so the size delta is the real size and the position is an
    /// offset from that point of the parent.
    /// </summary>
    private static RectTransform Rect(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var node = new Node(name, parent);
        node.SetActive(active);
        var rect = node.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// Spreading the anchors from (0, 0) to (1, 1) with a zero size delta makes the node exactly
    /// fill its parent, so anchors below it refer to the same area as those of the live form.
    /// </summary>
    private static RectTransform Stretch(Node parent, string name, bool active = true)
    {
        var rect = Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, active);
        rect.AnchorMax = Vector2.One;
        return rect;
    }

    /// <summary>
    /// A 1920×1080 form with live nodes "Panel/Btn", "Stick", "LEFT_Panel" and "Panel"; templates place them, plus a
    /// node with no live counterpart and "LEFT"/"RIGHT" branches for the stick.
    /// </summary>
    private void Build(int width = 1280, int height = 720)
    {
        // The window size comes first because the form picks its orientation when it is enabled,
        // which happens once the canvas joins the scene below.
        UIWorld.Get(_host.Loop).SetScreenSize(width, height);
        var canvas = new Node("Canvas");
        canvas.AddComponent<RectTransform>().SizeDelta = new Vector2(1920, 1080);
        canvas.AddComponent<Canvas>();
        _form = Stretch(canvas, "Form").Node;
        var bottomRight = new Vector2(1, 0);
        // The live nodes start with values that differ from both templates (height 200 against 600
        // and 250), so a placement that was not copied shows up.
        var panel = Rect(_form, "Panel", bottomRight, new Vector2(-300, 200), new Vector2(400, 200));
        Rect(panel.Node, "Btn", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        Rect(_form, "Stick", bottomRight, new Vector2(-200, 200), new Vector2(220, 220));
        Rect(_form, "LEFT_Panel", Vector2.Zero, new Vector2(100, 100), new Vector2(50, 50));

        // Each layout has its own numbers, so a measured position tells which template it came
        // from: a button at x = 40 is portrait, at -60 landscape.
        foreach (var (name, panelY, btnX, stickY) in new[] { ("PORTRAIT", 600f, 40f, 500f), ("LANDSCAPE", 250f, -60f, 220f) })
        {
            // The template root is inactive and so never seen; only the placements of the nodes
            // under it are used.
            var root = Stretch(_form, name, active: false).Node;
            var p = Rect(root, "Panel", bottomRight, new Vector2(-300, panelY), new Vector2(300, 150));
            Rect(p.Node, "Btn", new Vector2(0.5f, 0.5f), new Vector2(btnX, 0), new Vector2(90, 90));
            Rect(root, "Stick", bottomRight, new Vector2(-200, stickY), new Vector2(220, 220));
            Rect(root, "Gone", Vector2.Zero, new Vector2(5, 5), new Vector2(5, 5));
            // Not the LEFT branch: a stripped "Panel" would be moved to (10, 10) by mistake.
            Rect(root, "LEFT_Panel", Vector2.Zero, new Vector2(10, 10), new Vector2(50, 50));
            var left = Stretch(root, "LEFT").Node;
            Rect(left, "Stick", Vector2.Zero, new Vector2(200, stickY), new Vector2(220, 220));
            var right = Stretch(root, "RIGHT").Node;
            Rect(right, "Stick", bottomRight, new Vector2(-200, stickY), new Vector2(220, 220));
        }
        // Added after the live nodes and the templates exist, so the component finds them all when
        // it is enabled. The step then lets the layout settle.
        _orientation = _form.AddComponent<UIOrientation>();
        _host.Scene.Add(canvas);
        _host.Step();
    }

    private Vector2 Anchored(string path) => _form.Find(path)!.GetComponent<RectTransform>()!.AnchoredPosition;

    /// <summary>
    /// A tolerance of 0.01 for layout arithmetic in floats; it also serves the comparisons of
    /// Vector3 world positions.
    /// </summary>
    private static readonly Vec2Near Near = new(0.01f);

    [Fact]
    public void EachOrientationCopiesItsTemplatesPlacementToTheLiveNodesOfTheSamePath()
    {
        Build();
        Assert.Equal(Orientation.LANDSCAPE, _orientation.GetOrientation());
        // "LANDSCAPE/Panel/Btn" placed "Panel/Btn" when the form was enabled in a landscape window
        Assert.Equal(new Vector2(-300, 250), Anchored("Panel"), Near);
        Assert.Equal(new Vector2(-60, 0), Anchored("Panel/Btn"), Near);
        // The live button started at 100 by 100, so 90 by 90 proves that the size is copied along
        // with the position.
        Assert.Equal(new Vector2(90, 90), _form.Find("Panel/Btn")!.GetComponent<RectTransform>()!.Rect.Size, Near);
        Assert.Equal(new Vector2(10, 10), Anchored("LEFT_Panel"), Near);
        // the template node without a live counterpart is skipped
        Assert.DoesNotContain("Gone", _orientation.LiveNodes.Keys);

        // Change only records the request, passed as an int; the nodes move in the next frame.
        _orientation.Change((int)Orientation.PORTRAIT);
        Assert.Equal(Orientation.LANDSCAPE, _orientation.GetOrientation()); // at the next step
        _host.Step();
        Assert.Equal(Orientation.PORTRAIT, _orientation.GetOrientation());
        Assert.Equal(new Vector2(-300, 600), Anchored("Panel"), Near);
        Assert.Equal(new Vector2(40, 0), Anchored("Panel/Btn"), Near);
        Assert.Equal(new Vector2(300, 150), _form.Find("Panel")!.GetComponent<RectTransform>()!.Rect.Size, Near);
    }

    [Theory]
    [InlineData(Orientation.LANDSCAPE, LeftRightHand.Left)]
    [InlineData(Orientation.LANDSCAPE, LeftRightHand.Right)]
    [InlineData(Orientation.PORTRAIT, LeftRightHand.Left)]
    [InlineData(Orientation.PORTRAIT, LeftRightHand.Right)]
    public void TheHandsBranchPlacesTheStickOnlyWhenTheHandIsApplied(Orientation orientation, LeftRightHand hand)
    {
        Build();
        var stick = _form.Find("Stick")!.Transform;
        // World positions are compared because the live stick and its template hang under
        // different parents, where equal anchored values need not mean the same place.
        Vector3 At(string path) => _form.Find(path)!.Transform.Position;
        if (hand == LeftRightHand.Left) _orientation.DoLeft();
        else _orientation.DoRight();
        Assert.Equal(hand, _orientation.GetLeftRightHand());
        // an orientation places the plain "Stick", never the branch: the hand is applied again after it
        _orientation.Apply(orientation);
        // The enum's name doubles as the template root's name in this path, for example
        // "LANDSCAPE/Stick", so renaming either one breaks the lookup.
        Assert.Equal(At(orientation + "/Stick"), stick.Position, Near);
        _orientation.ApplyHand();
        Assert.Equal(At(orientation + "/" + (hand == LeftRightHand.Left ? "LEFT" : "RIGHT") + "/Stick"), stick.Position, Near);
        // The RIGHT branch hangs 200 in from the right edge and the LEFT one 200 in from the left,
        // so the stick must lie on the hand's side of the form.
        Assert.Equal(hand == LeftRightHand.Right, stick.Position.X > _form.Transform.Position.X);
        // a node whose name only begins with the branch's is left where its orientation put it
        Assert.Equal(new Vector2(10, 10), Anchored("LEFT_Panel"), Near);
        Assert.Equal(new Vector2(-300, orientation == Orientation.PORTRAIT ? 600 : 250), Anchored("Panel"), Near);
    }

    [Fact]
    public void AFormEnabledInATallWindowTakesThePortraitPlacesAndTheCallbackRunsAfterEachApply()
    {
        // Higher than wide, so portrait is chosen on enabling, without a call to Change or Apply.
        Build(720, 1280);
        Assert.Equal(Orientation.PORTRAIT, _orientation.GetOrientation());
        Assert.Equal(new Vector2(-300, 600), Anchored("Panel"), Near);
        var calls = 0;
        // Set after Build has made its first apply, so the count starts at zero and covers only
        // what follows.
        _orientation.SetCallBreak(() => calls++);
        // The window turns while the form is disabled. The new placement must therefore come from
        // enabling it again, and exactly one callback shows that it was applied once.
        _form.SetActive(false);
        UIWorld.Get(_host.Loop).SetScreenSize(1280, 720);
        _form.SetActive(true);
        Assert.Equal(1, calls);
        Assert.Equal(Orientation.LANDSCAPE, _orientation.GetOrientation());
        Assert.Equal(new Vector2(-300, 250), Anchored("Panel"), Near);
    }

    [Fact]
    public void TheJoystickAndTheHudFollowTheWindowTurnedOnItsSideAndBack()
    {
        using var world = GameTestHost.Hud();
        world.Round(GameMode.Endless);
        world.Step(5);
        var joystick = world.Form<JoystickForm>(UIFormId.JoystickForm);
        var hud = world.Form<BattleForm>(UIFormId.BattleForm);
        // Live and Template resolve the same path, once from the form's root and once below the
        // layout's root, so a control and its model are always paired by name.
        RectTransform Live(UGuiForm form, string path) => form.Node.Find(path)!.GetComponent<RectTransform>()!;
        RectTransform Template(UGuiForm form, string layout, string path) => form.Node.Find(layout + "/" + path)!.GetComponent<RectTransform>()!;
        // Checks a sample of joystick and HUD controls, nested ones included, by world position,
        // since a control and its template have different parents.
        void AssertAt(string layout)
        {
            foreach (var (form, path) in new (UGuiForm, string)[]
                     { (joystick, "Button_SpeedUp"), (joystick, "ItemNode"), (joystick, "SkillNode/SkillItem1"), (hud, "Contain/TopTask"), (hud, "Contain/UINode/BG_Alive") })
                Assert.Equal(Template(form, layout, path).Transform.Position, Live(form, path).Transform.Position, Near);
        }
        AssertAt("LANDSCAPE");
        Assert.Equal(LeftRightHand.Right, joystick.Orientation!.GetLeftRightHand());

        world.Screen.SetScreenSize(720, 1280);
        // A few frames for the forms to notice the new size, place the nodes and apply the hand
        // again.
        world.Step(4);
        Assert.Equal(Orientation.PORTRAIT, joystick.Orientation.GetOrientation());
        Assert.Equal(Orientation.PORTRAIT, hud.Orientation!.GetOrientation());
        AssertAt("PORTRAIT");
        // the right hand's branch was placed again after the turn
        Assert.Equal(Template(joystick, "PORTRAIT", "RIGHT/Button_SpeedUp").Transform.Position, Live(joystick, "Button_SpeedUp").Transform.Position, Near);

        // a resize that keeps the window tall places the controls again for the new size
        world.Screen.SetScreenSize(700, 1000);
        // The orientation stays portrait here, so this passes only if a mere change of size leaves
        // the controls on their templates too.
        world.Step(4);
        Assert.Equal(Orientation.PORTRAIT, joystick.Orientation.GetOrientation());
        AssertAt("PORTRAIT");

        world.Screen.SetScreenSize(1280, 720);
        world.Step(4);
        Assert.Equal(Orientation.LANDSCAPE, joystick.Orientation.GetOrientation());
        AssertAt("LANDSCAPE");

        // left-handed play mirrors the controls against the left edge
        joystick.Orientation.DoLeft();
        // 640 is half of the 1280 wide window, so the comparison tells on which half the button
        // lies.
        Assert.True(joystick.Node.Find("Button_SpeedUp")!.Transform.Position.X < 640f);
        joystick.Orientation.DoRight();
        Assert.True(joystick.Node.Find("Button_SpeedUp")!.Transform.Position.X > 640f);
    }
}
