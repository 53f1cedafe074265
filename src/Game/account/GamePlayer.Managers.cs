/*
 * Gives the account one shared instance of each manager, held in a private static field behind a
 * property that constructs it when the field is null. Other code goes through the properties,
 * while the teardown code works on the fields, since reading a property there would create the
 * very manager being dropped. ClearStaticData clears or nulls a chosen set for a re-login or role
 * change, and DropManagers nulls a wider one. A new manager must be placed in those two methods by
 * how long its data may live.
 */
using Salvo.Game.Multiplayer;
using Salvo.Game.UI.MapMaze;

namespace Salvo.Game.Account;

/// <summary>The account-model managers: each is made on first read and kept until the account is cleared.</summary>
public static partial class GamePlayer
{
    private static BadgeDataMgr? s_badgeDataMgr;
    private static ShopDataMgr? s_shopDataMgr;
    /// <summary>
    /// The mail, chat and friend managers are emptied in place by ClearStaticData and have no line
    /// in DropManagers, so a reference held elsewhere keeps pointing at the instance in use.
    /// </summary>
    private static UI.ShopSocial.MailDataManagerX? s_mailDataManagerX;
    private static UI.ShopSocial.ChatDataMgr? s_chatDataMgr;
    private static UI.ShopSocial.FriendDataMgr? s_friendDataMgr;
    private static BattleNoteMgr? s_battleNoteMgr;
    private static EveryDayResetMgr? s_everyDayResetMgr;
    private static SignInMgr? s_signInMgr;
    private static MazeBadgeDataMgr? s_mazeBadgeDataMgr;
    private static MazeDataMgr? s_MazeDataMgr;
    private static CollectionDataMgr? s_collectionDataMgr;
    private static GunDataMgr? s_gunDataMgr;
    private static GunPartDataMgr? s_gunPartDataMgr;
    private static ShieldDataMgr? s_shieldDataMgr;
    private static GrenadesDataMgr? s_grenadesDataMgr;
    private static ClassModDataMgr? s_classModDataMgr;
    private static GeniusBuildDataMgr? s_geniusBuildDataMgr;
    private static BagDataMgr? s_bagDataMgr;
    private static BagCountMgr? s_bagCountMgr;
    private static ForgeDataMgr? s_forgeDataMgr;
    private static EverydayTaskDataMgr? s_everydayTaskDataMgr;
    private static UI.StoryGuide.GuideTaskMgr? s_guideTaskMgr;
    /// <summary>
    /// Separate from s_multiLogicMgr, which holds the entered mission id: both teardown methods
    /// clear and null this one, and neither touches the other.
    /// </summary>
    private static MultiBattleMgr? s_multiMgr;
    private static SystemOpenMgr? s_systemOpenMgr;
    private static BoxDataMgr? s_boxDataMgr;
    private static LoadingDataMgr? s_loadingDataMgr;
    private static StoryDataMgr? s_storyDataMgr;

    /// <summary>
    /// The first read stores the new manager and later reads return that same object. Once
    /// ClearStaticData has nulled the field, the next read makes another, so a caller that kept the
    /// earlier reference is left with the old manager; read the property each time instead.
    /// </summary>
    public static StoryDataMgr storyDataMgr => s_storyDataMgr ??= new StoryDataMgr();

    private static Gm.GMOperationMgr? s_gmOperationMgr;

    /// <summary>Kept for the run; its switches are cleared with the account's data.</summary>
    public static Gm.GMOperationMgr gmOperationMgr => s_gmOperationMgr ??= new Gm.GMOperationMgr();

    public static LoadingDataMgr loadingDataMgr => s_loadingDataMgr ??= new LoadingDataMgr();
    private static BoxAwardMgr? s_boxAwardMgr;

    public static BoxDataMgr boxDataMgr => s_boxDataMgr ??= new BoxDataMgr();

    public static BoxAwardMgr boxAwardMgr => s_boxAwardMgr ??= new BoxAwardMgr();
    private static FashionClothesDataMgr? s_fashionMgr;
    private static RankingListDataMgr? s_rankListMgr;
    private static UI.City.HeroHeadMgr? s_heroHeadMgr;
    private static UI.ShopSocial.WebNoticeMgr? s_webNoticeMgr;

    /// <summary>The feature guard; kept across re-logins (its first-open list follows the role and hero).</summary>
    public static SystemOpenMgr systemOpenMgr => s_systemOpenMgr ??= new SystemOpenMgr();

