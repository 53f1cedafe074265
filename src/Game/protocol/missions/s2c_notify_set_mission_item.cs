namespace Salvo.Game.Protocol;

/// <summary>An element of <see cref="s2c_notify_set_mission"/>.</summary>
[MessageRecord]
public sealed class s2c_notify_set_mission_item
{
    public int eType;

    public int value;
}
