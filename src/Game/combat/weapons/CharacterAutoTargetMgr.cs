using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.Proced;

namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// A hero's auto-aim: picks, keeps and releases the locked target its shots aim at and an idle hero faces, keeps the
/// centre angle the precision of angle-rated guns reads, drives the aim display and, on the player's own screen,
/// moves a marker under the target. Only the local player's hero chooses; others take their lock from the network.
/// </summary>
public partial class CharacterAutoTargetMgr : Conditionable
{
    /// <summary>The target marker's template.</summary>
    public const string TargetMarkerPath = "effects/prefabs/x_effect/zhuangtai/zhuzi.prefab";

    /// <summary>Characters and monsters.</summary>
    public const int CreatureMask = 0xA000;

    /// <summary>Characters, monsters and destroyable obstacles.</summary>
    public const int CreatureAndObstacleMask = 0x200A000;

    /// <summary>Real seconds between two selection ticks.</summary>
    public const float SelectInterval = 0.08f;

    private const float Invalid = 100000000f;

    private readonly RelayInterval _relay = new(SelectInterval);
    // Room for a crowded search and a target's renderers, so a busy fight's first ones do not grow them.
    private readonly List<Collider> _overlap = new(64);
    private readonly List<Renderer> _targetObjRenderers = new(16);
    private readonly EventListener _onCreatureDie;
    private Character? _master;
    private Creature? _lockTarget;
    private SceneObject? _targetObj;
    private bool _markerRequested;
    private bool _listening;

    // The last lock published: a write that names the same (id, kind) again sends nothing.
    private ulong _publishedId;
    private CreatureType _publishedType;

    public CharacterAutoTargetMgr(Character? master = null)
    {
        _master = master;
        _onCreatureDie = OnCreatureDie;
        AimPointMgr = new AimPointMgr();
        AimPointMgr.Init(master);
        if (master != null)
        {
            _listening = true;
            GameEventCenter.AddListener("missionCreatureDie", _onCreatureDie);
        }
    }

    public AimPointMgr AimPointMgr { get; }

    /// <summary>The signed angle between the aiming direction and the locked target, in degrees; 0 when cleared.</summary>
    public float CenterAngel { get; private set; }

    /// <summary>The hero is being turned toward its locked target.</summary>
    public bool InFaceMonster { get; private set; }

    /// <summary>The target marker, once loaded.</summary>
    public SceneObject? TargetMarker => _targetObj;

    /// <summary>A target is locked.</summary>
    public bool HasLockTarget => LockTarget != null;

    /// <summary>
    /// The locked creature; one whose object was destroyed counts as none. Writing another creature (or any while none
    /// is held) stores it and publishes the hero's lock, but only when it differs from the lock last published.
    /// </summary>
    public Creature? LockTarget
    {
        get => Alive(_lockTarget);
        set
        {
            Creature? held = Alive(_lockTarget);
            if (held != null && value == held)
            {
                return;
            }

            _lockTarget = value;
            Publish(Alive(value));
        }
    }

    private static Creature? Alive(Creature? c) => c != null && CommonObject.IsValid(c) ? c : null;

    private void Publish(Creature? target)
    {
        ulong id = target?.UniqueId ?? 0;
        CreatureType type = target?.CreatureType ?? 0;
        if (id == _publishedId && type == _publishedType)
        {
            return;
        }

        _publishedId = id;
        _publishedType = type;
        _master?.MultiCharacter.SendLockTarget(target);
    }

    /// <summary>Publishes the current lock again, whatever was published before.</summary>
    public void RefreshLockTarget()
    {
        Creature? target = LockTarget;
        _publishedId = target?.UniqueId ?? 0;
        _publishedType = target?.CreatureType ?? 0;
        _master?.MultiCharacter.SendLockTarget(target);
    }

    /// <summary>A lock state from the network: written without publishing.</summary>
    public void LogicSetLockTarget(Creature? target)
    {
        _lockTarget = target;
        _publishedId = target?.UniqueId ?? 0;
        _publishedType = target?.CreatureType ?? 0;
    }

    private GunMgr? Guns => _master?.gunMgr;

    private AutoFireDeploy? Row => Guns?.AutoFireDeploy;

    private bool Firing => Guns?.InFire == true;

    // ---------------------------------------------------------------- selection

    /// <summary>The selection tick, for the local player's hero, at most once per 0.08 s of real time.</summary>
    public void OnUpdate()
    {
        Character? hero = _master;
        if (hero == null || !hero.CheckIsSelf() || !_relay.NextTime())
        {
            return;
        }

        UpdateSelection();
    }

