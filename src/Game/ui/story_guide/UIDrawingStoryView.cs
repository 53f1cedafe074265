using System.Text;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// The drawing-story panel: one line at a time with the speaker's portrait and name on the left (the player) or the
/// right (an NPC), its text typed out at 30 characters a second. A tap (click, Space or Enter) completes the text or
/// goes on; ten seconds without one go on by themselves; a skip button or a forced stop closes the panel, which ends
/// the story in the queue.
/// </summary>
public sealed class UIDrawingStoryView : XUI_Instance
{
    public const int LineSound = 1521;
    public const float AutoAdvanceSeconds = 10f;

    public delegate void CallBack(CloseCall call);

    public enum CloseCall
    {
        BEFORE = 1,
        AFTER = 2,
    }

    private EventListener? _onForceStop;

    public List<DrawingStoryDialogDeploy> dialogList = new();

    /// <summary>The line shown; -1 none.</summary>
    public int idxObjPlay = -1;

    public TableT<RoleDeploy>? npcTable;

    public UIStoryDialogBind? uiStoryDlg;

    public UIwriterEffect? writerEffect;

    /// <summary>Game time the current line began or was last advanced by a tap.</summary>
    public float lastClickTime;

    public int _dialogId;

    public bool bInit;

    public bool canHandPass;

    public CallBack? callBack;

    public int m_currLeftId;

    public int m_currRightId;

    public bool m_prevIsLeft;

    /// <summary>Opens a new panel for the rows; the manager ends the story when it closes.</summary>
    public static void Show(List<DrawingStoryDialogDeploy> rows, string suffix, int dialogId, CallBack? callback)
        => XUI_Manager.Show<UIDrawingStoryView>(view => view.HandOver(rows, dialogId, callback));

