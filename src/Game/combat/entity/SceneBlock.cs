using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// An entity that stands in the level: it owns the transform cache, the display effects and the material manager,
/// turns a tap on its body into a click, and can attract (taunt) the monsters around it for a while.
/// </summary>
public class SceneBlock : GameEntity
{
    /// <summary>Monster bodies are on layer 15.</summary>
    public const int MonsterBodyMask = 0x8000;

    /// <summary>A tap must begin within this many frames of the camera noticing the touch.</summary>
    public const int ClickStartFrames = 5;

#pragma warning disable CA1051 // set in the object template or by subclasses, read by the HUD
    public bool CanUseFingerClick;
    public bool needForceTarget;
#pragma warning restore CA1051

    private readonly RelayInterval _attractInterval = new(0.1f);
    private EntityDisplayMgr? _displayMgr;
    private MaterialMgr? _materialMgr;
    private bool m_pressDown;

    /// <summary>Monsters currently attracted by this entity.</summary>
    public List<Monster> AlreadyAttractList { get; } = new();

    public TransformMgr? TransformMgr { get; set; }

    /// <summary>True while a tap on this entity has begun and not ended.</summary>
    public bool IsPressDown => m_pressDown;

    public EntityDisplayMgr DisplayMgr => _displayMgr ??= new EntityDisplayMgr(this);

    /// <summary>The display manager when one was made; null otherwise (the release path must not make one).</summary>
    public EntityDisplayMgr? DisplayMgrIfMade => _displayMgr;

    public MaterialMgr MaterialMgr
    {
        get
        {
            if (_materialMgr == null)
            {
                _materialMgr = Object.AddComponent<MaterialMgr>();
                _materialMgr.Init(this);
            }

            return _materialMgr;
        }
    }

    /// <summary>The material manager when one was made; null otherwise (a frame must not make one).</summary>
    public MaterialMgr? MaterialMgrIfMade => _materialMgr;

    /// <summary>The cached position (the transform's until the cache exists).</summary>
    public Vector3 position => TransformMgr?.Postion ?? Transform.Position;

    public virtual bool CanSwitch() => false;

    public virtual void SwitchOnOff(bool on)
    {
    }

    public virtual void PlayMoveAnimator()
    {
    }

    public virtual void OnFingerClick()
    {
    }

    /// <summary>Attracts the monsters within the radius: hatred toward a creature, their marks and a forced target.</summary>
    public void AttractMonster(float attractRadius, Creature? addHatredCreatrue, float time, bool forceTarget)
    {
        List<Collider> colliders = GameUtility.OverlapSphere(position, attractRadius, MonsterBodyMask);
        if (colliders.Count == 0)
        {
            return;
        }

        needForceTarget = forceTarget;
        for (int i = 0; i < colliders.Count; i++)
        {
            Monster? monster = GetGameEntityByCollider<Monster>(colliders[i]);
            if (monster == null || AlreadyAttractList.Contains(monster))
            {
                continue;
            }

            UIMonsterHUD.BindHud(monster);
            monster.Hud?.ShowMark(true);
            if (forceTarget)
            {
                monster.ForceTarget(position);
            }

            if (EngineObject.IsAlive(addHatredCreatrue))
            {
                monster.HatredMgr.AddEnemyHatred(addHatredCreatrue, true, 1f);
            }

            AlreadyAttractList.Add(monster);
        }

        if (time > 0f)
        {
            TimerUtility.CreateTimerTask(time, ResumeAttractMonster, "ResumeAttractMonster");
        }
    }

    /// <summary>Lets every attracted monster go.</summary>
    public void ResumeAttractMonster()
    {
        for (int i = 0; i < AlreadyAttractList.Count; i++)
        {
            Monster monster = AlreadyAttractList[i];
            if (monster == null)
            {
                continue;
            }

            monster.ForceTarget(Vector3.Zero);
            monster.LookAtMaxHatred = true;
            monster.Hud?.ShowMark(false);
        }

        AlreadyAttractList.Clear();
    }

    /// <summary>Plays the tap effect at the body centre, pulled toward the camera.</summary>
    public void PlayerFingerEffect()
    {
        string? path = BattleEffectDeploy.GetPath((int)BattleEffectDeploy.EffectType.FightClick);
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        EffectFactory.CreateEffect(path, effect =>
        {
            if (!EngineObject.IsAlive(effect) || !Object.Exists())
            {
                return;
            }

            Vector3 p = GetCommonSlot(CommonSlot.bodyCenter).Transform.Position;
            effect!.DestroyOnNotalive(true, null);
            Camera? camera = Camera.Main;
            Vector3 toCamera = camera != null ? camera.Transform.Position - p : Vector3.Zero;
            if (toCamera.LengthSquared() > 0f)
            {
                p += Vector3.Normalize(toCamera) * 3f;
            }

            effect.Transform.Position = p;
            effect.Play();
        });
    }

    public override void OnUpdate()
    {
        TransformMgr?.OnUpdate();
        base.OnUpdate();
        _materialMgr?.OnUpdate();
    }

    /// <summary>The late-frame step: the tap check, then the attracted monsters' forced targets.</summary>
    public virtual void OnLateUpdate()
    {
        CheckFingerClick();
        RefreshAttractFoceTarget();
    }

    public override void OnPreDestroy()
    {
        base.OnPreDestroy();
        ResumeAttractMonster();
    }

    protected override void OnWake()
    {
        base.OnWake();
        TransformMgr = new TransformMgr();
        TransformMgr.Init(this);
    }

    protected override void OnFrame() => OnUpdate();

    protected override void OnLateFrame() => OnLateUpdate();

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_materialMgr != null)
        {
            _materialMgr.Release();
            SceneObject.Destroy(_materialMgr);
            _materialMgr = null;
        }

        _displayMgr?.Release();
        _displayMgr = null;

        // Emptied, not dropped: a release timer that fires after the entity is gone finds nothing to do.
        AlreadyAttractList.Clear();
        TransformMgr?.Release();
        TransformMgr = null;
    }

    private void CheckFingerClick()
    {
        if (!CanUseFingerClick)
        {
            return;
        }

        if (InputUtiltiy.touchCount == 0)
        {
            if (m_pressDown)
            {
                PlayerFingerEffect();
                OnFingerClick();
            }

            m_pressDown = false;
            return;
        }

        TouchDesc? touch = InputUtiltiy.GetTouch(0);
        if (touch == null || touch.phase != TouchPhase.Began)
        {
            return;
        }

        if (UiSystem.Current.IsPointerOverUi(touch.fingerId))
        {
            return;
        }

        if (CameraControl.GetTouchGameObject() != Object || !CameraControl.BStartClick)
        {
            return;
        }

        if (Time.Frame - CameraControl.StartClickFrame < ClickStartFrames && !m_pressDown)
        {
            m_pressDown = true;
        }
    }

    /// <summary>Keeps the attracted monsters' forced target on this entity, at most ten times a second.</summary>
    public void RefreshAttractFoceTarget()
    {
        if (!_attractInterval.NextTime() || !needForceTarget)
        {
            return;
        }

        Vector3 p = position;
        for (int i = 0; i < AlreadyAttractList.Count; i++)
        {
            Monster monster = AlreadyAttractList[i];
            if (monster != null && monster.forceTarget != p)
            {
                monster.ForceTarget(p);
            }
        }
    }
}
