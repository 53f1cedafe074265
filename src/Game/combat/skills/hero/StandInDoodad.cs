using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Skills;

/// <summary>
/// The hero's decoy: wears a copy of the hero's model, dashes ahead and taunts the monsters around it once a
/// second; when its hero's decoy breaks it goes, letting every taunted monster go back to its own choice.
/// </summary>
public class StandInDoodad : Doodad
{
    public const string DashTrigger = "dash";
    public const float DashLength = 8f;
    public const float DashTime = 0.8f;
    public const float WallDistance = 0.5f;
    public const string NoEndEffectError = "cant found endEffect {0}";

    private static readonly int s_dash = Animator.StringToHash(DashTrigger);

    private readonly List<Effect> _pooled = new();
    private Effect? endEffect;
    private AnimatorMgr? animator;
    private float _lastAttact;
    private bool bInDestroy;
    private EventListener? _onBreak;

    /// <summary>The row's decoy record; defaults when the row has none.</summary>
    public Param DecoyParams => ParamsAs<Param>();

    public bool InDestroy => bInDestroy;

    public Effect? EndEffect => endEffect;

    public float CreateTime { get; private set; }

    public bool Broken { get; private set; }

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        bInDestroy = false;
        Broken = false;
        CreateTime = Time.Now;
        _lastAttact = 0f;
        StartUp();
        animator = AnimatorMgr;
        string path = DecoyParams.endEffect;
        if (!string.IsNullOrEmpty(path) && endEffect == null)
        {
            EffectFactory.CreateEffect(path, effect =>
            {
                if (effect == null)
                {
                    Dbg.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, NoEndEffectError, path));
                    return;
                }

                endEffect = effect;
                effect.DestroyOnNotalive(true, null);
                effect.Object.SetActive(false);
            });
        }

        _onBreak ??= OnBreakSkill;
        GameEventCenter.RemoveListener(StandInSkill.BreakEvent, _onBreak);
        GameEventCenter.AddListener(StandInSkill.BreakEvent, _onBreak);
    }

    /// <summary>Dashes along the direction, taunting at once; the point it runs to comes back.</summary>
    public Vector3 RunToTarget(Vector3 dash)
    {
        animator ??= AnimatorMgr;
        animator.SetTrigger(s_dash);
        Vector3 from = position;
        Vector3 target = GameScene.RaycastLandByDistance(from, dash * DashLength);
        if (Vector3.Distance(target, from) < WallDistance)
        {
            Vector3 p = GameScene.GetLandablePosition(from + dash, 1f);
            Vector3 along = MathUtility.Normalize(p - from);

            // The turned dash still stops at the first wall it meets: 8 units along a wall's side would otherwise
            // carry the decoy through the next wall, out of the level.
            target = GameScene.RaycastLandByDistance(from, along * DashLength);
        }

        Transform.TweenMove(target, DashTime).SetEase(Ease.OutCubic);
        Taunt();
        return target;
    }

    /// <summary>Taunts the monsters now in range; the ones already taunted keep their first forced point.</summary>
    public void Taunt() => AttractMonster(DecoyParams.attractRadius, Creator, 0f, true);

    public override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (inDie || bInDestroy || Time.Now <= _lastAttact)
        {
            return;
        }

        _lastAttact = Time.Now + 1f;
        Taunt();
    }

    public void OnBreakSkill(object? argument)
    {
        if (argument is Character hero && Creator is Character owner && hero.belongPid == owner.belongPid && !bInDestroy)
        {
            Broken = true;
            MonsterFactory.DestroyMonster(this);
        }
    }

    public override void OnPreDestroy()
    {
        bInDestroy = true;
        Release();
        base.OnPreDestroy();
    }

    /// <summary>The same release and end effect, the decoy staying.</summary>
    public void Bomd() => Release();

    public void PlayEndEffect()
    {
        Effect? effect = endEffect;
        if (effect == null || !EngineObject.IsAlive(effect))
        {
            return;
        }

        endEffect = null;
        effect.Transform.Position = position;
        effect.Object.SetActive(true);
        effect.Play();
    }

    public override void OnModelChanged()
    {
        base.OnModelChanged();
        if (!model.Exists())
        {
            return;
        }

        // The hero's own effects would follow the copy around: they go back to their pool.
        _pooled.Clear();
        model!.GetComponentsInChildren(_pooled, true);
        for (int i = 0; i < _pooled.Count; i++)
        {
            if (!string.IsNullOrEmpty(_pooled[i].cacheName))
            {
                EffectFactory.DestroyEffect(_pooled[i], 0f, true);
            }
        }

        _pooled.Clear();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_onBreak != null)
        {
            GameEventCenter.RemoveListener(StandInSkill.BreakEvent, _onBreak);
        }
    }

    private void Release()
    {
        needForceTarget = false;
        ResumeAttractMonster();
        PlayEndEffect();
    }

    // It turns toward where it is told but only the dash moves it.
    private void StartUp()
    {
        MoveMgr.Init();
        if (MoveMgr.NavAgent is { } agent)
        {
            agent.UpdateRotation = true;
            agent.UpdatePosition = false;
        }

        MoveMgr.ChangeNavRadius(DecoyParams.Radius);
    }

    public new class Param : Doodad.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        /// <summary>Effect played where the decoy vanishes.</summary>
        public string endEffect = string.Empty;

        /// <summary>Radius of the taunt.</summary>
        public float attractRadius = 8f;
#pragma warning restore CA1051
    }
}
