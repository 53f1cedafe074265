using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Combat;
using Salvo.Game.Tests.Core;

namespace Salvo.Game.Tests.Monsters;

/// <summary>
/// A running mission over a walkable floor with monster rows: 7 (poolable grunt), 8 (never pooled), 9 (boss with a
/// shield that recovers after 0.5 s), 10 (a shield that never recovers), 11 (forced boss bar), and a model template.
/// </summary>
internal sealed class MonsterRig : IDisposable
{
    public const string MonsterRows = "id\tname\tmodel\tspeed\tWalkSpeed\tteam\taicontrollerClass\tBanPool\tshowBossBar\tforceBossHp\tshieldPercent\trecoverInterval\tresetMegaArmourDelay\tHP\r\n"
        + "7\tgrunt\tm.prefab\t3\t1\t1\tMonsterAI_Normal\tfalse\ttrue\t0\t0\t0.2\t-1\t1\r\n"
        + "8\tloner\tm.prefab\t3\t1\t1\t\ttrue\ttrue\t0\t0\t0.2\t-1\t1\r\n"
        + "9\tboss\tm.prefab\t3\t1\t1\tMonsterAI_Normal\tfalse\ttrue\t0\t0.3\t0.2\t0.5\t1\r\n"
        + "10\tplated\tm.prefab\t3\t1\t1\tMonsterAI_Normal\tfalse\ttrue\t0\t0.3\t0.2\t-1\t1\r\n"
        + "11\tmarked\tm.prefab\t3\t1\t1\tMonsterAI_Normal\tfalse\ttrue\t1\t0\t0.2\t-1\t1\r\n";

    public MonsterRig(string monsterRows = MonsterRows)
    {
        Combat = new CombatRig();
        Combat.Tables.Write("battle/monster/monster", monsterRows);
        Combat.Tables.Write("battle/mission_prop/monster_intensity", "id\tHP\r\nNormal\t[1,1,1,1,1]\r\nWeakElite\t[1,1,1,1,1]\r\nPowerElite\t[1,1,1,1,1]\r\nBoss\t[1,1,1,1,1]\r\n");
        Combat.Tables.Write("battle/hit/creaturehit", "id\tclassName\tcd\tpvpCd\thitAnimation\r\n1\t\t0\t0\thit\r\n");
        NavMesh.Build(new List<NavMeshBuildSource> { NavMeshBuildSource.Mesh(Matrix4x4.CreateScale(20f), PrimitiveMesh.Plane, NavMeshAreas.Walkable) }, new NavMeshBuildSettings());
        var scene = new SceneObject(World, "gameScene");
        Mission = scene.AddComponent<Mission>();
        Mission.sceneDeploy = new MissionDeploy { id = 10101 };
        Mission.loadFinish = true;
        Mission.OnInitFinish(); // the creation queue runs only in a set-up mission
        Model = new SceneObject(World, "model");
        Model.Transform.Position = new Vector3(0, -500, 0);
        CapsuleCollider body = Model.AddComponent<CapsuleCollider>();
        body.Radius = 0.5f;
        body.Height = 2f;
    }

    public CombatRig Combat { get; }

    public World World => Combat.Entities.World;

    public LogCapture Log => Combat.Entities.Log;

    public Mission Mission { get; }

    public SceneObject Model { get; }

    public static MonsterDeploy Row(int id) => TableMgr.GetDeploy<MonsterDeploy>(id)!;

    /// <summary>The id's model handed to the factory, as the preloader does.</summary>
    public MonsterFactory.Holder Holder(int id) => MonsterFactory.AddHolder(Row(id), Model);

    /// <summary>A monster of the row made from the model and set up.</summary>
    public Monster Make(int id, Vector3 at, MonsterIntensity intensity = MonsterIntensity.Normal, float hp = 100f)
    {
        Monster m = MonsterFactory.CreateMonsterImpl(Model, Row(id), intensity, at, 0, 0, 0, false)!;
        m.AttrMgr.ResetMaxHp(hp);
        m.AttrMgr.SetHp(hp);
        m.InBorn = false;
        return m;
    }

    /// <summary>A hero of team 0 with a runtime id and an attack.</summary>
    public Character Hero(Vector3 at)
    {
        Character hero = Combat.Entities.Make<Character>("hero", at, layer: 13);
        hero.AutoSetRuntimeId();
        hero.AttrMgr.SetDamageValue(10f);
        hero.AttrMgr.ResetMaxHp(100f);
        hero.AttrMgr.SetHp(100f);
        return hero;
    }

    public void Frame(int count = 1) => Combat.Entities.Frame(count);

    public void Dispose()
    {
        Mission.loadFinish = false;
        Combat.Dispose();
    }
}
