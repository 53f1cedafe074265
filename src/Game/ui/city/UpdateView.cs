/*
 * Shows update progress, notices and failures on widgets that an outside caller drives. InitUI
 * binds only the panel root and the download bar's parts, so it must run before refreshProgress or
 * showAlert can show anything; the other widget fields have to be assigned from outside, and null
 * ones are skipped. Progress and dialog calls first remove the start logo. The failure dialog
 * reports back through reTryCall, while OnFrame separately times the back-key hint with state that
 * Quit resets.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>
/// The update panel: a download bar with its percentage, the notice and failure dialogs and a back-key quit hint.
/// Whoever drives an update calls its operations and sets its callbacks; it calls nothing of the start-up itself.
/// </summary>
public sealed class UpdateView : Component
{
    /// <summary>Seconds the back-key hint stays open.</summary>
    public const float QuitTipsSeconds = 2f;

    public SceneObject? view;
    public SceneObject? downBar;
    public XUI_Text? barTips;
    public XUI_Slider? downBarObj;
    public XUI_Text? version;
    public SceneObject? logoBg;
    public SceneObject? noticeObj;
    public XUI_Text? noticeContent;
    public XUI_Button? confirmBtn;
    public XUI_Button? cancelBtn;
    public XUI_Text? btnConfirmLabel;
    public XUI_Text? btnCancelLabel;
    public SceneObject? noticeFailObj;
    public SceneObject? CompleteTipsObj;
    public SceneObject? quitTips;
    /// <summary>
    /// Seconds counted since the hint opened; zeroed both on opening and in Quit.
    /// </summary>
    public float times;
    public bool isOpenQuitDialog;
    /// <summary>
    /// While true, OnFrame stops counting and the hint stays open until Quit is called.
    /// </summary>
    public bool isShowQuitTips;
    /// <summary>
    /// Read when the failure dialog's sure button is clicked, so it may be assigned after the
    /// dialog opens; null means the click only changes the panel.
    /// </summary>
    public Action? reTryCall;
    public Action? confirmCall;
    public Action? cancelCall;
    public float quanquanvalue = 0.2f;

    public void InitUI()
    {
        view = Object;
        downBar = Object.Transform.Find("downBar")?.Owner;
        barTips = Find<XUI_Text>(downBar, "LoadingLabel");
        downBarObj = Find<XUI_Slider>(downBar, "progress");
    }

    public void CloseLogoBg()
    {
        if (logoBg.Exists())
        {
            SceneObject.Destroy(logoBg);
        }

        // Clearing the field makes later calls do nothing, which lets every progress or dialog
        // call come through here.
        logoBg = null;
    }

    /// <summary>
    /// Null or empty text leaves the label as it was.
    /// </summary>
    public void readVersion(string? text)
    {
        if (!string.IsNullOrEmpty(text) && version != null)
        {
            version.text = G.R("当前版本号：") + text;
        }
    }

    public void refreshProgress(long cur, long total)
    {
        CloseLogoBg();
        downBar?.SetActive(true);
        // The cast comes before the division, since dividing two longs would give 0 until the end.
        // A total of 0 counts as no progress. With 50 of 200 the fill is 0.25 and the label reads
        // 25%; 199 of 200 is cut down to 99%.
        float fill = total == 0 ? 0f : (float)cur / total;
        if (barTips != null)
        {
            barTips.text = G.R("▌正在下载更新资源：") + ((int)(fill * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        }

        if (downBarObj != null)
        {
            downBarObj.Value = fill;
        }

        CompleteTipsObj?.SetActive(false);
    }

    public void refreshBottom(string text)
    {
    }

    public void refreshInfo(string text)
    {
        if (noticeContent != null)
        {
            noticeContent.text = text;
        }
    }

    public void refreshInfoDown(string text)
    {
        refreshInfo(text);
        cancelBtn?.Object.SetActive(false);
        if (btnConfirmLabel != null)
        {
            btnConfirmLabel.text = G.R("前往下载");
        }

        // With cancel hidden, confirm is the only choice and moves to x 0 under its parent.
        // Nothing in this class moves it back.
        if (confirmBtn != null)
        {
            confirmBtn.Transform.LocalPosition = new Vector3(0f, -200f, 0f);
        }
    }

    public void SetNoticeButton(string confirm, string? cancel)
    {
        CloseLogoBg();
        if (btnConfirmLabel != null)
        {
            btnConfirmLabel.text = confirm;
        }

        // A null or empty cancel text turns the notice into a single-choice dialog.
        if (string.IsNullOrEmpty(cancel))
        {
            cancelBtn?.Object.SetActive(false);
        }
        else if (btnCancelLabel != null)
        {
            btnCancelLabel.text = cancel;
        }
    }

    public void showAlert(string text)
    {
        CloseLogoBg();
        // Searched under view on each call, so before InitUI there is no dialog to find and only
        // the logo and the completion tip change.
        SceneObject? failed = view?.Transform.Find("FailedDialog")?.Owner;
        XUI_Text? content = Find<XUI_Text>(failed, "content");
        if (content != null)
        {
            content.text = text;
        }

        failed?.SetActive(true);
        CompleteTipsObj?.SetActive(false);
    }

    public void showDialog()
    {
        CloseLogoBg();
        noticeObj?.SetActive(true);
        CompleteTipsObj?.SetActive(false);
    }

    public void showNoticeFail()
    {
        CloseLogoBg();
        noticeFailObj?.SetActive(true);
        CompleteTipsObj?.SetActive(false);
        XUI_Button? sure = Find<XUI_Button>(noticeFailObj, "dialogBg/sureBtn");
        XUI_Button? cancel = Find<XUI_Button>(noticeFailObj, "dialogBg/cancelBtn");
        // Old listeners go first, because each opening adds new ones; otherwise one click after a
        // second failure would run the retry twice.
        sure?.OnClick.RemoveAllListeners();
        sure?.OnClick.AddListener(() =>
        {
            noticeFailObj?.SetActive(false);
            CompleteTipsObj?.SetActive(true);
            quanquanvalue = 0f;
            reTryCall?.Invoke();
        });
        cancel?.OnClick.RemoveAllListeners();
        cancel?.OnClick.AddListener(() =>
        {
            noticeFailObj?.SetActive(false);
            Application.Quit();
        });
    }

    /// <summary>The component of the kind asked at a path under the target, added when missing.</summary>
    public static T? Find<T>(object? target, string path)
        where T : Component, new()
    {
        Transform? root = GameObjectUtility.GetTransform(target);
        SceneObject? found = root?.Find(path)?.Owner;
        // Only a missing component is added; a missing object gives null, so a wrong path shows up
        // as a widget that never changes.
        return found == null ? null : found.GetComponent<T>() ?? found.AddComponent<T>();
    }

    /// <summary>
    /// Only hides the panel; the object and its bound fields remain, so it can be activated again.
    /// </summary>
    public void Dispose() => Object.SetActive(false);

    /// <summary>Closes the back-key hint.</summary>
    public void Quit()
    {
        isOpenQuitDialog = false;
        isShowQuitTips = false;
        times = 0f;
        quitTips?.SetActive(false);
        CompleteTipsObj = null;
        version = null;
    }

    public void QuitSure()
    {
        Dbg.Log("QuitSure Application.Quit()");
        isOpenQuitDialog = false;
        Application.Quit();
    }

    public void QuitCancel()
    {
        isOpenQuitDialog = false;
        Quit();
    }

    /// <summary>
    /// Drops references without destroying any scene object; a later refreshProgress finds no bar
    /// to update until InitUI binds it again.
    /// </summary>
    public void Destroy()
    {
        CompleteTipsObj = null;
        downBar = null;
        barTips = null;
        downBarObj = null;
        version = null;
    }

    protected override void OnFrame()
    {
        // The back key is Escape on the desktop; a release opens the hint, which closes by itself after 2 s.
        if (InputSystem.Current.GetKeyUp(Key.Escape) && !isOpenQuitDialog)
        {
            // The return keeps the opening frame's delta out of the count. Another release while
            // the hint is open fails the test above and does not restart the time.
            times = 0f;
            isOpenQuitDialog = true;
            quitTips?.SetActive(true);
            return;
        }

        if (isOpenQuitDialog && !isShowQuitTips)
        {
            times += World.Clock.Delta;
            // Strictly greater: with frames of 0.5 s the hint is still open at 2.0 and closes at
            // 2.5.
            if (times > QuitTipsSeconds)
            {
                Quit();
            }
        }
    }
}
