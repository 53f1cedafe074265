using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// The laser sight an entity wears at its aim slot. On a hero it is worked out every late frame (on while the hero
/// faces its lock and the gun allows it); monster skills open, close and colour a monster's. Off, it has no size.
/// </summary>
public class AimLaser : CommonObject, IAimLaser
{
    public const string MaterialName = "AimPoint";

    /// <summary>The obstacle marker made with every laser and kept hidden.</summary>
    public const string ObstacleEffectPath = "effects/prefabs/x_effect/zhuangtai/miaozhunquan01.prefab";

#pragma warning disable CA1051 // the skills and the display manager read and write these directly
    public AimLaserDeploy? deploy;
    public GameEntity? master;
    public float maxDist = 50f;
    public bool bOpenState;
    public Effect? LaesrEffect;
    public Vector3 cacheScale = Vector3.One;
    public Effect? LaesrObsEffect;
#pragma warning restore CA1051

    private static readonly List<Renderer> s_renderers = new();

    private float _width = 1f;

    /// <summary>The colour last given.</summary>
    public Color Color { get; private set; } = Color.Red;

    public float RowWidth => deploy?.width ?? 1f;

    public float Width
    {
        get => width;
        set => width = value;
    }

    /// <summary>The laser's width: its x and y scale while it is on.</summary>
    public float width
    {
        get => _width;
        set
        {
            _width = value;
            if (LaesrEffect != null)
            {
                cacheScale.X = value;
                cacheScale.Y = value;
                Transform.LocalScale = cacheScale;
            }
        }
    }

    /// <summary>Makes the laser of a row under a slot; without a row, or without its effect, there is none and the callback never runs.</summary>
    public static void Create(int id, SceneObject? slot, Action<AimLaser>? callback)
    {
        AimLaserDeploy? row = TableMgr.GetDeploy<AimLaserDeploy>(id);
        if (row == null)
        {
            return;
        }

        EffectFactory.CreateEffect(row.model, effect =>
        {
            if (!EngineObject.IsAlive(effect) || slot == null || slot.IsDestroyed)
            {
                if (EngineObject.IsAlive(effect))
                {
                    EffectFactory.DestroyEffect(effect, 0f, true);
                }

                return;
            }

            effect!.Bind(slot, CommonSlot.None, true);
            AimLaser laser = effect.Object.GetComponent<AimLaser>() ?? effect.Object.AddComponent<AimLaser>();
            laser.LaesrEffect = effect;
            laser.Init(row);
            callback?.Invoke(laser);
        });
    }

    public void Init(AimLaserDeploy row)
    {
        deploy = row;
        Object.Name = row.name;
        cacheScale = LaesrEffect != null ? LaesrEffect.Transform.LocalScale : Transform.LocalScale;
        width = row.width;
        maxDist = row.maxDist;
        EffectFactory.CreateEffect(ObstacleEffectPath, effect =>
        {
            if (!EngineObject.IsAlive(effect))
            {
                return;
            }

            if (!IsValid(this))
            {
                EffectFactory.DestroyEffect(effect, 0f, true);
                return;
            }

            LaesrObsEffect = effect;
            effect!.Object.SetActive(false);
        });
    }

    /// <summary>Switches a monster's laser; its renderers follow at once, its size at the next late frame.</summary>
    public void SetOpen(bool open)
    {
        bOpenState = open;
        s_renderers.Clear();
        Object.GetComponentsInChildren(s_renderers, true);
        for (int i = 0; i < s_renderers.Count; i++)
        {
            s_renderers[i].Visible = open;
        }

        s_renderers.Clear();
    }

    /// <summary>Colours this laser's own "AimPoint" material, so the other lasers keep theirs.</summary>
    public void SetColor(Color color)
    {
        Color = color;
        Material? own = ShaderUtility.GetUniqueShader(Object, MaterialName);
        if (own != null)
        {
            own.SetColor("_Color", color);
            own.Color = color;
        }
    }

    /// <summary>On a hero, whether the laser shows: all nine conditions of the hero, its gun and its aim.</summary>
    public static bool HeroWantsLaser(Character hero)
    {
        GunMgr guns = hero.gunMgr;
        Gun? gun = guns.MasterGun;
        return (guns.SemiAutoAttack || hero.AutoTargetMgr.InFaceMonster)
            && !hero.inDie
            && !guns.InChangingGun
            && !hero.grenadesMgr.inFire
            && !guns.MasterGunInReload
            && hero.CheckIsSelf()
            && gun != null && gun.PreciseMgr.CanShowAimLaser
            && !gun.MuzzleMgr.bIsLoop
            && !hero.StateMgr.GetState(EMoveAniState.Dash);
    }

    protected override void OnLateFrame()
    {
        Character? hero = master as Character;
        if (hero != null && EngineObject.IsAlive(hero))
        {
            bOpenState = HeroWantsLaser(hero);
        }

        if (bOpenState)
        {
            cacheScale.Z = hero != null ? hero.AttackDistance : maxDist;
            Transform.LocalScale = cacheScale;
            return;
        }

        if (Transform.LocalScale != Vector3.Zero)
        {
            Transform.LocalScale = Vector3.Zero;
        }

        if (LaesrObsEffect != null && EngineObject.IsAlive(LaesrObsEffect) && LaesrObsEffect.Object.ActiveSelf)
        {
            LaesrObsEffect.Object.SetActive(false);
        }
    }

    protected override void OnDestroyed()
    {
        if (LaesrObsEffect != null && EngineObject.IsAlive(LaesrObsEffect))
        {
            EffectFactory.DestroyEffect(LaesrObsEffect, 0f, true);
        }

        LaesrObsEffect = null;
        LaesrEffect = null;
        master = null;
        base.OnDestroyed();
    }
}
