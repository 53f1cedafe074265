using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Multiplayer;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The battle camera's configuration on the main camera: the mission's heading and the camera setting, the push
/// ahead of a hero firing in semi-automatic mode and its recovery, and the tappable entity under the first finger.
/// </summary>
public sealed class CameraControl : Component
{
    public const float RecoveryDistanceSpeed = 2.0f;
    public const int DefaultCameraId = 0;
    public const int DefaultTeamCameraId = 100;

    /// <summary>Every layer up to 27 but 26, the screen UI layer.</summary>
    public const int BattleCullingMask = 0x0BFFFFFF;

    /// <summary>Characters, monster widgets, monsters, doodads and destroyable obstacles take taps.</summary>
    public const int TouchLayerMask = (1 << 13) | (1 << 14) | (1 << 15) | (1 << 19) | (1 << 25);

    // Room for what a click under the cursor may cross, so a first click on a crowded spot grows nothing.
    private static readonly List<RaycastHit> s_hits = new(16);

#pragma warning disable CA1051 // the camera's settings, read and eased by the camera move and the team camera
    public float _defaultRotateX;
    public float _defaultRotateY = 45f;
    public float _defaultDistance = 10f;
    public float _forwardSpeed;
    public float _forwardDistance;
    public float _recoverCd;
    public bool _prevForwardState;
    public float _recoverTime;
    public SceneObject? TouchGameObject;
#pragma warning restore CA1051

    public static CameraMove? CameraMoveInstance { get; private set; }

    public static CameraControl? Instance { get; private set; }

    /// <summary>The frame number at which the current touch began.</summary>
    public static float StartClickFrame { get; set; }

    /// <summary>A touch is in progress.</summary>
    public static bool BStartClick { get; set; }

    /// <summary>The main camera, else the UI camera of the view manager; may be none.</summary>
    public static Camera? GetMainCamera()
    {
        Camera? main = Camera.Main;
        return main ?? XUI_Manager.Camera2D;
    }

    /// <summary>True when the point with its radius lies strictly inside the screen's share from min to max.</summary>
    public static bool IsInScreen(float x, float y, float z, float screenRadius, float minPercent, float maxPercent)
    {
        float w = Screen.Width;
        float h = Screen.Height;
        return x - screenRadius > w * minPercent && x + screenRadius < w * maxPercent
            && y - screenRadius > h * minPercent && y + screenRadius < h * maxPercent;
    }

    /// <summary>The tappable scene object under the first finger this frame, or none.</summary>
    public static SceneObject? GetTouchGameObject()
    {
        Camera? cam = GetMainCamera();
        if (cam == null)
        {
            return null;
        }

        CameraControl? control = cam.Object.GetComponent<CameraControl>();
        return control != null && EngineObject.IsAlive(control.TouchGameObject) ? control.TouchGameObject : null;
    }

    /// <summary>Back to no camera (reset path).</summary>
    public static void ResetStatics()
    {
        CameraMoveInstance = null;
        Instance = null;
        StartClickFrame = 0f;
        BStartClick = false;
    }

    /// <summary>Applies a camera setting unless the team camera's focus is open.</summary>
    public void SwitchCameraConfig(int cameraId)
    {
        if (TeamCameraModule.GetInstance().IsOpen)
        {
            return;
        }

        DoSwitchCameraConfig(cameraId);
    }

    /// <summary>Takes the setting's distances and rates; distance and tilt reach the camera through the recovery.</summary>
    public void DoSwitchCameraConfig(int cameraId)
    {
        MissionCameraDeploy? row = TableMgr.GetDeploy<MissionCameraDeploy>(cameraId);
        if (row == null)
        {
            return;
        }

        _forwardDistance = row.ShootForwardDistance;
        _defaultDistance = row.distance;
        _defaultRotateY = row.defaultY;
        _forwardSpeed = row.ShootForwardSpeed;
        _recoverCd = row.RecoverCd;
        if (CameraMoveInstance != null)
        {
            CameraMoveInstance.FinalHighOffset = row.finalHighOffset;
            CameraMoveInstance.EndShake();
        }
    }

    protected override void OnStart()
    {
        Instance = this;
        CameraAutoMove.GetInstance().ForgetRow();
        Camera? main = GetMainCamera();
        CameraMoveInstance = main?.Object.GetComponent<CameraMove>();
        MissionDeploy? mission = Mission.activeMission?.missionDeploy;
        if (mission != null)
        {
            MissionCameraRotateDeploy? rotate = TableMgr.GetDeploy<MissionCameraRotateDeploy>(mission.id);
            if (rotate != null)
            {
                _defaultRotateX = rotate.defaultRotateX;
            }
        }

        if (TableMgr.GetDeploy<MissionCameraDeploy>(DefaultCameraId) != null)
        {
            SwitchCameraConfig(DefaultCameraId);
            CameraMoveInstance?.SetDefault(_defaultRotateX, _defaultRotateY, _defaultDistance);
        }

        if (main != null)
        {
            main.CullingMask = BattleCullingMask;
        }
    }

    protected override void OnFrame()
    {
        TrackTouch();
        if (GamePause.pause || GamePause.creaturePause)
        {
            return;
        }

        TeamCameraModule.GetInstance().Update();
        if (TeamCameraModule.GetInstance().IsOpen)
        {
            return;
        }

        CameraMove? move = CameraMoveInstance;
        if (move == null)
        {
            return;
        }

        Character? hero = GamePlayer.activeCharacter;
        bool forward = EngineObject.IsAlive(hero) && _forwardDistance > 0f && hero!.gunMgr.SemiAutoAttack;
        float now = Time.Now;
        if (forward)
        {
            Vector3 facing = hero!.Transform.Forward;
            move.FinalForwardOffset = new Vector3(facing.X, 0f, facing.Z) * _forwardDistance;
            move.FinalForwardSpeed = _forwardSpeed;
        }
        else
        {
            if (_prevForwardState)
            {
                _recoverTime = now;
            }

            if (now - _recoverTime > _recoverCd)
            {
                move.FinalDistance = _defaultDistance;
                move.FinalForwardOffset = Vector3.Zero;
                move.FinalRotateY = _defaultRotateY;
                move.FinalRotateX = _defaultRotateX;
                move.FinalDistanceSpeed = RecoveryDistanceSpeed;
                move.FinalForwardSpeed = RecoveryDistanceSpeed;
            }
        }

        _prevForwardState = forward;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
            CameraMoveInstance = null;
        }
    }

    private void TrackTouch()
    {
        TouchGameObject = null;
        if (InputUtiltiy.touchCount < 1)
        {
            BStartClick = false;
            return;
        }

        TouchDesc? touch = InputUtiltiy.GetTouch(0);
        if (touch == null)
        {
            return;
        }

        if (!BStartClick)
        {
            BStartClick = true;
            StartClickFrame = Time.Frame;
        }

        TouchGameObject = TouchedEntity(touch.position);
    }

    private static SceneObject? TouchedEntity(Vector2 screen)
    {
        Camera? cam = GetMainCamera();
        if (cam == null)
        {
            return null;
        }

        Ray ray = cam.ScreenPointToRay(screen);
        Physics.RaycastAll(ray, s_hits, float.PositiveInfinity, TouchLayerMask);
        for (int i = 0; i < s_hits.Count; i++)
        {
            SceneBlock? owner = GameEntity.GetGameEntityByCollider<SceneBlock>(s_hits[i].Collider);
            if (owner != null && owner.CanUseFingerClick)
            {
                return owner.Object;
            }
        }

        return null;
    }
}
