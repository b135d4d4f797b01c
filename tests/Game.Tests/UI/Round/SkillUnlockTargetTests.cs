/*
 * Checks that the skill unlock popup aims its icon at the cultivate button when the home screen is
 * open beneath it. A minimal home form is written as a template and opened first, then the popup
 * is opened over it and its target and flying icon are compared with the button's world position.
 */
using System.Numerics;

namespace KF.Main.Tests.UI.Round;

public sealed class SkillUnlockTargetTests : IDisposable
{
    // A home screen with only the button the new skill waits behind, off the popup's template spot.
    private const string Home = """
        { "name": "HomeForm", "layer": "UI", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [0, 0], "offsetMax": [0, 0] },
          "components": [ { "type": "ProbeForm" } ],
          "children": [
            { "name": "Contain", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [0, 0], "offsetMax": [0, 0] }, "components": [ { "type": "RectTransform" } ],
              "children": [
                { "name": "MideleNode", "rect": { "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "anchoredPosition": [0, 200], "sizeDelta": [900, 200] }, "components": [ { "type": "RectTransform" } ],
                  "children": [
                    { "name": "CultivateBtn", "rect": { "anchoredPosition": [-250, 10], "sizeDelta": [180, 180] }, "components": [ { "type": "Image" }, { "type": "Button" } ] } ] } ] } ] }
        """;

    private readonly GameTestHost _world = GameTestHost.Forms();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Over_the_home_screen_the_icon_flies_to_its_cultivate_button()
    {
        // The template has to be on disk before the form is opened, because opening loads it.
        _world.WriteForm("Home/Prefabs/HomeForm", Home);
        _world.UI.OpenUIForm(UIFormId.HomeForm);
        _world.Step(3);
        // Read after a few frames, once the home form is open and laid out; the popup comes second
        // so that it can find this button.
        var button = _world.UI.GetUIForm(UIFormId.HomeForm)!.Node.Find(SkillUnlockForm.HomeCultivateButtonPath)!.Transform.Position;
        _world.UI.OpenUIForm(UIFormId.SkillUnlockForm);
        _world.Step(3);
        var popup = (SkillUnlockForm)_world.UI.GetUIForm(UIFormId.SkillUnlockForm)!;
        var target = popup.Node.Find("Target")!.Transform;
        Assert.True(Vector3.Distance(button, target.Position) < 0.01f, $"{button} vs {target.Position}");

        popup.OnBtnContinueClick();
        // 0.1 s pause, 0.3 s shrink, most of the 0.5 s flight.
        _world.Step(24 + 27);
        var icon = popup.Node.Find("CtnSkill")!.Transform.Position;
        // 51 of the roughly 54 frames have run, so the icon must have covered at least 80 percent
        // of the way from the popup's centre to the button.
        Assert.True(Vector3.Distance(icon, button) < Vector3.Distance(popup.Node.Transform.Position, button) * 0.2f, $"{icon} vs {button}");
    }
}
