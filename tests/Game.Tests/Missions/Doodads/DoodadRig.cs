/*
 * Builds the world that the doodad tests run in. The constructor feeds its own monster table to a
 * MonsterRig, adds element, buff and effect tables, registers a holder for each model and effect
 * path, and places a hero with 1000 HP as the active character. Tests then create creatures
 * through Grunt or Make and move game time with Frame or Seconds. Tables have to be loaded before
 * Row can look an id up, and holders are registered before a test asks a factory for anything.
 * Much of this lives in static state such as GamePlayer and the factories, so a test must dispose
 * its rig when it ends.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Combat;
using Salvo.Game.Tests.Core;
using Salvo.Game.Tests.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Missions.Doodads;

/// <summary>
/// A running mission over a walkable floor with doodad and prop rows, a hero of team 0 as the active character and
/// grunts of team 1. Row 7 is a plain grunt; 60xx are doodads, switches and props (see <see cref="Rows"/>).
/// </summary>
internal sealed class DoodadRig : IDisposable
{
    /// <summary>
    /// Nineteen tab-separated columns. Cells are matched by position, so each row below needs the
    /// same nineteen cells, with empty ones kept as bare tabs; a missing tab would shift the later
    /// values into the wrong columns.
    /// </summary>
    public const string Header = "id\tname\tmodel\tteam\tBanPool\tentityClass\textra_param\tDoodadContTime\tDoodadDamageFac\tDoodadTeamHurtFac\tDoodadHurtMaster\tDoodadHitId\tDoodadDieId\tDoodadControlStart\tquality\tHP\taicontrollerClass\tproperty\tpropertyActions\r\n";

    /// <summary>
    /// The tests assert numbers taken from these rows, so a change here changes their expectations:
    /// waitTime 0.5 in row 6020, for example, is the gap checked between a mine's arming and its
    /// bomb time. BanPool decides how a monster leaves: with false it is parked in the pool and
    /// stays alive with InCache set, with true it is destroyed. Rows also refer to each other by id
    /// inside extra_param, as 6010 does to 6004, 6014 to 6101 and 6022 to 6001, so an id cannot be
    /// renumbered alone.
    /// </summary>
    public static readonly string Rows = Header
        + "7\tgrunt\tm.prefab\t1\tfalse\tMonster\t\t0\t0\t0\tfalse\t0\t0\t0\t0\t1\t\t\t\r\n"
        + "8\theavy\tm.prefab\t1\tfalse\tMonster\t\t0\t0\t0\tfalse\t0\t0\t0\t81\t1\t\t\t\r\n"
        + "9\tmiddle\tm.prefab\t1\tfalse\tMonster\t\t0\t0\t0\tfalse\t0\t0\t0\t80\t1\t\t\t\r\n"
        + "6001\tfire\tm.prefab\t1\tfalse\tDoodad\t{\"Interval\":0.5,\"Radius\":2,\"ElementType\":2}\t6\t0.3\t0\tfalse\t1\t1\t0\t0\t1\t\t\t\r\n"
        + "6002\toil\tm.prefab\t1\tfalse\tOilDoodad\t{\"doodadId\":6001,\"Radius\":2}\t6\t0.3\t0\tfalse\t1\t1\t0\t0\t1\t\t\t\r\n"
        + "6003\tice\tm.prefab\t1\tfalse\tIceDoodad\t{\"debuffId\":1003,\"bombRange\":3,\"bombFactor\":1,\"time\":2,\"upMultiple\":2,\"Radius\":1.5}\t6\t0.3\t0\tfalse\t1\t1\t0\t0\t1\t\t\t\r\n"
        + "6004\tbelt\tm.prefab\t1\ttrue\tConveyerBeltDoodadEx\t{\"Speed\":3,\"ScaleX\":2,\"ScaleZ\":4}\t0\t0\t0\tfalse\t0\t0\t0\t0\t1\t\t\t\r\n"
        + "6005\taxe\tm.prefab\t1\ttrue\tRotationAxeDoodad\t{\"Radius\":1.5,\"Interval\":0.5}\t0\t0.5\t0\tfalse\t1\t1\t0\t0\t1\t\t\t\r\n"
        + "6006\tdrag\tm.prefab\t1\ttrue\tDragCreatureDoodad\t{\"speed\":2,\"waitSec\":2,\"duration\":3,\"Radius\":5}\t0\t0\t0\tfalse\t0\t0\t0\t0\t1\t\t\t\r\n"
        + "6007\tdrag-nonstop\tm.prefab\t1\ttrue\tDragCreatureDoodad\t{\"speed\":2,\"waitSec\":0.005,\"duration\":3,\"Radius\":5}\t0\t0\t0\tfalse\t0\t0\t0\t0\t1\t\t\t\r\n"
        + "6010\tbelt-prop\tm.prefab\t1\ttrue\tMonsterDoodad\t{\"doodadId\":6004}\t0\t0\t0\tfalse\t0\t0\t0\t0\t1\t\t\t\r\n"
        + "6011\tlever\tm.prefab\t1\ttrue\tMonsterSwitch_PullRod\t{\"ControlAll\":false}\t0\t0\t0\tfalse\t0\t0\t0\t0\t1\t\tmetal\t[\"Metal_Machine_ElectricalEquipment\"]\r\n"
        + "6012\tpedal\tm.prefab\t1\ttrue\tMonsterSwitch_Pedal\t{\"DelayCloseSignal\":2}\t0\t0\t0\tfalse\t0\t0\t0\t0\t1\t\t\t\r\n"
        + "6013\tturret\tm.prefab\t1\ttrue\tMonsterOperated\t{\"isOpen\":true}\t0\t0\t0\tfalse\t0\t0\t0\t0\t1\t\t\t\r\n"
        + "6014\tfire-prop\tm.prefab\t1\ttrue\tMonsterDoodad\t{\"doodadId\":6101,\"canHurt\":true,\"cantDamageType\":5}\t0\t0\t0\tfalse\t0\t0\t0\t0\t1\t\t\t\r\n"
        + "6015\tlever-off\tm.prefab\t1\ttrue\tMonsterSwitch_PullRod\t{\"ControlAll\":false,\"DefaultCanUse\":false}\t0\t0\t0\tfalse\t0\t0\t0\t0\t1\t\tmetal\t[\"Metal_Machine_ElectricalEquipment\"]\r\n"
        + "6016\tturret-flip\tm.prefab\t1\ttrue\tMonsterOperated\t{\"isOpen\":true,\"opposite\":true}\t0\t0\t0\tfalse\t0\t0\t0\t0\t1\t\t\t\r\n"
        + "6017\twire\tm.prefab\t1\ttrue\tMonsterSwitch_WireHook\t{\"DelayCloseSignal\":1}\t0\t0\t0\tfalse\t0\t0\t0\t0\t1\t\t\t\r\n"
        + "6020\tmine\tm.prefab\t1\tfalse\tLandmineDoodad\t{\"checkDist\":1,\"waitTime\":0.5,\"showRange\":1,\"bombRange\":3,\"bombEffect\":\"fx/bomb\"}\t0\t1\t0\tfalse\t1\t1\t0\t0\t1\t\t\t\r\n"
        + "6021\tsummoned-mine\tm.prefab\t1\tfalse\tSummonMineDoodad\t{\"checkDist\":1,\"waitTime\":0.5,\"showRange\":1,\"bombRange\":3,\"bombEffect\":\"fx/bomb\"}\t0\t1\t0\tfalse\t1\t1\t0\t0\t1\t\t\t\r\n"
        + "6022\tvolley\tm.prefab\t1\tfalse\tMultiPointBombDoodad\t{\"bombCount\":5,\"bombRandomRange\":6,\"bombTimeRange\":2,\"bombDelay\":0.5,\"bombRange\":2,\"warnEffect\":\"fx/warn\",\"bombEffect\":\"fx/bomb\",\"doodadId\":6001}\t0\t1\t0\tfalse\t0\t0\t0\t0\t1\t\t\t\r\n"
        + "6026\tdud-volley\tm.prefab\t1\tfalse\tMultiPointBombDoodad\t{\"bombCount\":3,\"bombTimeRange\":0.5,\"bombDelay\":0.2,\"bombRange\":50,\"doodadId\":6001}\t0\t1\t0\tfalse\t0\t0\t0\t0\t1\t\t\t\r\n"
        + "6027\taimed-volley\tm.prefab\t1\tfalse\tMultiPointBombDoodad\t{\"bombCount\":4,\"bombRandomRange\":6,\"bombTimeRange\":1,\"bombDelay\":0.5,\"bombRange\":2,\"bombEffect\":\"fx/bomb\",\"aimCharacter\":true,\"predict\":true}\t0\t1\t0\tfalse\t0\t0\t0\t0\t1\t\t\t\r\n"
        + "6023\theal-orb\tm.prefab\t1\tfalse\tCureHpFlutterBallDoodad\t{\"pickDistance\":2,\"speed\":3,\"acceleration\":10}\t0\t0\t0\tfalse\t0\t0\t1\t0\t1\t\t\t\r\n"
        + "6028\tshield-cure\tm.prefab\t1\tfalse\tCureShieldHpDoodad\t{\"Radius\":4}\t0\t0\t0\tfalse\t0\t0\t1\t0\t1\t\t\t\r\n"
        + "6024\tfunnel-group\tm.prefab\t0\ttrue\tFunnelMgrDoodad\t{\"funnelId\":6025}\t0\t0\t0\tfalse\t0\t0\t0\t0\t1\t\t\t\r\n"
        + "6025\tfunnel\tm.prefab\t0\ttrue\tFunnelShooterDoodad\t{\"bulletId\":1,\"speed\":8,\"atkDist\":5,\"atkStopTime\":0.3,\"removeEffect\":\"fx/warn\"}\t0\t0\t0\tfalse\t0\t0\t0\t0\t1\t\t\t\r\n"
        + "6029\tpooled-funnel-group\tm.prefab\t0\ttrue\tFunnelMgrDoodad\t{\"funnelId\":6030}\t0\t0\t0\tfalse\t0\t0\t0\t0\t1\t\t\t\r\n"
        + "6030\tpooled-funnel\tm.prefab\t0\tfalse\tFunnelShooterDoodad\t{\"bulletId\":1,\"speed\":8,\"atkDist\":5,\"atkStopTime\":0.3}\t0\t0\t0\tfalse\t0\t0\t0\t0\t1\t\t\t\r\n"
        + "6101\tno-interval\tm.prefab\t1\tfalse\tDoodad\t{\"Interval\":0,\"Radius\":2}\t0\t1\t0\tfalse\t0\t0\t0\t0\t1\t\t\t\r\n"
        + "6102\tno-factor\tm.prefab\t1\tfalse\tDoodad\t{\"Interval\":0.5,\"Radius\":2}\t0\t0\t0\tfalse\t0\t0\t0\t0\t1\t\t\t\r\n"
        + "6103\tforever\tm.prefab\t1\tfalse\tDoodad\t{\"Interval\":0.5,\"Radius\":2}\t0\t1\t0\tfalse\t0\t0\t0\t0\t1\t\t\t\r\n"
        + "6104\tbare\tm.prefab\t1\tfalse\tDoodad\t\t1\t1\t0\tfalse\t0\t0\t0\t0\t1\t\t\t\r\n"
        + "6105\tteam-hurt\tm.prefab\t1\tfalse\tDoodad\t{\"Interval\":1,\"Radius\":3}\t0\t2\t0.5\tfalse\t0\t0\t0\t0\t1\t\t\t\r\n"
        + "6106\tice-still\tm.prefab\t1\tfalse\tIceDoodad\t{\"debuffId\":0,\"bombRange\":3,\"bombFactor\":1,\"time\":0,\"upMultiple\":2,\"Radius\":1.5}\t0\t0.3\t0\tfalse\t1\t1\t0\t0\t1\t\t\t\r\n"
        + "6107\tice-big\tm.prefab\t1\tfalse\tIceDoodad\t{\"bombRange\":3,\"bombFactor\":1,\"time\":2,\"upMultiple\":3,\"Radius\":1.5}\t0\t0.3\t0\tfalse\t1\t1\t0\t0\t1\t\t\t\r\n"
        + "6108\tswitchable\tm.prefab\t1\ttrue\tConveyerBeltDoodadEx\t{\"Speed\":0,\"ScaleX\":1,\"ScaleZ\":1}\t0\t0\t0\tfalse\t0\t0\t0\t0\t1\t\t\t\r\n";

    /// <summary>
    /// Runs in a fixed order: the monster rig first, since Combat, World and Model are all reached
    /// through it, then the tables, the effect holders, the hero and last the monster holders,
    /// which read the loaded rows.
    /// </summary>
    public DoodadRig()
    {
        Monsters = new MonsterRig(Rows);
        // The electric row names metal as its material, the same word that the lever rows 6011 and
        // 6015 carry in their property column.
        Combat.Tables.Write("battle/element/config", "id\tetype\tmaterialType\tdamageFac\tdebuff\tdefaultFactor\tdebuffTime\tdebuff2\ticon\r\n1\telectric\tmetal\t1\t0\t0.8\t2\t0\t\r\n2\tfire\tnormal\t1\t0\t0.8\t3\t0\t\r\n");
        Combat.Tables.Write("battle/element/materialConfig", "id\tmaterialClass\r\n1\t\r\n2\tELE_Flesh\r\n3\tELE_Metal\r\n");
        // 1003 is the debuffId of the ice in row 6003, so that id needs a buff row before an ice
        // doodad can apply it.
        BuffFixtures.WritePlain(Combat.Tables, Character.PoisonFogBuffId, ChillBuff, 1003);
        Combat.Tables.Write("battle/battle_ui/battle_effect_path", "id\tpath\r\n101\tfx/circle\r\n");
        // One object stands in as the template for all three effect paths, placed 600 below the
        // floor and so far from anything a test looks at. The bomb and warn paths are the ones the
        // mine, volley and funnel rows name.
        var fx = new SceneObject(World, "fx");
        fx.Transform.Position = new Vector3(0f, -600f, 0f);
        foreach (string path in new[] { "fx/circle", "fx/bomb", "fx/warn" })
        {
            EffectFactory.AddHolder(path, fx);
        }

        // Twenty units from the origin, so a doodad made near the origin with a reach of a few
        // units does not touch the hero until a test moves him.
        Hero = Combat.Entities.Make<Character>("hero", new Vector3(0f, 0f, -20f), layer: 13);
        GamePlayer.pid = 10001;
        // The hero carries the same pid as GamePlayer, which ties him to the local player.
        Hero.belongPid = GamePlayer.pid;
        Hero.AttrMgr.SetDamageValue(10f);
        // The maximum goes up before the current HP, so that 1000 already lies within it when it
        // is set.
        Hero.AttrMgr.ResetMaxHp(1000f);
        Hero.AttrMgr.SetHp(1000f);
        GamePlayer.activeCharacter = Hero;
        // Holders come from the same text as the table, so a new row gets its holder without a
        // second list to maintain. The header line is skipped because its first cell, "id", does
        // not parse as a number. Every row shares the one Model.
        foreach (string line in Rows.Split("\r\n", StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(line.Split('\t')[0], out int id))
            {
                MonsterFactory.AddHolder(Row(id), Model);
            }
        }
    }

    /// <summary>A plain buff row for the ice's chill.</summary>
    public const int ChillBuff = 1004;

    /// <summary>
    /// Owns the combat rig, the mission and the model; the properties below reach through it, so
    /// disposing it ends their use too.
    /// </summary>
    public MonsterRig Monsters { get; }

    public CombatRig Combat => Monsters.Combat;

    public World World => Combat.Entities.World;

    public LogCapture Log => Combat.Entities.Log;

    public Mission Mission => Monsters.Mission;

    public SceneObject Model => Monsters.Model;

    public Character Hero { get; }

    /// <summary>
    /// The null-forgiving mark checks nothing, so the id must be one from Rows and a rig must have
    /// loaded the table first.
    /// </summary>
    public static MonsterDeploy Row(int id) => TableMgr.GetDeploy<MonsterDeploy>(id)!;

    /// <summary>A grunt of the row, out of its born animation, with an attack.</summary>
    public Monster Grunt(Vector3 at, int id = 7, float hp = 100f)
    {
        // Calls the creating method directly and takes its return value, without a callback or a
        // creator. The row's HP is just 1, so the lines after it raise the maximum and then the
        // current HP to the requested value.
        Monster m = MonsterFactory.CreateMonsterImpl(Model, Row(id), MonsterIntensity.Normal, at, 0, 0, 0, false)!;
        m.AttrMgr.ResetMaxHp(hp);
        m.AttrMgr.SetHp(hp);
        m.AttrMgr.SetDamageValue(10f);
        m.InBorn = false;
        return m;
    }

    /// <summary>What the factory makes of a row with a creator, offline.</summary>
    public T Make<T>(int id, Vector3 at, Creature? creator)
        where T : Monster
    {
        // Filled by the creation callback, which must have run by the time CreateMonster returns,
        // because the assertion follows at once. That assertion fails on null as well as on a
        // wrong type, but accepts a subclass, so a caller may ask for a base type such as
        // MonsterSwitch.
        Monster? made = null;
        MonsterFactory.CreateMonster(id, MonsterIntensity.Normal, at, creator, m => made = m, false, false);
        return Assert.IsAssignableFrom<T>(made);
    }

    /// <summary>
    /// Seconds turns its argument into a whole number of these frames by rounding: 0.55 s becomes
    /// 33 frames and 0.25 s becomes 15.
    /// </summary>
    public void Frame(int count = 1) => Combat.Entities.Frame(count);

    /// <summary>Frames of 1/60 s until that many seconds of game time have passed.</summary>
    public void Seconds(float seconds) => Frame((int)MathF.Round(seconds * 60f));

    /// <summary>
    /// The static reference to the hero is cleared before his world is torn down, so that the next
    /// test does not start with a character of this one.
    /// </summary>
    public void Dispose()
    {
        GamePlayer.activeCharacter = null;
        Monsters.Dispose();
    }
}
