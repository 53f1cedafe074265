using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.Missions;

/// <summary>
/// Takes the controls away and walks the hero to a region's centre. A centre the hero cannot reach would keep the
/// controls away for good: with no path, or no step closer for five seconds, the hero is released and it finishes.
/// </summary>
public class PlayerRunToRegion : MissionTrigger
{
    public const float ArriveDistance = 1f;
    public const float StuckTime = 5f;

    // Less than this counts as no step closer.
    private const float Progress = 0.05f;

#pragma warning disable CA1051 // the run's state, read by tests
    public bool _isRunning;
    public Region? _targetRegion;
#pragma warning restore CA1051

    private readonly NavMeshPath _path = new();
    private float _bestDistance;
    private float _bestTime;

    public override void Trigger(bool isInsert)
    {
        Param p = Params as Param ?? new Param();
        _targetRegion = Region.FindRegion(p.region);
        var hero = GamePlayer.activeCharacter;
        if (_isRunning || _targetRegion == null || !hero.Exists())
        {
            return;
        }

        UIGuideMaskView.Show();
        UIMissionView.ShowHideOperatePanel(false, OperatePanelState.runToRegion);
        AttackJoystick.enable = false;
        MoveJoystick.enable = false;
        GameEventCenter.Send(GameEventNames.ForceCancelMove);
        hero!.MoveMgr.AutoNavigate = true;
        hero.MoveMgr.EnabledNavigate = true;
        hero.MoveMgr.SetMoveToTarget(_targetRegion.center);
        _isRunning = true;
        _bestDistance = PlanarDistance(hero.position, _targetRegion.center);
        _bestTime = Time.Now;
        if (!CanReach(hero.position, _targetRegion.center))
        {
            Release("the hero has no path to region " + p.region);
        }
    }

    public override void Update()
    {
        var hero = GamePlayer.activeCharacter;
        if (!_isRunning || Finished || !hero.Exists() || _targetRegion == null)
        {
            return;
        }

        float d = PlanarDistance(hero!.position, _targetRegion.center);
        if (d <= ArriveDistance)
        {
            Release(null);
            return;
        }

        if (d < _bestDistance - Progress)
        {
            _bestDistance = d;
            _bestTime = Time.Now;
        }
        else if (Time.Now - _bestTime >= StuckTime)
        {
            Release("the hero came no closer to region " + _targetRegion.id + " for " + StuckTime + " s");
        }
    }

    // A partial path that ends short of the centre is no way there; a hero off the mesh is left to the stuck rule.
    private bool CanReach(Vector3 from, Vector3 to)
    {
        if (NavMesh.Current.Data.IsEmpty || !NavMesh.CalculatePath(from, to, NavMesh.AllAreas, _path))
        {
            return true;
        }

        return _path.Status == NavMeshPathStatus.PathComplete
            || (_path.CornerCount > 0 && PlanarDistance(_path.GetCorner(_path.CornerCount - 1), to) <= ArriveDistance);
    }

    private static float PlanarDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dz = a.Z - b.Z;
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    private void Release(string? why)
    {
        if (why != null)
        {
            Dbg.LogWarning("PlayerRunToRegion " + Id + ": " + why + "; the controls come back");
        }

        var hero = GamePlayer.activeCharacter;
        if (hero.Exists())
        {
            hero!.MoveMgr.AutoNavigate = false;
        }

        AttackJoystick.enable = true;
        MoveJoystick.enable = true;
        UIMissionView.ResumeOperatePanel(OperatePanelState.runToRegion);
        UIGuideMaskView.Close();
        _isRunning = false;
        Finished = true;
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public int region;
#pragma warning restore CA1051
    }
}
