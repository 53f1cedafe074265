using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// A thrown grenade: it carries its record, runs its fuse and warning circle, draws monsters while it flies when its
/// row allows it, and asks its skill for the bomb step once it has landed and its time has come.
/// </summary>
public class GrenadesEntity : SceneBlock
{
    /// <summary>The spin of a grenade until its first contact.</summary>
    public static readonly Vector3 FlyTorque = new(10f, 10f, 0f);

    private GrenadesDamageEffect? _damageEffect;
    private bool _bThrowOver;
    private float _bombTime;

    public Character? Master { get; set; }

    public GrenadesDeploy? GrenadesDeploy { get; set; }

    public BaseGrenadesSkill? BaseSkill { get; set; }

    public bool IsCancel { get; set; }

    public bool inHand { get; private set; }

    public bool ThrowOverReported => _bThrowOver;

    public float BombTime => _bombTime;

    public GrenadesDamageEffect? DamageEffect => _damageEffect;

    public GrenadesThrowData? ThrowData { get; private set; }

    public int Id => ThrowData?.Id ?? 0;

    public void SetData(GrenadesThrowData? data)
    {
        inHand = true;
        ThrowData = data;
    }

    public GrenadesThrowData? GetData() => ThrowData;

    /// <summary>Out of the hand: the warning circle, the fuse (the thrower's delay plus the throw's fix) and the spin.</summary>
    public void ThrowOut(Character? thrower, GrenadesSoundDeploy? sound, float fix)
    {
        _bThrowOver = false;
        IsCancel = false;
        inHand = false;
        _bombTime = 0f;
        GrenadesMgr? mgr = thrower?.grenadesMgr;
        _damageEffect?.OnDestroy();
        _damageEffect = new GrenadesDamageEffect();
        _damageEffect.Show(mgr?.damageRange ?? 0f, Object, sound?.flash_sound ?? 0);
        _bombTime = Time.Now + (mgr?.actionDelay ?? 0f) + fix;
        _damageEffect.SetBombTime(_bombTime);
        Physics_Mgr? body = Physics_GameObject.AddPhysicsMgr(Object, true);
        body?.AddRelativeTorqueOnFly(FlyTorque);
    }

    /// <summary>The throw has ended: the grenade lies where it landed. Later reports change nothing.</summary>
    public void ThrowOver(Character? thrower)
    {
        if (thrower != null)
        {
            _bThrowOver = true;
        }
    }

    /// <summary>
    /// Flying it may draw monsters; landed and past its time it asks for the blast once. The skill runs it every
    /// frame; the object's own frame step stays the scene block's.
    /// </summary>
    public new void OnUpdate()
    {
        if (!_bThrowOver)
        {
            if (!IsCancel && !inHand && GrenadesDeploy?.CanAttract == true && Master != null)
            {
                AttractMonster(Master.grenadesMgr.damageRange, Master, 0f, true);
            }

            _damageEffect?.UpdateEffectObject();
            return;
        }

        if (Time.Now > _bombTime && ThrowData != null)
        {
            _bThrowOver = false;
            BaseSkill?.Bomb(ThrowData);
            ResumeAttractMonster();
            _damageEffect?.Bombed();
        }

        _damageEffect?.UpdateEffectObject();
    }

    protected override void OnDestroyed()
    {
        ResumeAttractMonster();
        _bThrowOver = false;
        _bombTime = 0f;
        _damageEffect?.OnDestroy();
        _damageEffect = null;
        BaseSkill?.RemoveGrenadeEntity(this);
        base.OnDestroyed();
    }
}
