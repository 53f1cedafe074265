using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;

namespace Salvo.Bench.UI;

/// <summary>
/// The battle HUD's buff pieces on their shipped templates with twelve buffs shown: twelve icons on the bar, each with
/// its countdown running, and twelve rows on the list filling toward their end; nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class BuffHudBench
{
    private const int Buffs = 12;
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineTypes.Register();
        TypeRegistry.RegisterSubclassesIn(typeof(XUI_Instance).Assembly, typeof(Component));
        _world = new World();
        World.Current = _world;
        BattleBuffBase.Reset();
        BattleBuffTipsView.Reset();
        BattleBuffBase bar = View("missionBuffView.prefab").AddComponent<BattleBuffBase>();
        bar.SetImportant(false);
        BattleBuffTipsView list = View("battleBuffView.prefab").AddComponent<BattleBuffTipsView>();
        list.OnLoadFinish();
        list.OnShow();
        string[] icons = ["buff_stun", "buff_speed", "buff_fire", "buff_ice", "buff_poison", "buff_shield"];
        for (int i = 0; i < Buffs; i++)
        {
            // Long enough that no countdown ends while the benchmark runs.
            var row = new BuffDeploy
            {
                id = 9000 + i, important_show = 0, minIcon = icons[i % icons.Length], duration = 1e6f, strBuffTip = "buff " + i, buttonTips = "tip " + i,
                debuffFlag = i % 2 == 0 ? BuffDeploy.DebuffType.isBuff : BuffDeploy.DebuffType.controlDeBuff,
            };
            if (!bar.AddBattleBuff(row, 1) || !list.AddBattleBuff(row, i % 3))
            {
                throw new InvalidOperationException("buff " + row.id + " was refused");
            }
        }

        for (int i = 0; i < 240; i++)
        {
            Frame();
        }

        if (bar.Icons.Count != Buffs || list.Rows.Count != Buffs || list.Rows[9000].curSurplusTime > 1e6f - 3f)
        {
            throw new InvalidOperationException("the views hold " + bar.Icons.Count + " icons and " + list.Rows.Count + " rows, the first row at " + list.Rows[9000].curSurplusTime + " s");
        }
    }

    [Benchmark(Description = "buff bar and list frame, 12 buffs with running countdowns")]
    public void Frame() => _world.RunFrame(1 / 60f);

    private SceneObject View(string prefab)
    {
        string json = File.ReadAllText(Path.Combine(Proced.LevelBuildBench.FindContent(), "ui", "prefabsx", "battle", prefab));
        return SceneDocument.Parse(json, prefab).InstantiateOne(_world);
    }
}
