/*
 * Brings three integers together; a key absent from the received map leaves its member 0.
 */
namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_skip_story".</summary>
[MessageRecord]
public sealed class s2c_rpc_skip_story
{
    public int storyMissionId;

    public int babyMission;

    public int trainning;
}
