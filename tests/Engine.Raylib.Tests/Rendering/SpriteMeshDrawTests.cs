using System.Numerics;
using KF.Engine.Raylib.Host;
using KF.Engine.Rendering;
using KF.Engine.Sprites;

namespace KF.Engine.Raylib.Tests.Rendering;

/// <summary>
/// Sprites drawn through their meshes give the pixels their full rects give: the crowded battle's food and prop
/// sprites, turned, scaled down and up, mirrored, tinted, blended and added over each other. The rasteriser sets up
/// texture coordinates per triangle, so a mesh's triangles round a few of them differently from the rect's two: a
/// level, rarely two, on a pixel in a thousand; a fragment left out that samples a texel shows as more.
/// </summary>
[Collection("Raylib window")]
public class SpriteMeshDrawTests
{
    [DisplayFact]
    public void MeshedSpritesDrawTheSamePixelsAsTheirFullRects()
    {
        using var host = new RaylibHost(new RaylibHostOptions { Width = 480, Height = 320, TargetFps = 0 });
        var sprites = new SpriteFactory(host.Textures);
        sprites.LoadFolder(ArenaSceneScreenshotTests.Assets("Sprites"));
        string[] names = ["Food_1", "Food_7", "Battle/Prop_Ring", "Prop_Magnet", "Sticker_Party", "Eyes_Sleepy"];
        var meshed = names.Select(sprites.GetSprite).ToArray();
        Assert.Contains(meshed, s => s.Mesh is { AreaShare: < 0.9f });
        // The same texels without a mesh: drawn as the full rect.
        var plain = meshed.Select(s => new Sprite(s.Name, s.Texture, s.Rect, s.Pivot, s.PixelsPerUnit, s.Border)).ToArray();

        using var loop = new EngineLoop(new ManualClock());
        _ = new RenderWorld(loop);
        var camera = loop.Scene.CreateNode("main").AddComponent<Camera>();
        camera.OrthographicSize = 1.6f;
        camera.ClearColor = true;
        camera.BackgroundColor = new Color(0.2f, 0.3f, 0.25f);
        var renderers = new List<(SpriteRenderer Renderer, int Index)>();
        var random = new Random(5);
        for (int i = 0; i < 48; i++)
        {
            int k = i % names.Length;
            var node = loop.Scene.CreateNode("s" + i);
            node.Transform.LocalPosition = new Vector3(random.NextSingle() * 4.4f - 2.2f, random.NextSingle() * 2.8f - 1.4f, 0);
            node.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (random.NextSingle() * 2 - 1) * MathF.PI);
            var scale = 0.3f + random.NextSingle() * 2.2f;
            node.Transform.LocalScale = new Vector3(scale, scale, 1);
            var r = node.AddComponent<SpriteRenderer>();
            r.Sprite = meshed[k];
            r.SortingOrder = i;
            r.FlipX = i % 3 == 0;
            r.FlipY = i % 5 == 0;
            r.Color = new Color(1f, 0.6f + 0.4f * random.NextSingle(), 1f, 0.5f + 0.5f * random.NextSingle());
            if (i % 4 == 1) r.Material = new Material(ShaderNames.Additive);
            if (i % 7 == 2)
            {
                r.DrawMode = SpriteDrawMode.Sliced;
                r.Size = meshed[k].Bounds * new Vector2(1.3f, 0.8f);
            }
            renderers.Add((r, k));
        }

        var withMesh = Path.Combine(AppContext.BaseDirectory, "sprite-mesh-on.png");
        var withRect = Path.Combine(AppContext.BaseDirectory, "sprite-mesh-off.png");
        Assert.True(host.Run(loop, 2, withMesh));
        foreach (var (r, k) in renderers) r.Sprite = plain[k];
        Assert.True(host.Run(loop, 2, withRect));

        var a = ScreenshotProbe.Load(withMesh).Image.Pixels;
        var b = ScreenshotProbe.Load(withRect).Image.Pixels;
        Assert.Equal(a.Length, b.Length);
        int differ = 0, most = 0;
        for (int i = 0; i < a.Length; i++)
        {
            var d = Math.Max(Math.Max(Math.Abs(a[i].r - b[i].r), Math.Abs(a[i].g - b[i].g)), Math.Abs(a[i].b - b[i].b));
            if (d == 0) continue;
            differ++;
            most = Math.Max(most, d);
        }
        Assert.True(most <= 2 && differ <= a.Length / 500, $"{differ} of {a.Length} pixels differ, by up to {most} levels");
        // And the sprites were drawn at all.
        Assert.True(a.Count(p => p != a[0]) > a.Length / 4);
    }
}
