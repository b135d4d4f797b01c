/*
 * Pins the exact strings that AssetUtility builds for each kind of asset. The constructor gives a
 * fresh StudioWorld the custom string that supplies the resource folder, and AssetUtility, being
 * static, picks it up from the running world without being passed it. One table of calls and
 * expected paths covers the normal forms; separate tests cover untouched arguments, a changed
 * language and a missing configuration. The world has to exist before a path is built.
 */
using KFramework.Runtime.Tests.Support;

namespace KFramework.Runtime.Tests.Utility;

public sealed class AssetUtilityTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a language change or a
    /// repeated Init in one test does not carry over through this world.
    /// </summary>
    private readonly StudioWorld _world = new();

    /// <summary>
    /// The second argument turns up as the folder after "Assets/GameMain/" in the expected paths,
    /// except for those of GetConfigAsset, which go straight to "Configs".
    /// </summary>
    public AssetUtilityTests() => _world.SetCustomStr("CustomKResources", "KResources");

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// An atlas folder is the part of the name before the first underscore: "Snake_Body" gives
    /// "Snake". A name without one, or starting with one like "_Glow_A", is used whole. An empty
    /// module name drops both the module and its "Prefabs" or "Sprites" folder. Data tables treat
    /// Json like Bytes, but dictionaries have separate json, xml and bytes endings, with
    /// OnlyTextInEditor ending in bytes. An empty sound name is not rejected and yields ".ogg".
    /// </summary>
    public static TheoryData<Func<string>, string> Paths => new()
    {
        { () => AssetUtility.GetDataTableAsset("SkinInfo", UKFLoadType.Bytes), "Assets/GameMain/KResources/DataTables/Bytes/SkinInfo.bytes" },
        { () => AssetUtility.GetDataTableAsset("SkinInfo", UKFLoadType.Text), "Assets/GameMain/KResources/DataTables/Txt/SkinInfo.txt" },
        { () => AssetUtility.GetDataTableAsset("SkinInfo", UKFLoadType.Json), "Assets/GameMain/KResources/DataTables/Bytes/SkinInfo.bytes" },
        { () => AssetUtility.GetConfigAsset("X", UKFLoadType.Bytes), "Assets/GameMain/Configs/X.bytes" },
        { () => AssetUtility.GetConfigAsset("X", UKFLoadType.Text), "Assets/GameMain/Configs/X.txt" },
        { () => AssetUtility.GetAtlasAsset("Snake_Body", "UI"), "Assets/GameMain/KResources/UI/Snake/Atlas/Snake_Body.atlas.json" },
        { () => AssetUtility.GetAtlasAsset("Common", "UI"), "Assets/GameMain/KResources/UI/Common/Atlas/Common.atlas.json" },
        { () => AssetUtility.GetAtlasAsset("_Glow_A", "Modules"), "Assets/GameMain/KResources/Modules/_Glow_A/Atlas/_Glow_A.atlas.json" },
        { () => AssetUtility.GetEntityAsset("Player", false), "Assets/GameMain/KResources/Entity/Player.json" },
        { () => AssetUtility.GetEntityAsset("Custom/Player", true), "Assets/GameMain/KResources/Custom/Player.json" },
        { () => AssetUtility.GetUIFormAsset("HomeForm", "", "UI"), "Assets/GameMain/KResources/UI/HomeForm.json" },
        { () => AssetUtility.GetUIFormAsset("ShopForm", "Shop", "Modules"), "Assets/GameMain/KResources/Modules/Shop/Prefabs/ShopForm.json" },
        { () => AssetUtility.GetUISpriteAsset("icon", "", "UI"), "Assets/GameMain/KResources/UI/icon.png" },
        { () => AssetUtility.GetUISpriteAsset("icon", "Shop", "Modules"), "Assets/GameMain/KResources/Modules/Shop/Sprites/icon.png" },
        { () => AssetUtility.GetUIFullPathAsset("Common/bg.png", "UI"), "Assets/GameMain/KResources/UI/Common/bg.png" },
        { () => AssetUtility.GetModuleFullPathAsset("Pass/a.json", "Modules"), "Assets/GameMain/KResources/Modules/Pass/a.json" },
        { () => AssetUtility.GetUIMaterialAsset("Gray", "UI"), "Assets/GameMain/KResources/UI/Material/Gray.mat.json" },
        { () => AssetUtility.GetTextureAsset("Map/floor", "UI"), "Assets/GameMain/KResources/UI/Map/floor.png" },
        { () => AssetUtility.GetSoundAsset("click", "ogg"), "Assets/GameMain/KResources/Sounds/click.ogg" },
        { () => AssetUtility.GetFontAsset("Main"), "Assets/GameMain/KResources/Fonts/Main.ttf" },
        { () => AssetUtility.GetSceneAsset("Launch"), "Assets/GameMain/KResources/Scenes/Launch.json" },
        { () => AssetUtility.GetSoundAsset("", "ogg"), "Assets/GameMain/KResources/Sounds/.ogg" },
        { () => AssetUtility.GetDictionaryAsset("Default", UKFLoadType.Json), "Assets/GameMain/KResources/Localization/English/Dictionaries/Default.json" },
        { () => AssetUtility.GetDictionaryAsset("Default", UKFLoadType.Text), "Assets/GameMain/KResources/Localization/English/Dictionaries/Default.xml" },
        { () => AssetUtility.GetDictionaryAsset("Default", UKFLoadType.Bytes), "Assets/GameMain/KResources/Localization/English/Dictionaries/Default.bytes" },
        { () => AssetUtility.GetDictionaryAsset("Default", UKFLoadType.OnlyTextInEditor), "Assets/GameMain/KResources/Localization/English/Dictionaries/Default.bytes" },
    };

    /// <summary>
    /// The table holds delegates because xUnit reads member data before it constructs the test
    /// class; calling AssetUtility there would run without this test's world.
    /// </summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public void BuildsThePath(Func<string> build, string expected) => Assert.Equal(expected, build());

    /// <summary>
    /// Spaces at the ends and in the middle survive, so callers must trim names themselves. Leaving
    /// out the second argument selects the "Entity" folder, as false does.
    /// </summary>
    [Fact]
    public void ArgumentsAreUsedVerbatim() =>
        Assert.Equal("Assets/GameMain/KResources/Entity/ a b .json", AssetUtility.GetEntityAsset(" a b "));

    [Fact]
    public void TheDictionaryFollowsTheCurrentLanguage()
    {
        // The language is read when the path is built, not when the world is created, and its enum
        // name becomes the folder. The table's "English" paths rely on the language a new world
        // starts with.
        _world.Host.Localization.Language = KF.Framework.Language.ChineseSimplified;
        Assert.Equal("Assets/GameMain/KResources/Localization/ChineseSimplified/Dictionaries/Default.json",
            AssetUtility.GetDictionaryAsset("Default", UKFLoadType.Json));
    }

    [Fact]
    public void WithoutAConfigurationAPathNamesTheMissingComponent()
    {
        // Running Init again leaves AssetUtility without the configuration that the constructor
        // set up, so the next lookup must throw.
        GameEntryBase.Init();
        var e = Assert.Throws<InvalidOperationException>(() => AssetUtility.GetEntityAsset("Player"));
        // The message has to name the component, so that whoever reads the error knows what to
        // add.
        Assert.Contains("GameEntry.UKFConfig", e.Message, StringComparison.Ordinal);
    }
}
