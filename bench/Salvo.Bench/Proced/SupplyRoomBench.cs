/*
 * Drives a started game into mission 100002 and holds it in one state, so that the same kind of
 * frame can be run again and again. Setup moves the hero out and back, creates the devices, warms
 * up through Frame itself, and throws unless the state it wants has been reached. Frame relies on
 * the game and the static mission state that Setup leaves behind.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Bench.Kernel;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;

namespace Salvo.Bench.Proced;

/// <summary>
/// A frame of the supply floor's first room with its leave check pending (the hero stepped out and back in) and four
/// exit devices around him testing whether he is in touch; nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class SupplyRoomBench
{
    private const int Battery = 5111;
    private readonly List<MissionOutDoor> _devices = new();
    private StartedGame _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new StartedGame();
        _game.Step(100);
        MissionUtils.EnterMissionFromLogicServer(100002, false, 12345, false);
        _game.Until(() => Mission.activeMission?.missionDeploy?.id == 100002 && Mission.activeMission.initFinish && GamePlayer.activeCharacter.Exists() && MissionSupplyMgr.SupplyChunk != null, "the supply floor");
        _game.Step(300);
        Character hero = GamePlayer.activeCharacter!;
        Chunk room = MissionSupplyMgr.SupplyChunk!;
        Chunk next = MissionSupplyMgr.ExitDoorway(room)!.linkChunk!;
        hero.Transform.Position = next.bounds.Center with { Y = 0f };
        // These frames run while the hero stands in the next chunk. Moving him there and back
        // without a frame between would give the room no chance to notice that he left.
        _game.Step(6);
        Vector3 at = room.bounds.Center with { Y = 0f };
        hero.Transform.Position = at;

        // Two within touch, two beyond it.
        float[] distances = [2f, 2.5f, 6f, 7f];
        for (int i = 0; i < distances.Length; i++)
        {
            // Quarter turns spread the devices around the hero, at offsets of about (0, 0, 2),
            // (2.5, 0, 0), (0, 0, -6) and (-7, 0, 0).
            float angle = i * MathF.PI * 0.5f;
            MonsterFactory.CreateMonsterClient(Battery, MonsterIntensity.Normal, at + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * distances[i], m =>
            {
                if (m is MissionOutDoor d)
                {
                    _devices.Add(d);
                }
            }, 0, 0, 0);
        }

        // Devices arrive through the callback, which keeps only MissionOutDoor instances, so a
        // Battery row that produced another type would never satisfy this wait.
        _game.Until(() => _devices.Count == distances.Length, "four exit devices");
        Dbg.enableLog = false;
        // 240 frames of 1/60 s simulate four seconds, and the checks below then prove that the
        // pending state outlasts them.
        for (int i = 0; i < 240; i++)
        {
            Frame();
        }

        if (!MissionSupplyMgr.InSupplyChunk || !MissionSupplyMgr.LeaveCheckPending)
        {
            throw new InvalidOperationException("the hero is not waiting in the supply room with its leave check pending");
        }

        int inTouch = 0;
        foreach (MissionOutDoor d in _devices)
        {
            inTouch += d.IsInTouch ? 1 : 0;
        }

        if (inTouch != 2)
        {
            throw new InvalidOperationException("expected two devices in touch, saw " + inTouch);
        }
    }

    [Benchmark(Description = "a supply-room frame: the leave check pending, four devices testing touch")]
    public void Frame()
    {
        // Putting the hero back at the centre each frame stops small shifts from adding up and
        // changing which devices he touches.
        GamePlayer.activeCharacter!.Transform.Position = MissionSupplyMgr.SupplyChunk!.bounds.Center with { Y = 0f };
        _game.World.RunFrame(1 / 60f);
    }
}
