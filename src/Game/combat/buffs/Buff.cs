using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// One status effect running on one creature: its row, caster, strength, layers and timing, the kind objects that
/// do its work, and the effect that shows it. Buff objects come from <see cref="BuffFactory"/> and go back to it.
/// </summary>
#pragma warning disable CA1051 // the buff's state is read and written by its manager and its kinds
public partial class Buff : Conditionable, IDamageSource
{
    /// <summary>The colour of the floating tip over the host.</summary>
    public static readonly Color TipColor = new(1f, 0.922f, 0.016f, 1f);

    public int idxBuff;
    public int factor;
    public float buffDuration;
    public float timeStart;
    public float duration;
    public BuffDeploy? deploy;
    public BuffDynamicParam? dynamicParam;
    public AtkValue? atkValue;

    // The attack values the buff was added with, copied: the adder's record stays the adder's, and a pooled buff
    // reuses its own record instead of keeping (and so never giving back) one record per add.
    private readonly AtkValue _ownAtk = new();

    /// <summary>Copies the adder's attack values into the buff's own record (none stays none).</summary>
    internal AtkValue? KeepAtk(AtkValue? source)
    {
        if (source == null)
        {
            return null;
        }

        _ownAtk.atk = source.atk;
        _ownAtk.crt = source.crt;
        _ownAtk.breakDef = source.breakDef;
        return _ownAtk;
    }
    public Creature? attacker;
    public readonly Dictionary<Type, BuffAttr> buffAttrDic = new();
    public BuffAttr[] buffAttrArray = Array.Empty<BuffAttr>();
    public Effect? effect;

    private readonly EffectFactory.CreatedNotify _onEffect;
    private readonly EventListener _onLanguage;
    private bool _running;

    // Effects asked for by runs that ended before they arrived: each such arrival is destroyed.
    private int _staleEffects;
    private bool _effectPending;

    /// <summary>A new buff object for the row with its kinds made (slot 1, then 2, then 3).</summary>
    public Buff(BuffDeploy row)
    {
        deploy = row;
        _onEffect = OnEffectArrived;
        _onLanguage = Refresh;
        InitBuffAttr();
    }

    /// <summary>The creature carrying the buff.</summary>
    public Creature? parasitifer { get; set; }

    public int layerCount { get; set; }

    public int maxLayerCount { get; set; }

    public bool isFinish { get; set; }

    /// <summary>Whether the buff is running on its host (between its start and its removal).</summary>
    public bool IsRunning => _running;

    /// <summary>Takes a buff for the row, initialises it and starts it; none (logged) without a row.</summary>
    public static Buff? Create(float startTime, int index, BuffDeploy? row, Creature? host, Creature? caster, int factor, AtkValue? atkValue, BuffDynamicParam? dParam)
    {
        if (row == null)
        {
            Dbg.LogError("读取buff配置失败");
            return null;
        }

        Buff buff = BuffFactory.CreateBuff(index, row, host, caster, factor, atkValue, dParam);
        buff.Start(startTime);
        return buff;
    }

    /// <summary>Layers, effect, duration, HUD notice, overrides, tip; in that order.</summary>
    public void Init(Creature? host, Creature? caster)
    {
        layerCount = 1;
        parasitifer = host;
        attacker = caster;
        isFinish = false;
        _running = true;
        maxLayerCount = deploy?.layerLimit ?? 0;
        InitEffect();
        SetBuffDuration(deploy?.duration ?? 0f);
        DispatchBuffAddEvent();
        SetExtraParam();
        ShowTips();
        GameEventCenter.AddListener("languageChanged", _onLanguage);
    }

    public void Start(float startTime)
    {
        timeStart = startTime;
        for (int i = 0; i < buffAttrArray.Length; i++)
        {
            buffAttrArray[i].OnStart();
        }
    }

