using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Missions;

/// <summary>
/// Four poison-fog walls at the level's edges that grow on real time so that they reach their full size 30 s before
/// the mission's time runs out. Missions without an ambient row have none.
/// </summary>
public sealed class MissionPoisonFogMgr
{
    public const string UpName = "PoisonFog_Up";
    public const string DownName = "PoisonFog_Down";
    public const string LeftName = "PoisonFog_Left";
    public const string RightName = "PoisonFog_Right";

    // The walls stand at full size this long before the time runs out.
    private const float FullBefore = 30f;

    private readonly Mission _mission;
    private readonly EventListener _onInitTime;
    private SceneObject? _upFog;
    private SceneObject? _downFog;
    private SceneObject? _leftFog;
    private SceneObject? _rightFog;
    private float _maxScale;
    private float _minScale;
    private float _perSecAddScale;
    private MissionAmbientDeploy? _deploy;
    private float _lastUpdate;

    public MissionPoisonFogMgr(Mission mission)
    {
        _mission = mission;
        _onInitTime = OnInitTime;
        GameEventCenter.AddListener(GameEventNames.OnRecvMissionLeftTime, _onInitTime);
    }

    /// <summary>Growth of each wall's scale per second; 0 while the fog does not grow.</summary>
    public float PerSecAddScale => _perSecAddScale;

    public void OnMissionInitOver()
    {
        MissionDeploy? row = _mission.missionDeploy;
        if (row == null || row.ambientId < 1)
        {
            return;
        }

        _deploy = TableMgr.GetDeploy<MissionAmbientDeploy>(row.ambientId);
        Salvo.Engine.World world = Salvo.Engine.World.Current;
        _upFog = world.FindByName(UpName);
        _downFog = world.FindByName(DownName);
        _leftFog = world.FindByName(LeftName);
        _rightFog = world.FindByName(RightName);
        _maxScale = _deploy?.maxPoisonScale ?? 0f;
        _minScale = _deploy?.minPoisonScale ?? 0f;
        if (GamePlayer.MultiMgr.IsMultiMission())
        {
            // The battle server's time left decides; until it has come the fog waits for "OnRecvMissionLeftTime".
            if (BattleLeftTime.LeftTime > 0)
            {
                InitTime(BattleLeftTime.LeftTime);
            }
        }
        else
        {
            InitTime(row.time);
        }

        _lastUpdate = Time.RealNow;
    }

    public void InitTime(float time)
    {
        float growing = time - FullBefore;
        _perSecAddScale = growing <= 0f ? 1f : (_maxScale - _minScale) / growing;
        _lastUpdate = Time.RealNow;
    }

    public void OnUpdate()
    {
        if (_mission.initFinish)
        {
            UpdateScale();
        }
    }

    public void UpdateScale()
    {
        if (_perSecAddScale <= 0f)
        {
            return;
        }

        float now = Time.RealNow;
        float add = (now - _lastUpdate) * _perSecAddScale;
        _lastUpdate = now;
        AddScaleX(_leftFog, add);
        AddScaleX(_rightFog, add);
        AddScaleZ(_upFog, add);
        AddScaleZ(_downFog, add);
    }

    // A wall may end one step above the full size; it never shrinks.
    public void AddScaleX(SceneObject? wall, float value)
    {
        if (wall.Exists() && wall!.Transform.LocalScale.X < _maxScale)
        {
            System.Numerics.Vector3 s = wall.Transform.LocalScale;
            wall.Transform.LocalScale = new System.Numerics.Vector3(s.X + value, s.Y, s.Z);
        }
    }

    public void AddScaleZ(SceneObject? wall, float value)
    {
        if (wall.Exists() && wall!.Transform.LocalScale.Z < _maxScale)
        {
            System.Numerics.Vector3 s = wall.Transform.LocalScale;
            wall.Transform.LocalScale = new System.Numerics.Vector3(s.X, s.Y, s.Z + value);
        }
    }

    public void OnDestory()
    {
        GameEventCenter.RemoveListener(GameEventNames.OnRecvMissionLeftTime, _onInitTime);
        _upFog = null;
        _downFog = null;
        _leftFog = null;
        _rightFog = null;
    }

    private void OnInitTime(object? argument) => InitTime((int)argument!);
}
