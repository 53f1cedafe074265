using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// The visual extras one scene entity wears: range circles on the ground, the lock-on marker over the head, the foot
/// aureole, one-shot foot effects, the neck effect, the aim laser and the head-name widget. Effects come from the
/// pooled factory and go back to it.
/// </summary>
public class EntityDisplayMgr : Conditionable
{
    private static readonly List<Effect> s_children = new();

    private Effect? _neckEffect;
    private Effect? _footAureoleEffect;
    private bool _bLoadingLockEffect;
    private bool _lockWanted;

    public EntityDisplayMgr(SceneBlock owner)
    {
        Owner = owner;
    }

    public SceneBlock? Owner { get; private set; }

    /// <summary>The last range circle.</summary>
    public Effect? CricleEffect { get; private set; }

    public Effect? LockEffect { get; private set; }

    public Effect? NeckEffect => _neckEffect;

    public Effect? FootAureoleEffect => _footAureoleEffect;

    /// <summary>A lock marker is being made.</summary>
    public bool IsLoadingLockEffect => _bLoadingLockEffect;

    /// <summary>The head-name widget, registered by the widget itself.</summary>
    public object? HeadNameUi { get; private set; }

    /// <summary>The entity's aim laser (comes with the aim display).</summary>
    public object? AimLaser { get; set; }

    public virtual void BindHeadName(object? headName) => HeadNameUi = headName;

    /// <summary>Shows or hides the head-name widget, when the entity has one.</summary>
    public void SetHeadNameActive(bool active)
    {
        switch (HeadNameUi)
        {
            case SceneObject o when !o.IsDestroyed:
                o.SetActive(active);
                break;
            case Component c when EngineObject.IsAlive(c):
                c.Object.SetActive(active);
                break;
        }
    }

    /// <summary>A new circle each call, gone after its own delay; only the last is remembered.</summary>
    public void ShowCircleRange(float radius, float delayDestory, bool useBlueColor)
    {
        string? path = BattleEffectDeploy.GetPath((int)(useBlueColor ? BattleEffectDeploy.EffectType.FootWarningBlue : BattleEffectDeploy.EffectType.FootWarningCircle));
        EffectFactory.CreateEffect(path, effect =>
        {
            SceneBlock? owner = Owner;
            if (!EngineObject.IsAlive(effect) || owner == null || !owner.Object.Exists())
            {
                return;
            }

            effect!.Object.SetActive(true);
            effect.Transform.Position = owner.position;
            effect.Transform.LocalScale = new Vector3(radius, 0f, radius);
            effect.Transform.Rotation = owner.TransformMgr?.Rotation ?? owner.Transform.Rotation;
            EffectFactory.DestroyEffect(effect, delayDestory, true);
            effect.Transform.SetParent(owner.Transform, true);
            CricleEffect = effect;
        });
    }

    public void DestoryCircleRange()
    {
        if (EngineObject.IsAlive(CricleEffect))
        {
            EffectFactory.DestroyEffect(CricleEffect, 0f, true);
        }
    }

    /// <summary>
    /// Shows or hides the lock marker, making it on the first show. The latest request made while it loads is the
    /// state it arrives in, and a creation that gives none clears the loading flag so a later show tries again.
    /// </summary>
    public void ShowLockEffect(bool active, string? effectName)
    {
        _lockWanted = active;
        if (LockEffect != null && EngineObject.IsAlive(LockEffect))
        {
            LockEffect.Object.SetActive(active);
            return;
        }

        if (_bLoadingLockEffect || string.IsNullOrEmpty(effectName))
        {
            return;
        }

        _bLoadingLockEffect = true;
        EffectFactory.CreateEffect(effectName, effect =>
        {
            _bLoadingLockEffect = false;
            SceneBlock? owner = Owner;
            if (!EngineObject.IsAlive(effect) || owner == null || !owner.Object.Exists())
            {
                return;
            }

            LockEffect = effect;
            effect!.Bind(owner, CommonSlot.bodyTop, true);
            effect.Object.SetActive(_lockWanted);
            effect.Play();
        });
    }

    public void DestoryLockEffect()
    {
        Return(LockEffect);
        LockEffect = null;
    }

    public void ShowFootAureoleEffect(string? strEffect)
    {
        EffectFactory.CreateEffect(strEffect, effect =>
        {
            SceneBlock? owner = Owner;
            if (EngineObject.IsAlive(effect) && owner != null && owner.Object.Exists())
            {
                effect!.Transform.SetParent(owner.Transform, false);
                effect.Transform.LocalPosition = Vector3.Zero;
                effect.Transform.LocalRotation = Quaternion.Identity;
                effect.Play();
            }

            _footAureoleEffect = effect;
        });
    }

    public void DestoryFootAureoleEffect()
    {
        Return(_footAureoleEffect);
        _footAureoleEffect = null;
    }

    public void PlayFootEffect(string? strEffect, Vector3 footPos)
    {
        if (string.IsNullOrEmpty(strEffect))
        {
            return;
        }

        CreateFootEffect(strEffect, footPos);
    }