    public static BadgeDataMgr badgeDataMgr => s_badgeDataMgr ??= new BadgeDataMgr();

    public static ShopDataMgr shopDataMgr => s_shopDataMgr ??= new ShopDataMgr();

    /// <summary>The mailbox: one for the whole run, emptied by <see cref="ClearStaticData"/>.</summary>
    public static UI.ShopSocial.MailDataManagerX mailDataManagerX => s_mailDataManagerX ??= new UI.ShopSocial.MailDataManagerX();

    /// <summary>The chat: one for the whole run, emptied by <see cref="ClearStaticData"/>.</summary>
    public static UI.ShopSocial.ChatDataMgr ChatDataMgr => s_chatDataMgr ??= new UI.ShopSocial.ChatDataMgr();

    /// <summary>The friends: one for the whole run; each login's load replaces its lists.</summary>
    public static UI.ShopSocial.FriendDataMgr friendDataMgr => s_friendDataMgr ??= new UI.ShopSocial.FriendDataMgr();

    public static BattleNoteMgr BattleNoteMgr => s_battleNoteMgr ??= new BattleNoteMgr();

    /// <summary>
    /// Unlike most managers here this one can be replaced: later reads return the assigned instance
    /// until DropManagers nulls the field. ClearStaticData leaves it in place.
    /// </summary>
    public static EveryDayResetMgr EveryDayResetMgr
    {
        get => s_everyDayResetMgr ??= new EveryDayResetMgr();
        set => s_everyDayResetMgr = value;
    }

    public static SignInMgr signInMgr => s_signInMgr ??= new SignInMgr();

    /// <summary>The hero skins' requests; kept across re-logins, as it holds nothing of the role.</summary>
    public static FashionClothesDataMgr fashionMgr => s_fashionMgr ??= new FashionClothesDataMgr();

    /// <summary>The rankings; kept across re-logins and role changes.</summary>
    public static RankingListDataMgr rankListMgr => s_rankListMgr ??= new RankingListDataMgr();

    /// <summary>The head pictures, read from their table once and kept.</summary>
    public static UI.City.HeroHeadMgr heroHeadMgr => s_heroHeadMgr ??= new UI.City.HeroHeadMgr();

    /// <summary>The web notices of the last fetch.</summary>
    public static UI.ShopSocial.WebNoticeMgr WebNoticeMgr => s_webNoticeMgr ??= new UI.ShopSocial.WebNoticeMgr();

    public static MazeBadgeDataMgr mazeBadgeDataMgr => s_mazeBadgeDataMgr ??= new MazeBadgeDataMgr();

    public static MazeDataMgr MazeDataMgr => s_MazeDataMgr ??= new MazeDataMgr();

    public static CollectionDataMgr collectionDataMgr => s_collectionDataMgr ??= new CollectionDataMgr();

    public static GunDataMgr gunDataMgr => s_gunDataMgr ??= new GunDataMgr();

    public static GunPartDataMgr gunPartDataMgr => s_gunPartDataMgr ??= new GunPartDataMgr();

    public static ShieldDataMgr shieldDataMgr => s_shieldDataMgr ??= new ShieldDataMgr();

    public static GrenadesDataMgr grenadesDataMgr => s_grenadesDataMgr ??= new GrenadesDataMgr();

    public static ClassModDataMgr classModDataMgr => s_classModDataMgr ??= new ClassModDataMgr();

    public static GeniusBuildDataMgr geniusBuildDataMgr => s_geniusBuildDataMgr ??= new GeniusBuildDataMgr();

    /// <summary>
    /// The forge's affordability check fetches this property for each material it counts, so after
    /// a clear it asks the new bag and not the dropped one.
    /// </summary>
    public static BagDataMgr bagDataMgr => s_bagDataMgr ??= new BagDataMgr();

    public static BagCountMgr bagCountMgr => s_bagCountMgr ??= new BagCountMgr();

    /// <summary>
    /// A new manager starts at forge level 0 with no unlocks until the answer to its Init arrives.
    /// That answer writes to the manager that asked, so one arriving after a clear would fill the
    /// dropped manager and leave the new one empty.
    /// </summary>
    public static ForgeDataMgr forgeDataMgr => s_forgeDataMgr ??= new ForgeDataMgr();

    public static EverydayTaskDataMgr everydayTaskDataMgr => s_everydayTaskDataMgr ??= new EverydayTaskDataMgr();

