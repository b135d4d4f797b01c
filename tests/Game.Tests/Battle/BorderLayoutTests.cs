using System.Numerics;
using KF.Engine.Imaging;
using KF.Engine.Rendering;
using KF.Engine.Sprites;
using KF.Main.Tests.Model;

namespace KF.Main.Tests.Battle;

/// <summary>
/// The square map's walls stand on its edges, and their dark masks cover what lies beyond them (the ground tiles of
/// the window continue past the edge) without reaching into the map. The game's own sprites are loaded, so the walls'
/// tiling scales their nodes as in the window.
/// </summary>
public sealed class BorderLayoutTests
{
    private static (Vector2 Min, Vector2 Max) Bounds(SpriteRenderer r) => r.GetWorldBounds() ?? default;

    [Fact]
    public void WallsStandOnTheEdgesAndTheirMasksCoverOnlyTheOutside()
    {
        using var world = GameTestHost.Battle(7);
        var sprites = new SpriteFactory(new HeadlessTextureFactory());
        sprites.LoadFolder(Path.Combine(AuthoredTables.AssetsFolder, "Sprites"));
        world.Host.Loop.AddService(sprites);
        world.Manager.GenerateMapBoundary();
        world.Step(3);
        var borders = world.Host.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<BorderEntity>(true)).ToList();
        Assert.Equal(8, borders.Count);
        var s = SDKManager.Instance;
        float w = s.MapXScale * s.MapHorizontalCount, h = s.MapYScale * s.MapVerticalCount;
        var masks = new List<(Vector2 Min, Vector2 Max)>();
        foreach (var b in borders)
        {
            var wall = b.Transform.Find("Wall")!.Node.GetComponent<SpriteRenderer>()!;
            var mask = b.Transform.Find("Mask")!.Node.GetComponent<SpriteRenderer>()!;
            Assert.NotNull(mask.Sprite);
            var m = Bounds(mask);
            masks.Add(m);
            // Nothing of a mask lies inside the map beyond the wall's own half width.
            Assert.True(m.Max.X <= 100f || m.Min.X >= w - 100f || m.Max.Y <= 100f || m.Min.Y >= h - 100f, $"mask {m} reaches into the map");
            if (!wall.Enabled) continue;
            var p = Bounds(wall);
            bool vertical = p.Max.Y - p.Min.Y > p.Max.X - p.Min.X;
            float across = vertical ? (p.Min.X + p.Max.X) / 2 : (p.Min.Y + p.Max.Y) / 2;
            float along = vertical ? p.Max.Y - p.Min.Y : p.Max.X - p.Min.X;
            Assert.True(MathF.Abs(across) < 1f || MathF.Abs(across - (vertical ? w : h)) < 1f, $"wall {p} is not on an edge");
            Assert.Equal(vertical ? h : w, along, 1f);
        }
        // Points outside the map, as far as a zoomed-out camera sees, are all covered; points inside are not.
        Vector2[] outside = [new(-50, h / 2), new(-3000, -3000), new(w / 2, h + 3000), new(w + 3000, h + 3000), new(w + 200, 10), new(-3000, h + 50)];
        Vector2[] inside = [new(w / 2, h / 2), new(150, 150), new(w - 150, h - 150)];
        static bool In((Vector2 Min, Vector2 Max) r, Vector2 q) => q.X >= r.Min.X && q.X <= r.Max.X && q.Y >= r.Min.Y && q.Y <= r.Max.Y;
        foreach (var q in outside) Assert.True(masks.Any(m => In(m, q)), $"{q} outside the map is not masked");
        foreach (var q in inside) Assert.False(masks.Any(m => In(m, q)), $"{q} inside the map is masked");
    }
}

/// <summary>The survival circle: its ring is drawn at its diameter and the shaded outside follows it while it shrinks.</summary>
public sealed class RoundBorderLayoutTests
{
    [Fact]
    public void TheRingAndTheShadedOutsideFollowTheShrinkingCircle()
    {
        using var world = GameTestHost.Battle(7);
        world.Host.Loop.AddService(new SpriteFactory(new HeadlessTextureFactory()));
        GameService.Instance.mCurrentMode = GameMode.Survival;
        world.Manager.GenerateMapRoundBoundary();
        world.Step(2);
        var border = GameService.Instance.RoundBorder;
        Assert.NotNull(border);
        GameService.Instance.SurvivalStage = 3;
        border.SafeAreaReduce(new Vector3(6000f, 7000f, 0f));
        world.Step((int)(SDKManager.Instance.SafeAreaReduceTime * 60f / 2f));
        var red = border.Transform.Find("RedBorder")!.Node.GetComponent<SpriteRenderer>()!;
        var outside = border.Transform.Find("RedBorder/Outside")!.Node.GetComponent<SpriteRenderer>()!;
        float d = border.BorderSize;
        Assert.InRange(d, 0.1f, SDKManager.Instance.MapYScale * SDKManager.Instance.MapHorizontalCount - 1f);
        Assert.Equal(border.GetMapCenter(), outside.Transform.Position);
        Assert.Equal(d, red.Size.X * red.Transform.LossyScale.X, 0.5f);
        Assert.Equal(BorderRoundEntity.OutsideSheetFactor * d, outside.Size.X * outside.Transform.LossyScale.X, 0.5f);
    }
}
