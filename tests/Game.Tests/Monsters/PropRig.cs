using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Combat;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>
/// The monster rig with the rows of the light and attached monsters, the creator, the summons, the drops and the
/// chests (their classes and parameters as the rows give them), a floor the drops land on, and plain buffs 1 and 2.
/// </summary>
internal sealed class PropRig : IDisposable
{
    private const string Header = "id\tname\tmodel\tspeed\tWalkSpeed\tteam\taicontrollerClass\tBanPool\tshowBossBar\tforceBossHp\tshieldPercent\trecoverInterval\tresetMegaArmourDelay\tHP\tentityClass\textra_param\tbornBuffs\r\n";

    public PropRig()
    {
        var rows = new System.Text.StringBuilder(Header);
        Row(rows, 7, "MonsterAI_Normal", string.Empty, string.Empty, speed: 3);
        Row(rows, 8, string.Empty, string.Empty, string.Empty, speed: 3);
        Row(rows, 101, string.Empty, "MonsterDropBlood", "{\"CurePercent\":0.5}");
        Row(rows, 102, string.Empty, "MonsterDropBullet", "{\"GunType\":1,\"Min\":10,\"Max\":10}");
        Row(rows, 103, string.Empty, "MonsterDropBullet", "{\"GunType\":1,\"Min\":10,\"Max\":20}");
        Row(rows, 104, string.Empty, "MonsterDropBullet", "{\"GunType\":7,\"Min\":5,\"Max\":5}");
        Row(rows, 105, string.Empty, "MonsterDropBuff", "{\"buffId\":1,\"pickUpEffectPath\":\"fx/pick.prefab\",\"pickUpTips\":\"up\"}");
        Row(rows, 106, string.Empty, "MonsterDropGun", "{\"UseServerData\":true}");
        Row(rows, 107, string.Empty, "MonsterDropGunInNovice", "{\"type\":2}");
        Row(rows, 109, string.Empty, "MonsterDropBottle", "{\"buffsId\":[0]}");
        Row(rows, 110, string.Empty, "MonsterRewardBox", "{\"reward_prob\":1}");
        Row(rows, 111, string.Empty, "MonsterRewardBox", "{\"reward_prob\":0}");
        Row(rows, 112, string.Empty, "MonsterRewardBox_AddMonster", "{\"reward_prob\":0,\"monsterId\":8}");
        Row(rows, 113, string.Empty, "MonsterRewardBox_Debuff", "{\"reward_prob\":0,\"debuffId\":2}");
        Row(rows, 114, string.Empty, "MonsterRewardBox_Doodad", "{\"reward_prob\":0,\"doodadId\":120}");
        Row(rows, 115, string.Empty, "MonsterRewardBox_Doodad", "{\"reward_prob\":0,\"doodadId\":0}");
        Row(rows, 116, string.Empty, "MonsterRewardBox_AllPass", "{\"reward_prob\":0}");
        Row(rows, 117, string.Empty, "MonsterRewardBox", "{\"reward_prob\":0,\"failEffect\":\"fx/trap.prefab\"}");
        Row(rows, 120, string.Empty, "Doodad", string.Empty);
        Row(rows, 130, string.Empty, "MonsterCreator", "{\"MonsterId\":8,\"Interval\":5}");
        Row(rows, 140, string.Empty, "MonsterWidgetMaster", string.Empty);
        Row(rows, 141, string.Empty, "MonsterWidget", string.Empty);
        Row(rows, 142, string.Empty, "MonsterSawBit", string.Empty);
        Row(rows, 143, string.Empty, "MonsterNeedGuard", string.Empty);
        Row(rows, 144, string.Empty, "IceSpidersSummons", string.Empty);
        Row(rows, 150, string.Empty, string.Empty, string.Empty, born: "[10]");
        Rig = new MonsterRig(rows.ToString());

        // The timer list keeps the clock of the last world it saw; this world's clock starts again at 0.
        TimerUtility.Reset();
        GlobalCoroutine.Bind(new SceneObject(World, "routines").AddComponent<RoutineHost>());
        BuffFixtures.WritePlain(Rig.Combat.Tables, 1, 2);
        var floor = new SceneObject(Rig.World, "floor") { Layer = LayersMask.FloorLayer };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
    }

    public MonsterRig Rig { get; }

    public World World => Rig.World;

    public Tests.Core.LogCapture Log => Rig.Log;

    /// <summary>A set-up monster of the row (awake) at a point.</summary>
    public T Make<T>(int id, Vector3 at, float hp = 100f)
        where T : Monster
        => Assert.IsAssignableFrom<T>(Rig.Make(id, at, hp: hp));

    /// <summary>The player's own hero, as the battle has it: a character controller body, the active hero.</summary>
    public Character Hero(Vector3 at)
    {
        Character hero = Rig.Hero(at);
        hero.Object.AddComponent<CharacterController>();
        hero.UniqueId = GamePlayer.pid;
        GamePlayer.activeCharacter = hero;
        return hero;
    }

    /// <summary>Frames of 1/60 s; the game's timer list ticks after each, as the code update manager ticks it.</summary>
    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Rig.Frame();
            TimerUtility.OnUpdate();
        }
    }

    /// <summary>Frames until the test holds, at most the given seconds of game time.</summary>
    public bool FramesUntil(Func<bool> done, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            if (done())
            {
                return true;
            }

            Frame();
        }

        return done();
    }

    public DamageParam Record(Creature attacker, float atk = 10f) => Rig.Combat.Record(attacker, atk);

    public void Dispose()
    {
        GamePlayer.activeCharacter = null;
        Rig.Dispose();
    }

    private sealed class RoutineHost : Component
    {
    }

    private static void Row(System.Text.StringBuilder rows, int id, string ai, string entity, string param, int speed = 0, string born = "[]")
        => rows.Append(FormattableString.Invariant($"{id}\tr{id}\tm.prefab\t{speed}\t1\t1\t{ai}\tfalse\tfalse\t0\t0\t0.2\t-1\t1\t{entity}\t{param}\t{born}\r\n"));
}
