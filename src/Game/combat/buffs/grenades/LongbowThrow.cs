/*
 * Places the grenade directly instead of launching a physics body. Throw fixes both end points and
 * enters begin, at once or when the optional hangover effect has been created. Update then
 * performs one step per call: grenade at beginPos, grenade at endPos, clean-up and EndThrow. Enter
 * is the way from one step to the next, and both state fields must be reset by Throw before a new
 * run.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Shown at the throw origin for one frame, then placed ahead of the hero; the throw ends the frame after.</summary>
public class LongbowThrow : BaseGrenadesThrow
{
    /// <summary>The end point snaps to the walkable ground within this distance.</summary>
    public const float LandableDistance = 10f;

    private LongbowThrowDeploy? _deploy;
    private Effect? _hangoverEffect;

    public enum EState
    {
        none = 0,
        begin = 1,
        throwing = 2,
        end = 3,
    }

    /// <summary>
    /// Keeps the last real state, so it stays at end after the throw is over, while _step falls
    /// back to none.
    /// </summary>
    public EState eState { get; private set; }

    public Vector3 beginPos { get; private set; }

    public Vector3 endPos { get; private set; }

    /// <summary>
    /// What the next Update will do; none makes Update idle, both while the effect is still being
    /// created and after the end.
    /// </summary>
    private EState _step;

    public override void Init(BaseGrenadesSkill skill)
    {
        base.Init(skill);
        _deploy = TableMgr.GetDeploy<LongbowThrowDeploy>(1);
    }

    public override void Throw(GrenadesThrowData data, Action? throwOver)
    {
        base.Throw(data, throwOver);
        // Without this reset, a second throw could find eState still at begin, and Enter would
        // ignore the request.
        eState = EState.none;
        _step = EState.none;
        beginPos = baseSkill?.GetThrowOrginPos() ?? Vector3.Zero;
        endPos = FindTargetPosition();
        string? effect = _deploy?.hangoverEffect;
        if (string.IsNullOrEmpty(effect))
        {
            Enter(EState.begin);
            return;
        }

        EffectFactory.CreateEffect(effect, made =>
        {
            if (EngineObject.IsAlive(made))
            {
                _hangoverEffect = made;
                // Hidden until Place has moved it, so it does not show at the spot where it was
                // created.
                made!.Object.SetActive(false);
            }

            // Entered even if no effect was made; the throw then runs without one.
            Enter(EState.begin);
        });
    }

    /// <summary>The hero's position plus its forward by <c>max_distance</c> × the force, on the walkable ground within 10.</summary>
    public Vector3 FindTargetPosition()
    {
        if (master == null || baseSkill == null)
        {
            return Vector3.Zero;
        }

        Vector3 forward = master.Transform.Forward;
        // Normalizing a near-zero vector would give invalid coordinates, so world Z stands in as
        // the direction.
        forward = forward.LengthSquared() > 1e-12f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        // With max_distance 20 and a ForcePercent of 0.5 the point lies 10 ahead; without a table
        // row the distance is 0, which is the hero's own position.
        Vector3 p = master.position + (forward * (_deploy?.max_distance ?? 0f) * baseSkill.SkillData.ForcePercent);
        return GameScene.GetLandablePosition(p, LandableDistance);
    }

    public override float GetActionDelayFix() => _deploy?.actionDelayFix ?? 0f;

    public override void Update()
    {
        base.Update();
        GrenadesEntity? grenade = GrenadesEntity;
        switch (_step)
        {
            case EState.begin:
                if (grenade != null && EngineObject.IsAlive(grenade))
                {
                    Place(grenade, beginPos);
                }

                // The step advances even when the grenade is gone, so the throw still reaches its
                // end and EndThrow is called.
                Enter(EState.throwing);
                break;
            case EState.throwing:
                if (grenade != null && EngineObject.IsAlive(grenade))
                {
                    Place(grenade, endPos);
                }

                Enter(EState.end);
                break;
            case EState.end:
                if (_hangoverEffect != null)
                {
                    EffectFactory.DestroyEffect(_hangoverEffect, 0f, true);
                    _hangoverEffect = null;
                }

                GrenadesEntity = null;
                EndThrow();
                _step = EState.none;
                break;
        }
    }

    private void Enter(EState state)
    {
        // Entering the current state again is ignored, so a finished step is not restarted; none
        // always passes and stops Update without touching eState.
        if (state != EState.none && eState == state)
        {
            return;
        }

        if (state != EState.none)
        {
            eState = state;
        }

        _step = state;
    }

    private void Place(GrenadesEntity grenade, Vector3 at)
    {
        grenade.Transform.Position = at;
        if (_hangoverEffect != null && EngineObject.IsAlive(_hangoverEffect))
        {
            _hangoverEffect.Transform.Position = at;
            _hangoverEffect.Object.SetActive(true);
        }
    }
}
