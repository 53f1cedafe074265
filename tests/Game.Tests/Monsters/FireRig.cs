using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Assets;

namespace Salvo.Game.Tests.Monsters;

/// <summary>
/// The monster rig for the shooting, grenade, jump and laser skills: skill rows 201 to 230 (all owned by nobody, so a
/// test equips what it needs), barrage rows, two bullet rows with a pooled template (bullet 91 hands out at once, 92
/// has no template and loads), effect templates for every path the rows name, and a model whose animator has each
/// skill's start, "_runing" and "_end" states, its slots (shoot slot, skill slots 1 and 2, aim laser) and named parts.
/// </summary>
internal sealed class FireRig : IDisposable
{
    public const string Beam = "fx/beam";
    public const string Flash = "fx/flash";
    public const string Trail = "fx/trail";
    public const string Blast = "fx/blast";

    private const string Header = "Id\tSkillClass\tSkillAnimation\tHurtSelfOrSame\tHurtTeamFac\tDamageFactor\tbelongId\tskillIndex\tDistance\tCd\tnotCommonCd\tHitId\tHitDieId\tParams\r\n";

    private const string BarrageRows = "id\tbulletId\tbulletCount\tbulletPointRadius\tstartDelay\tbulletInterval\tdropAngle\tscatteringAngleHorz\tscatteringAngleVert\tmuzzle_effect\tShootSounds\tShakeSec\tShakeRadius\r\n"
        + "1\t91\t3\t0\t0.5\t0.2\t0\t0\t0\t\t[]\t0\t0\r\n"
        + "2\t91\t2\t0\t0\t0\t0\t0\t0\t" + Flash + "\t[]\t0\t0\r\n"
        + "3\t91\t5\t0\t0\t0\t0\t0\t0\t\t[]\t0\t0\r\n"
        + "4\t91\t1000\t0\t0\t0\t0\t40\t40\t\t[]\t0\t0\r\n"
        + "5\t91\t2\t0\t0\t0\t0\t0\t0\t\t[7]\t0\t0\r\n"
        + "6\t92\t2\t0\t0\t0\t0\t0\t0\t\t[]\t0\t0\r\n"
        + "7\t91\t1\t0\t0\t0\t45\t0\t0\t\t[]\t0\t0\r\n"
        + "8\t91\t1\t0.5\t0\t0\t45\t0\t0\t\t[]\t0\t0\r\n";

    private const string BulletRows = "id\tname\tmodel\tpropsClass\tvelocity\tfiringRange\tbombRange\tdamageFactor\thitId\thitDieId\tteamHurtFac\r\n"
        + "91\tshot\tb\tBullet\t20\t30\t0\t1\t1\t1\t0\r\n"
        + "92\tlost\tmissing/bullet.prefab\tBullet\t20\t30\t0\t1\t1\t1\t0\r\n";

    public static readonly string Controller = BuildController();

    public FireRig(string skillRows)
    {
        Rig = new MonsterRig();

        // Loads run on the routine runner: one that fails answers with its failure.
        GlobalCoroutine.Bind(new SceneObject(World, "routines").AddComponent<RoutineHost>());
        Tables.Write(MonsterSkillDeploy.TablePath, Header + skillRows);
        Tables.Write("battle/monster_ai/monster_bullet", BarrageRows);
        Tables.Write("battle/bullet/bullet", BulletRows);
        Tables.Write("battle/sound/sound", "id\tresource\tvolume\r\n7\tsounds/shot.wav\t1\r\n2001\tsounds/beep.wav\t1\r\n");
        Tables.Write("battle/monster/monster", "id\tname\tmodel\tspeed\tWalkSpeed\tteam\taicontrollerClass\tBanPool\tHP\tentityClass\tDoodadControlStart\r\n"
            + "8\tshooter\tm.prefab\t3\t1\t1\t\ttrue\t1\tMonster\r\n"
            + "9\tally\tm.prefab\t3\t1\t1\t\ttrue\t1\tMonster\r\n"
            + "40\tpatch\tm.prefab\t0\t0\t1\t\ttrue\t1\tDoodad\r\n"
            + "41\tmine\tm.prefab\t0\t0\t1\t\ttrue\t1\tDoodad\t1\r\n");

        var bullet = new SceneObject(World, "bulletTemplate");
        bullet.Transform.Position = new Vector3(0, -900, 0);
        BulletFactory.GetOrAddHolder(TableMgr.GetDeploy<BulletDeploy>(91)!, bullet);
        foreach (string path in new[] { Beam, Flash, Trail, Blast })
        {
            EffectFactory.AddHolder(path, EffectTemplate(path, path == Beam));
        }

        Model = new SceneObject(World, "fireModel");
        Model.Transform.Position = new Vector3(0, -700, 0);
        CapsuleCollider body = Model.AddComponent<CapsuleCollider>();
        body.Radius = 0.5f;
        body.Height = 2f;
        Model.AddComponent<Animator>().Controller = AnimatorControllerParser.Parse(Controller, "fire");
        Model.AddComponent<AnimatorEventDispatcher>().eventSource = new AnimatorEventSource();
        CommonSlotBind slots = Model.AddComponent<CommonSlotBind>();
        slots.bodyShoot = Part("shoot", new Vector3(0, 1, 0.5f));
        slots.SkillSlot1 = Part("skill1", new Vector3(-0.5f, 1, 0.5f));
        slots.SkillSlot2 = Part("skill2", new Vector3(0.5f, 1, 0.5f));
        slots.AimLaser = Part("aim", new Vector3(0, 1.2f, 0.3f));
        Part("muzzle", new Vector3(0, 1, 0.6f));
        Part("muzzle2", new Vector3(3, 1, 0.6f));
        Part("skin", Vector3.Zero).AddComponent<MeshRenderer>();

        // The doodad row a blast leaves, with a model to make it from.
        MonsterFactory.AddHolder(MonsterRig.Row(40), Rig.Model);

        // A doodad that waits for whoever drops it to start it.
        MonsterFactory.AddHolder(MonsterRig.Row(41), Rig.Model);

        // Past the first seconds of game time: a blackboard record never written reads as fresh until its window has passed.
        Frame(120);
    }

