using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// Freezes the hero and glides the camera over to show a monster or a place of the level, holds it there, and glides
/// it home; the film bars of the battle HUD may show meanwhile. Every step runs on real time, so a paused game still
/// sees the whole move.
/// </summary>
public class CameraMoveTrigger : MissionTrigger
{
    private Camera? _mainCamera;
    private Vector3 _defaultPositon;
    private Vector3 _defaultEulerAngles;
    private Vector3 _target;
    private bool _selfPauseStage;

    private Param P => Params as Param ?? (Param)(Params = new Param());

    /// <summary>Where the camera has gone, for the tests and the debug panel.</summary>
    public Vector3 Target => _target;

    /// <summary>
    /// The camera's place while it shows the target: moved along the hero-to-target direction by as much as keeps the
    /// target at the hero's distance from the camera. A target at the hero (or a move too small to matter) leaves the
    /// camera where it is rather than normalising a zero vector.
    /// </summary>
    public static Vector3 Destination(Vector3 camera, Vector3 hero, Vector3 target)
    {
        float d1 = Vector3.Distance(camera, target);
        float d2 = Vector3.Distance(camera, hero);
        float value = MathF.Abs((d1 * d1) - (d2 * d2));
        float r = value > 0.001f ? MathF.Sqrt(value) : 0f;
        Vector3 toward = target - hero;
        if (r == 0f || toward.LengthSquared() < 1e-12f)
        {
            return camera;
        }

        return camera + (Vector3.Normalize(toward) * r);
    }

    public override void Init()
    {
        base.Init();
        _target = Vector3.Zero;
        _mainCamera = CameraControl.GetMainCamera();
    }

    public override void Reset()
    {
        base.Reset();
        _target = Vector3.Zero;
    }

    public override void Trigger(bool isInsert)
    {
        Character? hero = GamePlayer.activeCharacter;
        if (hero == null)
        {
            return;
        }

        Param p = P;
        if (p.monster > 0)
        {
            int rowId = p.monster;
            Monster? monster = Monster.entitySet.FindOne(m => m.deploy?.id == rowId && !m.inDie && EngineObject.IsAlive(m));
            if (monster != null)
            {
                monster.TurnToTargetImmediate(hero.position - monster.position, true, false);
                monster.MoveMgr.StopMove();
                _target = monster.position;
            }
        }

        if (p.region > 0 && Region.FindRegion(p.region) is { } region)
        {
            _target = region.center;
        }

        _mainCamera = EngineObject.IsAlive(_mainCamera) ? _mainCamera : CameraControl.GetMainCamera();
        if (_target == Vector3.Zero || _mainCamera == null)
        {
            Finished = true;
            return;
        }

        hero.MoveMgr.StopMove();
        _selfPauseStage = hero.SelfPause;
        hero.SelfPause = true;
        SetFollow(false);
        Transform cam = _mainCamera.Transform;
        _defaultPositon = cam.Position;
        _defaultEulerAngles = cam.EulerAngles;
        Vector3 destination = Destination(_defaultPositon, hero.position, _target);
        cam.TweenMove(destination, p.moveToTime).SetEase(Ease.InCubic).SetUnscaled().OnComplete(CameraMoveOncomplete);
        if (p.movieStyle)
        {
            GameEventCenter.Send(GameEventNames.ShowMissionTriggerMovie, new EventParam_ShowMissionTriggerMovie { desc = p.movieStyleText, active = true });
        }
    }

    public void CameraMoveOncomplete() => GoWait(P.stayTime);

    public void GoWait(float seconds) => TimerUtility.CreateTimerTask(seconds, ResumeCameraPos, "CameraMoveTrigger.stay");

    /// <summary>A pause or a slow motion begun while the camera was away ends here: the way back plays at full speed.</summary>
    public void ResumeCameraPos()
    {
        TimeScaleManager.setTimeScale(1f);
        if (!EngineObject.IsAlive(_mainCamera))
        {
            CameraBackComp();
            return;
        }

        Transform cam = _mainCamera!.Transform;
        float backTime = P.backTime;
        cam.TweenMove(_defaultPositon, backTime).SetEase(Ease.InCubic).SetUnscaled().OnComplete(CameraBackComp);
        cam.TweenRotate(_defaultEulerAngles, backTime).SetEase(Ease.Linear).SetUnscaled();
    }

    public void CameraBackComp()
    {
        Finished = true;
        SetFollow(true);
        if (GamePlayer.activeCharacter is { } hero)
        {
            hero.SelfPause = _selfPauseStage;
        }

        if (P.movieStyle)
        {
            GameEventCenter.Send(GameEventNames.ShowMissionTriggerMovie, new EventParam_ShowMissionTriggerMovie { desc = string.Empty, active = false });
        }
    }

    private void SetFollow(bool enabled)
    {
        CameraMove? follow = _mainCamera?.Object.GetComponent<CameraMove>();
        if (follow != null)
        {
            follow.Enabled = enabled;
        }
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051 // filled by field name from the trigger row's JSON
        public int monster;
        public int region;
        public float moveToTime;
        public float stayTime;
        public float backTime;
        public bool movieStyle;
        public string movieStyleText = string.Empty;
#pragma warning restore CA1051
    }
}
