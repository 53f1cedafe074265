namespace Salvo.Game.Protocol;

/// <summary>A record nothing in the client sends or reads.</summary>
[MessageRecord]
public sealed class s2c_notify_set_mission
{
    public s2c_notify_set_mission_item[]? items;
}
