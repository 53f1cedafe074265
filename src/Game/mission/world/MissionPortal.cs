using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;

using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.UI.MapMaze;

namespace Salvo.Game.Missions;

/// <summary>
/// The teleporter standing in a room of a generated level: a prop built as a monster so that it takes part in
/// the monster road, but never a target (bullets pass through, it is not an enemy). Once its room is passed it opens
/// the travel map to the hero standing close.
/// </summary>
public sealed class MissionPortal : EasyMonster
{
    public const string ActivateTrigger = "activate";
    public const string ActivateingState = "base.activateing";

    /// <summary>How close the hero must stand for the tap prompt.</summary>
    public const float UseDistance = 5f;

    /// <summary>Game seconds after a transfer before the portal carries again.</summary>
    public const float TransferCooldown = 3f;

    public const int LandingCount = 10;
    public const float LandingDistance = 3f;

    private static readonly int s_activateingState = Animator.StringToHash(ActivateingState);

#pragma warning disable CA1051 // the manager and the map set and read these
    public int chunkId;
    public int activateingState;
    public float ransferTime;
    public Vector3[] portalPosList = Array.Empty<Vector3>();
#pragma warning restore CA1051

    private Effect? _activateEffect;
    private bool _effectPending;

    public Param PortalParams => base.Params as Param ?? DefaultParam;

    private static Param DefaultParam { get; } = new();

    /// <summary>The activation effect while one exists.</summary>
    public Effect? ActivateEffect => _activateEffect;

    /// <summary>The ten landing points around a portal: 3 away, point i turned i × 36° about the vertical from +z.</summary>
    public static Vector3[] LandingPoints(Vector3 at)
    {
        var points = new Vector3[LandingCount];
        for (int i = 0; i < LandingCount; i++)
        {
            double angle = i * (2 * Math.PI / LandingCount);
            points[i] = at + new Vector3((float)Math.Sin(angle) * LandingDistance, 0f, (float)Math.Cos(angle) * LandingDistance);
        }

        return points;
    }

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        activateingState = s_activateingState;
        portalPosList = LandingPoints(position);
    }

    public override bool GetImmuneBulletHit() => true;

    public override bool CanBeOverLap() => false;

    public override void PlayMoveAnimator()
    {
    }

    /// <summary>Shows or hides the portal and its activation effect with it.</summary>
    public override void SetActive(bool active)
    {
        base.SetActive(active);
        if (EngineObject.IsAlive(_activateEffect) && _activateEffect!.Object.ActiveSelf != active)
        {
            _activateEffect.Object.SetActive(active);
        }
    }

    public override void OnUpdate()
    {
        Character? hero = GamePlayer.activeCharacter;
        if (!hero.Exists())
        {
            return;
        }

        CanUseFingerClick = Vector3.Distance(hero!.position, position) < UseDistance && CanTransfer();
        base.OnUpdate();
    }

    /// <summary>The portal's record is active and the last transfer from it is at least 3 game seconds old.</summary>
    public bool CanTransfer()
    {
        PortalData? data = Mission.activeMission?.PortalMgr.GetPortalByChunkId(chunkId);
        return data is { Activate: true } && Time.Now - ransferTime >= TransferCooldown;
    }

    public void SetTransferTime() => ransferTime = Time.Now;

    public void OnActivatePortal() => AnimatorMgr.SetTrigger(ActivateTrigger);

    public override void OnFingerClick() => OpenMap();

    /// <summary>A sword stroke opens the map like a tap; the portal itself takes no damage.</summary>
    public override float Hit(Creature? attacker, int hitId, int dieHitId, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType)
    {
        if (damageType == eDamageType.sword && damageParam != null)
        {
            OpenMap();
        }

        return 0f;
    }

    private void OpenMap()
    {
        if (!ProcedMapView.IsShow && CanTransfer())
        {
            ProcedMapView.Show(chunkId);
        }
    }

    public override void OnStateChanged(int prevState, int state)
    {
        base.OnStateChanged(prevState, state);
        string? path = PortalParams.activateEffectPaht;
        if (state != activateingState || string.IsNullOrEmpty(path) || _activateEffect != null || _effectPending)
        {
            return;
        }

        _effectPending = true;
        EffectFactory.CreateEffect(path, effect =>
        {
            _effectPending = false;
            if (effect == null)
            {
                return;
            }

            if (!EngineObject.IsAlive(this))
            {
                EffectFactory.DestroyEffect(effect, 0f, true);
                return;
            }

            _activateEffect = effect;
            effect.Transform.Position = position;
            effect.Object.SetActive(Object.ActiveSelf);
            effect.Play();
        });
    }

    protected override void OnDestroyed()
    {
        if (EngineObject.IsAlive(_activateEffect))
        {
            EffectFactory.DestroyEffect(_activateEffect, 0f, true);
        }

        _activateEffect = null;
        base.OnDestroyed();
    }

    public new class Param : Monster.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string? activateEffectPaht;
#pragma warning restore CA1051
    }
}
