using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions.World;

/// <summary>A room's key is kept by a guardian spawned in the room: its death gives the key.</summary>
public class MonsterKeyControl : DefaultKeyControl
{
#pragma warning disable CA1051 // read by the tests
    public Monster? _monster;
    public Vector3 _bornPosition;
    public float _bornRotation;
#pragma warning restore CA1051

    private EventListener? _listener;

    public Param GuardParams => Params as Param ?? new Param();

    public override void Init()
    {
        base.Init();
        _bornPosition = Vector3.Zero;
        _bornRotation = 0f;
        if (KeyChunk.Exists())
        {
            (_bornPosition, _bornRotation) = BirthPoint(KeyChunk!);
        }
    }

    public override void Reset()
    {
        base.Reset();
        _monster = null;
        StopListening();
    }

    public override void Trigger(bool isInsert)
        => MonsterFactory.CreateMonsterClient(GuardParams.monsterId, MonsterIntensity.Normal, _bornPosition, OnMonsterCreated, 0, 0, 0);

    private void OnMonsterCreated(Monster? monster)
    {
        _monster = monster;
        if (monster == null)
        {
            // A guardian that cannot be made must not take the key with it.
            GiveKey(false);
            return;
        }

        monster.Transform.Rotation = Yaw(_bornRotation);
        StopListening();
        GameEventCenter.AddListener(GameEventNames.OnMonsterDie, _listener ??= OnMonsterKill);
    }

    public void OnMonsterKill(object? argument)
    {
        if (_monster == null || !ReferenceEquals(argument, _monster))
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
            GameEventCenter.RemoveListener(GameEventNames.OnMonsterDie, _listener);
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
        public int monsterId;
#pragma warning restore CA1051
    }
}
