using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A monster splitting in two: a copy comes on its spot with the caster's share of health and its attributes, then the
/// two slide apart sideways while both stand paused. Which one goes right is drawn once for the cast, so every client
/// agrees. The skill ends when the slide ends.
/// </summary>
public class MonsterXSummonSelfSkill : MonsterSkill
{
    /// <summary>Seconds the end effect stays on each monster.</summary>
    public const float EndEffectTime = 3f;

    private readonly List<ulong> _summonList = new();
    private Monster? _monster1;
    private Monster? _monster2;
    private Effect? _castEffect;
    private bool _randomResult;

    // A split under way, from the request of the copy to the end of the slide. The cast itself does not say so: the
    // caster's pause stops its current skill.
    private bool _splitting;
    private Tween? _tween1;
    private Tween? _tween2;

    // Where each slide ends and when, on the game clock. Tweens are pooled: a holder that kept the handle of one that
    // ran out can kill it once it has been made again as this slide; its end would then never come, and both
    // monsters would stand paused for good. The end is watched here as well.
    private Vector3 _end1;
    private Vector3 _end2;
    private float _slideEndTime;
    private EventListener? _onChildDie;
    private Action<Monster?>? _onCopy;
    private Action? _onTweenEnd;
    private Action? _watch;

    public new Param? Params => base.Params as Param;

    /// <summary>The live copies' ids.</summary>
    public IReadOnlyList<ulong> SummonList => _summonList;

    /// <summary>The monster sliding right in the current split, and the one sliding left.</summary>
    public (Monster? Right, Monster? Left) Pair => (_monster1, _monster2);

    /// <summary>The cast's draw: the copy goes right when true.</summary>
    public bool RandomResult => _randomResult;

    /// <summary>The cast effect, made on the first cast and replayed.</summary>
    public Effect? CastEffect => _castEffect;

    /// <summary>
    /// The copy's full and current health for a caster of <paramref name="fullHp"/> at <paramref name="curHp"/>: its bar
    /// shows the caster's fraction; a caster at no health (no fraction to keep) gives a copy at full health of its share.
    /// </summary>
    public static (float maxHp, float hp) GetCopyHp(float fullHp, float curHp, float hpPercent)
    {
        float hp = fullHp * hpPercent;
        if (curHp <= 0f || fullHp <= 0f)
        {
            return (hp, hp);
        }

        return (hp / (curHp / fullHp), hp);
    }

    public override void Init()
    {
        base.Init();
        _onCopy = OnCopy;
        _onTweenEnd = OnTweenEnd;
        _watch = WatchPair;
        _onChildDie = OnChildDie;
        GameEventCenter.AddListener(GameEventNames.OnMonsterDie, _onChildDie);
    }

    /// <summary>True above one half, drawn by the client that decides the cast.</summary>
    public override MonsterSkillData? GetSkillData()
    {
        MonsterSkillData data = CastData();
        data.RandomResult = GameRandom.Range(0f, 1f) > 0.5f;
        return data;
    }

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        Monster? m = master;
        Param p = Params ?? new Param();
        DropGone();
        if (m == null || _summonList.Count >= p.Count)
        {
            StopSkill();
            return;
        }

        _randomResult = data?.RandomResult ?? false;
        SetImmuneAll();
        PlayCastEffect();
        _splitting = true;
        _monster1 = null;
        _monster2 = null;
        MonsterFactory.CreateMonster(p.MonsterId, m.Intensity, m.position, m, _onCopy, true, false);

