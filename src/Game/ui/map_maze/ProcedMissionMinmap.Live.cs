using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.MapMaze;

// The minimap while the mission runs: level events set bits of updateMask and the per-frame step redraws what the
// bits ask for, so several events in one frame cost one redraw; the marker and the turn with the camera every frame.
public sealed partial class ProcedMissionMinmap
{
    private readonly List<(string name, EventListener listener)> _listeners = new();
    private bool _disableMap;
    private bool _showAll;
    private bool _showAllButton;
    private bool _maximize;
    private bool _badNodeLogged;

    public bool disableMap
    {
        get => _disableMap;
        set
        {
            if (value == _disableMap)
            {
                return;
            }

            _disableMap = value;
            minmapView?.SetActive(!value);
            disturbView?.SetActive(value);
        }
    }

    /// <summary>Every room and corridor shown, from the reveal hook or the player's own toggle.</summary>
    public bool showAll
    {
        get => _showAll;
        set
        {
            if (value == _showAll)
            {
                return;
            }

            _showAll = value;
            MinmapInfo info = MinmapInfo.instance;
            if (value)
            {
                for (int i = 0; i < info.unenterList.Count; i++)
                {
                    if (info.unenterList[i] is { } overlay)
                    {
                        SceneObject.Destroy(overlay.Owner);
                        info.unenterList[i] = null;
                    }
                }

                SetAll(info.chunkNodeList, true);
                SetAll(info.passwaySpriteList, true);
            }
            else
            {
                updateMask |= UpdateMask.chunkAndPassway | UpdateMask.linkChunk;
            }

            updateMask |= UpdateMask.doorway;
        }
    }

    public bool maximize
    {
        get => _maximize;
        set
        {
            _maximize = value;
            if (value)
            {
                UpdateMaximize();
            }

            // The large mode is not clipped to the small frame.
            if (minmapView?.GetComponent<RectMask>() is { } clip)
            {
                clip.Enabled = !value;
            }
        }
    }

    /// <summary>The camera yaw's 10-degree band: the map turns only when the band changes.</summary>
    public static int RotationStep(float yaw) => (int)yaw / 10;

    public static void TryShow(object? argument)
    {
        if (instance.Exists())
        {
            instance!.Transform.LocalScale = Vector3.One;
        }
    }

    public static void TryHide(object? argument)
    {
        if (instance.Exists())
        {
            instance!.Transform.LocalScale = Vector3.Zero;
        }
    }

    public void ChangeMode()
    {
        maximize = !maximize;
        RectTransform? to = maximize ? data?.maxPosRect : data?.miniPosRect;
        if (data?.frame != null && to != null)
        {
            data.frame.AnchoredPosition = to.AnchoredPosition;

            // The large mode's frame is as large as its place in the template, so the whole level sits inside it.
            if (to.SizeDelta != Vector2.Zero)
            {
                data.frame.SizeDelta = to.SizeDelta;
            }
        }

        XUI_Utility.SetSprite(showMode, EImagePath.Battle, maximize ? "minimize" : "maximize");
    }

    public void ShowHideShowMode(bool show)
    {
        showMode?.Object.SetActive(show);
        showModeBtn?.Object.SetActive(show);
    }

    public void FocusShowAll()
    {
        _showAllButton = !_showAllButton;
        showAll = !showAll;
    }

    /// <summary>Whether the show-all button is toggled on.</summary>
    public bool ShowAllToggled => _showAllButton;

    public void OnChunkEntered(object? argument) => updateMask |= UpdateMask.chunkAndPassway | UpdateMask.linkChunk | UpdateMask.doorway;

    public void OnChunkKeyChanged(object? argument) => updateMask |= UpdateMask.chunkKey;

    public void OnDoorwayStateChanged(object? argument) => updateMask |= UpdateMask.linkChunk | UpdateMask.doorway;

    public void OnHideView(object? argument)
    {
        if (Object.ActiveSelf)
        {
            XUI_Manager.Close(this, null);
        }
    }

