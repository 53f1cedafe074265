using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.MapMaze;

/// <summary>
/// The full map of a generated level, opened from a portal: the whole level on the shared map drawing, scrolled by
/// the player, with a teleporter on every portal room. The team leader picks another portal to travel there. The map
/// is drawn at <see cref="LayoutScale"/> layout units per world unit, centred on its rooms.
/// </summary>
public sealed class ProcedMapView : ProcedMapDrawing
{
    public const string NeedAnotherPortalTip = "需要再开启另一个传送点";
    public const string LeaderOnlyTip = "只有队长才能操纵传送装置！";
    public const float LayoutScale = 8f;
    public const float FadedAlpha = 0.5f;

    private static int s_chunkId = -1;
    private static ProcedMapView? s_view;

    private readonly MinmapInfo _nodes = new();
    private readonly List<PortalItem> _items = new();
    private readonly List<(string name, EventListener listener)> _listeners = new();
    private XUI_Button? _mask;
    private XUI_Button? _closeButton;
    private bool _built;
    private bool _clipSet;
    private Vector2 _clipMin;
    private Vector2 _clipMax;

#pragma warning disable CA1051 // the screen's parts, found at set-up
    public RectTransform? frame;
    public ScrollRect? scroll;
    public Vector2 frameSize;
#pragma warning restore CA1051

    /// <summary>The room of the portal the map was last asked for from, or −1.</summary>
    public static int LastChunkId => s_chunkId;

    /// <summary>The cached map exists and is on screen.</summary>
    public static bool IsShow => s_view.Exists() && s_view!.Object.ActiveSelf;

    /// <summary>The map once it was loaded (cached while hidden).</summary>
    public static ProcedMapView? View => s_view.Exists() ? s_view : null;

    /// <summary>The teleporters on the map, in the portal list's order.</summary>
    public IReadOnlyList<PortalItem> Items => _items;

    public override MinmapInfo Nodes => _nodes;

    protected override float RowIconAlpha => FadedAlpha;

    protected override float DoorAlpha(float templateAlpha) => FadedAlpha;

    protected override float KeyAlpha() => FadedAlpha;

    protected override bool FollowMarker => false;

    protected override bool HideSecretCorridor => true;

    protected override float MarkerScale => 1f;

    // The full map turns with every whole degree of the camera.
    protected override int RotationBand(float yaw) => (int)yaw;

    protected override float RotationAngle(float yaw) => (int)yaw;

    /// <summary>
    /// Asks for the map from a portal's room: the room is always recorded; the map opens only in a mission with more
    /// than one active portal, else the player is told to open another one.
    /// </summary>
    public static void Show(int chunkId)
    {
        s_chunkId = chunkId;
        if (Mission.activeMission is not { } mission || mission.PortalMgr.GetActivePortalNum() <= 1)
        {
            UITipPanelNew.ShowInfo(G.R(NeedAnotherPortalTip), UITipPanelNew.TipsType.Error);
            return;
        }

        if (s_view.Exists())
        {
            s_view!.Shown = false;
        }

        XUI_Manager.Show<ProcedMapView>(static view => s_view = view);
    }

    public static void Close()
    {
        if (s_view.Exists())
        {
            XUI_Manager.Close(s_view, null);
        }
    }

    /// <summary>
    /// The frame that holds the rooms' box: its size is the box plus half the view on each axis, its centre the box's
    /// centre (all 0 without rooms).
    /// </summary>
    public static (Vector2 size, Vector3 layoutCenter) FrameOf(float xmin, float xmax, float ymin, float ymax, float viewWidth, float viewHeight)
        => (new Vector2(xmax - xmin + (viewWidth / 2f), ymax - ymin + (viewHeight / 2f)), new Vector3((xmin + xmax) / 2f, (ymin + ymax) / 2f, 0f));

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        s_view = this;
        minmapView = Part("panel/minmap");

        // The backdrop closes the map even when the template lacks the map itself.
        _mask = Part("Mask")?.GetComponent<XUI_Button>();
        _mask?.OnClick.AddListener(Close);
        data = Object.GetComponent<XDataUIProcedMissionMinmap>();
        if (minmapView == null || data == null)
        {
            Dbg.LogWarning("the full map template has no \"panel/minmap\" or no map data: nothing is drawn");
            return;
        }

