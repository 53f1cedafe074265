using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>
/// The skill rig with one monster row per controller class (row id = 300 + its place in <see cref="Controllers"/>,
/// the paired bosses at 2019 and 2020) over a 200 m floor. A monster is made paused, so frames move the clock without
/// running its tick (the clock starts 11 s in); a test fixes the target's distance, the HP share, the blackboard and the draws and runs the gate.
/// </summary>
internal sealed class GateRig : IDisposable
{
    public static readonly string[] Controllers =
    [
        "MonsterAI_Shoot", "MonsterAI_MachineGun", "MonsterAI_Soldier", "MonsterAI_ShootUp", "MonsterAI_ShootSawBit",
        "MonsterAI_Fly", "MonsterAI_Worker", "MonsterAI_Thinminer", "MonsterAI_SelfBomb", "MonsterAI_Car",
        "MonsterAI_Basketball", "MonsterAI_Dash", "MonsterAI_Dash_Up", "MonsterAI_SmallMonster", "MonsterAI_Fireaxe",
        "MonsterAI_Shield", "MonsterAI_SawBit", "MonsterAI_William", "MonsterAI_WilliamUp", "MonsterAI_Battery",
        "MonsterAI_Battery_Forward", "MonsterAI_Battery_NoTurn", "MonsterAI_Battery_OpenClose", "MonsterAI_DieSummon",
        "MonsterAI_Vip", "MonsterAI_Boss_BitchCopy", "MonsterAI_Boss_Spider", "MonsterAI_Boss_Spider_Fire",
        "MonsterAI_Jump_Boss", "MonsterAI_FireGun_Boss", "MonsterAI_MachineGun_Boss", "MonsterAI_PanzerElite_Boss",
        "MonsterAI_Jump", "MonsterAI_Baseball", "MonsterAI_ShortJump", "MonsterAI_ShortJumpUp",
        "MonsterAI_ShortJumpUpCopy", "MonsterAI_Licker", "MonsterAI_PanzerElite", "MonsterAI_Roket",
        "MonsterAI_Scientist", "MonsterAI_HitFlash", "MonsterAI_ShockedRobot",
    ];

    public GateRig()
    {
        Skills = new SkillRig();
        var rows = new System.Text.StringBuilder(MonsterRig.MonsterRows);
        for (int i = 0; i < Controllers.Length; i++)
        {
            rows.Append(Row(300 + i, Controllers[i]));
        }

        rows.Append(Row(MonsterAI_Boss_Otaku.PartnerRowId, "MonsterAI_Boss_Bitch"));
        rows.Append(Row(MonsterAI_Boss_Bitch.PartnerRowId, "MonsterAI_Boss_Otaku"));
        Skills.Rig.Combat.Tables.Write("battle/monster/monster", rows.ToString());
        Skills.Rig.Combat.Tables.Write(MonsterSkillDeploy.TablePath, SkillRig.SkillRows + SkillRow(130, "MonsterAI_DieSummon", 0) + SkillRow(131, "MonsterAI_DieSummon", 1)
            + SkillRow(132, "MonsterAI_DieSummon", 2) + SkillRow(133, "MonsterAI_Battery_Forward", 0) + SkillRow(134, "MonsterAI_Battery_OpenClose", 0));
        Floor();

        // A record never written is stamped 0 and reads recent within its window of the clock's start: start later.
        Skills.Seconds(11f);
    }



    public SkillRig Skills { get; }

    public World World => Skills.World;

    /// <summary>Rebuilds the walkable floor (200 m across) minus blocking boxes given as (centre, size).</summary>
    public static void Floor(params (Vector3 Center, Vector3 Size)[] walls)
    {
        var sources = new List<NavMeshBuildSource> { NavMeshBuildSource.Mesh(Matrix4x4.CreateScale(20f), PrimitiveMesh.Plane, NavMeshAreas.Walkable) };
        foreach ((Vector3 center, Vector3 size) in walls)
        {
            sources.Add(NavMeshBuildSource.Box(Matrix4x4.CreateTranslation(center), size, NavMeshAreas.NotWalkable));
        }

        NavMesh.Build(sources, new NavMeshBuildSettings());
    }

