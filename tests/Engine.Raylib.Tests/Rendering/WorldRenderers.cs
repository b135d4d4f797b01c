/*
 * Builds the camera, sprites and lines that drawing tests place in a loop's scene. WindowCamera
 * also creates the loop's RenderWorld, and the tests call it before they add renderers and run the
 * host. Each helper returns its component, so a test can change it afterwards.
 */
using System.Numerics;
using KF.Engine.Rendering;
using KF.Engine.Sprites;

namespace KF.Engine.Raylib.Tests.Rendering;

/// <summary>Sprite and line renderers placed in a test loop's scene, as the drawing tests build their scenes.</summary>
internal static class WorldRenderers
{
    /// <summary>The drawing tests' window camera: 10 pixels per world unit, cleared to <paramref name="background"/>.</summary>
    public static Camera WindowCamera(EngineLoop loop, Color background)
    {
        // Created for its effect on the loop; nothing here keeps the reference.
        _ = new RenderWorld(loop);
        var camera = loop.Scene.CreateNode("main").AddComponent<Camera>();
        // Half the view's height: 20 units over a window 200 pixels high gives 10 pixels per unit,
        // so another height gives another scale.
        camera.OrthographicSize = 10;
        camera.ClearColor = true;
        camera.BackgroundColor = background;
        return camera;
    }

    public static SpriteRenderer Sprite(EngineLoop loop, Sprite sprite, Vector2 at, Color color, int order = 0, string? layer = null, string? name = null)
    {
        var node = loop.Scene.CreateNode(name ?? sprite.Name);
        node.Transform.LocalPosition = new Vector3(at, 0);
        var r = node.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Color = color;
        // Without a layer the renderer keeps the one it starts with.
        if (layer != null) r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    public static LineRenderer Line(EngineLoop loop, Vector3[] points, Color color, float width = 2f, Material? material = null, int order = 0)
    {
        var line = loop.Scene.CreateNode("line").AddComponent<LineRenderer>();
        line.SetPositions(points);
        line.StartWidth = line.EndWidth = width;
        line.StartColor = line.EndColor = color;
        line.Material = material;
        line.SortingOrder = order;
        return line;
    }
}