    public void UpdateLinkChunk()
    {
    }

    protected override void OnFrame() => Tick();

    /// <summary>The per-frame step: redraws asked for, the marker, the hooks.</summary>
    public void Tick()
    {
        if (!_built)
        {
            return;
        }

        UpdateMapRotation();
        if (!showAll)
        {
            if ((updateMask & UpdateMask.chunkAndPassway) != 0)
            {
                UpdateChunkAndPassway();
            }

            if ((updateMask & (UpdateMask.chunkAndPassway | UpdateMask.doorway)) != 0)
            {
                UpdateSecretChunk();
            }
        }

        if ((updateMask & UpdateMask.doorway) != 0)
        {
            UpdateDoorway();
        }

        if ((updateMask & UpdateMask.chunkKey) != 0)
        {
            UpdateChunkKey();
        }

        updateMask = UpdateMask.none;
        UpdateMainAgent();
        Character? hero = GamePlayer.activeCharacter;
        bool heroThere = EngineObject.IsAlive(hero);
        bool disable = heroThere && hero!.Trigger.OnCheckMinimapDisable();
        if (disable != disableMap)
        {
            disableMap = disable;
        }

        // The reveal hook, or the player's own toggle of the show-all button.
        bool reveal = (heroThere && hero!.Trigger.OnCheckMinimapShowAll()) || _showAllButton;
        if (reveal != showAll)
        {
            showAll = reveal;
        }
    }

    public void UpdateChunkAndPassway()
    {
        ProcedLevel? level = ProcedLevel.current;
        if (level == null)
        {
            return;
        }

        MinmapInfo info = MinmapInfo.instance;
        for (int i = 0; i < level.chunkList.Count; i++)
        {
            Chunk chunk = level.chunkList[i];
            if (NodeOf(info, chunk) is not { } node)
            {
                continue;
            }

            if (chunk.entered)
            {
                if (info.unenterList[chunk.id] is { } overlay)
                {
                    SceneObject.Destroy(overlay.Owner);
                    info.unenterList[chunk.id] = null;
                }

                SetActive(node, true);
            }
            else
            {
                SetActive(node, false);
            }
        }

        for (int i = 0; i < level.passwayList.Count && i < info.passwaySpriteList.Count; i++)
        {
            Passway passway = level.passwayList[i];
            Chunk? to = passway.toChunk;
            Chunk? from = passway.fromChunk;
            Transform sprite = info.passwaySpriteList[i];
            if (to == null || from == null || (!to.entered && !from.entered))
            {
                SetActive(sprite, false);
                continue;
            }

            SetActive(sprite, true);
            if (to.entered || NodeOf(info, to) is not { } toNode)
            {
                continue;
            }

            if (to.type == ChunkType.goal)
            {
                SetActive(toNode, true);
                continue;
            }

            if (info.unenterList[to.id] == null && !CheckChunkIsSecretChunk(to, null))
            {
                info.unenterList[to.id] = GameObjectUtility.InstantiateGO(data?.unenterChunk)?.Transform;
            }

            if (info.unenterList[to.id] is { } overlay)
            {
                PlaceOverlay(overlay, passway, to);
            }
        }
    }

    public bool CheckChunkIsSecretChunk(Chunk chunk, Doorway? doorway)
    {
        Chunk? beyond = doorway?.linkPassway?.toChunk;
        if (chunk.deploy != null)
        {
            return chunk.deploy.id == secretChunkType || (beyond?.deploy != null && beyond.deploy.id == secretChunkType);
        }

        return chunk.isSecretChunk || (beyond != null && beyond.isSecretChunk);
    }