    /// <summary>"^" becomes the player's nickname (empty without an active hero); a backslash and "n" a line break.</summary>
    public static string Encode(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var s = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '^')
            {
                if (EngineObject.IsAlive(GamePlayer.activeCharacter))
                {
                    s.Append(GamePlayer.name);
                }
            }
            else if (c == '\\' && i + 1 < text.Length && text[i + 1] == 'n')
            {
                s.Append('\n');
                i++;
            }
            else
            {
                s.Append(c);
            }
        }

        return s.ToString();
    }

    public override void OnShow()
    {
        base.OnShow();

        // The story takes the hero's hands: a held trigger stops through the shooting relay, so every client sees the
        // guns fall silent; an open guide overlay closes.
        if (GamePlayer.activeCharacter is { } hero && EngineObject.IsAlive(hero))
        {
            hero.ShootMgr.CancelShoot();
        }

        GameEventCenter.Send(GameEventNames.CloseGuideEffect, true);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        DrawingStoryManager.getInstance().EndStory();
    }

    /// <summary>A tap on the panel: completes a line still typing (unless the line forbids it), else goes on.</summary>
    public void OnClickShowAll()
    {
        if (writerEffect != null && !writerEffect.IsEnd())
        {
            if (canHandPass)
            {
                writerEffect.GoToEnd();
            }

            return;
        }

        lastClickTime = Time.Now;
        MoveToNextStory();
    }

    public void OnClickPass() => CloseView();

    public void MoveToNextStory()
    {
        lastClickTime = Time.Now;
        if (idxObjPlay >= dialogList.Count - 1)
        {
            idxObjPlay = -1;
            CloseView();
            return;
        }

        idxObjPlay++;
        PlayRoleEffect();
    }

    public void CloseView()
    {
        if (!bInit)
        {
            return;
        }

        bInit = false;
        callBack?.Invoke(CloseCall.BEFORE);
        idxObjPlay = -1;
        XUI_Manager.Close(this, null);
        callBack?.Invoke(CloseCall.AFTER);
    }

    public void PlayerStory() => PlayRoleEffect();

    public void PlayRoleEffect()
    {
        if (idxObjPlay < 0 || idxObjPlay >= dialogList.Count || uiStoryDlg == null)
        {
            return;
        }

        DrawingStoryDialogDeploy row = dialogList[idxObjPlay];
        Sound.PlayUIAudioOneShot(LineSound);
        canHandPass = row.cantHandPass == 0;
        RoleDeploy? npc = row.roleId == -1 ? null : npcTable?.GetSection(row.roleId);
        if (npc == null && row.roleId != -1)
        {
            // No such speaker: the line is not shown; taps and the ten-second advance still move on.
            return;
        }

        bool left = row.position == 1;
        SetActive(uiStoryDlg.head2DLeft, left);
        SetActive(uiStoryDlg.head2DRight, !left);
        PlayRoleEffectAfter(row, npc);
        SetActive(uiStoryDlg.leftObj, left);
        SetActive(uiStoryDlg.rightObj, !left);
    }

    public void PlayRoleEffectAfter(DrawingStoryDialogDeploy row, RoleDeploy? npc)
    {
        if (writerEffect != null && uiStoryDlg?.contentLabel != null)
        {
            writerEffect.mText = Encode(row.info);
            writerEffect.charsPerSecond = UIwriterEffect.DefaultCharsPerSecond;
            writerEffect.mLabel = uiStoryDlg.contentLabel;
        }

        if (row.roleId == -1)
        {
            if (EngineObject.IsAlive(GamePlayer.activeCharacter))
            {
                Sound.PlayVoice(row.voice_id, HeroRow()?.voice, GamePlayer.activeCharacter, false);
            }
        }
        else if (npc != null)
        {
            Sound.PlayVoice(row.voice_id, npc.voice, null, false);
        }

        if (row.position != -1)
        {
            if (!(row.roleId == m_currLeftId && m_prevIsLeft))
            {
                showModelInfo(row, npc);
            }

            m_currLeftId = row.roleId;
            m_prevIsLeft = true;
        }
        else
        {
            if (!(row.roleId == m_currRightId && !m_prevIsLeft))
            {
                showModelInfo(row, npc);
            }

            m_currRightId = row.roleId;
            m_prevIsLeft = false;
        }
    }

    /// <summary>The player's name and portrait always go to the left widgets, an NPC's to the right ones.</summary>
    public void showModelInfo(DrawingStoryDialogDeploy row, RoleDeploy? npc)
    {
        if (uiStoryDlg == null)
        {
            return;
        }

        if (row.roleId == -1)
        {
            if (uiStoryDlg.nameLeft != null)
            {
                uiStoryDlg.nameLeft.text = GamePlayer.name ?? string.Empty;
            }

            RoleDeploy? hero = EngineObject.IsAlive(GamePlayer.activeCharacter) ? HeroRow() : null;
            if (hero != null && uiStoryDlg.imageLeft != null)
            {
                XUI_Utility.SetSprite(uiStoryDlg.imageLeft, EImagePath.headIcon, hero.portraitSpriteName);
            }

            return;
        }

        if (npc == null)
        {
            return;
        }

        if (uiStoryDlg.nameRight != null)
        {
            uiStoryDlg.nameRight.text = npc.name;
        }

        if (uiStoryDlg.imageRight != null)
        {
            XUI_Utility.SetSprite(uiStoryDlg.imageRight, EImagePath.headIcon, npc.portraitSpriteName);
        }
    }

    /// <summary>Binds the widgets, adds the typewriter to the content text and wires the buttons.</summary>
    public void Init()
    {
        uiStoryDlg = Object.GetComponent<UIStoryDialogBind>() ?? Object.GetComponentInChildren<UIStoryDialogBind>(true);
        npcTable = TableDatabase.Load<RoleDeploy>(RoleDeploy.NpcTable);
        XUI_Text? content = uiStoryDlg?.contentLabel;
        if (content != null)
        {
            writerEffect = content.Object.GetComponent<UIwriterEffect>() ?? content.Object.AddComponent<UIwriterEffect>();
            writerEffect.mLabel = content;
            writerEffect.mText = content.Text;
        }

        uiStoryDlg?.skipLeftBtn?.OnClick.AddListener(OnClickPass);
        uiStoryDlg?.skipRightBtn?.OnClick.AddListener(OnClickPass);
        uiStoryDlg?.shoAllBtn?.OnClick.AddListener(OnClickShowAll);
        _onForceStop ??= ForceStop;
        GameEventCenter.AddListener(GameEventNames.ForceStopStory, _onForceStop);
    }

    public void CustomStart(List<DrawingStoryDialogDeploy> rows)
    {
        dialogList = rows;
        idxObjPlay = 0;
        PlayRoleEffect();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!bInit)
        {
            return;
        }

        // The desktop's taps: Space and Enter do what a click on the panel does.
        if (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter))
        {
            OnClickShowAll();
            if (!bInit)
            {
                return;
            }
        }

        if (Time.Now - lastClickTime > AutoAdvanceSeconds)
        {
            MoveToNextStory();
        }
    }

    protected override void OnDestroyed()
    {
        if (_onForceStop != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.ForceStopStory, _onForceStop);
        }

        base.OnDestroyed();
    }

    private static RoleDeploy? HeroRow() => TableMgr.GetRoleDeploy(GamePlayer.heroId, false);

    private static void SetActive(SceneObject? o, bool active)
    {
        if (o.Exists())
        {
            o!.SetActive(active);
        }
    }

    private void HandOver(List<DrawingStoryDialogDeploy> rows, int dialogId, CallBack? callback)
    {
        if (UIMissionView.IsShown)
        {
            UIMissionView.ShowHideOperatePanel(false, OperatePanelState.drawStroy);
        }

        Init();
        lastClickTime = Time.Now;
        CustomStart(rows);
        callBack = callback;
        _dialogId = dialogId;
        bInit = true;
    }

    private void ForceStop(object? argument) => CloseView();
}
