/*
 * On waking, plants a named event in the first state of the animator's first layer; when the
 * animator reports that name back, the pickup is closed.
 */
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Missions.Proced;

/// <summary>Ends the key-pickup animation: the object hides itself and the key list hears that the key has landed.</summary>
public sealed class KeyAnimateCallBack : Component, IAnimatorListener
{
    public const string EndEvent = "KeyAnimationEnd";

    protected override void OnWake()
    {
        AnimatorController? controller = Object.GetComponent<Animator>()?.Controller;
        // The null-conditional chain lets this one test cover a missing animator too, before the
        // [0] lookups below.
        if (controller == null || controller.Layers.Length == 0 || controller.Layers[0].States.Length == 0)
        {
            Dbg.LogError("KeyAnimateCallBack on " + Object.Name + ": no animator with a first clip; the key animation never ends by itself");
            return;
        }

        controller.Layers[0].States[0].AddEvent(EndEvent, 1f);
    }

    public void KeyAnimationEnd()
    {
        // Hidden before the send, so handlers find the object already inactive.
        Object.SetActive(false);
        GameEventCenter.Send(GameEventNames.onGetKeyAnimateEnd);
    }

    public void OnAnimatorEvent(AnimatorEvent animatorEvent)
    {
        // Events with other names are ignored.
        if (animatorEvent.Name == EndEvent)
        {
            KeyAnimationEnd();
        }
    }

    public void OnAnimatorStateChanged(int layer, int previousStateHash, int newStateHash)
    {
    }
}
