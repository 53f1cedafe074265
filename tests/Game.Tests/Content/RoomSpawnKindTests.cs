using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Content;

/// <summary>
/// The spawn points of the hand-made rooms a player reaches, by kind: every kind is placed in a reachable room, as only
/// the hand-made-room assembly reads them.
/// </summary>
public sealed class RoomSpawnKindTests
{
    [Fact]
    public void Every_room_spawn_kind_stands_in_a_hand_made_room_a_player_reaches()
    {
        ReachableContent walk = ReachableContent.Walk(StartupRig.FindContentFolder());
        IReadOnlyDictionary<string, string> named = walk.NamesOf(ReachableContent.RoomSpawnKindNames);
        var unplaced = new List<string>();
        foreach (SpawnTriggerEnum kind in Enum.GetValues<SpawnTriggerEnum>())
        {
            if (!named.ContainsKey(kind.ToString()))
            {
                unplaced.Add(kind.ToString());
            }
        }

        Assert.True(unplaced.Count == 0, "room spawn kinds no reachable room holds: " + string.Join(", ", unplaced));
        Assert.True(walk.Missing.Count == 0, "reachable rooms name what the content lacks:\n" + string.Join("\n", walk.Missing));
    }
}
