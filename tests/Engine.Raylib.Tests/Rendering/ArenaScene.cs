/*
 * Lays out one fixed battle picture inside an engine loop, then steps the loop until the trail and
 * the particles have something to show. Build works in order: render world, font and camera, then
 * floor and food, then the two snakes. The point arrays returned by Body place the faces, trail,
 * burst and labels, so the bodies must exist before those. Layer names and sorting orders decide
 * what covers what. The returned object carries the positions and handles that screenshot checks
 * need to find each element, and the caller still owns the loop.
 */
using System.Numerics;
using KF.Engine.Imaging;
using KF.Engine.Particles;
using KF.Engine.Raylib.Rendering;
using KF.Engine.Raylib.Text;
using KF.Engine.Rendering;
using KF.Engine.Sprites;
using KF.Engine.Text;

namespace KF.Engine.Raylib.Tests.Rendering;

/// <summary>
/// A small battle scene built from the engine's renderers alone: a tiled floor and wall, glowing food, two snakes as
/// textured gradient strips over outline strips with faces, a speed trail, particle bursts, world text labels, a glow
/// and a grey prop icon and a circle-masked minimap. 100 pixels per world unit, so sprites show at their own size.
/// </summary>
internal sealed class ArenaScene
{
    /// <summary>
    /// Holds only with the camera's OrthographicSize of 3.6 and a 720 pixel high view: 720 / (2 *
    /// 3.6) = 100. Label divides by it, so changing the camera alone would alter the text's size on
    /// screen.
    /// </summary>
    public const float Units = 100f;

    public required EngineLoop Loop { get; init; }
    public required Camera Camera { get; init; }
    /// <summary>
    /// Points run from head to tail, 0.05 units apart, so an index is also a distance:
    /// PlayerBody[12] lies about 0.6 units behind the head. Checks index from both ends.
    /// </summary>
    public required Vector2[] PlayerBody { get; init; }
    public required Vector2[] RivalBody { get; init; }
    /// <summary>
    /// Read back as a single pixel to judge the floor's colour, so no food, snake or effect may be
    /// placed over this point.
    /// </summary>
    public required Vector2 FloorProbe { get; init; }
    public required Vector2 LabelCentre { get; init; }
    public required Vector2 BurstCentre { get; init; }
    /// <summary>
    /// GlowIcon and GreyIcon show the same sprite at the same scale, which lets their summed
    /// brightness be compared directly.
    /// </summary>
    public required Vector2 GlowIcon { get; init; }
    public required Vector2 GreyIcon { get; init; }
    public required Vector2 MinimapCentre { get; init; }
    public required float MinimapRadius { get; init; }
    /// <summary>
    /// Handed out so that the caller can confirm the particles are alive before it draws.
    /// </summary>
    public required ParticleEmitter Burst { get; init; }

    /// <summary>
    /// The head and tail colours are the ends of each body gradient, and the head colours also tint
    /// the minimap dots. Screenshot checks compare channels of these colours, such as green leading
    /// near the player's head.
    /// </summary>
    public static readonly Color PlayerHead = new(0.55f, 0.95f, 0.35f);
    public static readonly Color PlayerTail = new(0.1f, 0.75f, 0.85f);
    public static readonly Color RivalHead = new(1f, 0.55f, 0.2f);
    public static readonly Color RivalTail = new(0.95f, 0.25f, 0.55f);

