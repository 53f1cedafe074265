using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// A story film: a slide show of story pictures, each optionally fading in, zooming and changing the music, with lines
/// of text that fade in one below the other; then the lines fade away and the next slide follows. The skip button or
/// the end of the slides closes it and tells the opener.
/// </summary>
public sealed class UIStoryCG : XUI_Instance
{
    public const string TexturePath = "retain/textures/story/";

    /// <summary>How long the opener waits for the screen before it goes on without the film.</summary>
    public const float OpenTimeout = 5f;

    private const float WhiteFadeTime = 0.5f;

    private static readonly List<StoryCGDeploy> s_rows = new();

    private readonly Dictionary<XUI_Text, float> m_TextDic = new();
    private readonly List<StoryCGDeploy> m_storyList = new();
    private bool gotoNextFlag;
    private int m_index;
    private int m_sonIndex;
    private AsyncFinishNotify? onFinish;
    private SceneObject? m_Text;
    private SceneObject? grid;
    private XUI_Image? m_RawImage;
    private Image? whitebg;
    private bool destoriedText;
    private bool closed;

    /// <summary>The story asked for last (−1 before any).</summary>
    public static int LastShown { get; private set; } = -1;

    /// <summary>The open film, or null.</summary>
    public static UIStoryCG? Current { get; private set; }

    /// <summary>The slide showing now.</summary>
    public int SlideIndex => m_index;

    /// <summary>The slides of the story playing.</summary>
    public int SlideCount => m_storyList.Count;

    /// <summary>
    /// Opens the film of <paramref name="storyId"/>; <paramref name="notify"/> runs once the film closes itself. When the
    /// screen does not open in time the opener is told at once, so a missing screen never holds up the game.
    /// </summary>
    public static void Show(int storyId, AsyncFinishNotify? notify)
    {
        LastShown = storyId;
        bool handed = false;
        bool told = false;
        void Tell(object? obj)
        {
            if (!told)
            {
                told = true;
                notify?.Invoke(obj);
            }
        }

        TimerUtility.CreateTimerTask(OpenTimeout, () =>
        {
            if (!handed)
            {
                Dbg.LogError("story film " + storyId + ": its screen did not open; going on without it");
                Tell(null);
            }
        }, "UIStoryCG.open");
        XUI_Manager.Show<UIStoryCG>(view =>
        {
            handed = true;
            if (told)
            {
                // Too late: the game went on already.
                SceneObject.Destroy(view.Object);
                return;
            }

            XUI_Manager.ShowBlackBg(true);
            view.onFinish = Tell;
            view.ShowInfo(storyId);
        });
    }

    /// <summary>The slides of <paramref name="storyId"/> in ascending row id, whatever their order in the table.</summary>
    public static List<StoryCGDeploy> Slides(int storyId, List<StoryCGDeploy> into)
    {
        into.Clear();
        TableT<StoryCGDeploy>? table = StoryCGDeploy.GetDeploy();
        if (table != null)
        {
            foreach (StoryCGDeploy row in table)
            {
                if (row.story_id == storyId)
                {
                    into.Add(row);
                }
            }
        }

        into.Sort(static (a, b) => a.id.CompareTo(b.id));
        return into;
    }

    /// <summary>Whether a slide zooms: its two scales differ by more than 0.001.</summary>
    public static bool Zooms(StoryCGDeploy row) => MathF.Abs(row.pic_from_scale - row.pic_to_scale) > 0.001f;

    public void OnSkip() => Close();

    /// <summary>Ends the film once: its lines and picture go, the opener is told, paused creatures move again, the screen goes.</summary>
    public void Close()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        m_storyList.Clear();
        DestroyLines();
        if (m_RawImage != null)
        {
            m_RawImage.sprite = null;
            m_RawImage = null;
        }

        if (onFinish != null && Object.Exists())
        {
            try
            {
                onFinish(Object);
            }
            catch (Exception e)
            {
                Dbg.LogError("story film: the opener's finish failed: " + e);
            }
        }

