using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions.Proced;

namespace Salvo.Game.Missions.World;

/// <summary>A room's key is handed over by an NPC spawned in the room, on the NPC's event carrying that room.</summary>
public class NpcKeyControl : DefaultKeyControl
{
    /// <summary>
    /// Nothing in the game sends the old default "onNpcGiveKey", so a row that kept it would never hand its key over
    /// (and the way it locks would stay shut): the default is the room's pass, which carries the room.
    /// </summary>
    public const string DefaultEvent = ProcedEvents.onChunkPass;

#pragma warning disable CA1051 // read by the tests
    public string _eventName = DefaultEvent;
    public Vector3 _bornPosition;
    public float _bornRotation;
#pragma warning restore CA1051

    private EventListener? _listener;

    public Param NpcParams => Params as Param ?? new Param();

    public override void Init()
    {
        base.Init();
        if (KeyChunk.Exists())
        {
            (_bornPosition, _bornRotation) = BirthPoint(KeyChunk!);
        }

        string? name = NpcParams.eventName;
        _eventName = string.IsNullOrEmpty(name) ? DefaultEvent : name;
    }

    public override void Reset()
    {
        base.Reset();
        StopListening();
    }

    public override void Trigger(bool isInsert)
        => CharacterSpawn.CreateNpc(NpcParams.npcId, 0, _bornPosition, OnNpcCreated);

    private void OnNpcCreated(object? result)
    {
        if (result is not CharacterNPC npc)
        {
            GiveKey(false);
            return;
        }

        Character? hero = GamePlayer.activeCharacter;
        if (hero.Exists())
        {
            npc.team = hero!.team;
        }

        npc.Transform.Rotation = Yaw(_bornRotation);
        StopListening();
        GameEventCenter.AddListener(_eventName, _listener ??= OnNpcGiveKey);
    }

    public void OnNpcGiveKey(object? argument)
    {
        if (argument is not Chunk chunk || chunk != KeyChunk)
        {
            return;
        }

        GiveKey(false);
        StopListening();
    }

    private void StopListening()
    {
        if (_listener != null)
        {
            GameEventCenter.RemoveListener(_eventName, _listener);
        }
    }

    public override void OnDestroy()
    {
        StopListening();
        base.OnDestroy();
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int npcId;
        public string? eventName;
#pragma warning restore CA1051
    }
}
