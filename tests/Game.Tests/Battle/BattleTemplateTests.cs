using KF.Engine.Templates;
using KF.Main.Tests.Model;

namespace KF.Main.Tests.Battle;

/// <summary>Every battle-world template loads, builds, and carries the children its entity looks up.</summary>
public sealed class BattleTemplateTests
{
    public static TheoryData<string, string[]> Templates => new()
    {
        { "MapTile", [] },
        { "Map/Border", ["Mask"] },
        { "Map/BorderRound", ["RedBorder", "BlueBorder"] },
        { "Prop/Prop", ["Icon"] },
        { "Prop/PropGlow", [] },
        { "Prop/PropSparkle", [] },
        { "Effect/FlyEffect", ["Circle"] },
        { "Effect/FloatingNumber", ["ScoreHintText"] },
        { "Effect/SnakeSpawn", [] },
        { "Skill/SkillSnowBall", ["Icon", "eff_Snowball", "SnowballExplosion"] },
        { "Skill/SkillStone", ["eff_stone", "StoneHitEff"] },
        { "Skill/SkillBanana", [] },
        { "Skill/SkillTrap", [] },
        { "Skill/SkillWind", ["eff_wind/huaban/tx"] },
        { "Skill/SkillBlackHole", [] },
        { "Skill/SkillIceBox", ["FirePoint"] },
        { "Theme/ThemeThorn", [] },
        { "Theme/ThemeSnowdrift", [] },
        { "Theme/ThemeMoneyBox", ["FirePoint"] },
        { "Theme/ThemeVolcano", [] },
        { "Theme/ThemePyramid", ["FirePoint"] },
        { "Theme/ThemeVortex", [] },
    };

    /// <summary>
    /// Icons that fly to a counter are aimed at a UI position, so every node of theirs is on the UI layer: the
    /// screen-space UI camera draws them where the counter is, and the battle camera never does.
    /// </summary>
    [Theory]
    [InlineData("Effect/FlyEffect")]
    [InlineData("Effect/UIGoldEffect")]
    [InlineData("Effect/UIPropEffect")]
    public void CounterBoundEffectsAreOnTheUILayer(string name)
    {
        var node = Load(name).Instantiate();
        var ui = KF.Engine.Layers.NameToLayer("UI");
        Assert.All(node.GetComponentsInChildren<KF.Engine.Transform>(includeInactive: true), t => Assert.Equal(ui, t.Node.Layer));
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void TemplateLoadsWithItsChildren(string name, string[] children)
    {
        var template = Load(name);
        Assert.Empty(template.Warnings);
        var node = template.Instantiate();
        foreach (var path in children) Assert.NotNull(node.Find(path));
        Assert.True(node.GetComponentsInChildren<WorldSprite>(includeInactive: true).Length > 0 || name.Contains("Number"), "draws something");
    }

    private static Template Load(string name)
    {
        var registry = ComponentRegistry.CreateWithEngineComponents();
        registry.RegisterAssembly(typeof(GameEntry).Assembly);
        var loader = new TemplateLoader(new KF.Engine.Assets.AssetResolver(AuthoredTables.AssetsFolder), registry);
        return loader.Load("Assets/GameMain/KResources/Entity/" + name + ".json");
    }
}
