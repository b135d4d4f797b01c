/*
 * Feeds pointer, key and button input to a running endless round and checks what the joystick form
 * makes of it. Input goes in through the host, the form turns it into GameService.MoveDir and the
 * speed-up flag, and the tests read those together with the player and the form's nodes. The
 * direction and the flag outlive a single frame, so several tests check that release, death or
 * lost focus clears them. Later tests cover item buttons, the tutorial's hidden buttons and the
 * leave dialog.
 */
using System.Numerics;
using KF.Engine;
using KF.Engine.Input;
using KF.Engine.UI;

namespace KF.Main.Tests.UI.Battle;

/// <summary>
/// The joystick screen driven by the mouse (pointer 0 of the engine's input, as the window feeds it): a press
/// shows the base under the pointer, a drag writes the direction, a release hides it; speed-up by key, button and
/// control; items spend once.
/// </summary>
public sealed class JoystickTests
{
    /// <summary>
    /// The middle of a 1280×720 screen, in screen pixels and not in canvas units.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    private static (GameTestHost World, JoystickForm Form) Round()
    {
        var world = GameTestHost.Hud();
        world.Round(GameMode.Endless);
        world.Step(5);
        return (world, world.Form<JoystickForm>(UIFormId.JoystickForm));
    }

    [Fact]
    public void APressShowsTheBaseUnderThePointerAndADragInACircleTurnsTheSnake()
    {
        var (world, form) = Round();
        using var _ = world;
        // Moves the pointer there unpressed first, so the next call is a fresh press at that
        // point.
        world.Pointer(Centre, false);
        world.Pointer(Centre, true);
        Assert.True(form.JoystickBase!.Node.ActiveSelf);
        Assert.Equal(0, form.OwnerPointer);
        // 1280×720 shows the 1920×1080 canvas: the base stands at the press in canvas units.
        Assert.Equal(new Vector2(960, 540), form.JoystickBase.AnchoredPosition, new Vec2Comparer(0.5f));
        // Steps of 22.5 degrees: 17 positions go once round and end where they began.
        for (int step = 0; step <= 16; step++)
        {
            float a = step * MathF.PI / 8f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Measured from the joystick's current position, so the drag direction is right even
            // if the base has moved.
            world.Pointer(form.JoystickPos + dir * 60f, true, 20);
            var move = GameService.Instance.MoveDir;
            // Both vectors have length 1 when the direction is normalised, so a dot product above
            // 0.99 means within about 8 degrees.
            Assert.True(Vector2.Dot(new Vector2(move.X, move.Y), dir) > 0.99f, $"step {step}: move {move}, drag {dir}");
        }
        var heading = world.Player!.GetSnakeHead()!.Up;
        var last = new Vector2(MathF.Cos(2 * MathF.PI), MathF.Sin(2 * MathF.PI));
        // The snake turns over time, so the last direction is held for 60 frames before its
        // heading is compared, with a wider margin than the input.
        world.Pointer(form.JoystickPos + last * 60f, true, 60);
        heading = world.Player!.GetSnakeHead()!.Up;
        Assert.True(Vector2.Dot(new Vector2(heading.X, heading.Y), last) > 0.95f, $"heading {heading}");
        world.Pointer(form.JoystickPos + last * 60f, false);
        Assert.False(form.JoystickBase.Node.ActiveSelf);
        Assert.Null(form.OwnerPointer);
        Assert.Equal(Vector3.Zero, GameService.Instance.MoveDir);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1600, 720)]
    [InlineData(1024, 768)]
    public void AfterAWindowResizeTheBaseStillStandsUnderThePress(int width, int height)
    {
        var (world, form) = Round();
        using var _ = world;
        world.Screen.SetScreenSize(width, height);
        world.Step(2);
        // The press is a share of the new size, for example (480, 432) at 1600×720. It is off
        // centre, so a base placed with the old scale would miss it.
        var press = new Vector2(width * 0.3f, height * 0.6f);
        world.Pointer(press, false);
        world.Pointer(press, true);
        var at = world.ScreenPoint(form.JoystickBase!.Node);
        Assert.True(Vector2.Distance(at, press) < 2f, $"base at {at}, press at {press}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADragBeyondTheRadiusLeavesTheKnobOnTheCircleAndPullsTheBaseUnlessFixed(bool fixedJoystick)
    {
        var (world, form) = Round();
        using var _ = world;
        PlayerService.Instance.SettingData!.EnableJoystick = fixedJoystick;
        world.Pointer(Centre, true);
        var before = form.JoystickBase!.AnchoredPosition;
        // A drag of 300 pixels straight up goes well past the radius. The knob must stop at
        // offsetMax on the vertical axis, and the base may follow only upwards, so its X stays
        // put.
        world.Pointer(Centre + new Vector2(0, 300), true);
        Assert.Equal(new Vector3(0, form.offsetMax, 0), form.JoystickKnob!.Transform.LocalPosition, new Vec3Comparer(0.01f));
        Assert.Equal(!fixedJoystick, form.JoystickBase.AnchoredPosition.Y > before.Y + 1f);
        Assert.Equal(before.X, form.JoystickBase.AnchoredPosition.X, 3);
    }

    [Theory]
    [InlineData("space")]
    [InlineData("right")]
    [InlineData("control")]
    public void SpeedUpCostsScoreWhileHeldAndStopsOnRelease(string how)
    {
        var (world, form) = Round();
        using var _ = world;
        var player = world.Player!;
        // Boosting is paid for with score, so the snake gets enough to keep paying for the whole
        // test.
        player.AddScore(5000, false);
        world.Step();
        var control = world.Find("Builtin/UI/UI Form Instances/UI Group - First/JoystickForm/Button_SpeedUp");
        // Presses or releases one of the three inputs, so the checks below are the same for all of
        // them. Key and button changes need a frame of their own to be read; the control is
        // pressed through the pointer at its place on the screen.
        void Hold(bool down)
        {
            switch (how)
            {
                case "space": world.Host.Loop.Input.SetKey(Key.Space, down); world.Step(); break;
                case "right": world.Host.Loop.Input.SetSecondaryButton(down); world.Step(); break;
                default: world.Pointer(world.ScreenPoint(control), down); break;
            }
        }
        Hold(true);
        Assert.True(form.IsSpeedUp);
        Assert.True(player.isSpeedUpMode);
        Assert.True(form.Node.Find("Effect")!.ActiveSelf);
        int drops = 0;
        float last = player.m_Score;
        for (int i = 0; i < 200; i++)
        {
            world.Step();
            // A fall of more than 0.5 within one frame counts as a payment; smaller changes are
            // ignored.
            if (player.m_Score < last - 0.5f) drops++;
            last = player.m_Score;
        }
        Assert.True(drops >= 3, $"{drops} payments in 200 frames of boost");
        Hold(false);
        Assert.False(player.isSpeedUpMode);
        Assert.False(form.IsSpeedUp);
    }

    [Fact]
    public void ADragThatOutlivesTheSnakeLeavesNoDirectionOrBoost()
    {
        var (world, form) = Round();
        using var _ = world;
        world.Pointer(Centre, true);
        world.Host.Loop.Input.SetKey(Key.Space, true);
        // Direction and boost are both active when the snake dies, while the pointer and the key
        // are still held.
        world.Pointer(Centre + new Vector2(50, 0), true);
        Assert.True(world.Player!.isSpeedUpMode);
        world.Player.Dead();
        world.Step(3);
        Assert.Equal(Vector3.Zero, GameService.Instance.MoveDir);
        Assert.Null(form.OwnerPointer);
        Assert.False(form.IsSpeedUp);
        // Still holding Space does not switch it back on for the next snake: it needs a fresh press.
        world.Step(5);
        Assert.False(form.IsSpeedUp);
        world.Host.Loop.Input.SetKey(Key.Space, false);
        world.Step();
        Assert.False(form.IsSpeedUp);
    }

    [Fact]
    public void LosingTheWindowsFocusEndsTheDragAndTheSpeedUp()
    {
        var (world, form) = Round();
        using var _ = world;
        world.Pointer(Centre, true);
        world.Host.Loop.Input.SetSecondaryButton(true);
        world.Pointer(Centre + new Vector2(40, 40), true);
        Assert.True(form.IsSpeedUp);
        Assert.NotEqual(Vector3.Zero, GameService.Instance.MoveDir);
        // Pausing the loop stands in for the lost focus. It resumes at once, with no frame
        // between, so the input must be dropped by the pause itself and not by time passing.
        world.Host.Loop.SetPaused(true);
        world.Host.Loop.SetPaused(false);
        world.Step(2);
        Assert.Null(form.OwnerPointer);
        Assert.Equal(Vector3.Zero, GameService.Instance.MoveDir);
        Assert.False(form.IsSpeedUp);
        Assert.False(world.Player!.isSpeedUpMode);
    }

    [Fact]
    public void AnItemPressedTwiceInOneFrameSpendsOneAndStartsItsProp()
    {
        var (world, form) = Round();
        using var _ = world;
        PropService.Instance.AddProp(11009, 3);
        world.Step();
        var magnet = form.ItemButtonList[0];
        Assert.Equal(11009, magnet.Id);
        Assert.Equal("3", magnet.Num!.Value);
        magnet.OnClick();
        // The second click comes before a frame has been stepped and must not spend another item:
        // 3 becomes 2, not 1.
        magnet.OnClick();
        Assert.Equal(2, PropService.Instance.GetCount(11009));
        Assert.True(world.Player!.HasBuff(4));
        world.Step();
        // A click one frame later, with the prop just started, must not spend one either.
        magnet.OnClick();
        Assert.Equal(2, PropService.Instance.GetCount(11009));
        Assert.Equal("2", magnet.Num.Value);
    }

    [Fact]
    public void ClicksReachTheItemAndBackButtonsAboveTheTouchArea()
    {
        var (world, form) = Round();
        using var _ = world;
        PropService.Instance.AddProp(11011, 2);
        world.Step();
        // This click goes through the pointer and not through OnClick, so it also shows that the
        // button gets the press before the joystick does. OwnerPointer stays null because no drag
        // began.
        world.Click(form.Node.Find("ItemNode/Item2")!);
        Assert.Equal(1, PropService.Instance.GetCount(11011));
        Assert.True(world.Player!.HasBuff(2));
        Assert.Null(form.OwnerPointer);
        world.Click(form.Node.Find("Button_Back")!);
        world.Step(2);
        Assert.True(world.UI.HasUIForm(UIFormId.BackHomeForm));
    }

    [Fact]
    public void BeforeTheTutorialIsDoneTheItemSkillAndBackButtonsAreHidden()
    {
        var (world, form) = Round();
        using var _ = world;
        var id = PlayerService.Instance.PlayerEntityID;
        // Makes sure the snake has a skill, so that the hidden skill button below is due to the
        // tutorial and not to an empty slot.
        if (SkillService.Instance.GetSkillBySnakeId(id, SkillType.SnowBall) == null)
            SkillService.Instance.AddSnakeSkill(id, SkillData.Create(SkillType.SnowBall, 1, id));
        // The form is closed and opened again so that it starts with the tutorial flag already
        // off.
        world.UI.CloseUIForm(form);
        world.Step(2);
        PlayerService.Instance.SetNoviceGuide(false);
        world.UI.OpenUIForm(UIFormId.JoystickForm);
        world.Step(2);
        form = world.Form<JoystickForm>(UIFormId.JoystickForm);
        Assert.False(form.Node.Find("ItemNode")!.ActiveSelf);
        Assert.False(form.Node.Find("Button_Back")!.ActiveSelf);
        Assert.False(form.Node.Find("SkillNode/SkillItem1")!.ActiveSelf);
        // Sets the tutorial back to done before the test ends.
        PlayerService.Instance.SetNoviceGuide(true);
    }

    [Fact]
    public void LeavingAnswersOnceAndAsksForHome()
    {
        var (world, _) = Round();
        using var __ = world;
        int home = 0;
        EventHandler<KF.Framework.GameEventArgs> count = (_, e) =>
        {
            if (e is GameStateChangeEventArgs { gameState: GameState.BackToMain }) home++;
        };
        world.Host.Event.Subscribe(GameStateChangeEventArgs.EventId, count);
        world.UI.OpenUIForm(UIFormId.BackHomeForm);
        world.Step(2);
        var leave = world.Form<BackHomeForm>(UIFormId.BackHomeForm);
        leave.OnYes();
        // The first answer counts. A second yes and a late no must not raise another request, so
        // the counter ends at 1.
        leave.OnYes();
        leave.OnNo();
        world.Step(60);
        Assert.Equal(1, home);
        world.Host.Event.Unsubscribe(GameStateChangeEventArgs.EventId, count);
    }

    [Fact]
    public void EscapeOpensTheLeaveDialogAndEscapeAgainStays()
    {
        var (world, _) = Round();
        using var __ = world;
        world.Host.Loop.Input.SetKey(Key.Escape, true);
        world.Step(2);
        // The key is released between the two presses, because the second one must be seen as a
        // new press and not as one long hold.
        world.Host.Loop.Input.SetKey(Key.Escape, false);
        world.Step(2);
        Assert.True(world.UI.HasUIForm(UIFormId.BackHomeForm));
        world.Host.Loop.Input.SetKey(Key.Escape, true);
        world.Step();
        world.Host.Loop.Input.SetKey(Key.Escape, false);
        world.Step(40);
        Assert.False(world.UI.HasUIForm(UIFormId.BackHomeForm));
        Assert.True(world.UI.HasUIForm(UIFormId.BattleForm));
    }

    /// <summary>
    /// Treats two vectors as equal when they are no further apart than the tolerance. The hash is
    /// constant because vectors that count as equal must share one, and nearby values would
    /// otherwise hash differently.
    /// </summary>
    private sealed class Vec2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }

    /// <summary>
    /// The same rule in three dimensions, used for the knob's local position.
    /// </summary>
    private sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