    /// <summary>
    /// The sprite folder must already be loaded into the factory, because sprites are looked up by
    /// name throughout. The loop is advanced by 42 steps before this returns, so the scene is
    /// handed over already in motion.
    /// </summary>
    public static ArenaScene Build(EngineLoop loop, SpriteFactory sprites, RaylibTextureFactory textures, IFontBackend font)
    {
        // The reference is dropped at once: the world is created for what its constructor does
        // with the loop.
        _ = new RenderWorld(loop);
        loop.AddService(font);
        var camNode = loop.Scene.CreateNode("Main Camera");
        var cam = camNode.AddComponent<Camera>();
        // Half the visible height in world units, so the view spans y from -3.6 to 3.6 and, at
        // 1280x720, x from -6.4 to 6.4.
        cam.OrthographicSize = 3.6f;
        cam.IsMain = true;
        cam.ClearColor = true;
        cam.BackgroundColor = new Color(0.07f, 0.08f, 0.14f);

        var floor = Sprite(loop, "Floor", sprites.GetSprite("Battle/Arena_Floor"), "Map", 0, Vector2.Zero);
        floor.DrawMode = SpriteDrawMode.Tiled;
        // Larger than the 12.8 by 7.2 view, so the background colour does not show at the edges.
        floor.Size = new Vector2(16f, 9f);
        // Centred at -3.42 with height 0.36, the wall spans -3.6 to -3.24 and so rests exactly on
        // the bottom edge of the view.
        var wall = Sprite(loop, "Wall", sprites.GetSprite("Battle/Arena_Wall"), "Map", 5, new Vector2(0, -3.42f));
        wall.DrawMode = SpriteDrawMode.Tiled;
        wall.Size = new Vector2(13.2f, 0.36f);
        wall.Transform.LocalScale = new Vector3(1f, 1f, 1f);

        // Food with a soft additive halo.
        var halo = new Material(ShaderNames.Additive);
        string[] foods = ["Food_orb_red", "Food_bean_yellow", "Food_star_gold", "Food_orb_blue", "Food_orb_purple", "Food_bean_green", "Food_orb_pink", "Food_star_orange"];
        Vector2[] foodAt =
        [
            new(-4.9f, 1.9f), new(-3.2f, -2.4f), new(-1.2f, 2.6f), new(0.9f, -2.6f), new(2.4f, 2.2f), new(3.9f, -1.1f),
            new(5.4f, 1.5f), new(-5.6f, -1.2f), new(1.6f, 0.6f), new(-2.1f, 0.3f), new(4.6f, 2.9f), new(-0.2f, -1.3f),
        ];
        for (var i = 0; i < foodAt.Length; i++)
        {
            // There are more positions than names, so the index wraps: position 8 takes name 0
            // again.
            var pellet = Sprite(loop, "Food", sprites.GetSprite(foods[i % foods.Length]), "Food", 1, foodAt[i]);
            pellet.Transform.LocalScale = new Vector3(0.55f, 0.55f, 1f);
            // Order 0 keeps the halo beneath its pellet, which has order 1. The one halo material
            // is shared by the food glows, the trail and the burst, so changing a property on it
            // changes them together.
            var glow = Sprite(loop, "FoodGlow", sprites.GetSprite("Battle/Food_Glow"), "Food", 0, foodAt[i]);
            glow.Material = halo;
            glow.Color = new Color(1f, 0.9f, 0.6f, 0.55f);
            glow.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1f);
        }

        var scales = ScaleTexture(textures);
        // 112 points make a body of 111 * 0.05 = 5.55 units. With no curl, the wiggle swings the
        // heading up to about 0.67 radians to one side and back every 70 points or so.
        var player = Body(loop, "Player", 0, new Vector2(-0.6f, -0.85f), 0.1f, 112, 0f, 0.03f, 0.56f, 0.3f, PlayerHead, PlayerTail, new Color(0.04f, 0.22f, 0.14f), scales);
        // A curl of 0.028 over 149 steps turns the body by about 4.2 radians, most of a circle.
        // Order 10 puts both of its strips above the player's, which use 0 and 1.
        var rival = Body(loop, "Rival", 10, new Vector2(3.1f, 0.55f), -2.3f, 150, 0.028f, 0.01f, 0.48f, 0.26f, RivalHead, RivalTail, new Color(0.33f, 0.07f, 0.12f), scales);
        // The width repeats the head width given to Body and must follow it. Order 20 lifts the
        // face over both snakes' strips and over the trail at 12.
        Face(loop, sprites, player, 0.56f, 20);
        Face(loop, sprites, rival, 0.48f, 30);

