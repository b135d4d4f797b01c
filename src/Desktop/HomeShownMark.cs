using KF.Engine;
using KF.Engine.Diagnostics;
using KF.Framework;
using KF.Main;
using KFramework.Runtime;

namespace KF.Desktop;

/// <summary>
/// Logs the frame on which the home screen is first seen: the home form open and the launch screen gone from over
/// it (bench/startup/home.sh reads the line's time).
/// </summary>
public sealed class HomeShownMark : IFrameSystem
{
    private bool _seen;

    public void RunFrame(EngineLoop loop)
    {
        if (_seen || GameEntryBase.Procedure.CurrentProcedure is not ProcedureMain) return;
        if (GameEntryBase.UI.GetUIForm(UIFormId.HomeForm) is not { Available: true }) return;
        if (loop.Scene.Find(LoadingLayer.ScenePath) is { ActiveInHierarchy: true }) return;
        _seen = true;
        Log.Info($"home screen shown at frame {loop.Time.FrameCount}");
    }
}
