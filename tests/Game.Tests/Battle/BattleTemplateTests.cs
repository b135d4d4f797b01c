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

    [Theory]
    [MemberData(nameof(Templates))]
    public void TemplateLoadsWithItsChildren(string name, string[] children)
    {
        var registry = ComponentRegistry.CreateWithEngineComponents();
        registry.RegisterAssembly(typeof(GameEntry).Assembly);
        var loader = new TemplateLoader(new KF.Engine.Assets.AssetResolver(AuthoredTables.AssetsFolder), registry);
        var template = loader.Load("Assets/GameMain/KResources/Entity/" + name + ".json");
        Assert.Empty(template.Warnings);
        var node = template.Instantiate();
        foreach (var path in children) Assert.NotNull(node.Find(path));
        Assert.True(node.GetComponentsInChildren<WorldSprite>(includeInactive: true).Length > 0 || name.Contains("Number"), "draws something");
    }
}
