/*
 * Chooses which rooms of a generated level get a teleporter, keeps a record for each in
 * _portalList, and carries characters between them. Init fills the list, asks the monster factory
 * for the objects and listens to two room events; OnPortalCreated later ties each arriving object
 * to its record. The passed event opens a record, directly or by way of an RPC in a shared battle,
 * and the entered event decides which object is visible. A transfer starts in OnEnterPortal or
 * LogicPortalTransfer and runs through TransferingAction, MoveAndArrive and Arrived, chained as
 * callbacks of two effects. OnDestroy ends the listening and empties the list, which also tells
 * late objects that they are no longer wanted.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Monsters;
using Salvo.Game.Multiplayer;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Missions;

/// <summary>
/// The teleporters of a generated level: which rooms get one, their objects, opening them as rooms are passed,
/// showing only the one of the room the hero is in, and carrying the hero from one to another behind a short
/// black screen.
/// </summary>
public sealed class MissionPortalMgr
{
    public const string NotOpenTip = "该传送点还未开放！";
    public const string NoPortalError = "cant found portal chuankId:{0}";
    public const string NoHeroError = "_portalData:{0}, character:{1}";
    public const string NoEffectPathError = "config.transfeEffectPaht is null";
    public const string EffectGoneError = "_effect:{0}, _creature:{1}";
    public const string BlackBgTemplate = "ui/prefabsx/common/xBlackBg.prefab";
    public const string BlackImageName = "an_bg";

    /// <summary>The portal row every level's portals, and every transfer effect, are made from.</summary>
    public const int ConfigRow = 1;

    private static readonly Vector3 TipPosition = new(0f, 150f, 0f);
    private const int TipFontSize = 26;
    private const float TipTime = 1f;
    private const float CoverZ = -1000f;

    private readonly Mission _mission;
    /// <summary>
    /// Holds at most one record per chunk id, because AddPortal refuses a second. Membership also
    /// matters to pending creations: an object whose record is no longer listed is destroyed on
    /// arrival.
    /// </summary>
    private readonly List<PortalData> _portalList = new();
    /// <summary>
    /// The delegates are kept in fields so that the same instances go to AddListener and
    /// RemoveListener.
    /// </summary>
    private readonly EventListener _onChunkPass;
    private readonly EventListener _onChunkEntered;
    /// <summary>
    /// Null when the table has no such row. Readers then fall back to monster id 0, no effect path
    /// and zero times, so a transfer still completes, only without effects.
    /// </summary>
    private MissionPortalDeploy? _config;
    /// <summary>
    /// The cover and its image are set and cleared together; ShowBlack reuses them while the cover
    /// exists.
    /// </summary>
    private SceneObject? _blackObject;
    private Image? _blackImage;
    private bool _listening;

    public MissionPortalMgr(Mission mission)
    {
        _mission = mission;
        _onChunkPass = ActivatePortal;
        _onChunkEntered = OnChunkEntered;
    }

    public Mission Mission => _mission;

    /// <summary>The level the portals were last set up for, or none.</summary>
    public ProcedLevel? Level { get; private set; }

    /// <summary>Row 1 of the portal table, read at set-up.</summary>
    public MissionPortalDeploy? Config
    {
        get => _config;
        internal set => _config = value;
    }

    /// <summary>The black cover of a transfer while one is up.</summary>
    public SceneObject? BlackObject => _blackObject;

    public Image? BlackImage => _blackImage;

    /// <summary>
    /// Rooms of a run of ordinary rooms that get a portal so that none is far from one: every third room after the
    /// start, counted afresh after a portal room or a goal, skipped when the next room already has one or none follows.
    /// </summary>
    public static List<int> PickEveryThird(IReadOnlyList<ChunkType> types, IReadOnlyCollection<int> portalIndexes)
    {
        // With eight ordinary rooms and no portals, the counter reaches 3 at index 3 and again at
        // index 6, giving 3 and 6. With seven rooms, index 6 is the last and is skipped, leaving
        // only 3. With a portal already at index 4, index 3 is skipped, counting restarts after 4,
        // and index 7 is the next candidate.
        var picked = new List<int>();
        int counter = 0;
        for (int i = 1; i < types.Count; i++)
        {
            bool isPortal = Contains(portalIndexes, i) || picked.Contains(i);
            if (isPortal || types[i] == ChunkType.goal || types[i] == ChunkType.branchGoal)
            {
                counter = 0;
                continue;
            }

            counter++;
            if (counter < 3)
            {
                continue;
            }

            if (i + 1 < types.Count && !Contains(portalIndexes, i + 1))
            {
                picked.Add(i);
            }

            // Reset even when the room was skipped, so the next candidate is three rooms on and
            // not the very next one.
            counter = 0;
        }

        return picked;
    }

    private static bool Contains(IReadOnlyCollection<int> set, int value)
    {
        foreach (int v in set)
        {
            if (v == value)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Sets the portals up for the mission's level (none outside generated levels).</summary>
    public void Init(ProcedLevel? level)
    {
        Level = level;
        _config = TableMgr.GetDeploy<MissionPortalDeploy>(ConfigRow);
        // Emptied before filling, so a repeated set-up does not mix the records of two levels. An
        // object still being created for an old record will fail the membership test in
        // OnPortalCreated.
        _portalList.Clear();
        if (level != null)
        {
            // Test missions name their portal rooms in the custom chunk table; other missions have
            // them worked out from the level's layout.
            if (_mission.missionDeploy != null && MissionTriggerUtl.isTest(_mission.missionDeploy.id))
            {
                CollectCustomPortals(level);
            }
            else
            {
                CollectGeneratedPortals(level);
            }

            for (int i = 0; i < _portalList.Count; i++)
            {
                CreatePortalObject(_portalList[i]);
            }
        }

        // The flag keeps a second Init from subscribing twice, which would handle each room event
        // twice.
        if (!_listening)
        {
            GameEventCenter.AddListener(GameEventNames.onChunkPass, _onChunkPass);
            GameEventCenter.AddListener(GameEventNames.OnChunkEntered, _onChunkEntered);
            _listening = true;
        }

        // Sent even when there is no level or no portal was chosen. It says the records are ready;
        // the objects come through callbacks and need not exist yet.
        GameEventCenter.Send(GameEventNames.onTeleporterInitFinish, null);
    }

    /// <summary>
    /// A room gets a portal only if its row asks for one and its obstacle holds a live portal
    /// object, whose position is used. Rows are looked up by roomId, while the record is keyed by
    /// the chunk's id.
    /// </summary>
    private void CollectCustomPortals(ProcedLevel level)
    {
        Dictionary<int, CustomChunkDeploy> rows = MissionTriggerUtl.GetCustomChunkDeploys(_mission.missionDeploy!.id);
        for (int i = 0; i < level.chunkList.Count; i++)
        {
            Chunk chunk = level.chunkList[i];
            if (rows.TryGetValue(chunk.roomId, out CustomChunkDeploy? row) && row.hasPortal != 0 && chunk.curObstacle?.portalObj is { } obj && obj.Exists())
            {
                AddPortal(chunk, obj.Transform.Position);
            }
        }
    }

    /// <summary>
    /// Collects in three steps whose order matters: rooms before key locks, then rooms before a
    /// rise in level and branch goals, then every third room. The last step needs the results of
    /// the first two to space its picks. A room chosen by several rules keeps one record, since
    /// AddPortal ignores repeats.
    /// </summary>
    private void CollectGeneratedPortals(ProcedLevel level)
    {
        for (int i = 0; i < level.passwayList.Count; i++)
        {
            Passway p = level.passwayList[i];
            if (p.block == PasswayBlock.keylock && p.fromChunk is { } from)
            {
                AddPortal(from, PositionOf(from));
            }
        }

        for (int i = 0; i < level.chunkList.Count; i++)
        {
            Chunk c = level.chunkList[i];
            Chunk? from = c.fromChunk;
            // The portal goes to the room being left, not the one entered: a level 2 room reached
            // from a level 1 room puts it in the level 1 room. A branch goal gets its own portal
            // only when this first test fails for it.
            if (from != null && from.level < c.level)
            {
                AddPortal(from, PositionOf(from));
            }
            else if (c.type == ChunkType.branchGoal)
            {
                AddPortal(c, PositionOf(c));
            }
        }

        // PickEveryThird works on positions in chunkList, not on chunk ids. Types and listed are
        // therefore built by index, and the indexes it returns are turned back into chunks below.
        var types = new ChunkType[level.chunkList.Count];
        var listed = new List<int>();
        for (int i = 0; i < level.chunkList.Count; i++)
        {
            types[i] = level.chunkList[i].type;
            if (GetPortalByChunkId(level.chunkList[i].id) != null)
            {
                listed.Add(i);
            }
        }

        List<int> third = PickEveryThird(types, listed);
        for (int i = 0; i < third.Count; i++)
        {
            Chunk c = level.chunkList[third[i]];
            AddPortal(c, PositionOf(c));
        }
    }

    private static Vector3 PositionOf(Chunk chunk)
    {
        ProcedLayout.Entry? entry = chunk.layout?.GetEntry(ProcedLayoutEntryType.portal);
        // The layout entry is local to the room and is converted to world space. A room without a
        // portal entry yields the world origin.
        return entry == null ? Vector3.Zero : chunk.GetWorldPosition(new Vector2(entry.pose.X, entry.pose.Y));
    }

    private void AddPortal(Chunk chunk, Vector3 at)
    {
        // The first call for a room wins, and the position given by later calls is dropped.
        if (GetPortalByChunkId(chunk.id) != null)
        {
            return;
        }

        _portalList.Add(new PortalData { ChunkId = chunk.id, PortalPos = at });
    }

    private void CreatePortalObject(PortalData data)
    {
        int monsterId = _config?.monsterId ?? 0;
        // The callback captures the record, so each object finds its own room whatever order the
        // objects arrive in.
        MonsterFactory.CreateMonsterClient(monsterId, MonsterIntensity.Normal, data.PortalPos, monster => OnPortalCreated(data, monster), 0, 0, 0);
    }

    /// <summary>A portal object arrived for a record: kept hidden until its room is next entered.</summary>
    internal void OnPortalCreated(PortalData data, Monster? monster)
    {
        if (monster is not MissionPortal portal)
        {
            return;
        }

        // The list may have been cleared by Init or OnDestroy while the object was being made.
        // Nothing would own the object then, so it is destroyed here.
        if (!_portalList.Contains(data))
        {
            MonsterFactory.DestroyMonster(portal);
            return;
        }

        portal.chunkId = data.ChunkId;
        portal.position = data.PortalPos;
        data.Object = portal;
        // The room may have been passed before its object existed. LogicActivatePortal could then
        // only set the flag, so the missed trigger is given now.
        if (data.Activate)
        {
            portal.OnActivatePortal();
        }

        portal.SetActive(false);
    }

    public IReadOnlyList<PortalData> GetPortalList() => _portalList;

    public PortalData? GetPortalByChunkId(int chunkId)
    {
        for (int i = 0; i < _portalList.Count; i++)
        {
            if (_portalList[i].ChunkId == chunkId)
            {
                return _portalList[i];
            }
        }

        return null;
    }

    public int GetActivePortalNum()
    {
        int n = 0;
        for (int i = 0; i < _portalList.Count; i++)
        {
            if (_portalList[i].Activate)
            {
                n++;
            }
        }

        return n;
    }

    private static bool IsMulti => GamePlayer.MultiMgr.IsMultiMission();

    // In a shared battle the opening goes round the room, so a room passed on one client opens its portal on all.
    private void ActivatePortal(object? argument)
    {
        if (argument is not Chunk chunk)
        {
            return;
        }

        if (IsMulti)
        {
            // Sent only while the room has a shut portal, so rooms without one, or with an open
            // one, cause no message. The record is not changed here; it opens through
            // LogicActivatePortal.
            if (FirstShut(chunk.id) != null)
            {
                MultiMission.RpcSendActivatePortal(chunk.id);
            }

            return;
        }

        LogicActivatePortal(chunk.id);
    }

    /// <summary>Opens the first shut portal of the room, if it has one.</summary>
    public void LogicActivatePortal(int chunkId)
    {
        // Null both for a room without a portal and for one already open, so repeated calls do
        // nothing and do not replay the opening.
        PortalData? data = FirstShut(chunkId);
        if (data == null)
        {
            return;
        }

        // The flag is set whether or not the object has arrived; OnPortalCreated reads it later to
        // catch up.
        data.Activate = true;
        data.Object?.OnActivatePortal();
    }

    private PortalData? FirstShut(int chunkId)
    {
        for (int i = 0; i < _portalList.Count; i++)
        {
            if (_portalList[i].ChunkId == chunkId && !_portalList[i].Activate)
            {
                return _portalList[i];
            }
        }

        return null;
    }

    private void OnChunkEntered(object? argument)
    {
        if (argument is not Chunk chunk)
        {
            return;
        }

        for (int i = 0; i < _portalList.Count; i++)
        {
            PortalData data = _portalList[i];
            // Objects not yet created, or already destroyed, are passed over. One that arrives
            // after this event stays hidden until the next entry.
            if (!data.Object.Exists())
            {
                continue;
            }

            bool here = data.ChunkId == chunk.id;
            data.Object!.SetActive(here);
            // An open portal gets its trigger again on each entry to its room, after it has been
            // made visible.
            if (here && data.Activate)
            {
                data.Object.OnActivatePortal();
            }
        }
    }

    /// <summary>The leader picked this portal on the map: our hero travels to it.</summary>
    public void OnEnterPortal(int chunkId)
    {
        PortalData? data = GetPortalByChunkId(chunkId);
        if (data == null)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, NoPortalError, chunkId));
            return;
        }

        if (!data.Activate)
        {
            UIFightTipView.Show(G.R(NotOpenTip), TipPosition, TipFontSize, TipTime, UIFightTipView.EStyle.Normal);
            return;
        }

        if (IsMulti)
        {
            MultiMission.RpcSendPortalTransfer(chunkId);
            // In a shared battle nothing moves here; the travel itself is done by
            // LogicPortalTransfer, which is given a slot for the hero.
            return;
        }

        // A lone hero takes slot 0, the landing point 3 units along +z from the portal.
        GlobalCoroutine.Start(EnterPortal(data, 0));
    }

    /// <summary>
    /// The party goes to that portal: this client carries its own hero to the landing point of its place in the room,
    /// so two heroes never land on one spot. The leader's client found the portal open; this one follows it.
    /// </summary>
    public void LogicPortalTransfer(int chunkId, int slot)
    {
        PortalData? data = GetPortalByChunkId(chunkId);
        if (data == null)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, NoPortalError, chunkId));
            return;
        }

        // The flag is set without triggering the object's animation; OnChunkEntered does that when
        // the room is entered.
        data.Activate = true;
        GlobalCoroutine.Start(EnterPortal(data, slot));
    }

    private IEnumerator EnterPortal(PortalData data, int slot)
    {
        Character? hero = GamePlayer.activeCharacter;
        // Looked up again by id when the coroutine runs, so a record that has left the list ends
        // in the error below and not in a transfer. A missing or dying hero ends there too.
        PortalData? live = GetPortalByChunkId(data.ChunkId);
        if (live != null && hero.Exists() && !hero!.inDie)
        {
            TransferingAction(hero, Landing(live, slot));
        }
        else
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, NoHeroError, live?.ChunkId.ToString(CultureInfo.InvariantCulture) ?? "null", hero.Exists() ? hero!.Object.Name : "null"));
        }

        yield break;
    }

    private static Vector3 Landing(PortalData data, int slot)
    {
        MissionPortal? portal = data.Object;
        Vector3[] points = portal.Exists() && portal!.portalPosList.Length > 0 ? portal.portalPosList : MissionPortal.LandingPoints(data.PortalPos);
        // The mask clears the sign bit, so the index cannot be negative. With ten points, slot 12
        // gives point 2 and slot -1 gives 2147483647 % 10 = 7. Slots 0 to 9 get separate points;
        // slot 10 comes back to point 0.
        return points[(slot & int.MaxValue) % points.Length];
    }

    /// <summary>Moves one character to the target between two transfer effects, hidden and paused meanwhile.</summary>
    public void TransferingAction(Creature character, Vector3 target)
    {
        // Only Arrived lifts this pause, so any new path for a living character must end there.
        character.SelfPause = true;
        string? path = _config?.transfeEffectPaht;
        if (string.IsNullOrEmpty(path))
        {
            // Without an effect there is nothing to wait for: the move finishes at once rather than leave the
            // character paused and hidden for good.
            Dbg.LogError(NoEffectPathError);
            FinishAtOnce(character, target);
            return;
        }

        float hideDelay = _config!.hidePlayerDelayTime;
        // The first effect plays where the character stands and hides it after the delay. The move
        // waits for that effect to end.
        PlayEffect(path, character, target, () => ShowHideLater(character, hideDelay, false), () => MoveAndArrive(character, target, path));
    }

    private void MoveAndArrive(Creature character, Vector3 target, string path)
    {
        if (!EngineObject.IsAlive(character))
        {
            ShowBlack(false);
            return;
        }

        // Must come before the second effect, because PlayEffect places an effect at the
        // character's current position and this one belongs at the target.
        Move(character, target);
        float showDelay = _config?.showPlayerDelayTime ?? 0f;
        PlayEffect(path, character, target, () => ShowHideLater(character, showDelay, true), () => Arrived(character));
    }

    private void Move(Creature character, Vector3 target)
    {
        // The cover is for this client's own hero only; moving another creature leaves the screen
        // alone.
        bool ours = character == GamePlayer.activeCharacter;
        if (ours)
        {
            ShowBlack(true);
        }

        character.position = target;
        if (character is Character hero)
        {
            hero.MultiCharacter.SendCharacterTransfer(target);
        }

        if (ours)
        {
            ShowBlack(false);
        }
    }

    private static void Arrived(Creature character)
    {
        if (!EngineObject.IsAlive(character))
        {
            return;
        }

        character.SelfPause = false;
        TeamCameraModule.GetInstance().DoOnceUpdateFocus();
    }

    private void FinishAtOnce(Creature character, Vector3 target)
    {
        // Reached when there is no effect path or an effect could not be played. If the character
        // itself is gone, only a cover still up is left to take down.
        if (!EngineObject.IsAlive(character))
        {
            ShowBlack(false);
            return;
        }

        Move(character, target);
        // When the second effect is the one that failed, the first has already hidden the
        // character, so it must be shown again here. The repeated move goes to the same target.
        ShowHide(character, true);
        Arrived(character);
    }

    private void PlayEffect(string path, Creature character, Vector3 target, Action onCreate, Action onEnd)
    {
        EffectFactory.CreateEffect(path, effect =>
        {
            // Creation answers through a callback, so both the effect and the character may be
            // gone by now. An effect left without its character is destroyed, and the transfer is
            // completed without waiting for onEnd.
            if (!EngineObject.IsAlive(effect) || !EngineObject.IsAlive(character))
            {
                Dbg.LogError(string.Format(CultureInfo.InvariantCulture, EffectGoneError, EngineObject.IsAlive(effect) ? path : "null", EngineObject.IsAlive(character) ? character.Object.Name : "null"));
                if (EngineObject.IsAlive(effect))
                {
                    EffectFactory.DestroyEffect(effect, 0f, true);
                }

                FinishAtOnce(character, target);
                return;
            }

            onCreate();
            effect!.Transform.Position = character.position;
            // The end callback is attached before Play, so the next step of the transfer is in
            // place when the effect starts.
            effect.DestroyOnNotalive(true, _ => onEnd());
            effect.Play();
        });
    }

    private static void ShowHideLater(Creature character, float delay, bool show)
    {
        // Zero or a negative delay acts at once, without a timer.
        if (delay <= 0f)
        {
            ShowHide(character, show);
            return;
        }

        TimerUtility.CreateTimerTask(delay, () => ShowHide(character, show), "MissionPortalMgr.ShowHide");
    }

    private static void ShowHide(Creature character, bool show)
    {
        // A delayed call can come after the character was destroyed, so it is checked here and not
        // only when the timer is made.
        if (!EngineObject.IsAlive(character))
        {
            return;
        }

        character.model?.SetActive(show);
        if (character is Character hero)
        {
            hero.Hud?.SetActive(show);
        }
    }

    // The cover goes up and starts down in the same frame: it is opaque at once and fades out over the recover time.
    private void ShowBlack(bool show)
    {
        if (show)
        {
            if (!_blackObject.Exists())
            {
                // The copy already held by the resource database is preferred; otherwise the
                // prefab is loaded on the spot. If neither gives an object, the error is logged
                // and the move goes on without a cover.
                object? template = ResourcesDatabase.Internal?.xBlackBg.Exists() == true ? ResourcesDatabase.Internal.xBlackBg : ResourcesDatabase.LoadNow(BlackBgTemplate);
                _blackObject = template == null ? null : GameObjectUtility.InstantiateGO(template);
                if (_blackObject == null)
                {
                    Dbg.LogError("MissionPortalMgr: the black cover " + BlackBgTemplate + " is missing");
                    return;
                }

                _blackObject.Transform.SetParent(XUI_Manager.Get2dLayer(XUI_Layer.FightUi), false);
                // Set after parenting, since the position is relative to the UI layer.
                _blackObject.Transform.LocalPosition = new Vector3(0f, 0f, CoverZ);
                _blackImage = _blackObject.Transform.Find(BlackImageName)?.Owner.GetComponent<Image>();
            }

            if (_blackImage != null)
            {
                _blackImage.Color = Color.Black;
                _blackImage.TweenFade(1f, _config?.blackTime ?? 0f);
            }

            return;
        }

        if (_blackImage == null)
        {
            return;
        }

        // The callback runs after the fade, so it keeps the cover it started with. The fields are
        // cleared only if they still point to that cover, leaving a newer one in place.
        SceneObject? cover = _blackObject;
        _blackImage.TweenFade(0f, _config?.recoverTime ?? 0f).OnComplete(() =>
        {
            SceneObject.Destroy(cover);
            if (_blackObject == cover)
            {
                _blackObject = null;
                _blackImage = null;
            }
        });
    }

    public void OnDestroy()
    {
        if (_listening)
        {
            GameEventCenter.RemoveListener(GameEventNames.onChunkPass, _onChunkPass);
            GameEventCenter.RemoveListener(GameEventNames.OnChunkEntered, _onChunkEntered);
            _listening = false;
        }

        for (int i = 0; i < _portalList.Count; i++)
        {
            if (_portalList[i].Object.Exists())
            {
                MonsterFactory.DestroyMonster(_portalList[i].Object);
            }

            _portalList[i].Object = null;
        }

        // Clearing the list also settles creations still under way: OnPortalCreated no longer
        // finds their records and destroys the objects.
        _portalList.Clear();
        if (_blackObject.Exists())
        {
            SceneObject.Destroy(_blackObject);
        }

        _blackObject = null;
        _blackImage = null;
        Level = null;
    }
}
