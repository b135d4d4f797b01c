using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main.Window.Tests;

/// <summary>A framework test host made ready to build the game's UI templates: rects, the studio's and the game's components, a 1280×720 screen and a default font.</summary>
internal static class UITemplateHost
{
    public static UIWorld Prepare(KF.Framework.TestHost host, KF.Engine.Text.IFontBackend font)
    {
        host.Templates.RectHandler = new UITemplateRectHandler();
        host.Templates.Registry.RegisterAssembly(typeof(UGuiFormBase).Assembly);
        host.Templates.Registry.RegisterAssembly(typeof(UGuiForm).Assembly);
        var ui = UIWorld.Get(host.Loop);
        ui.SetScreenSize(1280, 720);
        ui.DefaultFont = font;
        return ui;
    }
}