        GamePause.DoContionueCreature();

        // Nothing else takes the black cover away once the film has gone, so the film takes it with it.
        XUI_Manager.ShowBlackBg(false);
        if (Current == this)
        {
            Current = null;
        }

        SceneObject.DestroyNow(Object);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        XUI_Manager.ShowBlackBg(false);
    }

    internal static void Reset()
    {
        LastShown = -1;
        Current = null;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (Current == this)
        {
            Current = null;
        }
    }

    private void ShowInfo(int storyId)
    {
        Current = this;
        closed = false;
        Slides(storyId, m_storyList);
        m_index = 0;
        m_Text = Find("Text");
        m_Text?.SetActive(false);
        m_RawImage = Find<XUI_Image>("bg/texture");
        if (m_RawImage != null)
        {
            m_RawImage.Enabled = m_RawImage.sprite != null;
        }
        grid = Find("bg/Grid");
        XUI_Button? skip = Find<XUI_Button>("skip");
        skip?.OnClick.AddListener(OnSkip);
        whitebg = Find<Image>("whitebg");
        PrevPlayStory();
    }

    private void PrevPlayStory()
    {
        if (m_storyList.Count > 0 && m_storyList[0].whiteBg == 1 && whitebg != null)
        {
            whitebg.Object.SetActive(true);
            whitebg.Color = WithAlpha(whitebg.Color, 0f);
            m_RawImage?.Object.SetActive(false);
            whitebg.TweenColor(WithAlpha(whitebg.Color, 1f), WhiteFadeTime).OnComplete(() =>
            {
                if (!closed)
                {
                    m_RawImage?.Object.SetActive(true);
                    PlayStory();
                }
            });
            return;
        }

        PlayStory();
    }

    private StoryCGDeploy? Slide => m_index >= 0 && m_index < m_storyList.Count ? m_storyList[m_index] : null;

    private void PlayStory()
    {
        StoryCGDeploy? row = Slide;
        if (row == null || closed)
        {
            return;
        }

        if (row.changeBgmId > 0)
        {
            Sound.PlayMusic(row.changeBgmId, true, 1f, null);
        }

        whitebg?.Object.SetActive(row.whiteBg == 1);
        m_sonIndex = 0;
        if (!string.IsNullOrEmpty(row.texture))
        {
            int slide = m_index;
            ResourcesDatabase.Load(TexturePath + row.texture, asset =>
            {
                if (closed || m_RawImage == null)
                {
                    return;
                }

                m_RawImage.sprite = asset switch
                {
                    Sprite s => s,
                    Texture2D t => Sprite.Whole(t, row.texture),
                    SpriteSheet sheet => Sprite.Whole(sheet.Texture, row.texture),
                    _ => null,
                };

                // Without a picture the image would draw a plain white sheet.
                m_RawImage.Enabled = m_RawImage.sprite != null;
                if (slide == m_index)
                {
                    m_RawImage.Transform.LocalScale = new Vector3(row.pic_from_scale, row.pic_from_scale, 0f);
                }
            });
        }

        bool fades = row.fadein > 0f;
        if (fades && m_RawImage != null)
        {
            m_RawImage.Color = WithAlpha(m_RawImage.Color, 0f);
            gotoNextFlag = true;
            m_RawImage.TweenColor(WithAlpha(m_RawImage.Color, 1f), row.fadein).OnComplete(() =>
            {
                if (gotoNextFlag && !closed)
                {
                    gotoNextFlag = false;
                    ShowTexts();
                }
            });
        }

        bool zooms = Zooms(row);
        if (zooms && m_RawImage != null)
        {
            m_RawImage.Transform.LocalScale = new Vector3(row.pic_from_scale, row.pic_from_scale, 0f);
            m_RawImage.Transform.TweenScale(new Vector3(row.pic_to_scale, row.pic_to_scale, 0f), row.pic_scale_time).OnComplete(() =>
            {
                if (!fades && !closed)
                {
                    ShowTexts();
                }
            });
        }

        if ((!fades && !zooms) || m_RawImage == null)
        {
            ShowTexts();
        }
    }

    private void ShowTexts()
    {
        StoryCGDeploy? row = Slide;
        if (row == null || closed)
        {
            return;
        }

        if (m_sonIndex >= row.strs.Length)
        {
            // A slide needs at least one line; without one it goes straight to its end.
            Dbg.LogError("story film: slide " + row.id + " has no line");
            ShowTextOver();
            return;
        }

        XUI_Text? text = MakeLine();
        if (text == null)
        {
            ShowTextOver();
            return;
        }

        m_TextDic[text] = row.fadeout_str;
        text.text = row.strs[m_sonIndex];
        if (row.fadein_str > 0f)
        {
            text.Color = WithAlpha(text.Color, 0f);
            text.TweenColor(WithAlpha(text.Color, 1f), row.fadein_str).OnComplete(ShowTextOver);
        }
        else
        {
            ShowTextOver();
        }
    }

    private XUI_Text? MakeLine()
    {
        if (m_Text == null || grid == null)
        {
            return null;
        }

        SceneObject? line = GameObjectUtility.AddInstantiateObj(m_Text, grid.Transform);
        return line?.Transform.Find("Text")?.Owner.GetComponent<XUI_Text>();
    }

    private void ShowTextOver()
    {
        StoryCGDeploy? row = Slide;
        if (row == null || closed)
        {
            return;
        }

        m_sonIndex++;
        if (m_sonIndex < row.strs.Length)
        {
            DelayShowTexts(row.Text_stay_time);
            return;
        }

        whitebg?.Object.SetActive(row.fadeout_white == 1);
        bool fadeLines = row.fadeout_str > 0f;
        if (row.fadeout > 0f && m_RawImage != null)
        {
            m_RawImage.Color = WithAlpha(m_RawImage.Color, 1f);
            m_RawImage.TweenColor(WithAlpha(m_RawImage.Color, 0f), row.fadeout).OnComplete(() => DelayPlayStory(row.Text_stay_time, fadeLines));
        }
        else
        {
            DelayPlayStory(row.Text_stay_time, fadeLines);
        }
    }

    private void DelayShowTexts(float time) => TimerUtility.CreateTimerTask(time, ShowTexts, "UIStoryCG.line");

    private void DelayPlayStory(float time, bool fade)
    {
        if (closed)
        {
            return;
        }

        TimerUtility.CreateTimerTask(time, () =>
        {
            // Without a fade of its lines the slide stays until the player skips.
            if (fade && !closed)
            {
                ClearText(() =>
                {
                    AddIndex();
                    PlayStory();
                });
            }
        }, "UIStoryCG.slide");
    }

    private void ClearText(Action completion)
    {
        destoriedText = false;
        foreach (KeyValuePair<XUI_Text, float> entry in m_TextDic)
        {
            XUI_Text text = entry.Key;
            if (!text.Exists())
            {
                continue;
            }

            text.TweenColor(WithAlpha(text.Color, 0f), entry.Value).OnComplete(() =>
            {
                // Only the first fade to end moves the film on.
                if (destoriedText || closed)
                {
                    return;
                }

                destoriedText = true;
                FadeTextOver();
                completion();
            });
        }

        if (m_TextDic.Count == 0)
        {
            completion();
        }
    }

    private void FadeTextOver()
    {
        m_TextDic.Clear();
        DestroyLines();
    }

    private void AddIndex()
    {
        m_index++;
        if (m_index >= m_storyList.Count)
        {
            Close();
        }
    }

    private void DestroyLines()
    {
        m_TextDic.Clear();
        if (grid == null || !grid.Exists())
        {
            return;
        }

        for (int i = grid.Transform.ChildCount - 1; i >= 0; i--)
        {
            SceneObject.Destroy(grid.Transform.GetChild(i).Owner);
        }
    }

    private static Color WithAlpha(Color c, float a) => new(c.R, c.G, c.B, a);
}
