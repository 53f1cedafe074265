/*
 * Finds a scene light by name when the trigger fires and puts it in the lit or dark state the row
 * asks for, either by an animator cross-fade or by switching the component directly. The trigger
 * is finished after one run, whether or not a light was found.
 */
using Salvo.Engine;

namespace Salvo.Game.Missions.World;

/// <summary>Switches a named light of the scene, through its animator when the row gives a transition time.</summary>
public class SceneLightControl : MissionTrigger
{
    public const string OpenState = "open";
    public const string CloseState = "close";

    public Param LightParams => Params as Param ?? (Param)(Params = new Param());

    public override void Trigger(bool isInsert) => TriggerProcess();

    public void TriggerProcess()
    {
        Param p = LightParams;
        SceneObject? o = Salvo.Engine.World.HasCurrent && !string.IsNullOrEmpty(p.lightName) ? Salvo.Engine.World.Current.FindByName(p.lightName) : null;
        Light? light = o?.GetComponent<Light>();
        if (light != null)
        {
            // The component is enabled even for a closing, because a fade needs a live light to
            // act on; with a transition time it then stays enabled and the "close" state has to do
            // the darkening. Without one, isOpen alone decides below.
            light.Enabled = true;
            if (p.actionTime > 0f)
            {
                light.Object.GetComponent<Animator>()?.CrossFade(p.isOpen >= 1 ? OpenState : CloseState, p.actionTime);
            }
            else
            {
                light.Enabled = p.isOpen > 0;
            }
        }

        Finished = true;
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string lightName = string.Empty;
        public int isOpen;
        public float actionTime;
#pragma warning restore CA1051
    }
}
