using System.Numerics;
using KF.Engine;
using KF.Engine.UI;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main.Tests;

/// <summary>The battle screens' helpers: a round with its HUD on the launch scene's canvas, the mouse on its widgets.</summary>
public sealed partial class GameTestHost
{
    private const string VideoViewKey = "CanShowVideoView";

    /// <summary>
    /// The game run to the main procedure for the battle screens: the seeded battles played by A/B group A, the
    /// tutorial done, a 1280×720 screen and window under a main camera of size 800, and simulated ads that succeed
    /// after half a second. The default platform's video view, whose result waits for its close button, is off (it
    /// reads the switch when the main procedure starts its SDK), so a video answers on the timer alone.
    /// </summary>
    public static GameTestHost Hud(int seed = 7)
    {
        var host = new GameTestHost(new GameTestOptions
        {
            Seed = seed,
            StopAt = typeof(ProcedurePreload),
            BeforeLaunch = h => h.Host.Setting.SetString(PlatformComponent.AIConfigTypeKey, "A"),
        });
        try
        {
            if (!host.Settle()) throw new InvalidOperationException("the preload did not finish loading");
            host.Config.AdConfigDic[VideoViewKey] = new UKFGroup { m_Name = VideoViewKey, m_Type = UKFGroup.DataType.Bool, mBoolValue = false };
            host.Start();
            host.Screen.SetScreenSize(1280, 720);
            var camera = host.MainCamera;
            camera.OrthographicSize = 800f;
            camera.SetPixelSize(1280, 720);
            PlayerService.Instance.SetNoviceGuide(true);
            SDKManager.Instance.SimulatedAdSeconds = 0.5f;
            SDKManager.Instance.SimulatedAdStatus = UKFAdData.CALL_SUCCESS;
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Starts a round of <paramref name="mode"/> as <see cref="PlayRound"/> does, with the HUD opened when the roster
    /// answers, as the loading screen opens it, and runs two frames more once the player's snake is on the map.
    /// </summary>
    public void Round(GameMode mode)
    {
        PlayRound(mode, onLoaded: () => UI.OpenUIForm(UIFormId.BattleForm));
        Step(2);
    }

    /// <summary>
    /// Puts the survival round's clock where its safe zone is in <paramref name="phase"/> with
    /// <paramref name="secondsLeft"/> to go: the mode controller writes the HUD's safe-zone counters every frame, so
    /// a test sets the clock they come from, not the counters.
    /// </summary>
    public void SafeZone(SafeType phase, float secondsLeft)
    {
        var survival = (Current as ProcedureMain)?.CurrentGame as SurvivalGame ?? throw new InvalidOperationException("no survival round is on");
        var sdk = SDKManager.Instance;
        survival.isShowSafeArea = phase != SafeType.Wait;
        survival.isBeginReduce = phase == SafeType.Danger;
        survival.SurvivalTime = phase switch
        {
            SafeType.Wait => sdk.SafeAreaShowCountDown,
            SafeType.Warm => sdk.SafeAreaReduceCountDown,
            _ => sdk.SafeAreaReduceCountDown + sdk.SafeAreaReduceTime,
        } - secondsLeft;
    }

    public T Form<T>(UIFormId id) where T : UGuiForm =>
        UI.GetUIForm(id) as T ?? throw new InvalidOperationException($"form {id} is not open");

    public Node Find(string path) => Scene.Find(path) ?? throw new InvalidOperationException($"no node '{path}'");

    /// <summary>The centre of a node's rect in screen pixels.</summary>
    public Vector2 ScreenPoint(Node node)
    {
        Screen.Prepare();
        var corners = new Vector3[4];
        (node.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{node.Name}' has no rect")).GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) / 2;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>Moves the mouse (pointer 0) to a screen point, held or not, and runs frames.</summary>
    public void Pointer(Vector2 point, bool down, int frames = 1)
    {
        Loop.Input.SetPointer(point, down);
        Step(frames);
    }

    /// <summary>Clicks a node with the mouse, one frame down and one up.</summary>
    public void Click(Node node)
    {
        var p = ScreenPoint(node);
        Pointer(p, false);
        Pointer(p, true);
        Pointer(p, false);
    }
}