        // Speed trail off the rival's head.
        var trailNode = loop.Scene.CreateNode("Trail");
        var trail = trailNode.AddComponent<TrailRenderer>();
        trail.Time = 0.6f;
        trail.StartWidth = 0.3f;
        trail.EndWidth = 0f;
        trail.NumCapVertices = 6;
        trail.SortingLayerName = "Snake";
        trail.SortingOrder = 12;
        var fade = new Gradient();
        fade.SetKeys([new(new Color(1f, 0.95f, 0.75f), 0f), new(new Color(1f, 0.7f, 0.3f), 1f)], [new(0.55f, 0f), new(0f, 1f)]);
        trail.ColorGradient = fade;
        trail.Material = halo;

        // A food being eaten: a golden burst and a few sparkles of stars.
        var burstNode = loop.Scene.CreateNode("EatBurst");
        // Just ahead of the player's head and slightly above it, at about (-0.05, -0.7). The score
        // label and BurstCentre are derived from the same point.
        var burstAt = player[0] + new Vector2(0.55f, 0.15f);
        burstNode.Transform.LocalPosition = new Vector3(burstAt, 0);
        var burst = burstNode.AddComponent<ParticleEmitter>();
        // Held back so that the 30 warm-up steps do not use up the burst; Play is called once they
        // are done.
        burst.PlayOnAwake = false;
        // A fixed seed keeps the particles in the same places from run to run, which pixel counts
        // around the burst depend on.
        burst.Seed = 7;
        burst.RateOverTime = 0;
        burst.Looping = false;
        burst.Duration = 1f;
        burst.SetBursts(new ParticleBurst(0f, 40));
        burst.StartLifetime = new FloatRange(0.8f, 1.4f);
        burst.StartSpeed = new FloatRange(0.4f, 1.6f);
        burst.StartSize = new FloatRange(0.12f, 0.3f);
        burst.StartColor = new ColorRange(new Color(1f, 0.85f, 0.3f), new Color(1f, 0.55f, 0.15f));
        burst.Gravity = new Vector2(0, -0.8f);
        var fadeOut = new Gradient();
        // Alpha stays at 1 for the first 60 percent of a particle's life and then falls to 0. The
        // sparkles use this same gradient object.
        fadeOut.SetKeys([new(Color.white, 0f), new(Color.white, 1f)], [new(1f, 0f), new(1f, 0.6f), new(0f, 1f)]);
        burst.ColorOverLifetime = fadeOut;
        burst.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0.4f);
        burst.Material = halo;
        burst.SortingLayerName = "Effect";

        var sparkNode = loop.Scene.CreateNode("Sparkles");
        sparkNode.Transform.LocalPosition = new Vector3(2.4f, 2.2f, 0);
        var sparks = sparkNode.AddComponent<ParticleEmitter>();
        sparks.Seed = 11;
        sparks.Sprite = sprites.GetSprite("Common/Star");
        sparks.RateOverTime = 6;
        sparks.StartLifetime = 1.2f;
        sparks.StartSpeed = new FloatRange(0.2f, 0.5f);
        sparks.StartSize = new FloatRange(0.14f, 0.24f);
        sparks.StartRotation = new FloatRange(0, 360);
        sparks.ShapeRadius = 0.3f;
        sparks.ColorOverLifetime = fadeOut;
        sparks.SortingLayerName = "Effect";

        // Props: the same icon plain-bright (glow) and locked (grey).
        var glowMat = new Material(ShaderNames.Glow);
        glowMat.SetFloat(ShaderProperties.Intensity, 1.35f);
        var glowIcon = new Vector2(-4.2f, 2.9f);
        var prop = Sprite(loop, "PropGlow", sprites.GetSprite("Prop_shield"), "Prop", 0, glowIcon);
        prop.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        prop.Material = glowMat;
        var greyIcon = new Vector2(-2.9f, 2.9f);
        var locked = Sprite(loop, "PropGrey", sprites.GetSprite("Prop_shield"), "Prop", 0, greyIcon);
        locked.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        // The grey twin keeps the default white tint, so any loss of colour comes from the
        // material alone.
        locked.Material = new Material(ShaderNames.Grey);

        // A round minimap: the floor pattern cut by the circle mask, with a rim and the snakes as dots.
        var mapCentre = new Vector2(5.35f, -2.45f);
        const float mapRadius = 0.82f;
        var rim = Sprite(loop, "MinimapRim", sprites.GetSprite("Common/Joystick_Base"), "UI", 0, mapCentre);
        // Dividing by the sprite's own width makes the rim 0.82 * 2.3 = 1.89 units wide whatever
        // the picture's size. The masked circle is 1.64 wide, which leaves about 0.12 of rim
        // visible on each side.
        rim.Transform.LocalScale = Vector3.One * (mapRadius * 2.3f / rim.Sprite!.Bounds.X);
        var map = Sprite(loop, "Minimap", sprites.GetSprite("Battle/Arena_Floor"), "UI", 1, mapCentre);
        map.DrawMode = SpriteDrawMode.Tiled;
        // Halved by the scale below to 2 by 2 units, which still covers the 1.64 wide circle. A
        // smaller size would let the square's edges cut into it.
        map.Size = new Vector2(4f, 4f);
        map.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        map.Color = new Color(0.8f, 0.9f, 1.2f);
        var mask = new Material(ShaderNames.CircleMask);
        mask.SetFloat(ShaderProperties.Radius, mapRadius);
        // Centre and radius are given in world units, separately from the sprite's transform, so
        // moving the minimap means changing this value too.
        mask.SetVector(ShaderProperties.Center, new Vector4(mapCentre, 0, 0));
        map.Material = mask;
        // The dots do not use the mask, so their offsets must keep them inside the circle by
        // themselves: both lie within 0.4 of the centre, against a radius of 0.82.
        foreach (var (at, c) in new[] { (new Vector2(-0.35f, -0.1f), PlayerHead), (new Vector2(0.3f, 0.25f), RivalHead) })
        {
            var dot = Sprite(loop, "MinimapDot", sprites.GetSprite("Battle/Food_Glow"), "UI", 2, mapCentre + at);
            dot.Color = c;
            dot.Transform.LocalScale = new Vector3(0.35f, 0.35f, 1);
        }

        // Labels with an outline and a drop shadow.
        var labelAt = player[0] + new Vector2(0, 0.62f);
        Label(loop, "Player", "You", labelAt, 26, Color.white);
        Label(loop, "Rival", "<color=#FFD36B>Rival</color> 1,250", rival[0] + new Vector2(0, 0.56f), 22, Color.white);
        Label(loop, "Score", "+10", burstAt + new Vector2(0.25f, 0.45f), 30, new Color(1f, 0.86f, 0.3f));

        // Let the trail grow along the rival's way in and the sparkles build up.
        for (var i = 0; i < 30; i++)
        {
            // Two steps are spent on each body point, from index 16 down to index 2 at i = 29. The
            // trail node therefore covers 14 * 0.05 = 0.7 units in half a second and stops just
            // behind the rival's head.
            var k = Math.Max(0, 16 - i / 2);
            trailNode.Transform.LocalPosition = new Vector3(rival[Math.Min(rival.Length - 1, k)], 0);
            loop.Step(1f / 60f);
        }
        burst.Play();
        // 12 steps are 0.2 seconds. The shortest particle life is 0.8, so the burst has spread out
        // but no particle has yet died or begun to fade.
        for (var i = 0; i < 12; i++) loop.Step(1f / 60f);

        return new ArenaScene
        {
            Loop = loop,
            Camera = cam,
            PlayerBody = player,
            RivalBody = rival,
            FloorProbe = new Vector2(-0.4f, 1.3f),
            LabelCentre = labelAt,
            BurstCentre = burstAt,
            GlowIcon = glowIcon,
            GreyIcon = greyIcon,
            MinimapCentre = mapCentre,
            MinimapRadius = mapRadius,
            Burst = burst,
        };
    }

    private static SpriteRenderer Sprite(EngineLoop loop, string name, Sprite sprite, string layer, int order, Vector2 at) =>
        WorldRenderers.Sprite(loop, sprite, at, Color.white, order, layer, name);

    /// <summary>
    /// A snake body from its head back: each point a step behind the last, the heading turning by
    /// <paramref name="curl"/> per point plus a slow wiggle of <paramref name="wiggle"/>, drawn head-first as an
    /// outline strip and a textured gradient strip.
    /// </summary>
    private static Vector2[] Body(EngineLoop loop, string name, int order, Vector2 head, float heading, int points, float curl, float wiggle,
        float headWidth, float tailWidth, Color headColor, Color tailColor, Color outline, Texture2D scales)
    {
        // The returned points are the exact centre line of both strips, so callers can place
        // things on the body without asking the renderers.
        var path = new Vector2[points];
        var p = head;
        var angle = heading + MathF.PI; // walking back from the head
        for (var i = 0; i < points; i++)
        {
            path[i] = p;
            // The angle changes after the point is stored, so path[0] is exactly the head
            // position. The sine is 0 at i = 0, which leaves only the curl in the first turn.
            angle += curl + MathF.Sin(i * 0.09f) * wiggle;
            p += new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.05f;
        }
        var pts = path.Select(v => new Vector3(v, 0)).ToArray();

        var rim = loop.Scene.CreateNode(name + "/Outline").AddComponent<LineRenderer>();
        rim.SetPositions(pts);
        // The extra width shows as a border on both sides of the body strip: 0.045 units at the
        // head, narrowing to 0.035 at the tail.
        rim.StartWidth = headWidth + 0.09f;
        rim.EndWidth = tailWidth + 0.07f;
        rim.NumCapVertices = 20;
        rim.NumCornerVertices = 6;
        rim.StartColor = outline;
        rim.EndColor = outline;
        rim.SortingLayerName = "Snake";
        rim.SortingOrder = order;

        var body = loop.Scene.CreateNode(name + "/Body").AddComponent<LineRenderer>();
        body.SetPositions(pts);
        body.StartWidth = headWidth;
        body.EndWidth = tailWidth;
        body.NumCapVertices = 20;
        body.NumCornerVertices = 6;
        var g = new Gradient();
        // The halfway colour sits at 0.45 rather than 0.5, so the tail colour takes a little more
        // of the length. Alpha is 1 throughout, so the outline strip does not show through.
        g.SetKeys([new(headColor, 0f), new(Color.Lerp(headColor, tailColor, 0.5f), 0.45f), new(tailColor, 1f)], [new(1f, 0f), new(1f, 1f)]);
        body.ColorGradient = g;
        body.TextureMode = LineTextureMode.Tile;
        var mat = new Material(ShaderNames.Default) { MainTexture = scales };
        // Multiplies u by about 2.38, which takes it past 1 along the body. This relies on the
        // Repeat wrap mode set in ScaleTexture.
        mat.MainTextureScale = new Vector2(1f / 0.42f, 1f);
        body.Material = mat;
        body.SortingLayerName = "Snake";
        body.SortingOrder = order + 1;
        return path;
    }

    /// <summary>Eyes and a mouth on the head, looking along the body's heading.</summary>
    private static void Face(EngineLoop loop, SpriteFactory sprites, Vector2[] body, float width, int order)
    {
        // Needs at least four points. Measuring over three steps gives the direction from the neck
        // to the head rather than that of the first segment alone.
        var dir = Vector2.Normalize(body[0] - body[3]);
        var node = loop.Scene.CreateNode("Face");
        node.Transform.LocalPosition = new Vector3(body[0], 0);
        // Local up now points forward along the snake, so a positive y offset on the eyes or mouth
        // moves it towards the front of the head.
        node.Transform.Up = new Vector3(dir, 0);
        var eyes = new Node("Eyes", node).AddComponent<SpriteRenderer>();
        eyes.Sprite = sprites.GetSprite("Eyes_round");
        eyes.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        // Dividing by the picture's width gives the eyes a set size: for a head 0.56 wide they
        // come out 0.7 units across. The sprite has to be assigned first, since its bounds are
        // read here.
        eyes.Transform.LocalScale = new Vector3(width * 1.25f, width * 1.25f, 1) / eyes.Sprite.Bounds.X;
        eyes.SortingLayerName = "Snake";
        eyes.SortingOrder = order;
        var mouth = new Node("Mouth", node).AddComponent<SpriteRenderer>();
        mouth.Sprite = sprites.GetSprite("Mouth_smile");
        mouth.Transform.LocalPosition = new Vector3(0, width * 0.36f, 0);
        mouth.Transform.LocalScale = new Vector3(width * 0.5f, width * 0.5f, 1) / mouth.Sprite.Bounds.X;
        mouth.SortingLayerName = "Snake";
        mouth.SortingOrder = order;
    }

    private static void Label(EngineLoop loop, string name, string text, Vector2 at, int size, Color color)
    {
        var node = loop.Scene.CreateNode(name + "/Label");
        node.Transform.LocalPosition = new Vector3(at, 0);
        var t = node.AddComponent<TextRenderer>();
        t.Text = text;
        t.FontSize = size;
        t.FontStyle = FontStyle.Bold;
        t.Color = color;
        // Ties font size to screen pixels: size 26 becomes 0.26 world units, or 26 pixels at 100
        // pixels per unit.
        t.CharacterSize = 1f / Units;
        t.Outline = new OutlineEffect(new Color(0.06f, 0.05f, 0.14f), 2f);
        t.Shadow = new ShadowEffect(new Color(0, 0, 0, 0.45f), 2f, 3f);
        t.SortingLayerName = "Top";
    }

    /// <summary>A seamless scale pattern, white so the body gradient colours it: rows of soft-edged scallops.</summary>
    private static Texture2D ScaleTexture(RaylibTextureFactory textures)
    {
        const int w = 64, h = 64;
        var img = new PixelImage(w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var v = (y + 0.5f) / h;
                // Two rows of scallops offset by half a scale, tiling in u.
                var best = float.MaxValue;
                // Starting at -1 and ending at 2 includes centres beyond the image's borders.
                // Without them, pixels near an edge would miss their nearest scale and a seam
                // would show where the texture repeats.
                for (var row = -1; row <= 2; row++)
                    for (var col = -1; col <= 2; col++)
                    {
                        // Odd rows shift by 16 pixels. The test is for 0, not 1, because -1 % 2 is
                        // -1 in C# and row -1 must shift as well.
                        var cx = (col + (row % 2 == 0 ? 0f : 0.5f)) * 32f;
                        var cy = row * 32f;
                        best = MathF.Min(best, Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy)));
                    }
                // No point is farther than 20 pixels from its nearest centre, so edge runs from 0
                // within 14 pixels to 1 at the farthest gaps. At a distance of 17 it is 0.5, and
                // shade is 1 - 0.28 * 0.25 = 0.93.
                var edge = Math.Clamp((best - 14f) / 6f, 0f, 1f);
                var shade = 1f - 0.28f * edge * edge;
                // Lighter along the middle of the body, darker towards its sides.
                var across = 1f - 0.35f * MathF.Pow(MathF.Abs(v - 0.5f) * 2f, 2.2f);
                // The two factors multiply, so the darkest gaps at the sides reach about 0.72 *
                // 0.65 = 0.47 of full white.
                var l = (byte)Math.Clamp(255f * shade * across, 0f, 255f);
                img.SetPixel(x, y, new Color32(l, l, l, 255));
            }
        var tex = textures.Create("SnakeScales", img, w, h);
        tex.WrapMode = TextureWrapMode.Repeat;
        return tex;
    }
}
