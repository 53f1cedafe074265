using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Missions.Props;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Missions.Workshop;

/// <summary>
/// The workshop, the first chapter's side level, through the real start-up: every object its trigger rows place
/// comes, the switch opens the door, the fire burns, the trip wire holds its axe, the linked lever stops its gunner
/// and through its relay box the hall's axe, and the chest and the crate pay out.
/// </summary>
[Collection("GameState")]
public sealed class WorkshopPlayTests
{
    public const int Workshop = 10190;

    private static Monster? Row(int rowId) => DoorAnnexPlayTests.One<Monster>(rowId);

    // A rig's carried doodad is made by the rig, so it counts as placed once it stands.
    private static readonly int[] Placed =
    [
        6053, 6054, 6051, 6050, 6059, 6258, 6257, 5201, 5202, 5203, 5204, 5205, 5207, 5208, 5209, 6256,
        6040, 6041, 6033, 6034, 6005, 6290, 6291, 6013, 6023,
        5101, 5102, 5103, 5104, 5105, 5106, 5107,
    ];

    [Fact]
    public void Every_object_comes_the_switch_opens_the_door_the_fire_burns_the_wire_holds_the_axe_and_the_boxes_pay()
    {
        using var boot = new RealBoot();
        boot.EnterMission(Workshop);
        Character hero = GamePlayer.activeCharacter!;
        hero.AttrMgr.ResetMaxHp(1e7f);
        hero.AttrMgr.SetHp(1e7f);

        // The fire rig's patch: standing in it, the hero loses health (the shield is kept down so the burns reach it).
        Monster? fireRig = null;
        Assert.True(boot.FramesUntil(() => (fireRig = Row(6020)) is MonsterDoodad { CarriedDoodad: not null }, 5), "the fire rig laid no patch: " + boot.Warnings());
        Doodad patch = ((MonsterDoodad)fireRig!).CarriedDoodad!;
        hero.position = patch.position + new Vector3(0.5f, 0f, 0f);
        float before = hero.AttrMgr.GetCurHp();
        Assert.True(boot.FramesUntil(() =>
        {
            hero.ShieldMgr.CurValue = 0f;
            return hero.AttrMgr.GetCurHp() < before;
        }, 3), "the fire never burnt the hero: " + boot.Warnings());

        // The rig's fire is a standing trap: it keeps burning past the few seconds a thrown fire lasts.
        float laid = Salvo.Engine.Time.Now;
        Assert.False(boot.GameTimeUntil(() => ((MonsterDoodad)fireRig).CarriedDoodad != patch, 8f), "the rig's fire burnt out after " + (Salvo.Engine.Time.Now - laid) + " s");

        bool AllCame() => Array.TrueForAll(Placed, id => Row(id) != null);
        Assert.True(boot.FramesUntil(AllCame, 20), "missing: " + string.Join(", ", Array.FindAll(Placed, id => Row(id) == null)) + " | " + boot.Warnings());

        // The door switch beside the annex: its tap opens the door it names.
        DoorSwitch button = (DoorSwitch)Row(6256)!;
        Animator door = boot.World.FindByName("door01")!.GetComponent<Animator>()!;
        Assert.False(button.currSwitchState);
        button.Toggle();
        Assert.True(button.currSwitchState);
        Assert.True(boot.FramesUntil(() => door.GetCurrentAnimatorStateInfo(0).IsName("open"), 3), "the door never opened");

        // The trip wire: the axe beside it turns until the hero stands across the wire, and turns again once he leaves.
        var wire = (MonsterSwitch_WireHook)Row(6258)!;
        var axe = (RotationAxeDoodad)((MonsterDoodad)Row(6059)!).CarriedDoodad!;
        Assert.True(axe.IsOn);
        hero.position = wire.position + new Vector3(2f, 0f, 0f);
        Assert.True(boot.FramesUntil(() => !axe.IsOn, 2), "the wire did not hold the axe");
        hero.position = wire.position + new Vector3(0f, 0f, -4f);
        Assert.True(boot.GameTimeUntil(() => axe.IsOn, 4f), "the axe did not turn again");

        // The linked lever stops the gunner beside it, and the relay box it is wired to passes the signal on to the axe
        // across the hall; pulled again, both start again.
        var linked = (MonsterSwitch_PullRod)Row(6291)!;
        MonsterSwitch relay = Assert.IsType<MonsterSwitch>(Row(6290));
        var gunner = (MonsterOperated)Row(6013)!;
        var hallAxe = (RotationAxeDoodad)((MonsterDoodad)Row(6023)!).CarriedDoodad!;
        Assert.True(gunner.SkillMgr.CanCastSkillFlag);
        Assert.True(hallAxe.IsOn);
        hero.position = linked.position + new Vector3(0f, 0f, -2f);
        Assert.True(boot.FramesUntil(() => linked.CanUseFingerClick, 2), "the linked lever offered no action button");
        linked.OnFingerClick();
        Assert.False(gunner.SkillMgr.CanCastSkillFlag, "the linked lever did not stop the gunner");
        Assert.False(relay.HasSignal);
        Assert.False(hallAxe.IsOn, "the relay box did not stop the axe");
        linked.OnFingerClick();
        Assert.True(gunner.SkillMgr.CanCastSkillFlag);
        Assert.True(relay.HasSignal);
        Assert.True(hallAxe.IsOn);

        // The plain chest: opened by a shot, it pays its orbs.
        var chest = (MonsterRewardBox)Row(5201)!;
        int balls = Salvo.Game.Monsters.MonsterSoulManager.Balls.Count;
        hero.position = chest.position + new Vector3(0f, 0f, -3f);
        chest.Hit(hero, 0, 0, hero.position, DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(1000f, 0f, 0f), hero), eDamageType.bullet);
        Assert.True(chest.inDie, "the chest did not open");
        Assert.True(boot.FramesUntil(() => Salvo.Game.Monsters.MonsterSoulManager.Balls.Count > balls, 3), "no orb left the chest: " + boot.Warnings());

