using Salvo.Engine;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Missions;

/// <summary>The per-mission battlefield and screen managers, each made on first use and torn down when the mission is left.</summary>
public partial class Mission
{
    private BattleShakeMgr? _battleShakeMgr;
    private MissionWarFogMgr? _warOfFogMgr;
    private MissionPoisonFogMgr? _posionFogMgr;
    private MissionGrassMgr? _grassMgr;
    private CharacterHitRedMgr? _hitRedMgr;
    private MissionAirDropMgr? _airDropMgr;
    private MissionPortalMgr? _portalMgr;
    private Multiplayer.MultiMission? _multiMgr;

#pragma warning disable CA1051 // filled by the death and guide roads, emptied by the leave
    /// <summary>Bodies left lying in the mission, destroyed when it is left.</summary>
    public readonly List<SceneObject> deadModelPool = new();

    /// <summary>The guide objects of the mission by name; made by each set-up, destroyed when it is left.</summary>
    public Dictionary<string, SceneObject>? guideDic;
#pragma warning restore CA1051

    public BattleShakeMgr BattleShakeMgr => _battleShakeMgr ??= new BattleShakeMgr();

    public MissionWarFogMgr WarOfFogMgr => _warOfFogMgr ??= new MissionWarFogMgr(this);

    public MissionPoisonFogMgr PosionFogMgr => _posionFogMgr ??= new MissionPoisonFogMgr(this);

    public MissionGrassMgr GrassMgr => _grassMgr ??= new MissionGrassMgr(this);

    public CharacterHitRedMgr HitRedMgr => _hitRedMgr ??= new CharacterHitRedMgr();

    public MissionAirDropMgr AirDropMgr => _airDropMgr ??= new MissionAirDropMgr(this);

    public MissionPortalMgr PortalMgr => _portalMgr ??= new MissionPortalMgr(this);

    /// <summary>The mission's side of a shared battle.</summary>
    public Multiplayer.MultiMission MultiMgr => _multiMgr ??= new Multiplayer.MultiMission(this);

    // Leave, step 2: the portals, the bodies and the guide objects.
    private void DestroyLeftObjects()
    {
        _portalMgr?.OnDestroy();
        _portalMgr = null;
        for (int i = 0; i < deadModelPool.Count; i++)
        {
            SceneObject.Destroy(deadModelPool[i]);
        }

        deadModelPool.Clear();
        if (guideDic != null)
        {
            foreach (SceneObject guide in guideDic.Values)
            {
                SceneObject.Destroy(guide);
            }

            guideDic.Clear();
            guideDic = null;
        }
    }

    // Leave, step 7: every battlefield manager that was made.
    private void DestroyManagers()
    {
        _posionFogMgr?.OnDestory();
        _grassMgr?.OnDestroy();
        _hitRedMgr?.OnDestroy();
        _warOfFogMgr?.OnDestroy();
        _battleShakeMgr?.Destory();
        _posionFogMgr = null;
        _grassMgr = null;
        _hitRedMgr = null;
        _warOfFogMgr = null;
        _battleShakeMgr = null;
        _airDropMgr = null;
    }
}
