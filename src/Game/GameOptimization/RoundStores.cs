using KF.Engine;
using KF.Engine.Tweening;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// What a round sizes and reads while it loads, so that it neither grows a store nor reads a template while it plays:
/// the collision lists and the dropped props' expiry ring from the round's load, and the templates it shows as it
/// plays (snakes' faces and reactions, effects, skills, the revive and result screens).
/// </summary>
public static class RoundStores
{
    /// <summary>Props on the map beyond twice a load's foods: tile food rings, buff containers, skills, remains.</summary>
    public const int PropHeadroom = 4096;

    /// <summary>Props parked for a round without a load: the tiles' food rings, buff containers and remains.</summary>
    public const int RoundProps = 512;

    private const int TweensPerSnake = 8;
    private const int TimersPerSnake = 4;
    private const int RoutinesPerSnake = 8;

    // Subscriptions made mid-round by the screens, icons and notices that open then.
    private const int SubscriptionRoom = 256;

    private static readonly string[] TemplateFolders = ["Entity", "UI/Battle", "UI/Challenege"];

    private static readonly (string Asset, Type Logic)[] Skills =
    [
        ("Skill/SkillSnowBall", typeof(SkillSnowBallEntity)), ("Skill/SkillBanana", typeof(SkillBananaEntity)),
        ("Skill/SkillIceBox", typeof(SkillIceBoxEntity)), ("Skill/SkillStone", typeof(SkillStoneEntity)),
        ("Skill/SkillTrap", typeof(SkillTrapEntity)), ("Skill/SkillBlackHole", typeof(SkillBlackHoldEntity)),
        ("Skill/SkillWind", typeof(SkillWindEntity)),
    ];

    // The screens a round opens when the player's snake dies and when it ends.
    private static readonly UIFormId[] RoundScreens = [UIFormId.RebornForm, UIFormId.CountingForm];

    /// <summary>
    /// Sizes the stores for <paramref name="snakes"/> snakes (of <paramref name="segments"/> segments in a load, else 0)
    /// and <paramref name="foods"/> load foods: every snake may
    /// grow to the longest body, and the map holds the foods with as many dead snakes' remains again on top, and a
    /// <paramref name="crowd"/> the remains of its frequent deaths besides (<see cref="CrowdRemains"/>). Never
    /// shrinks, so a load run that sized for more before its round starts keeps its size.
    /// </summary>
    public static void Reserve(int snakes, int foods, int segments = 0, bool crowd = false)
    {
        var remains = CrowdRemains(snakes, segments, crowd);
        var props = 2 * foods + PropHeadroom + remains;
        GameFightWorld.Instance.Reserve(snakes, SnakeGrowth.MaxBodyLength, props);
        PropsMgr.Instance.Reserve(props);
        SkillService.Instance.ReserveBuffs(snakes);
        // Each snake shows its kill and death reactions, put back in their model's pool when it dies.
        SkinService.Instance.ReserveReactions(2 * snakes + 4);
        // A snake's life holds its skill's data (a load's skill user another), and skill objects on the map hold theirs
        // after their users died: traps and peels wait there for a snake to run in.
        ReferencePool.Reserve<SkillData>(4 * snakes + 16);
        // A head's query near dense food gathers up to a few thousand props (at a load of 20,000 foods, 512 and more).
        var gathered = Math.Clamp(props / 16, 256, 8192);
        CollisionScratch.Reserve(gathered, GameFightWorld.Instance.JobThreads);
        if (GameEntryBase.Optional.MainLoop is { IsDisposed: false } loop)
        {
            PropExpiryQueue.Install(loop).Reserve(props);
            if (loop.Headless) PropLandingQueue.Reserve(loop, props);
            // A drawn round's dropped props wear turning rings (a headless one shows none).
            else PropRingTurner.Install(loop).Reserve(props);
            // Skills, effects and a snake's own fades start tweens and timers: a crowded frame runs a few per snake. In a
            // drawn round an eaten prop flies to its eater, a tween each: every parked prop may be flying at once.
            var parked = ParkedProps(foods) + remains;
            var flights = loop.Headless ? 0 : parked;
            TweenManager.Install(loop).Reserve(TweensPerSnake * snakes + 256 + flights);
            loop.Timers.Reserve(TimersPerSnake * snakes + 64);
            // A snake's reactions and props, and the remains' drops, run as routines.
            loop.Routines.Reserve(RoutinesPerSnake * snakes + RemainsDrops(snakes, segments, loop.Headless, crowd) + 256);
            SnakeStripSystem.Reserve(loop, snakes, segments);
            // Every parked prop may be shown at once, each with its sprite, beside a few per snake and skill.
            loop.GetService<KF.Engine.Rendering.RenderWorld>()?.Reserve(parked + 16 * snakes);
        }
        // A dead snake's remains drop one food a frame: a long body's drop outlasts the deaths of many others. The
        // drops a drawn round adds for its longer frames hold bodies of the load's length (a longer one takes the others').
        if (FakeAIManager.HasInstance)
        {
            FakeAIManager.Instance.ReserveDrops(RemainsDrops(snakes, segments, crowd), SnakeGrowth.MaxBodyLength);
            if (GameEntryBase.Optional.MainLoop is { IsDisposed: false, Headless: false })
                FakeAIManager.Instance.ReserveDrops(RemainsDrops(snakes, segments, headless: false, crowd), segments);
        }
        // Notices fired in a frame wait for the next one's dispatch: a crowded frame holds a few per snake, and one for
        // each food the player's snake eats in the frame (a long body in dense food eats hundreds in one step).
        var notices = 4 * snakes + 64 + gathered;
        ReferencePool.Reserve<UKFEventArgs>(notices);
        GameEntryBase.Optional.Event?.Reserve(notices, SubscriptionRoom);
        // The challenge notice listens to its line's progress from its first opening.
        GameEntryBase.Optional.Event?.ReserveId(Constant.Notification.EventId_Challenge);
        PrewarmEntities(snakes, foods, remains);
        PrepareTileWindows();
        if (segments > 0) PrewarmTiles();
    }

