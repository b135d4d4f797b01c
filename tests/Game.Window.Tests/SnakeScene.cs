/*
 * Stages a repeatable battle picture for screenshots. Build makes the camera and the tiled floor,
 * Start begins an Endless battle and spreads the snakes out, and Step then steers them, advances
 * the world by a frame and moves the camera. Start must run before Step, because it fills the
 * orbit table that Step steers by.
 */
using System.Numerics;
using KF.Engine;
using KF.Engine.Rendering;
using KF.Engine.Sprites;
using KF.Main.Tests;

namespace KF.Main.Window.Tests;

/// <summary>
/// A composed battle moment: the player in the middle of the arena and a handful of AI snakes of chosen skins and
/// scores brought next to it, each steering round its own orbit so the bodies curl across the view.
/// </summary>
internal sealed class SnakeScene(GameTestHost world, Camera camera)
{
    /// <summary>
    /// Matched by index to the first AIs found in Start; with fewer AIs the last entries go unused.
    /// </summary>
    private static readonly (int Skin, int Score)[] s_Cast = [(5, 1500), (2, 6000), (41, 12000), (4, 800), (7, 3000), (44, 25000), (31, 200)];
    /// <summary>
    /// Keyed by snake Id. Speed is in radians per second, and its sign sets the direction of
    /// turning.
    /// </summary>
    private readonly Dictionary<int, (float Radius, float Speed, float Phase)> _orbits = [];
    private int _frame;

    /// <summary>
    /// Read at the end of Step, so a change shows only after the next Step.
    /// </summary>
    public bool CloseUp;

    /// <summary>The snake the camera follows: the player's by default.</summary>
    public BaseCharacterEntity? Focus;

    public static Camera Build(EngineLoop loop, SpriteFactory sprites)
    {
        var camNode = loop.Scene.CreateNode("Main Camera");
        camNode.Transform.LocalPosition = new Vector3(7680, 7680, -10);
        var cam = camNode.AddComponent<Camera>();
        cam.OrthographicSize = 560f;
        cam.IsMain = true;
        cam.ClearColor = true;
        cam.BackgroundColor = new Color(0.07f, 0.08f, 0.14f);
        var floorNode = loop.Scene.CreateNode("Floor");
        floorNode.Transform.LocalPosition = new Vector3(7680, 7680, 0);
        floorNode.Transform.LocalScale = new Vector3(260f, 260f, 1f);
        var floor = floorNode.AddComponent<SpriteRenderer>();
        floor.Sprite = sprites.GetSprite("Battle/Arena_Floor");
        floor.DrawMode = SpriteDrawMode.Tiled;
        // The size is in local units: 15360 / 260 is about 59.1, which the node's scale of 260
        // brings back to 15360, centred on 7680.
        floor.Size = new Vector2(15360f / 260f, 15360f / 260f);
        floor.SortingLayerName = "Map";
        return cam;
    }

    public void Start()
    {
        GameService.Instance.CurrentMode = GameMode.Endless;
        var manager = world.Manager;
        manager.PlayerScore = 2500;
        manager.Init(null);
        // The first AIs are shown at the next frame boundary: give them the cast's skins and scores now.
        var ais = manager.FakeAIDataList.Where(d => !d.IsPlayer && d.HaveEntity).Take(s_Cast.Length).ToList();
        for (var i = 0; i < ais.Count; i++)
        {
            ais[i].SkinId = s_Cast[i].Skin;
            ais[i].score = s_Cast[i].Score;
        }
        world.Step();
        var centre = new Vector3(7680, 7680, 0);
        var n = 0;
        // Ordering by Id ties each place to the snake's Id, not to the order of the list. For n =
        // 2 an AI stands 440 from the centre and gets an orbit radius of 460.
        foreach (var s in world.Snakes().OrderBy(s => s.Id))
        {
            var angle = n * 0.9f;
            var at = s is PlayerEntity ? centre : centre + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * (260f + 90f * n);
            Place(s, at);
            _orbits[s.Id] = (240f + 110f * n, n % 2 == 0 ? 0.55f : -0.5f, angle);
            n++;
        }
    }

    private static void Place(BaseCharacterEntity s, Vector3 at)
    {
        var head = s.GetSnakeHead()!;
        head.Position = at;
        s.SnakeView!.SnakeTail!.Transform.Position = at;
        // The old body points belong to the place the snake was moved from, so they are dropped
        // along with the created length.
        s.Body.Clear();
        s.CreatedLength = 0;
    }

    public void Step()
    {
        _frame++;
        // Time is counted in steps of 1/60 second, not by the clock, so 420 steps are 7 seconds of
        // orbit.
        var t = _frame / 60f;
        var centre = new Vector2(7680, 7680);
        foreach (var s in world.Snakes())
        {
            // Snakes that appeared after Start have no orbit and are left to steer themselves.
            if (!_orbits.TryGetValue(s.Id, out var o)) continue;
            var a = o.Phase + t * o.Speed;
            var target = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o.Radius;
            var head = s.GetSnakeHead()!.Position;
            var dir = target - new Vector2(head.X, head.Y);
            if (s is AIEntity ai)
            {
                ai.SetEatDir(target.X, target.Y, 0, 1);
                ai.SetAIState(AIState.Eat);
            }
            else
            {
                GameService.Instance.MoveDir = new Vector3(Vector2.Normalize(dir), 0);
            }
        }
        world.Step();
        // Read after the world has moved, so the camera sits on the head's current position.
        var player = (Focus ?? world.Player)?.GetSnakeHead();
        if (player != null) camera.Transform.LocalPosition = new Vector3(player.Position.X, player.Position.Y, -10);
        camera.OrthographicSize = CloseUp ? 160f : 560f;
    }
}
