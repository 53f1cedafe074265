/*
 * Bounces a ball and blasts at each contact until the count in the throw record is used up.
 * StartAction takes the fireworks data from ThrowData, so the grenade's values must be set before
 * it runs. Contacts lead to Bomb, which counts them and ends the doodad after the last one. The
 * counter and the done flag are cleared only in Init, so a ball used again has to pass through it
 * first.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Monsters;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The fireworks ball: it bounces on rubber and blasts at each of its first contacts, as many as the record says.</summary>
public class GrenadesJumpDamageDoodad : GrenadesDoodad
{
    public const string RubberBall = "retain/physicsMaterial/rubberball.physicMaterial";

    private GrenadesDamageEffect? _damageEffect;
    private FireworksActionData? _fireworksActionData;
    private int _curDataIndex;
    private bool _done;

    public new Param Params => ParamsAs<Param>();

    public int BlastCount => _curDataIndex;

    public GrenadesDamageEffect? DamageEffect => _damageEffect;

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        _fireworksActionData = null;
        _curDataIndex = 0;
        _done = false;
    }

    /// <summary>
    /// At least one blast, also when the record carries no fireworks data.
    /// </summary>
    private int DataCount => Math.Max(1, _fireworksActionData?.dataCount ?? 1);

    public override void StartAction()
    {
        base.StartAction();
        _fireworksActionData = ThrowData?.FireworksActionData;
        GameObjectUtility.SetLayer(this, GrenadesBunchDoodad.GrenadeLayer);
        Physics_Mgr physics = Physics_Mgr.AddPhysicsMgr(Object, false);
        float force = Params.force;
        physics.AddPhysicsMaterial(RubberBall, () =>
        {
            // The push waits for the material's callback, by which time the ball may have finished
            // or lost its body.
            if (!_done && physics.Exists())
            {
                physics.AddForce(Vector3.UnitY * force, ForceMode.Impulse);
            }
        });
        physics.onColliderEnter = (_, _) => Bomb();
        _damageEffect ??= new GrenadesDamageEffect();
        _damageEffect.Show(Params.Radius, Object, 0);
        // One second is allowed per blast: with 3 blasts the circle keeps its slow 0.2 s blink
        // until 1 s is left, then speeds up.
        _damageEffect.SetBombTime(Time.Now + DataCount);
    }

    public override void OnUpdate()
    {
        if (IsStart)
        {
            _damageEffect?.UpdateEffectObject();
        }
    }

    public void Bomb()
    {
        if (_done)
        {
            return;
        }

        OnBombAction(Params.bombEffect, Params.Radius, Params.debuffId);
        _curDataIndex++;
        // With a count of 2, the first contact raises the index to 1 and returns, so body and
        // circle stay for the next bounce; the second raises it to 2 and goes on to the end.
        if (_curDataIndex < DataCount)
        {
            return;
        }

        _done = true;
        _damageEffect?.Bombed();
        _damageEffect?.OnDestroy();
        IsStart = false;
        // Earlier contacts may also have effects pending, and the removal waits for them all, up
        // to the base's time limit.
        RemoveAfterBlasts();
    }

    public new class Param : Missions.World.Doodad.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string bombEffect = string.Empty;
        public float force;
        public int debuffId;
#pragma warning restore CA1051
    }
}