    public void UpdateSecretChunk()
    {
        ProcedLevel? level = ProcedLevel.current;
        if (level == null)
        {
            return;
        }

        MinmapInfo info = MinmapInfo.instance;
        for (int i = 0; i < level.passwayList.Count && i < info.passwaySpriteList.Count; i++)
        {
            Passway passway = level.passwayList[i];
            if (passway.blockid != hideKeyId || passway.linkDoorwayList.Length == 0 || passway.linkDoorwayList[0] is not { } first)
            {
                continue;
            }

            bool open = first.isOpen;
            SetActive(info.passwaySpriteList[i], open);
            if (passway.toChunk is { } to && NodeOf(info, to) is { } node)
            {
                SetActive(node, open);
            }
        }
    }

    public void UpdateDoorway()
    {
        for (int i = 0; i < _doorMarks.Count; i++)
        {
            (Transform mark, Doorway door) = _doorMarks[i];
            if (!mark.Owner.Exists() || !door.Exists())
            {
                continue;
            }

            bool visible = !door.isOpen;
            if (door.chunk != null && CheckChunkIsSecretChunk(door.chunk, door))
            {
                visible = door.isOpen || showAll;
            }

            if (!showAll && door.chunk is { entered: false })
            {
                visible = visible && door.linkChunk is { entered: true };
            }

            SetActive(mark, visible);
        }
    }

    public void UpdateChunkKey()
    {
        ProcedLevel? level = ProcedLevel.current;
        if (level == null)
        {
            return;
        }

        MinmapInfo info = MinmapInfo.instance;
        float alpha = KeyAlpha();
        foreach (Chunk chunk in level.chunkList)
        {
            if (NodeOf(info, chunk)?.Owner.GetComponent<UIChunk>() is not { } icons)
            {
                continue;
            }

            if (chunk.dropKeyid < 0 || chunk.dropKeyid == hideKeyId)
            {
                icons.RemoveIcon(UIChunk.iconIdKey);
            }
            else if (!icons.HasIcon(UIChunk.iconIdKey))
            {
                icons.AddIcon(UIChunk.iconKey, ProcedUtility.GetBlockColor(PasswayBlock.keylock, chunk.dropKeyid, alpha), UIChunk.iconIdKey);
            }
        }
    }

    public void UpdateTask(object? argument)
    {
        ProcedLevel? level = ProcedLevel.current;
        if (level == null)
        {
            return;
        }

        MinmapInfo info = MinmapInfo.instance;
        foreach (Chunk chunk in level.chunkList)
        {
            if (NodeOf(info, chunk)?.Owner.GetComponent<UIChunk>() is not { } icons)
            {
                continue;
            }

            if (chunk.taskTick < 1)
            {
                icons.RemoveIcon(UIChunk.iconIdTask);
            }
            else if (!icons.HasIcon(UIChunk.iconIdTask))
            {
                icons.AddIcon(UIChunk.iconTask, Color.White, UIChunk.iconIdTask);
            }
        }
    }

    public void BuildTeleporter(object? argument)
    {
        if (teleporterIsBuild || Mission.activeMission is not { } mission)
        {
            return;
        }

        secretChunkType = mission.missionDeploy?.secretChunkWeight?.chunkTypeId ?? -1;

        // The portal list comes with the mission's portals; until a mission has one there are no teleporter icons.
        IReadOnlyList<PortalData>? portals = mission.PortalMgr.GetPortalList();
        if (portals == null)
        {
            return;
        }

        MinmapInfo info = MinmapInfo.instance;
        foreach (PortalData portal in portals)
        {
            if (portal.ChunkId >= 0 && portal.ChunkId < info.chunkNodeList.Count && info.chunkNodeList[portal.ChunkId].Owner.GetComponent<UIChunk>() is { } icons)
            {
                icons.AddIcon(portal.Activate ? UIChunk.iconTeleporterActive : UIChunk.iconTeleporterUnActive, Color.White, UIChunk.iconIdTeleporter);
            }
        }

        teleporterIsBuild = true;
    }

    public void UpdateTeleporter(object? argument)
    {
        if (argument is not Chunk chunk || Mission.activeMission?.PortalMgr.GetPortalList() is not { } portals)
        {
            return;
        }

        MinmapInfo info = MinmapInfo.instance;
        foreach (PortalData portal in portals)
        {
            if (portal.ChunkId == chunk.id && NodeOf(info, chunk)?.Owner.GetComponent<UIChunk>() is { } icons)
            {
                icons.ReplaceIcon(UIChunk.iconIdTeleporter, UIChunk.iconTeleporterActive);
            }
        }
    }