        // The target crate: broken, it always gives the hero its damage buff.
        var crate = (MonsterSceneBoxCanAim)Row(6257)!;
        Assert.False(crate.immuneAutoAim);
        hero.position = crate.position + new Vector3(0f, 0f, 2f);
        crate.Hit(hero, 0, 0, hero.position, DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(1000f, 0f, 0f), hero), eDamageType.bullet);
        Assert.True(boot.FramesUntil(() => hero.buffMgr.HasBuffId(1251), 3), "the crate gave no buff: " + boot.Warnings());

        // The trapped chests leave their hazard where they stood: embers, a cluster bomb, a firework, a phase cage.
        foreach ((int chestRow, int hazardRow) in new[] { (5205, 6042), (5207, 10811), (5208, 10812), (5209, 10813) })
        {
            var trapped = (MonsterRewardBox_Doodad)Row(chestRow)!;
            Vector3 at = trapped.position;
            trapped.Hit(hero, 0, 0, hero.position, DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(1000f, 0f, 0f), hero), eDamageType.bullet);
            Assert.True(boot.FramesUntil(() => HazardNear(hazardRow, at), 3), "chest " + chestRow + " left no hazard " + hazardRow + ": " + boot.Warnings());
        }

        // The embers burn as fire does: water puts them out.
        Doodad embers = DoorAnnexPlayTests.One<Doodad>(6042)!;
        var burning = embers.Object.GetComponent<Salvo.Game.Combat.Buffs.ELE_ElementMgr>()!.GetActionModule<Salvo.Game.Combat.Buffs.ELE_Fire_Doodad_ActionModule>()!;
        burning.AddWater();
        Assert.True(boot.FramesUntil(() => DoorAnnexPlayTests.One<Doodad>(6042) == null, 2), "water did not put the embers out");

        // The trip-wire axe is an electric trap: its element module carries a current on.
        Assert.NotNull(Row(6059)!.Object.GetComponent<Salvo.Game.Combat.Buffs.ELE_ElementMgr>()!.GetActionModule<Salvo.Game.Combat.Buffs.ELE_Metal_Trap_ActionModule>());
    }

    private static bool HazardNear(int rowId, Vector3 at)
    {
        foreach (Monster m in Monster.entitySet)
        {
            if (m is Doodad && m.deploy?.id == rowId && !m.InCache && Vector3.Distance(m.position, at) < 3f)
            {
                return true;
            }
        }

        return false;
    }
}
