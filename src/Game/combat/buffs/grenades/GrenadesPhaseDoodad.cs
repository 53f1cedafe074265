/*
 * Runs the area field that an imprison grenade leaves. SetPullList hands over the targets and
 * StartAction creates the centre effect, whose callback calls Pull and then sets IsStart. Until
 * that flag is set OnUpdate does nothing, so the blast cannot come before the pull. Init must run
 * before each reuse, because it clears the target list, the countdown and the pulled flag.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// The imprison field: it pulls the creatures the blast caught to its centre, holds them in its buff, and blasts on
/// its next update while they are still on their way.
/// </summary>
public class GrenadesPhaseDoodad : GrenadesDoodad
{
    /// <summary>
    /// Shared by all fields, so a faulty row is logged once and not at each throw; a field without
    /// a deploy counts as row 0.
    /// </summary>
    private static readonly HashSet<int> s_loggedRows = new();

    private readonly List<Creature> _pullList = new();
    private bool _pulled;

    public float bombCountDown { get; set; }

    public IReadOnlyList<Creature> pullList => _pullList;

    public new Param Params => ParamsAs<Param>();

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        bombCountDown = 0f;
        _pullList.Clear();
        _pulled = false;
    }

    /// <summary>The creatures the blast caught, from the imprison action.</summary>
    public void SetPullList(IReadOnlyList<Creature>? creatures)
    {
        // The entries are copied, so the caller may clear or refill its own list afterwards; null
        // leaves this one empty.
        _pullList.Clear();
        for (int i = 0; creatures != null && i < creatures.Count; i++)
        {
            _pullList.Add(creatures[i]);
        }
    }

    public override void StartAction()
    {
        string effectName = Params.imprisonEffect;
        if (string.IsNullOrEmpty(effectName))
        {
            // Unstarted, it would never pull, blast or leave: it goes now.
            int row = deploy?.id ?? 0;
            if (s_loggedRows.Add(row))
            {
                Dbg.LogError("grenade doodad " + row + ": GrenadesPhaseDoodad has no imprisonEffect; it is removed at once");
            }

            Remove();
            return;
        }

        Vector3 at = position;
        EffectFactory.CreateEffect(effectName, made =>
        {
            // The callback may run after the doodad was destroyed or returned to the cache. The
            // effect is then destroyed at once, and the field neither pulls nor starts.
            if (!EngineObject.IsAlive(this) || InCache)
            {
                EffectFactory.DestroyEffect(made, 0f, true);
                return;
            }

            if (EngineObject.IsAlive(made))
            {
                made!.Transform.Position = at;
                made.DestroyOnNotalive(true, null);
                made.Play();
            }

            // Reached even when no effect was made, since without IsStart the field would never
            // blast or remove itself.
            Pull();
            IsStart = true;
        });
    }

    private void Pull()
    {
        if (_pulled)
        {
            return;
        }

        // Set before the loop, so a second start without an Init between pulls nobody twice.
        _pulled = true;
        Param p = Params;
        Vector3 centre = position;
        for (int i = 0; i < _pullList.Count; i++)
        {
            Creature c = _pullList[i];
            if (!EngineObject.IsAlive(c) || c.immuneControl)
            {
                continue;
            }

            float distance = Vector3.Distance(c.position, centre);
            // Constant speed means farther creatures arrive later: 6 units at pullSpeed 12 take
            // 0.5 s. A pullSpeed of 0 or less gives time 0 instead of a division by zero.
            float time = p.pullSpeed > 0f ? distance / p.pullSpeed : 0f;
            c.Transform.TweenMove(centre, time).SetEase(Ease.Linear);
            if (p.buffId > 0)
            {
                BuffDynamicParam set = BuffDynamicParam.GetFromPool();
                // bombDelay sets how long the buff holds the creature; it does not feed
                // bombCountDown.
                set.WriteBuffParam(EBuffParam.duration, p.bombDelay);
                c.buffMgr.Add(p.buffId, Creator, GetSourceAtk(), set);
            }

            if (c is Monster monster)
            {
                monster.AiMgr?.StopAi();
            }
        }
    }

    public override void OnUpdate()
    {
        if (!IsStart)
        {
            return;
        }

        bombCountDown -= Time.Delta;
        // Init leaves the countdown at 0, so with a delta of 0.02 the first started update reaches
        // -0.02 and blasts, unless a caller has raised it.
        if (bombCountDown <= 0f)
        {
            // Cleared first, so later updates return early and the blast happens once.
            IsStart = false;
            OnBombAction(Params.bombEffect, DamageRange, 0);
            RemoveAfterBlasts();
        }
    }

    public new class Param : Missions.World.Doodad.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string bombEffect = string.Empty;
        public string imprisonEffect = string.Empty;
        public float bombDelay;
        public float pullSpeed;
        public float bombDisFac;
        public int buffId;
#pragma warning restore CA1051
    }
}
