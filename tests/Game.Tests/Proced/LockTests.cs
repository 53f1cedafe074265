/*
 * Builds generated levels from a fixed seed and checks where locks, keys and the secret room land,
 * then checks the saved record that lets a run be resumed. A test takes a ProcedRig, adjusts the
 * mission row, calls Build and looks rooms and corridors up by object name through Find and Room,
 * so the expected names hold only for that seed and row. Some tests change corridor blocks by hand
 * and run GenPasswayBlock again to reach one rule alone. The record tests set GamePlayer.pid
 * before using ProcedRecoder, because the storage key ends in it, and TempUserData redirects the
 * saves.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.Proced;
using Xunit;

namespace Salvo.Game.Tests.Proced;

/// <summary>Locks, keys and the secret room on the shipped scene with fixture rows.</summary>
[Collection("GameState")]
public sealed class LockTests
{
    [Fact]
    public void Two_colour_0_locks_get_their_keys_on_the_near_side_preferring_a_level_difference_of_one()
    {
        using var rig = new ProcedRig();
        MissionDeploy row = KeyRow();
        ProcedLevel level = rig.Build(12345, row);

        Assert.Equal(PasswayBlock.keylock, Find(level, "Passway_1_To_2").block);
        Assert.Equal(PasswayBlock.keylock, Find(level, "Passway_2_To_3").block);
        Assert.Equal(0, Find(level, "Passway_2_To_3").blockid);

        // The first lock's only reachable room is Chunk_1; the second's are Chunk_2 (same level) and Chunk_2_0 (one deeper).
        Assert.Equal(0, Room(level, "Chunk_1").dropKeyid);
        // Both rooms lie before the second lock, but Chunk_2_0 is one level off that lock's own
        // level and wins over Chunk_2, which stays at -1, the value for no key.
        Assert.Equal(0, Room(level, "Chunk_2_0").dropKeyid);
        Assert.Equal(-1, Room(level, "Chunk_2").dropKeyid);

        string file = ProcedRig.FixturePath("locks-12345.txt");
        // With the variable set to 1 the fixture is rewritten just before it is compared, so that
        // run passes whatever was built. Use it only after a deliberate change to generation, and
        // look over the changed fixture.
        if (Environment.GetEnvironmentVariable("SALVO_WRITE_GOLDEN") == "1")
        {
            File.WriteAllText(file, ProcedRig.Fingerprint(level));
        }

        Assert.Equal(File.ReadAllText(file), ProcedRig.Fingerprint(level));
    }

    [Fact]
    public void A_lock_without_a_reachable_keyless_room_opens_and_the_flood_goes_on_behind_it()
    {
        using var rig = new ProcedRig();
        MissionDeploy row = KeyRow();
        // Zero locks of colour 0: the build places none itself, so the two set by hand below are
        // the ones GenPasswayBlock has to find keys for.
        row.doorLockbyKey = [0];
        ProcedLevel level = rig.Build(12345, row);
        Passway first = Find(level, "Passway_0_To_1");
        Passway second = Find(level, "Passway_1_To_2");
        first.Block(PasswayBlock.keylock, 0);
        second.Block(PasswayBlock.keylock, 0);

        level.GenPasswayBlock(row);

        // Only the start side lies in front of this lock and no room there can take the key, so it
        // is opened instead of leaving the level impassable. The search then reaches Chunk_1,
        // which takes the key of the second lock.
        Assert.Equal(PasswayBlock.unblock, first.block);
        Assert.Equal(PasswayBlock.keylock, second.block);
        Assert.Equal(0, Room(level, "Chunk_1").dropKeyid);
    }

    [Fact]
    public void Dynamite_keeps_the_rooms_behind_it_from_holding_a_key()
    {
        using var rig = new ProcedRig();
        MissionDeploy row = KeyRow();
        row.doorLockbyKey = [0];
        ProcedLevel level = rig.Build(12345, row);
        // Keys are wiped first, so that a key found at the end can only come from the
        // GenPasswayBlock call below.
        foreach (Chunk c in level.chunkList)
        {
            c.dropKeyid = -1;
        }

        Find(level, "Passway_1_To_2").UnBlock();
        Find(level, "Passway_2_To_3").Block(PasswayBlock.keylock, 0);
        // Without the dynamite Chunk_2_0 would be the preferred holder for the lock on
        // Passway_2_To_3, as the first test shows. Behind it, the room must be passed over and the
        // key falls to Chunk_1 or Chunk_2.
        Find(level, "Passway_2_To_2_0").Block(PasswayBlock.dynamite, 0);
        level.GenPasswayBlock(row);

        Assert.Equal(-1, Room(level, "Chunk_2_0").dropKeyid);
        Assert.Contains(level.chunkList, c => c.dropKeyid == 0 && (c.Object.Name == "Chunk_1" || c.Object.Name == "Chunk_2"));
    }

    [Fact]
    public void The_secret_room_is_locked_blue_and_its_key_told_apart_from_an_ordinary_blue_key()
    {
        using var rig = new ProcedRig();
        MissionDeploy row = ProcedRig.Row;
        // A probability of 1 makes the draw succeed and -1 makes it fail, which fixes both
        // outcomes whatever the seed.
        row.secretChunkWeight = new SecretChunkWeight { chunkTypeId = 1004, chunkProbably = 1f, keyProbably = 1f };
        ProcedLevel level = rig.Build(12345, row);

        Chunk secret = level.chunkList.Find(c => c.deploy?.id == 1004)!;
        Passway into = level.passwayList.Find(p => p.toChunk == secret)!;
        // Colour 2 is blue. The corridor leading into the secret room carries that lock, and the
        // room with dropKeyid 2 must be neither the start nor the goal.
        Assert.Equal((PasswayBlock.keylock, 2), (into.block, into.blockid));
        Chunk holder = level.chunkList.Find(c => c.dropKeyid == 2)!;
        Assert.NotEqual(ChunkType.start, holder.type);
        Assert.NotEqual(ChunkType.goal, holder.type);
        Assert.True(level.CheckeHasSecretChunk(row));
        Assert.True(level.CheckeHasSecretChunkKey(row));

        // No secret key: an ordinary blue key somewhere must not count as the secret one.
        row.secretChunkWeight.keyProbably = -1f;
        using var again = new ProcedRig();
        ProcedLevel noKey = again.Build(12345, row);
        // The colour is put on a main path room by hand. CheckeHasSecretChunkKey must still say
        // no, so it cannot go by dropKeyid 2 alone.
        Chunk blue = noKey.chunkList.Find(c => c.type == ChunkType.mainPath)!;
        blue.dropKeyid = 2;
        Assert.True(noKey.CheckeHasSecretChunk(row));
        Assert.False(noKey.CheckeHasSecretChunkKey(row));
    }

    /// <summary>
    /// The ruins' first floor with its secret room: on one seed every client builds the same floor, its secret room,
    /// its blue lock and the room that holds the secret key, whatever its shared generator has drawn before.
    /// </summary>
    [Fact]
    public void One_seed_builds_the_same_secret_room_and_secret_key_whatever_the_shared_generator_drew()
    {
        var prints = new List<string>();
        foreach (int shared in new[] { 1, 99, 31337 })
        {
            using var rig = new ProcedRig(File.ReadAllText(Path.Combine(ProcedRig.ContentFolder(), "scenes", "proced", "proced02.scene")));
            MissionDeploy row = TableMgr.GetDeploy<MissionDeploy>(100004)!;
            // Set after the rig is up and right before Build, so the shared generator differs at
            // the moment generation starts. A draw taken from it during the build would make the
            // prints differ.
            GameRandom.InitState(shared);
            ProcedLevel level = rig.Build(2024, row);
            // Guards the comparison: three floors without a secret room could match and prove
            // nothing about it.
            Assert.True(level.CheckeHasSecretChunk(row) && level.CheckeHasSecretChunkKey(row), "no secret room and key on shared seed " + shared);
            prints.Add(ProcedRig.Fingerprint(level) + string.Join(",", level.chunkList.Select(c => c.deploy?.id + ":" + c.dropKeyid)));
        }

        Assert.All(prints, p => Assert.Equal(prints[0], p));
    }

    [Fact]
    public void The_record_keeps_the_secret_outcomes_and_a_resume_rebuilds_them_without_drawing()
    {
        using var rig = new ProcedRig();
        using var folder = new TempUserData();
        GamePlayer.pid = 4242;
        ProcedRecoder.Install();
        MissionDeploy row = ProcedRig.Row;
        row.secretChunkWeight = new SecretChunkWeight { chunkTypeId = 1004, chunkProbably = 1f, keyProbably = -1f };
        // The level is built before StartRecord, which is given only the mission id and seed; the
        // secret outcomes it stores are those of this build.
        rig.Build(12345, row);
        ProcedRecoder.Init();
        ProcedRecoder.StartRecord(ProcedRig.MissionId, 12345);

        Assert.True(LocalStorage.Contains("ProcedRecord_4242"));
        ProcedRecoder.ProcedRecoderInfo stored = LocalStorage.Read<ProcedRecoder.ProcedRecoderInfo>("ProcedRecord_4242")!;
        // The fourth and fifth values mirror the forced draws: the secret room exists (1), its key
        // does not (-1).
        Assert.Equal((100001, 12345, 7, true, false, false), (stored.MissionId, stored.ProcedSeed, stored.chapterType, stored.secretChunk, stored.secretChunkKey, stored.isCostPower));
        Assert.True(ProcedRecoder.GetProcedRecordState());
        Assert.True(Salvo.Game.Assets.SceneHooks.HasProcedRecord!());

        // Rebuilt with draws that would say otherwise: the record decides.
        row.secretChunkWeight.chunkProbably = -1f;
        // Both chances are now the reverse of what was recorded. A rebuild that drew again would
        // lose the room and gain the key, so either assertion below would catch it.
        row.secretChunkWeight.keyProbably = 1f;
        using var resume = new ProcedRig();
        // The second rig is a fresh start, so the pid and the recorder are set up again before
        // Build; the record is found by that pid.
        GamePlayer.pid = 4242;
        ProcedRecoder.Install();
        ProcedRecoder.Init();
        ProcedLevel rebuilt = resume.Build(12345, row);
        Assert.True(rebuilt.CheckeHasSecretChunk(row));
        Assert.False(rebuilt.CheckeHasSecretChunkKey(row));

        ProcedRecoder.CleanRecord();
        Assert.False(ProcedRecoder.GetProcedRecordState());
        Assert.False(LocalStorage.Contains("ProcedRecord_4242"));
    }

    [Fact]
    public void A_co_op_mission_leaves_the_record_untouched_and_a_zero_seed_does_not_count()
    {
        using var rig = new ProcedRig();
        using var folder = new TempUserData();
        GamePlayer.pid = 7;
        ProcedRecoder.Init();
        ProcedRecoder.StartRecord(ProcedRig.MissionId, 0);
        // A record with seed 0 is kept and can be read back, as the next line shows, but it is not
        // reported as a run to resume.
        Assert.False(ProcedRecoder.GetProcedRecordState());
        Assert.Equal(100001, ProcedRecoder.ReadRecord()!.MissionId);

        MissionDeploy row = ProcedRig.Row;
        ProcedRecoder.StartRecord(ProcedRig.MissionId, 99);
        // StartRecord gets only the id, so this change reaches it through the table's row. Seed 5
        // must then leave the stored 99 in place.
        row.chapterType = ChapterType.MultiPve;
        ProcedRecoder.StartRecord(ProcedRig.MissionId, 5);
        Assert.Equal(99, LocalStorage.Read<ProcedRecoder.ProcedRecoderInfo>("ProcedRecord_7")!.ProcedSeed);

        ProcedRecoder.WriteCostPow();
        Assert.True(LocalStorage.Read<ProcedRecoder.ProcedRecoderInfo>("ProcedRecord_7")!.isCostPower);

        // A generated floor the room's host plays leaves the host's own run alone too.
        row.chapterType = ChapterType.Proced;
        // The chapter type is back to Proced, so only the co-op state, with this player as host,
        // can stop seed 6 from replacing 99.
        GamePlayer.spid = 70;
        GamePlayer.MultiMgr.AddUser(new Salvo.Game.Multiplayer.MultiBattleMgr.UserPlayer { Pid = 70 });
        GamePlayer.MultiLogicMgr.HostPid = 70;
        // The multiplayer state is static and outlives the test, so it is reset even when the
        // assertion fails.
        try
        {
            ProcedRecoder.StartRecord(ProcedRig.MissionId, 6);
            Assert.Equal(99, LocalStorage.Read<ProcedRecoder.ProcedRecoderInfo>("ProcedRecord_7")!.ProcedSeed);
        }
        finally
        {
            GamePlayer.MultiMgr.Clear();
            GamePlayer.MultiLogicMgr.HostPid = 0;
            GamePlayer.spid = 0;
        }
    }

    [Fact]
    public void An_unreadable_record_counts_as_none()
    {
        using var rig = new ProcedRig();
        using var folder = new TempUserData();
        GamePlayer.pid = 8;
        // WriteAllBytes does not create folders, and the temporary one does not exist until
        // something is saved.
        Directory.CreateDirectory(LocalStorage.Folder);
        File.WriteAllBytes(Path.Combine(LocalStorage.Folder, "ProcedRecord_8"), [1, 2, 3]);
        ProcedRecoder.Init();
        Assert.False(ProcedRecoder.GetProcedRecordState());
        Assert.NotNull(ProcedRecoder.ReadRecord());
        // Init, the state check and the read together report the bad file once, not once per call.
        Assert.Equal(1, rig.Log.Count(LogLevel.Error, "local storage: ProcedRecord_8 does not decode"));
    }

    /// <summary>
    /// Gives the shipped row changed in place for the lock tests. The index in doorLockbyKey is the
    /// colour and the value the number of locks, so [2] asks for two locks of colour 0.
    /// </summary>
    private static MissionDeploy KeyRow()
    {
        MissionDeploy row = ProcedRig.Row;
        row.doorLockbyKey = [2];
        row.doorLockbyDynamite = [];
        row.branchPathDepth = [[2, 3]];
        return row;
    }

    /// <summary>
    /// Returns null for a name the level lacks, despite the signature, so a changed layout shows up
    /// as a null reference in the test.
    /// </summary>
    private static Passway Find(ProcedLevel level, string name) => level.passwayList.Find(p => p.Object.Name == name)!;

    private static Chunk Room(ProcedLevel level, string name) => level.chunkList.Find(c => c.Object.Name == name)!;

    /// <summary>A user-data folder of its own for the local saves, put back when disposed.</summary>
    private sealed class TempUserData : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this keeps the folder from before
        /// the redirect.
        /// </summary>
        private readonly string _old = Folders.UserData;
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "salvo-proced-" + Guid.NewGuid().ToString("N"));

        public TempUserData() => Folders.UserData = _dir;

        public void Dispose()
        {
            // The old path goes back before the delete, so a delete that throws cannot leave later
            // tests on the temporary folder.
            Folders.UserData = _old;
            // The folder is missing when the test saved nothing, and Directory.Delete would throw
            // on it.
            if (Directory.Exists(_dir))
            {
                Directory.Delete(_dir, true);
            }
        }
    }
}
