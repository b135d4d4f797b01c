using KF.Engine.Imaging;
using KF.Engine.Raylib.Rendering;

namespace KF.Engine.Raylib.Tests.Rendering;

/// <summary>
/// What the renderer learnt of a sprite's texels stays good while its atlas is filled elsewhere, and is dropped when
/// an upload touches them or when the texture has forgotten what the uploads since touched.
/// </summary>
public class TexturePixelsChangedTests
{
    private static readonly PixelRect Sampled = new(9, 9, 10, 10);

    private static RaylibTexture Atlas()
    {
        var texture = new RaylibTexture(new Raylib_cs.Texture2D { Id = 0, Width = 256, Height = 64, Mipmaps = 1 }, "atlas");
        Upload(texture, new PixelRect(0, 0, 256, 64));
        return texture;
    }

    private static void Upload(RaylibTexture texture, PixelRect region) =>
        texture.NoteOpacity(new Color32[region.Width * region.Height], region.Width, region);

    [Theory]
    [InlineData(40, 0, 16, 16, false)] // beside it, in the same atlas
    [InlineData(0, 30, 30, 4, false)] // below it, a row apart
    [InlineData(18, 18, 4, 4, true)] // its last texel
    [InlineData(0, 0, 10, 10, true)] // the ring filtering reaches
    [InlineData(0, 0, 256, 64, true)] // the whole texture again
    public void AnUploadChangesWhatItTouches(int x, int y, int width, int height, bool changed)
    {
        var texture = Atlas();
        var known = texture.PixelsVersion;
        Upload(texture, new PixelRect(x, y, width, height));
        Assert.Equal(changed, texture.PixelsChangedSince(known, Sampled));
        Assert.False(texture.PixelsChangedSince(texture.PixelsVersion, Sampled));
    }

    [Fact]
    public void UploadsElsewhereBeyondWhatTheTextureRemembersCountAsChanges()
    {
        var texture = Atlas();
        var known = texture.PixelsVersion;
        for (var i = 0; i < 16; i++) Upload(texture, new PixelRect(40 + i * 8, 0, 8, 8));
        Assert.False(texture.PixelsChangedSince(known, Sampled));
        Upload(texture, new PixelRect(40, 40, 8, 8));
        Assert.True(texture.PixelsChangedSince(known, Sampled));
    }
}
