using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Monsters;
using ChunkPiece = Salvo.Game.Missions.Proced.Chunk;

namespace Salvo.Game.Missions;

/// <summary>
/// Places a battle-event light point in a room of the generated level chosen at random among those that may hold
/// one, once the hero has entered it. It never finishes.
/// </summary>
public class SpawnBattleEventTrigger : MissionTrigger
{
    public const float LandDistance = 3f;

    // Reused by every choice: a trigger waiting for its room draws a new order each frame and allocates nothing.
    private readonly List<int> _order = new();

    /// <summary>
    /// <c>MonsterEventPointLight.SetEventId</c>: hands the battle event to the created light point. The light points
    /// come with the level's props; until then the point is created as it is.
    /// </summary>
    public static Action<Monster, int>? SetEventId { get; set; }

    public override void Run()
    {
        if (Status != TriggerStatusType.Undo || !CheckTriggerCondition())
        {
            return;
        }

        if (Chunk == null)
        {
            Chunk = ChooseChunk();
        }

        if (Chunk is ChunkPiece { entered: true })
        {
            base.Run();
        }
    }

    public override void Trigger(bool isInsert)
    {
        Param p = Params as Param ?? new Param();
        Vector3 position;
        if (p.isProced)
        {
            if (Chunk is not ChunkPiece chunk)
            {
                return;
            }

            position = chunk.GetWorldLandPosition(Vector2.Zero);
        }
        else
        {
            Region? region = Region.FindRegion(p.region);
            if (region == null)
            {
                return;
            }

            position = GameScene.GetLandablePosition(region.center, LandDistance);
        }

        var hero = GamePlayer.activeCharacter;
        ulong creator = hero.Exists() ? hero!.UniqueId : 0;
        uint creatorType = hero.Exists() ? (uint)hero!.CreatureType : 0;
        int eventId = p.eventId;
        MonsterFactory.CreateMonsterClient(p.monsterId, MonsterIntensity.Normal, position, monster =>
        {
            if (monster != null)
            {
                SetEventId?.Invoke(monster, eventId);
            }
        }, creator, creatorType, 0);
    }

    /// <summary>The rooms in a uniform random order; the first that may hold a point and is granted one.</summary>
    private ChunkPiece? ChooseChunk()
    {
        List<ChunkPiece>? chunks = CurMission?.procedLevel?.chunkList;
        if (chunks == null || chunks.Count == 0)
        {
            return null;
        }

        _order.Clear();
        for (int i = 0; i < chunks.Count; i++)
        {
            _order.Add(i);
        }

        for (int i = _order.Count - 1; i > 0; i--)
        {
            int j = GameRandom.Range(0, i + 1);
            (_order[i], _order[j]) = (_order[j], _order[i]);
        }

        int[]? excluded = (Params as Param)?.excludeChunkIds;
        for (int i = 0; i < _order.Count; i++)
        {
            ChunkPiece chunk = chunks[_order[i]];
            int id = chunk.deploy?.id ?? 0;
            if ((excluded != null && Array.IndexOf(excluded, id) >= 0) || MtcEnterPortalChunk.HasPortal?.Invoke(chunk.id) == true || chunk.fromChunk == null)
            {
                continue;
            }

            if (GamePlayer.BattleNoteMgr.CanSpawnPoint(chunk.id))
            {
                return chunk;
            }
        }

        return null;
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public int monsterId;
        public int[]? excludeChunkIds;
        public int eventId;
        public bool isProced;
        public int region;
#pragma warning restore CA1051
    }
}