    /// <summary>One choice of target, past the tick's gate: release what no longer qualifies, then lock the best candidate.</summary>
    public void UpdateSelection()
    {
        Character? hero = _master;
        if (hero == null)
        {
            return;
        }

        if (hero.DisableAutoAim || hero.inDie)
        {
            LockTarget = null;
            return;
        }

        if (!CheckCanAutoAttack())
        {
            return;
        }

        float r = GetAttackDistance();
        Vector3 p = hero.position;
        Creature? held = LockTarget;
        if (held != null && (held.inDie || held.immuneAutoAim || held.team == hero.team || CheckFireAutoTaget()
            || Vector3.DistanceSquared(held.position, p) > r * r))
        {
            LockTarget = null;
            held = null;
        }

        if (XGameSetting.CheckEasyTarget() && held != null && Firing && Guns!.InCircleFire)
        {
            return;
        }

        Creature? candidate = FindNearestEnemy(p, null, GetLayerMask());
        if (candidate == null)
        {
            return;
        }

        if (held != null && candidate != held && !XGameSetting.CheckEasyTarget())
        {
            float now = GetMonsterAngle(candidate);
            if (!(now < GetMonsterAngle(held) - 1f && now <= (Row?.precise_angle_mid ?? 0f)))
            {
                return;
            }
        }

        LockTarget = candidate;
    }

    /// <summary>The hero's attack distance, wider with easy control.</summary>
    public float GetAttackDistance()
    {
        float r = _master?.AttackDistance ?? 0f;
        AutoFireDeploy? row = Row;
        return XGameSetting.EasyControl && row != null ? r * row.EasyAtkDistanceFactor : r;
    }

    public bool CheckCanAutoAttack() => Row != null && _master != null && !_master.StateMgr.GetState(EMoveAniState.Dash);

    /// <summary>Expert no-auto-target while not firing: nothing is chosen and a held target goes.</summary>
    public bool CheckFireAutoTaget() => XGameSetting.CheckExpertNoAutoTarget() && !Firing;

    public int GetLayerMask()
    {
        if (XGameSetting.EasyControl && Firing && _master != null)
        {
            ProcedAgent? agent = _master.Object.GetComponent<ProcedAgent>();
            if (agent?.chunk != null && agent.chunk.pass)
            {
                return CreatureAndObstacleMask;
            }
        }

        return CreatureMask;
    }

    /// <summary>The best enemy in range and in the cone: by angle, or by distance with easy targeting (the nearest beyond aimDistance first).</summary>
    public Creature? FindNearestEnemy(Vector3 position, List<Creature>? ignoreList, int layerMask)
    {
        Character? hero = _master;
        AutoFireDeploy? row = Row;
        if (hero == null || row == null || CheckFireAutoTaget())
        {
            return null;
        }

        float r = GetAttackDistance();
        _overlap.Clear();
        if (Physics.OverlapSphere(position, r, _overlap, layerMask) == 0)
        {
            return null;
        }

        bool firing = Firing;
        bool outCircle = firing && !Guns!.InCircleFire;
        float cone = XGameSetting.EasyControl ? row.EasyControlAngle : firing ? row.HardFireAngle : row.HardControlAngle;
        float cosHalf = MathF.Cos(cone * 0.5f * 0.017453292f);
        bool byAngle = outCircle || !XGameSetting.CheckEasyTarget();
        Vector3 forward = SafeNormalize(hero.Transform.Forward);
        float r2 = r * r;

        Creature? best = null;
        float bestScore = Invalid;
        Creature? within = null;
        float withinScore = Invalid;
        for (int i = 0; i < _overlap.Count; i++)
        {
            Creature? c = GameEntity.GetGameEntityByCollider<Creature>(_overlap[i]);
            if (c == null || Ignored(c, ignoreList))
            {
                continue;
            }

            Vector3 to = c.position - hero.position;
            if (Vector3.Dot(forward, SafeNormalize(to)) < cosHalf || !Valid(hero, c, r2))
            {
                continue;
            }

            if (byAngle)
            {
                float a = GetMonsterAngle(c);
                if (a < bestScore)
                {
                    best = c;
                    bestScore = a;
                }

                continue;
            }

            float d = to.Length();
            if (d <= row.aimDistance)
            {
                if (d < withinScore)
                {
                    within = c;
                    withinScore = d;
                }
            }
            else if (d < bestScore)
            {
                best = c;
                bestScore = d;
            }
        }

        _overlap.Clear();
        return best ?? within;
    }

