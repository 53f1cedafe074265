using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Monsters;

/// <summary>
/// A pickup lying in the level: it pops up with a small jump, becomes touchable when it lands, gives the hero who
/// walks into it its gift and is used up at once (it dies and goes back to the factory). Bullets pass through it.
/// </summary>
public abstract class MonsterDropBase : EasyMonster, ITriggerListener
{
    /// <summary>Physics layer of a jumping or lying drop.</summary>
    public const int DropLayer = 16;

    /// <summary>Upward impulse of the pop.</summary>
    public const float JumpImpulse = 8f;

    /// <summary>Seconds after which a drop that has not landed is made touchable anyway.</summary>
    public const float LandingCheckSeconds = 5f;

    public const string NotLandedError = "掉落物品({0})没有落地？！！！";

    public const int TipFontSize = 25;

    /// <summary>Analytics action of a picked buff drop or tutorial gun.</summary>
    public const int PickUpAction = 212;

    /// <summary>What every pick-up shows where the drop lay.</summary>
    public const string PickUpEffect = "effects/drops/pickup.prefab";

    public static readonly Color TipColor = new(1f, 0.92f, 0.016f, 1f);

    /// <summary>The shared battle's pickup request: the server answers with success or refusal.</summary>
    public delegate void PickUpRequest(MonsterDropBase drop, Character hero, Action<Character> success, Action<Character> refused);

    /// <summary>How a pickup in a shared battle is asked of the server.</summary>
    public static PickUpRequest? RpcPickUpMonsterDrop { get; set; }

    private static bool s_noRequestLogged;

    private readonly ColliderEnterDelegate _onLanded;
    private readonly List<Collider> _colliders = new();

    /// <summary>Game time of creation; −1 before set-up and once the landing check has run.</summary>
    protected float createTime = -1f;

    protected MonsterDropBase() => _onLanded = OnLanded;

    /// <summary>The drop can be touched (its collider is a trigger and on).</summary>
    public bool Touchable => BodyCollider is { IsTrigger: true, Enabled: true };

    /// <summary>Not picked yet: its colliders go off at the first pickup, so two touches in one step give once.</summary>
    public bool StillLying => !inDie && !InCache && BodyCollider is not { Enabled: false };

    /// <summary>The drop's own collider.</summary>
    public Collider? BodyCollider => Object.GetComponent<Collider>();

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        SetCollidersEnabled(true);
        createTime = Time.Now;
        PlayBornAnimation();
    }

    public override bool GetImmuneBulletHit() => true;

    public override bool CanBeOverLap() => false;

    public override float Hit(Creature? attacker, int hitId, int dieHitId, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType) => 0f;

    /// <summary>The pop: solid while it flies, touchable from its first touch of the floor.</summary>
    public virtual void PlayBornAnimation()
    {
        if (BodyCollider is { } body)
        {
            body.IsTrigger = false;
        }

        GameObjectUtility.SetLayer(Object, DropLayer);
        Vector3 up = Transform.Position + Vector3.UnitY;
        Transform.Position = up;
        position = up;
        Physics_Mgr jump = Physics_Mgr.AddMgr(Object, true);
        jump.onColliderEnterFootStep = _onLanded;
        jump.AddForce(new Vector3(0f, JumpImpulse, 0f), ForceMode.Impulse);
    }

    private void OnLanded(Collision floor, Physics_Mgr body)
    {
        Physics_Mgr.RemoveMgr(Object);
        MakeTouchable();
    }

    /// <summary>The collider becomes a trigger: from now on a touch is a pickup.</summary>
    protected void MakeTouchable()
    {
        if (BodyCollider is { } body)
        {
            body.IsTrigger = true;
        }
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (createTime >= 0f && Time.Now - createTime > LandingCheckSeconds)
        {
            createTime = -1f;
            if (BodyCollider is { IsTrigger: false })
            {
                Physics_Mgr.RemoveMgr(Object);
                MakeTouchable();
                Dbg.LogError(string.Format(CultureInfo.InvariantCulture, NotLandedError, Object.Name));
            }
        }
    }

    public void OnTriggerEnter(Collider other) => OnContact(other);

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Only a hero's character controller picks a drop up, once.</summary>
    protected virtual void OnContact(Collider other)
    {
        Character? hero = GameEntity.GetGameEntityByCharacterController<Character>(other);
        if (hero == null || !StillLying || !CheckCanPickUp(hero))
        {
            return;
        }

        SetCollidersEnabled(false);
        if (GamePlayer.MultiMgr.IsMultiMission())
        {
            SendPickUp(hero);
        }
        else
        {
            PickUpSuccess(hero);
        }
    }

    /// <summary>Asks the server, from the client that drives the hero only; that client's answer removes the drop for all.</summary>
    public void SendPickUp(Character hero)
    {
        if (!GamePlayer.MultiMgr.IsLocalCharacter(hero.belongPid))
        {
            return;
        }

        if (RpcPickUpMonsterDrop is { } request)
        {
            request(this, hero, PickUpSuccess, PickUpSuccessFailed);
            return;
        }

        // Without the shared battle's request the pickup is given here, so nothing the hero walked into is lost.
        if (!s_noRequestLogged)
        {
            s_noRequestLogged = true;
            Dbg.LogWarning("MonsterDropBase: no shared-battle pickup request; drops are given by the picking client");
        }

        PickUpSuccess(hero);
    }

    public virtual bool CheckCanPickUp(Character hero) => true;

    /// <summary>The drop is used up; the local player's hero sees its tip.</summary>
    public virtual void PickUpSuccess(Character hero)
    {
        EffectFactory.PlayAt(PickUpEffect, position);
        HitMgr.SelfDie(0);
        if (hero.CheckIsSelf())
        {
            string tip = GetPickUpTips(hero);
            if (!string.IsNullOrEmpty(tip))
            {
                UIHurtNumberX.CreateBuffTips(hero, tip, TipFontSize, TipColor);
            }
        }
    }

    /// <summary>The server refused: the drop goes, nothing is given.</summary>
    public void PickUpSuccessFailed(Character hero) => HitMgr.SelfDie(0);

    public virtual string GetPickUpTips(Character hero) => string.Empty;

    public override void OnEnterDie(Creature? killer)
    {
        base.OnEnterDie(killer);
        Physics_Mgr.RemoveMgr(Object);
        MonsterFactory.DestroyMonster(this);
    }

    /// <summary>Every collider of the drop on or off.</summary>
    protected void SetCollidersEnabled(bool on)
    {
        Object.GetComponentsInChildren(_colliders, true);
        for (int i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].Enabled = on;
        }
    }

    /// <summary>The analytics report of a pickup, only inside a mission.</summary>
    protected static void ReportPickUp()
    {
        if (Mission.activeMission != null)
        {
            Sdk.TelvoSDK.ReportData(Sdk.TelvoSDK.DataType.zendaro_action_click, string.Format(CultureInfo.InvariantCulture, "action={0}&scene={1}", PickUpAction, Mission.GetCurMissionId()));
        }
    }

    /// <summary>The hero being played is within √2 of the drop, on any axis.</summary>
    protected bool ActiveHeroInReach(out Character? hero)
    {
        hero = GamePlayer.activeCharacter;
        return hero.Exists() && Vector3.DistanceSquared(hero!.position, position) <= 2f;
    }

    /// <summary>The drop's own row parameters of the kind.</summary>
    protected T ParamsOf<T>()
        where T : Param, new()
        => Params as T ?? new T();
}
