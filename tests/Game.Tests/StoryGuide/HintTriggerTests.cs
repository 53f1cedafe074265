/*
 * Drives the in-mission hints through TriggerGuideMgr: a test writes table rows, lets the manager
 * build its triggers from them, sends a game event and looks at the current trigger id, the
 * showing counts and the effect requests. The two held triggers put their requests in one list
 * instead of loading, and Arrive answers a request when the test wants it. Time moves only through
 * Seconds. Showing counts are kept in local storage, so the save names are forgotten before and
 * after each test.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.StoryGuide;

/// <summary>The bandage hint with its effect load held by the test: the test decides when (and whether) the pointer arrives.</summary>
public class HeldBloodPackTrigger : BloodPackTrigger
{
    /// <summary>
    /// Static because the manager creates the trigger from its class name in the table, which
    /// leaves the test no instance to prepare. The constructor clears it for each test.
    /// </summary>
    public static readonly List<(string? Path, EffectFactory.CreatedNotify Notify)> Requests = new();

    protected override void RequestEffect(string? path, EffectFactory.CreatedNotify notify) => Requests.Add((path, notify));
}

/// <summary>
/// Records into the same list as the bandage hint, so a single count there shows whether either of
/// the two asked for a pointer.
/// </summary>
public class HeldBattleShopTrigger : BattleShopTrigger
{
    protected override void RequestEffect(string? path, EffectFactory.CreatedNotify notify) => HeldBloodPackTrigger.Requests.Add((path, notify));
}

[Collection("GameState")]
public sealed class HintTriggerTests : IDisposable
{
    private static readonly string[] Saves = { "tg_a", "tg_b", "tg_c" };
    private readonly TriggerGuideRig _rig;
    private readonly Character _hero;
    private SceneObject? _bandage;

    public HintTriggerTests()
    {
        TriggerGuideRig.Forget(Saves);
        _rig = new TriggerGuideRig();
        // The rows name these classes as text, so they must be registered before the manager's
        // Init looks them up.
        TypeRegistry.RegisterAll(typeof(HeldBloodPackTrigger), typeof(HeldBattleShopTrigger));
        HeldBloodPackTrigger.Requests.Clear();
        _rig.EnterMission();
        _hero = new SceneObject(_rig.World, "hero").AddComponent<Character>();
        // With a maximum of 100, health points read directly as percent in the tests below.
        _hero.AttrMgr.ResetMaxHp(100f);
        _hero.AttrMgr.SetHp(100f);
        GamePlayer.activeCharacter = _hero;
        _rig.World.RunFrame(0.25f);
        TimerUtility.OnUpdate(); // the timer clock starts from this world's
    }

    public void Dispose()
    {
        _rig.Dispose();
        TriggerGuideRig.Forget(Saves);
    }

    /// <summary>
    /// The pointer stays for 3 seconds, and the hint is due at 0.3 of full health or less: 30 of
    /// 100 shows it, 31 does not.
    /// </summary>
    private const string BloodParam = "{\"delayDestory\":3,\"dialogId\":0,\"missionStoryId\":0,\"triggerHpPresent\":0.3}";

    /// <summary>
    /// Builds the object tree by name, since BloodBagButton is given only the path "blood" under
    /// the HUD. The innermost btn under bloodBtn is kept because the pointer must end up as its
    /// child.
    /// </summary>
    private void Hud()
    {
        BattleUIBase.InitStatic();
        var hud = new SceneObject(_rig.World, "hud");
        var blood = new SceneObject(_rig.World, "blood");
        blood.Transform.SetParent(hud.Transform);
        SceneObject item = Child(blood, "item");
        _bandage = Child(Child(item, "bloodBtn"), "btn");
        Child(Child(item, "supplybtn"), "btn");
        BattleUIBase.Create<BloodBagButton>(hud, BattleUIBase.eUIType.bloodBagButton, "blood");
    }

    private SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(_rig.World, name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }

    /// <summary>
    /// Init builds the triggers from the table just written, so the row has to be on disk first and
    /// the trigger is fetched afterwards.
    /// </summary>
    private HeldBloodPackTrigger LoadBloodPack(int max = 3, string param = BloodParam)
    {
        _rig.WriteTable(TriggerGuideRig.Row(2, "HeldBloodPackTrigger", "tg_b", max, param: param));
        _rig.Mgr.Init();
        return (HeldBloodPackTrigger)_rig.Mgr.GetTrigger(2)!;
    }

    /// <summary>
    /// Plays the finished load for one recorded request; the index follows the order in which the
    /// requests were made.
    /// </summary>
    private Effect Arrive(int request = 0)
    {
        Effect effect = new SceneObject(_rig.World, "pointer").AddComponent<Effect>();
        HeldBloodPackTrigger.Requests[request].Notify(effect);
        return effect;
    }

    /// <summary>
    /// Runs the world frame before the timers, as they take their time from the world's clock. A
    /// step of 0.25 is exact in binary, so 2.5 seconds are exactly 10 steps.
    /// </summary>
    private void Seconds(float seconds)
    {
        for (float t = 0f; t < seconds; t += 0.25f)
        {
            _rig.World.RunFrame(0.25f);
            TimerUtility.OnUpdate();
        }
    }

    /// <summary>
    /// The answer counts slots from 1, and 0 means no hint. In { -1, 0, 5, 8 } the second gun is
    /// dry and the first with rounds is the 5 at index 2, so the answer is 3; an entry of -1 is
    /// passed over but keeps its place in the count.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 30 }, 2)]
    [InlineData(new[] { -1, 0, 5, 8 }, 3)]
    [InlineData(new[] { 0, 0, 0 }, 0)] // every gun dry
    [InlineData(new[] { 4, 9 }, 0)] // none dry
    [InlineData(new[] { -1, 0, -1 }, 0)]
    [InlineData(new[] { 0 }, 0)] // one slot
    [InlineData(new[] { 7, -1, 0 }, 1)]
    public void The_gun_switch_hint_chooses_the_first_gun_with_reserve_only_when_another_is_dry(int[] reserves, int slot)
        => Assert.Equal(slot, SwitchGunTrigger.ChooseSlot(reserves));

    [Theory]
    [InlineData(30f, true)]
    [InlineData(31f, false)]
    public void The_bandage_hint_shows_at_the_threshold_and_not_above_it(float hp, bool shows)
    {
        Hud();
        HeldBloodPackTrigger hint = LoadBloodPack();
        _hero.AttrMgr.SetHp(hp);

        GameEventCenter.Send(GameEventNames.onChunkPass, null);

        Assert.Equal(shows ? 2 : 0, _rig.Mgr.GetCurTriggerId());
        Assert.Equal(shows ? 1 : 0, hint.CurTriggerCount);
        Assert.Equal(shows ? 1 : 0, HeldBloodPackTrigger.Requests.Count);
        if (shows)
        {
            Assert.Equal(BattleEffectDeploy.GetPath((int)BattleEffectDeploy.EffectType.BandageGuide), HeldBloodPackTrigger.Requests[0].Path);
            // The showing is saved at once, before the pointer has even arrived.
            Assert.Equal(1, LocalStorage.Read<int>(TriggerGuideMgr.SaveKey("tg_b", 12)));
        }
    }

    [Fact]
    public void The_pointer_sits_under_the_bandage_button_until_a_true_press_and_blocks_other_hints_meanwhile()
    {
        Hud();
        HeldBloodPackTrigger hint = LoadBloodPack();
        _rig.WriteTable(
            TriggerGuideRig.Row(2, "HeldBloodPackTrigger", "tg_b", 3, param: BloodParam),
            TriggerGuideRig.Row(3, "HeldBattleShopTrigger", "tg_c", 2, param: "{\"delayDestory\":3,\"triggerBulletPre\":1}"));
        // A second Init reads the two-row table and builds new triggers, so the hint must be
        // fetched again; the instance from LoadBloodPack is out of use.
        _rig.Mgr.Init();
        hint = (HeldBloodPackTrigger)_rig.Mgr.GetTrigger(2)!;
        _hero.AttrMgr.SetHp(10f);

        GameEventCenter.Send(GameEventNames.onChunkPass, null);
        Effect pointer = Arrive();

        Assert.Single(HeldBloodPackTrigger.Requests); // the shop hint met the mark and stayed quiet
        Assert.Same(_bandage!.Transform, pointer.Object.Transform.Parent);
        Assert.Same(pointer, hint.GuideEffect);
        // The event also comes with false, which must leave the pointer in place; only true takes
        // it away and frees the mark.
        GameEventCenter.Send(GameEventNames.BandagePress, false);
        Assert.Same(pointer, hint.GuideEffect);
        GameEventCenter.Send(GameEventNames.BandagePress, true);
        Assert.Null(hint.GuideEffect);
        Assert.Equal(0, _rig.Mgr.GetCurTriggerId());
    }

    [Fact]
    public void The_pointer_leaves_after_its_time_and_a_used_up_hint_is_dropped()
    {
        Hud();
        HeldBloodPackTrigger hint = LoadBloodPack(max: 2);
        _hero.AttrMgr.SetHp(10f);

        // Each round makes one new request, so the round number is also the request's index. The
        // pointer is still there after 2.5 seconds and gone after 3.5, either side of its 3
        // seconds.
        for (int showing = 0; showing < 2; showing++)
        {
            GameEventCenter.Send(GameEventNames.onChunkPass, null);
            Arrive(showing);
            Seconds(2.5f);
            Assert.NotNull(hint.GuideEffect);
            Seconds(1f);
            Assert.Null(hint.GuideEffect);
            Assert.Equal(0, _rig.Mgr.GetCurTriggerId());
        }

        // Two showings reach the maximum of 2, so the manager no longer holds the trigger and a
        // further event asks for nothing.
        Assert.Null(_rig.Mgr.GetTrigger(2));
        GameEventCenter.Send(GameEventNames.onChunkPass, null);
        Assert.Equal(2, HeldBloodPackTrigger.Requests.Count);
        Assert.Equal(2, LocalStorage.Read<int>(TriggerGuideMgr.SaveKey("tg_b", 12)));
    }

    [Fact]
    public void A_missing_button_or_a_pointer_that_never_comes_clears_the_mark_so_later_hints_can_show()
    {
        HeldBloodPackTrigger hint = LoadBloodPack();
        _hero.AttrMgr.SetHp(10f);

        GameEventCenter.Send(GameEventNames.onChunkPass, null); // no HUD
        // Without a button to point at, the attempt does not use up a showing.
        Assert.Equal((0, 0), (_rig.Mgr.GetCurTriggerId(), hint.CurTriggerCount));

        Hud();
        GameEventCenter.Send(GameEventNames.onChunkPass, null);
        Assert.Equal(2, _rig.Mgr.GetCurTriggerId());
        // The 3 seconds run from the request and not from the arrival, so the mark is freed
        // although no effect came. This showing still counts.
        Seconds(3.5f); // the load never answered
        Assert.Equal(0, _rig.Mgr.GetCurTriggerId());
        Assert.Equal(1, hint.CurTriggerCount);

        Effect late = Arrive(0); // a late answer to the given-up request is not shown
        Assert.Null(hint.GuideEffect);
        // The late effect is destroyed, and a frame is run before checking that it is gone.
        _rig.World.RunFrame(0.25f);
        Assert.False(late.Exists());
    }

    [Fact]
    public void A_dialog_without_its_mission_story_shows_the_pointer_without_a_story()
    {
        Hud();
        LoadBloodPack(param: "{\"delayDestory\":3,\"dialogId\":4,\"missionStoryId\":0,\"triggerHpPresent\":0.3}");
        _hero.AttrMgr.SetHp(10f);

        GameEventCenter.Send(GameEventNames.onChunkPass, null);

        Assert.Single(HeldBloodPackTrigger.Requests);
        Assert.False(GamePause.creaturePause);
        Assert.Equal(0, DrawingStoryManager.getInstance().QueuedCount);
    }

    [Fact]
    public void The_shop_hint_stays_quiet_after_the_start_room_even_with_no_ammunition()
    {
        Hud();
        _rig.WriteTable(TriggerGuideRig.Row(3, "HeldBattleShopTrigger", "tg_c", 2, param: "{\"delayDestory\":3,\"triggerBulletPre\":1}"));
        _rig.Mgr.Init();
        Chunk start = new SceneObject(_rig.World, "start").AddComponent<Chunk>();
        start.type = ChunkType.start;
        Chunk room = new SceneObject(_rig.World, "room").AddComponent<Chunk>();
        room.type = ChunkType.mainPath;

        // The start room must ask for nothing while the next room, with the same ammunition, asks
        // once; that second half proves the hint was ready and only the chunk's type held it back.
        GameEventCenter.Send(GameEventNames.onChunkPass, start);
        Assert.Empty(HeldBloodPackTrigger.Requests);
        GameEventCenter.Send(GameEventNames.onChunkPass, room);
        Assert.Single(HeldBloodPackTrigger.Requests);
    }
}
