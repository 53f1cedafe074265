using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Multiplayer;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// Places the battle camera each late frame: above and behind its look target, every value eased toward its goal,
/// pushed ahead while the hero fires, tilted by obstacles, and shaken on request.
/// </summary>
public sealed class CameraMove : Component
{
    public const float DegToRad = MathF.PI / 180f;

    /// <summary>A shake is refused while the tilt is further than this from a positive goal.</summary>
    public const float ShakeTiltTolerance = 5f;

    public const float TweenSeconds = 0.1f;

#pragma warning disable CA1051 // the placement values, eased here and set by the camera control and the team camera
    public float HighOffset;
    public float RotateX;
    public float RotateY;
    public Vector3 ForwardOffset;
    public float FinalHighOffset = 1f;
    public float HighOffsetSpeed = 1f;
    public float FinalRotateX;
    public float RotateXSpeed = 2f;
    public float FinalRotateY = 45f;
    public float RotateYSpeed = 1f;
    public float FinalDistance = 10f;
    public float FinalDistanceSpeed = 4f;
    public float FinalForwardSpeed;
    public Vector3 FinalForwardOffset;
    public float _distance = 10f;
    public float _fShakeTime = 0.2f;
    public float _fShakeLostTime;
    public float _fShakeRanius = 0.5f;
    public int _shakeDir = 1;

    /// <summary>Where the camera would stand at the goal tilt with no push or shake; the obstacle test looks from here.</summary>
    public Vector3 FakeCameraPos;
    public float _fakeRotateY;
    public float _toRotateY;
#pragma warning restore CA1051

    private SceneObject? _target;

    /// <summary>The direction from the pivot to the camera for a tilt and a heading in degrees (y up, left-handed).</summary>
    public static Vector3 GetBackDir(float tilt, float heading)
    {
        float t = tilt * DegToRad;
        float h = heading * DegToRad;
        float cosT = MathF.Cos(t);
        return new Vector3(-cosT * MathF.Sin(h), MathF.Sin(t), -cosT * MathF.Cos(h));
    }

    /// <summary>The cached target; else the team focus while open; else the player's hero.</summary>
    public SceneObject? LookTarget
    {
        get
        {
            if (EngineObject.IsAlive(_target))
            {
                return _target;
            }

            _target = null;
            if (TeamCameraModule.GetInstance().IsOpen)
            {
                _target = TeamCameraModule.GetInstance().GetFocusTransform();
            }
            else if (EngineObject.IsAlive(GamePlayer.activeCharacter))
            {
                _target = GamePlayer.activeCharacter!.Object;
            }

            return EngineObject.IsAlive(_target) ? _target : null;
        }
    }

    public bool IsShaking => _fShakeLostTime > 0f;

    /// <summary>Forgets the target; with an id above 0 glides to the new one and then applies that setting.</summary>
    public void ClearTarget(int switchCameraId)
    {
        _target = null;
        if (switchCameraId > 0)
        {
            TweenToTarget(switchCameraId);
        }
    }

    /// <summary>Jumps to a heading, a tilt and a distance without easing.</summary>
    public void SetDefault(float rotateX, float rotateY, float distance)
    {
        RotateX = rotateX;
        FinalRotateX = rotateX;
        RotateY = rotateY;
        FinalRotateY = rotateY;
        _distance = distance;
        FinalDistance = distance;
    }

    /// <summary>A shake request: refused while the tilt is away from its goal or the point is off screen; a shorter one than what is left is dropped.</summary>
    public void ShakeRandomCircle(float sec, float shakeRanius, Vector3 position)
    {
        if (_toRotateY > 0f && MathF.Abs(_toRotateY - RotateY) > ShakeTiltTolerance)
        {
            return;
        }

        Camera? cam = Object.GetComponent<Camera>();
        if (cam != null)
        {
            Vector3 screen = cam.WorldToScreenPoint(position);
            if (!CameraControl.IsInScreen(screen.X, screen.Y, screen.Z, 0f, -0.1f, 1.2f))
            {
                return;
            }
        }

        if (_fShakeLostTime <= 0f || sec > _fShakeLostTime)
        {
            _fShakeTime = sec;
            _fShakeLostTime = sec;
            _fShakeRanius = shakeRanius;
        }
    }