    private static bool Ignored(Creature c, List<Creature>? ignoreList)
    {
        if (ignoreList == null)
        {
            return false;
        }

        for (int i = 0; i < ignoreList.Count; i++)
        {
            if (ignoreList[i] != null && ignoreList[i].UniqueId == c.UniqueId)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Valid(Character hero, Creature c, float r2)
        => !c.InBorn && Vector3.DistanceSquared(hero.position, c.position) <= r2 && !c.inDie
            && GameUtility.CanDamage(hero, c, true, null) && !c.immuneAutoAim && c.team != hero.team;

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>Degrees between the aim laser's forward (the hero's without one) and the way to the creature; nothing flattened.</summary>
    public float GetMonsterAngle(Creature creature)
    {
        Character? hero = _master;
        if (hero == null)
        {
            return 0f;
        }

        Vector3 forward = hero.DisplayMgr.AimLaser is AimLaser laser && CommonObject.IsValid(laser) ? laser.Transform.Forward : hero.Transform.Forward;
        return CharacterShootMgr.AngleBetween(forward, creature.position - hero.position);
    }

    // ---------------------------------------------------------------- facing and display

    public void OnLateUpdate()
    {
        Character? hero = _master;
        Gun? gun = Guns?.MasterGun;
        if (hero == null || gun == null)
        {
            return;
        }

        if (gun.PreciseMgr.AlwaysShowAimPoint)
        {
            AimPointMgr.Show(true);
        }
        else if (Row != null && !Guns!.SemiAutoAttack && !Firing)
        {
            TurnToEnemyCenter(Row.DefaultAngle, Vector3.Zero);
        }

        AimPointMgr.Update();
        if (hero.UniqueId == GamePlayer.pid)
        {
            EnableEffect(true);
        }
    }

    /// <summary>Turns the hero onto its locked target and keeps the centre angle; without one, along the stick.</summary>
    public void TurnToEnemyCenter(float angle, Vector3 joyToward)
    {
        Character? hero = _master;
        Gun? gun = Guns?.MasterGun;
        if (hero == null || gun == null)
        {
            return;
        }

        Creature? target = LockTarget;
        bool zero = MathF.Abs(joyToward.X) <= 0.000001f && MathF.Abs(joyToward.Y) <= 0.000001f && MathF.Abs(joyToward.Z) <= 0.000001f;
        GunShootPreciseMgr precise = gun.PreciseMgr;
        if (target == null || !precise.CanShowAimPoint || precise.AlwaysShowAimPoint)
        {
            InFaceMonster = false;
            hero.StateMgr.SetState(EMoveAniState.AutoTarget, false);
            if (!zero)
            {
                hero.TurnToTargetImmediate(joyToward, false, false);
            }

            if (!precise.AlwaysShowAimPoint)
            {
                ClearAimPoint();
            }

            return;
        }

        InFaceMonster = true;
        hero.StateMgr.SetState(EMoveAniState.AutoTarget, true);
        hero.TurnToTargetImmediate(target.position - hero.position, false, false);
        if (!zero && Vector3.Cross(joyToward, hero.Transform.Forward).Y > 0f)
        {
            angle = -angle;
        }

        CenterAngel = angle;
        AimPointMgr.Show(true);
    }

    public void ClearAimPoint()
    {
        CenterAngel = 0f;
        AimPointMgr.Show(false);
    }

    public void ShowAimPoint() => AimPointMgr.Show(true);

    public void FixAimLaser() => Guns?.MasterGun?.PreciseMgr.FixAimLaser();

    public void RevertAimLaser() => Guns?.MasterGun?.PreciseMgr.RevertAimLaser();

    /// <summary>The marker under the locked target (loaded on first call); hidden while there is none.</summary>
    public void EnableEffect(bool state)
    {
        RequestMarker();
        if (_targetObj == null || _targetObj.IsDestroyed)
        {
            return;
        }

        Creature? target = LockTarget;
        if (target == null || !state)
        {
            EnableTargetObjRenderer(false);
            return;
        }

        EnableTargetObjRenderer(true);
        Vector3 at = target.position;
        at.Y = target.GetCommonSlot(CommonSlot.bodyTop).Transform.Position.Y;
        _targetObj.Transform.Position = at;
    }

    public void EnableTargetObjRenderer(bool on)
    {
        if (_targetObj == null)
        {
            return;
        }

        for (int i = 0; i < _targetObjRenderers.Count; i++)
        {
            _targetObjRenderers[i].Enabled = on;
        }
    }

    // The marker is the player's own: only that hero asks for it, once. The hero's late step asks even while he is
    // paused, so a hero held still on arrival does not start the load on his first frame in control.
    internal void RequestMarker()
    {
        Character? hero = _master;
        if (_markerRequested || hero == null || !hero.CheckIsSelf())
        {
            return;
        }

        _markerRequested = true;
        ResourcesDatabase.Load(TargetMarkerPath, asset =>
        {
            if (_master == null || !EngineObject.IsAlive(_master))
            {
                return;
            }

            SceneObject? marker = GameObjectUtility.InstantiateGO(asset);
            if (marker == null)
            {
                return;
            }

            marker.SetActive(true);
            _targetObj = marker;
            _targetObjRenderers.Clear();
            marker.GetComponentsInChildren(_targetObjRenderers, true);
            EnableTargetObjRenderer(false);
        });
    }

    /// <summary>The target or the hero itself died: the aim point goes and the lock is cleared.</summary>
    public void OnCreatureDie(object? argument)
    {
        Creature? held = LockTarget;
        if (argument is not Creature dying || held == null || _master == null)
        {
            return;
        }

        if (dying.UniqueId == held.UniqueId || dying.UniqueId == _master.UniqueId)
        {
            ClearAimPoint();
            LockTarget = null;
        }
    }

    public void Release()
    {
        if (_listening)
        {
            _listening = false;
            GameEventCenter.RemoveListener("missionCreatureDie", _onCreatureDie);
        }

        if (_targetObj != null && !_targetObj.IsDestroyed)
        {
            SceneObject.Destroy(_targetObj);
        }

        _targetObj = null;
        _targetObjRenderers.Clear();
        _lockTarget = null;
        _master = null;
    }
}
