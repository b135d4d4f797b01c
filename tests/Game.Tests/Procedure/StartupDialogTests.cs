/*
 * Exercises preload's failure path when the English dictionary is missing. Each test starts a host
 * without that file and steps it until the dialog appears or the game quits, then answers through
 * OnClick, where true means retry and false means quit.
 */
using KF.Engine.Diagnostics;
using KF.Engine.UI;

namespace KF.Main.Tests.Procedure;

/// <summary>The failure path with the built-in confirmation dialog, built from its template without the UI system.</summary>
public sealed class StartupDialogTests
{
    /// <summary>
    /// The file is renamed rather than deleted so that a test can put it back before retrying.
    /// </summary>
    private static GameTestHost WorldWithoutDictionary() =>
        new GameTestHost(new() { RunTo = null, EditAssets = w => File.Move(w.DictionaryPath("English"), w.DictionaryPath("English") + ".away") });

    /// <summary>
    /// Gives null both when the instances root is missing and when no dialog is under it, so it can
    /// be polled from the first frame.
    /// </summary>
    private static ConfirmForm? Dialog(GameTestHost world) =>
        world.Host.Scene.Find(GameEntry.UIFormInstancesPath)?.GetComponentInChildren<ConfirmForm>();

    [Fact]
    public void The_dialog_names_the_choice_and_retry_loads_the_failed_assets_again()
    {
        using var world = WorldWithoutDictionary();
        Assert.True(world.Host.StepUntil(() => Dialog(world) != null, 120));
        var dialog = Dialog(world)!;
        Assert.Equal("Some game data could not be loaded. Try again?", dialog.MessageText!.Value);
        Assert.Equal(("Retry", "Quit"), (dialog.ConfirmText!.Value, dialog.CancelText!.Value));
        Assert.True(dialog.CancelText.Node.Parent!.ActiveSelf);
        // Ten more frames with the failure unanswered must neither leave preload nor open a second
        // dialog.
        world.Host.Step(10);
        Assert.IsType<ProcedurePreload>(world.Current);
        Assert.Single(world.Host.Scene.Find(GameEntry.UIFormInstancesPath)!.GetComponentsInChildren<ConfirmForm>());

        // The file must be back before the click, because the click starts the reload.
        File.Move(world.DictionaryPath("English") + ".away", world.DictionaryPath("English"));
        dialog.OnClick(true);

        Assert.Contains(typeof(ProcedureMain), world.RunTo<ProcedureMain>());
        Assert.Null(Dialog(world));
        Assert.False(world.Host.Loop.QuitRequested);
    }

    [Fact]
    public void A_retry_that_fails_again_asks_again()
    {
        using var world = WorldWithoutDictionary();
        Assert.True(world.Host.StepUntil(() => Dialog(world) != null, 120));
        Dialog(world)!.OnClick(true);
        // This step lets the answered dialog go, so that the wait below finds a new one and not
        // the old.
        world.Host.Step();

        Assert.True(world.Host.StepUntil(() => Dialog(world) != null, 120));
        Assert.IsType<ProcedurePreload>(world.Current);
    }

    [Fact]
    public void Quit_ends_the_game()
    {
        using var world = WorldWithoutDictionary();
        Assert.True(world.Host.StepUntil(() => Dialog(world) != null, 120));

        Dialog(world)!.OnClick(false);
        world.Host.Step(2);

        Assert.True(world.Host.Loop.QuitRequested);
        Assert.True(world.Host.Procedure.GetProcedure<ProcedurePreload>()!.StartupAbandoned);
    }

    [Fact]
    public void Where_nobody_can_answer_the_game_quits_without_asking()
    {
        using var world = WorldWithoutDictionary();
        // Set before the first step, so preload already knows it when the load fails. The dialog's
        // template is still present here, so the quit comes from this flag alone.
        world.Host.Procedure.GetProcedure<ProcedurePreload>()!.AskOnFailure = false;

        for (var i = 0; i < 120 && !world.Host.Loop.QuitRequested; i++) world.Host.Step();

        Assert.True(world.Host.Loop.QuitRequested);
        Assert.Null(Dialog(world));
        Assert.True(world.HasLog(LogLevel.Error, "Nobody can answer a dialog here"));
    }
}
