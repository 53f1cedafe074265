/*
 * Shows one task of the daily list in a reusable row and answers the row's claim and go buttons.
 * OnWake finds the widgets and reward cells and attaches the click handlers, so it has to run
 * before SetData can draw anything. SetData stores the task and redraws the row, and the handlers
 * later act on that stored task. A claim goes through the daily task manager and announces its
 * result by events, while a go click passes to JumpToAction, which is static and needs no row.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.UI.City;

/// <summary>One row of the daily tasks: the task, its progress and rewards, and its claim or go button.</summary>
public sealed class EverydayTaskItem : Component
{
    public const int COUNT = 5;
    public static readonly Color bgColor = new(1f, 1f, 1f, 0.05882353f);
    public static readonly Color MainColor = ColorUtility.RGB(247, 125, 14);
    public static readonly Color DailyColor = ColorUtility.RGB(240, 194, 39);

#pragma warning disable CA1051 // read by the page's sort and by tests
    /// <summary>
    /// Null until the first SetData; both click handlers do nothing while it is.
    /// </summary>
    public EverydayTaskDeploy? deploy;
    public bool taskDone;
    public bool taskFinish;
    /// <summary>
    /// Reward cells by position; an entry stays null when the template lacks that child.
    /// </summary>
    public readonly SceneObject?[] itemTaskList = new SceneObject?[COUNT];
#pragma warning restore CA1051

    private EveryDayItemUIBind? _uiBind;

    public EveryDayItemUIBind? uiBind => _uiBind;

    protected override void OnWake()
    {
        base.OnWake();
        _uiBind = Object.GetComponent<EveryDayItemUIBind>();
        _uiBind?.btnItem?.OnClick.AddListener(OnClickBtn);
        _uiBind?.goBtn?.OnClick.AddListener(OnClickGo);
        // The cells are the children named "0" to "4" under itemGrid, so the names in the template
        // must match these indexes.
        for (int i = 0; i < COUNT; i++)
        {
            itemTaskList[i] = Object.Transform.Find("itemGrid/" + i)?.Owner;
        }
    }

    protected override void OnDestroyed()
    {
        _uiBind?.btnItem?.OnClick.RemoveListener(OnClickBtn);
        _uiBind?.goBtn?.OnClick.RemoveListener(OnClickGo);
        base.OnDestroyed();
    }

    /// <summary>
    /// Whether the go button shows: only for a task with somewhere to go, and for a guide task only while that
    /// guide could start now.
    /// </summary>
    public static bool ShowsGoButton(int jumpType, bool guideCanStart) => jumpType > 0 && (jumpType != (int)JumpType.Guide || guideCanStart);

    /// <summary>
    /// A curCount of -1 marks a task already claimed; otherwise done chooses between the claim and
    /// the go button.
    /// </summary>
    public void SetData(EverydayTaskDeploy row, int curCount, bool done)
    {
        // These fields are set before the widget check, so code that reads them gets current
        // values even when the row has no widgets.
        deploy = row;
        taskDone = done;
        taskFinish = curCount == -1;
        EveryDayItemUIBind? ui = _uiBind;
        if (ui == null)
        {
            return;
        }

        if (ui.taskName != null)
        {
            ui.taskName.text = row.name;
            ui.taskName.Color = MainColor;
        }

        bool main = row.type == TaskEnum.mainTask;
        if (ui.typeText != null)
        {
            ui.typeText.text = G.R(main ? "主线" : "日常");
            ui.typeText.Color = main ? MainColor : DailyColor;
        }

        if (ui.lineImage != null)
        {
            ui.lineImage.Color = main ? MainColor : DailyColor;
        }

        if (ui.descText != null)
        {
            ui.descText.text = row.GetDesc(curCount) ?? string.Empty;
        }

        XUI_Utility.SetSprite(ui.iconImage, EImagePath.taskIcon, row.icon);
        List<ItemData> rewards = row.GetReward();
        // Cells past the reward count are hidden because a reused row may still show them. With 2
        // rewards, cells 0 and 1 are filled and 2 to 4 hidden; a sixth reward would have no cell.
        for (int i = 0; i < COUNT; i++)
        {
            SceneObject? cell = itemTaskList[i];
            if (cell == null)
            {
                continue;
            }

            bool shown = i < rewards.Count;
            cell.SetActive(shown);
            if (shown)
            {
                UIItemUtility.SetUguiItem(cell, rewards[i].id, rewards[i].count);
            }
        }

        // A claimed task shows its label only: the template's claim button would stay and claim nothing.
        if (taskFinish)
        {
            ui.goBtn?.SetActive(false);
            ui.btnItem?.SetActive(false);
            ui.tipText?.SetActive(true);
        }
        else
        {
            ui.goBtn?.SetActive(!done);
            ui.btnItem?.SetActive(done);
            ui.tipText?.SetActive(false);
        }

        // Comes after the choice above because it may only hide the go button, never bring it
        // back. The guide manager is asked only for guide tasks; other types pass false, which
        // ShowsGoButton ignores.
        if (!ShowsGoButton((int)row.JumpType, row.JumpType == JumpType.Guide && GamePlayer.GuideMgr.CheckTrigger(row.jumpGuide, true)))
        {
            ui.goBtn?.SetActive(false);
        }
    }

    /// <summary>Claims the task; the reward preview follows the answer.</summary>
    public void OnClickBtn()
    {
        // The local copy keeps the claimed task for the callback: if SetData gives this row
        // another task before the answer, the preview still shows the right rewards.
        EverydayTaskDeploy? row = deploy;
        if (row == null || UIAwardTipView.ChangeState())
        {
            return;
        }

        GamePlayer.everydayTaskDataMgr.DoneTask(row.id, () =>
        {
            // Checked when the callback runs, not at the click, so a guide that ended in between
            // is not advanced.
            if (GamePlayer.GuideMgr.InGuideState)
            {
                GameEventCenter.Send(GameEventNames.NotifyGuideNext, true);
            }

            UIAwardTipView.Show(row);
            GameEventCenter.Send(GameEventNames.everydayTask_reward_Refresh);
        });
    }

    private void OnClickGo()
    {
        if (deploy != null)
        {
            JumpToAction(deploy.JumpType, deploy.jumpGuide);
        }
    }

    /// <summary>Leads to where the task is done; ignored while a task reward preview is open.</summary>
    public static void JumpToAction(JumpType jumpType, int jumpGuide)
    {
        if (UIAwardTipView.ChangeState())
        {
            return;
        }

        // A running guide is stopped before the switch, since the Guide case may start a new one
        // that a later stop would end.
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GamePlayer.GuideMgr.StopGuide();
        }

        // A type without a case opens nothing, though a running guide has been stopped by then.
        // Only the Guide case uses jumpGuide.
        switch (jumpType)
        {
            case JumpType.HeroWeapon:
                UIHeroDetailViewX.Show(UIHeroDetailViewX.type_equip);
                break;
            case JumpType.HeroWeaponGun:
                UIEquipBagView.Show(eEquipBagType.type_gun, 0, 0);
                break;
            case JumpType.HeroGenius:
                UIHeroDetailViewX.Show(UIHeroDetailViewX.type_talent);
                break;
            case JumpType.ForgeView:
                UIGunForgeView.Show(UIGunForgeView.eGunForgeView.ForgeView, -1, 0);
                break;
            case JumpType.Shop:
                UIShopView.Show(ShopDataMgr.SHOP_TYPE.box);
                break;
            case JumpType.Guide:
                GamePlayer.GuideMgr.TryStartGuide(TryStartGuideType.GuideTask, jumpGuide, ETriggerScene.None);
                break;
        }
    }
}
