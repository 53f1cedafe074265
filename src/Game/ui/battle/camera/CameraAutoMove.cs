using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Multiplayer;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// Decides the tilt an obstacle between the camera and its target asks for: after the row's start delay of
/// obstruction, and held for its recover delay once the view clears.
/// </summary>
public sealed class CameraAutoMove : Singleton<CameraAutoMove>
{
    public const int ObstacleLayerMask = 1 << 24;

    // Room for the obstacles between the camera and the hero, so a first crowded sight line grows nothing.
    private readonly List<RaycastHit> _hits = new(16);
    private float _startTime;
    private float _closeTime;
    private ColliderCameraMoveType _preType;

    // Looked up once per kind: the row stays the same while a tilt runs, and a look-up by id boxes the id.
    private ColliderCameraMoveType _rowType;
    private bool _rowLooked;
    private CameraAutoMoveDeploy? _row;

    public ColliderCameraMoveType PreType => _preType;

    public CameraAutoMoveDeploy? GetCameraAutoMoveDeploy()
    {
        if (TeamCameraModule.GetInstance().IsOpen)
        {
            return null;
        }

        ColliderCameraMoveType t = Obstruction();
        float now = Time.Now;
        if (t != ColliderCameraMoveType.Null)
        {
            if (_startTime <= 0f)
            {
                _closeTime = 0f;
                _startTime = now;
            }

            CameraAutoMoveDeploy? row = RowOf(t);
            if (row != null && now - _startTime > row.StartDelay)
            {
                _preType = t;
                return row;
            }

            return null;
        }

        _startTime = 0f;
        if (_preType == ColliderCameraMoveType.Null)
        {
            return null;
        }

        if (_closeTime <= 0f)
        {
            _closeTime = now;
        }

        CameraAutoMoveDeploy? held = RowOf(_preType);
        if (held != null && now - _closeTime <= held.RecoverDelay)
        {
            return held;
        }

        _closeTime = 0f;
        _preType = ColliderCameraMoveType.Null;
        return null;
    }

    public override void UnInit() => _hits.Clear();

    /// <summary>Forgets the looked-up row, so a reloaded table is read again.</summary>
    public void ForgetRow() => _rowLooked = false;

    // Seen from the fake position, so the tilt it causes does not end the obstruction it sees.
    private ColliderCameraMoveType Obstruction()
    {
        CameraMove? move = CameraControl.CameraMoveInstance;
        if (move == null || move.IsDestroyed)
        {
            return ColliderCameraMoveType.Null;
        }

        SceneObject? target = move.LookTarget;
        if (target == null)
        {
            return ColliderCameraMoveType.Null;
        }

        Vector3 from = move.FakeCameraPos;
        Vector3 to = target.Transform.Position - from;
        float length = to.Length();
        if (length <= 0f)
        {
            return ColliderCameraMoveType.Null;
        }

        Physics.RaycastAll(new Ray(from, to / length), _hits, length, ObstacleLayerMask);
        for (int i = 0; i < _hits.Count; i++)
        {
            ColliderCameraMoveType kind = ColliderMaterial.CameraAutoMoveOf(_hits[i].Collider);
            if (kind != ColliderCameraMoveType.Null)
            {
                return kind;
            }
        }

        return ColliderCameraMoveType.Null;
    }

    private CameraAutoMoveDeploy? RowOf(ColliderCameraMoveType kind)
    {
        if (kind != _rowType || !_rowLooked)
        {
            _rowType = kind;
            _rowLooked = true;
            _row = TableMgr.GetDeploy<CameraAutoMoveDeploy>((int)kind);
        }

        return _row;
    }
}
