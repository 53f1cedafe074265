/*
 * Turns room, doorway and grenade events into unlocked passways. Between AddListener and
 * RemoveListener, passing a room tries its key doors at once, while entering a finished room
 * starts a timer that tries them only if the hero is there when it ends. OnEnterDoorway and
 * DynamiteOpenDoorway are called directly instead. Both key paths must get true from UseProcedKey
 * before Opened reports the task, unblocks the passway and shows the tip; dynamite unblocks with
 * no key, task report or tip.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Missions.Proced;

/// <summary>
/// Opens a generated level's locked corridors: with held keys when a room is passed or re-entered and when the hero
/// steps into a locked door, with dynamite when a grenade blows up in the door; and tells the player why a door stays shut.
/// </summary>
public sealed class ProcedMissionDoorMgr
{
    public const float RecheckSeconds = 2f;
    public const int TipFontSize = 26;
    public const float TipSeconds = 2f;
    public const string UsedKeyTip = "使用了{0}钥匙";
    public const string NeedKeyTip = "需要一把{0}钥匙";
    public const string NeedGoalTip = "需要完成关卡目标开启此门";
    public const string NeedGrenadeTip = "你需要一个手雷炸开这个门";
    public const string RoomNotDoneTip = "房间仍未探索完毕";

    private readonly Mission? _mission;
    private Chunk? checkLastChunk;
    /// <summary>
    /// False while a re-entry timer is pending, so further entries are dropped and checkLastChunk
    /// stays the room that started the timer.
    /// </summary>
    private bool canNextCheck;

    public ProcedMissionDoorMgr(Mission? mission)
    {
        _mission = mission;
    }

    /// <summary>
    /// The word fills {0} in the key tips: blockid 1 passes 绿色 through G.R, and an id outside 0 to
    /// 2 gives an empty word.
    /// </summary>
    public static string ColourWord(int blockid) => blockid switch
    {
        0 => G.R("红色"),
        1 => G.R("绿色"),
        2 => G.R("蓝色"),
        _ => string.Empty,
    };

    public void AddListener()
    {
        canNextCheck = true;
        GameEventCenter.AddListener(ProcedEvents.onChunkPass, OnChunkPass);
        GameEventCenter.AddListener(ProcedEvents.OnChunkEntered, OnChunkEntered);
    }

    public void RemoveListener()
    {
        canNextCheck = false;
        // The timer is not cancelled here; with no chunk stored, a pending CheckReentered opens
        // nothing.
        checkLastChunk = null;
        GameEventCenter.RemoveListener(ProcedEvents.onChunkPass, OnChunkPass);
        GameEventCenter.RemoveListener(ProcedEvents.OnChunkEntered, OnChunkEntered);
    }

    /// <summary>The local hero's agent stepped into a doorway.</summary>
    public void OnEnterDoorway(Doorway doorway, Character? character)
    {
        Chunk? chunk = doorway.chunk;
        if (chunk == null)
        {
            return;
        }

        Passway? passway = doorway.linkPassway;
        if (chunk.finished && !doorway.isOpen && passway.Exists())
        {
            switch (passway!.block)
            {
                // A specific block that leads anywhere but the goal room falls through the switch
                // and shows no tip.
                case PasswayBlock.specific when passway.toChunk?.type == ChunkType.goal:
                    Tip(G.R(NeedGoalTip));
                    break;
                case PasswayBlock.dynamite:
                    Tip(G.R(NeedGrenadeTip));
                    break;
                case PasswayBlock.keylock:
                    // This overload finds the door again from the character's position; the
                    // doorway passed in only decides that the attempt is made.
                    OpenDoor(character);
                    break;
            }
        }

        if (!chunk.finished && !doorway.isOpen && chunk.type != ChunkType.start)
        {
            Tip(G.R(RoomNotDoneTip));
        }
    }

    /// <summary>Every grenade blast: a dynamite-locked door of the thrower's finished room opens when the blast lies inside it.</summary>
    public void DynamiteOpenDoorway(Vector3 masterPosition, Vector3 dynamitePosition, float dynamiteRange)
    {
        ProcedLevel? level = ProcedLevel.current;
        Chunk? chunk = level?.FindInnerChunk(masterPosition, true);
        if (chunk == null || !chunk.finished)
        {
            return;
        }

        // The room comes from where the thrower stands, but the door from where the blast is. A
        // non-null chunk implies a non-null level.
        Doorway? doorway = level!.FindNearestDoorway(chunk, dynamitePosition, out _, true);
        if (doorway != null && !doorway.isOpen && doorway.linkPassway?.block == PasswayBlock.dynamite && doorway.Contains(dynamitePosition, false))
        {
            doorway.linkPassway.UnBlockAndOpenLinkDoorway();
        }
    }

    private void OnChunkPass(object? argument)
    {
        if (argument is not Chunk chunk)
        {
            return;
        }

        OpenAllWithKeys(chunk);
    }

    private void OnChunkEntered(object? argument)
    {
        if (argument is not Chunk chunk || !chunk.finished || !canNextCheck)
        {
            return;
        }

        checkLastChunk = chunk;
        canNextCheck = false;
        TimerUtility.CreateTimerTask(RecheckSeconds, CheckReentered, "ProcedMissionDoorMgr re-entry");
    }

    private void CheckReentered()
    {
        // Reopened before the checks, so a hero who has left the room does not block later
        // re-entries.
        canNextCheck = true;
        Character? hero = GamePlayer.activeCharacter;
        ProcedAgent? agent = hero.Exists() ? hero!.Object.GetComponent<ProcedAgent>() : null;
        // If the hero enters finished room 5 and is in room 6 two seconds later, the ids differ
        // and no key is spent.
        if (agent?.chunk != null && checkLastChunk != null && agent.chunk.id == checkLastChunk.id)
        {
            OpenAllWithKeys(checkLastChunk);
        }
    }

    private void OpenAllWithKeys(Chunk chunk)
    {
        Doorway[] doors = chunk.doorwayList;
        for (int i = 0; i < doors.Length; i++)
        {
            // Keys go in doorwayList order: outside multiplayer, one red key and two red-locked
            // passways open the first and leave the second shut without a tip.
            OpenDoor(doors[i], GamePlayer.activeCharacter);
        }
    }

    private bool InGeneratedMission => _mission != null && (_mission.isProcedMission || _mission.isMazeMission);

    private void OpenDoor(Doorway? doorway, Character? character)
    {
        Passway? passway = doorway?.linkPassway;
        // Checked before UseProcedKey, because that call spends a key.
        if (!InGeneratedMission || !doorway.Exists() || !passway.Exists() || passway!.block != PasswayBlock.keylock)
        {
            return;
        }

        if (!KeyMgr.UseProcedKey(passway.blockid, passway.id))
        {
            return;
        }

        Opened(passway, character);
    }

    private void OpenDoor(Character? character)
    {
        if (!character.Exists() || !InGeneratedMission)
        {
            return;
        }

        ProcedAgent? agent = character!.Object.GetComponent<ProcedAgent>();
        ProcedLevel? level = ProcedLevel.current;
        if (agent?.chunk == null || level == null)
        {
            return;
        }

        Vector3 at = character.Transform.Position;
        Doorway? doorway = level.FindNearestDoorway(agent.chunk, at, out _, false);
        // The nearest doorway can still be some way off, so the hero must be inside it before a
        // key is spent.
        if (doorway == null || !doorway.Contains(at, false))
        {
            return;
        }

        Passway? passway = doorway.linkPassway;
        if (passway == null || passway.block != PasswayBlock.keylock)
        {
            return;
        }

        // In a multiplayer mission true means a key of the colour is held; the call itself leaves
        // the count unchanged.
        if (KeyMgr.UseProcedKey(passway.blockid, passway.id))
        {
            Opened(passway, character);
        }
        else
        {
            Tip(string.Format(G.R(NeedKeyTip), ColourWord(passway.blockid)));
        }
    }

    /// <summary>
    /// Needs a non-null mission, which both OpenDoor overloads ensure by testing InGeneratedMission
    /// first.
    /// </summary>
    private ProcedKeyMgr KeyMgr => _mission!.ProcedKeyMgr;

    private static void Opened(Passway passway, Character? character)
    {
        MissionTaskEvent.Send(character, TaskAction.UseKey, passway.blockid, 1);
        passway.UnBlockAndOpenLinkDoorway();
        Tip(string.Format(G.R(UsedKeyTip), ColourWord(passway.blockid)));
    }

    private static void Tip(string text) => UIFightTipView.Show(text, Vector3.Zero, TipFontSize, TipSeconds, UIFightTipView.EStyle.Normal);
}
