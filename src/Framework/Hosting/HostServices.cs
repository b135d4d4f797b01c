using KF.Engine;
using KF.Engine.Assets;
using KF.Engine.Settings;
using KF.Engine.Templates;
using KF.Engine.UI;

namespace KF.Framework;

/// <summary>
/// The engine services every host installs the same way (the desktop window, headless runs and the test host):
/// the settings store with its end-of-frame write, the assets and templates, and the UI event system.
/// </summary>
public static class HostServices
{
    private sealed class SettingsWriter(SettingsStore store) : IFrameSystem
    {
        public void RunFrame(EngineLoop loop) => store.EndFrame();
    }

    /// <summary>
    /// Registers the store and writes it once at the end of any frame that saved; pause and quit write at once,
    /// since the process may not get another frame. <paramref name="fileSystem"/> replaces the disk (a test's crash).
    /// </summary>
    public static SettingsStore InstallSettings(EngineLoop loop, string dataFolder, ISettingsFileSystem? fileSystem = null)
    {
        var store = new SettingsStore(dataFolder, fileSystem: fileSystem);
        loop.AddService(store);
        loop.AddSystem(EngineStage.EndOfFrame, new SettingsWriter(store));
        loop.ApplicationPause += paused => { if (paused) store.FlushNow(); };
        loop.ApplicationQuit += store.FlushNow;
        return store;
    }

    /// <summary>Registers the asset resolver, a template loader that reads UI rects, and the UI event system.</summary>
    public static TemplateLoader InstallAssets(EngineLoop loop, AssetResolver assets)
    {
        loop.AddService(assets);
        var templates = new TemplateLoader(assets, ComponentRegistry.CreateWithEngineComponents(), new UITemplateRectHandler());
        loop.AddService(templates);
        EventSystem.Install(loop);
        return templates;
    }
}
