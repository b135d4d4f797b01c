using System.Globalization;
using System.Net.NetworkInformation;
using KF.Engine;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// Prepares the resource system and moves on to preload when it reports ready. No version request, resource
/// update or scene change is made: the desktop build ships its resources in the assets folder.
/// </summary>
public class ProcedureCheckVersion : ProcedureBase
{
    private IFsm<IProcedureManager>? m_procedureOwner;
    private VersionInfo? m_VersionInfo;
    private bool localNetwork;
    private GameTimer? timer;

    /// <summary>Version information of a version check; none is made on the desktop.</summary>
    public VersionInfo? VersionInfo => m_VersionInfo;

    /// <summary>Whether a network interface was up when the check began.</summary>
    public bool LocalNetwork => localNetwork;

    protected override void OnEnter(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnEnter(procedureOwner);
        UKFDebug.Log("ProcedureCheckVersion OnUpdate", UKFDebug.ColorProgress);
        m_procedureOwner = procedureOwner;
        m_VersionInfo = null;
        GameEntry.Event.Subscribe(WebRequestSuccessEventArgs.EventId, OnWebRequestSuccess);
        GameEntry.Event.Subscribe(WebRequestFailureEventArgs.EventId, OnWebRequestFailure);
        localNetwork = IsNetworkAvailable();
        var resource = GameEntry.Resource;
        resource.InitResources(OnResourcesInitialized);
        if (resource.ResourceMode != ResourceMode.Package)
            KF.Engine.Diagnostics.Log.Error("项目模式出现问题：" + resource.ResourceMode + "，当地语言：" + CultureInfo.CurrentCulture.Name);
    }

    protected override void OnLeave(IFsm<IProcedureManager> procedureOwner, bool isShutdown)
    {
        GameEntry.Event.Unsubscribe(WebRequestSuccessEventArgs.EventId, OnWebRequestSuccess);
        GameEntry.Event.Unsubscribe(WebRequestFailureEventArgs.EventId, OnWebRequestFailure);
        base.OnLeave(procedureOwner, isShutdown);
        timer?.Cancel();
        timer = null;
    }

    private void OnResourcesInitialized()
    {
        var owner = m_procedureOwner;
        // Only while this procedure is current: a shutdown in between leaves nothing to change.
        if (owner == null || owner.IsDestroyed || !ReferenceEquals(owner.CurrentState, this)) return;
        ChangeState<ProcedurePreload>(owner);
    }

    private void OnWebRequestSuccess(object? sender, GameEventArgs e) { }

    private void OnWebRequestFailure(object? sender, GameEventArgs e) { }

    private static bool IsNetworkAvailable()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }
}
