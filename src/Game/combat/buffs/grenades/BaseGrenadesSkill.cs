using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// The hero's grenade skill: it prepares grenades in the hand, throws them with the throw class its row names, lets
/// each land and wait for its fuse, and blasts it with the row's action. Every step is a grenade battle state, applied
/// at once on the client that drives the hero and relayed to the others.
/// </summary>
public class BaseGrenadesSkill : CharacterSkill
{
    /// <summary>Grenade ids count up from here; the first grenade is 101.</summary>
    public const int FirstIdBase = 100;

    /// <summary>Throw instances made at set-up: up to this many grenades of one hero fly at once.</summary>
    public const int ThrowInstances = 5;

    /// <summary>The k-th grenade of one release is thrown k times this many seconds after the first.</summary>
    public const float ThrowSpacing = 0.1f;

    public const string NoDirectionError = "扔手雷没有方向？？";

    /// <summary>The scene layer of grenade objects.</summary>
    public const int GrenadeLayer = 27;

    private readonly List<GrenadesEntity> _bombList = new();
    private readonly List<BaseGrenadesThrow> _throwInstLst = new();
    private readonly List<GrenadesEntity> _tryThrowList = new();
    private readonly Dictionary<int, bool> _createingEnitty = new();
    private int m_incId = FirstIdBase;
    private bool _createingThrowFlag;
    private Type? _throwType;

    static BaseGrenadesSkill() => GrenadesTypes.Register();

    public GrenadesDeploy? deploy { get; private set; }

    public GrenadesSoundDeploy? soundDeploy { get; private set; }

    public SceneObject? throwOrgin { get; private set; }

    public BaseGrenadesAction? actionInst { get; private set; }

    public SyncCreatureInfo tempGuidance { get; set; } = new();

    public Vector3 CastDir { get; private set; }

    /// <summary>Every grenade of this skill that exists, from creation until destroyed.</summary>
    public IReadOnlyList<GrenadesEntity> bombList => _bombList;

    public IReadOnlyList<BaseGrenadesThrow> throwInstLst => _throwInstLst;

    /// <summary>The grenades prepared by the latest press, in the order they were made.</summary>
    public IReadOnlyList<GrenadesEntity> tryThrowList => _tryThrowList;

    public GrenadesMgr? Mgr => Master?.grenadesMgr;

