using KF.Engine;
using KF.Engine.Settings;

namespace KF.Desktop;

/// <summary>Writes the settings once at the end of a frame in which anything was saved.</summary>
internal sealed class SettingsFlushSystem(SettingsStore store) : IFrameSystem
{
    public void RunFrame(EngineLoop loop) => store.EndFrame();
}
