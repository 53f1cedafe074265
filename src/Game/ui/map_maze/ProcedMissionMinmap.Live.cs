/*
 * Keeps the minimap in step with the running mission and lets the player enlarge it or reveal the
 * level. Listen, called at set-up after the map is built, ties game events and two buttons to
 * handlers. The room, key and door handlers only mark work in updateMask, while the show, hide and
 * close handlers act at once. Tick redraws first, then compares the hero's hooks with disableMap
 * and showAll, whose setters switch the view on a change, so bits set there wait for a later
 * Redraw. StopListening undoes Listen when the view is destroyed.
 */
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
    /// <summary>
    /// The pairs handed to GameEventCenter, kept so that StopListening removes the same delegates
    /// that On added.
    /// </summary>
    private readonly List<(string name, EventListener listener)> _listeners = new();
    private bool _disableMap;
    private bool _showAll;
    /// <summary>
    /// The player's own wish, apart from _showAll, which is the state in effect: Tick derives that
    /// one from this flag or the hero's hook.
    /// </summary>
    private bool _showAllButton;
    private bool _maximize;

    /// <summary>
    /// Swaps the map for the disturbance view, so that one is active while the other is not. The
    /// early return relies on set-up having hidden disturbView, which matches the initial false.
    /// </summary>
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
                        // The entry is nulled, not removed, so the other overlays keep their
                        // indices and a later pass skips this one.
                        info.unenterList[i] = null;
                    }
                }

                SetAll(info.chunkNodeList, true);
                SetAll(info.passwaySpriteList, true);
            }
            else
            {
                // Turning the reveal off hides nothing here: the redraw has to work out again
                // which rooms and corridors stay visible.
                updateMask |= UpdateMask.chunkAndPassway | UpdateMask.linkChunk;
            }

            // Doorways are redrawn on a change either way, since the direct activation above
            // covers only rooms and corridors.
            updateMask |= UpdateMask.doorway;
        }
    }

    /// <summary>
    /// Unlike disableMap and showAll, this setter has no early return: assigning true again aligns
    /// the layout again. It does not move the frame; ChangeMode does that afterwards.
    /// </summary>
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

    /// <summary>
    /// The cast and the integer division both cut toward zero: yaw 47.9 gives 47, then band 4, and
    /// 50 gives band 5. Band 0 is wider than the others, from above -10 to below 10.
    /// </summary>
    protected override int RotationBand(float yaw) => RotationStep(yaw);

    protected override bool ShowAllNow => showAll;

    // In the large mode the whole level stays put and only the marker moves.
    protected override bool FollowMarker => !maximize;

    public static void TryShow(object? argument)
    {
        if (instance.Exists())
        {
            instance!.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>
    /// Hides by scale, so the object stays active and OnHideView can still close it. No count of
    /// hides is kept: a single TryShow brings the map back after several of them.
    /// </summary>
    public static void TryHide(object? argument)
    {
        if (instance.Exists())
        {
            instance!.Transform.LocalScale = Vector3.Zero;
        }
    }

    /// <summary>
    /// Flips the mode first, so the maximize setter aligns the layout while the frame still has its
    /// old place and size. The frame then takes the position of the target rect for the new mode.
    /// </summary>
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

        // The button's picture names what the next press does, hence "minimize" while the map is
        // large.
        XUI_Utility.SetSprite(showMode, EImagePath.Battle, maximize ? "minimize" : "maximize");
    }

    public void ShowHideShowMode(bool show)
    {
        showMode?.Object.SetActive(show);
        showModeBtn?.Object.SetActive(show);
    }

    public void FocusShowAll()
    {
        // The flag is what makes the toggle last: Tick recomputes showAll from it and the hook,
        // and would set a change to showAll alone back again.
        _showAllButton = !_showAllButton;
        showAll = !showAll;
    }

    /// <summary>Whether the show-all button is toggled on.</summary>
    public bool ShowAllToggled => _showAllButton;

    public void OnChunkEntered(object? argument) => updateMask |= UpdateMask.chunkAndPassway | UpdateMask.linkChunk | UpdateMask.doorway;

    /// <summary>
    /// Also serves the opening and closing of locked passages, which ask for the same key redraw.
    /// </summary>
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
        // Stays false when set-up stopped early because the template lacks the map or its data, so
        // nothing below runs on missing parts.
        if (!_built)
        {
            return;
        }

        Redraw();
        Character? hero = GamePlayer.activeCharacter;
        // Without a living hero neither hook is asked: the map counts as enabled, and only the
        // button can reveal the level.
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

    /// <summary>
    /// Shifts the layout so that the upper-right corner of the box around the rooms lands on the
    /// mode button. With the box ending at (120, 80) and the button at (150, 100) in the view's
    /// space, the layout moves by (30, 20). The shift is added to the layout's local position, so
    /// it is exact only if the layout's parent shares the view's axes and scale. Hidden rooms count
    /// too, as the loop does not test for active nodes.
    /// </summary>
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
                // The first corner seeds the box; starting from the zero vectors would pull the
                // view's origin into it.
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

    /// <summary>
    /// Needs the buttons to be looked up already, because a null button is skipped without a word.
    /// The handlers take an argument they may ignore, to fit EventListener.
    /// </summary>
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

    /// <summary>
    /// Can also run when Listen never did: the list is then empty and the missing buttons are
    /// skipped. Clearing the list keeps a second call from removing anything twice.
    /// </summary>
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

    private static void SetAll(List<Transform> nodes, bool active)
    {
        for (int i = 0; i < nodes.Count; i++)
        {
            SetActive(nodes[i], active);
        }
    }
}
