/*
 * Runs an exit pad whose opening effect follows the hero's nearness: Init finds the model's parts
 * and hides the effect, then OnUpdate hands the base class's touch state to
 * ContrlInteractiveEffect, while the name plate follows IfOpen instead.
 */
using Salvo.Engine;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Missions.World;

/// <summary>A powered teleporter pad: it lights up while the hero is near and shows its floor's name while open.</summary>
public class MissionOutDoorBattery : MissionOutDoor
{
    public const string ModelRoot = "cj_dianti002(Clone)";

#pragma warning disable CA1051 // read by the tests
    public SceneObject? _openEffect;
    public SceneObject? _nameObj;
    public bool _lastStatus;
#pragma warning restore CA1051

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        _openEffect = FindChild(ModelRoot + "/kaiqi");
        _openEffect?.SetActive(false);
        _nameObj = MakeNamePlate(FindChild(ModelRoot + "/outName"), OutNameTemplate);
        // The plate starts in the door's present state; later changes reach it through
        // AfterCheckDoorOpen.
        _nameObj?.SetActive(IfOpen);
        NpcArrowMgr.AddArrow(Object, Color.Blue, ArrowIcon);
    }

    public override void AfterCheckDoorOpen() => _nameObj?.SetActive(IfOpen);

    public override void OnUpdate()
    {
        base.OnUpdate();
        ContrlInteractiveEffect(IsInTouch);
    }

    public void ContrlInteractiveEffect(bool near)
    {
        // Only a change acts: when near turns true the effect is shown once, and further updates
        // with near still true skip it.
        if (DoorParams.eventParam != null && IfOpen && near != _lastStatus)
        {
            _openEffect?.SetActive(near);
        }

        _lastStatus = near;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Destroy(_nameObj);
        _nameObj = null;
    }
}
