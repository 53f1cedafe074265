/*
 * Times the world frame of a crowd of monsters carrying two elements and a ticking debuff. Setup
 * feeds in-memory tables to the table reader, registers the damage and buff code, makes a running
 * mission and a caster, then gives each bearer its health, element manager and elements. It warms
 * the scene through Frame and refuses to go on unless the effects are really at work. Frame only
 * advances the world, so the measured cost is what the components do inside RunFrame.
 * World.Current, the table reader and Mission.loadFinish are static state that Setup must fill
 * before the creatures use it.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;

namespace Salvo.Bench.Combat;

/// <summary>
/// 100 monsters each burning (superfire) and wet, their element managers timing the elements and their layered ticks
/// hitting a quarter of a second apart: nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class ElementFrameBench
{
    private readonly Creature[] _bearers = new Creature[100];
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        World.Current = _world;
        var buffs = new StringBuilder("id\tbuffType\tfactor\tcoverType\tdebuffFlag\tduration\tbuffAttrClass1\tbuffAttrParam1\r\n");
        // Row 21004 is the debuff that the superfire row of the element config names. Its interval
        // of 0.25 s spans 15 frames of 1/60 s.
        buffs.Append("21004\t21004\t1\toverlap\tdeBuff\t0\tLayerDot\t{\"interval\":0.25,\"damageFactor\":0.2,\"dotType\":6}\r\n");
        var tables = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["tables/battle/battle_common/attributefactor.tab"] = "id\tdefensebaseValue\tdefenseRateMax\tdefenseRateMin\tcritRateMax\tcritRateMin\tcritbaseValue\tcritDamage\r\n1\t0\t0.75\t0\t1\t0\t0.05\t1.5\r\n",
            ["tables/battle/character/defenseratetable.tab"] = "level\tdefenseRate\tbreakDefenseConversionRate\tcritRate\tcritDefenseConversionRate\r\n1\t0.01\t0.01\t0.005\t0.005\r\n",
            ["tables/battle/hit/creaturehit.tab"] = "id\tclassName\tcd\tpvpCd\thitAnimation\r\n1\t\t0.3\t0.3\thit\r\n",
            ["tables/battle/buff/buff.tab"] = buffs.ToString(),
            ["tables/battle/element/config.tab"] = "id\tetype\tmaterialType\tdamageFac\tdebuff\tdefaultFactor\tdebuffTime\tdebuff2\ticon\r\n"
                + "1\tsuperfire\tmetal\t1\t21004\t1\t100000\t0\t\r\n2\twater\tmetal\t1\t0\t1\t100000\t0\t\r\n",
            ["tables/battle/element/materialConfig.tab"] = "id\tmaterialClass\r\n3\tELE_Metal\r\n",
        };
        // A path outside the dictionary answers null, so only the tables listed above exist here.
        TableTextSource.Reader = path => tables.TryGetValue(path, out string? text) ? text : null;
        Salvo.Game.Root.GameWorld.LoadAttributeFactor();
        DamageUtility.Init();
        BuffTypes.Register();
        new SceneObject(_world, "gameScene").AddComponent<Mission>().sceneDeploy = new MissionDeploy { id = 1 };
        Mission.loadFinish = true;
        Creature caster = new SceneObject(_world, "caster").AddComponent<Creature>();
        caster.AutoSetRuntimeId();
        caster.AttrMgr.SetDamageValue(10f);
        for (int i = 0; i < _bearers.Length; i++)
        {
            Creature c = new SceneObject(_world, "m" + i).AddComponent<Creature>();
            c.deploy = new CreatureDeploy { property = ePropertyType.metal };
            c.AutoSetRuntimeId();
            // The check at the end of Setup compares with this same 1e6, so any loss of health
            // shows that damage has landed.
            c.AttrMgr.ResetMaxHp(1e6f);
            c.AttrMgr.SetHp(1e6f);
            ELE_GameObject.AddElementMgr(c.Object, ePropertyType.metal, ["Metal_Npc"]);
            // The fire is credited to the caster, whose damage value is 10, while the water below
            // has no source and a factor of 0.
            ELE_GameObject.AddElement(c.Object, eElementType.superfire, caster, 0.5f, null);
            ELE_GameObject.AddElement(c.Object, eElementType.water, null, 0f, null);
            _bearers[i] = c;
        }

        // 240 frames are 4 s of world time, or 16 tick intervals, enough for the debuff to hurt
        // before the check and the measurement.
        for (int i = 0; i < 240; i++)
        {
            Frame();
        }

        // The scene measured: both elements on, the debuff ticking.
        Creature first = _bearers[0];
        // The bearers are built alike, so the first stands for them all; a failed check throws,
        // and no figures are taken from an idle scene.
        if (!ELE_GameObject.HasElement(first.Object, eElementType.superfire) || !ELE_GameObject.HasElement(first.Object, eElementType.water)
            || !first.buffMgr.HasBuffId(21004) || first.AttrMgr.GetCurHp() >= 1e6f)
        {
            throw new InvalidOperationException("the bearers are not burning, wet and ticking");
        }
    }

    [Benchmark(Description = "100 burning, wet monsters with ticking debuffs, one frame")]
    public void Frame() => _world.RunFrame(1 / 60f);
}
