/*
 * Checks that a SkeletonRenderer finds the sprites named by its rig's attachments and reports
 * bounds that follow the animated bones. Setup builds a loop with a sprite factory, an animation
 * and a renderer on one node; the tests then step the loop to pose the skeleton and read the
 * bounds. The last test leaves the factory out to see the empty result.
 */
using System.Numerics;
using KF.Engine.Animation;
using KF.Engine.Imaging;
using KF.Engine.Rendering;
using KF.Engine.Sprites;

namespace KF.Engine.Tests.Rendering;

public class SkeletonRendererTests
{
    /// <summary>
    /// The eye sits 2 units right of the root and the lid 1 unit above the eye. The lid has no
    /// attachment until the clip reaches 0.5 seconds, when the eye also changes sprite.
    /// </summary>
    private const string Rig = """
        {
          "name": "Blink",
          "bones": [
            { "name": "root" },
            { "name": "eye", "parent": "root", "x": 2, "attachment": "Dot_open" },
            { "name": "lid", "parent": "eye", "y": 1 }
          ],
          "clips": [
            { "name": "blink", "duration": 1, "timelines": [
              { "bone": "eye", "property": "attachment", "keys": [ { "time": 0, "name": "Dot_open" }, { "time": 0.5, "name": "Dot_shut" } ] },
              { "bone": "lid", "property": "attachment", "keys": [ { "time": 0.5, "name": "Dot_lid" } ] }
            ] }
          ]
        }
        """;

    /// <summary>
    /// The sprite service and the skeleton data are in place before the renderer is added, so it
    /// can resolve sprites as it wakes. The caller must dispose the returned loop.
    /// </summary>
    private static (EngineLoop loop, SkeletonAnimation anim, SkeletonRenderer renderer) Setup()
    {
        var loop = new EngineLoop(new ManualClock());
        _ = new RenderWorld(loop);
        // 64-pixel sprites at 100 per unit, centred: each bone's sprite is 0.64 units square around it.
        var sprites = new SpriteFactory(new HeadlessTextureFactory());
        sprites.Load([("dots.json", """{ "recipes": [ { "pattern": ["Dot_*"], "generator": "badge", "size": [64, 64] } ] }""")]);
        loop.AddService(sprites);
        var node = loop.Scene.CreateNode("face");
        node.Transform.LocalPosition = new Vector3(10, 0, 0);
        var anim = node.AddComponent<SkeletonAnimation>();
        anim.SkeletonData = SkeletonDataReader.Parse(Rig, "blink rig");
        var renderer = node.AddComponent<SkeletonRenderer>();
        return (loop, anim, renderer);
    }

    [Fact]
    public void AWokenRendererHasEveryAttachmentOfItsRigResolvedBeforeItsFirstDraw()
    {
        var (loop, anim, renderer) = Setup();
        using var _ = loop;
        // The renderer woke with the node: a pose that swaps in the rig's other attachments finds them resolved.
        anim.AnimationState.SetAnimation(0, "blink", false);
        // Seven steps of 0.1 pass the keys at 0.5, so the bounds below need sprites that no
        // earlier pose has shown.
        for (var i = 0; i < 7; i++) loop.Step(0.1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var bounds = renderer.GetWorldBounds();
        // Resolving a sprite late, inside the bounds call, would allocate and show up here.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotNull(bounds);
    }

    [Fact]
    public void DrawsTheBonesAttachmentsWhereTheBonesAreAndFollowsTheClip()
    {
        var (loop, anim, renderer) = Setup();
        using var _ = loop;
        loop.Step(0.1f);
        Assert.Same(anim.Skeleton, renderer.Skeleton);
        var (min, max) = renderer.GetWorldBounds()!.Value;
        // The node at 10 plus the eye's offset of 2 gives a centre of 12, with 0.32 to each side.
        Assert.Equal(12f - 0.32f, min.X, 3);
        Assert.Equal(12f + 0.32f, max.X, 3);
        Assert.Equal(0.32f, max.Y, 3);

        anim.AnimationState.SetAnimation(0, "blink", false);
        for (var i = 0; i < 6; i++) loop.Step(0.1f);
        Assert.Equal("Dot_shut", anim.Skeleton!.FindBone("eye")!.Attachment);
        Assert.Equal("Dot_shut", renderer.ResolveSprite("Dot_shut")!.Name);
        // The lid now shows a sprite one unit above the eye.
        Assert.Equal(1f + 0.32f, renderer.GetWorldBounds()!.Value.max.Y, 3);
        Assert.Same(renderer.ResolveSprite("Dot_lid"), renderer.ResolveSprite("Dot_lid"));
    }

    [Fact]
    public void WithoutASpriteFactoryNothingResolvesAndTheRendererStaysEmpty()
    {
        using var loop = new EngineLoop(new ManualClock());
        _ = new RenderWorld(loop);
        var node = loop.Scene.CreateNode("face");
        var anim = node.AddComponent<SkeletonAnimation>();
        anim.SkeletonData = SkeletonDataReader.Parse(Rig, "blink rig");
        var renderer = node.AddComponent<SkeletonRenderer>();
        loop.Step(0.1f);
        Assert.Null(renderer.ResolveSprite("Dot_open"));
        // The bounds are empty but not null, since a renderer with null bounds would count as
        // visible everywhere.
        Assert.Equal((Vector2.Zero, Vector2.Zero), renderer.GetWorldBounds()!.Value);
    }
}
