/*
 * Builds a grid of talent cells from a hero's talent table, shows the selected talent's levels and
 * effects, and sends learn and reset requests. OnLoadFinish must run first, because it finds the
 * widgets that the other methods write to. ShowSelfGenius and ShowOtherGenius both go through
 * SetGeniusData, which creates the cells and hands each one RefreshDetail as its callback, and
 * then SetSomeUIInfo sets the buttons and points. The table, build, unlock list and selected id
 * are shared state that RefreshDetail reads. Replies to learning and resetting update the existing
 * cells through Refresh and RefreshAll instead of rebuilding them.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// The talents tab: one hero's talent cells on fixed slot anchors, the selected talent's details, learning a level,
/// resetting every talent for gold and the free points. The hero screen shows the player's own build; the view of
/// another player shows that player's build read-only.
/// </summary>
public sealed class UIHeroGeniusBuildPanel : XUI_Instance
{
    public const int ActiveSound = 1502;
    public const string NotLearnedText = "尙未习得";
    /// <summary>
    /// Passed through G.R before string.Format fills in needPoint, so the text G.R returns has to
    /// keep the {0} placeholder. The same holds for UnlockFrameText and ResetAskText.
    /// </summary>
    public const string UnlockAllText = "<color=#f67e0dFF>解锁条件:总的天赋点投入达{0}点</color>";
    public const string UnlockFrameText = "<color=#f67e0dFF>解锁条件:关联天赋的天赋点投入达{0}点     (同一个框内)</color>";
    public const string MaxLevelText = "已经达到最大等级";
    public const string NothingToResetText = "没有可以重置的天赋点";
    public const string ResetAskText = "重置天赋需要{0}个金币，确定吗？";
    /// <summary>
    /// Appended to the account id, so account 42 stores its switch under
    /// "42GeniusSameFramehighlight". Changing the suffix makes switches already stored unreachable.
    /// </summary>
    public const string HighlightKeySuffix = "GeniusSameFramehighlight";

    /// <summary>Static, so the static points handler reaches the one live panel's widgets.</summary>
    private static UIGeniusComponent? _uiGeniusComp;

    /// <summary>
    /// One stored delegate goes to both AddListener and RemoveListener, so the removal names
    /// exactly what was registered.
    /// </summary>
    private static readonly EventListener s_changeGeniusNum = ChangeGeniusNum;

    private readonly PageModelCover _cover = new();
    /// <summary>
    /// Cells by talent id, not by slot number. SetGeniusData fills it and ClearAllGeniusItem
    /// destroys the cells before emptying it.
    /// </summary>
    private readonly Dictionary<int, GeniusItem> _itemDic = new();
    /// <summary>
    /// Ids that CheckIfUnLock returned for the build. RefreshDetail uses it to tell a level 0
    /// talent that can be learned from a locked one, so it has to be renewed whenever levels
    /// change.
    /// </summary>
    private List<int> _unLockList = new();
    private TableT<GeniusDeploy>? _geniusTable;
    /// <summary>
    /// The build on display, which may belong to another player. GetGeniusLevel reads levels from
    /// here, while Refresh and RefreshAll read the player's own build from GamePlayer.
    /// </summary>
    private GeniusBuildAttribute? _geniusAttr;
    private int _curGeniusId;
    private bool _isSameFramehighlight;
    private int _curViewHeroId;

    public bool bAlreadyLoad => _cover.bAlreadyLoad;

    public Transform? modelTransform => _cover.modelTransform;

    public Vector3 modelScale => _cover.modelScale;

    public int CurGeniusId => _curGeniusId;

    public IReadOnlyDictionary<int, GeniusItem> Items => _itemDic;

    public IReadOnlyList<int> UnLockList => _unLockList;

    public GeniusBuildAttribute? ShownBuild => _geniusAttr;

    public UIGeniusComponent? Widgets => _uiGeniusComp;

    /// <summary>The local-storage key of the frame highlight switch of an account.</summary>
    public static string FramehighlightKey(ulong pid) => pid.ToString(CultureInfo.InvariantCulture) + HighlightKeySuffix;

    /// <summary>The orange unlock condition of a locked talent: all points, or the related talents of its frame.</summary>
    public static string UnlockText(GeniusDeploy row)
        => string.Format(CultureInfo.InvariantCulture, G.R(row.relevance < 1 ? UnlockAllText : UnlockFrameText), row.needPoint);

    /// <summary>
    /// Without the widget component it logs and stops before anything is registered, and later
    /// calls find no widgets and return early.
    /// </summary>
    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _uiGeniusComp = Object.GetComponent<UIGeniusComponent>();
        if (_uiGeniusComp == null)
        {
            Dbg.LogError("talent page: the layout has no UIGeniusComponent");
            return;
        }

        _isSameFramehighlight = LocalStorage.Read<bool>(FramehighlightKey(GamePlayer.pid));
        if (_uiGeniusComp.FramehighlightTog != null)
        {
            // The saved value is set before the listener is added, so restoring it does not run
            // SameFramehighlightChange and write the same value back to storage.
            _uiGeniusComp.FramehighlightTog.IsOn = _isSameFramehighlight;
            _uiGeniusComp.FramehighlightTog.OnValueChanged.AddListener(SameFramehighlightChange);
        }

        _uiGeniusComp.LearningBtn?.OnClick.AddListener(OnLearnClick);
        _uiGeniusComp.ResetBtn?.OnClick.AddListener(OnResetClick);
        GameEventCenter.AddListener(GameEventNames.genius_point, s_changeGeniusNum);
        InitBtnEnable();
    }

    public override void OnShow()
    {
        base.OnShow();
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GameEventCenter.Send(GameEventNames.NotifyGuideNext, true);
        }
    }

    public void InitModel(Transform? model) => _cover.Keep(model);

    /// <summary>
    /// While NeedReplac holds, the build comes from ProcedBuildMgr, or is an empty one if that has
    /// none; otherwise it is the player's own. SetGeniusData has to come before SetSomeUIInfo,
    /// which takes the points from the build stored there.
    /// </summary>
    public void ShowSelfGenius()
    {
        GeniusBuildAttribute build = GamePlayer.ProcedBuildMgr.NeedReplac()
            ? GamePlayer.ProcedBuildMgr.GetGeniusBuildData() ?? new GeniusBuildAttribute()
            : GamePlayer.geniusBuildDataMgr.GeniusData;
        SetGeniusData(GeniusBuildDataMgr.GetSelfGeniusDeploy(), build, GamePlayer.heroId);
        SetSomeUIInfo(true);
    }

    /// <summary>
    /// A missing build becomes an empty one, so every talent reads as level 0. SetSomeUIInfo(false)
    /// then hides the learn and reset buttons.
    /// </summary>
    public void ShowOtherGenius(TableT<GeniusDeploy>? table, GeniusBuildAttribute? build, int heroId)
    {
        SetGeniusData(table, build ?? new GeniusBuildAttribute(), heroId);
        SetSomeUIInfo(false);
    }

    /// <summary>
    /// Replaces the cells and the stored state together. Old cells go first, even when the table is
    /// null, so none of the previous hero's talents stay on screen; in that case the unlock list
    /// and detail texts are emptied too.
    /// </summary>
    public void SetGeniusData(TableT<GeniusDeploy>? table, GeniusBuildAttribute build, int heroId)
    {
        ClearAllGeniusItem();
        _geniusTable = table;
        _geniusAttr = build;
        _curViewHeroId = heroId;
        UIGeniusComponent? ui = _uiGeniusComp;
        if (table == null || ui == null)
        {
            _unLockList = new List<int>();
            ClearDetail();
            return;
        }

        foreach (GeniusDeploy? row in table)
        {
            if (row == null)
            {
                continue;
            }

            // Table positions count from 1 and the anchor array from 0: pos 1 uses anchor 0, while
            // pos 0 gives -1. A position outside the array is logged and only that row is skipped.
            int slot = row.pos - 1;
            Transform? anchor = slot >= 0 && slot < ui.ItemTrans.Length ? ui.ItemTrans[slot] : null;
            if (anchor == null || ui.ItemPrefab == null)
            {
                Dbg.LogError("talent page: row " + row.id + " of the talent table of hero " + heroId + " names slot " + row.pos + ", which the layout does not have");
                continue;
            }

            SceneObject cell = ui.ItemPrefab.Clone(anchor);
            cell.SetActive(true);
            cell.Transform.LocalPosition = Vector3.Zero;
            GeniusItem item = cell.AddComponent<GeniusItem>();
            _itemDic[row.id] = item;
            item.Init(GetGeniusLevel(row.id), row, build, RefreshDetail);
            // A cell whose toggle already has a group keeps it; the others join the shared group.
            if (item.ItemBind?.ItemToggle is { } toggle && toggle.Group == null)
            {
                toggle.Group = ui.ItemGroup;
            }
        }

        // The unlock list is ready before a cell is selected, because RefreshDetail reads it to
        // choose between the "not learned" text and the unlock condition.
        _unLockList = GamePlayer.geniusBuildDataMgr.CheckIfUnLock(build);
        UnlockCells();
        // Selects a single cell, the first one the dictionary yields, and leaves the loop. With no
        // cells nothing is selected.
        foreach (GeniusItem first in _itemDic.Values)
        {
            first.ItemBind?.ItemToggle?.SetOn();
            break;
        }
    }

    /// <summary>
    /// Ids without a cell are skipped, since a row with an unusable slot produces none.
    /// </summary>
    private void UnlockCells()
    {
        foreach (int id in _unLockList)
        {
            if (_itemDic.TryGetValue(id, out GeniusItem? item))
            {
                item.Unlock();
            }
        }
    }

    public void SetSomeUIInfo(bool isSelf)
    {
        UIGeniusComponent? ui = _uiGeniusComp;
        if (ui == null)
        {
            return;
        }

        ui.LearningBtn?.SetActive(isSelf);
        ui.ResetBtn?.SetActive(isSelf);
        // The player's own view shows 0 points while a replacement build is in use; otherwise the
        // points come from the stored build, or 0 if there is none.
        int points = isSelf && GamePlayer.ProcedBuildMgr.NeedReplac() ? 0 : _geniusAttr?.Point ?? 0;
        SetText(ui.TalentPoinText, points.ToString(CultureInfo.InvariantCulture));
        InitBtnEnable();
    }

    /// <summary>
    /// Sets both buttons only by whether ProcedBuildMgr bans them, without looking at the selected
    /// talent. RefreshDetail additionally requires that the talent can be learned.
    /// </summary>
    public void InitBtnEnable()
    {
        UIGeniusComponent? ui = _uiGeniusComp;
        if (ui == null)
        {
            return;
        }

        bool free = !GamePlayer.ProcedBuildMgr.NeedBanBtn();
        if (ui.LearningBtn != null)
        {
            ui.LearningBtn.isEnable = free;
        }

        if (ui.ResetBtn != null)
        {
            ui.ResetBtn.isEnable = free;
        }
    }

    /// <summary>
    /// A talent absent from the tree counts as level 0, as does everything before a build is set.
    /// </summary>
    public int GetGeniusLevel(int geniusId) => _geniusAttr != null && _geniusAttr.GeniusTree.TryGetValue(geniusId, out int level) ? level : 0;

    /// <summary>
    /// Every line ends with a line break, the last one included; no attribute lines give an empty
    /// string.
    /// </summary>
    public string GetTalentLevelDesc(int level, GeniusDeploy row)
    {
        var text = new StringBuilder();
        foreach (string line in GeniusBuildDataMgr.GetGeniusAttrStrings(level, row, _curViewHeroId))
        {
            text.Append(line).Append('\n');
        }

        return text.ToString();
    }

    public void RefreshDetail(int geniusId)
    {
        UIGeniusComponent? ui = _uiGeniusComp;
        GeniusDeploy? row = _geniusTable?.GetSection(geniusId);
        // Stored before the checks below, so the selection changes even when the id has no row and
        // the texts stay as they were.
        _curGeniusId = geniusId;
        if (ui == null || row == null)
        {
            return;
        }

        int level = GetGeniusLevel(geniusId);
        bool learnable;
        // Three cases: a learned talent shows its current effect, an unlocked one at level 0 shows
        // the "not learned" text, and the rest show their unlock condition and turn the learn
        // button off.
        if (level > 0)
        {
            learnable = true;
            SetText(ui.CurEffectText, GetTalentLevelDesc(level, row));
        }
        else if (_unLockList.Contains(geniusId))
        {
            learnable = true;
            SetText(ui.CurEffectText, G.R(NotLearnedText));
        }
        else
        {
            learnable = false;
            SetText(ui.CurEffectText, UnlockText(row));
        }

        // With maxLv 5, level 4 shows the text for level 5, and level 5 shows the maximum text, so
        // no description is requested beyond the table's limit.
        SetText(ui.NextEffectText, level == row.maxLv ? G.R(MaxLevelText) : GetTalentLevelDesc(level + 1, row));
        SetText(ui.DescText, G.R(row.desc));
        SetText(ui.NameAndLevelText, string.Format(CultureInfo.InvariantCulture, "{0}   {1}", G.R(row.name), level));
        SetText(ui.InfoLevel, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", level, row.maxLv));
        XUI_Utility.SetSprite(ui.InfoIcon, EImagePath.talnetIcon, row.icon);
        if (ui.InfoBackground != null && _itemDic.TryGetValue(geniusId, out GeniusItem? cell))
        {
            ui.InfoBackground.sprite = cell.GetBackgroundSprite();
        }

        ShowHighlight(row.FrameIndex);
        bool free = !GamePlayer.ProcedBuildMgr.NeedBanBtn();
        if (ui.LearningBtn != null)
        {
            ui.LearningBtn.isEnable = learnable && free;
        }

        if (ui.ResetBtn != null)
        {
            ui.ResetBtn.isEnable = free;
        }
    }

    /// <summary>Exactly the selected talent's frame lit while the switch is on; none otherwise.</summary>
    private void ShowHighlight(int frameIndex)
    {
        SceneObject?[] lights = _uiGeniusComp?.Framehighlights ?? [];
        // Frames count from 1: frame 2 lights index 1 and turns the others off. Index 0 or a
        // switched-off setting goes to the loop below, which only touches lights that are on.
        if (frameIndex > 0 && _isSameFramehighlight)
        {
            for (int i = 0; i < lights.Length; i++)
            {
                lights[i]?.SetActive(i == frameIndex - 1);
            }

            return;
        }

        for (int i = lights.Length - 1; i >= 0; i--)
        {
            if (lights[i] is { ActiveSelf: true } light)
            {
                light.SetActive(false);
            }
        }
    }

    /// <summary>
    /// The new value is stored in the field before ShowHighlight reads it. If the selected talent
    /// has no row, frame 0 is passed and all lights go out.
    /// </summary>
    public void SameFramehighlightChange(bool isOn)
    {
        LocalStorage.Write(FramehighlightKey(GamePlayer.pid), isOn);
        _isSameFramehighlight = isOn;
        ShowHighlight(_geniusTable?.GetSection(_curGeniusId)?.FrameIndex ?? 0);
    }

    /// <summary>Sent without checking points or the maximum: the server's answer decides.</summary>
    public void OnLearnClick()
        => GamePlayer.geniusBuildDataMgr.RpcAddHeroGenius(_curGeniusId, () =>
        {
            Refresh();
            Sound.PlayUIAudioOneShot(UISoundId.Success2);
            GamePlayer.activeCharacter?.GeniusMgr.AddGenius(_curGeniusId);
            if (GamePlayer.GuideMgr.InGuideState)
            {
                GameEventCenter.Send(GameEventNames.NotifyGuideNext, true);
            }
        });

    /// <summary>
    /// Updates only the selected cell after a level is learned, then recomputes the unlock list,
    /// because the added point may open other talents. An id without a cell changes nothing.
    /// </summary>
    public void Refresh()
    {
        GeniusBuildAttribute build = GamePlayer.geniusBuildDataMgr.GeniusData;
        int id = _curGeniusId;
        if (!_itemDic.TryGetValue(id, out GeniusItem? item))
        {
            return;
        }

        int level = build.GeniusTree.TryGetValue(id, out int l) ? l : 0;
        item.Refresh(level, build.ClassModGenius.ContainsKey(id), false);
        PlayLearnEffect(item);
        _unLockList = GamePlayer.geniusBuildDataMgr.CheckIfUnLock(build);
        UnlockCells();
    }

    // The learned cell's own anchor: a talent id need not be its slot number.
    private void PlayLearnEffect(GeniusItem item)
    {
        GeniusDeploy? row = item.Deploy;
        Transform? anchor = item.Transform.Parent;
        if (row == null || string.IsNullOrEmpty(row.effect) || anchor == null)
        {
            return;
        }

        EffectFactory.CreateEffect(row.effect, effect =>
        {
            // The effect arrives through a callback, by which time the cells may have been rebuilt
            // or the page closed, so the anchor is checked again before the effect is attached.
            if (effect == null || anchor.Owner.IsDestroyed)
            {
                return;
            }

            effect.Transform.SetParent(anchor, false);
            effect.Transform.LocalPosition = Vector3.Zero;
            // Position and scale are set after SetParent, since they are relative to the new
            // parent.
            effect.Transform.LocalScale = Vector3.One;
            effect.DestroyOnNotalive(true, null);
        });
    }

    public void OnResetClick()
    {
        // A level without a table row gives a cost of 0.
        int needGold = TableMgr.GetDeploy<HeroLevelDeploy>((int)GamePlayer.level)?.clearPointGold ?? 0;
        if (!HasLevels(GamePlayer.geniusBuildDataMgr.GeniusData))
        {
            UITipPanelNew.ShowInfo(G.R(NothingToResetText), UITipPanelNew.TipsType.Error);
            return;
        }

        UIDialog.Show(true, string.Format(CultureInfo.InvariantCulture, G.R(ResetAskText), needGold), string.Empty, string.Empty, () =>
        {
            // Gold is compared when the player confirms, not when the dialog opens, so a balance
            // changed in between counts. Math.Max keeps a negative cost from turning into a huge
            // number in the cast to ulong.
            if (GamePlayer.gold < (ulong)Math.Max(0, needGold))
            {
                GoldShortage.Show(needGold, false);
                return;
            }

            GamePlayer.geniusBuildDataMgr.RpcClearHeroGenius(() =>
            {
                RefreshAll();
                GamePlayer.activeCharacter?.GeniusMgr.ClearGenius();
            });
        }, null, true);
    }

    /// <summary>
    /// Entries with level 0 do not count, so a tree that has keys but no points still leads to the
    /// "nothing to reset" message.
    /// </summary>
    private static bool HasLevels(GeniusBuildAttribute build)
    {
        foreach (int level in build.GeniusTree.Values)
        {
            if (level > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Sets every cell to level 0 first, then unlocks those the cleared build still allows. The
    /// build and unlock list are replaced before RefreshDetail, which reads both for the selected
    /// talent.
    /// </summary>
    public void RefreshAll()
    {
        foreach (GeniusItem item in _itemDic.Values)
        {
            item.Refresh(0, false, true);
        }

        GeniusBuildAttribute build = GamePlayer.geniusBuildDataMgr.GeniusData;
        _unLockList = GamePlayer.geniusBuildDataMgr.CheckIfUnLock(build);
        UnlockCells();
        _geniusAttr = build;
        RefreshDetail(_curGeniusId);
    }

    /// <summary>
    /// Ignores the event's argument and asks the build manager for the current points. The
    /// IsDestroyed check covers a component that is still referenced after its object is gone.
    /// </summary>
    public static void ChangeGeniusNum(object? _)
    {
        if (_uiGeniusComp != null && !_uiGeniusComp.IsDestroyed)
        {
            SetText(_uiGeniusComp.TalentPoinText, GamePlayer.geniusBuildDataMgr.GetGeniusBuildPoint().ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Destroys the scene objects before clearing the dictionary, which holds the panel's
    /// references to them.
    /// </summary>
    public void ClearAllGeniusItem()
    {
        foreach (GeniusItem item in _itemDic.Values)
        {
            SceneObject.Destroy(item.Object);
        }

        _itemDic.Clear();
    }

    /// <summary>
    /// Used when there is no table to show. The learn button is turned off as well, since no talent
    /// is on display.
    /// </summary>
    private void ClearDetail()
    {
        UIGeniusComponent? ui = _uiGeniusComp;
        if (ui == null)
        {
            return;
        }

        SetText(ui.CurEffectText, string.Empty);
        SetText(ui.NextEffectText, string.Empty);
        SetText(ui.DescText, string.Empty);
        SetText(ui.NameAndLevelText, string.Empty);
        SetText(ui.InfoLevel, string.Empty);
        if (ui.LearningBtn != null)
        {
            ui.LearningBtn.isEnable = false;
        }
    }

    /// <summary>
    /// Lets callers pass labels the layout may lack; a null label is skipped.
    /// </summary>
    private static void SetText(XUI_Text? text, string value)
    {
        if (text != null)
        {
            text.text = value;
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Sound.PlayUIAudioOneShot(ActiveSound);
        _cover.Hide();
    }

    /// <summary>
    /// Undoes the Hide from OnEnabled, before the base class handles the disabling.
    /// </summary>
    protected override void OnDisabled()
    {
        _cover.Restore();
        base.OnDisabled();
    }

    protected override void OnDestroyed()
    {
        GameEventCenter.RemoveListener(GameEventNames.genius_point, s_changeGeniusNum);
        // The static reference is cleared only if it belongs to this panel's object, so destroying
        // an old panel does not cut off a newer one that has already stored its widgets.
        if (_uiGeniusComp != null && _uiGeniusComp.Object == Object)
        {
            _uiGeniusComp = null;
        }

        base.OnDestroyed();
    }
}