    public void RefreshMapKeyIcon(object? argument)
    {
        ProcedLevel? level = ProcedLevel.current;
        MinmapInfo info = MinmapInfo.instance;
        float alpha = KeyAlpha();
        for (int i = 0; i < info.keyList.Count && i < info.chunkNodeList.Count; i++)
        {
            if (info.chunkNodeList[i].Owner.GetComponent<UIChunk>() is not { } icons)
            {
                continue;
            }

            if (!info.keyList[i])
            {
                icons.RemoveIcon(UIChunk.iconIdKey);
            }
            else if (!icons.HasIcon(UIChunk.iconIdKey) && level != null && i < level.chunkList.Count)
            {
                icons.AddIcon(UIChunk.iconKey, ProcedUtility.GetBlockColor(PasswayBlock.keylock, level.chunkList[i].dropKeyid, alpha), UIChunk.iconIdKey);
            }
        }
    }

    public void UpdateMainAgent()
    {
        if (mainAgentTransform == null && ProcedMainAgent.current is { } agent && agent.Exists())
        {
            mainAgentTransform = agent.Transform;
        }

        if (mainAgent == null || layout == null)
        {
            return;
        }

        if (mainAgentTransform != null && mainAgentTransform.Owner.Exists())
        {
            if (!mainAgentActived)
            {
                mainAgent.Owner.SetActive(true);
                mainAgentActived = true;
            }

            Vector3 position = mainAgentTransform.Position;
            var p = new Vector3(position.X * aspect, position.Z * aspect, 0f);
            mainAgent.LocalPosition = p;
            mainAgent.LocalEulerAngles = new Vector3(0f, 0f, -mainAgentTransform.EulerAngles.Y);

            // In the large mode the whole level stays put and only the marker moves.
            if (!maximize)
            {
                layout.Transform.LocalPosition = new Vector3(center.X, center.Y, 0f) - Vector3.Transform(p, lastMapQuat);
            }
        }
        else if (mainAgentActived)
        {
            mainAgent.Owner.SetActive(false);
            mainAgentActived = false;
        }
    }

