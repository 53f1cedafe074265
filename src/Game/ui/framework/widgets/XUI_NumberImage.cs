using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// A short run of digits and signs drawn as a row of sprites, one cell a character, from the number template under the UI
/// root: "0"-"9", "-", "+", "/", " ", "∞", "x"/"X"/"*" and ":". Cells are laid by a one-row grid and kept from one text
/// to the next; an unused cell is hidden by scale so the row is not rebuilt. Cell objects are shared by every number
/// image through two pools (ordinary and loading), because damage numbers come and go by the hundred.
/// </summary>
public class XUI_NumberImage : XUI_Image
{
    public const int MAX_OBJECT_COUNT = 50;
    public const string TemplateRoot = "UGUIRoot/";
    public const string NumberTemplateName = "xui_numberTemplate";
    public const string LoadingTemplateName = "xui_loadingNumberTemplate";
    public const string PoolHolderName = "NumImageObjPool";
    public const string UnsupportedText = "不支持的字符！！！！:";

    private static Transform? poolParent;
    private static Stack<SceneObject>? objectPool;
    private static Stack<SceneObject>? objectPoolLoading;

#pragma warning disable CA1051 // set in the template
    /// <summary>Use the loading screens' template and pool.</summary>
    public bool isLoading;

    /// <summary>Hide and show cells by alpha as well as by scale, for templates where a zero scale is not enough.</summary>
    public bool Inefficient;

    /// <summary>Centre a text shorter than the cells present among them.</summary>
    public bool InCenter;
    public float spacingX;
    public float m_width = 25f;
    public float m_height = 20f;
#pragma warning restore CA1051

    private readonly List<XUI_Image> numberImgList = new();
    // Sprites are read from the template as characters are shown: a number made in a fight copies no table of them.
    private XUI_NumberTemplate? _template;
    // The text shown: a string set, or a number set and written into the digits, made a string only when read.
    private string? m_text = string.Empty;
    private readonly char[] _digits = new char[11];
    private int _digitCount;
    private GridLayoutGroup? grid;
    private bool init;
    private bool _noTemplate;
    private Color _cellColor = Color.White;

    /// <summary>Cells made since the widget was set up; a text no longer than any before makes none.</summary>
    public int MadeCells { get; private set; }

    /// <summary>Times a changed text was laid out.</summary>
    public int Layouts { get; private set; }

    public IReadOnlyList<XUI_Image> Cells => numberImgList;

    public GridLayoutGroup? Grid => grid;

    public static int PooledCount(bool loading) => (loading ? objectPoolLoading : objectPool)?.Count ?? 0;

    public string text
    {
        get => m_text ??= new string(_digits, 0, _digitCount);
        set
        {
            value ??= string.Empty;
            if (!init)
            {
                SetUp();
            }

            if (Shown.SequenceEqual(value))
            {
                return;
            }

            m_text = value;
            Layout();
        }
    }

    /// <summary>Shows <paramref name="value"/> in decimal, as <see cref="text"/> would, without making its string.</summary>
    public void SetNumber(int value)
    {
        if (!init)
        {
            SetUp();
        }

        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture);
        if (Shown.SequenceEqual(digits[..n]))
        {
            return;
        }

