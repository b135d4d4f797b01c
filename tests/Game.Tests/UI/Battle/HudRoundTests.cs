/*
 * Checks that a round brings up the right screens and panels for its game mode. The theory runs
 * once per mode: it builds a host, starts the round, steps ten frames so the forms can open, and
 * then reads the active flags of panels found by path under the battle form.
 */
using System.Numerics;

namespace KF.Main.Tests.UI.Battle;

/// <summary>A round with its screens: the HUD opens its side screens, counts the timed modes down and ends them.</summary>
public sealed class HudRoundTests
{
    [Theory]
    [InlineData(GameMode.Endless)]
    [InlineData(GameMode.Survival)]
    [InlineData(GameMode.TimeLimit)]
    [InlineData(GameMode.TeamMode)]
    [InlineData(GameMode.ActivityMode)]
    public void TheHudOpensWithTheJoystickAndShowsTheModesPanels(GameMode mode)
    {
        using var world = GameTestHost.Hud();
        world.Round(mode);
        world.Step(10);
        Assert.True(world.UI.HasUIForm(UIFormId.BattleForm));
        Assert.True(world.UI.HasUIForm(UIFormId.JoystickForm));
        var hud = world.Form<BattleForm>(UIFormId.BattleForm);
        // Comparing against the mode checks both directions: a team round needs the team panel on
        // and the other three off, and an endless round needs all four off.
        Assert.Equal(mode == GameMode.TimeLimit, hud.Node.Find("Contain/UINode/TimeLimitUINode")!.ActiveSelf);
        Assert.Equal(mode == GameMode.TeamMode, hud.Node.Find("Contain/UINode/TeamUINode")!.ActiveSelf);
        Assert.Equal(mode == GameMode.Survival, hud.Node.Find("Contain/UINode/BG_Alive")!.ActiveSelf);
        Assert.Equal(mode == GameMode.ActivityMode, hud.Node.Find("Contain/UINode/BG_ActivityDuck")!.ActiveSelf);
    }
}