    /// <summary>
    /// Makes the tile id arrays of every window the camera follow may ask for, from the nearest zoom to the widest (the
    /// player's snake at the longest body, zoomed out by a prop, or the entry zoom): the window swings between them.
    /// </summary>
    public static void PrepareTileWindows()
    {
        if (GameEntryBase.Optional.UKFConfig == null || BattelMgr.Instance.CameraFollowCtrl?.Camera is not { } camera) return;
        var pixels = new System.Numerics.Vector2(camera.PixelWidth, camera.PixelHeight);
        var widest = MathF.Max(CameraFollowCtrl.ZoomFor(SnakeGrowth.MaxBodyLength, eatProp: true), SDKManager.Instance.EnterNormalCameraZoom);
        // A window grows by a column or a row each 512 / aspect zoom units at most: smaller steps meet every size.
        for (var zoom = 0f; zoom <= widest + WindowZoomStep; zoom += WindowZoomStep)
        {
            var (columns, rows) = CameraFollowCtrl.WindowFor(zoom, pixels);
            PlayerEntity.PrepareMapIds(columns * rows);
        }
    }

    private const float WindowZoomStep = 64f;

    /// <summary>
    /// Parks the map tiles of the widest window a load run's camera follow asks for: the player's snake at the longest
    /// body, zoomed out by a prop. A load's player grows by eating and starts again at the load's length after each
    /// death, so its window swings in the middle of play and each new width would build its tiles.
    /// </summary>
    public static void PrewarmTiles()
    {
        if (GameEntryBase.Optional.Entity is not { } entities || GameEntryBase.Optional.UKFConfig == null
            || BattelMgr.Instance.CameraFollowCtrl?.Camera is not { } camera) return;
        var pixels = new System.Numerics.Vector2(camera.PixelWidth, camera.PixelHeight);
        var (columns, rows) = CameraFollowCtrl.WindowFor(CameraFollowCtrl.ZoomFor(SnakeGrowth.MaxBodyLength, eatProp: true), pixels);
        Prewarm(entities, EntityExtension.MapGroup, "MapTile", columns * rows, typeof(MapEntity));
        ReferencePool.Reserve<MapEntityData>(columns * rows);
        PlayerEntity.TileRoom = Math.Max(PlayerEntity.TileRoom, columns * rows);
    }

    /// <summary>
    /// Remains beyond <see cref="ParkedProps"/> that a crowded round of <paramref name="snakes"/> snakes of
    /// <paramref name="segments"/> segments holds at once (0 for a round on the full map): its snakes, packed on one
    /// screen and respawned at full length, die so often that about a third of their bodies lie on the map as food
    /// before it is eaten or expires (100 snakes of 889 segments reach about 29,000).
    /// </summary>
    public static int CrowdRemains(int snakes, int segments, bool crowd) => crowd ? snakes * segments / 3 : 0;

