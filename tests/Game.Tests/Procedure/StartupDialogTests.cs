using KF.Engine.Templates;

namespace KF.Main.Tests.Procedure;

/// <summary>The failure path with a dialog: the built-in confirmation dialog offers retry and quit.</summary>
public sealed class StartupDialogTests
{
    /// <summary>Stands in for the built-in dialog: records what it was asked to show and answers when the test says.</summary>
    public sealed class RecordingDialog : BuiltinDataComponentGame
    {
        public static readonly List<(string Message, string Confirm, string Cancel)> Shown = [];
        public static Action<bool>? Answer;

        public override bool TryShowConfirmForm(string message, string confirm, string cancel, Action<bool> onClick)
        {
            Shown.Add((message, confirm, cancel));
            Answer = onClick;
            return true;
        }
    }

    private static StartupWorld WorldWithoutDictionary()
    {
        RecordingDialog.Shown.Clear();
        RecordingDialog.Answer = null;
        return new StartupWorld(
            w =>
            {
                w.EditLaunchScene("\"type\": \"BuiltinDataComponentGame\"", "\"type\": \"RecordingDialog\"");
                File.Move(w.DictionaryPath("English"), w.DictionaryPath("English") + ".away");
            },
            beforeBuild: host => host.Templates.Registry.Register<RecordingDialog>());
    }

    [Fact]
    public void Retry_loads_the_failed_assets_again_and_start_up_goes_on()
    {
        using var world = WorldWithoutDictionary();
        world.Host.StepUntil(() => RecordingDialog.Answer != null, 120);

        var shown = Assert.Single(RecordingDialog.Shown);
        Assert.Equal(("Some game data could not be loaded. Try again?", "Retry", "Quit"), shown);
        world.Host.Step(10);
        Assert.Single(RecordingDialog.Shown);
        Assert.IsType<ProcedurePreload>(world.Current);

        File.Move(world.DictionaryPath("English") + ".away", world.DictionaryPath("English"));
        RecordingDialog.Answer!(true);

        Assert.Contains(typeof(ProcedureMain), world.RunUntil<ProcedureMain>());
        Assert.False(world.Host.Loop.QuitRequested);
    }

    [Fact]
    public void Quit_ends_the_game()
    {
        using var world = WorldWithoutDictionary();
        world.Host.StepUntil(() => RecordingDialog.Answer != null, 120);

        RecordingDialog.Answer!(false);
        world.Host.Step(2);

        Assert.True(world.Host.Loop.QuitRequested);
        Assert.True(world.Host.Procedure.GetProcedure<ProcedurePreload>()!.StartupAbandoned);
    }
}
