/*
 * Keeps hot-update spawn data at init; each show then names and places the node from the data
 * passed to that call.
 */
using KF.Engine.Diagnostics;
using KF.Framework;

namespace KFramework.Runtime;

/// <summary>A hot-update entity logic: keeps its data and shows like <see cref="Entity"/>; there is no hot-update instance.</summary>
public class HUKFEntityLogic : EntityLogic
{
    protected HUKFEntityData? m_Data;
    protected string m_HotfixEntityLogicName = "";

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        // Any other payload type gives null, and the name then falls back to empty.
        m_Data = userData as HUKFEntityData;
        m_HotfixEntityLogicName = m_Data?.HotfixEntityName ?? "";
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        // Accepts plain EntityData too; without it, the node is neither renamed nor moved here.
        if (userData is not EntityData data)
        {
            Log.Error("Entity data is invalid.");
            return;
        }
        Node.SetNumberedName("[Entity ", data.m_Id, "]");
        Transform.SetLocalPositionAndRotation(data.mPosition, data.mRotation);
    }

    public object? GetHotfixInstance() => null;
}
