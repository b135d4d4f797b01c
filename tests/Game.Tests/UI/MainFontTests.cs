/*
 * Checks that a font set through UGuiForm appears on UGuiFormBase, that null does not replace it,
 * and that GameEntryBase.Init clears it, which Dispose repeats for the tests that follow.
 */
using KF.Engine.Text;
using KFramework.Runtime;

namespace KF.Main.Tests.UI;

public sealed class MainFontTests : IDisposable
{
    public void Dispose() => GameEntryBase.Init();

    [Fact]
    public void TheMainFontIsSetByTheGamesFormBaseIgnoresNoneAndIsForgottenWithTheRoot()
    {
        Assert.Null(UGuiFormBase.MainFont);
        var font = new HeadlessFontBackend();
        UGuiForm.SetMainFont(font);
        Assert.Same(font, UGuiFormBase.MainFont);
        UGuiForm.SetMainFont(null);
        Assert.Same(font, UGuiFormBase.MainFont);
        GameEntryBase.Init();
        Assert.Null(UGuiFormBase.MainFont);
    }
}
