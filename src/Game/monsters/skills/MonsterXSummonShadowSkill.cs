using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.Game.UI.Battle;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A monster ringing its enemy with shadows on a hexagon, then sending them in one after another. The shadows' own AI
/// strikes; the skill only tells each when, through its state record. The caster stays immune in its cast until every
/// shadow has died or the enemy has, and its end state is left.
/// </summary>
public class MonsterXSummonShadowSkill : MonsterSkill
{
    /// <summary>Seconds the caster's effect stays before the shadows come.</summary>
    public const float EndEffectTime = 3f;

    /// <summary>The state that lets a shadow strike once its time has passed.</summary>
    public const int AttackState = 2;

    private static readonly float[] s_hDir = [0.5f, 1f, 0.5f, -0.5f, -1f, -0.5f];
    private static readonly float[] s_vDir = [1f, 0f, -1f, -1f, 0f, 1f];

    private readonly List<Monster> _shadowList = new();
    private readonly List<Vector3> _shadowPosList = new();
    private Creature? _enemy;
    private Monster? _doodad;
    private float _time = -1f;
    private bool _start;
    private bool _stop;
    private int _arrived;
    private Vector3 _target;
    private EventListener? _onShadowDie;
    private Action<Monster?>? _onShadow;
    private Action<Monster?>? _onDoodad;

    public new Param? Params => base.Params as Param;

    /// <summary>The live shadows of the current cast, in order of arrival.</summary>
    public IReadOnlyList<Monster> ShadowList => _shadowList;

    /// <summary>Where the current cast's shadows stand, in hexagon order.</summary>
    public IReadOnlyList<Vector3> ShadowPosList => _shadowPosList;

    /// <summary>The ground object of the last cast that made one.</summary>
    public Monster? Doodad => _doodad;

    /// <summary>Game time of the attack, or at most 0 while no shadows are out.</summary>
    public float AttackTime => _time;

    public bool Started => _start;

    public bool Stopped => _stop;

