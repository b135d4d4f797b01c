/*
 * Checks the rolling background service: which pattern it picks for the player's map, and how its
 * offset advances. The service is reached through its Instance, while a PopupWorld supplies the
 * game around it. The constructor adds a sprite factory to the world's loop, loaded from the
 * Sprites folder with headless textures, before a test asks for a pattern.
 */
using System.Numerics;
using KF.Engine.Imaging;
using KF.Engine.Sprites;

namespace KF.Main.Tests.UI.Home;

public sealed class RollingBgServiceTests : IDisposable
{
    private readonly PopupWorld _world = PopupWorld.Create();

    public RollingBgServiceTests()
    {
        var sprites = new SpriteFactory(new HeadlessTextureFactory());
        sprites.LoadFolder(Path.Combine(Model.AuthoredTables.AssetsFolder, "Sprites"));
        _world.World.Host.Loop.AddService(sprites);
    }

    public void Dispose() => _world.Dispose();

    private static RollingBgService Bg => RollingBgService.Instance;

    [Theory]
    [InlineData(1)]
    [InlineData(9999)]
    public void The_pattern_of_the_map_in_use_is_looked_up_once_and_an_unknown_map_shows_the_first_maps(int mapId)
    {
        PlayerService.Instance.UserData!.mMapID = mapId;
        Bg.UpdateTexture(true);
        var first = Bg.Pattern;
        Bg.UpdateTexture(true);

        Assert.NotNull(first);
        Assert.Same(first, Bg.Pattern);
        Assert.Equal(PlayerService.Instance.GetMapName(1), first!.Name);
        Assert.Single(Bg.mTextDic);
    }

    [Fact]
    public void The_pattern_stands_still_until_rolling_is_on_and_then_moves_once_a_frame_however_many_screens_call()
    {
        Bg.SetBGMaterial(null);
        Bg.SetScale(2, 1);
        Bg.Update(1f);
        Assert.Equal(Vector2.Zero, Bg.offset);

        Bg.isRolling = true;
        Bg.Update(0.5f);
        Bg.Update(0.5f);
        // Two calls in one frame move the offset by 0.125, not 0.25. The earlier call with rolling
        // off did not use up this frame's move.
        Assert.Equal(new Vector2(0.125f, 0.125f), Bg.offset);
        _world.Step();
        Bg.Update(0.5f);
        Assert.Equal(new Vector2(0.25f, 0.25f), Bg.offset);
        // The last two components repeat the offset, so the material has to be updated along with
        // it.
        Assert.Equal(new Vector4(1.5f, 0.75f, 0.25f, 0.25f), Bg.BGMaterial!.GetVector(RollingBgService.DetailTexSt));
    }
}
