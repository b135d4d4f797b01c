using System.Numerics;
using KF.Desktop;
using KF.Engine;

using KFramework.Runtime;
using Rl = Raylib_cs.Raylib;

namespace KF.Main.Window.Tests;

/// <summary>
/// The game in its window, played with the mouse: synthetic X pointer and key events (press, drag in a circle,
/// release, right button and Space) reach the joystick through the same path a real mouse takes; and each mode's
/// HUD, whose screenshots are kept beside the test binaries (hud-MODE.png) and checked at known places.
/// </summary>
public class RoundWindowTests
{
    private const int W = 1280, H = 720;

    private static XTestPointer OpenPointer()
    {
        var x = XTestPointer.TryOpen();
        Assert.True(x != null, "the display has no XTEST extension (or libXtst.so.6 is missing)");
        return x!;
    }

    private static DesktopApp App(string mode, int frames)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "kf-round-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        string[] args = ["--battle", mode, "--seed", "5", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir];
        return new DesktopApp(DesktopOptions.Parse(args), dataDir);
    }

    [DisplayFact]
    public void TheMouseSteersTheSnakeAroundACircleAndSpeedUpCostsScore()
    {
        using var pointer = OpenPointer();
        using var app = App("Endless", 6000);
        var driver = new SteeringDriver(app, pointer);
        app.Loop.AddSystem(EngineStage.PostUpdate, driver);
        Assert.Equal(0, app.Run());
        Assert.True(driver.Done, $"the script stopped at step {driver.Step}");
        Assert.True(pointer.FoundOwnWindow, "the game's window was not found on the screen to raise");
        Assert.True(driver.ShownOnPress, "the joystick base showed under the press");
        Assert.True(driver.CircleSamples.Count >= 40, $"{driver.CircleSamples.Count} samples");
        var followed = driver.CircleSamples.Count(d => d > 0.95f);
        Assert.True(followed >= driver.CircleSamples.Count - 2, $"the direction followed the drag at {followed} of {driver.CircleSamples.Count} points: {string.Join(", ", driver.CircleSamples.Select(d => d.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)))}");
        Assert.True(driver.HeadingDot > 0.9f, $"heading against the last drag: {driver.HeadingDot}");
        Assert.True(driver.ReleasedClean, "the release hid the joystick and wrote no direction");
        Assert.True(driver.BoostOnRight, "the right button switches speed-up on");
        Assert.True(driver.BoostOnSpace, "Space switches speed-up on");
        Assert.True(driver.BoostPayments >= 2, $"{driver.BoostPayments} score payments while boosting");
        Assert.True(driver.BoostOffAfter, "speed-up ends on release");
    }

    [DisplayFact]
    public void EachModesHudIsDrawnAtItsPlaces()
    {
        foreach (var mode in new[] { "Endless", "Survival", "TimeLimit", "TeamMode", "ActivityMode" })
        {
            var shot = Path.Combine(AppContext.BaseDirectory, $"hud-{mode}.png");
            if (File.Exists(shot)) File.Delete(shot);
            // One process per round: the game's singletons live as long as the process.
            var data = Path.Combine(Path.GetTempPath(), "kf-hud-" + Guid.NewGuid().ToString("N"));
            var (code, _, err) = KF.Desktop.Tests.ExecutableRunner.Run(TimeSpan.FromMinutes(3), "--battle", mode, "--seed", "5", "--frames", "300", "--screenshot", shot, "--data-dir", data);
            Assert.True(code == 0, $"{mode}: exit {code}: {err}");
            var placeholders = File.ReadAllLines(Path.Combine(data, "logs", "game.log")).Where(l => l.Contains("showing the placeholder", StringComparison.Ordinal)).ToList();
            Assert.True(placeholders.Count == 0, $"{mode}: " + string.Join("\n", placeholders));
            Assert.True(File.Exists(shot), $"{mode}: no screenshot");
            using var image = new Shot(shot);
            Assert.Equal((W, H), (image.Width, image.Height));
            // The counters' column top-left: the gold (or duck) and kill chips carry light numbers.
            Assert.True(image.Count(175, 40, 300, 72, Shot.Light) > 8, $"{mode}: no number on the first chip");
            Assert.True(image.Count(175, 100, 300, 132, Shot.Light) > 8, $"{mode}: no number on the kill chip");
            // The back button top-left and the speed-up control bottom-right.
            Assert.True(image.Count(40, 40, 90, 90, Shot.Light) > 20, $"{mode}: no back arrow");
            Assert.True(image.Count(1105, 545, 1190, 630, Shot.Gold) > 100, $"{mode}: no speed-up bolt");
            switch (mode)
            {
                case "TimeLimit" or "TeamMode":
                    Assert.True(image.Count(600, 128, 720, 158, Shot.Light) > 20, $"{mode}: no countdown");
                    break;
                case "Survival":
                    Assert.True(image.Count(520, 128, 600, 158, Shot.Light) > 8, $"{mode}: no alive count");
                    Assert.True(image.Count(740, 128, 830, 158, Shot.Light) > 8, $"{mode}: no safe-zone timer");
                    break;
            }
            // Between the panels the arena shows through: the middle of the screen is no panel.
            Assert.True(image.Count(560, 300, 720, 420, Shot.Light) < 2000, $"{mode}: something covers the arena's middle");
        }
    }

    /// <summary>A screenshot's pixels, read through the engine's own decoder.</summary>
    private sealed class Shot(string path) : IDisposable
    {
        private readonly ScreenshotProbe _probe = ScreenshotProbe.Load(path);

        public int Width => _probe.Width;

        public int Height => _probe.Height;

        public static bool Light(ScreenshotPixel c) => c.R > 215 && c.G > 215 && c.B > 215;

        public static bool Gold(ScreenshotPixel c) => c.R > 200 && c.G > 140 && c.B < 110;

        /// <summary>Pixels in [x0, x1) × [y0, y1) (top-left origin) that pass the test.</summary>
        public int Count(int x0, int y0, int x1, int y1, Func<ScreenshotPixel, bool> test) => _probe.CountIn(x0, y0, x1, y1, test);

        public void Dispose() { }
    }

    /// <summary>
    /// Runs each frame after Update: once the battle is on, it presses in the middle, drags around a circle, holds,
    /// releases, then boosts with the right button and with Space, sampling what the joystick and the snake did.
    /// </summary>
    private sealed class SteeringDriver(DesktopApp app, XTestPointer pointer) : IFrameSystem
    {
        private const int Radius = 90;
        private const int CirclePoints = 48;
        private const int FramesPerPoint = 4;

        private int mWait;
        private int mPolls;
        private int mPoint;
        private float mBoostTime;
        private float mLastScore;
        private float mLastGained;
        private Vector2 mCentre;

        public int Step { get; private set; }
        public bool Done { get; private set; }
        public bool ShownOnPress { get; private set; }
        public List<float> CircleSamples { get; } = [];
        public float HeadingDot { get; private set; } = -2f;
        public bool ReleasedClean { get; private set; }
        public bool BoostOnRight { get; private set; }
        public bool BoostOnSpace { get; private set; }
        public int BoostPayments { get; private set; }
        public bool BoostOffAfter { get; private set; } = true;

        private static Vector2 Dir(int point)
        {
            float a = point * 2f * MathF.PI / CirclePoints;
            return new Vector2(MathF.Cos(a), MathF.Sin(a));
        }

        private void MoveTo(Vector2 engineOffset)
        {
            // The engine's y grows upwards, the X server's downwards.
            var p = mCentre + new Vector2(engineOffset.X, -engineOffset.Y);
            pointer.MoveTo((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
        }

        private static JoystickForm? Joystick => GameEntryBase.UI?.GetUIForm(UIFormId.JoystickForm) as JoystickForm;

        public void RunFrame(EngineLoop loop)
        {
            if (Done) return;
            var player = GameService.Instance.Player;
            if (app.Battle is not { IsRunning: true } || player == null || GameService.Instance.IsPlayerDead || Joystick == null) return;
            // Nothing may end the script early: the snake cannot die meanwhile.
            player.m_Invincible = true;
            pointer.RaiseOwnWindow();
            if (mWait > 0)
            {
                mWait--;
                return;
            }
            var move = GameService.Instance.MoveDir;
            switch (Step)
            {
                case 0:
                    var window = Rl.GetWindowPosition();
                    mCentre = new Vector2(window.X + W / 2f, window.Y + H / 2f);
                    MoveTo(Vector2.Zero);
                    Next(45);
                    break;
                case 1:
                    pointer.Button(XTestPointer.LeftButton, true);
                    Next(4);
                    break;
                case 2:
                    ShownOnPress = Joystick?.JoystickBase?.Node.ActiveSelf == true;
                    MoveTo(Dir(0) * Radius);
                    mPoint = 0;
                    Next(FramesPerPoint);
                    break;
                case 3:
                    CircleSamples.Add(Vector2.Dot(Vector2.Normalize(new Vector2(move.X, move.Y) + new Vector2(1e-9f, 0)), Dir(mPoint)));
                    if (++mPoint <= CirclePoints)
                    {
                        MoveTo(Dir(mPoint) * Radius);
                        mWait = FramesPerPoint - 1;
                        break;
                    }
                    Next(90);
                    break;
                case 4:
                    var up = player.GetSnakeHead()!.Up;
                    HeadingDot = Vector2.Dot(Vector2.Normalize(new Vector2(up.X, up.Y)), Dir(CirclePoints));
                    pointer.Button(XTestPointer.LeftButton, false);
                    Next(4);
                    break;
                case 5:
                    ReleasedClean = move == Vector3.Zero && Joystick?.JoystickBase?.Node.ActiveSelf == false;
                    // The round starts with a few seconds of protection; the boost's cost is measured after it.
                    if (player.m_PropTimerDic.TryGetValue(BaseCharacterEntity.InvinciblePropId, out var protection) && protection is { IsCompleted: false }) break;
                    player.AddScore(3000, false);
                    pointer.Button(XTestPointer.RightButton, true);
                    Next(4);
                    break;
                case 6:
                    // Events reach the window within a few frames; a slow software renderer may need more.
                    if (!player.isSpeedUpMode && ++mPolls < 120) break;
                    mPolls = 0;
                    BoostOnRight = player.isSpeedUpMode;
                    mLastScore = player.m_Score;
                    mLastGained = player.m_CurrentScore;
                    mBoostTime = 0f;
                    Next(0);
                    break;
                case 7:
                    // What the snake ate in the frame of a payment would hide it in the net change, so the score eaten
                    // (counted by the snake, and emptied once a second by the task progress) is taken out first.
                    var gained = player.m_CurrentScore >= mLastGained ? player.m_CurrentScore - mLastGained : player.m_CurrentScore;
                    mLastGained = player.m_CurrentScore;
                    if (player.m_Score - mLastScore - gained < -0.5f) BoostPayments++;
                    mLastScore = player.m_Score;
                    mBoostTime += loop.Time.DeltaTime;
                    // Four payments fall due; two are asked for, so one missed on a loaded machine does not fail the test.
                    if (mBoostTime < 4.5f) break;
                    pointer.Button(XTestPointer.RightButton, false);
                    Next(4);
                    break;
                case 8:
                    if (player.isSpeedUpMode && ++mPolls < 120) break;
                    mPolls = 0;
                    BoostOffAfter &= !player.isSpeedUpMode;
                    pointer.Key(XTestPointer.SpaceKeysym, true);
                    Next(4);
                    break;
                case 9:
                    if (!player.isSpeedUpMode && ++mPolls < 120) break;
                    mPolls = 0;
                    BoostOnSpace = player.isSpeedUpMode;
                    pointer.Key(XTestPointer.SpaceKeysym, false);
                    Next(4);
                    break;
                case 10:
                    if (player.isSpeedUpMode && ++mPolls < 120) break;
                    BoostOffAfter &= !player.isSpeedUpMode;
                    Done = true;
                    app.RequestQuit();
                    break;
            }
        }

        private void Next(int wait)
        {
            Step++;
            mWait = wait;
        }
    }
}