    public static int RowOf(string controller) => controller switch
    {
        "MonsterAI_Boss_Bitch" => MonsterAI_Boss_Otaku.PartnerRowId,
        "MonsterAI_Boss_Otaku" => MonsterAI_Boss_Bitch.PartnerRowId,
        _ => 300 + Array.IndexOf(Controllers, controller),
    };

    /// <summary>A set-up monster of the controller's row at the point, facing +z, paused, with the HP share.</summary>
    public Monster Make(string controller, Vector3 at, float hpPercent = 100f)
    {
        Monster m = Skills.Make(RowOf(controller), at);
        Assert.Equal(controller, m.AiMgr!.GetType().Name);
        m.SelfPause = true;
        m.AttrMgr.SetHp(hpPercent);
        return m;
    }

    public T Ai<T>(Monster m)
        where T : MonsterAIBase
        => (T)m.AiMgr!;

    /// <summary>The player's hero at the point, made the monster's target.</summary>
    public Character Target(Monster m, Vector3 at)
    {
        Character hero = Skills.PlayerHero(at);
        m.HatredMgr.AddEnemyHatred(hero, false, 5f);
        return hero;
    }

    /// <summary>Fixes the draws: r01 for draws from 0 to 1, r100 for draws from 1 to 100, other for the rest.</summary>
    public static void Draws(MonsterAIBase ai, float r01 = 0.5f, float r100 = 50f, float other = 0f)
        => ai.RandomSource = (min, max) => min == 0f && max == 1f ? r01 : min == 1f && max == 100f ? r100 : other;

    /// <summary>Runs the gate and answers what the cast action holds afterwards.</summary>
    public static int[] Gate(MonsterAIBase ai)
    {
        Assert.True(ai.BeforeMonsterSkill());
        return ai.SkillAction?.CachedSkillIndexes.ToArray() ?? [];
    }

    /// <summary>A bullet of the precision grade.</summary>
    public Bullet Bullet(ShootPrecise grade)
    {
        Bullet b = new SceneObject(World, "bullet").AddComponent<Bullet>();
        b.deploy = new BulletDeploy { shootPrecise = grade };
        return b;
    }

    /// <summary>The creature fired a bullet of the grade from a gun of the type, now.</summary>
    public void Shot(Creature shooter, ShootPrecise grade, GunType gunType = GunType.AssaultRifle)
    {
        Gun gun = new SceneObject(World, "gun").AddComponent<Gun>();
        gun.GunType = gunType;
        shooter.BehaviourBase.Set<MAI_ShootParam, (Gun Gun, Bullet Bullet)>(ETargetBehaviour.Behaviour_Shoot, (gun, Bullet(grade)), static (r, a) => r.Set(a.Gun, a.Bullet));
    }

    public static void Grenade(Creature thrower) => thrower.BehaviourBase.Set<MAI_GrenadeParam>(ETargetBehaviour.Behaviour_Grenade, static _ => { });

    public static void Dash(Creature dasher, Vector3 direction)
        => dasher.BehaviourBase.Set<MAI_DashParam, Vector3>(ETargetBehaviour.Behaviour_Dash, direction, static (r, d) => r.Set(d));

    public static void State(Monster m, int state, float time = 0f)
        => m.BehaviourBase.Set<MAI_MonsterAiStateParam, (int S, float T)>(ETargetBehaviour.Behaviour_MonsterAiState, (state, time), static (r, a) =>
        {
            r.State = a.S;
            r.Time = a.T;
        });

    /// <summary>The monster was struck by a bullet of the grade, now.</summary>
    public void BeShot(Monster m, ShootPrecise grade)
        => m.BehaviourBase.Set<MAI_MonsterBeShot, Bullet>(ETargetBehaviour.Behaviour_MonsterBeShot, Bullet(grade), static (r, b) => r.Set(b));

    public void Seconds(float seconds) => Skills.Seconds(seconds);

    public void Dispose() => Skills.Dispose();

    private static string SkillRow(int id, string controller, int index) => id + "\tNoSuchKind\tattack\tfalse\t0\t1\t" + RowOf(controller) + "\t" + index + "\t0\t1\tfalse\t1\t1\t\r\n";

    private static string Row(int id, string controller) => id + "\t" + controller + "\tm.prefab\t3\t1\t1\t" + controller + "\tfalse\ttrue\t0\t0\t0.2\t-1\t1\r\n";
}
