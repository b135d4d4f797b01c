using System.Numerics;
using KF.Engine;
using KF.Engine.Rendering;
using KF.Engine.Sprites;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The one patterned background of the home screens: a shared material copy whose detail texture is the pattern of
/// the map in use (looked up once per map, then cached), tiled to the screen and carrying a scroll offset. Every
/// image that takes the copy shows the same pattern; scrolling is off until someone turns it on.
/// </summary>
public sealed class RollingBgService : UKFInstance<RollingBgService>
{
    public const string DetailTex = "_DetailTex";
    public const string DetailTexSt = "_DetailTex_ST";
    public const float ScaleFactor = 0.75f;

    public Material? BGMaterial;
    public Vector2 Velocity;
    public int frame = -1;
    public int PropertyID;
    public Vector2 offset;
    public bool isRolling;
    public Dictionary<string, Sprite> mTextDic = [];

    private Vector2 mScale = Vector2.One;

    private RollingBgService()
    {
    }

    public override void InitData()
    {
        Velocity = new Vector2(0.25f, 0.25f);
        PropertyID = StringComparer.Ordinal.GetHashCode(DetailTex);
        offset = Vector2.Zero;
    }

    /// <summary>The pattern shown now, or none before the first <see cref="UpdateTexture"/>.</summary>
    public Sprite? Pattern => BGMaterial?.GetTexture(DetailTex) as Sprite;

    /// <summary>Takes a copy of <paramref name="material"/> (a plain one when none) as the shared material; the caller gives the copy to its image.</summary>
    public Material SetBGMaterial(Material? material)
    {
        BGMaterial = material?.Clone() ?? new Material(name: "RollingBg");
        WriteSt();
        return BGMaterial;
    }

    public void SetScale(float width, float height)
    {
        mScale = new Vector2(width * ScaleFactor, height * ScaleFactor);
        WriteSt();
    }

    public void SetVelocity(float x, float y) => Velocity = new Vector2(x, y);

    /// <summary>Moves the pattern while rolling, at most once per frame however many screens call it.</summary>
    public void Update(float dt)
    {
        if (!isRolling) return;
        var frameCount = GameEntryBase.MainLoop?.Time.FrameCount ?? frame + 1;
        if (frameCount == frame) return;
        frame = frameCount;
        offset += Velocity * dt;
        WriteSt();
    }

    /// <summary>Shows the pattern of the map in use: the cached one, else looked up once by its sprite name.</summary>
    public void UpdateTexture(bool isHome)
    {
        BGMaterial ??= SetBGMaterial(null);
        var name = PlayerService.Instance.GetMapName(isHome);
        if (string.IsNullOrEmpty(name)) return;
        if (mTextDic.TryGetValue(name, out var cached))
        {
            BGMaterial.SetTexture(DetailTex, cached);
            return;
        }
        try
        {
            var factory = GameEntryBase.MainLoop?.GetService<SpriteFactory>();
            if (factory == null || !factory.TryGetSprite(name, out var sprite)) return;
            BGMaterial.SetTexture(DetailTex, sprite);
            mTextDic.TryAdd(name, sprite);
        }
        catch (InvalidOperationException e)
        {
            UKFDebug.Error($"the background pattern '{name}' could not be made: {e.Message}");
        }
    }

    /// <summary>Gives <paramref name="image"/> the shared material and draws its pattern tiled over the image's rect.</summary>
    public void Apply(Image? image)
    {
        if (image == null) return;
        BGMaterial ??= SetBGMaterial(null);
        image.Material = BGMaterial;
        if (Pattern is not { } pattern) return;
        image.Sprite = pattern;
        image.Type = ImageType.Tiled;
    }

    private void WriteSt() => BGMaterial?.SetVector(DetailTexSt, new Vector4(mScale.X, mScale.Y, offset.X, offset.Y));
}
