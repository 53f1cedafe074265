/*
 * Builds the world that the gun feature tests run in: table text, a mission scene, static player
 * state, bullet holders and recording actions. The constructor writes the tables before it looks
 * up any row, then sets the static state; Hero and Monster afterwards put creatures into the same
 * world. A feature row names its action class, so a row naming Probe leads to GunAction_Probe,
 * which notes what it hears in static lists that tests read back. Because those lists and the
 * mission flag outlive a rig, the constructor empties the lists and Dispose sets the flag to
 * false.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Core;
using Salvo.Game.Tests.Tables;

namespace Salvo.Game.Tests.Combat.Features;

/// <summary>
/// A hero whose pack holds red guns: gun 1 (held) and gun 2 list the feature rows a test writes, gun 3 has none.
/// The hook rows name the ten hooks 1 to 10 as in the shipped table; buff rows 500 to 503 have no kinds.
/// </summary>
internal sealed class FeatureRig : IDisposable
{
    /// <summary>
    /// Hero uses this id and the constructor copies it to GamePlayer.pid, so the rig's hero is the
    /// local player until a test changes that field.
    /// </summary>
    public const ulong Pid = 7;

    /// <summary>
    /// Row 11 spells the name of row 8 in lower case, so the table holds two ids whose names differ
    /// only by case.
    /// </summary>
    public const string TriggerRows = "id\ttriggerName\r\n1\tOnMakeDamage\r\n2\tBeforeBulletHitEnemy\r\n3\tAfterBulletHitEnemy\r\n4\tOnReloadFinish\r\n"
        + "5\tKilledEnemy\r\n6\tBeforeGunReload\r\n7\tOnShieldBreak\r\n8\tAfterDash\r\n9\tOnSetMasterGun\r\n10\tOnUnwield\r\n11\tafterdash\r\n";

    private readonly SceneObject _template;

    /// <summary>
    /// The features text follows a bare header, so each row must bring its own line ending, as Row
    /// does. A null second leaves gun 2 with an empty feature list. A bullet added through
    /// bulletRows gets no holder here, so a test that creates one must register it first.
    /// </summary>
    public FeatureRig(string features, int[] held, int[]? second = null, string bulletRows = "", Action<TableFolder>? moreTables = null)
    {
        Combat = new CombatRig();
        TableFolder t = Combat.Tables;
        t.Write("battle/character/characterStunt", "id\tenergyMax\tenergyPerSec\trecoverWaitSec\tdashCostEnergy\r\n1\t100\t20\t1\t25\r\n");
        t.Write("battle/mission/mission", "id\tname\tchapterType\tdiff\r\n10101\ts\tStory\t1\r\n");
        t.Write("battle/gun/gunList", "id\tIsRedGun\tgunType\tname\tfireType\tmodel\tbullets\tstorageBullets\tfeatures\tSoundId\r\n"
            + "1\ttrue\tAssaultRifle\tred\tFullAuto\t\t[1,2,3]\t[11,12,13]\t" + Ids(held) + "\t0\r\n"
            + "2\ttrue\tAssaultRifle\tred2\tFullAuto\t\t[1,1,1]\t[]\t" + Ids(second ?? []) + "\t0\r\n"
            + "3\tfalse\tPistol\tplain\tSingle\t\t[1,1,1]\t[]\t[]\t0\r\n");
        t.Write("battle/gun/gunType", "id\tShootLimitTimeEasy\tShootLimitTimeHard\tsound_plan_id\tcameraId\r\nAssaultRifle\t0.1\t0.1\t0\t1\r\nPistol\t0.25\t0.3\t0\t1\r\n");
        t.Write("battle/bullet/bullet", "id\tname\tmodel\tpropsClass\tvelocity\tfiringRange\tminiMumRange\tdamageFactor\tpenetrating\tparam\r\n"
            + "1\tb\tm\tBullet\t40\t30\t0\t1\t0\t\r\n2\tb2\tm\tBullet\t40\t30\t0\t1\t0\t\r\n3\tb3\tm\tBullet\t40\t30\t0\t1\t0\t\r\n7\tb7\tm\tBullet\t40\t30\t0\t1\t0\t\r\n" + bulletRows);
        t.Write("battle/battle_common/battleTriggerEnum", TriggerRows);
        t.Write("battle/gun/redGun/featureList", "id\ttriggerId\tactionClass\tactionParam\r\n" + features);
        t.Write("battle/buff/buff", BuffFixtures.Header + BuffFixtures.Row(500, type: 500) + BuffFixtures.Row(501, type: 501, debuff: "deBuff")
            + BuffFixtures.Row(502, type: 502) + BuffFixtures.Row(503, type: 503));
        t.Write("ui/operation", "id\tname\tcondition\r\n29\tslot\t{}\r\n");
        // Runs after the default tables and before the first GetDeploy of this constructor, so a
        // test can add or rewrite a table before this rig has looked up a row.
        moreTables?.Invoke(t);
        var scene = new SceneObject(Combat.Entities.World, "gameScene");
        scene.AddComponent<Mission>().sceneDeploy = TableMgr.GetDeploy<MissionDeploy>(10101);
        Mission.loadFinish = true;
        GamePlayer.pid = Pid;
        GamePlayer.maxOpenMaze = 300003;
        // Sets bit 28, which is the 29th bit counted from one, matching the id of the operation
        // row written above.
        GamePlayer.newOperation = [1u << 28];
        // An actionClass is the type name without its GunAction_ prefix, so a row that says Probe
        // needs this type in the registry.
        TypeRegistry.Register(typeof(GunAction_Probe));
        // Has the prefix but does not derive from GunAction, so a row can name a registered class
        // that cannot serve as an action.
        TypeRegistry.Register(typeof(GunAction_Stray));
        // The lists are static and would otherwise still hold what an earlier test recorded.
        GunAction_Probe.Calls.Clear();
        GunAction_Probe.FrameCalls.Clear();
        _template = new SceneObject(Combat.Entities.World, "bulletTemplate");
        foreach (int id in new[] { 1, 2, 3, 7 })
        {
            // A rig on the shipped bullet rows has no bullet 7.
            if (TableMgr.GetDeploy<BulletDeploy>(id) is { } bullet)
            {
                BulletFactory.GetOrAddHolder(bullet, _template);
            }
        }
    }

    public CombatRig Combat { get; }

    public LogCapture Log => Combat.Entities.Log;

    /// <summary>
    /// Gives the list form used by the gun rows: 100 and 101 become "[100,101]", and an empty array
    /// becomes "[]".
    /// </summary>
    public static string Ids(int[] ids) => "[" + string.Join(",", ids) + "]";

    /// <summary>A feature row.</summary>
    public static string Row(int id, int trigger, string action, string param = "")
        => string.Create(CultureInfo.InvariantCulture, $"{id}\t{trigger}\t{action}\t{param}\r\n");

    public static GunData Data(ulong uid, int tid, float rate = 8f, int clip = 30, float reload = 1.5f, int cost = 1)
    {
        var data = new GunData { uid = uid, fireRate = rate, clipCount = clip, loadRate = reload, bulletCost = cost };
        data.SetTableData(tid, false);
        // SetTableData has run since the first assignment, so the four values are set again to
        // make the arguments win over anything it took from the row.
        data.fireRate = rate;
        data.clipCount = clip;
        data.loadRate = reload;
        data.bulletCost = cost;
        return data;
    }

    /// <summary>The hero holding gun 1 in slot 0, gun 2 in slot 1 and gun 3 in slot 2 (or the three table ids given), with a reserve of each type.</summary>
    public Character Hero(int reserve = 100, float rate = 8f, int[]? tids = null)
    {
        Character hero = HeroTests.MakeHero(Combat.Entities, Pid);
        var pack = new SerPidHeroAttribute(Pid, new HeroAttribute());
        // A given array needs at least three ids, since slots 0 to 2 are read by index. The uids
        // 11 to 13 are fixed, so one table id can fill several slots and the guns still differ.
        tids ??= [1, 2, 3];
        GunData[] guns = [Data(11, tids[0], rate), Data(12, tids[1], rate), Data(13, tids[2], rate)];
        foreach (GunData g in guns)
        {
            pack.gunDatas.Add(g);
            pack.equipGunDatas.Add(g.uid);
        }

        foreach (int type in new[] { 1, 4, 6 })
        {
            pack.gunClipDatas.Add(new AmmoCountData { type = type, sumCount = 100, maxSumCount = 100 });
        }

        // The pack must be complete and assigned before InitGun, which sets up the guns from it.
        hero.HeroAttribute = pack;
        hero.gunMgr.InitGun();
        hero.AttrMgr.ResetMaxHp(1000f);
        hero.AttrMgr.SetHp(1000f);
        foreach (GunType type in new[] { GunType.AssaultRifle, GunType.Pistol, GunType.Shotgun })
        {
            // The pack starts each type at 100 of 100, so the cost is what has to go: a reserve of
            // 50 costs 50, and a reserve of 0 costs everything. The argument is meant to lie
            // between 0 and 100.
            hero.gunMgr.GunClipMgr.CostClip(type, 100 - reserve);
        }

        return hero;
    }

    /// <summary>
    /// Each monster gets a MonsterDeploy of its own, so a test can change the quality of one
    /// without touching the others. Team 2 and equal current and full health, 1000 each, let a test
    /// read any damage as a drop below full.
    /// </summary>
    public Monster Monster(string name, Vector3 at, MonsterIntensity intensity = MonsterIntensity.Normal)
    {
        Monster m = Combat.Entities.Make<Monster>(name, at, layer: 15, row: new MonsterDeploy { id = 2001, quality = 49 });
        m.Intensity = intensity;
        m.team = 2;
        m.AutoSetRuntimeId();
        m.AttrMgr.ResetMaxHp(1000f);
        m.AttrMgr.SetHp(1000f);
        return m;
    }

    /// <summary>A bullet object owned by <paramref name="source"/>, as the factory hands them out.</summary>
    public Bullet BulletOf(IDamageSource? source)
    {
        // Only master is set, which is enough for raising a hit hook by hand; a test that needs a
        // damage record has to go through BulletFactory.CreateBullet.
        var o = new SceneObject(Combat.Entities.World, "bullet");
        Bullet b = o.AddComponent<Bullet>();
        b.master = source;
        return b;
    }

    public void Frames(int n) => Combat.Entities.Frame(n);

    public void Dispose()
    {
        Mission.loadFinish = false;
        GunAction_Probe.Calls.Clear();
        Combat.Dispose();
    }
}

/// <summary>An action that writes down each verb it hears, with its row id and, for creatures, the creature's name.</summary>
public sealed class GunAction_Probe : GunAction
{
    /// <summary>
    /// Shared by all probe instances, in the order heard; the row id at the front of each entry
    /// tells the rows apart.
    /// </summary>
    public static List<string> Calls { get; } = new();

    public static string Joined => string.Join(" ", Calls);

    /// <summary>Frame verbs heard, by row id: RecoverBullet and OnUpdate each count one.</summary>
    public static Dictionary<int, int> FrameCalls { get; } = new();

    /// <summary>
    /// Shares its counter with OnUpdate, so a frame that calls both adds 2 to the row's entry.
    /// Without a deploy the count goes to key 0.
    /// </summary>
    public override void RecoverBullet() => FrameCalls[deploy?.id ?? 0] = FrameCalls.GetValueOrDefault(deploy?.id ?? 0) + 1;

    public override void OnUpdate() => FrameCalls[deploy?.id ?? 0] = FrameCalls.GetValueOrDefault(deploy?.id ?? 0) + 1;

    /// <summary>
    /// Writes row id, colon, verb and the argument in brackets, such as "100:AddBuff(drifter)". A
    /// null argument adds no brackets, so a verb called with a null creature reads the same as a
    /// verb without an argument.
    /// </summary>
    private void Note(string verb, object? arg = null)
    {
        string who = arg switch
        {
            null => string.Empty,
            Creature c => "(" + c.Object.Name + ")",
            Transform t => "(" + t.Owner.Name + ")",
            _ => "(" + arg + ")",
        };
        Calls.Add((deploy?.id ?? 0) + ":" + verb + who);
    }

    public override void ChangeBullet() => Note("ChangeBullet");

    public override void AddBuff(Creature? creature) => Note("AddBuff", creature);

    public override void RandomAddBuff(Creature? creature) => Note("RandomAddBuff", creature);

    public override void RemoveBuff(Creature? creature) => Note("RemoveBuff", creature);

    public override void RemoveAllBuff() => Note("RemoveAllBuff");

    public override void AddEffect(Transform? parent) => Note("AddEffect", parent);

    /// <summary>
    /// Only the creature is noted; the record and the damage type leave no trace in Calls.
    /// </summary>
    public override void AddDamage(DamageParam? damageParam, Creature? creature, eDamageType damageType) => Note("AddDamage", creature);

    public override void AddBulletCount() => Note("AddBulletCount");

    public override void AddClipBullet() => Note("AddClipBullet");

    public override void ReduceSkillEnergy() => Note("ReduceSkillEnergy");

    public override void AddShieldEnergy(float value) => Note("AddShieldEnergy");

    public override void ChangeSwordType() => Note("ChangeSwordType");

    public override void ChangeGunPattern() => Note("ChangeGunPattern");

    public override void FireMissile(Vector3 position) => Note("FireMissile");

    public override void OnInit() => Note("OnInit");

    public override void CreateMonsterDoodad(Vector3 position) => Note("CreateMonsterDoodad");

    public override void SonicBoom() => Note("SonicBoom");

    public override void ChangeElementAndBullet() => Note("ChangeElementAndBullet");

    public override void ChangeSwordIcon(bool isSpecial) => Note("ChangeSwordIcon", isSpecial);

    /// <summary>
    /// The verb is noted exactly as the method is spelled, and expected strings have to match that.
    /// </summary>
    public override void LinkBulletDdamage(Bullet? bullet, Creature? hitCreature) => Note("LinkBulletDdamage", hitCreature);

    public override void RecordBulletHitCreate(Creature? hitCreature) => Note("RecordBulletHitCreate", hitCreature);

    public override void ChangeFirePattern() => Note("ChangeFirePattern");

    public override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A registered class of the action prefix that is no action.</summary>
public sealed class GunAction_Stray
{
}
