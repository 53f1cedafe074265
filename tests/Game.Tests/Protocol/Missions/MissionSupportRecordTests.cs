/*
 * Covers the smaller mission records and the code around them: exact bytes, the command table,
 * trigger JSON, the saved preset build, battle states and chapter unlocking. The byte tests
 * serialize a value and compare hex, while the storage and chapter tests run whole flows against
 * static state. Those flows reset StartupState before and after, and point LocalStorage at a
 * temporary folder or Net at a LocalAnswers host. LocalAnswers replies within the call, so results
 * can be asserted right after a request.
 */
using MessagePack;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.Game.Tests.Core;
using Xunit;

namespace Salvo.Game.Tests.Protocol.Missions;

/// <summary>The mission-support records, the preset build save, the creature states and the loadout inside a queue request.</summary>
[Collection("GameState")]
public sealed class MissionSupportRecordTests
{
    /// <summary>
    /// Key spelling is the main point here: the field chapterlock goes out as "chapterLock", with
    /// 4C for the capital L, while missionid stays in lower case. SupplyEnd.Request sets keep to 1
    /// and sends the chapter type as text, its name or, for 99, the bare number. 300005 is
    /// 0x000493E5 and so takes the five-byte CE form. The event unlock row compares two records
    /// with each other instead of with fixed hex, so both must keep the same keys.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> Cases() => new()
    {
        { "stamina after a payment", () => ProtocolCodec.Serialize(new s2c_rpc_costpower { power = 120 }), "81 A5 70 6F 77 65 72 78" },
        { "unlocked chapter 3 under \"chapterLock\"", () => ProtocolCodec.Serialize(new s2c_rpc_get_chapterlock { chapterlock = [3] }), "81 AB 63 68 61 70 74 65 72 4C 6F 63 6B 91 03" },
        { "stamina key in lower case", () => ProtocolCodec.Serialize(new c2s_rpc_costpower { missionid = 7 }), "81" + Hex.Str("missionid") + "07" },
        { "supply end of a MazeHard run", () => ProtocolCodec.Serialize(SupplyEnd.Request(300005, ChapterType.MazeHard)), "83 A4 6B 65 65 70 01" + Hex.Str("missionId") + "CE 00 04 93 E5" + Hex.Str("chapterType") + Hex.Str("MazeHard") },
        { "supply end of a chapter type without a name", () => ProtocolCodec.Serialize(SupplyEnd.Request(1, (ChapterType)99)), "83 A4 6B 65 65 70 01" + Hex.Str("missionId") + "01" + Hex.Str("chapterType") + Hex.Str("99") },
        { "triggers with the three single items present", () => ProtocolCodec.Serialize(Trigs()), "87" + Hex.Str("missionId") + "05" + Hex.Str("seed") + "00" + Hex.Str("trigs") + "90" + Hex.Str("passBox") + Item0() + Hex.Str("passRedGun") + Item0() + Hex.Str("tranningSniper") + Item0() + Hex.Str("rewardBoxs") + "90" },
        { "revival", () => ProtocolCodec.Serialize(new c2s_rpc_mission_rebron { rebornNum = 1, missionId = 2 }), "82" + Hex.Str("rebornNum") + "01" + Hex.Str("missionId") + "02" },
        { "the event unlock sends the tech record's bytes", () => ProtocolCodec.Serialize(new c2s_rpc_set_battleTech_unlock { unlockId = 4 }), Hex.Format(ProtocolCodec.Serialize(new c2s_rpc_set_battleEvent_unlock { unlockId = 4 })) },
        { "report item", () => ProtocolCodec.Serialize(new c2s_rpc_event_report_item { key = "CastSkill", value = 1 }), "82" + Hex.Str("key") + Hex.Str("CastSkill") + Hex.Str("value") + "01" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Writes_the_golden_bytes(string label, Func<byte[]> write, string expected) => Golden.Check(label, write(), expected);

    /// <summary>
    /// C0 is expected where the command declares no request type, and 90 where it declares a record
    /// without fields.
    /// </summary>
    [Theory]
    [InlineData("rpc_mission_get_rebron_count", "90")]
    [InlineData("rpc_diecount_get", "90")]
    [InlineData("rpc_get_pass_normalMission", "90")]
    [InlineData("rpc_power_info", "90")]
    [InlineData("rpc_buy_power", "90")]
    [InlineData("rpc_get_completestory", "90")]
    [InlineData("rpc_get_ad_power", "90")]
    [InlineData("rpc_mission_rebron_by_ad", "90")]
    [InlineData("rpc_skip_story", "C0")]
    [InlineData("rpc_get_chapterlock", "C0")]
    public void Each_command_sends_nil_or_its_field_less_record(string name, string body)
    {
        // Single throws when the name is missing or listed twice, so this also checks that each
        // tested command is registered exactly once.
        RpcCommandInfo command = MissionSupportCommands.Commands.Single(c => c.Name == name);
        object? request = command.Request == null ? null : Activator.CreateInstance(command.Request);

        // The type is known only at run time, hence the overload that takes one. Without a request
        // type, null is written as object, which gives nil.
        Assert.Equal(body, Hex.Format(MessagePackSerializer.Serialize(command.Request ?? typeof(object), request, ProtocolCodec.Options)));
        Assert.False(command.ForceNet);
        // The ten rows don't include rpc_event_report, so the flag must be false for each of them.
        // Its true value is asserted in the test of field-less answers.
        Assert.Equal(name == "rpc_event_report", command.IsNoBlock);
    }

    /// <summary>
    /// Apply either replaces the whole table and returns true, or returns false and leaves the
    /// table as it was. The entry for trigger 9 shows which of the two happened.
    /// </summary>
    [Fact]
    public void The_trigger_tables_are_replaced_only_by_real_json_of_trigger_ids()
    {
        var table = new Dictionary<int, int[]> { [9] = [1] };
        using var log = new LogCapture();

        // An empty object, null, cut-off JSON and a key that isn't a number are all refused. The
        // first three calls together log just one "not a JSON object" error, so not every refusal
        // is reported as one.
        Assert.False(TriggerDrops.Apply("trigs", "{}", table));
        Assert.False(TriggerDrops.Apply("trigs", null, table));
        Assert.False(TriggerDrops.Apply("trigs", "{\"3\": [1", table));
        Assert.False(TriggerDrops.Apply("trigsEx", "{\"x\": [1]}", table));
        Assert.Equal(new[] { 9 }, table.Keys);
        Assert.Equal(1, log.Count(Salvo.Engine.LogLevel.Error, "trigs is not a JSON object"));
        Assert.Equal(1, log.Count(Salvo.Engine.LogLevel.Error, "trigsEx names the trigger \"x\""));

        // After a valid text trigger 9 is gone: the new content isn't merged with the old. An
        // empty list is valid, so trigger 4 is kept as a key.
        Assert.True(TriggerDrops.Apply("trigs", "{\"3\": [1, 2], \"4\": []}", table));
        Assert.Equal(new[] { 3, 4 }, table.Keys.Order());
        Assert.Equal(new[] { 1, 2 }, table[3]);
        // Only the map headers are checked: three fields in the trigger answer and one in each of
        // the two count answers.
        Assert.Equal("83", Hex.Format(ProtocolCodec.Serialize(new s2c_rpc_mission_trigs()).AsSpan(0, 1)));
        Assert.Equal("81", Hex.Format(ProtocolCodec.Serialize(new s2c_rpc_get_rebron_count()).AsSpan(0, 1)));
        Assert.Equal("81", Hex.Format(ProtocolCodec.Serialize(new s2c_rpc_diecount_get()).AsSpan(0, 1)));
    }

    /// <summary>
    /// A field-less answer accepts an array of any length, so 92 01 02 reads as well as 90, but an
    /// empty map, 80, throws. Keys are matched by case: "chapterlock" is skipped as unknown and the
    /// field stays null.
    /// </summary>
    [Fact]
    public void Field_less_answers_read_any_array_a_map_fails_and_a_lower_case_key_is_unknown()
    {
        Assert.NotNull(ProtocolCodec.Deserialize<s2c_rpc_set_battleTech_unlock>(Hex.Parse("90")));
        Assert.NotNull(ProtocolCodec.Deserialize<s2c_rpc_set_battleTech_unlock>(Hex.Parse("92 01 02")));
        Assert.Throws<MessagePackSerializationException>(() => ProtocolCodec.Deserialize<s2c_rpc_set_battleTech_unlock>(Hex.Parse("80")));
        Assert.Null(ProtocolCodec.Deserialize<s2c_rpc_get_chapterlock>(Hex.Parse("81" + Hex.Str("chapterlock") + "91 03")).chapterlock);
        Assert.True(MissionSupportCommands.Commands.Single(c => c.Name == "rpc_event_report").IsNoBlock);
    }

    [Fact]
    public void A_preset_build_round_trips_through_local_storage_and_a_corrupt_one_counts_as_none()
    {
        StartupState.ResetProcess();
        // The Guid gives each run its own folder, so leftovers from another run can't be read as a
        // saved build.
        string folder = Path.Combine(Path.GetTempPath(), "salvo-build-" + Guid.NewGuid().ToString("N"));
        LocalStorage.FolderOverride = folder;
        try
        {
            ProcedBuildSaveData build = Build();
            byte[] bytes = ProtocolCodec.Serialize(build);
            // Eight bytes cover the header for eight fields, the length byte A6 and the six
            // letters of HeroId.
            Assert.Equal("88" + Hex.Str("HeroId"), Hex.Format(bytes.AsSpan(0, 8)));

            ProcedBuildStore.Save(7, build);
            ProcedBuildStore.SaveOffer(7, [1, 2, 3]);
            ProcedBuildSaveData back = ProcedBuildStore.Load(7)!;

            Assert.Equal((2, 3, 9), (back.HeroId, back.FashionId, back.Level));
            // The guns must come back in the order they were saved, with their parts still
            // attached to the right gun.
            Assert.Equal(new ulong[] { 11, 12, 13 }, back.GunDatas!.Select(g => g.GunData!.id));
            Assert.Equal(new[] { 5 }, back.GunDatas![0].GunPartDatas!.Select(p => p.partType));
            Assert.Equal(21ul, back.GunDatas[0].GunData!.gunSight);
            // Slot 7 counts as selected once its build and offer are saved, while slot 8, never
            // written, loads as null.
            Assert.True(ProcedBuildStore.IsSelected(7));
            Assert.Null(ProcedBuildStore.Load(8));

            // These bytes announce a map of eight and a six-letter key but stop after its first
            // letter, so decoding runs out of data.
            LocalStorage.Write(ProcedBuildStore.BuildKey + "8", new byte[] { 0x88, 0xA6, 0x48 });
            using var log = new LogCapture();
            Assert.Null(ProcedBuildStore.Load(8));
            Assert.Equal(1, log.Count(Salvo.Engine.LogLevel.Error, "ProcedBuild8 does not decode"));
            // Load reports the corrupt entry and returns null, but doesn't delete it from storage.
            Assert.NotNull(LocalStorage.Read<byte[]>(ProcedBuildStore.BuildKey + "8"));

            // Clear has to remove three things together: the build, the selected state and the
            // offer.
            ProcedBuildStore.Clear(7);
            Assert.Null(ProcedBuildStore.Load(7));
            Assert.False(ProcedBuildStore.IsSelected(7));
            Assert.Null(ProcedBuildStore.LoadOffer(7));
        }
        finally
        {
            // The override and the startup state are static, so they are put back even when an
            // assertion fails; otherwise later tests would keep using this folder.
            LocalStorage.FolderOverride = null;
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }

            StartupState.ResetProcess();
        }
    }

    /// <summary>
    /// Each row gives the state's numeric code and the number of items in its body, for example
    /// code 9 and eight items for DieState.
    /// </summary>
    public static TheoryData<Type, int, int> States() => new()
    {
        { typeof(DieState), 9, 8 },
        { typeof(SuperShieldBreakState), 15, 2 },
        { typeof(PlayerHurtState), 16, 1 },
        { typeof(MonsterSkillState), 13, 4 },
        { typeof(MonsterStopSkillState), 14, 3 },
        { typeof(MonsterTurnState), 32, 4 },
        { typeof(MissionReStartState), 26, 0 },
        { typeof(DieLeaveMissionState), 27, 0 },
        { typeof(MonsterInfoState), 8, 2 },
        { typeof(MissionTriggerState), 10, 1 },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void A_creature_or_mission_state_has_its_code_and_item_count(Type type, int code, int items)
    {
        var state = (BaseState)Activator.CreateInstance(type)!;
        // Init runs on the fresh instance before its code is read and its bytes are written.
        state.Init();
        byte[] bytes = MessagePackSerializer.Serialize(type, state, ProtocolCodec.Options);

        Assert.Equal(code, (int)state.State);
        // States are written as arrays without keys, unlike the records. The header is 0x90 plus
        // the item count, so eight items give 0x98; this one-byte form holds up to fifteen.
        Assert.Equal(0x90 + items, bytes[0]);
    }

    [Fact]
    public void A_loadout_inside_a_queue_request_keeps_its_eight_keys_in_order()
    {
        var request = new c2s_rpc_enter_multi_queue_x
        {
            queueId = 1,
            info = new s2c_notify_rpc_bc_x_multi_game_robot_player { attri = new s2c_rpc_get_pack_attribute() },
        };
        string hex = Hex.Format(ProtocolCodec.Serialize(request));
        // Cuts the hex just behind the first "attri" key, so that what remains starts with the
        // loadout's own map header. More fields of the request may follow, hence StartsWith.
        string attri = hex[(hex.IndexOf(Hex.Str("attri"), StringComparison.Ordinal) + Hex.Str("attri").Length)..];

        // All eight keys must be present even though each value is null, since unset members are
        // sent as C0 and not left out.
        Assert.StartsWith("88" + Hex.Str("info") + "C0" + Hex.Str("shield") + "C0" + Hex.Str("grenades") + "C0" + Hex.Str("equip_gun") + "C0" + Hex.Str("gun") + "C0" + Hex.Str("classmod") + "C0" + Hex.Str("genius") + "C0" + Hex.Str("fashion") + "C0", attri, StringComparison.Ordinal);
    }

    [Fact]
    public void A_successful_chapter_answer_without_a_list_means_none_unlocked_and_a_failed_one_keeps_none()
    {
        StartupState.ResetProcess();
        var maze = new Salvo.Game.UI.MapMaze.MazeDataMgr();
        var host = new LocalAnswers();
        Salvo.Game.Networking.Net.ResetAll();
        // The host is installed after ResetAll, so the reset can't undo it, and before the first
        // request, which it has to answer.
        Salvo.Game.Networking.Net.LocalServer = host;

        // The body is the same as in the next step, with a null list; only the return code
        // differs. With -1 the manager keeps null, meaning not known, and with 1 it keeps an empty
        // list, meaning nothing is unlocked.
        host.Next = (-1, ProtocolCodec.Serialize(new s2c_rpc_get_chapterlock()));
        maze.GetChapterLockinServer();
        Assert.Null(maze.GetchapterLock());

        host.Next = (1, ProtocolCodec.Serialize(new s2c_rpc_get_chapterlock()));
        maze.GetChapterLockinServer();
        Assert.Empty(maze.GetchapterLock()!);

        int seen = 0;
        host.Next = (1, ProtocolCodec.Serialize(new s2c_rpc_chapterlock { chapterLock = [2] }));
        // The callback packs both of its arguments into one number: tid 2 with code 1 gives 21.
        maze.SendTid(2, (tid, code) => seen = tid * 10 + code);
        Assert.Equal(new[] { 2 }, maze.GetchapterLock());
        Assert.Equal(21, seen);
        // Code 2 leaves the known list [2] in place, yet the callback still runs: tid 1 with code
        // 2 gives 12.
        host.Next = (2, ProtocolCodec.Serialize(new s2c_rpc_chapterlock()));
        maze.SendTid(1, (tid, code) => seen = tid * 10 + code);
        Assert.Equal(new[] { 2 }, maze.GetchapterLock());
        Assert.Equal(12, seen);
        Salvo.Game.Networking.Net.ResetAll();
        StartupState.ResetProcess();
    }

    /// <summary>
    /// The bytes of a single item with both fields at their default of zero.
    /// </summary>
    private static string Item0() => "82" + Hex.Str("id") + "00" + Hex.Str("m_type") + "00";

    /// <summary>
    /// seed is left unset and so goes out as 00. The three single items are created because null
    /// ones would be written as C0, and the empty lists give 90.
    /// </summary>
    private static c2s_rpc_mission_trigs Trigs() => new()
    {
        missionId = 5, trigs = [], rewardBoxs = [], passBox = new(), passRedGun = new(), tranningSniper = new(),
    };

    /// <summary>
    /// The three guns cover three cases for their parts: one part, an empty list and null. The
    /// first gun's gunSight, 21, is the id of its own part.
    /// </summary>
    private static ProcedBuildSaveData Build() => new()
    {
        HeroId = 2,
        FashionId = 3,
        Level = 9,
        GunDatas =
        [
            new() { GunData = new s2c_rpc_gun_get_item { id = 11, tid = 1, gunSight = 21 }, GunPartDatas = [new() { id = 21, partType = 5, tableId = 1, gunid = 11 }] },
            new() { GunData = new s2c_rpc_gun_get_item { id = 12, tid = 2 }, GunPartDatas = [] },
            new() { GunData = new s2c_rpc_gun_get_item { id = 13, tid = 3 } },
        ],
        GrenadesData = new s2c_rpc_grenades_get_item { id = 31, tid = 1 },
        ShieldData = new s2c_rpc_shield_get_item { tid = 0 },
        ClassModData = new s2c_rpc_classmod_get_item { id = 41, tid = 1, heroId = 2 },
        GeniusbuildData = new s2c_rpc_geniusbuild_get { Point = 0, items = [new() { id = 101, level = 2 }] },
    };
}

/// <summary>A local server that answers every request at once with the answer the test set.</summary>
internal sealed class LocalAnswers : Salvo.Game.Networking.ILocalServerGate
{
    /// <summary>
    /// Set this before each request. It isn't used up by an answer, so the same reply is given
    /// until a test replaces it.
    /// </summary>
    public (int Ret, byte[] Body) Next { get; set; }

    /// <summary>
    /// The request's name and body are ignored. Only connect_id is handed back, along with the
    /// prepared answer, and Net receives it before this call returns.
    /// </summary>
    public void LuaRecvGateRpc(int session, string ip, string cmd, string name, string secret_key, int ver, byte[] body, int connect_id)
        => Salvo.Game.Networking.Net.OnRecvLuaRpc(Next.Ret, Next.Body, Salvo.Game.Tests.Networking.Bodies.NoNotify, connect_id);
}
