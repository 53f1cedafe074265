/*
 * Carries one compose attempt from the button press to the result panel. OnComposeBtnClick copies
 * the gun ids and the price into a dialog, SendCompose sends them, and OnComposeAnswer stores the
 * outcome in _retCode and _curMaingun. A success or code -2 then runs MoveAnimation, whose
 * arrivals HideandPrepare counts in _tweencount before ShowEffect and ShowResult follow; other
 * codes end with at most a message. The lock toggle is a separate path from ShowTipPanel through
 * LockGun to OnLockFinish.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>The compose request, its answer, the fly-in, the merge effect, the result panel and the lock toggle.</summary>
public sealed partial class UIComposeView
{
    public const int GoldItemId = 15;
    public const float FlyInSeconds = 0.5f;
    /// <summary>
    /// ShowResult moves the model root here; OnResultviewBtnClick, ResetView and OnEnabled put it
    /// back to ModelRestPosition.
    /// </summary>
    public static readonly Vector3 ResultModelPosition = new(0f, 0f, -200f);

    public const string AskCompose = "是否花费{0}{1}合成{2}?";
    public const string ShortOfGold = "合成失败，金币不足！";
    public const string ComposeFailed = "合成失败";
    public const string TopRarity = "最高品质的枪械不能合成";
    public const string GunMissing = "枪械不存在";
    public const string LockedSubGun = "上锁的枪械不能作为副枪械";
    public const string ComposeDone = "合成成功，请到背包里查看";
    public const string RoseFormat = "恭喜，主枪械从 {0} 品质成功升级到 {1} 品质";
    public const string SelectedNoLock = "已经选择的枪械不能改变锁定状态";
    /// <summary>
    /// The first value is 1 for a success and 2 for any code below 1; the new quality is 0 in the
    /// second case.
    /// </summary>
    public const string ReportFormat = "succeed={0}&gun_old_quality={1}&gun_new_quality={2}";

    /// <summary>
    /// Scratch list refilled on each press in slot order; the request gets an array copy, so a
    /// later press cannot change it.
    /// </summary>
    private readonly List<ulong> _subIds = new();
    private bool _composing;

    /// <summary>Times the compose request was sent (tests).</summary>
    public int ComposeRequests { get; private set; }

    public void OnComposeBtnClick()
    {
        // The count is -1 without a main gun and 0 without materials, so this test covers both and
        // makes the non-null use of _curMaingun below valid.
        if (GetCurselectCount() < 1 || _composing)
        {
            return;
        }

        RefreshGrid();
        GunData main = _curMaingun!;
        _subIds.Clear();
        for (int i = 0; i < _itemGrid.Count; i++)
        {
            if (_itemGrid[i].GunData is { } m)
            {
                _subIds.Add(m.uid);
            }
        }

        ComposeDeploy? row = MainRow(out _);
        if (row == null || !CanPrice())
        {
            return;
        }

        // The dialog's callback runs later, when the selection may have changed, so it works on
        // these copies and not on the page's state. The rarity must be kept as well, because the
        // answer replaces the main gun before the report is sent.
        ulong mainId = main.uid;
        int oldRarity = main.rarity;
        ulong[] subs = _subIds.ToArray();
        // The price uses the main gun's value in its own level row and ignores the materials: a
        // value of 200 with a factor of 1.5 shows 300.
        int cost = ComputeCost(Rarity(row, main.rarity), row.costFactor);
        string text = string.Format(CultureInfo.InvariantCulture, G.R(AskCompose), cost, G.R(UIItemUtility.GetItemName(GoldItemId)), G.R(main.GetGunFullName()));

        // The client does not compare the gold: the answer tells.
        UIDialog.Show(text, UIDialog.SURE, UIDialog.CANCEL, () => SendCompose(mainId, subs, oldRarity), null, true);
    }

    private void SendCompose(ulong mainId, ulong[] subs, int oldRarity)
    {
        // Checked again here because time passes between the press and the confirmation, and
        // another request may have gone out meanwhile.
        if (_composing)
        {
            return;
        }

        _composing = true;
        ComposeRequests++;
        Net.RpcPlayer<c2s_rpc_compose_gun, s2c_rpc_compose_gun>("rpc_compose_gun", new c2s_rpc_compose_gun { mainGunId = mainId, subGuns = subs },
            (code, answer) => OnComposeAnswer(code, answer, mainId, oldRarity));
    }

    public void OnComposeAnswer(int code, s2c_rpc_compose_gun? answer, ulong mainId, int oldRarity)
    {
        // The flag is cleared before the existence check, so it is released whatever the answer
        // holds. The page may have been destroyed while the request was under way, and then no
        // widget may be touched.
        _composing = false;
        if (!Object.Exists())
        {
            return;
        }

        if (code >= 1)
        {
            GunDataMgr guns = GamePlayer.gunDataMgr;
            GunData? made = answer == null ? null : guns.GetGun(answer.newGunId);
            if (made == null)
            {
                // The pushes should have brought it; the old main gun stays and the result still shows.
                Dbg.LogError("compose: the answer names gun " + (answer?.newGunId ?? 0).ToString(CultureInfo.InvariantCulture) + ", which the account does not hold; the main gun " + mainId.ToString(CultureInfo.InvariantCulture) + " stays");
                made = guns.GetGun(mainId) ?? _curMaingun;
            }
            else
            {
                if (EquipIndex(made) >= 0)
                {
                    guns.ClearNewData(made);
                }
            }

            if (made != null)
            {
                // This must happen before the fly-in starts: the refresh, the tint and the result
                // text that follow all read the main gun from this field.
                _curMaingun = made;
            }

            // Read much later by ShowResult, after the fly-in and the effect; a value above 0
            // selects the success branch there.
            _retCode = code;
            Enable(_bind?.ComposeBtn, false);
            MoveAnimation();
            Report(1, oldRarity, _curMaingun?.rarity ?? 0);
            return;
        }

        switch (code)
        {
            case -1:
                Error(ShortOfGold);
                break;
            // This failure plays the same fly-in as a success: the slots are emptied and the
            // result panel opens with the failure text, while the main gun stays. The other
            // failure codes leave the slots as they are.
            case -2:
                _retCode = -2;
                Enable(_bind?.ComposeBtn, false);
                MoveAnimation();
                break;
            case -3:
                Error(TopRarity);
                break;
            case -6:
                Error(GunMissing);
                break;
            case -7:
                Error(LockedSubGun);
                break;
        }

        Report(2, oldRarity, 0);
    }

    private static void Report(int succeed, int oldRarity, int newRarity)
        => TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_weapon_making1, string.Format(CultureInfo.InvariantCulture, ReportFormat, succeed, oldRarity, newRarity));

    // ---------------------------------------------------------------- fly-in, effect, result

    /// <summary>Every slot's moving view, filled or not, flies into the main gun's place.</summary>
    public void MoveAnimation()
    {
        // Stays active through the fly-in and the merge effect until ShowResult switches it off.
        _bind?.BlockMask?.SetActive(true);
        _tweencount = 0;
        Vector3 target = _bind?.MaingunBtn?.Transform.Position ?? Vector3.Zero;
        int moving = 0;
        for (int i = 0; i < _itemGrid.Count; i++)
        {
            SceneObject? view = _itemGrid[i].ShowView;
            if (view == null)
            {
                continue;
            }

            moving++;
            view.Transform.TweenMove(target, FlyInSeconds).OnComplete(HideandPrepare);
        }

        // A layout without moving views still ends in the result.
        for (int i = moving; i < SlotCount; i++)
        {
            HideandPrepare();
        }
    }

    public void HideandPrepare()
    {
        // Calls 1 to 3 just count; the fourth goes on, whichever tween happens to end last.
        _tweencount++;
        if (_tweencount < SlotCount)
        {
            return;
        }

        for (int i = 0; i < _itemGrid.Count; i++)
        {
            _itemGrid[i].Clear();
            // The tween has left the views at the main gun's place, so each goes back to the
            // origin of its slot, ready for the next material.
            SetLocal(_itemGrid[i].ShowView, Vector3.Zero);
        }

        _tweencount = 0;
        RefreshView();
        // RefreshView sets this button too, so it is switched off after the refresh and not
        // before.
        Enable(_bind?.ComposeBtn, false);
        ShowEffect();
    }

    public void ShowEffect()
    {
        Sound.PlayUIAudioOneShot(UISoundId.ForgeGun);
        if (_effectHecheng == null)
        {
            ShowResult();
            return;
        }

        _effectHecheng.SetActive(true);
        _effectHecheng.Play(_ => ShowResult());
    }

    public void ShowResult()
    {
        if (_bind == null)
        {
            return;
        }

        // The result brings the gun forward where it stands; the page draws in hierarchy order, so a gun moved to
        // the middle of the screen would sink behind the list.
        SetLocal(_bind.ModelRoot, ResultModelPosition);

        if (_curMaingun != null)
        {
            TintMainGun(_curMaingun);
        }

        _bind.BlockMask?.SetActive(false);
        // Switches both effects off, so the success effect has to be started after this call.
        EffectsOff();
        RefreshView();
        _bind.Resultview?.SetActive(true);
        if (_retCode > 0)
        {
            UITipPanelNew.ShowInfo(G.R(ComposeDone), UITipPanelNew.TipsType.Success);
            if (_effectShanyao != null)
            {
                _effectShanyao.SetActive(true);
                _effectShanyao.Play();
            }

            // The old rarity in the text is worked out as one below the current one: a main gun
            // now at 3 reads as raised from 2 to 3.
            int rarity = _curMaingun?.rarity ?? 0;
            SetText(_bind.Resultviewtext, string.Format(CultureInfo.InvariantCulture, G.R(RoseFormat), ColouredRarity(rarity - 1), ColouredRarity(rarity)));
            return;
        }

        SetText(_bind.Resultviewtext, G.R(ComposeFailed));
    }

    /// <summary>A rarity's name in its text colour; a rarity the colour template does not know stays plain.</summary>
    public static string ColouredRarity(int rarity)
    {
        XUI_ColorTemplate? colors = XUI_FrameTemplate.GetColorTemplate();
        string name = RarityText(rarity);
        // The list is checked by rarity from 1 to its count, so 0 and values past its end return
        // the bare name. The template's string is used as a format with the name as its argument.
        return colors != null && rarity >= 1 && rarity <= colors.rarityTextStrList.Count
            ? string.Format(CultureInfo.InvariantCulture, colors.GetTextRarityColorStr(rarity), name)
            : name;
    }

    // ---------------------------------------------------------------- the lock

    public void ShowTipPanel(UIComposeItem cell)
    {
        GunData? gun = cell.GunData;
        if (gun == null)
        {
            return;
        }

        // The action holds the cell and not the gun, so LockGun acts on whatever gun the cell
        // shows when the button is tapped.
        var tip = new LongPressTipData
        {
            dataType = EItemID.gun,
            data = gun.ToGunResponse(),
            tableId = gun.tid,
            lockflag = gun.compoundLock,
            btnAction = () => LockGun(cell),
            root = cell.NilBg,
            is2D = false,
            button = cell.Button,
            viewType = ELongPressViewType.GunCompose,
        };
        UILongPressTipPanel.Show(tip, ELongPressViewType.GunCompose);
    }


    public void LockGun(UIComposeItem cell)
    {
        GunData? gun = cell.GunData;
        if (gun == null)
        {
            return;
        }

        // A selected cell keeps its lock state, so a gun cannot become locked while it is in use
        // on the page.
        if (cell.Selectedkey)
        {
            Error(SelectedNoLock);
            return;
        }

        // A lock value of 0 asks for 1 and any other value asks for 0; the cell is redrawn in the
        // callback and not here.
        GamePlayer.gunDataMgr.RpcLock(gun.compoundLock == 0 ? 1 : 0, gun, () => OnLockFinish(cell));
    }

    public void OnLockFinish(UIComposeItem cell)
    {
        if (cell.GunData == null)
        {
            return;
        }

        // The cell may have been emptied or given another gun while the request ran, so the gun is
        // looked up by the uid the cell holds now. If the manager does not find it, the cell keeps
        // its present object.
        cell.GunData = GamePlayer.gunDataMgr.GetGun(cell.GunData.uid) ?? cell.GunData;
        cell.UpdateView();
    }
}
