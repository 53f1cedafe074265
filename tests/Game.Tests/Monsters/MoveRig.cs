using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Assets;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Tests.Monsters;

/// <summary>
/// The monster rig for the moving skills: skill rows 301 and up owned by nobody (a test equips what it needs), a model
/// whose animator has each skill's start, "_runing", "_end" (and "_end_aoe") states but raises no events of its own,
/// so a test fires them itself; a body-centre slot, the effect templates the rows name, and the doodad row 40.
/// </summary>
internal sealed class MoveRig : IDisposable
{
    public const string Fx = "fx/move";

    private const string Header = "Id\tSkillClass\tSkillAnimation\tHurtSelfOrSame\tHurtTeamFac\tDamageFactor\tbelongId\tskillIndex\tDistance\tCd\tnotCommonCd\tHitId\tHitDieId\tParams\r\n";

    public static readonly string Controller = BuildController();

    public MoveRig(string skillRows)
    {
        Rig = new MonsterRig();
        GlobalCoroutine.Bind(new SceneObject(World, "routines").AddComponent<RoutineHost>());
        Tables.Write(MonsterSkillDeploy.TablePath, Header + skillRows);
        Tables.Write("battle/monster/monster", "id\tname\tmodel\tspeed\tWalkSpeed\tteam\taicontrollerClass\tBanPool\tHP\tentityClass\r\n"
            + "7\tgrunt\tm.prefab\t3\t1\t1\t\tfalse\t1\tMonster\r\n"
            + "8\tloner\tm.prefab\t3\t1\t1\t\ttrue\t1\tMonster\r\n"
            + "40\tpatch\tm.prefab\t0\t0\t1\t\tfalse\t1\tDoodad\r\n"
            + "41\tblade\tm.prefab\t0\t0\t1\t\ttrue\t1\tMonsterSawBit\r\n"
            + "42\tmine\tm.prefab\t0\t0\t1\t\ttrue\t1\tSummonMineDoodad\r\n");
        var fx = new SceneObject(World, "fx_move");
        fx.Transform.Position = new Vector3(0, -800, 0);
        ParticleEmitter e = fx.AddComponent<ParticleEmitter>();
        e.Duration = 0.1f;
        EffectFactory.AddHolder(Fx, fx);

        Model = new SceneObject(World, "moveModel");
        Model.Transform.Position = new Vector3(0, -700, 0);
        CapsuleCollider body = Model.AddComponent<CapsuleCollider>();
        body.Radius = 0.5f;
        body.Height = 2f;
        Model.AddComponent<Animator>().Controller = AnimatorControllerParser.Parse(Controller, "move");
        Model.AddComponent<AnimatorEventDispatcher>().eventSource = new AnimatorEventSource();
        var centre = new SceneObject(World, "center");
        centre.Transform.SetParent(Model.Transform, false);
        centre.Transform.LocalPosition = new Vector3(0, 1, 0);
        Model.AddComponent<CommonSlotBind>().bodyCenter = centre;
        DoodadModel = new SceneObject(World, "doodadModel");
        DoodadModel.Transform.Position = new Vector3(0, -650, 0);
        new SceneObject(World, "part").Transform.SetParent(DoodadModel.Transform, false);
        MonsterFactory.AddHolder(MonsterRig.Row(40), DoodadModel);
        MonsterFactory.AddHolder(MonsterRig.Row(7), Model);
        MonsterFactory.AddHolder(MonsterRig.Row(41), Model);
        MonsterFactory.AddHolder(MonsterRig.Row(42), DoodadModel);

        // Blows are compared by their amount: no critical multiplies one of them, whatever factors an earlier run left.
        // The chance is capped at nothing: a monster's own critical value would still give a roll of the shared random
        // stream a chance, which the tests before this one move.
        if (GameWorld.attributeFactorDeploy != null)
        {
            DamageUtility.Init();
        }

        DamageUtility.critRateBase = 0f;
        DamageUtility.critRateMin = 0f;
        DamageUtility.critRateMax = 0f;

        // Past the first seconds of game time: a blackboard record never written reads as fresh until its window has passed.
        Frame(120);
    }

    public MonsterRig Rig { get; }

    public World World => Rig.World;

    public Salvo.Game.Tests.Tables.TableFolder Tables => Rig.Combat.Tables;

    public SceneObject Model { get; }

    public SceneObject DoodadModel { get; }

    /// <summary>A born, quiet monster on the model: row 8 is never pooled, row 7 goes to the pool.</summary>
    public Monster Make(Vector3 at, int row = 8)
    {
        Monster m = MonsterFactory.CreateMonsterImpl(Model, MonsterRig.Row(row), MonsterIntensity.Normal, at, 0, 0, 0, false)!;
        m.AttrMgr.ResetMaxHp(100f);
        m.AttrMgr.SetHp(100f);
        m.AttrMgr.SetDamageValue(10f);
        m.InBorn = false;
        return m;
    }