    private static void CreateFootEffect(string strEffect, Vector3 footPos) => EffectFactory.CreateEffect(strEffect, FootRequest.Take(footPos).Notify);

    /// <summary>
    /// Where a footstep's effect goes, until the factory hands the effect over (at once from its pool, or after a
    /// load). Reused records, so a running body's steps make no closure each.
    /// </summary>
    private sealed class FootRequest
    {
        [ThreadStatic]
        private static Stack<FootRequest>? t_idle;

        private Vector3 _at;
        private bool _waiting;

        private FootRequest() => Notify = Place;

        public EffectFactory.CreatedNotify Notify { get; }

        public static FootRequest Take(Vector3 at)
        {
            FootRequest r = t_idle is { Count: > 0 } idle ? idle.Pop() : new FootRequest();
            r._at = at;
            r._waiting = true;
            return r;
        }

        private void Place(Effect? effect)
        {
            // Answered once: a second answer must not queue the record twice.
            if (!_waiting)
            {
                return;
            }

            _waiting = false;
            Vector3 at = _at;
            (t_idle ??= new Stack<FootRequest>()).Push(this);
            if (!EngineObject.IsAlive(effect))
            {
                return;
            }

            effect!.Object.SetActive(false);
            effect.Transform.Position = at;
            effect.DestroyOnNotalive(true, null);
            effect.onDestroy = null;
            effect.Object.SetActive(true);
        }
    }

    /// <summary>The neck effect is made once and replayed afterwards, whatever name a later request gives.</summary>
    public void PlayNeckEffect(string? strEffect, Transform? transform)
    {
        if (string.IsNullOrEmpty(strEffect) || transform == null)
        {
            return;
        }

        if (_neckEffect != null && EngineObject.IsAlive(_neckEffect))
        {
            PlaceNeck(_neckEffect, transform);
            _neckEffect.Stop();
            _neckEffect.Play();
            _neckEffect.Object.SetActive(true);
            return;
        }

        CreateNeckEffect(strEffect, transform);
    }

    // Apart for the same reason as the foot effect's: the replay above allocates nothing.
    private void CreateNeckEffect(string strEffect, Transform transform)
    {
        EffectFactory.CreateEffect(strEffect, effect =>
        {
            if (!EngineObject.IsAlive(effect))
            {
                return;
            }

            _neckEffect = effect;
            PlaceNeck(effect!, transform);
            effect!.Object.SetActive(true);
            effect.Play();
        });
    }

    public void DestoryNeckEffect()
    {
        Return(_neckEffect);
        _neckEffect = null;
    }

    /// <summary>Makes the aim laser of the owner's row (ids of 1 or more) under its aim slot; a hero's starts off.</summary>
    public virtual void InitAimLaser()
    {
        SceneBlock? owner = Owner;
        int id = owner?.deploy?.aimLaser ?? 0;
        if (owner == null || id < 1 || AimLaser != null)
        {
            return;
        }

        Weapons.AimLaser.Create(id, owner.GetCommonSlot(CommonSlot.AimLaser), laser =>
        {
            if (Owner == null || !Owner.Object.Exists())
            {
                SceneObject.Destroy(laser.Object);
                return;
            }

            laser.master = Owner;
            if (Owner is Character)
            {
                laser.bOpenState = false;
            }

            AimLaser = laser;
        });
    }

    /// <summary>The owner died: its marks go back.</summary>
    public virtual void OnEnterDie()
    {
        DestoryLockEffect();
        DestoryCircleRange();
        DestoryFootAureoleEffect();
    }

    /// <summary>Every effect back to its pool, pooled ones other systems parented under the owner included.</summary>
    public virtual void Release()
    {
        DestoryLockEffect();
        DestoryCircleRange();
        DestoryFootAureoleEffect();
        DestoryNeckEffect();
        SceneBlock? owner = Owner;
        if (owner != null && owner.Object.Exists())
        {
            s_children.Clear();
            owner.Object.GetComponentsInChildren(s_children, true);
            for (int i = 0; i < s_children.Count; i++)
            {
                if (!string.IsNullOrEmpty(s_children[i].cacheName))
                {
                    EffectFactory.DestroyEffect(s_children[i], 0f, true);
                }
            }

            s_children.Clear();
        }

        if (AimLaser is EngineObject laser)
        {
            SceneObject.Destroy(laser);
        }

        AimLaser = null;
        HeadNameUi = null;
        Owner = null;
    }

    private static void Return(Effect? effect)
    {
        if (EngineObject.IsAlive(effect))
        {
            EffectFactory.DestroyEffect(effect, 0f, true);
        }
    }

    private static void PlaceNeck(Effect effect, Transform transform)
    {
        effect.Transform.LocalPosition = Vector3.Zero;
        effect.Transform.SetParent(transform, false);
        effect.Transform.Position = transform.Position;
        effect.Transform.LocalRotation = Quaternion.Identity;
    }
}
