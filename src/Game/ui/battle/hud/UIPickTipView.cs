using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The pick-up column: each pick-up adds "got {count}{unit}{name}" at the top, older lines slide down, the lines that
/// no longer fit go back to a small pool, and the column hides a while after the last line, keeping its lines.
/// </summary>
public sealed class UIPickTipView : XUI_Instance
{
    public const string PickText = "获得了{0}{1}{2}";
    public const int TIP_SPACE = 2;
    public const int PoolCapacity = 5;

    private static readonly List<UIPicktTipItem> tipsList = new();
    private static SceneObject? itemPr;
    private static float contentheight;

    private SceneObject? content;
    private float m_showTime;
    private readonly float delay = 2f;
    private bool tweening;

    /// <summary>The lines in the column, oldest first.</summary>
    public static IReadOnlyList<UIPicktTipItem> Lines => tipsList;

    internal static SceneObject? LineTemplate => itemPr;

    /// <summary>Adds a line (the colour rides along: the name's own markup colours it).</summary>
    public static void Show(string num, string unit, string name, Color color, int fontSize)
        => XUI_Manager.Show<UIPickTipView>(inst => inst.AddLine(num, unit, name, fontSize));

    public void AddLine(string num, string unit, string name, int fontSize)
    {
        UIPicktTipItem? line = Pool.New<UIPicktTipItem>();
        if (line?.root == null)
        {
            return;
        }

        Object.SetActive(true);
        line.SetPos(content);
        line.SetInfo(num, unit, name, fontSize);
        float offset = line.GetHeight() + TIP_SPACE;
        for (int i = 0; i < tipsList.Count; i++)
        {
            tipsList[i].MoveDown(offset);
        }

        tipsList.Add(line);
        DropOverflow();
        m_showTime = (float)Time.Now;
        tweening = false;
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        itemPr = Find("itemPr");
        itemPr?.SetActive(false);
        content = Find("content");
        contentheight = rectTransform.SizeDelta.Y;
        Pool.SetCapacity<UIPicktTipItem>(PoolCapacity);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (Time.Now - m_showTime > delay && !tweening)
        {
            Object.SetActive(false);
            tweening = true;
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Pool.Clear(typeof(UIPicktTipItem));
        tipsList.Clear();
        itemPr = null;
    }

    // From the newest line down to the second, the line at which the heights reach the column's stays; older ones go.
    private static void DropOverflow()
    {
        float sum = 0f;
        for (int i = tipsList.Count - 1; i >= 1; i--)
        {
            sum += tipsList[i].GetHeight() + TIP_SPACE;
            if (sum >= contentheight)
            {
                for (int j = i - 1; j >= 0; j--)
                {
                    UIPicktTipItem old = tipsList[j];
                    tipsList.RemoveAt(j);
                    Pool.Free(old);
                }

                return;
            }
        }
    }

    /// <summary>The reset path: the column's lines are forgotten.</summary>
    internal static void Reset()
    {
        tipsList.Clear();
        itemPr = null;
        contentheight = 0f;
    }
}

/// <summary>One line of the pick-up column, pooled: hidden lines are scaled to nothing and kept under the column.</summary>
public sealed class UIPicktTipItem : IPool
{
#pragma warning disable CA1051 // the column reads these
    public XUI_Text? nameText;
    public XUI_Image? bg;
    public LayoutGroup? group;
    public SceneObject? root;
#pragma warning restore CA1051

    public override void Init()
    {
        root = GameObjectUtility.InstantiateGO(UIPickTipView.LineTemplate);
        if (root == null)
        {
            return;
        }

        root.SetActive(true);
        group = root.GetComponent<LayoutGroup>();
        bg = XUI_Utility.Find<XUI_Image>(root, "bg");
        nameText = XUI_Utility.Find<XUI_Text>(root, "name");
    }

    public override void Reset()
    {
        if (root != null)
        {
            root.Transform.LocalScale = Vector3.One;
        }
    }

    public override void Recycle()
    {
        if (root != null)
        {
            root.Transform.LocalScale = Vector3.Zero;
        }
    }

    public override void OnDestroy()
    {
        if (root.Exists())
        {
            SceneObject.Destroy(root);
        }

        root = null;
    }

    public void SetPos(SceneObject? column)
    {
        if (root == null || column == null)
        {
            return;
        }

        if (root.Transform.Parent != column.Transform)
        {
            root.Transform.SetParent(column.Transform, false);
        }

        RectTransform rect = root.GetOrAddComponent<RectTransform>();
        float height = nameText?.PreferredHeight ?? 0f;
        rect.SizeDelta = new Vector2(0f, height);
        float columnHeight = column.GetOrAddComponent<RectTransform>().Height;
        rect.AnchoredPosition = new Vector2(0f, (columnHeight * 0.5f) - (GetHeight() * 0.5f));
    }

    public void SetInfo(string num, string unit, string name, int fontSize)
    {
        if (nameText != null)
        {
            nameText.FontSize = fontSize;
            nameText.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, G.R(UIPickTipView.PickText), num, unit, name);
        }

        if (group != null)
        {
            GlobalCoroutine.Start(RebuildLayout(group));
        }
    }

    public void MoveDown(float offset)
    {
        if (root != null)
        {
            root.Transform.LocalPosition -= new Vector3(0f, offset, 0f);
        }
    }

    public float GetHeight() => bg != null ? bg.Object.GetOrAddComponent<RectTransform>().Height : 0f;

    // The layout is rebuilt a moment after the text changed, when the text has its new size.
    private static IEnumerator RebuildLayout(LayoutGroup layout)
    {
        yield return Wait.RealSeconds(0.1f);
        if (layout.Exists())
        {
            layout.Enabled = false;
            layout.Enabled = true;
        }
    }
}
