using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.UI.Battle;

namespace Salvo.Bench.UI;

/// <summary>
/// Damage numbers in the started story mission, one frame per call: at 20 hits a second the 25 pooled numbers carry
/// them all and a warm frame allocates nothing; at 100 a second numbers past the pool are made and destroyed, and the
/// bytes show what that costs. The monster guide's late frame with 50 monsters off screen allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class HurtNumberBench
{
    private Kernel.StartedGame _game = null!;
    private Character _hero = null!;
    private readonly List<Monster> _targets = new();
    private DamageParam _record = null!;
    private MonsterDirectionGuide _guide = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _game = Kernel.StartedGame.InStoryMission();
        _hero = GamePlayer.activeCharacter!;
        _hero.AttrMgr.ResetMaxHp(1e9f);
        _hero.AttrMgr.SetHp(1e9f);
        for (int i = 0; i < 50; i++)
        {
            float a = i * (MathF.PI * 2f / 50f);
            Vector3 at = _hero.position + new Vector3(MathF.Cos(a) * 60f, 0f, MathF.Sin(a) * 60f);
            MonsterFactory.CreateMonster(2001, MonsterIntensity.Normal, at, _hero, m => _targets.Add(m!), false, false);
        }

        _game.Until(() => _targets.Count == 50, "fifty monsters");
        foreach (Monster m in _targets)
        {
            m.AttrMgr.ResetMaxHp(1e9f);
            m.AttrMgr.SetHp(1e9f);
        }

        _record = new DamageParam();
        _record.elementDamage.eType = eElementType.fire;
        _guide = _hero.Hud!.monsterGuide!;
        for (int i = 0; i < 600; i++)
        {
            TwentyHitsASecond();
            Guide();
        }
    }

    [Benchmark(Baseline = true, Description = "the same mission frame without hits")]
    public void NoHits()
    {
        ++_frame;
        _game.World.RunFrame(1 / 60f);
    }

    [Benchmark(Description = "damage numbers, one frame under 20 hits a second (pooled)")]
    public void TwentyHitsASecond()
    {
        if (++_frame % 3 == 0)
        {
            UIHurtNumberX.CreateHurtNumber(_hero, 123f, _frame % 2 == 0, null, _record, false);
        }

        _game.World.RunFrame(1 / 60f);
    }

    [Benchmark(Description = "damage numbers, one frame under 100 hits a second (past the pool)")]
    public void HundredHitsASecond()
    {
        int hits = ++_frame % 3 == 0 ? 1 : 2;
        for (int i = 0; i < hits; i++)
        {
            UIHurtNumberX.CreateHurtNumber(_hero, 123f, false, null, _record, false);
        }

        _game.World.RunFrame(1 / 60f);
    }

    [Benchmark(Description = "monster guide late frame, 50 monsters off screen, scan included")]
    public void Guide()
    {
        _guide.CheckNeedGuide();
        _guide.LateUpdate();
    }
}
