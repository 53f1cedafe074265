using Salvo.Engine;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The host stands frozen while it runs; whoever clears the pause meanwhile is overruled on the next update.</summary>
public class BuffSelfPauseAttr : BuffAttr
{
    public override void OnStart()
    {
        base.OnStart();
        if (GetParasitifer() is { } host && EngineObject.IsAlive(host))
        {
            host.SelfPause = true;
        }
    }

    public override bool OnUpdate()
    {
        if (GetParasitifer() is { } host && EngineObject.IsAlive(host) && !host.SelfPause)
        {
            host.SelfPause = true;
        }

        return false;
    }

    public override void OnRemove(bool bRealRemove)
    {
        base.OnRemove(bRealRemove);
        if (GetParasitifer() is { } host && EngineObject.IsAlive(host))
        {
            host.SelfPause = false;
        }
    }

    /// <summary>Empty, but the record that the knock-back's record extends.</summary>
    public new class Param : BuffAttr.Param
    {
    }
}
