/*
 * Plays a list of story rows as a timed bubble. Show opens the view and HandOver runs Init, which
 * finds and hides the widgets, then CustomStart, which puts up the first row. From there OnFrame
 * calls StepLine, and MoveToNextStory either shows the following row or ends the run through
 * CloseView, which tells StoryManager. The steps share currentDialogDeploy, where null means that
 * no line is running, and lastClickTime, which has to restart with each line because StepLine
 * measures from it.
 */
using System.Numerics;
using System.Text;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// The story-dialog bubble: the speaker's portrait and name and one line, which gives way to the next line by
/// itself after its duration. It does not pause the battle nor take the player's input; after the last line it
/// closes and the queue goes on.
/// </summary>
public class UIStoryView : XUI_Instance
{
    public const float OpenTweenSeconds = 0.5f;

    /// <summary>
    /// Starting scale of the opening tweens: full width at a tenth of the height, so the bubble
    /// unfolds vertically to Vector3.One.
    /// </summary>
    private static readonly Vector3 Flat = new(1f, 0.1f, 1f);

    public StoryDialogDeploy? currentDialogDeploy;
    public List<StoryDialogDeploy> dialogList = new();
    public TableT<StoryAvatarDeploy>? storyAvatarTable;
    public UIStoryMiniDialogBind? uiMiniDlg;

    /// <summary>Game time at which the current line began.</summary>
    public float lastClickTime;

    /// <summary>
    /// Set by HandOver before anything is drawn, because ShowSpeaker names it when an avatar row is
    /// missing.
    /// </summary>
    public int DialogId { get; private set; }

    /// <summary>The text of the line shown.</summary>
    public string ContentText => uiMiniDlg?.content?.text ?? string.Empty;

    public string SpeakerName => uiMiniDlg?.nameLabel?.text ?? string.Empty;

    public bool BubbleShown => uiMiniDlg?.dialogObj != null && uiMiniDlg.dialogObj.ActiveSelf;

    public bool EffectShown => uiMiniDlg?.headEffect != null && uiMiniDlg.headEffect.ActiveSelf;

    public static void Show(List<StoryDialogDeploy> rows, int dialogId) => XUI_Manager.Show<UIStoryView>(view => view.HandOver(rows, dialogId));

