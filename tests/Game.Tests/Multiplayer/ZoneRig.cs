using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Multiplayer;
using Salvo.Game.Networking;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.Game.Tests.Battle;
using Salvo.Game.Tests.Networking;
using Salvo.Tests;

namespace Salvo.Game.Tests.Multiplayer;

/// <summary>
/// A shared battle seen from one client: a fresh process, the battle session's zone handlers, a zone peer on the
/// loopback interface standing in for the game server, and the user table of one or two players.
/// </summary>
internal sealed class ZoneRig : IDisposable
{
    public const ulong Pid = 4343;
    public const long Spid = 9_100_000_001;
    public const ulong Other = 9_100_000_002;

    public ZoneRig(int users)
    {
        StartupState.ResetProcess();
        GamePlayer.pid = Pid;
        GamePlayer.spid = Spid;
        Net = new NetHarness();
        Peer = new FramePeer();
        Net.Connect(Peer);
        NetBattle.Reset();
        NetBattle.Init();
        Users(users);
    }

    public NetHarness Net { get; }

    public FramePeer Peer { get; }

    public World World => Net.World;

    public static ulong Self => unchecked((ulong)Spid);

    public void Users(int count)
    {
        MultiBattleMgr mgr = GamePlayer.MultiMgr;
        mgr.Clear();
        if (count >= 1)
        {
            mgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = Self });
        }

        if (count >= 2)
        {
            mgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = Other });
        }
    }

    /// <summary>One game frame with the account hub's tick, which runs the value batches.</summary>
    public void Frame(float seconds)
    {
        Net.Step(seconds);
        GamePlayer.Update(seconds);
    }

    /// <summary>The next zone message the client sent with that command, skipping others.</summary>
    public CBuffer NextZone(string cmd, int timeoutMs = Patience.EventMs)
    {
        var until = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (true)
        {
            int left = (int)(until - DateTime.UtcNow).TotalMilliseconds;
            if (left <= 0)
            {
                throw new TimeoutException("the zone peer received no " + cmd);
            }

            (_, string got, byte[] body) = Peer.Next(NetFrames.CmdC2Z, left).Zone();
            if (got == cmd)
            {
                return new CBuffer(body, 0, body.Length);
            }
        }
    }

    /// <summary>The zone messages (command and body) that arrive within a short wait, in order.</summary>
    public List<(string Cmd, byte[] Body)> Drain(int ms = 150)
    {
        var got = new List<(string, byte[])>();
        while (Peer.Received.TryTake(out PeerPayload? p, ms))
        {
            if (p.Kind == NetFrames.CmdC2Z)
            {
                (_, string cmd, byte[] body) = p.Zone();
                got.Add((cmd, body));
            }
        }

        return got;
    }

    /// <summary>The commands of the zone messages that arrive within a short wait.</summary>
    public List<string> DrainCmds(int ms = 150) => Drain(ms).ConvertAll(m => m.Cmd);

    /// <summary>The state codes of the relayed battle states that arrive within a short wait.</summary>
    public List<EState> DrainRelays(int ms = 150)
    {
        var codes = new List<EState>();
        foreach ((string cmd, byte[] body) in Drain(ms))
        {
            if (cmd == BattleRelayMessage.Command)
            {
                var r = new CBuffer(body, 0, body.Length);
                r.ReadLong();
                codes.Add((EState)r.ReadInt());
            }
        }

        return codes;
    }

    /// <summary>The relayed battle states that arrive within a short wait, decoded, in order.</summary>
    public List<BaseState> DrainStates(int ms = 150)
    {
        var states = new List<BaseState>();
        foreach ((string cmd, byte[] body) in Drain(ms))
        {
            if (cmd == BattleRelayMessage.Command && BattleRelayMessage.TryRead(new CBuffer(body, 0, body.Length), out ReceivedBattleState got))
            {
                states.Add(got.Record);
            }
        }

        return states;
    }

    /// <summary>A zone broadcast from the server, handled by the client before this returns.</summary>
    public void Broadcast(string cmd, byte[] body)
    {
        int handled = 0;
        NetEventCenter.AddListenerZone(cmd, _ => handled++);
        Peer.SendFrame(w => NetFrames.WriteZoneMessage(w, cmd, body));
        if (!Net.Until(() => handled > 0))
        {
            throw new TimeoutException("the client never handled " + cmd);
        }
    }

    public CameraRig.TestHero Hero(ulong id, Vector3 at, float speed = 5f)
    {
        CameraRig.TestHero hero = CameraRig.Hero(World, at);
        hero.UniqueId = id;
        hero.deploy = new CreatureDeploy { speed = speed };
        GamePlayer.MultiMgr.SetCharacter(unchecked((long)id), 0, hero);
        return hero;
    }

    public Monster Monster(ulong id, Vector3 at, MonsterDeploy? row = null)
    {
        var obj = new SceneObject(World, "monster " + id);
        obj.Transform.Position = at;
        Monster m = obj.AddComponent<Monster>();
        m.UniqueId = id;
        m.deploy = row ?? new MonsterDeploy { speed = 3f };
        return m;
    }

    public static byte[] Body(Action<CBuffer> write)
    {
        var b = new CBuffer();
        write(b);
        return b.Content.ToArray();
    }

    public void Dispose()
    {
        GamePlayer.MultiMgr.Clear();
        GamePlayer.MultiLogicMgr.HostPid = 0;
        GamePlayer.pid = 0;
        GamePlayer.spid = 0;
        Peer.Dispose();
        Net.Dispose();
        StartupState.ResetProcess();
    }
}
