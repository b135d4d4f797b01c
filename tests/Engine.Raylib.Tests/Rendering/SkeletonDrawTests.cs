/*
 * Draws a small rig through a real host and probes the screenshot where its two coin bones should
 * appear. The rig is parsed from inline JSON, its sprites come from the repository's asset folder,
 * and the factory is registered with the loop before the first frame. One bone must show its coin
 * and the other, with zero alpha, must leave the background visible.
 */
using System.Numerics;
using KF.Engine.Animation;
using KF.Engine.Raylib.Host;
using KF.Engine.Rendering;
using KF.Engine.Sprites;

namespace KF.Engine.Raylib.Tests.Rendering;

[Collection("Raylib window")]
public class SkeletonDrawTests
{
    private const string Rig = """
        {
          "name": "Coins",
          "bones": [
            { "name": "root" },
            { "name": "shown", "parent": "root", "x": 0.6, "attachment": "Common/Coin" },
            { "name": "faded", "parent": "root", "x": -0.6, "attachment": "Common/Coin", "color": "#FFFFFF00" }
          ],
          "clips": [ { "name": "idle", "timelines": [] } ]
        }
        """;

    [DisplayFact]
    public void BonesShowTheirSpritesAtTheirPlaceAndColour()
    {
        using var host = new RaylibHost(new RaylibHostOptions { Width = 320, Height = 200, TargetFps = 0 });
        var sprites = new SpriteFactory(host.Textures);
        // Climbs from the test output to the folder holding KF.slnx; if none is found, dir ends as
        // null and the next use throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "KF.slnx"))) dir = dir.Parent;
        sprites.LoadFolder(Path.Combine(dir!.FullName, "assets", "Sprites"));
        var path = Path.Combine(AppContext.BaseDirectory, "skeleton.png");
        using (var loop = new EngineLoop(new ManualClock()))
        {
            _ = new RenderWorld(loop);
            loop.AddService(sprites);
            var cam = loop.Scene.CreateNode("cam").AddComponent<Camera>();
            // The size is half the view height: 200 pixels over 2 units, so the bones at ±0.6 land
            // 60 pixels either side of the centre.
            cam.OrthographicSize = 1f; // 100 pixels per unit
            cam.ClearColor = true;
            cam.BackgroundColor = new Color(0, 0, 0.3f);
            var node = loop.Scene.CreateNode("coins");
            var anim = node.AddComponent<SkeletonAnimation>();
            anim.SkeletonData = SkeletonDataReader.Parse(Rig, "coins rig");
            node.AddComponent<SkeletonRenderer>();
            Assert.True(host.Run(loop, 2, path));
        }
        var shot = ScreenshotProbe.Load(path);
        var shown = shot.At(160 + 60, 100);
        var faded = shot.At(160 - 60, 100);
        Assert.True(shown.R > 150 && shown.R > shown.B + 60, $"coin {shown}");
        // The background's blue is 0.3, about 76 of 255, with no red, so this passes only if the
        // coin left no colour.
        Assert.True(faded.R < 10 && faded.B > 60, $"faded bone {faded}");
    }
}