    /// <summary>Whether some prepared model is still loading.</summary>
    public bool IsLoading
    {
        get
        {
            foreach (KeyValuePair<int, bool> kv in _createingEnitty)
            {
                if (kv.Value)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public override SkillDeploy? SetDeploy() => TableMgr.GetDeploy<GrenadesSkillDeploy>(1);

    public override void Init()
    {
        base.Init();
        InitGrenadesData();
    }

    /// <summary>The row of the hero's grenade, its throw origin, five throw instances and the blast action.</summary>
    public void InitGrenadesData()
    {
        _throwInstLst.Clear();
        actionInst = null;
        deploy = Mgr != null && Mgr.tid > 0 ? TableMgr.GetDeploy<GrenadesDeploy>(Mgr.tid) : null;
        GrenadesDeploy? row = deploy;
        if (row == null)
        {
            return;
        }

        soundDeploy = TableMgr.GetDeploy<GrenadesSoundDeploy>(row.sound_plan_id);
        throwOrgin = Master != null && !string.IsNullOrEmpty(row.throwSlot) ? GameObjectUtility.Lookup(Master, row.throwSlot) : null;
        _throwType = Common.GetType<BaseGrenadesThrow>(row.throwType);
        if (_throwType == null)
        {
            Dbg.LogError("grenade " + row.id + ": throwType " + row.throwType + " names no throw class; its grenades drop from the hand");
        }
        else
        {
            for (int i = 0; i < ThrowInstances; i++)
            {
                MakeThrow();
            }
        }

        actionInst = Common.CreateInstance<BaseGrenadesAction>(row.actionType);
        if (actionInst == null)
        {
            Dbg.LogError("grenade " + row.id + ": actionType " + row.actionType + " names no blast class; its grenades vanish without a blast");
        }

        actionInst?.InitData(this, row.actionId);
    }

    /// <summary>A zero direction is refused with a log line and the cast goes on with the last record.</summary>
    public override bool CastXSkill(Vector3 direction, float forcePercent)
    {
        if (direction.LengthSquared() < 1e-12f)
        {
            Dbg.LogError(NoDirectionError);
            return true;
        }

        return base.CastXSkill(direction, forcePercent);
    }

    public override bool LogicCastXSkill(XSkillState state)
    {
        base.LogicCastXSkill(state);
        Vector3 dir = SkillData.CastDir;
        CastDir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : dir;
        for (int i = 0; i < _throwInstLst.Count; i++)
        {
            _throwInstLst[i].SetThrowData();
        }

        Vector3 flat = new(CastDir.X, 0f, CastDir.Z);
        if (Master != null && flat.LengthSquared() > 1e-8f)
        {
            Master.LogicTurnToTargetImmediate(Vector3.Normalize(flat));
        }

        TryThrow();
        return true;
    }

    /// <summary>One prepare step per grenade to be thrown, each with its own id.</summary>
    public void PrevThrow()
    {
        _tryThrowList.Clear();
        _createingEnitty.Clear();
        int n = GetThrowCount();
        for (int i = 0; i < n; i++)
        {
            var data = new GrenadesThrowData();
            data.Init();
            data.Id = ++m_incId;
            data.PreIndex = i;
            Send(data, 1);
        }
    }

    /// <summary>On the driving client: once every prepared model has loaded, grenade k is thrown k × 0.1 s later.</summary>
    public void TryThrow()
    {
        Character? hero = Master;
        if (hero == null || !GamePlayer.MultiMgr.IsLocalCharacter(hero.UniqueId))
        {
            return;
        }

        if (IsLoading)
        {
            _createingThrowFlag = true;
            return;
        }

        for (int k = 0; k < _tryThrowList.Count; k++)
        {
            GrenadesThrowData? data = _tryThrowList[k].ThrowData;
            if (data == null)
            {
                continue;
            }

            if (k == 0)
            {
                Send(data, 2);
            }
            else
            {
                GlobalCoroutine.Start(SendLater(data, k * ThrowSpacing));
            }
        }
    }

    /// <summary>The three steps on every client: prepare (1), throw (2), bomb (3).</summary>
    public void LogicGrenades(GrenadesState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        tempGuidance = state.Guidance ?? new SyncCreatureInfo();
        GrenadesThrowData? data = state.Data;
        if (data == null)
        {
            return;
        }

        switch (state.NFunc)
        {
            case 1:
                if (data.PreIndex == 0)
                {
                    _tryThrowList.Clear();
                    _createingEnitty.Clear();
                }

                Mgr?.LogicPrevThrow();
                _createingEnitty[data.Id] = true;
                CreateThrowEntity(data);
                break;
            case 2:
                GrenadesEntity? held = null;
                for (int i = 0; i < _tryThrowList.Count; i++)
                {
                    if (_tryThrowList[i].Id == data.Id)
                    {
                        held = _tryThrowList[i];
                    }
                }

                if (held == null || held.IsCancel)
                {
                    return;
                }

                SkillData.CastDir = state.Dir;
                SkillData.CastPos = state.Pos;
                SkillData.ForcePercent = state.ForcePercent;
                held.SetData(data);
                held.UnBind(false);
                ThrowOut(data.Id);
                break;
            case 3:
                GrenadesEntity? bomb = GetGrenadeEntity(data.Id);
                if (bomb == null)
                {
                    Dbg.LogWarning("grenade " + data.Id + " of hero " + state.Pid + " is not held here; its blast is skipped");
                    return;
                }

                bomb.SetData(data);
                LogicBomb(bomb);
                break;
        }
    }

    /// <summary>Throws one grenade with the first free throw instance (another is made when all are busy).</summary>
    public void ThrowOut(int id)
    {
        GrenadesEntity? grenade = GetGrenadeEntity(id);
        Character? hero = Master;
        if (grenade == null || hero == null || grenade.ThrowData == null)
        {
            return;
        }

        BaseGrenadesThrow? free = null;
        for (int i = 0; i < _throwInstLst.Count && free == null; i++)
        {
            if (!_throwInstLst[i].IsThrowing)
            {
                free = _throwInstLst[i];
            }
        }

        if (free == null && _throwType != null)
        {
            Dbg.LogWarning("grenade " + id + ": all " + _throwInstLst.Count + " throws are busy; one more is made");
            free = MakeThrow();
        }

        float fix = 0f;
        if (free != null)
        {
            BaseGrenadesThrow instance = free;
            instance.Throw(grenade.ThrowData, () =>
            {
                grenade.ThrowOver(hero);
                instance.IsThrowing = false;
            });
            fix = instance.GetActionDelayFix();
        }
        else
        {
            DropFromOrigin(grenade, hero);
        }

        grenade.ThrowOut(hero, soundDeploy, fix);
    }

    /// <summary>The grenade's fuse has run out after it landed: the action fills its part of the record and the bomb step goes out.</summary>
    public void Bomb(GrenadesThrowData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        actionInst?.SetGrenadesThrowData(this, ref data);
        Send(data, 3);
    }

    public void LogicBomb(GrenadesEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (actionInst != null && entity.ThrowData != null)
        {
            actionInst.Action(this, entity.ThrowData, AfterAction);
        }
        else
        {
            SceneObject.Destroy(entity.Object);
        }

        Master?.ResumeAttractMonster();
    }

    /// <summary>On the driving client, a cancel marks the prepared grenades, lets their monsters go and removes their models.</summary>
    public void LogicCancelGrenades()
    {
        Character? hero = Master;
        if (hero == null || !GamePlayer.MultiMgr.IsLocalCharacter(hero.UniqueId))
        {
            return;
        }

        for (int i = 0; i < _tryThrowList.Count; i++)
        {
            GrenadesEntity grenade = _tryThrowList[i];
            grenade.IsCancel = true;
            grenade.ResumeAttractMonster();
            if (EngineObject.IsAlive(grenade))
            {
                SceneObject.Destroy(grenade.Object);
            }
        }

        _tryThrowList.Clear();
        _createingEnitty.Clear();
    }

    public int GetThrowCount() => 1 + (Master?.Trigger.OnGrenadesThrowOut(1) ?? 0);

    public GrenadesEntity? GetGrenadeEntity(int id)
    {
        for (int i = 0; i < _bombList.Count; i++)
        {
            if (_bombList[i].Id == id)
            {
                return _bombList[i];
            }
        }

        return null;
    }

    public void RemoveGrenadeEntity(int id)
    {
        for (int i = 0; i < _bombList.Count; i++)
        {
            if (_bombList[i].Id == id)
            {
                _bombList.RemoveAt(i);
                return;
            }
        }
    }

    internal void RemoveGrenadeEntity(GrenadesEntity entity) => _bombList.Remove(entity);

    public Vector3 GetThrowOrginPos()
    {
        if (throwOrgin != null && throwOrgin.Exists())
        {
            return throwOrgin.Transform.Position;
        }

        return Master != null ? Master.position : Vector3.Zero;
    }

    /// <summary>Whom the grenade's damage reaches, by the row's <c>selfHurt</c>.</summary>
    public bool CheckCanDamage(GameEntity? entity)
    {
        Character? hero = Master;
        if (entity == null || hero == null)
        {
            return false;
        }

        bool self = entity.UniqueId == hero.UniqueId && entity is Character;
        return deploy?.selfHurt switch
        {
            GrenadesDeploy.HurtType.enemy => entity.team != hero.team,
            GrenadesDeploy.HurtType.enemy_and_self => entity.team != hero.team || self,
            GrenadesDeploy.HurtType.enemy_and_team => !self,
            _ => true,
        };
    }

    /// <summary>The blast's attack values: those of the hero's grenade item.</summary>
    public override AtkValue GetSourceAtk()
    {
        GrenadesData? item = Mgr?.attr;
        return item == null ? DamageParamPool.NewSourceAtk(0f, 0f, 0f) : DamageParamPool.NewSourceAtk(item.info.ATK, item.info.CRT, item.info.BREAK_ARMOUR);
    }

    /// <summary>The blast falloff at a creature, from row 1 of the common grenade table (1 without it).</summary>
    public static float GetDistanceDamageFac(Vector3 p, float range, Vector3 e)
    {
        GrenadesCommonDeploy? row = TableMgr.GetDeploy<GrenadesCommonDeploy>(1);
        return row == null ? 1f : DistanceFalloff(Vector3.Distance(p, e), range, row.minRange, row.minDamageFac, row.maxDamageFac, row.unitDis);
    }

    /// <summary>
    /// 1 within the inner radius; beyond it a straight fall in the whole distance d down to the floor, in percent. A
    /// range no wider than the inner radius, or a unit distance of 0 or less, would divide by nothing: the factor is 1.
    /// </summary>
    public static float DistanceFalloff(float d, float range, float minRange, float minFac, float maxFac, float unitDis)
    {
        if (d <= minRange || range <= minRange || unitDis <= 0f)
        {
            return 1f;
        }

        float f = maxFac - (10f * d * (maxFac - minFac) / ((range - minRange) * unitDis));
        return MathF.Max(minFac, f) / 100f;
    }

    public override void Update()
    {
        for (int i = 0; i < _throwInstLst.Count; i++)
        {
            _throwInstLst[i].Update();
        }

        if (_createingThrowFlag && !IsLoading)
        {
            _createingThrowFlag = false;
            TryThrow();
        }

        for (int i = _bombList.Count - 1; i >= 0; i--)
        {
            if (i < _bombList.Count && EngineObject.IsAlive(_bombList[i]))
            {
                _bombList[i].OnUpdate();
            }
        }
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _bombList.Clear();
        deploy = null;
        soundDeploy = null;
        throwOrgin = null;
        _throwInstLst.Clear();
        actionInst = null;
        tempGuidance = new SyncCreatureInfo();
        _tryThrowList.Clear();
        _createingEnitty.Clear();
    }

    /// <summary>The creatures a blast hit: a kill event when monsters died.</summary>
    private void AfterAction(List<Creature> hit)
    {
        int kills = 0;
        for (int i = 0; i < hit.Count; i++)
        {
            if (hit[i] is Monster m && m.AttrMgr.GetCurHp() <= 0f)
            {
                kills++;
            }
        }

        if (kills > 0)
        {
            GameEventCenter.Send("GrenadesBombKillMonster", new EventParam_GrenadesBombKillMonster { grenadesId = deploy?.id ?? 0, count = kills, killerPid = Master?.belongPid ?? 0 });
        }
    }

    private void Send(GrenadesThrowData data, int step)
    {
        Character? hero = Master;
        if (hero == null)
        {
            return;
        }

        GrenadesState state = BaseState.New<GrenadesState>();
        state.Pid = hero.belongPid;
        state.Guidance = tempGuidance;
        state.Data = data;
        state.Dir = SkillData.CastDir;
        state.Pos = SkillData.CastPos;
        state.ForcePercent = SkillData.ForcePercent;
        state.NFunc = step;
        hero.MultiCharacter.SendGrenades(state);
    }

    private IEnumerator SendLater(GrenadesThrowData data, float seconds)
    {
        yield return new WaitSeconds(seconds);
        Send(data, 2);
    }

    private BaseGrenadesThrow? MakeThrow()
    {
        if (_throwType == null || Common.CreateInstance(_throwType) is not BaseGrenadesThrow made)
        {
            return null;
        }

        made.Init(this);
        _throwInstLst.Add(made);
        return made;
    }

    // The grenade's model loads into the hand; a model that does not load is logged and no longer holds the throw back.
    private void CreateThrowEntity(GrenadesThrowData data)
    {
        if (tempGuidance.Id != 0)
        {
            data.GuidanceCreature = tempGuidance;
        }

        int id = data.Id;
        string? model = deploy?.gameModel;
        if (string.IsNullOrEmpty(model))
        {
            Dbg.LogError("grenade " + (deploy?.id ?? 0) + " has no model; grenade " + id + " is not made");
            _createingEnitty[id] = false;
            return;
        }

        Routine? load = ResourcesDatabase.Load(
            model,
            asset => OnModelLoaded(asset, data),
            failure =>
            {
                Dbg.LogError("grenade model " + model + " did not load: " + failure);
                _createingEnitty[id] = false;
            });
        if (load == null)
        {
            Dbg.LogError("grenade model " + model + ": its load could not start");
            _createingEnitty[id] = false;
        }
    }

    private void OnModelLoaded(object asset, GrenadesThrowData data)
    {
        _createingEnitty[data.Id] = false;
        Character? hero = Master;
        SceneObject? made = GameObjectUtility.InstantiateGO(asset);
        if (made == null)
        {
            Dbg.LogError("grenade model " + deploy?.gameModel + " made no object");
            return;
        }

        if (hero == null || !EngineObject.IsAlive(hero))
        {
            SceneObject.Destroy(made);
            return;
        }

        GrenadesEntity grenade = AddGrenade(made, data);
        _tryThrowList.Add(grenade);
        grenade.Bind(hero, CommonSlot.Grenades, true);
    }

    /// <summary>A grenade object of this skill with its record, on the grenade layer, in the bomb list.</summary>
    internal GrenadesEntity AddGrenade(SceneObject made, GrenadesThrowData data)
    {
        GrenadesEntity grenade = made.AddComponent<GrenadesEntity>();
        GameObjectUtility.SetLayer(made, GrenadeLayer);
        grenade.Master = Master;
        grenade.GrenadesDeploy = deploy;
        grenade.BaseSkill = this;
        grenade.SetData(data);
        _bombList.Add(grenade);
        return grenade;
    }

    // Without a throw class the grenade still lands and blasts: it falls from the throw origin under physics.
    private void DropFromOrigin(GrenadesEntity grenade, Character hero)
    {
        Dbg.LogWarning("grenade " + grenade.Id + " has no throw; it drops from the hand");
        grenade.Transform.Position = GetThrowOrginPos();
        Physics_Mgr? body = Physics_GameObject.AddPhysicsMgr(grenade.Object, true);
        if (body == null)
        {
            grenade.ThrowOver(hero);
            return;
        }

        body.mass = 1f;
        body.SetDelayActionParam(0.1f, 0.3f, 5f);
        body.onColliderEnterDelay = () => grenade.ThrowOver(hero);
        body.onColliderEnterFootStep = (_, _) => grenade.ThrowOver(hero);
    }
}