        digits[..n].CopyTo(_digits);
        _digitCount = n;
        m_text = null;
        Layout();
    }

    private ReadOnlySpan<char> Shown => m_text != null ? m_text.AsSpan() : _digits.AsSpan(0, _digitCount);

    public Color color
    {
        set
        {
            _cellColor = value;
            for (int i = 0; i < numberImgList.Count; i++)
            {
                XUI_Image cell = numberImgList[i];
                cell.Color = Inefficient ? value.WithAlpha(cell.Color.A) : value;
            }
        }
    }

    public new float alpha
    {
        set
        {
            _cellColor = _cellColor.WithAlpha(value);
            for (int i = 0; i < numberImgList.Count; i++)
            {
                numberImgList[i].alpha = value;
            }
        }
    }

    public void DOFade(float endAlpha, float duration)
    {
        for (int i = 0; i < numberImgList.Count; i++)
        {
            numberImgList[i].TweenFade(endAlpha, duration);
        }
    }

    public float SpacingX
    {
        set
        {
            spacingX = value;
            if (grid != null)
            {
                grid.Spacing = new Vector2(spacingX, 0f);
            }
        }
    }

    /// <summary>The grid's cell width, which is one unit wider than the width written.</summary>
    public new float width
    {
        get => grid?.CellSize.X ?? m_width + 1f;
        set
        {
            m_width = value;
            if (grid != null)
            {
                grid.CellSize = new Vector2(value + 1f, grid.CellSize.Y);
            }
        }
    }

    public new float height
    {
        get => grid?.CellSize.Y ?? m_height;
        set
        {
            m_height = value;
            if (grid != null)
            {
                grid.CellSize = new Vector2(grid.CellSize.X, value);
            }
        }
    }

    public void SetSize(float x, float y)
    {
        if (!init)
        {
            SetUp();
        }

        grid!.CellSize = new Vector2(x, y);
    }

    /// <summary>The template field a character draws with; none for a character the template has no sprite for.</summary>
    public static string? SpriteFieldOf(char c) => c switch
    {
        >= '0' and <= '9' => s_digitFields[c - '0'],
        '-' => nameof(XUI_NumberTemplate.sub),
        '+' => nameof(XUI_NumberTemplate.add),
        '/' => nameof(XUI_NumberTemplate.sprit),
        ' ' => nameof(XUI_NumberTemplate.blank),
        '\u221E' => nameof(XUI_NumberTemplate.Infinite),
        'X' or 'x' or '*' => nameof(XUI_NumberTemplate.x),
        ':' => nameof(XUI_NumberTemplate.colon),
        _ => null,
    };

    private static readonly string[] s_digitFields =
    {
        nameof(XUI_NumberTemplate.number0), nameof(XUI_NumberTemplate.number1), nameof(XUI_NumberTemplate.number2),
        nameof(XUI_NumberTemplate.number3), nameof(XUI_NumberTemplate.number4), nameof(XUI_NumberTemplate.number5),
        nameof(XUI_NumberTemplate.number6), nameof(XUI_NumberTemplate.number7), nameof(XUI_NumberTemplate.number8),
        nameof(XUI_NumberTemplate.number9),
    };

    /// <summary>The first cell a centred text uses: the spare cells split in two, the division truncating.</summary>
    public static int CenterStart(int cells, int chars) => Math.Max(0, (cells - chars) / 2);

    public static void ClearPool()
    {
        if (poolParent != null && EngineObject.IsAlive(poolParent.Owner))
        {
            SceneObject.Destroy(poolParent.Owner);
        }

        poolParent = null;
        objectPool?.Clear();
        objectPoolLoading?.Clear();
    }

    public void RemoveNullImage()
    {
        if (!init)
        {
            SetUp();
        }

        for (int i = numberImgList.Count - 1; i >= 0; i--)
        {
            if (!EngineObject.IsAlive(numberImgList[i]))
            {
                numberImgList.RemoveAt(i);
            }
        }
    }

    /// <summary>Hands every cell back to the shared pool (bare, the image taken off) and destroys the widget's object.</summary>
    public void DestroyNumberImg()
    {
        Stack<SceneObject> pool = PoolOf(isLoading);
        Transform holder = PoolHolder();
        for (int i = 0; i < numberImgList.Count; i++)
        {
            XUI_Image cell = numberImgList[i];
            if (!EngineObject.IsAlive(cell))
            {
                continue;
            }

            SceneObject obj = cell.Object;
            SceneObject.DestroyNow(cell);
            if (pool.Count >= MAX_OBJECT_COUNT)
            {
                SceneObject.Destroy(obj);
                continue;
            }

            obj.Transform.SetParent(holder, false);
            pool.Push(obj);
        }

        numberImgList.Clear();
        SceneObject.Destroy(Object);
    }

    private void SetUp()
    {
        init = true;
        string name = isLoading ? LoadingTemplateName : NumberTemplateName;
        SceneObject? holder = Object.World.Find(TemplateRoot + name);
        _template = holder?.GetComponent<XUI_NumberTemplate>();
        if (_template == null)
        {
            // Without its template every character would fail; one line says why the counter stays empty.
            _noTemplate = true;
            Dbg.LogError("number image " + Object.Name + ": the number template " + TemplateRoot + name + " is missing; it draws nothing");
        }

        PoolHolder();
        numberImgList.Clear();
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).Owner.GetComponent<XUI_Image>() is { } cell)
            {
                numberImgList.Add(cell);
            }
        }

        grid = Object.GetOrAddComponent<GridLayoutGroup>();
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        grid.Spacing = new Vector2(spacingX, 0f);
        grid.CellSize = new Vector2(m_width + 1f, m_height);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
    }

    private void Layout()
    {
        Layouts++;
        if (_noTemplate)
        {
            return;
        }

        ReadOnlySpan<char> shown = Shown;
        int n = shown.Length;
        int start = InCenter ? CenterStart(numberImgList.Count, n) : 0;
        for (int i = 0; i < n; i++)
        {
            int index = start + i;
            XUI_Image cell = index < numberImgList.Count ? numberImgList[index] : MakeCell();
            ShowCell(cell, shown[i]);
        }

        for (int i = 0; i < numberImgList.Count; i++)
        {
            if (i < start || i >= start + n)
            {
                HideCell(numberImgList[i]);
            }
        }
    }

    private void ShowCell(XUI_Image cell, char c)
    {
        cell.Transform.LocalScale = Vector3.One;
        if (Inefficient)
        {
            cell.alpha = 1f;
        }

        if (SpriteFieldOf(c) is { } field)
        {
            cell.sprite = _template!.Get(field);
            return;
        }

        Dbg.LogError(UnsupportedText + c);
        cell.sprite = null;
    }

    private void HideCell(XUI_Image cell)
    {
        cell.Transform.LocalScale = Vector3.Zero;
        if (Inefficient)
        {
            cell.alpha = 0f;
        }
    }

    private XUI_Image MakeCell()
    {
        Stack<SceneObject> pool = PoolOf(isLoading);
        SceneObject? obj = null;
        while (obj == null && pool.Count > 0)
        {
            SceneObject pooled = pool.Pop();
            if (EngineObject.IsAlive(pooled) && pooled.World == Object.World)
            {
                obj = pooled;
            }
        }

        obj ??= new SceneObject(Object.World, "num");
        obj.Transform.SetParent(Transform, false);
        if (!obj.ActiveSelf)
        {
            obj.SetActive(true);
        }

        XUI_Image cell = obj.AddComponent<XUI_Image>();
        _ = cell.RectTransform;
        cell.RaycastTarget = false;
        cell.Material = Material;
        cell.Color = _cellColor;
        obj.Layer = Object.Layer;
        obj.Transform.Position = Transform.Position;
        obj.Transform.Rotation = Transform.Rotation;
        numberImgList.Add(cell);
        MadeCells++;
        return cell;
    }

    protected override void OnWake()
    {
        // The widget's own colour is the cells' first colour; its own image stays transparent without a sprite.
        _cellColor = Color;
        base.OnWake();
    }

    private static Stack<SceneObject> PoolOf(bool loading)
        => loading ? objectPoolLoading ??= new Stack<SceneObject>(MAX_OBJECT_COUNT) : objectPool ??= new Stack<SceneObject>(MAX_OBJECT_COUNT);

    private Transform PoolHolder()
    {
        // A holder of a world that has gone (a scene change, a finished test) takes its pooled cells with it.
        if (poolParent == null || !EngineObject.IsAlive(poolParent.Owner) || poolParent.Owner.World != Object.World)
        {
            objectPool?.Clear();
            objectPoolLoading?.Clear();
            poolParent = new SceneObject(Object.World, PoolHolderName).Transform;
        }

        return poolParent;
    }
}
