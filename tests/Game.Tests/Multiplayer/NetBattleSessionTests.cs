/*
 * Walks the battle session through its handshake: ConnectNetBattle sends a login, the peer's
 * acknowledgement makes the client send its entry, and the entry's result moves it to WaitOther.
 * The session and the player are static, so the constructor resets the session before it installs
 * its hooks and calls Init, and Dispose resets it again. Connect has to run before Ack or Result,
 * because they send through the peer it stores. Frames are taken from the peer in arrival order,
 * so a test must take the login off before it can read an entry.
 */
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Multiplayer;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Networking;
using Xunit;

namespace Salvo.Game.Tests.Multiplayer;

/// <summary>The battle session with a zone peer on the loopback interface.</summary>
[Collection("GameState")]
public sealed class NetBattleSessionTests : IDisposable
{
    /// <summary>
    /// Larger than an int can hold, so an id cut to 32 bits on its way would fail the assertions.
    /// </summary>
    private const long Spid = 8_000_000_001;

    private readonly NetHarness _net = new();
    private readonly List<string> _tips = new();
    private int _queueLeaves;

    public NetBattleSessionTests()
    {
        NetBattle.Reset();
        GamePlayer.spid = Spid;
        SceneHooks.ShowErrorTip = _tips.Add;
        NetBattle.LeaveTeamQueue = () => _queueLeaves++;
        // Lets the session advance with the harness, so waiting with Until or Advance also runs
        // its update.
        _net.Host.BattleUpdate = NetBattle.Update;
        NetBattle.Init();
    }

    public void Dispose()
    {
        GamePlayer.spid = 0;
        SceneHooks.ShowErrorTip = null;
        NetBattle.Reset();
        _net.Dispose();
    }

    [Fact]
    public void The_match_logs_in_and_each_acknowledgement_sends_exactly_one_entry_from_any_state()
    {
        using FramePeer peer = Connect();
        NetBattle.ConnectNetBattle(string.Empty, 0, 77, 0x0102030405060708, false);

        (int id, string cmd, byte[] body) = peer.Next(NetFrames.CmdC2Z).Zone();
        var login = new CBuffer(body, 0, body.Length);
        Assert.Equal((0, "rpc_login_battle", 1, Spid), (id, cmd, login.ReadInt(), login.ReadLong()));
        Assert.Equal(NetBattle.EBattleState.Connect, NetBattle.EnterState);

        // The entry is a reply to the acknowledgement, not to the login being sent; until this
        // arrives the state stays at Connect.
        Ack();
        Assert.True(_net.Until(() => NetBattle.EnterState == NetBattle.EBattleState.WaitStart));
        ExpectEnter(peer, 77, 0x0102030405060708);

        // A result, then a second acknowledgement (a re-login): one more entry with the same room.
        Result(1);
        Assert.True(_net.Until(() => NetBattle.EnterState == NetBattle.EBattleState.WaitOther));
        Ack();
        Assert.True(_net.Until(() => NetBattle.EnterState == NetBattle.EBattleState.WaitStart));
        ExpectEnter(peer, 77, 0x0102030405060708);
        // Two acknowledgements have produced two entries, both already taken. Waiting 100 ms for
        // another frame shows that the result itself sent nothing.
        Assert.False(peer.Received.TryTake(out _, 100));
        Assert.Empty(_tips);
    }

    /// <summary>
    /// A result of 1 is accepted in the test above; 0 and -3 are refusals. The negative row checks
    /// that the code is read as signed, so the tip says -3.
    /// </summary>
    [Theory]
    [InlineData(0L, "Matching failed! Error code: 0")]
    [InlineData(-3L, "Matching failed! Error code: -3")]
    public void A_refused_entry_shows_its_signed_code_and_leaves_the_queue_and_a_later_ack_still_enters(long result, string tip)
    {
        // Set before the result arrives, because the tip is built from this text with the code put
        // in place of {0}.
        G.Texts = new EnglishTexts();
        using FramePeer peer = Connect();
        NetBattle.ConnectNetBattle(string.Empty, 0, 5, 9, true);
        peer.Next(NetFrames.CmdC2Z);

        Result(result);
        Assert.True(_net.Until(() => _tips.Count == 1));
        Assert.Equal(tip, _tips[0]);
        Assert.Equal(1, _queueLeaves);
        // A refusal ends in the same state as an accepted entry, and the acknowledgement below
        // still sends the entry from there.
        Assert.Equal(NetBattle.EBattleState.WaitOther, NetBattle.EnterState);

        Ack();
        Assert.True(_net.Until(() => NetBattle.EnterState == NetBattle.EBattleState.WaitStart));
        (_, string cmd, byte[] body) = peer.Next(NetFrames.CmdC2Z).Zone();
        Assert.Equal("rpc_enter_battle", cmd);
        // The last byte carries the flag given to ConnectNetBattle: true gives 1 here, and false
        // gives the 0 that ExpectEnter checks.
        Assert.Equal(1, body[^1]);
        G.Texts = null;
    }

    [Fact]
    public void Without_a_match_nothing_is_sent_and_leaving_names_the_player()
    {
        using FramePeer peer = Connect();
        // Runs four updates of 0.05 s, enough turns for an unwanted login or entry to be sent.
        _net.Advance(0.2f, 0.05f);
        Assert.False(peer.Received.TryTake(out _, 100));

        NetBattle.RpcSendLeaveBattle();
        (_, string cmd, byte[] body) = peer.Next(NetFrames.CmdC2Z).Zone();
        Assert.Equal("rpc_leave_battle", cmd);
        Assert.Equal(Spid, new CBuffer(body, 0, body.Length).ReadLong());
        Assert.Equal(NetBattle.EBattleState.None, NetBattle.EnterState);
    }

    private void Ack() => SendZone("rpc_bc_login_battle", Array.Empty<byte>());

    private void Result(long value)
    {
        var b = new CBuffer();
        b.WriteLong(value);
        SendZone("rpc_bc_enter_battle", b.Content.ToArray());
    }

    private void SendZone(string cmd, byte[] body) => _peer!.SendFrame(w => NetFrames.WriteZoneMessage(w, cmd, body));

    private FramePeer? _peer;

    private FramePeer Connect()
    {
        _peer = new FramePeer();
        _net.Connect(_peer);
        return _peer;
    }

    /// <summary>
    /// Takes one frame from the peer and checks it. The key comes before the room, the reverse of
    /// their order in ConnectNetBattle, and the closing 0 limits this helper to matches begun with
    /// a false flag.
    /// </summary>
    private static void ExpectEnter(FramePeer peer, int room, long key)
    {
        (_, string cmd, byte[] body) = peer.Next(NetFrames.CmdC2Z).Zone();
        var r = new CBuffer(body, 0, body.Length);
        Assert.Equal(("rpc_enter_battle", Spid, key, room, 0), (cmd, r.ReadLong(), r.ReadLong(), r.ReadInt(), r.ReadByte()));
    }

    private sealed class EnglishTexts : ILocalizedTextSource
    {
        /// <summary>
        /// Only the match error has a text; another id comes back unchanged.
        /// </summary>
        public string GetLocalizedString(string locID) => locID == NetBattle.MatchErrorText ? "Matching failed! Error code: {0}" : locID;

        public string GetLocalizedSpriteName(string spriteName) => spriteName;
    }
}