        aspect = LayoutScale;
        layout = data.layout;
        frame = data.frame;
        scroll = data.Rect;
        if (scroll != null)
        {
            // Unrestricted: the first, still small frame would otherwise spring the content away.
            scroll.MovementType = ScrollMovement.Unrestricted;
        }

        cameraTransform = CameraControl.GetMainCamera()?.Transform;
        lastMapRotation = int.MinValue;
        lastMapQuat = Quaternion.Identity;
        updateMask = UpdateMask.all;
        _closeButton = Part("panel/closeButton")?.GetComponent<XUI_Button>();
        _closeButton?.OnClick.AddListener(Close);
        BuildMap();
        UpdateMapRotation();
        SetFrameSize();
        _built = true;
        Listen();
        RefreshMapKeyIcon(null);
        BuildTeleporter(null);
        UpdateTask(null);
    }

    private SceneObject? Part(string path) => Transform.Find(path)?.Owner;

    /// <summary>Sizes the frame to the rooms and moves every drawn node so that the rooms' box is centred.</summary>
    public void SetFrameSize()
    {
        MinmapInfo info = _nodes;
        float xmin = 0f, xmax = 0f, ymin = 0f, ymax = 0f;
        for (int i = 0; i < info.chunkNodeList.Count; i++)
        {
            Vector3 p = info.chunkNodeList[i].LocalPosition;
            if (i == 0)
            {
                (xmin, xmax, ymin, ymax) = (p.X, p.X, p.Y, p.Y);
                continue;
            }

            xmin = MathF.Min(xmin, p.X);
            xmax = MathF.Max(xmax, p.X);
            ymin = MathF.Min(ymin, p.Y);
            ymax = MathF.Max(ymax, p.Y);
        }

        Vector2 view = minmapView?.GetComponent<RectTransform>()?.Rect.Size ?? Vector2.Zero;
        (frameSize, layoutCenter) = FrameOf(xmin, xmax, ymin, ymax, view.X, view.Y);
        if (frame != null)
        {
            frame.SizeDelta = frameSize;
        }

        Shift(info.chunkNodeList);
        Shift(info.passwaySpriteList);
        Shift(info.doorwaySpriteList);
    }

    private void Shift(List<Transform> nodes)
    {
        for (int i = 0; i < nodes.Count; i++)
        {
            nodes[i].LocalPosition -= layoutCenter;
        }
    }

    /// <summary>The show step ran since the map was last asked for (it comes a few frames after the view is placed).</summary>
    public bool Shown { get; private set; }

    public override void OnShow()
    {
        base.OnShow();
        Shown = true;
        updateMask = UpdateMask.all;
        Redraw();
        CenterOnMarker();
        SetPorterEffectShader();
    }

    /// <summary>Moves the frame so that the marker lands on the map's resting point, with the scroll view held off.</summary>
    public void CenterOnMarker()
    {
        if (frame == null || mainAgent == null || data?.miniPosRect == null)
        {
            return;
        }

        if (scroll != null)
        {
            scroll.Enabled = false;
            scroll.Velocity = Vector2.Zero;
        }

        Vector3 delta = data.miniPosRect.Transform.Position - mainAgent.Position;
        frame.Transform.Position += new Vector3(delta.X, delta.Y, 0f);
        if (scroll != null)
        {
            scroll.Enabled = true;
        }
    }

    /// <summary>
    /// Clips every teleporter's sparkle to the map's mask: its lower-left and upper-right world corners times the
    /// screen canvas's scale, as the canvas stands now (the screen size sets it). Done on show, when the view sits on
    /// its layer, and again whenever the mask or the canvas scale moved while the map is open (a resized window).
    /// </summary>
    public void SetPorterEffectShader()
    {
        RectTransform? mask = data?.mask?.Object.GetComponent<RectTransform>();
        if (mask == null)
        {
            return;
        }

        mask.GetWorldCorners(corners);
        Vector3 s = XUI_Manager.Get2dCanvas(true)?.Transform.LocalScale ?? Vector3.One;
        (Vector2 min, Vector2 max) = ClipOf(corners[0], corners[2], s);
        if (_clipSet && min == _clipMin && max == _clipMax)
        {
            return;
        }

        (_clipMin, _clipMax, _clipSet) = (min, max, true);
        for (int i = 0; i < _items.Count; i++)
        {
            _items[i].SetClip(min, max);
        }
    }

    /// <summary>The four clip floats of a mask's lower-left and upper-right world corners on a canvas of scale s.</summary>
    public static (Vector2 min, Vector2 max) ClipOf(Vector3 c0, Vector3 c2, Vector3 s)
        => (new Vector2(c0.X * s.X, c0.Y * s.Y), new Vector2(c2.X * s.X, c2.Y * s.Y));

    protected override void OnTeleporterIcon(PortalData portal, Transform icon)
    {
        if (PortalItem.Create(data?.teleporter, portal) is not { } item)
        {
            return;
        }

        if (portal.Activate)
        {
            item.ShowTeleporter(ProcedMainAgent.current?.chunk);
        }

        if (_clipSet)
        {
            item.SetClip(_clipMin, _clipMax);
        }

        item.clickFunc = OnFinished;
        item.Bind(icon);
        _items.Add(item);
    }

    /// <summary>
    /// A teleporter picked: only the team leader travels, and not to the portal the map was opened from; in a mission
    /// the source portal's transfer time is stamped and the party sent to the chosen room, then the map closes.
    /// </summary>
    public void OnFinished(PortalItem item)
    {
        if (!GamePlayer.MultiMgr.CheckTeamLeader(GamePlayer.spid))
        {
            UIFightTipView.Show(G.R(LeaderOnlyTip), new Vector3(0f, 150f, 0f), 26, 1f, UIFightTipView.EStyle.Normal);
            return;
        }

        if (item.data == null || item.data.ChunkId == s_chunkId)
        {
            return;
        }

        if (Mission.activeMission is { } mission)
        {
            mission.PortalMgr.GetPortalByChunkId(s_chunkId)?.Object?.SetTransferTime();
            mission.PortalMgr.OnEnterPortal(item.data.ChunkId);
        }

        Close();
    }

    protected override void OnFrame() => Tick();

    /// <summary>The per-frame step: the redraws asked for and the marker.</summary>
    public void Tick()
    {
        if (_built)
        {
            Redraw();
            SetPorterEffectShader();
        }
    }

    private void Listen()
    {
        On(ProcedEvents.OnChunkFirstEntered, _ => updateMask |= UpdateMask.chunkAndPassway | UpdateMask.linkChunk | UpdateMask.doorway);
        On(ProcedKeyMgr.onAddProcedKey, _ => updateMask |= UpdateMask.chunkKey);
        On(ProcedKeyMgr.onRemoveProcedKey, _ => updateMask |= UpdateMask.chunkKey);
        On(ProcedEvents.onOpenLockedPassway, _ => updateMask |= UpdateMask.chunkKey);
        On(GameEventNames.onCloseLockedPassway, _ => updateMask |= UpdateMask.chunkKey);
        On(ProcedEvents.onOpenPassway, _ => updateMask |= UpdateMask.linkChunk | UpdateMask.doorway);
        On(ProcedEvents.onClosePassway, _ => updateMask |= UpdateMask.linkChunk | UpdateMask.doorway);
        On(GameEventNames.onTeleporterInitFinish, BuildTeleporter);
        On(ProcedEvents.onChunkPass, UpdateTeleporter);
        On(GameEventNames.procedChunkTaskFinish, UpdateTask);
        On(GameEventNames.refreshMapKeyIcon, RefreshMapKeyIcon);
    }

    private void On(string name, EventListener listener)
    {
        GameEventCenter.AddListener(name, listener);
        _listeners.Add((name, listener));
    }

    protected override void OnDestroyed()
    {
        foreach ((string name, EventListener listener) in _listeners)
        {
            GameEventCenter.RemoveListener(name, listener);
        }

        _listeners.Clear();
        for (int i = 0; i < _items.Count; i++)
        {
            _items[i].OnDestroy();
        }

        _items.Clear();
        _nodes.ClearAll();
        _doorMarks.Clear();
        _mask?.OnClick.RemoveListener(Close);
        _closeButton?.OnClick.RemoveListener(Close);
        if (ReferenceEquals(s_view, this))
        {
            s_view = null;
        }

        base.OnDestroyed();
    }

    internal static void Reset()
    {
        s_chunkId = -1;
        s_view = null;
    }
}
