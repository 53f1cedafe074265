using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.Missions;

/// <summary>
/// Walks the player's hero to a region and then goes on to the next mission; with <c>notifyserver</c> the server is
/// asked to skip the story first and the pass follows its answer.
/// </summary>
public class MissionAutoPass : MissionTrigger
{
    public const string SkipStoryCommand = "rpc_skip_story";
    public const float ArriveDistance = 1f;

#pragma warning disable CA1051 // read by the tests and the debug keyboard
    public bool _isRunning;
    public Region? _targetRegion;
#pragma warning restore CA1051

    // Set while the server's skip answer is awaited, so a refused answer can still pass on arrival.
    private bool _awaitingSkip;

    public Param? AutoParams => Params as Param;

    public override void Trigger(bool isInsert)
    {
        Param p = AutoParams ?? new Param();
        _targetRegion = Region.FindRegion(p.region);
        Character? hero = GamePlayer.activeCharacter;
        if (_isRunning || _awaitingSkip || _targetRegion == null || !hero.Exists())
        {
            return;
        }

        UIGuideMaskView.Show();
        UIMissionView.CloseView();
        AttackJoystick.enable = false;
        MoveJoystick.enable = false;
        GameEventCenter.Send(GameEventNames.ForceCancelMove);
        hero!.MoveMgr.SetMoveToTarget(_targetRegion.center);
        SetCameraControl(false);
        _isRunning = true;
        if (p.notifyserver)
        {
            MissionUtils.IsInBattle = false;
            _isRunning = false;
            SendSkipStory();
        }
    }

    /// <summary>Once a frame: passes on arrival in the ground plane, else keeps the hero heading for the centre.</summary>
    public override void Update()
    {
        if (!_isRunning || Finished || _targetRegion == null)
        {
            return;
        }

        Character? hero = GamePlayer.activeCharacter;
        if (!hero.Exists())
        {
            return;
        }

        Vector3 at = hero!.position;
        Vector3 centre = _targetRegion.center;
        float dx = at.X - centre.X;
        float dz = at.Z - centre.Z;
        if ((dx * dx) + (dz * dz) <= ArriveDistance * ArriveDistance)
        {
            OnPass();
            return;
        }

        hero.MoveMgr.SetMoveToTarget(centre);
    }

    public void OnPass()
    {
        UIGuideMaskView.Close();
        MissionUtils.DoNextMission((CurMission ?? Mission.activeMission)?.missionDeploy);
        _isRunning = false;
        _awaitingSkip = false;
        Finished = true;
    }

    /// <summary>Passes at once (the debug keyboard).</summary>
    public void DebugPass()
    {
        if (AutoParams?.notifyserver == true)
        {
            _isRunning = false;
            SendSkipStory();
        }
        else
        {
            OnPass();
        }
    }

    private void SendSkipStory()
    {
        _awaitingSkip = true;
        Net.RpcPlayer<s2c_rpc_skip_story>(SkipStoryCommand, (code, _) =>
        {
            Dbg.Log("skip result " + code);
            if (Finished)
            {
                return;
            }

            if (code == 1)
            {
                OnPass();
                return;
            }

            // A refused skip would leave the player with no view, no sticks and no camera: they come back, and the
            // walk passes on arrival instead.
            _awaitingSkip = false;
            MissionUtils.IsInBattle = true;
            AttackJoystick.enable = true;
            MoveJoystick.enable = true;
            SetCameraControl(true);
            UIMissionView.Show();
            _isRunning = _targetRegion != null;
        });
    }

    private static void SetCameraControl(bool on)
    {
        CameraControl? control = CameraControl.GetMainCamera()?.Object.GetComponent<CameraControl>();
        if (control != null)
        {
            control.Enabled = on;
        }
    }

    public new sealed class Param : MissionTrigger.Param
    {
        public int region;
        public bool notifyserver;
    }
}