    /// <summary>Ends by time (no kind updates that frame), else every kind updates; any true ends it.</summary>
    public void Update()
    {
        if (!_running)
        {
            return;
        }

        duration = Time.Now - timeStart;
        isFinish = buffDuration > 0f && duration >= buffDuration;
        if (!isFinish)
        {
            bool finished = false;
            for (int i = 0; i < buffAttrArray.Length; i++)
            {
                finished |= buffAttrArray[i].OnUpdate();
            }

            isFinish = finished;
        }

        if (isFinish && _running)
        {
            Remove(false);
        }
    }

    /// <summary>A stack: the kinds undo and redo their effect with one more layer (up to the limit); the timer restarts.</summary>
    public void Overlap(float startTime, BuffDynamicParam? overrides)
    {
        for (int i = 0; i < buffAttrArray.Length; i++)
        {
            buffAttrArray[i].OnRemove(false);
        }

        ShowTips();
        layerCount = Math.Min(layerCount + 1, Math.Max(1, maxLayerCount));
        timeStart = startTime;
        for (int i = 0; i < buffAttrArray.Length; i++)
        {
            buffAttrArray[i].OnStart();
        }

        if (BuffDynamicParam.ReadBuffParam(overrides, EBuffParam.durationLayer, out float layerDuration))
        {
            SetBuffDuration(layerDuration);
        }

        DispatchBuffAddEvent();
    }

    /// <summary>Ends the buff; <paramref name="isCover"/> when it is replaced by a newcomer. A second call does nothing.</summary>
    public void Remove(bool isCover)
    {
        if (!_running)
        {
            return;
        }

        _running = false;
        if (_effectPending)
        {
            _effectPending = false;
            _staleEffects++;
        }

        EffectFactory.DestroyEffect(effect, 0f, true);
        effect = null;
        Creature? host = parasitifer;
        if (!string.IsNullOrEmpty(deploy?.removeEffect) && host != null && host.Object.Exists() && ShowsEffects(host))
        {
            RemoveEffectRequest.Send(deploy!.removeEffect, host, deploy.effectSlot);
        }

        for (int i = 0; i < buffAttrArray.Length; i++)
        {
            buffAttrArray[i].OnRemove(true);
        }

        host?.buffMgr.OnEventRemoveBuff(this);
        Pool.Free(dynamicParam);
        dynamicParam = null;
        RemoveFromHud(isCover);
        GameEventCenter.RemoveListener("languageChanged", _onLanguage);
        BuffFactory.Recyle(this);
    }

    /// <summary>After the removal, when the manager clears every buff.</summary>
    public void Reset()
    {
        for (int i = 0; i < buffAttrArray.Length; i++)
        {
            buffAttrArray[i].OnReset();
        }
    }

    /// <summary>A false flag hides the running effect; a true one changes nothing here.</summary>
    public void EnableAllEffect(bool enable)
    {
        if (!enable && EngineObject.IsAlive(effect))
        {
            effect!.Object.SetActive(false);
        }
    }

    public AtkValue GetSourceAtk() => atkValue ?? parasitifer?.GetSourceAtk() ?? DamageParamPool.NewSourceAtk(0f, 0f, 0f);

    /// <summary>Seconds left; −1 for a buff without time limit.</summary>
    public float GetRemainingTime()
    {
        duration = Time.Now - timeStart;
        if (buffDuration <= 0f)
        {
            return -1f;
        }

        return MathF.Max(0f, buffDuration - duration);
    }

    /// <summary>The given duration plus what the host's duration hooks add to it.</summary>
    public void SetBuffDuration(float value)
    {
        Creature? host = parasitifer;
        buffDuration = value + (host != null ? host.Trigger.OnCalcBuffDuration(this, value) : 0f);
    }

    public void SetExtraParam()
    {
        if (BuffDynamicParam.ReadBuffParam(dynamicParam, EBuffParam.duration, out float d))
        {
            SetBuffDuration(d);
        }

        if (BuffDynamicParam.ReadBuffParam(dynamicParam, EBuffParam.maxLayerCount, out int layers))
        {
            maxLayerCount = layers;
        }
    }