        // The callback may come at once: a copy already sliding keeps the pause of the slide, a refused one let go.
        if (_splitting && _monster1 == null)
        {
            m.SelfPause = true;
        }
    }

    /// <summary>A split is under way: the copy asked for, or both sliding.</summary>
    public bool Splitting => _splitting;

    public void PlayCastEffect()
    {
        if (_castEffect != null && EngineObject.IsAlive(_castEffect))
        {
            _castEffect.Object.SetActive(true);
            _castEffect.Play();
            return;
        }

        string? path = Params?.CastEffect;
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        EffectFactory.CreateEffect(path, made =>
        {
            if (made == null || !EngineObject.IsAlive(made))
            {
                return;
            }

            if (!EngineObject.IsAlive(master))
            {
                EffectFactory.DestroyEffect(made, 0f, true);
                return;
            }

            _castEffect = made;
            made.Transform.Position = master!.position;
            made.Object.SetActive(true);
            made.Play();
        });
    }

    // A copy that could not be made would leave the caster paused in its cast for good.
    private void OnCopy(Monster? copy)
    {
        Monster? m = master;
        if (m == null || !EngineObject.IsAlive(m) || !_splitting)
        {
            if (copy != null && EngineObject.IsAlive(copy) && m != null)
            {
                _summonList.Add(copy.UniqueId);
            }

            return;
        }

        if (copy == null || !EngineObject.IsAlive(copy))
        {
            Dbg.LogWarning("monster skill " + (deploy?.Id ?? 0) + " (XSummonSelf): the copy " + (Params?.MonsterId ?? 0) + " could not be made; the split is called off");
            _splitting = false;
            m.SelfPause = false;
            StopSkill();
            return;
        }

        _summonList.Add(copy.UniqueId);
        copy.Transform.Rotation = m.Transform.Rotation;
        SetMonsterProperty(copy);
        UIMonsterHUD.BindHud(m);
        UIMonsterHUD.BindHud(copy);
        CastTween(copy, m);
    }

    public void SetMonsterProperty(Monster copy)
    {
        Monster m = master!;
        copy.Spawn = null;
        CreatureAttrMgr from = m.AttrMgr;
        CreatureAttrMgr to = copy.AttrMgr;
        (float maxHp, float hp) = GetCopyHp(from.GetFullHp(), from.GetCurHp(), Params?.HpPercent ?? 0f);
        to.ResetMaxHp(maxHp);
        to.SetHp(hp);

        // The copy's armour was worked out from its row's health when it was made: it follows the health it has now.
        // Its bar's full health only shows the caster's fraction: from a caster near its end it runs to many times the
        // row's, and armour drawn from it would outlast every gun.
        copy.ShieldMgr.InitBaseValue();
        if (maxHp > 0f)
        {
            copy.ShieldMgr.MaxValue *= hp / maxHp;
            copy.ShieldMgr.CurValue = copy.ShieldMgr.GetMaxValue();
        }

        copy.ShieldMgr.InitAfterValue();
        to.SetDefense(from.GetDefenseValue());
        to.SetCritDefense(from.GetCritDefense());
        to.SetCrit(from.GetCritValue());
        to.SetBreakArmour(from.GetBreakArmourValue());
        to.SetDamageValue(from.GetDamageValue());
    }

    public void CastTween(Monster copy, Monster caster)
    {
        _monster1 = _randomResult ? copy : caster;
        _monster2 = _randomResult ? caster : copy;
        _monster1.SelfPause = true;
        _monster2.SelfPause = true;
        Vector3 at = _monster1.Transform.Position;
        Vector3 half = _monster1.Transform.Right * ((Params?.Distance ?? 0f) * 0.5f);
        float time = Params?.TweenTime ?? 0f;
        KillTweens();
        _end1 = SlideEnd(at, at + half, BodyRadius(_monster1));
        _end2 = SlideEnd(at, at - half, BodyRadius(_monster2));
        _slideEndTime = Time.Now + time;

        // A split beside a wall would slide one of the two into it, out of every path and behind the wall's cover
        // for good: each end stops where the walkable ground does.
        _tween2 = _monster2.Transform.TweenMove(_end2, time);
        _tween1 = _monster1.Transform.TweenMove(_end1, time).OnUpdate(_watch).OnComplete(_onTweenEnd);
    }

    /// <summary>Runs while the caster is paused too: a slide whose move died before its end (killed from outside, or not stepped) ends on time all the same.</summary>
    public override void LateUpdate()
    {
        if (!_splitting || _monster1 == null || Time.Now < _slideEndTime)
        {
            return;
        }

        if (Gone(_monster1) || Gone(_monster2))
        {
            EndSlide();
            return;
        }

        if (Own(_tween1, _monster1))
        {
            return;
        }

        KillTweens();
        _monster1.position = _end1;
        _monster2!.position = _end2;
        OnTweenEnd();
    }

    public void OnTweenEnd()
    {
        _splitting = false;
        _tween1 = null;
        _tween2 = null;
        EndSkill();
        StopSkill();
        Unpause();
        StandBorn();
        string? path = Params?.EndEffect;
        PlayEnd(path, _monster1);
        PlayEnd(path, _monster2);
    }

    public void OnChildDie(object? argument)
    {
        if (argument is Monster dead)
        {
            _summonList.Remove(dead.UniqueId);
        }

        if (_splitting && _monster1 != null && (argument == _monster1 || argument == _monster2))
        {
            EndSlide();
        }
    }

    public override void OnMasterDie()
    {
        base.OnMasterDie();
        if (_splitting)
        {
            EndSlide();
        }
    }

    public override void OnDestroy()
    {
        if (_splitting)
        {
            EndSlide();
        }

        base.OnDestroy();
        _summonList.Clear();
        if (_onChildDie != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.OnMonsterDie, _onChildDie);
        }

        _monster1 = null;
        _monster2 = null;
        if (_castEffect != null && EngineObject.IsAlive(_castEffect))
        {
            EffectFactory.DestroyEffect(_castEffect, 0f, true);
        }

        _castEffect = null;
    }

    // Either monster gone mid-slide (dead, parked, destroyed): the other is let go and the cast ends.
    private void WatchPair()
    {
        if (Gone(_monster1) || Gone(_monster2))
        {
            EndSlide();
        }
    }

    private void EndSlide()
    {
        _splitting = false;
        KillTweens();
        Unpause();
        StandBorn();
        StopSkill();
    }

    // The copy comes in its birth, which bullets and hits pass through, and leaves it only when its animator leaves the
    // born state; made while its caster was paused it may still be in it when the two stand free, and be shot at to no
    // end. A copy that has slid out stands whole.
    private void StandBorn()
    {
        if (!Gone(_monster1))
        {
            _monster1!.FinishBorn();
        }

        if (!Gone(_monster2))
        {
            _monster2!.FinishBorn();
        }
    }

    private void Unpause()
    {
        if (_monster1 != null && EngineObject.IsAlive(_monster1))
        {
            _monster1.SelfPause = false;
        }

        if (_monster2 != null && EngineObject.IsAlive(_monster2))
        {
            _monster2.SelfPause = false;
        }
    }

    private void KillTweens()
    {
        Tween? a = _tween1;
        Tween? b = _tween2;
        _tween1 = null;
        _tween2 = null;

        // A handle of a move that already ended may stand for someone else's tween by now.
        if (Own(a, _monster1))
        {
            a!.Kill(false);
        }

        if (Own(b, _monster2))
        {
            b!.Kill(false);
        }
    }

    private static bool Own(Tween? t, Monster? m) => t != null && !t.IsComplete && t.RunsOn(m?.Transform);

    /// <summary>
    /// Where a slide from <paramref name="from"/> toward <paramref name="to"/> ends: at the edge of the walkable ground when
    /// it comes first; a body wider than the ground's clearance (<paramref name="radius"/>) stops short of it where it
    /// still stands clear of every wall and prop.
    /// </summary>
    public static Vector3 SlideEnd(Vector3 from, Vector3 to, float radius = 0f)
    {
        Vector3 end = NavMesh.Raycast(from, to, out NavMeshHit hit, NavMesh.AllAreas) ? new Vector3(hit.Position.X, to.Y, hit.Position.Z) : to;
        if (!MoveMgr.WiderThanMesh(radius))
        {
            return end;
        }

        const int Steps = 20;
        for (int i = 0; i < Steps; i++)
        {
            Vector3 p = Vector3.Lerp(end, from, (float)i / Steps);
            if (!MoveMgr.BodyTouchesObstacle(p, radius))
            {
                return p;
            }
        }

        return from;
    }

    private static float BodyRadius(Monster m) => (m.deploy as CreatureDeploy)?.radius ?? 0f;

    private static bool Gone(Monster? m) => m == null || !EngineObject.IsAlive(m) || m.inDie || m.InCache;

    private static void PlayEnd(string? path, Monster? on) => MonsterSkillEffects.PlayOn(path, on, CommonSlot.bodyCenter, EndEffectTime);

    // A copy parked in its pool or destroyed never sends its death: it holds no place.
    private void DropGone()
    {
        for (int i = _summonList.Count - 1; i >= 0; i--)
        {
            if (!IsLive(_summonList[i]))
            {
                _summonList.RemoveAt(i);
            }
        }
    }

    private static bool IsLive(ulong id)
    {
        foreach (Monster m in Monster.entitySet)
        {
            if (m.UniqueId == id)
            {
                return EngineObject.IsAlive(m) && !m.InCache;
            }
        }

        return false;
    }

    /// <summary>How many copies, where they go and with what share of health.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int Count;
        public string CastEffect = string.Empty;
        public float Distance;
        public string EndEffect = string.Empty;
        public float TweenTime;
        public float HpPercent;
        public int MonsterId;
#pragma warning restore CA1051
    }
}