    public MonsterRig Rig { get; }

    public World World => Rig.World;

    public Salvo.Game.Tests.Tables.TableFolder Tables => Rig.Combat.Tables;

    public SceneObject Model { get; }

    /// <summary>A monster of row 8 (never pooled, so its skills run every frame) on the fire model, born, quiet.</summary>
    public Monster Make(Vector3 at)
    {
        Monster m = MonsterFactory.CreateMonsterImpl(Model, MonsterRig.Row(8), MonsterIntensity.Normal, at, 0, 0, 0, false)!;
        m.AttrMgr.ResetMaxHp(100f);
        m.AttrMgr.SetHp(100f);
        m.AttrMgr.SetDamageValue(10f);
        m.InBorn = false;
        return m;
    }

    /// <summary>The monster with one skill equipped, and that skill.</summary>
    public T Equip<T>(Monster m, int id)
        where T : MonsterSkill
    {
        m.SkillMgr.EquipMonsterSkill(new OrderedDictionary<int, int> { { id, id } });
        return Xunit.Assert.IsType<T>(m.SkillMgr.GetSkillById(id));
    }

    /// <summary>A hero the monster hates most.</summary>
    public Character Enemy(Monster m, Vector3 at)
    {
        Character hero = Rig.Hero(at);
        m.HatredMgr.AddEnemyHatred(hero, false, 10f);
        return hero;
    }

    public static void Event(MonsterSkill skill, string type) => skill.OnMasterAminatorEvent(new Salvo.Game.Combat.Entity.AnimatorEvent { type = type });

    public void Frame(int count = 1) => Rig.Frame(count);

    public void Dispose()
    {
        GlobalCoroutine.Bind(null);
        Rig.Dispose();
    }

    private SceneObject Part(string name, Vector3 local)
    {
        var o = new SceneObject(World, name);
        o.Transform.SetParent(Model.Transform, false);
        o.Transform.LocalPosition = local;
        return o;
    }

    // A beam must stay alive while the skill holds it: a looping emitter keeps it.
    private SceneObject EffectTemplate(string name, bool looping)
    {
        var o = new SceneObject(World, name.Replace('/', '_'));
        o.Transform.Position = new Vector3(0, -800, 0);
        ParticleEmitter e = o.AddComponent<ParticleEmitter>();
        e.Looping = looping;
        e.Duration = 0.1f;
        return o;
    }

    private static string BuildController()
    {
        var names = new List<string>();
        var states = new List<string> { "{\"name\":\"idle\",\"length\":1,\"loop\":true}" };
        var transitions = new List<string>();
        void Trigger(string from, string to, string parameter)
        {
            names.Add(parameter);
            transitions.Add("{\"from\":\"" + from + "\",\"to\":\"" + to + "\",\"conditions\":[{\"parameter\":\"" + parameter + "\",\"mode\":\"if\"}],\"duration\":0}");
        }

        void Exit(string from, string to) => transitions.Add("{\"from\":\"" + from + "\",\"to\":\"" + to + "\",\"exitTime\":1,\"duration\":0}");
        void State(string name, float length, bool loop = false)
            => states.Add("{\"name\":\"" + name + "\",\"length\":" + length.ToString(System.Globalization.CultureInfo.InvariantCulture) + (loop ? ",\"loop\":true" : string.Empty) + "}");

        // A salvo with an end state, one without, a throw, a hop, a charge laser whose beam runs out by itself, and a
        // follow laser whose beam waits for its end trigger.
        State("shoot", 5f);
        State("shoot_end", 0.2f);
        Trigger("*", "shoot", "shoot");
        Trigger("shoot", "shoot_end", "shoot_end");
        Exit("shoot_end", "idle");
        State("salvo", 5f);
        Trigger("*", "salvo", "salvo");
        State("throw", 0.5f);
        Trigger("*", "throw", "throw");
        Exit("throw", "idle");
        State("jump", 0.1f);
        State("jump_runing", 1f, true);
        State("jump_end", 0.2f);
        Trigger("*", "jump", "jump");
        Exit("jump", "jump_runing");
        Trigger("jump_runing", "jump_end", "jump_end");
        Exit("jump_end", "idle");
        State("laser", 0.1f);
        State("laser_runing", 2f);
        State("laser_end", 0.2f);
        Trigger("*", "laser", "laser");
        Exit("laser", "laser_runing");
        Exit("laser_runing", "laser_end");
        Trigger("laser_runing", "laser_end", "laser_end");
        Exit("laser_end", "idle");
        State("follow", 0.1f);
        State("follow_runing", 1f, true);
        State("follow_end", 0.2f);
        Trigger("*", "follow", "follow");
        Exit("follow", "follow_runing");
        Trigger("follow_runing", "follow_end", "follow_end");
        Exit("follow_end", "idle");

        var parameters = new List<string>();
        foreach (string n in names.Distinct(StringComparer.Ordinal))
        {
            parameters.Add("{\"name\":\"" + n + "\",\"type\":\"trigger\"}");
        }

        return "{\"name\":\"fire\",\"parameters\":[" + string.Join(",", parameters) + "],\"layers\":[{\"name\":\"base\",\"defaultState\":\"idle\",\"states\":["
            + string.Join(",", states) + "],\"transitions\":[" + string.Join(",", transitions) + "]}]}";
    }
}
