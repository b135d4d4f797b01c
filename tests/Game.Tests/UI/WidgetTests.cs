/*
 * Checks the small UI components on a test host: localized labels, pop-up animation, looping
 * animations, and list items that report clicks. The constructor replaces the game's strings with
 * two of its own. Most tests build a node, set its component's fields, add the node to the scene,
 * and then run frames to reach a chosen moment. A frame is a sixtieth of a second, so 15 steps
 * make 0.25 s.
 */
using System.Numerics;
using KF.Engine;
using KF.Engine.UI;
using KF.Main.Tests.UI.Support;
using KFramework.Runtime;

namespace KF.Main.Tests.UI;

public class WidgetTests : IDisposable
{
    private readonly GameTestHost _world = GameTestHost.Forms();

    public WidgetTests()
    {
        // The texts these widgets show are the test's own, not the game's dictionary.
        _world.Host.Localization.RemoveAllRawStrings();
        _world.Host.Localization.AddRawString("5022", "Player");
        _world.Host.Localization.AddRawString("2140", "{0} kills {1}");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The node joins the scene here, so fields set on the result come after the component was
    /// first enabled.
    /// </summary>
    private T Add<T>(string name) where T : KF.Engine.Component, new()
    {
        var node = new Node(name);
        var c = node.AddComponent<T>();
        _world.Host.Scene.Add(node);
        return c;
    }

    /// <summary>
    /// Too few arguments leave the text unformatted: "Ann" alone shows "{0} kills {1}" and does not
    /// throw. With an empty key the argument itself is shown, and an unknown key is shown behind a
    /// marker.
    /// </summary>
    [Theory]
    // key, arguments (| separated, "" for none): text shown
    [InlineData("5022", "", "Player")]
    [InlineData("2140", "Ann|3", "Ann kills 3")]
    [InlineData("2140", "Ann", "{0} kills {1}")]
    [InlineData("", "7", "7")]
    [InlineData("", "", "")]
    [InlineData("9999", "", "<NoKey>9999")]
    public void ALocalizedTextShowsItsKeyWithItsArguments(string key, string args, string shown)
    {
        var node = new Node("Label");
        var text = node.AddComponent<Text>();
        var l = node.AddComponent<UILocalization>();
        _world.Host.Scene.Add(node);
        // The component is disabled once in the scene, yet the calls below still change the text.
        Assert.False(l.Enabled);
        // Splitting an empty string gives one empty item, not none, so the case without arguments
        // is handled apart.
        object?[] values = args.Length == 0 ? [] : args.Split('|');
        if (key.Length == 0 && values.Length > 0)
        {
            l.SetKey("", values);
        }
        else
        {
            // The key goes first because SetText without a key is refused, as the next test
            // checks.
            l.SetKey(key);
            if (values.Length > 0) l.SetText(values);
        }
        Assert.Equal(shown, text.Value);
    }

    [Fact]
    public void ArgumentsWithoutAKeyAreRefused()
    {
        var l = Add<UILocalization>("Label");
        l.SetText("x");
        Assert.True(_world.Host.HasLog(KF.Engine.Diagnostics.LogLevel.Error, "Key is null or empty!"));
        Assert.Equal("", l.CurrentText);
    }

    [Fact]
    public void ThePopUpScalesInWhenEnabledAndItsCloseRunsTheActionAfterThreeTenths()
    {
        var root = new Node("Popup");
        var content = new Node("Content", root);
        var title = new Node("Title", root);
        title.Transform.LocalPosition = new Vector3(0, 400, 0);
        content.Transform.LocalScale = new Vector3(2, 2, 1);
        var ani = root.AddComponent<BaseFormShowAni>();
        ani.mContent = content.Transform;
        ani.mTitle = title.Transform;
        _world.Host.Scene.Add(root);
        // Enabling sets the content to zero at once and keeps its scale of 2 as the target, so
        // that scale must be set before the node joins the scene.
        Assert.Equal(Vector3.Zero, content.Transform.LocalScale);
        _world.Step(20);
        Assert.Equal(new Vector3(2, 2, 1), content.Transform.LocalScale);

        ani.PlayEnterMove();
        // The title starts 100 above its place at 400 and comes back down to it.
        Assert.Equal(500, title.Transform.LocalPosition.Y);
        _world.Step(35);
        Assert.Equal(400, title.Transform.LocalPosition.Y, 2);

        var closed = 0;
        ani.mIsScale = false;
        ani.PlayClose(() => closed++);
        // 17 frames are about 0.283 s, just short of 0.3; three more make 0.333 s and the action
        // has run. With mIsScale off the wait is the same but the content keeps its scale.
        _world.Step(17);
        Assert.Equal(0, closed);
        _world.Step(3);
        Assert.Equal(1, closed);
        Assert.Equal(new Vector3(2, 2, 1), content.Transform.LocalScale);

        ani.mIsScale = true;
        // A null action is accepted, and with mIsScale on the content shrinks to zero.
        ani.PlayClose(null);
        _world.Step(20);
        Assert.Equal(Vector3.Zero, content.Transform.LocalScale);
    }

    [Fact]
    public void APulseLoopsThroughItsScalesAndRestartsFromTheBaseWhenReEnabled()
    {
        var node = new Node("Pulse");
        var pulse = node.AddComponent<DoAnimation>();
        pulse.mType = KFDoAnimationType.ScaleLoop;
        pulse.mValue = 0.1f;
        pulse.mDuration = 1f;
        _world.Host.Scene.Add(node);
        _world.Step(15); // 0.25 s: at 1.1
        Assert.Equal(1.1f, node.Transform.LocalScale.X, 2);
        _world.Step(30); // 0.75 s: at 0.9
        Assert.Equal(0.9f, node.Transform.LocalScale.X, 2);
        _world.Step(15); // 1 s: back at 1
        Assert.Equal(1f, node.Transform.LocalScale.X, 2);

        // Stops partway through a pulse, so the check for exactly 1 after re-enabling shows a
        // restart from the base and not from the interrupted scale.
        _world.Step(10);
        node.SetActive(false);
        Assert.Null(pulse.Running);
        node.SetActive(true);
        Assert.Equal(1f, node.Transform.LocalScale.X);
        Assert.NotNull(pulse.Running);

        var spin = Add<DoAnimation>("Spin");
        spin.mType = KFDoAnimationType.RotaLoop;
        spin.mDuration = 2f;
        // The animation was already enabled when its type and duration were set; switching it off
        // and on starts it with the new values.
        spin.Enabled = false;
        spin.Enabled = true;
        _world.Step(30);
        // 30 frames are 0.5 s of a 2 s turn, so the angle is -90; adding 360 before the remainder
        // gives 270 whichever sign the engine reports.
        Assert.Equal(270f, (spin.Transform.LocalEulerZ + 360f) % 360f, 0); // a quarter turn clockwise
    }

    [Fact]
    public void AnItemReportsItsDataOnClickOrWhenItsToggleTurnsOn()
    {
        var buttonNode = new Node("Row");
        buttonNode.AddComponent<Button>();
        var toggleNode = new Node("Tab");
        var toggle = toggleNode.AddComponent<Toggle>();
        _world.Host.Scene.Add(buttonNode);
        _world.Host.Scene.Add(toggleNode);
        var got = new List<object?>();
        var row = new ItemRender(buttonNode.Transform) { callback = got.Add };
        row.SetData("row");
        var tab = new ItemRender(toggleNode.Transform) { callback = got.Add };
        tab.SetData(7);
        buttonNode.GetComponent<Button>()!.Press();
        toggle.IsOn = true;
        // Turning the toggle off must report nothing, so 7 appears once in the list.
        toggle.IsOn = false;
        Assert.Equal(["row", 7], got);
        Assert.Same(buttonNode, row.gameObject);
    }
}