    /// <summary>"#" becomes the name of the active hero's object ("" without one); a backslash and "n" a line break.</summary>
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
            if (c == '#')
            {
                // The name is looked up each time a line is shown, so it follows a change of hero
                // between two lines.
                Combat.Entity.Character? hero = GamePlayer.activeCharacter;
                s.Append(EngineObject.IsAlive(hero) ? hero!.Object.Name : string.Empty);
            }
            else if (c == '\\' && i + 1 < text.Length && text[i + 1] == 'n')
            {
                // The table holds two characters, a backslash and an "n". The extra step of i
                // passes over the "n", so the four characters a, backslash, n, b come out as
                // three. A backslash before another letter, or at the very end, is kept as it is.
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

    public void Init()
    {
        // The table is kept once found; while it is still null, the next Init asks for it again.
        storyAvatarTable ??= TableMgr.GetTable<StoryAvatarDeploy>();
        uiMiniDlg = Object.GetComponent<UIStoryMiniDialogBind>();
        if (uiMiniDlg == null)
        {
            Dbg.LogError(GetType().Name + ": the template has no dialog bubble widgets");
            return;
        }

        // PlayerStory plays the opening tween when it finds the bubble inactive, so a reused view
        // must start out hidden.
        uiMiniDlg.dialogObj?.SetActive(false);
        uiMiniDlg.contentBg?.Object.SetActive(false);
        uiMiniDlg.content?.Object.SetActive(false);
    }

    public void CustomStart(List<StoryDialogDeploy> rows)
    {
        lastClickTime = (float)World.Clock.Now;
        dialogList = rows ?? new List<StoryDialogDeploy>();
        currentDialogDeploy = dialogList.Count > 0 ? dialogList[0] : null;
        // A null or empty list, or a null first row, ends the dialogue at once, so StoryManager
        // still hears EndStory.
        if (currentDialogDeploy == null)
        {
            CloseView();
            return;
        }

        PlayerStory();
    }

    public void PlayerStory()
    {
        StoryDialogDeploy? row = currentDialogDeploy;
        UIStoryMiniDialogBind? bind = uiMiniDlg;
        if (row == null || bind == null)
        {
            return;
        }

        // True for the first line of a run. Later lines find the bubble already active and change
        // its contents without unfolding it again.
        if (bind.dialogObj != null && !bind.dialogObj.ActiveSelf)
        {
            bind.dialogObj.Transform.LocalScale = Flat;
            bind.dialogObj.Transform.TweenScale(Vector3.One, OpenTweenSeconds);
            bind.dialogObj.SetActive(true);
        }

        ShowSpeaker(row, bind);
        ChangeContent();
        // Set for each line, so an effect switched on by one row goes off again at the next row
        // whose effect is not 1.
        bind.headEffect?.SetActive(row.effect == 1);
    }

    /// <summary>
    /// Unlike the bubble, the text background unfolds anew for every line: it goes back to Flat and
    /// grows to full size in OpenTweenSeconds.
    /// </summary>
    public void ChangeContent()
    {
        UIStoryMiniDialogBind? bind = uiMiniDlg;
        if (bind == null)
        {
            return;
        }

        bind.content?.Object.SetActive(false);
        if (bind.contentBg != null)
        {
            bind.contentBg.Transform.LocalScale = Flat;
            bind.contentBg.Transform.TweenScale(Vector3.One, OpenTweenSeconds);
        }

        ShowContent();
        bind.contentBg?.Object.SetActive(true);
    }

    public void ShowContent()
    {
        XUI_Text? content = uiMiniDlg?.content;
        if (content == null)
        {
            return;
        }

        content.Object.SetActive(true);
        content.text = Encode(currentDialogDeploy?.info);
    }

    public void MoveToNextStory()
    {
        // Restarted before the next row is shown; otherwise the new line would inherit the time
        // already used up and could be skipped on the next frame.
        lastClickTime = (float)World.Clock.Now;
        int at = -1;
        for (int i = 0; i < dialogList.Count; i++)
        {
            // The current place is found by id and the first match wins, so ids have to be unique
            // within the list.
            if (currentDialogDeploy != null && dialogList[i].id == currentDialogDeploy.id)
            {
                at = i;
                break;
            }
        }

        // With three rows, the row at index 1 leads to index 2; from index 2 the test 3 < 3 fails
        // and the result is null, which ends the dialogue. A row no longer in the list (at is -1)
        // ends it too.
        currentDialogDeploy = at >= 0 && at + 1 < dialogList.Count ? dialogList[at + 1] : null;
        if (currentDialogDeploy != null)
        {
            PlayerStory();
        }
        else
        {
            CloseView();
        }
    }

    public void CloseContent()
    {
        XUI_Image? bg = uiMiniDlg?.contentBg;
        if (bg != null && bg.Object.ActiveSelf)
        {
            // The scale is put back because the tween may have been cut off part way.
            bg.Transform.LocalScale = Vector3.One;
            bg.Object.SetActive(false);
            uiMiniDlg!.content?.Object.SetActive(false);
        }
    }

    public void closeContentOver() => uiMiniDlg?.content?.Object.SetActive(false);

    public virtual void CloseView()
    {
        if (BubbleShown)
        {
            uiMiniDlg!.dialogObj!.Transform.LocalScale = Vector3.One;
            EndAni();
        }

        CloseContent();
        // Cleared before EndStory: StepLine then has no line to time, and a row set by a dialogue
        // started from within that call would not be wiped afterwards.
        currentDialogDeploy = null;
        StoryManager.GetInstance().EndStory();
    }

    public void EndAni()
    {
        uiMiniDlg?.dialogObj?.SetActive(false);
        uiMiniDlg?.headEffect?.SetActive(false);
        XUI_Manager.Close(this, null);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        StepLine();
    }

    /// <summary>The line gives way to the next once its duration has passed.</summary>
    protected virtual void StepLine()
    {
        StoryDialogDeploy? row = currentDialogDeploy;
        // The comparison is strict: a line begun at 10 with a duration of 3 gives way on the first
        // frame after 13. Because this is the world clock, the line waits whenever that clock
        // stands still.
        if (row != null && (float)World.Clock.Now - lastClickTime > row.duration)
        {
            MoveToNextStory();
        }
    }

    protected void HandOver(List<StoryDialogDeploy> rows, int dialogId)
    {
        DialogId = dialogId;
        // Init has to come before CustomStart, since PlayerStory returns without drawing while
        // uiMiniDlg is null.
        Init();
        CustomStart(rows);
    }

    private void ShowSpeaker(StoryDialogDeploy row, UIStoryMiniDialogBind bind)
    {
        // Role -1 stands for the player: the name comes from the account, the portrait and voice
        // from the row of the current hero. Without a hero row the name still changes, while the
        // portrait of the line before stays.
        if (row.roleId == -1)
        {
            if (bind.nameLabel != null)
            {
                bind.nameLabel.text = GamePlayer.name ?? string.Empty;
            }

            RoleDeploy? hero = TableMgr.GetDeploy<RoleDeploy>(GamePlayer.heroId);
            if (hero != null)
            {
                XUI_Utility.SetSprite(bind.head, EImagePath.headIcon, hero.portraitSpriteName);
                Sound.PlayVoice(row.voice_id, hero.voice, null, false);
            }

            return;
        }

        StoryAvatarDeploy? avatar = FindAvatar(row.roleId);
        if (avatar == null)
        {
            // The line is not dropped: PlayerStory goes on to show its text, beside the name and
            // portrait left from the previous speaker.
            Dbg.LogError("story dialog " + DialogId + " line " + row.id + ": no avatar row " + row.roleId + " in battle/mission/story_avatar");
            return;
        }

        if (bind.nameLabel != null)
        {
            bind.nameLabel.text = G.R(avatar.name);
        }

        XUI_Utility.SetSprite(bind.head, EImagePath.headIcon, avatar.avatar);
        Sound.PlayVoice(row.voice_id, avatar.voice, null, false);
    }

    /// <summary>
    /// Compares the rows one by one and returns the first with this id; null without a table or a
    /// match.
    /// </summary>
    private StoryAvatarDeploy? FindAvatar(int roleId)
    {
        if (storyAvatarTable == null)
        {
            return null;
        }

        foreach (StoryAvatarDeploy row in storyAvatarTable)
        {
            if (row.id == roleId)
            {
                return row;
            }
        }

        return null;
    }
}
