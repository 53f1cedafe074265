/*
 * OnUpdate works in two stages split by goingToBombP. Before it is set, the update watches the
 * enemy's distance and the host's HP, and either can call BombRun; BeforeDie calls it too when a
 * killing blow lands. After that the update only steps through two deadlines: bombTime leads to
 * PreBlastStart, which sets realBombTime, and that leads to SelfDie. The damage itself is dealt in
 * AfterDie, so the blast depends on the death going through. Flickers are created by callback, and
 * _run tells a late one that its run is over.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// A self-destructing runner. It blasts when an enemy comes near, some time after its HP falls low, or when killed:
/// each time it turns invincible, stops in its circle for the wait, freezes 0.3 s, kills itself and hurts everything
/// in the circle.
/// </summary>
public class BuffSelfBombAttr : BuffAttr
{
    public const string BombTrigger = "bomb";
    public const float CircleExtra = 0.5f;
    public const float PreBlast = 0.3f;

#pragma warning disable CA1051 // the triggers and the bomb run of the run
    /// <summary>
    /// For both start times 0 means the trigger has not fired; otherwise they hold the time at
    /// which it did.
    /// </summary>
    public float HPReadyStartTime;
    public float RangeReadyStartTime;
    public Effect? flickerEffect;
    public Monster? monster;
    public bool goingToBombP;
    /// <summary>
    /// For both deadlines 0 means not set or already used, so each step happens once.
    /// </summary>
    public float bombTime;
    public float realBombTime;
#pragma warning restore CA1051

    /// <summary>
    /// Raised at every start and removal. A flicker callback compares the number it captured with
    /// this one and destroys its effect when they differ.
    /// </summary>
    private int _run;

    public new Param? param => base.param as Param;

    public override float getDamageFactor() => param?.damageFac ?? 0f;

    /// <summary>Every self-bomber flickers while it runs at its target: one flicker per bomber is readied.</summary>
    public static void PrecacheCollect(Assets.PreLoader.Collector collector, string text, int count)
    {
        Param? p = ReadPreloadParam<Param>(typeof(BuffSelfBombAttr), text);
        if (p != null)
        {
            collector.SetEffectPreload(p.flickerEffect, count);
        }
    }

    public override void OnStart()
    {
        base.OnStart();
        _run++;
        monster = GetParasitifer() as Monster;
        goingToBombP = false;
        bombTime = 0f;
        realBombTime = 0f;
        HPReadyStartTime = 0f;
        RangeReadyStartTime = 0f;
    }

    private bool Acting => EngineObject.IsAlive(monster) && !monster!.inDie;

    public override bool OnUpdate()
    {
        if (!Acting)
        {
            return false;
        }

        Param p = param ?? Defaults;
        float now = Time.Now;
        if (goingToBombP)
        {
            // With a wait of 2 s begun at 10, the first update past 12 freezes the host and sets
            // the second deadline 0.3 s later. The check below cannot pass in that same update, so
            // the death comes on a later one, at about 12.3.
            if (bombTime > 0f && now > bombTime)
            {
                bombTime = 0f;
                PreBlastStart();
            }

            if (realBombTime > 0f && now > realBombTime)
            {
                realBombTime = 0f;
                monster!.HitMgr.SelfDie(p.lockId);
            }

            return false;
        }

        Creature? target = monster!.GetMaxhatredEnemy();
        if (p.needEnemy)
        {
            if (EngineObject.IsAlive(target) && RangeReadyStartTime <= 0f && System.Numerics.Vector3.Distance(target!.position, monster.position) < p.readyBombRange)
            {
                RangeReadyStartTime = now;
            }
        }
        else
        {
            // A row that needs no enemy counts as in range at once, so the run begins on this very
            // update.
            RangeReadyStartTime = now;
        }

        if (HPReadyStartTime <= 0f)
        {
            // The low HP trigger only starts the clock, the flicker and the speed buff; the bomb
            // run waits for readyHpWaitTime. The range trigger has no such wait.
            if (monster.AttrMgr.GetCurHpPresent() <= p.readyBombHp)
            {
                SpeedUp();
                HPReadyStartTime = now;
            }
        }
        else
        {
            if (flickerEffect != null)
            {
                // The flicker's speed is the number of seconds since HP fell low: almost still at
                // first, 3 times the speed after 3 s.
                float speed = now - HPReadyStartTime;
                flickerEffect.additionSpeedScale = speed < 0f ? 1f : speed;
            }

            // HP low at 20 with a wait of 2 gives a run from 22, provided a live target exists
            // then. A banAutoBoom of 1 shuts this path only; range and a killing blow still start
            // the run.
            if (p.banAutoBoom != 1 && EngineObject.IsAlive(target) && MathF.Abs(HPReadyStartTime) > 0.001f && now - HPReadyStartTime >= p.readyHpWaitTime)
            {
                BombRun();
            }
        }

        if (RangeReadyStartTime > 0f)
        {
            BombRun();
        }

        return false;
    }

    private void SpeedUp()
    {
        Param p = param ?? Defaults;
        Monster? m = monster;
        if (!EngineObject.IsAlive(m))
        {
            return;
        }

        if (!string.IsNullOrEmpty(p.flickerEffect))
        {
            int run = _run;
            EffectFactory.CreateEffect(p.flickerEffect, made =>
            {
                if (!EngineObject.IsAlive(made))
                {
                    return;
                }

                // The host is compared through the captured local, because the monster field may
                // belong to another run by the time the effect arrives.
                if (run != _run || !EngineObject.IsAlive(m))
                {
                    EffectFactory.DestroyEffect(made, 0f, true);
                    return;
                }

                // The speed-up runs at the HP trigger and again at the bomb run: the first flicker must not be left behind.
                if (flickerEffect != null && !ReferenceEquals(flickerEffect, made))
                {
                    EffectFactory.DestroyEffect(flickerEffect, 0f, true);
                }

                made!.Stop();
                made.Bind(m!.GetCommonSlot(CommonSlot.bodyCenter), CommonSlot.None, true);
                // The field is cleared only if it still holds the effect that went away; a
                // replaced flicker that ends late must not wipe out its successor.
                made.DestroyOnNotalive(true, gone =>
                {
                    if (ReferenceEquals(flickerEffect, gone))
                    {
                        flickerEffect = null;
                    }
                });
                made.Play();
                flickerEffect = made;
            });
        }

        if (p.SpeedBuff > 0)
        {
            m!.buffMgr.Add(p.SpeedBuff, m, m.GetSourceAtk());
        }
    }

    private void BombRun()
    {
        Monster? m = monster;
        if (goingToBombP || !EngineObject.IsAlive(m))
        {
            return;
        }

        Param p = param ?? Defaults;
        // Set before anything else is done, so that any trigger arriving during or after the calls
        // below returns at the guard above.
        goingToBombP = true;
        if (p.invincibleBuffId > 0)
        {
            m!.buffMgr.Add(p.invincibleBuffId, m, master?.GetSourceAtk());
        }

        bombTime = Time.Now + p.bombWaitTime;
        SpeedUp();
        m!.AnimatorMgr.SetTrigger(BombTrigger);
        // The circle is shown for the wait plus 0.5 s, which outlasts the 0.3 s freeze: with a
        // wait of 2 it stays until 2.5, while the blast comes at about 2.3.
        m.DisplayMgr.ShowCircleRange(p.damageRadius, p.bombWaitTime + CircleExtra, false);
        m.MoveSpeedMgr.SetValue(0f);
    }

    private void PreBlastStart()
    {
        if (!EngineObject.IsAlive(monster))
        {
            return;
        }

        monster!.MoveMgr.AutoNavigate = false;
        monster.SelfPause = true;
        realBombTime = Time.Now + PreBlast;
    }

    /// <summary>
    /// A killing blow during normal running or the wait makes sure a bomb run is on, and the answer
    /// is true while the monster is alive. Once the wait is over the answer is false, which the
    /// run's own SelfDie needs. PreBlastStart runs after bombTime is reset to 0, so the test stays
    /// true through the freeze as well.
    /// </summary>
    public override bool BeforeDie(float curHp)
    {
        if (goingToBombP && Time.Now > bombTime)
        {
            return false;
        }

        BombRun();
        return EngineObject.IsAlive(monster);
    }

    public override void AfterDie(Creature? killer)
    {
        Monster? m = monster;
        Param p = param ?? Defaults;
        if (!EngineObject.IsAlive(m))
        {
            return;
        }

        if (p.invincibleBuffId > 0)
        {
            m!.buffMgr.RemoveBuffById(p.invincibleBuffId);
        }

        // As the death blast, monsters take the monster one and others the creature one.
        DeathBlast.Hit(m!, GetAttacker(), master!.GetSourceAtk(), getDamageFactor(), p.damageRadius, p.hitCreatureId, p.dieMonsterHitId, p.dieCreatureId);
        if (flickerEffect != null)
        {
            EffectFactory.DestroyEffect(flickerEffect, 0f, true);
            flickerEffect = null;
        }

        // Undoes the pause set by PreBlastStart, once the blast has been dealt.
        m!.SelfPause = false;
    }

    public override void OnRemove(bool bRealRemove)
    {
        // A flicker still being created is disowned here whatever the kind of removal. One already
        // showing is destroyed only on a real removal; otherwise it stays in the field until a
        // later flicker replaces it.
        _run++;
        if (bRealRemove && flickerEffect != null)
        {
            EffectFactory.DestroyEffect(flickerEffect, 0f, true);
            flickerEffect = null;
        }
    }

    /// <summary>
    /// Stands in when the row has no parameters. Its readyBombRange of 0 keeps the range trigger
    /// shut, since no distance is below 0.
    /// </summary>
    private static readonly Param Defaults = new();

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public int SpeedBuff;
        public int banAutoBoom;
        public float readyBombRange;
        public float readyBombHp;
        public float readyHpWaitTime;
        public float damageFac;
        public int hitCreatureId;
        public int dieCreatureId;
        public int dieMonsterHitId;
        public float damageRadius;
        public string flickerEffect = string.Empty;
        public float bombWaitTime;
        public int invincibleBuffId = 102;
        public int lockId;
        public bool needEnemy = true;
#pragma warning restore CA1051
    }
}