    /// <summary>
    /// Remains drops running at once in a round of <paramref name="snakes"/> snakes grown to <paramref name="segments"/>
    /// segments (0 for a round without a load): a drop lasts a frame per food, so the longer the bodies, the more
    /// deaths' drops overlap (a crowd of 100 snakes of 2,000 segments keeps about 250 running, of 900 about 140). A
    /// <paramref name="crowd"/>'s snakes live about <see cref="CrowdLifeFrames"/> each, so a snake's drops overlap
    /// once per life its body takes to drop (100 snakes of 889 segments keep about 370 running).
    /// </summary>
    public static int RemainsDrops(int snakes, int segments, bool crowd = false) =>
        snakes * Math.Max(2, crowd ? (segments + CrowdLifeFrames - 1) / CrowdLifeFrames : segments / 400);

    /// <summary>Frames a crowded round's snake lives on average at a fixed sixtieth of a second (about 4 seconds).</summary>
    public const int CrowdLifeFrames = 240;

    /// <summary>
    /// <see cref="RemainsDrops(int, int, bool)"/> for a round stepped at a fixed sixtieth of a second (<paramref name="headless"/>),
    /// else for a drawn round, stepped by its frame's time up to <see cref="EngineTime.MaxDeltaTime"/>: a long frame
    /// sees the deaths of that many sixtieths while each drop still places one food a frame.
    /// </summary>
    public static int RemainsDrops(int snakes, int segments, bool headless, bool crowd = false) =>
        RemainsDrops(snakes, segments, crowd) * (headless ? 1 : LongestFrameSteps);

    /// <summary>Sixtieths of a second a drawn round's longest frame steps (<see cref="EngineTime.MaxDeltaTime"/>).</summary>
    public static readonly int LongestFrameSteps = (int)MathF.Ceiling(EngineTime.MaxDeltaTime * 60f - 1e-3f);