    public void ShowTips()
    {
        if (!string.IsNullOrEmpty(deploy?.strBuffTip) && parasitifer != null)
        {
            UIHurtNumberX.CreateBuffTips(parasitifer, deploy!.strBuffTip, deploy.fontSize, TipColor);
        }
    }

    /// <summary>Tells the HUD of the local hero's buff: the important tips or the icon list, or their pending maps.</summary>
    public void DispatchBuffAddEvent()
    {
        BuffDeploy? row = deploy;
        if (row == null || !IsActiveHeroHost())
        {
            return;
        }

        if (string.IsNullOrEmpty(row.minIcon) && row.important_show == 0)
        {
            return;
        }

        int shown = row.coverType == BuffDeploy.CoverType.overlap ? layerCount : 0;
        if (row.important_show == 1)
        {
            BattleBuffTipsView.AddOrPend(row, shown);
        }
        else
        {
            BattleBuffBase.AddIcon(row, shown);
        }
    }

    public void InitEffect()
    {
        Creature? host = parasitifer;
        if (string.IsNullOrEmpty(deploy?.effect) || host == null || !ShowsEffects(host))
        {
            return;
        }

        _effectPending = true;
        EffectFactory.CreateEffect(deploy!.effect, _onEffect);
    }

    /// <summary>The kinds of the row's three slots; a later slot of the same class replaces an earlier one.</summary>
    public void InitBuffAttr()
    {
        buffAttrDic.Clear();
        BuffDeploy? row = deploy;
        if (row != null)
        {
            CreatBuffAttr(1, row.buffAttrClass1, row.buffAttrParam1);
            CreatBuffAttr(2, row.buffAttrClass2, row.buffAttrParam2);
            CreatBuffAttr(3, row.buffAttrClass3, row.buffAttrParam3);
        }

        buffAttrArray = new BuffAttr[buffAttrDic.Count];
        buffAttrDic.Values.CopyTo(buffAttrArray, 0);
    }

    public void CreatBuffAttr(int slot, EBuffAttrType kind, string? text)
    {
        if (kind == EBuffAttrType.none && !string.IsNullOrEmpty(text))
        {
            Dbg.LogError("BuffAttrClass 未在枚举中声明？ 查BuffDeploy， buffId：" + (deploy?.id ?? 0));
        }

        if (kind == EBuffAttrType.none || string.IsNullOrEmpty(text))
        {
            return;
        }

        BuffAttr? attr = BuffAttr.Create(this, slot, kind, text);
        if (attr != null)
        {
            buffAttrDic[attr.GetType()] = attr;
        }
    }

    /// <summary>Listener of "languageChanged": the row's tip text is read again.</summary>
    public void Refresh(object? argument)
    {
        if (deploy == null)
        {
            return;
        }

        BuffDeploy? fresh = BuffMgr.GetRow(deploy.id);
        if (fresh != null)
        {
            deploy.strBuffTip = fresh.strBuffTip;
        }
    }

    /// <summary>Registers the row's effects and its kinds' own, and puts one ready buff into its queue.</summary>
    public static void PrecacheCollect(Assets.PreLoader.Collector collector, int buffId, int count)
    {
        ArgumentNullException.ThrowIfNull(collector);
        BuffDeploy? row = BuffMgr.GetRow(buffId);
        if (row == null)
        {
            return;
        }

        collector.SetEffectPreload(row.effect, count);
        collector.SetEffectPreload(row.removeEffect, count);
        PrecacheKind(collector, row.buffAttrClass1, row.buffAttrParam1, count);
        PrecacheKind(collector, row.buffAttrClass2, row.buffAttrParam2, count);
        PrecacheKind(collector, row.buffAttrClass3, row.buffAttrParam3, count);
        BuffFactory.PrecacheBuff(row);
    }

