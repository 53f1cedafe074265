using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.MapMaze;

namespace Salvo.Game.Missions.Proced;

/// <summary>
/// The city's campaign character, through which generated missions are entered: on the entry's animation the camera
/// stops following, the hidden door opens and the hero leaves with the transfer effect.
/// </summary>
public class ProcedNpc : MazeNpc
{
    public const string HiddenDoorName = "yingcangmen";
    public const string RunPosName = "runPos";
    public const float TransferDelay = 0.5f;

    private EventListener? _onAnimation;

    protected override bool OpensMaze => false;

    public override void InitCharacter()
    {
        base.InitCharacter();
        if (_onAnimation == null)
        {
            _onAnimation = PlayAni;
            GameEventCenter.AddListener(GameEventNames.mainCity_proced_animation, _onAnimation);
        }
    }

    public void PlayAni(object? argument)
    {
        CameraMove? follow = CameraControl.CameraMoveInstance;
        if (follow != null)
        {
            follow.Enabled = false;
        }

        Salvo.Engine.World.Current.Find(HiddenDoorName)?.SetActive(false);
        if (Salvo.Engine.World.Current.Find(RunPosName).Exists())
        {
            TimerUtility.CreateTimerTask(TransferDelay, static () => MissionSupplyMgr.PlayMaincityTransfer(), "ProcedNpc.Transfer");
        }
    }

    public override void OnPreDestroy()
    {
        base.OnPreDestroy();
        if (_onAnimation != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.mainCity_proced_animation, _onAnimation);
            _onAnimation = null;
        }
    }
}
