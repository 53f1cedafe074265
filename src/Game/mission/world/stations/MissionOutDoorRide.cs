using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.Proced;

namespace Salvo.Game.Missions.World;

/// <summary>
/// The exits the party rides out of (a lift, a train): they offer themselves as soon as the hero is near, always show
/// their plate, and play their ride when the floor change announces the departure by the main exit.
/// </summary>
public abstract class MissionOutDoorRide : MissionOutDoor
{
    public const string NameRoot = "nameRoot";

    private EventListener? _onPlayLiftMovie;

#pragma warning disable CA1051 // read by the tests
    public SceneObject? _lift;
    public Animator? _animator;
    public SceneObject? _nameObj;
    public bool inOutDoorSubWayState;
#pragma warning restore CA1051

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        autoFinger = true;
        _nameObj = MakeNamePlate(Salvo.Engine.World.Current.FindByName(NameRoot), LiftNameTemplate);
        GameEventCenter.AddListener(GameEventNames.playLiftMovie, _onPlayLiftMovie ??= PlayLiftMovie);
        NpcArrowMgr.AddArrow(Object, Color.Green, ArrowIcon);
    }

    /// <summary>
    /// Once activated the device stays so. Only an activation that sent the event counts: a refused one (shut, or a
    /// team-mate not the leader) would otherwise spend the device for good. A refused automatic activation stops
    /// offering itself by itself, or its tip would repeat while the hero stands there; the button still offers it.
    /// </summary>
    public override void OnFingerClick()
    {
        if (inOutDoorSubWayState)
        {
            return;
        }

        bool wasAuto = autoFinger;
        if (Activate())
        {
            inOutDoorSubWayState = true;
        }
        else if (wasAuto)
        {
            autoFinger = false;
        }
    }

    public override void AfterCheckDoorOpen()
    {
        // A key that opens the device lets it offer itself again.
        if (IfOpen && !inOutDoorSubWayState)
        {
            autoFinger = true;
        }
    }

    public void PlayLiftMovie(object? argument)
    {
        if (MissionUtils.SelectDoor != 0)
        {
            return;
        }

        TranferAINpc();
        Character? hero = GamePlayer.activeCharacter;
        Chunk? chunk = hero.Exists() ? hero!.Object.GetComponent<ProcedAgent>()?.chunk : null;
        PlayRide(hero, chunk);
    }

    protected abstract void PlayRide(Character? hero, Chunk? chunk);

    protected void FindLift(Chunk? chunk)
    {
        _lift = chunk.Exists() ? chunk!.Transform.Find(Chunk.LiftPath)?.Owner : null;
        _animator = _lift?.GetComponent<Animator>();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_onPlayLiftMovie != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.playLiftMovie, _onPlayLiftMovie);
        }

        Destroy(_nameObj);
        _nameObj = null;
    }
}
