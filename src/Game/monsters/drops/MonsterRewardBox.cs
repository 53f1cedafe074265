using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Game.Monsters;

/// <summary>
/// A treasure chest of the level. It never fights or takes damage: the first hit by a hero opens it. Opening succeeds
/// with the row's chance and the box dies, so the death path pays its trigger's drops; otherwise its trap goes off
/// (a tip, an optional effect, the kind's trap) before it is removed. A trigger with extra rewards offers them first.
/// </summary>
public class MonsterRewardBox : EasyMonster
{
    public const string TrapTip = "不小心激活了陷阱";

    /// <summary>Seconds a successfully opened box stays before it is removed.</summary>
    public const float OpenedStay = 4.5f;

    /// <summary>Seconds the trap effect plays before it goes back to the factory.</summary>
    public const float FailEffectStay = 5f;

    /// <summary>How far the trap effect may move to find landable ground.</summary>
    public const float LandableReach = 10f;

    public static readonly Vector3 TrapTipPosition = new(0f, 150f, 0f);

    private static readonly HashSet<int> s_loggedRows = new();

    private bool _bHit;
    private Effect? _failEffect;

    /// <summary>Set at each set-up; the box key opens only locked boxes.</summary>
    public bool Locked { get; set; }

    /// <summary>The advert was watched: the trigger's extra drops are paid with the ordinary ones.</summary>
    public bool exReward { get; set; }

    /// <summary>The box has been hit by a hero (opening under way or done).</summary>
    public bool Opened => _bHit;

    /// <summary>The trap effect, once made.</summary>
    public Effect? FailEffect => _failEffect;

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        _bHit = false;
        Locked = true;
        exReward = false;
        _failEffect = null;
    }

    public override bool GetImmuneBulletHit() => false;

    public override bool CanBeOverLap() => false;

    /// <summary>The first hero hit opens the box; nothing ever hurts it.</summary>
    public override float Hit(Creature? attacker, int hitId, int dieHitId, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType)
    {
        if (_bHit || attacker is not Character || !EngineObject.IsAlive(attacker))
        {
            return 0f;
        }

        _bHit = true;
        if (Spawn != null && DropOutManager.DropTrigsEx.ContainsKey(Spawn.Id))
        {
            UIBoxAdRewardView.Show(this, () => OpenBox(attacker), () => _bHit = false);
            return 0f;
        }

        OpenBox(attacker);
        return 0f;
    }

    /// <summary>Rolls against the row's chance; every opening counts for the mission, trap or not.</summary>
    public void OpenBox(Creature? attacker)
    {
        float r = GameRandom.value;
        Dbg.Log("OpenChest");
        Mission.activeMission?.levelDataMgr.AddOpenChest();
        if (r <= BoxParams.reward_prob)
        {
            OpenSuccess(attacker);
        }
        else
        {
            OpenFailed(attacker, true);
        }
    }

    /// <summary>The box dies (its trigger's drops are paid by the death path) and goes 4.5 s later.</summary>
    public void OpenSuccess(Creature? attacker)
    {
        _bHit = true;
        AttrMgr.SetHpZero();
        HitMgr.SelfDie(0);
        DelayDestroy(OpenedStay);
    }

    /// <summary>The trap: the tip, the trap effect when the row has one, then the box goes when asked to.</summary>
    public virtual void OpenFailed(Creature? attacker, bool destroyMonster)
    {
        UIFightTipView.Show(G.R(TrapTip), TrapTipPosition, 26, 3f, UIFightTipView.EStyle.Normal);
        string path = BoxParams.failEffect;
        if (string.IsNullOrEmpty(path))
        {
            if (destroyMonster)
            {
                MonsterFactory.DestroyMonster(this);
            }

            return;
        }

        Vector3 at = GameScene.GetLandablePosition(position, LandableReach);
        bool arrived = false;
        if (destroyMonster)
        {
            // A load that never answers would leave an opened box, which can never be opened again, for good.
            TimerUtility.CreateTimerTask(FailEffectStay, () =>
            {
                if (!arrived && EngineObject.IsAlive(this) && !InCache)
                {
                    LogOnce("its trap effect " + path + " did not arrive; the box is removed without it");
                    MonsterFactory.DestroyMonster(this);
                }
            }, string.Empty);
        }

        EffectFactory.CreateEffect(path, effect =>
        {
            arrived = true;
            if (effect == null || !EngineObject.IsAlive(effect))
            {
                // An opened box can never be opened again: left standing it would keep its trigger's drops for good.
                LogOnce("its trap effect " + path + " did not arrive; the box is removed without it");
                if (destroyMonster && EngineObject.IsAlive(this))
                {
                    MonsterFactory.DestroyMonster(this);
                }

                return;
            }

            _failEffect = effect;
            effect.Transform.Position = at;
            effect.Object.SetActive(true);
            effect.Play();
            EffectFactory.DestroyEffect(effect, FailEffectStay, true);
            if (destroyMonster && EngineObject.IsAlive(this))
            {
                MonsterFactory.DestroyMonster(this);
            }
        });
    }

    /// <summary>Removes the box after <paramref name="time"/> seconds.</summary>
    public void DelayDestroy(float time) => TimerUtility.CreateTimerTask(time, () =>
    {
        if (EngineObject.IsAlive(this) && !InCache)
        {
            MonsterFactory.DestroyMonster(this);
        }
    }, string.Empty);

    /// <summary>The row's parameters; a row without them opens as the defaults say.</summary>
    protected Param BoxParams => Params as Param ?? DefaultParams;

    private static readonly Param DefaultParams = new();

    /// <summary>One log line per box row for a fault of its data.</summary>
    protected void LogOnce(string what)
    {
        int row = deploy?.id ?? 0;
        if (s_loggedRows.Add(row))
        {
            Dbg.LogError(GetType().Name + " " + row + ": " + what);
        }
    }

    public new class Param : Monster.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string failEffect = string.Empty;
        public float reward_prob = 1f;
#pragma warning restore CA1051
    }
}
