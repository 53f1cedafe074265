/*
 * Runs the gun collection page: it builds the factory sections, draws the points bar with its
 * chests and shows the pop-ups. ResetView is the central refresh, reached from InitModel and
 * OnEnabled, and it leads into UpdatePointBar, which picks the rows to show with FindSegment and
 * rewires the chest buttons. A reached chest is handed to CollectionChests with RequestReward as
 * its claim action, and the reply starts SetOpenBoxState, which swaps the effects and redraws the
 * bar. OnWake must have found the bind and OnLoadFinish must have filled RewardObjList before
 * markers can appear.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// The collection page of the hero screen: the gun book by factory (collected guns with their best rarity, the others
/// as silhouettes), and a points bar with reward chests the player claims as the collection points grow.
/// </summary>
public sealed class UIHeroCollectionComponent : XUI_Instance
{
    public const string EffectFolder = "effects/prefabs/x_effect/UGUI/";
    public const string OpenEffect = "UGUI_suijimigongbaoxiang_kai";
    public const string ShakeEffect = "UGUI_suijimigongbaoxiang_dou";
    public const string ClosedEffect = "UGUI_suijimigongbaoxiang_guan";
    public const string OpeningEffect = "UGUI_suijimigongbaoxiang_dakai";
    public const int EffectLayer = 20;

    /// <summary>The shown segment of the reward rows and the next target.</summary>
    public readonly record struct Segment(int Next, int PrevEnd, int End);

#pragma warning disable CA1051 // read by tests
    public UIHeroCollectionComponentBind? bind;
    public readonly List<UIHeroCollectionGrid> gridList = new();
    /// <summary>
    /// A copy of bind.Rewards made in OnLoadFinish. Its length caps the number of markers, so a bar
    /// update that runs earlier places none.
    /// </summary>
    public readonly List<SceneObject?> RewardObjList = new();
#pragma warning restore CA1051

    private readonly PageModelCover _cover = new();
    /// <summary>
    /// Limits the missing-end error to one log per page, because FindSegment runs again on each bar
    /// update.
    /// </summary>
    private bool _missingEndLogged;

    /// <summary>The chest state of each shown marker after the last bar update (tests).</summary>
    public int[] ChestStates { get; private set; } = [];

    public bool bAlreadyLoad => _cover.bAlreadyLoad;

    /// <summary>The factory shown at a display position: the last factory first, then 1 to N − 1.</summary>
    public static int FactoryAt(int position, int factories) => ((factories + position - 1) % factories) + 1;

    protected override void OnWake()
    {
        base.OnWake();
        bind = Object.GetComponent<UIHeroCollectionComponentBind>();
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        if (bind == null)
        {
            Dbg.LogError("collection: the template has no UIHeroCollectionComponentBind");
            return;
        }

        bind.Tipview?.OnClick.AddListener(HideTip);
        bind.TipBtn?.OnClick.AddListener(ShowRule);
        // Cleared first so that a repeated load does not list the same markers twice.
        RewardObjList.Clear();
        RewardObjList.AddRange(bind.Rewards);
    }

    public void InitModel(Transform? model)
    {
        if (_cover.Keep(model))
        {
            ResetView();
        }
    }

    /// <summary>
    /// Pop-ups are closed first, so the page never reopens with an old one showing. The Hide call
    /// at the end is paired with Restore in OnDisabled; keep the two together.
    /// </summary>
    protected override void OnEnabled()
    {
        base.OnEnabled();
        HideTip();
        if (_cover.bAlreadyLoad)
        {
            ResetView();
        }

        _cover.Hide();
    }

    protected override void OnDisabled()
    {
        CollectionChests.CloseChestView();
        _cover.Restore();
        base.OnDisabled();
    }

    /// <summary>
    /// Can be called repeatedly: sections already made are refreshed, and the missing ones are
    /// added while there is both a factory and a holder for them.
    /// </summary>
    public void ResetView()
    {
        if (bind == null)
        {
            return;
        }

        int n = GamePlayer.collectionDataMgr.FactoryNumUpper;
        for (int i = 0; i < n && i < bind.Grids.Length; i++)
        {
            if (i < gridList.Count)
            {
                gridList[i].UpdateView();
                continue;
            }

            SceneObject? holder = bind.Grids[i];
            if (holder == null)
            {
                continue;
            }

            UIHeroCollectionGrid grid = holder.AddComponent<UIHeroCollectionGrid>();
            // With 5 factories, position 0 gives (5 + 0 - 1) % 5 + 1 = 5, position 1 gives 1 and
            // position 4 gives 4. The section is not drawn here: its OnStart calls UpdateView,
            // which returns early while no factory row is set.
            grid.SetDeploy(GunFactoryDeploy.GetDeploy(FactoryAt(i, n)));
            // A section has no reference to its siblings, so it reaches them and the shared detail
            // pop-up through these two callbacks.
            grid.HideAllBlock = HideBlocks;
            grid.IconBtnAction = ShowDetail;
            gridList.Add(grid);
        }

        UpdatePointBar();
        if (bind.Bar != null)
        {
            bind.Bar.Value = 1f;
        }
    }

    public void HideBlocks()
    {
        foreach (UIHeroCollectionGrid grid in gridList)
        {
            grid.HideBlock();
        }
    }

    // ---------------------------------------------------------------- points bar

    /// <summary>
    /// The segment of reward rows to show: the first segment that holds an unclaimed level, or the last one when all are
    /// claimed. A table without a segment end is read as one segment ending at its last row (and logged once), where the
    /// walk would otherwise read the row before the first.
    /// </summary>
    public Segment FindSegment(IReadOnlyList<CollectionRewardDeploy> rows, int points)
    {
        int next = 0;
        bool found = false;
        bool open = false;
        int prevEnd = -1;
        int end = -1;
        // Example: points 10, 20 (end), 30, 40 (end), with the first two claimed and 25 points
        // held. Row 1 closes a segment with nothing open, so the walk goes on; row 2 sets next to
        // 30 and open to true; row 3 closes the segment and stops the walk. The result is Next 30,
        // PrevEnd 1, End 3.
        for (int j = 0; j < rows.Count; j++)
        {
            CollectionRewardDeploy row = rows[j];
            // The comparison includes equality, so holding exactly 30 points still shows 30 as the
            // target.
            if (!found && row.point >= points)
            {
                next = row.point;
                found = true;
            }

            if (row.got == 0)
            {
                open = true;
            }

            if (row.endflag == 1)
            {
                // With no level at or above the points so far, the segment's last level stands in
                // as the target, so 50 points against a last level of 40 reads "50/40".
                if (!found)
                {
                    next = row.point;
                }

                // The old end has to be saved before it is overwritten, since PrevEnd + 1 is the
                // first row of the shown segment.
                prevEnd = end;
                end = j;
                if (open)
                {
                    break;
                }
            }
        }

        if (end < 0 && rows.Count > 0)
        {
            if (!_missingEndLogged)
            {
                _missingEndLogged = true;
                Dbg.LogError("battle/gun/collectionRewardList has no row with endflag 1; its rows are shown as one segment");
            }

            prevEnd = -1;
            end = rows.Count - 1;
            if (!found)
            {
                next = rows[end].point;
            }
        }

        return new Segment(next, prevEnd, end);
    }

    /// <summary>A chest's state: 3 claimed, 2 reached, 1 not yet.</summary>
    public static int ChestState(CollectionRewardDeploy row, int points) => row.got == 1 ? 3 : points >= row.point ? 2 : 1;

    /// <summary>The place of a level on the bar; equal bounds put every marker at the start.</summary>
    public static float BarFraction(int point, float min, float max) => max - min == 0f ? 0f : (point - min) / (max - min);

    public void UpdatePointBar()
    {
        List<CollectionRewardDeploy>? rows = GamePlayer.collectionDataMgr.Rewardlevel;
        if (bind == null || rows == null || rows.Count == 0)
        {
            return;
        }

        int points = GamePlayer.collectionDataMgr.GetCollectionPoint();
        Segment s = FindSegment(rows, points);
        if (bind.Progressshow != null)
        {
            bind.Progressshow.text = points.ToString(CultureInfo.InvariantCulture) + "/" + s.Next.ToString(CultureInfo.InvariantCulture);
        }

        // The bar starts where the previous segment ended, or at 0 for the first one, so its full
        // width covers only the shown levels.
        float min = s.PrevEnd < 0 ? 0f : rows[s.PrevEnd].point;
        float max = rows[s.End].point;
        if (bind.ProgressBar != null)
        {
            bind.ProgressBar.MinValue = min;
            bind.ProgressBar.MaxValue = max;
            bind.ProgressBar.Value = points;
        }

        if (bind.BarBtn != null)
        {
            // These handlers are assigned, not added, so repeated bar updates replace them and do
            // not stack them. The progress text shows only while the button is held.
            bind.BarBtn.onDown = _ => ShowProgress();
            bind.BarBtn.onUp = _ => HideTip();
        }

        // PrevEnd is exclusive and End inclusive: PrevEnd 1 and End 3 give two markers, for rows 2
        // and 3. Markers from n upwards are hidden in the loop.
        int n = Math.Min(s.End - s.PrevEnd, RewardObjList.Count);
        ChestStates = new int[n];
        for (int i = 0; i < RewardObjList.Count; i++)
        {
            SceneObject? marker = RewardObjList[i];
            if (i >= n)
            {
                marker?.SetActive(false);
                continue;
            }

            CollectionRewardDeploy r = rows[s.PrevEnd + 1 + i];
            int state = ChestState(r, points);
            ChestStates[i] = state;
            XUI_Text? label = i < bind.Points.Length ? bind.Points[i] : null;
            if (label != null)
            {
                label.text = r.point.ToString(CultureInfo.InvariantCulture);
            }

            marker?.SetActive(true);
            SceneObject? chest = i < bind.ChestRoots.Length ? bind.ChestRoots[i] : null;
            SetChestState(chest, state);
            XUI_Button? button = i < bind.RewardBtns.Length ? bind.RewardBtns[i] : null;
            if (button != null)
            {
                // The bar is redrawn after each claim, and listeners left from earlier passes
                // would open the chest with an outdated row and state.
                button.OnClick.RemoveAllListeners();
                // Row, state and chest are declared inside the loop, so each button captures its
                // own. The claim action is passed for state 2 only; other states open the chest
                // view without one.
                button.OnClick.AddListener(() => CollectionChests.Open(r, state, chest, state == 2 ? () => RequestReward(r, chest) : null));
            }

            if (marker != null)
            {
                // For a segment from 20 to 40, level 30 gives (30 - 20) / (40 - 20) = 0.5, and the
                // last level lands at the far end.
                SetRewardPos(marker.Transform, BarFraction(r.point, min, max));
            }
        }
    }

    /// <summary>
    /// The marker's local position is built from the bar area's local position, so both must be
    /// laid out in the same parent space. A negative fraction is held at the start; with a width of
    /// 400, a fraction of 0.5 moves the marker 200 along.
    /// </summary>
    public void SetRewardPos(Transform marker, float fraction)
    {
        RectTransform? area = bind?.BarArea;
        if (area == null)
        {
            return;
        }

        Vector3 p = area.Transform.LocalPosition;
        marker.LocalPosition = p + new Vector3(MathF.Max(fraction, 0f) * area.Rect.Width, 0f, 0f);
    }

    public static string? EffectOf(int state) => state switch
    {
        3 => OpenEffect,
        2 => ShakeEffect,
        1 => ClosedEffect,
        _ => null,
    };

    /// <summary>
    /// Shows one effect under the chest root and hides the other children. A state without an
    /// effect leaves them all hidden.
    /// </summary>
    public static void SetChestState(SceneObject? root, int state)
    {
        if (root == null)
        {
            return;
        }

        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            root.Transform.GetChild(i).Owner.SetActive(false);
        }

        string? name = EffectOf(state);
        if (name == null)
        {
            return;
        }

        // An effect made earlier is found by its prefab name plus the clone suffix and switched
        // back on, so redraws do not pile up copies. Changing how effects are named would break
        // this lookup.
        Transform? made = root.Transform.Find(name + EffectFactory.CloneSuffix);
        if (made != null)
        {
            made.Owner.SetActive(true);
            return;
        }

        PlaceEffect(root, name, null, null);
    }

    /// <summary>
    /// Loads an effect and reports through callbacks: placed runs once it is parented and active,
    /// failed when nothing was loaded. Exactly one branch is taken for each reply, so a caller that
    /// waits must handle both.
    /// </summary>
    private static void PlaceEffect(SceneObject root, string name, Action<SceneObject>? placed, Action? failed)
        => EffectFactory.CreateEffect(EffectFolder + name + ".prefab", effect =>
        {
            if (effect == null)
            {
                Dbg.LogError(name + (placed == null ? "加载失败" : ".prefab加载失败"));
                failed?.Invoke();
                return;
            }

            SceneObject obj = effect.Object;
            obj.Transform.SetParent(root.Transform, false);
            XUI_Manager.SetLayers(root, EffectLayer);
            // The local transform is reset after parenting so that the values apply relative to
            // the chest root.
            obj.Transform.LocalScale = Vector3.One;
            obj.Transform.LocalPosition = Vector3.Zero;
            obj.Transform.LocalRotation = Quaternion.Identity;
            obj.SetActive(true);
            placed?.Invoke(obj);
        });

    public void RequestReward(CollectionRewardDeploy row, SceneObject? chest)
        => GamePlayer.collectionDataMgr.RPCGetReward(row.id, () =>
        {
            // The reply may arrive after the page has been destroyed, in which case no opening
            // sequence is started.
            if (Object.Exists())
            {
                GlobalCoroutine.Start(SetOpenBoxState(row, chest));
            }
        });

    public IEnumerator SetOpenBoxState(CollectionRewardDeploy row, SceneObject? chest)
    {
        SceneObject? opening = null;
        if (chest != null)
        {
            Transform? found = chest.Transform.Find(OpeningEffect + EffectFactory.CloneSuffix);
            if (found != null)
            {
                opening = found.Owner;
                opening.SetActive(true);
            }
            else
            {
                // A failed load has to end the wait as well, or the coroutine would keep yielding
                // and never reach the bar update and the reward display. If the effect is placed
                // during the call itself, the loop does not yield at all.
                bool failed = false;
                PlaceEffect(chest, OpeningEffect, obj => opening = obj, () => failed = true);
                while (opening == null && !failed && chest.Exists())
                {
                    yield return null;
                }
            }

            chest.Transform.Find(ShakeEffect + EffectFactory.CloneSuffix)?.Owner.SetActive(false);
            opening?.SetActive(false);
            PlaceEffect(chest, OpenEffect, _ => { }, null);
        }

        // Runs with or without a chest object. Once the claimed row is marked in the table and its
        // segment has no open level left, this redraw moves the bar on to the next segment.
        UpdatePointBar();
        CollectionChests.ShowRewards(row);
    }

    // ---------------------------------------------------------------- pop-ups

    public void ShowDetail(GunFactoryDeploy? row, Transform? icon)
    {
        if (bind == null || row == null)
        {
            return;
        }

        bind.Tipview?.SetActive(true);
        bind.FactoryDesc?.SetActive(true);
        if (bind.FactoryDetailName != null)
        {
            bind.FactoryDetailName.text = G.R(row.name);
        }

        if (bind.FactoryDetailDesc != null)
        {
            bind.FactoryDetailDesc.text = G.R(row.desc);
        }

        // Without an icon to anchor to, the pop-up stays where it was last placed.
        if (icon != null && bind.FactoryDesc != null)
        {
            bind.FactoryDesc.Transform.Position = CalculatePos(icon, bind.FactoryDesc.Transform);
        }
    }

    /// <summary>Beside the target, its top level with the target's, kept inside the 3D root.</summary>
    public static Vector3 CalculatePos(Transform target, Transform popup)
    {
        RectTransform? t = target.Owner.GetComponent<RectTransform>();
        RectTransform? p = popup.Owner.GetComponent<RectTransform>();
        RectTransform? r = XUI_Manager.Get3dRoot(false)?.Owner.GetComponent<RectTransform>();
        float ex = (t?.Rect.Width ?? 0f) / 2f;
        float ey = (t?.Rect.Height ?? 0f) / 2f;
        float pw = p?.Rect.Width ?? 0f;
        float ph = p?.Rect.Height ?? 0f;
        float rw = r?.Rect.Width ?? 0f;
        float rh = r?.Rect.Height ?? 0f;
        Vector3 at = target.Position;
        // Above the middle the top edges line up, otherwise the bottom edges do, so the pop-up
        // extends towards the centre. A target at Y 200 and 100 high with a pop-up 400 high gives
        // 50 - 200 = -150, so the centre is at 50 and both tops are at 250.
        float oy = at.Y > 0f ? ey - (ph / 2f) : (ph / 2f) - ey;
        var pos = new Vector3(at.X + ex + (pw / 2f), at.Y + oy, at.Z);
        // Overflow on the right flips the pop-up to the target's left, while vertical overflow
        // below only slides it back to the edge. In a root 1920 wide, a target 100 wide at X 900
        // with a pop-up 300 wide would reach 1250, past 960, so its centre moves from 1100 to 700.
        if (pos.X + (pw / 2f) > rw / 2f)
        {
            pos.X = at.X - ex - (pw / 2f);
        }

        if (pos.Y - (ph / 2f) < -rh / 2f)
        {
            pos.Y = (ph / 2f) - (rh / 2f);
        }
        else if (pos.Y + (ph / 2f) > rh / 2f)
        {
            pos.Y = (rh / 2f) - (ph / 2f);
        }

        return pos;
    }

    public void ShowRule()
    {
        if (bind == null)
        {
            return;
        }

        bind.Tipview?.SetActive(true);
        bind.RuleDesc?.SetActive(true);
        if (bind.RuleDesc != null)
        {
            bind.RuleDesc.Transform.Position = Vector3.Zero;
        }
    }

    public void ShowProgress()
    {
        bind?.Tipview?.SetActive(true);
        bind?.ProgressDesc?.SetActive(true);
    }

    /// <summary>
    /// Closes every pop-up together with the shared Tipview, so callers need not know which one is
    /// open. A new pop-up under Tipview must be added here too.
    /// </summary>
    public void HideTip()
    {
        if (bind == null)
        {
            return;
        }

        bind.Tipview?.SetActive(false);
        bind.FactoryDesc?.SetActive(false);
        bind.RuleDesc?.SetActive(false);
        bind.ProgressDesc?.SetActive(false);
    }
}
