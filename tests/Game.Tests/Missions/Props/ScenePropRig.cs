/*
 * Sets up one battle scene for tests of props such as boxes, traps and switches. The constructor
 * builds a MonsterRig from the prop rows, writes the two buffs, makes a hero at z -10 the active
 * player and gives each row a model, so the factory can build it. Tests then create props with
 * Make or Grunt, act through Shoot and Frame, and read the outcome from Tips, HasBuff and Count.
 * Static game state is written here, so the rig has to be disposed before the next one is set up.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Combat;
using Salvo.Game.Tests.Core;
using Salvo.Game.Tests.Monsters;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Missions.Props;

/// <summary>
/// A running mission over a walkable floor with the box, machine, light and switch rows (62xx), a grunt (7) the trap
/// box lets out, buffs 1251 and 1252 (the first with a brace in its tip) and every fight tip written down.
/// </summary>
internal sealed class ScenePropRig : IDisposable
{
    public const int Buff = 1251;
    public const int Debuff = 1252;
    public const string BuffTipText = "伤害{x}";

    public static readonly string Rows = "id\tname\tmodel\tteam\tBanPool\tentityClass\textra_param\tHP\taicontrollerClass\r\n"
        + "7\tgrunt\tm.prefab\t1\tfalse\tMonster\t\t1\t\r\n"
        + "6201\tbox-buff\tm.prefab\t1\ttrue\tMonsterSceneBox\t{\"buffId\":[1251],\"buffProb\":1,\"debuffId\":[1252],\"debuffProb\":1}\t1\t\r\n"
        + "6202\tbox-debuff\tm.prefab\t1\ttrue\tMonsterSceneBox\t{\"buffProb\":0,\"debuffId\":[1252],\"debuffProb\":1}\t1\t\r\n"
        + "6203\tbox-bare\tm.prefab\t1\ttrue\tMonsterSceneBox\t\t1\t\r\n"
        + "6204\ttrap-sure\tm.prefab\t1\ttrue\tMonsterBoxAddMonster\t{\"monsterId\":7,\"reward_prob\":0}\t1\t\r\n"
        + "6205\ttrap-safe\tm.prefab\t1\ttrue\tMonsterBoxAddMonster\t{\"monsterId\":7}\t1\t\r\n"
        + "6206\tcurse-sure\tm.prefab\t1\ttrue\tMonsterBoxDebuff\t{\"debuffId\":1252,\"reward_prob\":0}\t1\t\r\n"
        + "6207\tcurse-safe\tm.prefab\t1\ttrue\tMonsterBoxDebuff\t{\"debuffId\":1252}\t1\t\r\n"
        + "6208\tmachine\tm.prefab\t1\ttrue\tMonsterBuffMachine\t{\"buffId\":1251,\"debuffId\":1252,\"buff_prob\":1}\t1\t\r\n"
        + "6209\tlight\tm.prefab\t1\ttrue\tMonsterEventPointLight\t{\"eventId\":9}\t1\t\r\n"
        + "6210\tswitch\tm.prefab\t1\ttrue\tDoorSwitch\t{\"defaultOpen\":true}\t1\t\r\n"
        + "6211\tcan-aim\tm.prefab\t1\ttrue\tMonsterSceneBoxCanAim\t\t1\t\r\n";

    public ScenePropRig()
    {
        Monsters = new MonsterRig(Rows);
        // Each buff takes its own id as its type too, so the two differ in type as well as id;
        // only 1252 is marked as a debuff.
        Combat.Tables.Write("battle/buff/buff", BuffFixtures.Header + BuffFixtures.Row(Buff, type: Buff, tip: BuffTipText) + BuffFixtures.Row(Debuff, type: Debuff, debuff: "deBuff", tip: "减速"));
        Hero = Monsters.Hero(new Vector3(0f, 0f, -10f));
        // The hero carries the same pid as the player and is the active character, so code that
        // looks for the local player by either route finds this hero.
        GamePlayer.pid = 10001;
        Hero.belongPid = GamePlayer.pid;
        GamePlayer.activeCharacter = Hero;
        UIFightTipView.Shown += OnTip;
        foreach (string line in Rows.Split("\r\n", StringSplitOptions.RemoveEmptyEntries))
        {
            // The header's first cell is "id", which does not parse, so that line is skipped. The
            // grunt 7 and the props 6201 to 6211 each get a holder with the one shared model.
            if (int.TryParse(line.Split('\t')[0], out int id))
            {
                MonsterFactory.AddHolder(MonsterRig.Row(id), Model);
            }
        }
    }

    public MonsterRig Monsters { get; }

    public CombatRig Combat => Monsters.Combat;

    public World World => Combat.Entities.World;

    public LogCapture Log => Combat.Entities.Log;

    public Mission Mission => Monsters.Mission;

    public SceneObject Model => Monsters.Model;

    public Character Hero { get; }

    public List<string> Tips { get; } = new();

    /// <summary>A prop of the row, made by the factory offline with the hero as its creator.</summary>
    public T Make<T>(int id, Vector3 at)
        where T : Monster
    {
        // The callback must have run by the time CreateMonster returns; otherwise this is still
        // null and the type check below fails.
        Monster? made = null;
        MonsterFactory.CreateMonster(id, MonsterIntensity.Normal, at, Hero, m => made = m, false, false);
        T prop = Assert.IsAssignableFrom<T>(made);
        // Ends the birth phase by hand, so a test can act on the prop without running frames
        // first.
        prop.InBorn = false;
        return prop;
    }

    public Character OtherHero(Vector3 at) => Monsters.Hero(at);

    public Monster Grunt(Vector3 at) => Monsters.Make(7, at);

    public float Shoot(Monster target, Creature attacker, float atk = 1000f, eDamageType type = eDamageType.bullet)
        => target.Hit(attacker, 0, 0, attacker.position, Combat.Record(attacker, atk), type);

    public bool HasBuff(Creature c, int id) => c.buffMgr.GetBuffByDeployId(id) != null;

    public int Count<T>()
        where T : Monster
    {
        int n = 0;
        // T also matches types derived from it. Monsters that are dying or whose engine object is
        // gone are left out, even while the set still holds them.
        foreach (Monster m in Monster.entitySet)
        {
            if (m is T && EngineObject.IsAlive(m) && !m.inDie)
            {
                n++;
            }
        }

        return n;
    }

    public void Frame(int count = 1) => Monsters.Frame(count);

    public void Dispose()
    {
        // The event is static: a handler left on it would keep this rig alive and go on collecting
        // the tips of later tests.
        UIFightTipView.Shown -= OnTip;
        GamePlayer.activeCharacter = null;
        Monsters.Dispose();
    }

    private void OnTip(string text, Vector3 position, int size, float delay, UIFightTipView.EStyle style) => Tips.Add(text);
}