    public T Equip<T>(Monster m, int id)
        where T : MonsterSkill
    {
        m.SkillMgr.EquipMonsterSkill(new OrderedDictionary<int, int> { { id, id } });
        return Xunit.Assert.IsType<T>(m.SkillMgr.GetSkillById(id));
    }

    /// <summary>A hero the monster hates most, the one this client speaks for: the monster's deaths and turns are sent here.</summary>
    public Character Enemy(Monster m, Vector3 at)
    {
        Character hero = Rig.Hero(at);
        Salvo.Game.Account.GamePlayer.pid = hero.UniqueId;
        hero.ShieldMgr.CurValue = 0f;
        m.HatredMgr.AddEnemyHatred(hero, false, 10f);
        return hero;
    }

    /// <summary>Casts the skill as the battle sync applies it, with the data its deciding client draws.</summary>
    public static void Cast(MonsterSkill skill) => skill.master!.SkillMgr.LogicCastSkill(skill.deploy!.Id, skill.GetSkillData());

    public static void Event(MonsterSkill skill, string type) => skill.OnMasterAminatorEvent(new AnimatorEvent { type = type });

    public static bool InState(Monster m, string state) => m.AnimatorMgr.animator!.animator.GetCurrentAnimatorStateInfo(0).IsName(state);

    public void Frame(int count = 1) => Rig.Frame(count);

    /// <summary>Frames until the condition holds, at most the count; whether it did.</summary>
    public bool Until(Func<bool> done, int frames = 120)
    {
        for (int i = 0; i < frames; i++)
        {
            if (done())
            {
                return true;
            }

            Frame();
        }

        return done();
    }

    /// <summary>A floor of 20 by 20 around the origin, with a wall across +z at <paramref name="wallZ"/> when given.</summary>
    public static void Floor(float? wallZ = null)
    {
        var sources = new List<NavMeshBuildSource> { NavMeshBuildSource.Mesh(Matrix4x4.CreateScale(20f), PrimitiveMesh.Plane, NavMeshAreas.Walkable) };
        if (wallZ is { } z)
        {
            sources.Add(NavMeshBuildSource.Box(Matrix4x4.CreateTranslation(0, 1, z + 0.5f), new Vector3(30, 2, 1), NavMeshAreas.NotWalkable));
        }

        NavMesh.Build(sources, new NavMeshBuildSettings());
    }

    public void Dispose()
    {
        GlobalCoroutine.Bind(null);
        Rig.Dispose();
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

        void Exit(string from, string to = "idle") => transitions.Add("{\"from\":\"" + from + "\",\"to\":\"" + to + "\",\"exitTime\":1,\"duration\":0}");
        void State(string name, float length, bool loop = false)
            => states.Add("{\"name\":\"" + name + "\",\"length\":" + length.ToString(System.Globalization.CultureInfo.InvariantCulture) + (loop ? ",\"loop\":true" : string.Empty) + "}");
        void Three(string name)
        {
            State(name, 0.1f);
            State(name + "_runing", 1f, true);
            State(name + "_end", 0.2f);
            Trigger("*", name, name);
            Exit(name, name + "_runing");
            Trigger(name + "_runing", name + "_end", name + "_end");
            Exit(name + "_end");
        }

        void Long(string name, float length, bool withEnd)
        {
            State(name, length);
            Trigger("*", name, name);
            if (withEnd)
            {
                State(name + "_end", 0.2f);
                Trigger(name, name + "_end", name + "_end");
                Exit(name + "_end");
            }
            else
            {
                Exit(name);
            }
        }

        // Three-state skills; a leap with an area attack state after its end and one without; skills of one long
        // start state; a hack whose end state follows either outcome of the blow; a teleport whose end follows its start.
        Three("dash");
        Three("slash");
        Three("jump");
        Three("hop");
        State("jump_end_aoe", 0.3f);
        Trigger("jump_end", "jump_end_aoe", "jump_end_aoe");
        Exit("jump_end_aoe");
        Long("charge", 5f, true);
        Long("roll", 5f, false);
        Long("leap", 5f, false);
        Long("hack", 5f, true);
        Trigger("hack", "hack_end", "tiaokan_hit");
        Trigger("hack", "hack_end", "tiaokan_kong");
        State("flash", 5f);
        State("flash_end", 0.2f);
        Trigger("*", "flash", "flash");
        Trigger("flash", "flash_end", "flash_go");
        Exit("flash_end");

        var parameters = new List<string> { "{\"name\":\"dashAniSpeed\",\"type\":\"float\",\"default\":1}" };
        foreach (string n in names.Distinct(StringComparer.Ordinal))
        {
            parameters.Add("{\"name\":\"" + n + "\",\"type\":\"trigger\"}");
        }

        return "{\"name\":\"move\",\"parameters\":[" + string.Join(",", parameters) + "],\"layers\":[{\"name\":\"base\",\"defaultState\":\"idle\",\"states\":["
            + string.Join(",", states) + "],\"transitions\":[" + string.Join(",", transitions) + "]}]}";
    }
}