    public void UpdateMapRotation()
    {
        if (cameraTransform == null || !cameraTransform.Owner.Exists() || layout == null)
        {
            return;
        }

        float yaw = cameraTransform.EulerAngles.Y;
        int step = RotationStep(yaw);
        if (step == lastMapRotation)
        {
            return;
        }

        lastMapRotation = step;
        lastMapQuat = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, yaw * MathF.PI / 180f);
        layout.Transform.LocalRotation = lastMapQuat;
    }

    public void UpdateMaximize()
    {
        if (minmapView == null || layout == null)
        {
            return;
        }

        MinmapInfo info = MinmapInfo.instance;
        Transform view = minmapView.Transform;
        bool any = false;
        Vector3 min = Vector3.Zero;
        Vector3 max = Vector3.Zero;
        foreach (Transform node in info.chunkNodeList)
        {
            if (node.Owner.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }

            rect.GetWorldCorners(corners);
            for (int i = 0; i < 4; i++)
            {
                Vector3 local = view.InverseTransformPoint(corners[i]);
                if (!any)
                {
                    (min, max, any) = (local, local, true);
                }
                else
                {
                    min = Vector3.Min(min, local);
                    max = Vector3.Max(max, local);
                }
            }
        }

        if (!any || showMode == null)
        {
            return;
        }

        Vector3 p = view.InverseTransformPoint(showMode.Transform.Position);
        layout.Transform.LocalPosition += p - new Vector3(max.X, max.Y, 0f);
    }

    private void Listen()
    {
        On(ProcedEvents.OnChunkFirstEntered, OnChunkEntered);
        On(ProcedKeyMgr.onAddProcedKey, OnChunkKeyChanged);
        On(ProcedKeyMgr.onRemoveProcedKey, OnChunkKeyChanged);
        On(ProcedEvents.onOpenLockedPassway, OnChunkKeyChanged);
        On(GameEventNames.onCloseLockedPassway, OnChunkKeyChanged);
        On(ProcedEvents.onOpenPassway, OnDoorwayStateChanged);
        On(ProcedEvents.onClosePassway, OnDoorwayStateChanged);
        On(GameEventNames.onTeleporterInitFinish, BuildTeleporter);
        On(ProcedEvents.onChunkPass, UpdateTeleporter);
        On(GameEventNames.procedChunkTaskFinish, UpdateTask);
        On(GameEventNames.refreshMapKeyIcon, RefreshMapKeyIcon);
        On(GameEventNames.missionEndHideView, OnHideView);
        On(GameEventNames.showMinMap, TryShow);
        On(GameEventNames.storyOver, TryShow);
        On(GameEventNames.drawingStoryOver, TryShow);
        On(GameEventNames.hideMinMap, TryHide);
        On(GameEventNames.storyStart, TryHide);
        On(GameEventNames.drawingStoryStart, TryHide);
        showModeBtn?.OnClick.AddListener(ChangeMode);
        showAllBtn?.OnClick.AddListener(FocusShowAll);
    }

    private void On(string name, EventListener listener)
    {
        GameEventCenter.AddListener(name, listener);
        _listeners.Add((name, listener));
    }

    private void StopListening()
    {
        foreach ((string name, EventListener listener) in _listeners)
        {
            GameEventCenter.RemoveListener(name, listener);
        }

        _listeners.Clear();
        showModeBtn?.OnClick.RemoveListener(ChangeMode);
        showAllBtn?.OnClick.RemoveListener(FocusShowAll);
    }

    private Transform? NodeOf(MinmapInfo info, Chunk chunk)
    {
        if (chunk.id >= 0 && chunk.id < info.chunkNodeList.Count && chunk.id < info.unenterList.Count)
        {
            return info.chunkNodeList[chunk.id];
        }

        if (!_badNodeLogged)
        {
            _badNodeLogged = true;
            Dbg.LogError("minimap: room " + chunk.id + " has no node on the map; it is left out");
        }

        return null;
    }

    private void PlaceOverlay(Transform overlay, Passway passway, Chunk to)
    {
        (Bounds a, bool isHorz) = AdjustPasswayBounds(passway);
        Vector3 k = to.bounds.Center;
        float x = a.Center.X;
        float z = a.Center.Z;
        Vector3 e = a.Extents;
        Vector3 at;
        if (isHorz)
        {
            x = k.X < x ? x - e.X : x + e.X;
            float half = unenterIconSize.X / 2f;
            at = new Vector3((x * aspect) + (k.X < x ? -half : half), z * aspect, 0f);
        }
        else
        {
            z = k.Z < z ? z - e.Z : z + e.Z;
            float half = unenterIconSize.Y / 2f;
            at = new Vector3(x * aspect, (z * aspect) + (k.Z < z ? -half : half), 0f);
        }

        overlay.Owner.Name = "?";
        overlay.SetParent(layout!.Transform, false);
        overlay.LocalPosition = at;
        overlay.LocalRotation = Quaternion.Identity;
        overlay.LocalScale = Vector3.One;
        overlay.Owner.SetActive(true);
        mainAgent?.SetAsLastSibling();
    }

    private float KeyAlpha() => data?.key?.GetComponent<Image>()?.Color.A ?? 1f;

    private static void SetActive(Transform node, bool active)
    {
        if (node.Owner.ActiveSelf != active)
        {
            node.Owner.SetActive(active);
        }
    }

    private static void SetAll(List<Transform> nodes, bool active)
    {
        for (int i = 0; i < nodes.Count; i++)
        {
            SetActive(nodes[i], active);
        }
    }
}