    /// <summary>Ends a running shake (a camera setting switch does).</summary>
    public void EndShake() => _fShakeLostTime = 0f;

    protected override void OnWake()
    {
        HighOffset = FinalHighOffset;
        RotateX = FinalRotateX;
        RotateY = FinalRotateY;
        _fakeRotateY = FinalRotateY;
        _distance = FinalDistance;
        ForwardOffset = FinalForwardOffset;
        SceneObject? target = LookTarget;
        if (target != null)
        {
            Place(target, 0f);
        }
    }

    protected override void OnLateFrame()
    {
        SceneObject? target = LookTarget;
        if (target == null)
        {
            return;
        }

        float dt = Time.Delta;
        _toRotateY = FinalRotateY;
        _fakeRotateY = LerpAngle(_fakeRotateY, FinalRotateY, dt * RotateYSpeed);
        CameraAutoMoveDeploy? tilt = CameraAutoMove.GetInstance().GetCameraAutoMoveDeploy();
        if (tilt != null)
        {
            _toRotateY = tilt.RotateY;
        }

        HighOffset = Lerp(HighOffset, FinalHighOffset, dt * HighOffsetSpeed);
        RotateX = LerpAngle(RotateX, FinalRotateX, dt * RotateXSpeed);
        RotateY = LerpAngle(RotateY, _toRotateY, dt * RotateYSpeed);
        ForwardOffset = Vector3.Lerp(ForwardOffset, FinalForwardOffset, Math.Clamp(dt * FinalForwardSpeed, 0f, 1f));
        _distance = Lerp(_distance, FinalDistance, dt * FinalDistanceSpeed);
        Place(target, dt);
    }

    private void Place(SceneObject target, float dt)
    {
        Vector3 pivot = target.Transform.Position + new Vector3(0f, HighOffset, 0f);
        Vector3 position = pivot + (GetBackDir(RotateY, RotateX) * _distance) + ForwardOffset + ShakeOffset(dt);
        FakeCameraPos = pivot + (GetBackDir(_fakeRotateY, RotateX) * _distance);
        Transform.Position = position;
        if (_fShakeLostTime <= 0f)
        {
            Transform.LookAt(pivot + ForwardOffset, Vector3.UnitY);
        }
    }

    private Vector3 ShakeOffset(float dt)
    {
        if (_fShakeLostTime <= 0f || GamePause.pause)
        {
            return Vector3.Zero;
        }

        _fShakeLostTime -= dt;
        float r = _fShakeTime > 0f ? Math.Max(0f, _fShakeRanius * _fShakeLostTime / _fShakeTime) : 0f;
        float s = TimeScaleManager.getTimeScale();
        (float a, float b) = _shakeDir switch
        {
            1 => (1f, 1f),
            2 => (1f, -1f),
            3 => (-1f, 1f),
            _ => (-1f, -1f),
        };
        _shakeDir = _shakeDir >= 4 ? 1 : _shakeDir + 1;
        return new Vector3(r * a * s, 0f, r * b * s);
    }

    /// <summary>Moves the camera to the new target's placement over 0.1 s, then applies the setting 0.1 s later.</summary>
    private void TweenToTarget(int cameraId)
    {
        Enabled = false;
        SceneObject? target = LookTarget;
        if (target == null)
        {
            Enabled = true;
            return;
        }

        Vector3 pivot = target.Transform.Position + new Vector3(0f, HighOffset, 0f);
        Vector3 goal = pivot + (GetBackDir(RotateY, RotateX) * _distance) + ForwardOffset;
        Transform.TweenMove(goal, TweenSeconds).OnComplete(() =>
        {
            if (IsDestroyed)
            {
                return;
            }

            Enabled = true;
            TimerUtility.CreateTimerTask(TweenSeconds, () => CameraControl.Instance?.DoSwitchCameraConfig(cameraId), "CameraMove.TweenToTarget");
        });
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));

    private static float LerpAngle(float a, float b, float t)
    {
        float delta = ((b - a) % 360f + 540f) % 360f - 180f;
        return a + (delta * Math.Clamp(t, 0f, 1f));
    }
}
