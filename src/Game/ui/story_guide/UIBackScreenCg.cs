/*
 * Runs a timed text sequence driven by tween callbacks and one frame check. Show stores the
 * request on the screen, then OnShow picks the matching table rows and fades the background. When
 * that fade completes, NextLine starts and is called again by each line's own fade. After the last
 * row it sets a deadline that OnFrame watches, and the parameterless OnClose ends the showing.
 * Text objects stay in textList, so later showings reuse them by position.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// The black-screen interlude: the screen fades to black, a title shows, lines fade in one after another, then the
/// text fades out and the screen closes a second later, calling its opener's close action and, once closed, its
/// final action.
/// </summary>
public sealed class UIBackScreenCg : XUI_Instance
{
    public const float delayTime = 1f;

    private static readonly Color orginColor = new(0f, 0f, 0f, 0f);

    public static UIBackScreenCg? instance;

    public Button? next;
    public Transform? content;
    public UiText? textPrefab;
    public List<NoviceGuiceDialogDeploy> deployList = new();
    public readonly List<UiText> textList = new();
    public Image? bg;
    /// <summary>
    /// Position in deployList of the line being shown; it starts at -1 because NextLine increments
    /// before reading.
    /// </summary>
    public int index;
    /// <summary>
    /// A point on the Time.Now clock, not a length of time; -1 means no close is pending.
    /// </summary>
    public float closeDelayTime = -1f;
    public Action? closeAction;
    public Action? realCloseAction;
    public int[] curTextId = Array.Empty<int>();
    public UiText? title;
    public SceneObject? titleObj;
    public int _titleId;

    private TableT<NoviceGuiceDialogDeploy>? _noviceTableT;

    /// <summary>
    /// Opens the screen. Before it shows, the lines asked for are stored and the actions of an earlier opener are
    /// dropped (the screen is cached), then <paramref name="callback"/> sets this opener's.
    /// </summary>
    public static void Show(int titleId, int[] lineIds, Action<UIBackScreenCg>? callback)
        => XUI_Manager.Show<UIBackScreenCg>(screen =>
        {
            instance = screen;
            screen.closeAction = null;
            screen.realCloseAction = null;
            screen._titleId = titleId;
            screen.curTextId = lineIds ?? Array.Empty<int>();
            callback?.Invoke(screen);
        });

    public void SetCloseAction(Action? action) => closeAction = action;

    public void SetRealCloseAction(Action? action) => realCloseAction = action;

    /// <summary>The screen's own close (the skip button and the end of the showing).</summary>
    public void OnClose()
    {
        // Disarmed first, so OnFrame does not request the close again on a later frame.
        closeDelayTime = -1f;
        closeAction?.Invoke();
        XUI_Manager.Close(this, null);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
        => base.OnClose(view =>
        {
            // The caller's notification runs before the opener's final action.
            notify?.Invoke(view);
            realCloseAction?.Invoke();
        });

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _noviceTableT = TableDatabase.Load<NoviceGuiceDialogDeploy>(NoviceGuiceDialogDeploy.TablePath);
        titleObj = Find("title");
        title = Find<UiText>("title/Text");
        bg = Find<Image>("blackbg");
        next = Find<Button>("skip");
        next?.OnClick.AddListener(OnClose);
        content = Find("ScrollView/Viewport/Content")?.Transform;
        textPrefab = Find<UiText>("ScrollView/Viewport/Content/text");
        if (textPrefab != null)
        {
            // The prefab itself serves as the first line; copies are made only from the second on.
            textList.Add(textPrefab);
        }

        closeDelayTime = -1f;
    }

    public override void OnShow()
    {
        base.OnShow();
        deployList.Clear();
        if (_noviceTableT != null)
        {
            foreach (NoviceGuiceDialogDeploy row in _noviceTableT)
            {
                // Only membership counts: with table rows 1, 2, 3 and curTextId {3, 1, 3}, the
                // lines are 1 then 3, each once.
                if (Array.IndexOf(curTextId, row.id) >= 0)
                {
                    deployList.Add(row);
                }
            }
        }

        next?.Object.SetActive(false);
        if (bg != null)
        {
            // Back to transparent, since a reused screen is still black from its last showing.
            bg.Color = orginColor;
            bg.TweenColor(Color.Black, delayTime).OnComplete(() =>
            {
                index = -1;
                NextLine();
            });
        }
        else
        {
            index = -1;
            NextLine();
        }

        titleObj?.SetActive(true);
        if (title != null)
        {
            // A missing title row leaves the title empty.
            title.Text = _noviceTableT?.GetSection(_titleId)?.info ?? string.Empty;
        }
    }

    private void NextLine()
    {
        index++;
        // Also taken at once when no row matched: index 0 already equals the count 0.
        if (index >= deployList.Count)
        {
            foreach (UiText line in textList)
            {
                Color c = line.Color;
                line.TweenColor(new Color(c.R, c.G, c.B, 0f), delayTime);
            }

            // Leaves the fade-out its full time: set at 20, the deadline is 21, and the first
            // frame past it closes the screen.
            closeDelayTime = Time.Now + delayTime;
            titleObj?.SetActive(false);
            return;
        }

        NoviceGuiceDialogDeploy row = deployList[index];
        UiText? text = index < textList.Count ? textList[index] : MakeLine();
        if (text == null)
        {
            // A row that gets no text object is passed over, so the sequence still reaches its
            // end.
            NextLine();
            return;
        }

        text.Text = string.Empty;
        text.FontSize = row.size;
        text.Color = new Color(1f, 1f, 1f, 0f);
        text.Text = row.info;
        // The row's duration is both its fade-in time and the wait before the next line.
        text.TweenColor(Color.White, row.duration).OnComplete(NextLine);
    }

    private UiText? MakeLine()
    {
        if (textPrefab == null || content == null)
        {
            return null;
        }

        SceneObject? copy = GameObjectUtility.AddInstantiateObj(textPrefab.Object, content);
        UiText? text = copy?.GetComponent<UiText>();
        if (text != null)
        {
            // Kept so that the next showing finds this copy at the same index.
            textList.Add(text);
        }

        return text;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (closeDelayTime > 0f && Time.Now > closeDelayTime)
        {
            OnClose();
        }
    }

    protected override void OnDestroyed()
    {
        next?.OnClick.RemoveAllListeners();
        deployList.Clear();
        // Cleared only if it still points here, so another screen's reference survives.
        if (instance == this)
        {
            instance = null;
        }

        base.OnDestroyed();
    }
}
