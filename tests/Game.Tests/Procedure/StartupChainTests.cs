/*
 * Runs the start-up procedures frame by frame from launch to the main procedure, and checks their
 * order, the components the game root exposes, and what preload does when a load fails. Each test
 * creates its host with RunTo set to null, so it can change assets, settings or event
 * subscriptions before the first procedure runs. Preload is the gate of the chain: it hands over
 * once its loads have succeeded, and on a failure it records the asset and does not reach the main
 * procedure.
 */
using KF.Engine.Diagnostics;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main.Tests.Procedure;

public sealed class StartupChainTests
{
    [Fact]
    public void The_real_chain_runs_headless_from_launch_to_the_main_procedure()
    {
        using var world = new GameTestHost(new() { RunTo = null });

        var seen = world.RunTo<ProcedureMain>();

        // The whole list is compared, so an extra, missing or reordered procedure fails the test.
        Assert.Equal([typeof(ProcedureLaunch), typeof(ProcedureSplash), typeof(ProcedureCheckVersion), typeof(ProcedurePreload), typeof(ProcedureMain)], seen);
        Assert.Equal(KFDataTableNameList.DataTableNames.Length, world.Host.DataTable.Count);
        Assert.Equal("Retry", world.Host.Localization.GetString(ProcedurePreload.RetryKey));
        Assert.Equal(LanguageType.English, SDKManager.Instance.mLanguageType);
        Assert.Equal("English", world.Host.Setting.GetString(ProcedureLaunch.LanguageKey));
        Assert.False(world.HasLog(LogLevel.Error, ""));
    }

    [Fact]
    public void The_root_finds_every_framework_and_game_component()
    {
        using var world = new GameTestHost(new() { RunTo = null });
        world.Host.Step();

        object?[] framework =
        [
            GameEntry.Base, GameEntry.DataNode, GameEntry.DataTable, GameEntry.Debugger, GameEntry.Download, GameEntry.Entity,
            GameEntry.Event, GameEntry.Fsm, GameEntry.Localization, GameEntry.Network, GameEntry.ObjectPool, GameEntry.Procedure,
            GameEntry.Resource, GameEntry.Scene, GameEntry.Setting, GameEntry.Sound, GameEntry.UI, GameEntry.WebRequest, GameEntry.Config,
        ];
        Assert.All(framework, Assert.NotNull);
        // Same rather than Equal is used here and below because the static entry must expose the
        // very instance the host runs, not a second one with equal contents.
        Assert.Same(world.Host.Setting, GameEntry.Setting);
        Assert.NotNull(GameEntry.UKFConfig);
        Assert.Same(GameEntry.Platform, GameEntryBase.Platform);
        Assert.NotNull(GameEntry.BuiltinData);
        Assert.NotNull(GameEntry.BuiltinDataGame);
        Assert.NotNull(GameEntry.Analytics);
        Assert.Equal(UKFAnalyticsBase.DefaultNewPlayerStepLimit, GameEntry.Analytics!.NewPlayerStepLimit);
        Assert.NotNull(GameEntry.Pool);
        Assert.Same(world.Host.Scene.Find(GameEntry.UICameraPath)!.GetComponent<KF.Engine.Rendering.Camera>(), GameEntry.UICamera);
        Assert.True(GameEntry.MainCamera!.IsMain);
        Assert.NotSame(GameEntry.MainCamera, GameEntry.UICamera);
        Assert.NotNull(GameEntry.CanvasScaler);
        Assert.Equal(0.5f, GameEntry.OriginalMatchWidthOrHeight);
        Assert.Same(world.Host.Scene.Find(GameEntry.UIFormInstancesPath), world.Host.UI.InstanceRoot);
        Assert.Null(GameEntry.ILRuntime);
        Assert.Null(GameEntry.ResourceLoader);
        Assert.Same(GameEntry.Platform?.GetChannel(), GameEntry.UKFConfig!.ChannelName);
        Assert.Same(CommandHandler.Instance, CommandDelegate.Delegate);
    }

    [Fact]
    public void In_editor_resource_mode_splash_skips_the_version_check()
    {
        using var world = new GameTestHost(new() { RunTo = null });
        // The mode has to be set before the first step, since splash chooses the next procedure
        // from it. The expected list differs from the normal chain only by the missing
        // ProcedureCheckVersion.
        world.Host.Base.EditorResourceMode = true;

        var seen = world.RunTo<ProcedureMain>();

        Assert.Equal([typeof(ProcedureLaunch), typeof(ProcedureSplash), typeof(ProcedurePreload), typeof(ProcedureMain)], seen);
    }