    public override void Init()
    {
        base.Init();
        _shadowList.Clear();
        _shadowPosList.Clear();
        _onShadow = OnShadow;
        _onDoodad = d => _doodad = d;
        _onShadowDie = OnShadowDie;
        GameEventCenter.AddListener(GameEventNames.OnMonsterDie, _onShadowDie);
    }

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        _shadowList.Clear();
        _shadowPosList.Clear();
        _start = false;
        _stop = false;
        _arrived = 0;
        SetImmuneAll();
        _time = -1f;
        _enemy = master?.GetMaxhatredEnemy();
    }

    public override void OnTriggerEffect(AnimatorEvent evt)
    {
        string? path = Params?.EndEffect;
        if (_time > 0f || string.IsNullOrEmpty(path))
        {
            return;
        }

        MonsterSkillEffects.PlayOn(path, master, CommonSlot.None, EndEffectTime);
    }

    public override void OnTrigger(AnimatorEvent evt)
    {
        if (_time > 0f || !EnemyExists() || master == null)
        {
            return;
        }

        _target = _enemy!.position;
        CreatDoodad(_target);
        CalcShadowPos(_target);
        CreatShadow(_target);
        AddMasterBuff();
        _time = Time.Now + (Params?.constTime ?? 5f);
        _start = true;
    }

    public override void Update()
    {
        // A cast without an enemy, or whose enemy went, has nothing to wait for.
        if (_stop || !EnemyExists() || _enemy!.inDie)
        {
            FireEnd();
        }

        if (_start && master is { } m)
        {
            if (m.inDie || !EngineObject.IsAlive(m))
            {
                ShadowAttack(Time.Now);
            }

            if (_start && Time.Now > _time)
            {
                ShadowAttack(Time.Now);
            }
        }

        // No shadow ever came (none asked for, or every one refused): the cast would wait for deaths that never come.
        if (!_stop && _time > 0f && Time.Now > _time && _arrived == 0)
        {
            _stop = true;
        }
    }

    public void CreatDoodad(Vector3 target)
    {
        int id = Params?.doodadId ?? 0;
        if (id >= 1 && master is { } m)
        {
            MonsterFactory.CreateMonster(id, MonsterIntensity.Normal, target, m, _onDoodad, false, false);
        }
    }

    /// <summary>The hexagon around the target with the caster's facing as front; past the sixth, the target itself.</summary>
    public void CalcShadowPos(Vector3 target)
    {
        Monster m = master!;
        Vector3 right = m.Transform.Right;
        Vector3 forward = m.Transform.Forward;
        float d = Params?.Distance ?? 0f;
        int count = Params?.Count ?? 0;
        _shadowPosList.Clear();
        for (int i = 0; i < count; i++)
        {
            float h = i < 6 ? s_hDir[i] : 0f;
            float v = i < 6 ? s_vDir[i] : 0f;
            Vector3 offset = (right * (h * d)) + (forward * (v * d));
            _shadowPosList.Add(GameScene.RaycastLandByDistance(target, offset));
        }
    }

    public void CreatShadow(Vector3 target)
    {
        Monster m = master!;
        int id = Params?.MonsterId ?? 0;
        for (int i = 0; i < _shadowPosList.Count; i++)
        {
            MonsterFactory.CreateMonster(id, m.Intensity, _shadowPosList[i], m, _onShadow, true, false);
        }
    }

    private void OnShadow(Monster? shadow)
    {
        Monster? m = master;
        if (shadow == null || !EngineObject.IsAlive(shadow) || m == null || !EngineObject.IsAlive(m))
        {
            return;
        }

        _arrived++;
        _shadowList.Add(shadow);
        m.immuneControl = true;
        m.immuneHit = true;
        Vector3 at = shadow.position;
        Vector3 look = _target - at;
        look.Y = 0f;
        if (look.LengthSquared() > 1e-6f)
        {
            shadow.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(look.X, look.Z), 0f, 0f);
        }

        UIMonsterHUD.BindHud(shadow);
        PlayShadowEffect(at);
    }

    public void AddMasterBuff()
    {
        int id = Params?.masterBuffId ?? 0;
        if (id >= 1 && master is { } m)
        {
            m.buffMgr.Add(id, m, GetSourceAtk());
        }
    }

    public void PlayShadowEffect(Vector3 at)
    {
        string? path = Params?.shadowEffect;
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

            made.Object.SetActive(false);
            made.Transform.Position = at;
            made.DestroyOnNotalive(true, null);
            made.Object.SetActive(true);
            made.Play();
        });
    }

    /// <summary>The debuff on the enemy, then each shadow's order to strike, one attack relay after the one before.</summary>
    public void ShadowAttack(float t)
    {
        AddDebuff();
        _start = false;
        float relay = Params?.attackRelay ?? 0.05f;
        for (int i = 0; i < _shadowList.Count; i++)
        {
            float at = (relay * i) + t;
            _shadowList[i].BehaviourBase.Set<MAI_MonsterAiStateParam, float>(ETargetBehaviour.Behaviour_MonsterAiState, at, static (r, when) =>
            {
                r.State = AttackState;
                if (when > 0f)
                {
                    r.Time = when;
                }
            });
        }
    }

    public void AddDebuff()
    {
        int id = Params?.debuffId ?? 0;
        if (id >= 1 && EnemyExists() && !_enemy!.inDie && master is { } m)
        {
            _enemy.buffMgr.Add(id, m, GetSourceAtk());
        }
    }

    public void OnShadowDie(object? argument)
    {
        if (argument is not Monster dead || !_shadowList.Contains(dead))
        {
            return;
        }

        PlayShadowEffect(dead.position);
        dead.Object.SetActive(false);
        _shadowList.Remove(dead);
        if (_shadowList.Count == 0)
        {
            _stop = true;
        }
    }

    public override void OnExitEndAnimationHandle()
    {
        StopSkill();
        if (_doodad != null && EngineObject.IsAlive(_doodad))
        {
            MonsterFactory.DestroyMonster(_doodad);
        }

        int id = Params?.masterBuffId ?? 0;
        if (id > 0)
        {
            master?.buffMgr.RemoveBuffById(id);
        }
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _shadowList.Clear();
        _shadowPosList.Clear();
        if (_onShadowDie != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.OnMonsterDie, _onShadowDie);
        }

        _enemy = null;
    }

    private bool EnemyExists() => _enemy != null && EngineObject.IsAlive(_enemy);

    private void FireEnd()
    {
        if (master is { } m && EndAnimationHandle != null)
        {
            m.AnimatorMgr.SetTrigger(EndAnimationHandle);
        }
    }

    /// <summary>How many shadows, where, and when they strike.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string masterEffect = string.Empty;
        public int masterBuffId;
        public int doodadId;
        public int debuffId;
        public float constTime = 5f;
        public string shadowEffect = string.Empty;
        public int Count;
        public float Distance;
        public float HpPercent;
        public int MonsterId;
        public string EndEffect = string.Empty;
        public float attackRelay = 0.05f;
#pragma warning restore CA1051
    }
}
