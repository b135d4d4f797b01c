using BenchmarkDotNet.Attributes;
using KF.Main.Tests;
using KFramework.Runtime;

namespace KF.Main.Bench.UI;

/// <summary>
/// The result screen's opening: the whole payment of a round (coins, experience, best score, counters, statistics,
/// tasks, pass score) and the one frame it opens in, whose end writes the settings file. <see cref="OpenResultScreen"/>
/// writes through a disk that skips the flush (the fsyncs); <see cref="OpenResultScreenWithFlush"/> is the same on
/// the real disk, so the flush is the difference. The setup prints the file writes of one payment.
/// <see cref="IdleFrameWithResultOpen"/> (its prop-upgrade rows included), <see cref="IdleFrameWithReviveOpen"/>,
/// <see cref="IdleFrameWithSkillPageOpen"/> and <see cref="IdleFrameWithUnlockOfferOpen"/> (a skin earned, waiting for
/// the claim) are frames with that screen open and nothing pressed, beside <see cref="IdleFrame"/> with none.
/// </summary>
[MemoryDiagnoser]
public class ResultScreenBench
{
    private GameTestHost _world = null!;
    private CountingFileSystem _files = null!;
    private FakeAIData _record = null!;

    [GlobalSetup(Target = nameof(OpenResultScreen))]
    public void SetupNoFlush() => Build(flush: false, openAfter: null);

    [GlobalSetup(Target = nameof(OpenResultScreenWithFlush))]
    public void SetupFlush() => Build(flush: true, openAfter: null);

    [GlobalSetup(Target = nameof(IdleFrameWithResultOpen))]
    public void SetupResultOpen() => Build(flush: false, openAfter: UIFormId.CountingForm);

    [GlobalSetup(Target = nameof(IdleFrameWithReviveOpen))]
    public void SetupReviveOpen() => Build(flush: false, openAfter: UIFormId.RebornForm);

    [GlobalSetup(Target = nameof(IdleFrameWithSkillPageOpen))]
    public void SetupSkillPageOpen() => Build(flush: false, openAfter: UIFormId.CultivateExpandForm);

    [GlobalSetup(Target = nameof(IdleFrameWithUnlockOfferOpen))]
    public void SetupUnlockOfferOpen() => Build(flush: false, openAfter: UIFormId.UnlockSkinForm);

    [GlobalSetup(Target = nameof(IdleFrame))]
    public void SetupIdle() => Build(flush: false, openAfter: UIFormId.None);

    private void Build(bool flush, UIFormId? openAfter)
    {
        _files = new CountingFileSystem(flush);
        _world = new GameTestHost(new GameTestOptions { SettingsFiles = _files });
        _world.Host.Templates.Registry.RegisterAssembly(typeof(UGuiFormBase).Assembly);
        _world.Screen.SetScreenSize(1280, 720);
        // The record's rank reaches the roster, which the world has only now.
        _record = new() { ID = 1, Name = "Me", IsPlayer = true, Rank = 7, Kill = 3, Gold = 40, score = 5200, PassScore = 30 };
        UIExtension.EnsureUIGroups(_world.UI);
        SDKManager.Instance.SimulatedAdSeconds = 0f;
        PassService.Instance.SetPassID(7);
        PassService.Instance.SetPassExpert();
        // Loaded once, as in a game where the result screen has been shown before.
        OpenResultScreen();
        CloseResult();
        OpenResultScreen();
        CloseResult();
        var before = _files.FilesWritten;
        OpenResultScreen();
        Console.WriteLine($"// one payment: {_files.FilesWritten - before} settings file write(s)");
        CloseResult();
        if (openAfter is { } id && id != UIFormId.None)
        {
            GameService.Instance.BeginRound();
            GameService.Instance.CurrentDeadTimes = 1;
            if (id == UIFormId.UnlockSkinForm)
            {
                var unlock = TaskService.Instance.UnlockSkinData;
                (unlock.CurrScore, unlock.NextScore) = (unlock.TargetScore, unlock.TargetScore);
            }
            _world.UI.OpenUIForm(id, id is UIFormId.CountingForm or UIFormId.RebornForm ? _record : null);
            // Past the click lock, the banner, the bar's climb: the screen waits for a press.
            _world.Step(id == UIFormId.RebornForm ? 2 : 120);
            // The revive countdown would run out into the result: the shop's opening holds it.
            if (id == UIFormId.RebornForm) _world.Host.Event.FireNow(this, new OnShopEventArgs(ShopEvent.Open));
        }
        for (int i = 0; i < 30; i++) _world.Step();
    }

    private void CloseResult()
    {
        _world.UI.CloseUIForm(UIFormId.CountingForm);
        _world.Step();
    }

    [IterationCleanup(Targets = [nameof(OpenResultScreen), nameof(OpenResultScreenWithFlush)])]
    public void AfterOpen() => CloseResult();

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>A new round's result: the payment and the frame it opens in, the write at its end without the flush.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public void OpenResultScreen()
    {
        GameService.Instance.BeginRound();
        _world.UI.OpenUIForm(UIFormId.CountingForm, _record);
        _world.Step();
    }

    [Benchmark]
    [InvocationCount(1)]
    public void OpenResultScreenWithFlush() => OpenResultScreen();

    [Benchmark]
    public void IdleFrameWithResultOpen() => _world.Step();

    [Benchmark]
    public void IdleFrameWithReviveOpen() => _world.Step();

    [Benchmark]
    public void IdleFrameWithSkillPageOpen() => _world.Step();

    [Benchmark]
    public void IdleFrameWithUnlockOfferOpen() => _world.Step();

    [Benchmark(Baseline = true)]
    public void IdleFrame() => _world.Step();
}
