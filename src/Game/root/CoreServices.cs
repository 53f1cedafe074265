using Salvo.Game.Core;
using Salvo.Game.Presentation;
using Salvo.Game.Missions;

namespace Salvo.Game.Root;

/// <summary>The reset path of the core services' static state (relogin and tests).</summary>
public static class CoreServices
{
    /// <summary>
    /// Drops every listener, timer, pooled object, cached type name and singleton, and puts the
    /// logger back to its start-up switches. Singletons get their UnInit. The sound service and the
    /// effect pools start over.
    /// </summary>
    public static void Reset()
    {
        GameEventCenter.ClearListener();
        TimerUtility.Reset();
        Pool.Clear(null);
        Common.Reset();
        SingletonRegistry.DestroyAll();
        GlobalCoroutine.Bind(null);
        Dbg.Reset();

        // Sound's time-scale listener went with the listeners above; its channels and the effect pools go with it.
        Sound.Reset();
        EffectFactory.Reset();
        Mission.ResetMissionStatics();
        MissionTriggerUtl.Reset();
        Region.Reset();
        CharacterSpawn.Reset();
        CharacterBornTrigger.ResetStatics();
        MissionPass.ResetStatics();
    }
}