    /// <summary>
    /// Parks instances of what a round shows as it plays (props, skills, death bursts, spawn marks) in the entity
    /// groups' pools, as many as the round's snakes and load foods can have on the map at once, so that a new high of
    /// live entities takes a parked instance instead of building one from its template mid-play. Building touches no
    /// game state: ids, random draws and the order of shows are those of a round without it.
    /// </summary>
    public static void PrewarmEntities(int snakes, int foods, int remains = 0)
    {
        if (GameEntryBase.Optional.Entity is not { } entities) return;
        var props = ParkedProps(foods) + remains;
        // A crowd's snakes live among its remains: a long life eats about as many props as the map holds.
        if (remains > 0) BaseCharacterEntity.MealRoom = Math.Max(BaseCharacterEntity.MealRoom, props);
        Prewarm(entities, EntityExtension.PropGroup, "Prop/Prop", props, typeof(PropsEntity));
        ReferencePool.Reserve<PropsData>(props);
        entities.ReserveShows(props);
        var lives = CrowdLives(snakes, remains > 0, GameEntryBase.Optional.MainLoop is { Headless: false });
        // The data of death bursts and spawn marks shown at once, and of the player's score numbers and hints.
        ReferencePool.Reserve<EffectData>(2 * lives + 16);
        // A score number floats for its second, and the next may follow each hint interval (a few frames more when hidden).
        var numbers = FloatingNumbers();
        ReferencePool.Reserve<NumberData>(numbers + 4);
        ReferencePool.Reserve<ShowBottomHintEventArgs>(16);
        // The computer snakes, with a few more than the roster: a climbing player calls up opponents beyond it. Their
        // setup draws no random number, so it runs now: the ones beyond the roster are first shown mid-play.
        Prewarm(entities, EntityExtension.PlayerGroup, "Snake/AISnake", snakes + 2, typeof(AIEntity), initialise: true);
        if (entities.GetEntityGroup(EntityExtension.PlayerGroup) is { } players)
            foreach (var node in players.Helper.Node.Children)
                if (node.GetComponent<AIEntity>() is { } ai)
                {
                    BaseCharacterEntity.ReserveExpressionSlots(node);
                    ai.EatenFoodIds.EnsureCapacity(BaseCharacterEntity.MealRoom);
                    if (GameEntryBase.Optional.MainLoop is { Headless: false }) ai.ReserveDrawPoints();
                }
        Prewarm(entities, EntityExtension.PropGroup, "Effect/SnakeSpawn", lives + 4, typeof(SnakeSpawnEntity));
        Prewarm(entities, EntityExtension.EffectGroup, "Effect/SnakeDie", lives + 4, typeof(SnakeDieEntity));
        if (GameEntryBase.Optional.MainLoop is { IsDisposed: false } loop && entities.GetEntityGroup(EntityExtension.EffectGroup) is { } effects)
            foreach (var node in effects.Helper.Node.Children)
                node.GetComponent<SnakeDieEntity>()?.ParkTimer(loop.Timers);
        Prewarm(entities, EntityExtension.EffectGroup, "Effect/FloatingNumber", numbers, typeof(NumberEntiy));
        // A parked number is first set up at its first show: its text's characters get their room now.
        if (entities.GetEntityGroup(EntityExtension.EffectGroup) is { } numberGroup)
            foreach (var node in numberGroup.Helper.Node.Children)
                if (node.GetComponent<NumberEntiy>() != null) node.Find("ScoreHintText")?.GetComponent<KF.Engine.UI.Text>()?.ReserveChars(KF.Engine.UI.Text.RoomChars);
        // A trap or a banana peel stays on the map until a snake runs into it: more of them are out at once than of the
        // other skills, up to every snake's.
        var skills = 0;
        foreach (var (asset, logic) in Skills)
        {
            var count = logic == typeof(SkillTrapEntity) || logic == typeof(SkillBananaEntity) ? snakes + 4 : snakes / 2 + 4;
            Prewarm(entities, EntityExtension.SkillGroup, asset, count, logic);
            skills += count;
        }
        // Each skill object on the map holds its data, back in the pool when it hides, and its skill's data: a crowd's
        // snakes die so often that the parked objects can all be out holding their dead users' skills, beside every
        // live snake's and load user's own. The skills' shared timer action is made now, not at the first skill that
        // waits.
        ReferencePool.Reserve<SkillEntityData>(skills);
        ReferencePool.Reserve<SkillData>(2 * snakes + skills);
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(BaseSkillEntity).TypeHandle);
        BattleTimers.Reserve(skills);
        // A parked skill's sprites (its explosion first wakes mid-play) get their renderers and materials now.
        if (entities.GetEntityGroup(EntityExtension.SkillGroup) is { } skillGroup)
            foreach (var node in skillGroup.Helper.Node.Children)
                foreach (var sprite in node.GetComponentsInChildren<WorldSprite>(includeInactive: true)) sprite.Prepare();
        // Decorations (skill halos, remains' birth rings) are only shown where they are drawn. Every dropped prop
        // carries a birth ring, and as the map's own foods are eaten, drops can stand for nearly all of its props.
        if (GameEntryBase.Optional.MainLoop is { Headless: false })
        {
            Prewarm(entities, EntityExtension.PropGroup, "Prop/PropGlow", props, typeof(PropsEffectEntity));
            Prewarm(entities, EntityExtension.PropGroup, "Prop/PropSparkle", props / 4, typeof(PropsEffectEntity));
            ReferencePool.Reserve<PropEffectData>(props + props / 4);
        }
    }

    /// <summary>
    /// Snakes' lives whose death burst and spawn mark may show at once: one a snake, and in a <paramref name="crowd"/>
    /// as many as die within a burst's life, a snake every <see cref="CrowdLifeFrames"/> sixtieths of play. A
    /// <paramref name="drawn"/> round steers its snakes once a frame of up to <see cref="LongestFrameSteps"/> sixtieths,
    /// so they may die that many times as often.
    /// </summary>
    public static int CrowdLives(int snakes, bool crowd, bool drawn) => crowd
        ? snakes * Math.Max(1, (int)MathF.Ceiling(SnakeDieEntity.LifeSeconds * 60f * (drawn ? LongestFrameSteps : 1) / CrowdLifeFrames))
        : snakes;

    /// <summary>The player's score numbers floating at once: one per hint interval for a number's second, and two more.</summary>
    public static int FloatingNumbers() => (int)MathF.Ceiling(NumberEntiy.ShowSeconds / MathF.Max(0.05f, SDKManager.Instance.UIScoreHintInterval)) + 2;

    /// <summary>Props a round parks for <paramref name="foods"/> load foods (0: a round without a load).</summary>
    private static int ParkedProps(int foods) => foods > 0 ? foods * 3 / 2 + RoundProps / 2 : RoundProps;

    private static void Prewarm(EntityComponent entities, string group, string asset, int count, Type logic, bool initialise = false)
    {
        EntityExtension.EnsureGroup(entities, group);
        entities.PrewarmEntities(EntityExtension.EntityAsset(asset), group, count, logic, initialise);
    }

    /// <summary>
    /// Builds the round's death and result screens and the HUD's prop icons now, kept parked however long the round
    /// plays before it needs them, so that opening them builds nothing.
    /// </summary>
    public static void PrewarmScreens()
    {
        if (GameEntryBase.Optional.UI is not { } ui) return;
        s_ParkedLanguageTexts = 0;
        foreach (var id in RoundScreens)
            if (UIExtension.GetAssetName(ui, id) is { } asset)
                ui.PrewarmUIForm(asset, prepare: s_PrepareScreen, keep: true);
        // The notice of a challenge's progress, and the HUD's icon for each timed prop the player takes.
        if (UIExtension.GetAssetName(ui, UIFormId.ChallengePopupForm) is { } notice) ui.PrewarmUIForm(notice, prepare: s_PrepareForm, keep: true);
        if (UIExtension.GetAssetName(ui, UIFormId.BuffIconItem) is { } buffIcon) ui.PrewarmUIForm(buffIcon, BattleForm.TimedProps, s_PrepareForm, keep: true);
        ChallengePopupForm.PrepareTargetTexts();
        // The parked screens' texts listen to the language as they first open, the revive screen to the pass and the
        // shop; the lists have room for them now, and the screens' statics and close notices are made.
        if (GameEntryBase.Optional.Event is { } events)
        {
            events.ReserveId(LanguageChange.NotificationId, s_ParkedLanguageTexts);
            events.ReserveId(RebornForm.PassNotificationId, 1);
            events.ReserveId(OnShopEventArgs.EventId, 1);
        }
        foreach (var type in s_RoundEndTypes) System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        ReferencePool.Reserve<CloseUIFormCompleteEventArgs>(RoundScreens.Length + 2);
        // A form's asset path is made on its first lookup; the round's screens ask whether others are open as they play.
        if (GameEntryBase.DataTable.GetDataTable<KFUIFormInfo>() is { } forms)
            foreach (var row in forms.GetAllDataRows()) _ = row.AssetPath;
        // Both screens show a native banner: the bridge's ad records get their JSON metadata and their reference
        // pool now, not at the first death.
        ReferencePool.Reserve<AdParam>(2);
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(PlatformComponentBase).TypeHandle);
        UKFModelJson.TryRead<AdParam>(UKFModelJson.Write(new AdParam()), out _);
        UKFModelJson.TryRead<UKFAdData>(UKFModelJson.Write(new UKFAdData()), out _);
        // The banner's show waits under its placement's key and sends its record's text: both are made now.
        GameEntry.Platform?.PrepareConfigAd(UKFAdData.AT_NativeBanner, SDKManager.NativeBannerPlaceId, 0, 0, 0, 0);
        // The result screen reads the pass's reward rows through a lookup built on first use.
        PassService.Instance.GetPassRewardInfos(0);
        // The challenge notice's icons: their atlas is loaded now, so its first opening mid-play sets them from the cache.
        var icon = ChallengePopupForm.CompleteIcon;
        UIUtils.ReplaceAtlas(icon[..icon.LastIndexOf('/')], s_KeepAtlas);
    }

    // With the atlas loaded, the notice's two icons are cached, and the images of a round's screens get their room.
    private static readonly Action<KF.Engine.Sprites.SpriteAtlas> s_KeepAtlas = static _ =>
    {
        UIUtils.PrepareAtlasSprite(ChallengePopupForm.CompleteIcon, ScreenImages);
        UIUtils.PrepareAtlasSprite(ChallengePopupForm.ProgressIcon);
    };

    private const int ScreenImages = 64;

    // Localized texts on the screens parked by the last PrewarmScreens.
    private static int s_ParkedLanguageTexts;

    // Types whose statics are first read as the round ends (the result screen's, and the battle screen's as it closes).
    private static readonly Type[] s_RoundEndTypes = [typeof(CountingForm), typeof(BattleForm)];

    // A parked screen is built detached: its components' update lookups and its canvases' draw lists are made as it
    // is parked, not at its first wake.
    private static readonly Action<Node> s_PrepareUpdates = static node =>
    {
        SceneTree.PrepareUpdates(node);
        KF.Engine.UI.UIWorld.PrepareCanvases(node, GameEntryBase.Optional.MainLoop?.GetService<KF.Engine.Sprites.SpriteFactory>());
    };

    // The notice and the prop icons are first opened mid-round: they get the form record and the canvas components
    // their first opening adds, in the order it adds them, as they are parked (detached, so nothing is drawn or woken).
    private static readonly Action<Node> s_PrepareForm = static node =>
    {
        node.GetOrAddComponent<UIForm>();
        node.GetOrAddComponent<KF.Engine.UI.Canvas>();
        node.GetOrAddComponent<KF.Engine.UI.CanvasGroup>();
        node.GetOrAddComponent<KF.Engine.UI.RectTransform>();
        node.GetOrAddComponent<KF.Engine.UI.GraphicRaycaster>();
        s_ParkedLanguageTexts += node.GetComponentsInChildren<LanguageChange>(includeInactive: true).Length;
        s_PrepareUpdates(node);
    };

    // The revive and result screens' controls (and the result's upgrade rows) are found and built as they are parked,
    // with the form record and canvas components their first opening adds, in its order.
    private static readonly Action<Node> s_PrepareScreen = static node =>
    {
        node.GetComponent<CountingForm>()?.PrepareControls();
        node.GetComponent<RebornForm>()?.PrepareControls();
        s_PrepareForm(node);
    };

    /// <summary>Room a round's end may add to the save file beyond doubling it, and the largest record it saves (the league).</summary>
    private const int SaveHeadroom = 16 * 1024, RecordBytes = 16 * 1024;

    /// <summary>Values first kept as text after the round's preparation: the league, the pass's record, the
    /// score-unlocked skin (records of a fresh profile) and the goods counts (read from the file as a string).</summary>
    private const int FirstSavedRecords = 4;

    /// <summary>
    /// The saves at the round's end (the records the result screen pays into, the league built on a profile's first
    /// round) get their writer now: the file's buffers room for it to double, and the field writers of the records
    /// first saved there (the league, the score-unlocked skin).
    /// </summary>
    public static void PrepareSaves()
    {
        if (GameEntryBase.Setting is not { HasStore: true } setting) return;
        var store = setting.Store;
        store.ReserveWrites(2 * store.FileBytes + SaveHeadroom, RecordBytes, FirstSavedRecords);
        KF.Engine.Serialization.JsonFields.ToJson(new RankData { PlayerData = new(), SameRankData = [new()], TotalPlayerData = [new()] });
        KF.Engine.Serialization.JsonFields.ToJson(new UnlockSkinData());
        TaskService.Instance.PrepareUnlockSkinData();
        // The profile, saved as the result screen pays: its writers' typed calls are resolved now. The runtime keeps
        // their resolutions in one table, which grew mid-play when the round's end was the first to ask.
        if (PlayerService.Instance.UserData is { } user) KF.Engine.Serialization.JsonFields.ToJson(user);
    }

    /// <summary>Sizes the stores from the current round's roster (the player, the computer snakes and the top-level
    /// ones) and reads its templates.</summary>
    public static void PrepareRound()
    {
        var sdk = SDKManager.Instance;
        var snakes = sdk.AICount + 1 + sdk.MaxDifficutyAICount;
        Reserve(snakes, 0);
        if (GameEntryBase.Resource is { } resource && GameEntryBase.Optional.UKFConfig is { } config)
        {
            var root = "Assets/GameMain/" + config.Resources;
            foreach (var folder in TemplateFolders) resource.PreloadTemplates(root + "/" + folder);
            ExpressionDao.Instance.PrepareFaces(resource.Templates, snakes);
        }
        PrewarmScreens();
        PrepareSaves();
        GameEntryBase.Optional.Sound?.PrepareSounds();
        RoundCode.Prepare();
        if (GameEntryBase.Optional.Localization is { } localization) LanguageChange.PrepareKeys(localization);
        RankService.Instance.PrepareBuild();
    }
}