    /// <summary>A kind that shows effects of its own (an aim, a flicker) names them from its parameter text.</summary>
    private static void PrecacheKind(Assets.PreLoader.Collector collector, EBuffAttrType kind, string? text, int count)
    {
        if (kind == EBuffAttrType.none)
        {
            return;
        }

        Assets.PreLoader.CallPrecacheCollect(collector, BuffAttr.GetType(kind), text ?? string.Empty, count);
    }

    /// <summary>Whether the host is the active hero (or no hero is active): only then does the HUD hear of it.</summary>
    private bool IsActiveHeroHost()
    {
        Character? hero = GamePlayer.activeCharacter;
        if (!EngineObject.IsAlive(hero))
        {
            return true;
        }

        return parasitifer != null && parasitifer.UniqueId == hero!.UniqueId;
    }

    private void RemoveFromHud(bool isCover)
    {
        Character? hero = GamePlayer.activeCharacter;
        if (!EngineObject.IsAlive(hero) || parasitifer == null || parasitifer.UniqueId != hero!.UniqueId || deploy == null)
        {
            return;
        }

        BattleBuffBase.DelImportant(deploy.id);
        if (!isCover)
        {
            BattleBuffBase.DelIcon(deploy.id);
        }
    }

    private static bool ShowsEffects(Creature host) => (host.deploy as CreatureDeploy)?.showBuffEffect ?? true;

    private void OnEffectArrived(Effect? arrived)
    {
        if (_staleEffects > 0)
        {
            _staleEffects--;
            EffectFactory.DestroyEffect(arrived, 0f, true);
            return;
        }

        _effectPending = false;
        Creature? host = parasitifer;
        if (!EngineObject.IsAlive(arrived) || !_running || host == null || !host.Object.Exists())
        {
            EffectFactory.DestroyEffect(arrived, 0f, true);
            return;
        }

        effect = arrived;
        arrived!.Bind(host, deploy?.effectSlot ?? CommonSlot.None, true);
        arrived.Object.SetActive(true);
        EffectRestart.PlayHere(arrived);
    }

    /// <summary>
    /// A remove effect on its way. It may arrive after the buff object went back to its queue and was taken again for
    /// another creature, so the request keeps the host it was asked for (and that host's unique id, as a pooled creature
    /// comes back under a new one): the effect goes only to that host while it lives, else back to the factory. The
    /// records are pooled, so removals allocate nothing once warm.
    /// </summary>
    internal sealed class RemoveEffectRequest
    {
        private static readonly Stack<RemoveEffectRequest> s_free = new();

        private readonly EffectFactory.CreatedNotify _arrived;
        private Creature? _host;
        private ulong _hostId;
        private CommonSlot _slot;

        private RemoveEffectRequest() => _arrived = Arrived;

        /// <summary>Records waiting for reuse.</summary>
        internal static int FreeCount => s_free.Count;

        internal static void Send(string path, Creature host, CommonSlot slot)
        {
            RemoveEffectRequest r = s_free.Count > 0 ? s_free.Pop() : new RemoveEffectRequest();
            r._host = host;
            r._hostId = host.UniqueId;
            r._slot = slot;
            EffectFactory.CreateEffect(path, r._arrived);
        }

        private void Arrived(Effect? arrived)
        {
            Creature? host = _host;
            ulong id = _hostId;
            CommonSlot slot = _slot;
            _host = null;
            s_free.Push(this);
            if (!EngineObject.IsAlive(arrived))
            {
                return;
            }

            if (!EngineObject.IsAlive(host) || !host!.Object.Exists() || host.UniqueId != id)
            {
                EffectFactory.DestroyEffect(arrived, 0f, true);
                return;
            }

            arrived!.Bind(host, slot, true);
            arrived.DestroyOnNotalive(true, null);
            EffectRestart.PlayHere(arrived);
        }
    }
}
#pragma warning restore CA1051