    /// <summary>The guide tasks of the city; dropped with the account.</summary>
    public static UI.StoryGuide.GuideTaskMgr guideTaskMgr => s_guideTaskMgr ??= new UI.StoryGuide.GuideTaskMgr();

    /// <summary>The participants of the current battle; a relogin drops it.</summary>
    public static MultiBattleMgr MultiMgr => s_multiMgr ??= new MultiBattleMgr();

    private static ScoreDataMgr? s_scoreDataMgr;
    private static PlayerAttributeMgr? s_playerAttributeMgr;
    private static AmmoDataMgr? s_ammoDataMgr;

    public static AmmoDataMgr ammoDataMgr => s_ammoDataMgr ??= new AmmoDataMgr();

    /// <summary>
    /// ReadEntryAttributes stores the mission entry's pack through this property, so that call can
    /// be the one that creates the manager.
    /// </summary>
    public static PlayerAttributeMgr playerAttributeMgr => s_playerAttributeMgr ??= new PlayerAttributeMgr();
    private static OfflineDataMgr? s_offlineData;
    private static Missions.Proced.ProcedBuildMgr? s_procedBuildMgr;

    public static ScoreDataMgr scoreDataMgr => s_scoreDataMgr ??= new ScoreDataMgr();

    /// <summary>The run's temporary values; null makes the next read create a fresh one.</summary>
    public static OfflineDataMgr OfflineData
    {
        get => s_offlineData ??= new OfflineDataMgr();
        set => s_offlineData = value;
    }

    /// <summary>
    /// The getters of heroId, gun, shieldPart, grenadesPart and classModPart ask this manager
    /// whether a build replaces the stored value. Reading any of them therefore creates it when
    /// absent, and assigning another instance can change what they return without the stored values
    /// changing.
    /// </summary>
    public static Missions.Proced.ProcedBuildMgr ProcedBuildMgr
    {
        get => s_procedBuildMgr ??= new Missions.Proced.ProcedBuildMgr();
        set => s_procedBuildMgr = value;
    }

    /// <summary>
    /// Nulls fields without constructing anything; each manager comes back on its next read. It
    /// reaches managers that ClearStaticData keeps, such as the rankings and hero skins, but runs
    /// no Clear or OnDestory on the instances it drops, except for the battle participants.
    /// </summary>
    private static void DropManagers()
    {
        Missions.ReduceDifficultyMgr.OnDestroy();
        s_scoreDataMgr = null;
        s_playerAttributeMgr = null;
        s_ammoDataMgr = null;
        s_offlineData = null;
        s_procedBuildMgr = null;
        s_badgeDataMgr = null;
        s_shopDataMgr = null;
        s_battleNoteMgr = null;
        s_everyDayResetMgr = null;
        s_signInMgr = null;
        s_fashionMgr = null;
        s_rankListMgr = null;
        // Comment and share state is reached through the types themselves, with no field here to
        // null, so it has to be reset by name.
        CommentDataMgr.Reset();
        ShareDataMgr.Open = false;
        s_heroHeadMgr = null;
        s_webNoticeMgr = null;
        // Nulling the field above drops only the instance; this static call is needed for what the
        // type itself keeps.
        UI.ShopSocial.WebNoticeMgr.ResetLogin();
        s_mazeBadgeDataMgr = null;
        s_MazeDataMgr = null;
        s_collectionDataMgr = null;
        s_gunDataMgr = null;
        s_gunPartDataMgr = null;
        s_shieldDataMgr = null;
        s_grenadesDataMgr = null;
        s_classModDataMgr = null;
        s_geniusBuildDataMgr = null;
        s_bagDataMgr = null;
        s_bagCountMgr = null;
        s_forgeDataMgr = null;
        s_everydayTaskDataMgr = null;
        s_guideTaskMgr = null;
        // Clear must come before the null: in the other order the ?. would find nothing and skip
        // it. With no manager made, both lines do nothing.
        s_multiMgr?.Clear();
        s_multiMgr = null;
        s_systemOpenMgr = null;
        s_boxDataMgr = null;
        s_boxAwardMgr = null;
        s_loadingDataMgr = null;
        s_storyDataMgr = null;
        // ClearStaticData empties this manager but keeps the object; here the reference goes too,
        // so the next read returns a different instance.
        s_gmOperationMgr = null;
    }
}
