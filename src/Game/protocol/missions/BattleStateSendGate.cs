namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>
/// Lets one send through per interval of real time, for the states that go out at a limited rate:
/// a creature's moves and a hero's or monster's turns at most every 0.1 s. One gate per creature.
/// </summary>
public sealed class BattleStateSendGate
{
    /// <summary>A creature's move goes out only when more than this has passed since its last one.</summary>
    public const float MoveInterval = 0.1f;

    /// <summary>Pending turns are relayed at most this often, the latest only.</summary>
    public const float TurnInterval = 0.1f;

    private readonly float _interval;
    private float _last = float.NegativeInfinity;

    public BattleStateSendGate(float interval)
    {
        _interval = interval;
    }

    /// <summary>True, and the interval starts again, when strictly more than the interval has passed since the last pass.</summary>
    public bool TryPass(float realNow)
    {
        if (realNow - _last > _interval)
        {
            _last = realNow;
            return true;
        }

        return false;
    }
}