    [Fact]
    public void Preload_hands_over_in_the_first_update_after_the_last_load_succeeded()
    {
        using var world = new GameTestHost(new() { RunTo = null });
        // Both handlers overwrite this value, so it ends as the frame of the latest success of
        // either kind. The start value of -1 lets the later check prove that an event arrived at
        // all.
        var lastSuccess = -1;
        world.Host.Event.Subscribe(LoadDataTableSuccessEventArgs.EventId, (_, _) => lastSuccess = world.Host.Frame);
        world.Host.Event.Subscribe(LoadDictionarySuccessEventArgs.EventId, (_, _) => lastSuccess = world.Host.Frame);
        var preloadFrames = new List<int>();

        for (var i = 0; i < 120 && world.Current is not ProcedureMain; i++)
        {
            world.Host.Step();
            // Recorded after the step, so a frame is listed when preload is still current at its
            // end.
            if (world.Current is ProcedurePreload) preloadFrames.Add(world.Host.Frame);
        }

        Assert.IsType<ProcedureMain>(world.Current);
        var mainFrame = world.Host.Frame;
        Assert.True(lastSuccess > 0);
        // The last success may arrive before or after preload's own update in a frame. If it comes
        // in frame 40, the main procedure must be current at the end of frame 40 or 41, and
        // preload may still be current at the end of 40 but not of 41.
        Assert.InRange(mainFrame, lastSuccess, lastSuccess + 1);
        Assert.All(preloadFrames, f => Assert.True(f <= lastSuccess));
    }

    [Fact]
    public void A_failed_load_without_a_dialog_names_the_asset_and_quits_instead_of_hanging()
    {
        // Two files go: the dictionary, so that a load fails, and the dialog's template, so that
        // no retry can be offered. With only the first missing, the game would ask instead of
        // quitting.
        using var world = new GameTestHost(new() { RunTo = null, EditAssets = w =>
        {
            File.Delete(w.DictionaryPath("English"));
            File.Delete(Path.Combine(w.AssetsFolder, "KResources", "UI", "ConfirmForm.json"));
        } });

        // The limit of 120 frames turns a hang into a failed assertion below.
        for (var i = 0; i < 120 && !world.Host.Loop.QuitRequested; i++) world.Host.Step();

        Assert.True(world.Host.Loop.QuitRequested);
        var preload = world.Host.Procedure.GetProcedure<ProcedurePreload>()!;
        Assert.True(preload.StartupAbandoned);
        const string asset = "Assets/GameMain/KResources/Localization/English/Dictionaries/Default.json";
        Assert.Equal([asset], preload.FailedAssets.Keys);
        Assert.True(world.HasLog(LogLevel.Error, "Start-up could not load 1 asset(s): '" + asset));
        Assert.True(world.HasLog(LogLevel.Error, "No dialog can offer a retry"));
    }

    [Fact]
    public void A_bad_table_keeps_preload_waiting_and_success_for_someone_else_does_not_count()
    {
        // The file exists but its content cannot be parsed as a sound table, so this covers a load
        // that fails on its data rather than on a missing file.
        using var world = new GameTestHost(new() { RunTo = null, EditAssets = w => File.WriteAllText(w.TablePath("SoundInfo"), "\tnot-a-number\tx\n") });
        world.RunTo<ProcedurePreload>();
        const string asset = "Assets/GameMain/KResources/DataTables/Txt/SoundInfo.txt";
        // This event names the same asset as the failing load but carries different user data.
        // Preload must tell its own requests apart by that, or it would count the table as loaded
        // and move on.
        world.Host.Event.Fire(null, LoadDataTableSuccessEventArgs.Create(typeof(KFSoundInfo), "", asset, 0f, "someone else"));

        // Whether the game quits or keeps waiting, the loop ends, and the assertions hold for both
        // outcomes.
        for (var i = 0; i < 120 && !world.Host.Loop.QuitRequested; i++) world.Host.Step();

        Assert.IsNotType<ProcedureMain>(world.Current);
        Assert.Contains(asset, world.Host.Procedure.GetProcedure<ProcedurePreload>()!.FailedAssets.Keys);
    }
}
