/*
 * Runs the key controls of a generated level against a mission built from a fixed seed. A default
 * control hands over its room's dropKeyid when triggered, an NPC control waits for an event
 * carrying its own room, and a guardian control still gives the key when its monster cannot be
 * made; these end in the mission's key counts. The exit key control asks a scripted server when
 * its monster dies, and a good answer replaces MissionUtils.DoorKey. The constructor registers
 * types and resets static state for each test case, and Dispose resets the network and the rig.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Account;
using Xunit;

namespace Salvo.Game.Tests.Proced;

/// <summary>The key controls of a built level: room keys given at once, by an NPC or a guardian, and exit keys asked of the server.</summary>
[Collection("GameState")]
public sealed class KeyControlTests : IDisposable
{
    private readonly ProcedRig _rig = new();
    private readonly Mission _mission;
    private readonly Chunk _room;
    private readonly ScriptedServer _server = new();

    public KeyControlTests()
    {
        // Registration comes first because Control later asks the mission trigger factory for
        // controls by type name.
        MissionTypes.Register();
        MonsterTypes.Register();
        _mission = new SceneObject(_rig.World, "mission").AddComponent<Mission>();
        _mission.sceneDeploy = ProcedRig.Row;
        GameScene.SceneEnter(_mission);
        MissionUtils.MissionLv = 1;
        ProcedRandomizer.Init(12345);
        _mission.InitProced();
        _room = _mission.procedLevel!.chunkList[1];
        // DoorKey and the network are static and outlive a test, so they are put back to a known
        // start before the scripted server is installed.
        MissionUtils.DoorKey = 0;
        Net.ResetAll();
        Net.LocalServer = _server;
    }

    public void Dispose()
    {
        Net.ResetAll();
        _rig.Dispose();
    }

    /// <summary>
    /// Goes through the factory, as the type name does in a mission, and requires the exact type,
    /// so a control registered wrongly fails here rather than in a later assertion.
    /// </summary>
    private T Control<T>(string? param, object? chunk)
        where T : MissionTrigger
        => Assert.IsType<T>(MissionTrigger.CreateForMission(500, typeof(T).Name, param, null, null, _mission, chunk));

    [Theory]
    [InlineData(2, false, true)]
    [InlineData(5, true, true)]
    [InlineData(-1, false, false)]
    public void A_room_key_is_taken_once_and_a_room_without_one_leaves_the_trigger_unfinished(int key, bool isInsert, bool given)
    {
        _room.dropKeyid = key;
        DefaultKeyControl control = Control<DefaultKeyControl>(null, _room);
        control.Trigger(isInsert);
        Assert.Equal(given, control.Finished);
        // Triggering leaves -1, the mark for no key, in each case; that is what stops a second
        // control from giving the same key again.
        Assert.Equal(-1, _room.dropKeyid);
        // For key -1 the count is not asked for and 0 is compared with 0; for key 5 the expected 1
        // is compared with the count of colour 5.
        Assert.Equal(given ? 1 : 0, key >= 0 ? _mission.ProcedKeyMgr.GetProcedKeyCount(key) : 0);

        // A second trigger on the same room finds no key.
        DefaultKeyControl again = Control<DefaultKeyControl>(null, _room);
        again.Trigger(false);
        Assert.False(again.Finished);
        // A control without a room does not throw and stays unfinished.
        Assert.False(Control<DefaultKeyControl>(null, null).Let(c => c.Trigger(false)).Finished);
    }

    [Theory]
    [InlineData(0, "红")]
    [InlineData(2, "蓝")]
    [InlineData(5, "")]
    public void The_key_colour_word(int key, string word) => Assert.Equal(word, ProcedUtility.GetKeyColorName(key));

    [Fact]
    public void An_npc_hands_its_key_over_only_on_its_event_carrying_its_own_room_and_defaults_to_the_room_pass()
    {
        _room.dropKeyid = 1;
        // The parameters give only the NPC's id, so the event name and the birth position must
        // come from defaults: the room pass event, and the room's type 0 layout entry turned into
        // a world position.
        NpcKeyControl control = Control<NpcKeyControl>("{\"npcId\":2001}", _room);
        control.Init();
        Assert.Equal(ProcedEvents.onChunkPass, control._eventName);
        Assert.Equal(_room.GetWorldPosition(new Vector2(_room.layout!.GetEntry(0)!.pose.X, _room.layout.GetEntry(0)!.pose.Y)), control._bornPosition);

        // Listening as the NPC's arrival makes it; an event of another room changes nothing.
        GameEventCenter.AddListener(control._eventName, control.OnNpcGiveKey);
        GameEventCenter.Send(ProcedEvents.onChunkPass, _mission.procedLevel!.chunkList[2]);
        Assert.False(control.Finished);
        GameEventCenter.Send(ProcedEvents.onChunkPass, _room);
        Assert.True(control.Finished);
        Assert.Equal(1, _mission.ProcedKeyMgr.GetProcedKeyCount(1));
        // The room's key is already gone, so repeating the event leaves the count at 1.
        GameEventCenter.Send(ProcedEvents.onChunkPass, _room);
        Assert.Equal(1, _mission.ProcedKeyMgr.GetProcedKeyCount(1));
    }

    [Fact]
    public void A_guardian_that_cannot_be_made_gives_its_key_at_once()
    {
        _room.dropKeyid = 0;
        // No monster row has this id, so creation fails, and the key must still reach the party or
        // the room's lock could not be opened with it.
        MonsterKeyControl control = Control<MonsterKeyControl>("{\"monsterId\":99999}", _room);
        control.Init();
        control.Trigger(false);
        Assert.True(_rig.World != null && PumpUntil(() => control.Finished), "the key of a guardian without a row was not given");
        Assert.Equal(1, _mission.ProcedKeyMgr.GetProcedKeyCount(0));
    }

    /// <summary>
    /// Runs up to 120 frames, stopping as soon as the condition holds, and returns its final state.
    /// A condition that is constantly false forces all 120 frames, which gives an unwanted effect
    /// time to show.
    /// </summary>
    private bool PumpUntil(Func<bool> done)
    {
        for (int i = 0; i < 120 && !done(); i++)
        {
            _rig.Frames(1);
        }

        return done();
    }

    /// <summary>
    /// Builds a monster from a bare row, since the exit key control tells its own guardian from
    /// others by the row id.
    /// </summary>
    private Monster Guard(int rowId)
    {
        var row = new MonsterDeploy { id = rowId, name = "guard" };
        return MonsterFactory.CreateMonsterImpl(new SceneObject(_rig.World, "model"), row, MonsterIntensity.Normal, Vector3.Zero, 0, 0, 0, false)!;
    }

    [Fact]
    public void An_exit_key_is_asked_per_death_while_missing_and_the_answer_sets_the_whole_mask()
    {
        OutDoorKeyControl control = Control<OutDoorKeyControl>("{\"monsterId\":9301,\"doorKey\":2}", _room);
        control.Init();
        control.Trigger(false);
        var opened = new List<object?>();
        EventListener onKey = a => opened.Add(a);
        GameEventCenter.AddListener(GameEventNames.onGetOutDoorKey, onKey);
        try
        {
            // Answers are held back so that a second death can happen while the first request is
            // still open.
            _server.Hold(OutDoorKeyControl.GetKeyCommand);
            Monster guard = Guard(9301);
            // The death of 9302 is ignored, while both deaths of 9301 ask because the key is still
            // missing, which makes two requests for door 2.
            GameEventCenter.Send(GameEventNames.OnMonsterDie, Guard(9302));
            GameEventCenter.Send(GameEventNames.OnMonsterDie, guard);
            GameEventCenter.Send(GameEventNames.OnMonsterDie, guard);
            Assert.Equal(2, _server.Count(OutDoorKeyControl.GetKeyCommand));
            Assert.Equal(2, _server.Last<c2s_rpc_get_proced_doorKey>(OutDoorKeyControl.GetKeyCommand).doorIndex);

            // A result of -1 is a refusal: DoorKey stays 0 even though the answer carries a key
            // value of 4.
            _server.Release(OutDoorKeyControl.GetKeyCommand, -1, new s2c_rpc_get_proced_doorKey { key = 4 });
            PumpUntil(() => false);
            Assert.Equal(0, MissionUtils.DoorKey);
            Assert.False(control.Finished);

            _server.Release(OutDoorKeyControl.GetKeyCommand, 1, new s2c_rpc_get_proced_doorKey { key = 6 });
            Assert.True(PumpUntil(() => control.Finished));
            // The server's 6 is stored whole, not merged from the 2 that was asked for, while the
            // event reports the asked key, 2.
            Assert.Equal(6, MissionUtils.DoorKey);
            Assert.Equal([(object?)2], opened);

            // Held now: a further death asks nothing.
            GameEventCenter.Send(GameEventNames.OnMonsterDie, guard);
            Assert.Equal(2, _server.Count(OutDoorKeyControl.GetKeyCommand));
        }
        finally
        {
            // The listener sits in the static event centre, so it is removed even when an
            // assertion fails.
            GameEventCenter.RemoveListener(GameEventNames.onGetOutDoorKey, onKey);
        }
    }

    [Fact]
    public void An_exit_key_outside_the_key_table_is_logged_and_never_asked()
    {
        OutDoorKeyControl control = Control<OutDoorKeyControl>("{\"monsterId\":9301,\"doorKey\":3}", _room);
        control.Init();
        control.Trigger(false);
        // The same monster id leads to requests in the previous test, so the silence here comes
        // from the key value 3 and not from an unmatched death.
        GameEventCenter.Send(GameEventNames.OnMonsterDie, Guard(9301));
        Assert.Equal(0, _server.Count(OutDoorKeyControl.GetKeyCommand));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "doorKey 3"));
    }
}

internal static class LetExtension
{
    /// <summary>
    /// Runs an action on a value and hands the value back, so a control can be created, triggered
    /// and read in one expression.
    /// </summary>
    public static T Let<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}
