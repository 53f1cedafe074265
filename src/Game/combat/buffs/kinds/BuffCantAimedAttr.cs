/*
 * Sets the host's immuneAutoAim flag at the start, if the host is alive, and clears it on removal
 * for a host that may already be dead.
 */
using Salvo.Engine;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Auto-targeting passes over the host while it runs.</summary>
public class BuffCantAimedAttr : BuffAttr
{
    public override void OnStart()
    {
        base.OnStart();
        if (GetParasitifer() is { } host && EngineObject.IsAlive(host))
        {
            host.immuneAutoAim = true;
        }
    }

    public override void OnRemove(bool bRealRemove)
    {
        if (GetParasitifer() is { } host)
        {
            host.immuneAutoAim = false;
        }
    }
}
