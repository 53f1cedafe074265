using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.UI.Framework;

/// <summary>The axis a recycling list runs along.</summary>
public enum RecyclingDirection
{
    Vertical = 0,
    Horizontal = 1,
}

/// <summary>
/// A scrolling list over a data source of any length in which only the rows inside the scroll area exist as objects:
/// rows leaving the view go back to a pool and are bound again to the data coming in. Rows may differ in size; a
/// row's size is read after its binding, so the first estimate is the template's.
/// </summary>
public abstract class RecyclingListView<TItem, TData> : Component
    where TItem : Component, new()
{
    private readonly List<TItem> _pool = new();
    private readonly List<TItem?> _bound = new();
    private readonly List<float> _sizes = new();
    private readonly List<float> _offsets = new();
    private IList<TData>? _source;
    private float _templateSize = 40f;
    private float _total;
    private bool _layoutDirty = true;
    private bool _started;
    private int _first;
    private int _last = -1;

    /// <summary>The row template; it stays hidden.</summary>
    public TItem? DefaultItem { get; set; }

    /// <summary>The parent of the rows; it is sized to hold them all.</summary>
    public RectTransform? Container { get; set; }

    public ScrollRect? ScrollArea { get; set; }

    public RecyclingDirection Direction { get; set; } = RecyclingDirection.Vertical;

    /// <summary>The number of data entries.</summary>
    public int Count => _source?.Count ?? 0;

    /// <summary>The rows that exist as shown objects now.</summary>
    public int ShownRowCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _bound.Count; i++)
            {
                if (_bound[i] != null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public IList<TData>? DataSource => _source;

    /// <summary>Readies the list: the template hides and its size is the first estimate of every row.</summary>
    public void StartList()
    {
        _started = true;
        if (DefaultItem != null)
        {
            RectTransform? rect = DefaultItem.Object.GetComponent<RectTransform>();
            if (rect != null)
            {
                _templateSize = MathF.Max(1f, Along(rect.SizeDelta));
            }

            DefaultItem.Object.SetActive(false);
        }

        Refresh();
    }

    public void SetDataSource(IList<TData>? source)
    {
        _source = source;
        ResetSizes();
        Refresh();
    }

    /// <summary>The source is replaced in place by <paramref name="items"/> and every row is bound again.</summary>
    public void UpdateItems(IEnumerable<TData> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (_source == null)
        {
            _source = new List<TData>();
        }

        if (!ReferenceEquals(items, _source))
        {
            _source.Clear();
            foreach (TData item in items)
            {
                _source.Add(item);
            }
        }

        ResetSizes();
        Refresh();
    }

    /// <summary>Appends one entry to the source.</summary>
    public void AddItem(TData item)
    {
        _source ??= new List<TData>();
        _source.Add(item);
        _sizes.Add(_templateSize);
        _bound.Add(null);
        _layoutDirty = true;
        Refresh();
    }

    /// <summary>Drops the first <paramref name="count"/> entries (the oldest of a capped list).</summary>
    public void RemoveFirst(int count)
    {
        if (_source == null || count <= 0)
        {
            return;
        }

        count = Math.Min(count, _source.Count);
        for (int i = 0; i < count; i++)
        {
            _source.RemoveAt(0);
        }

        // Rows of the entries kept stay bound to them (they only move up): a capped list under a steady stream of
        // lines binds the newcomer alone, not every shown row again.
        int dropped = Math.Min(count, _bound.Count);
        for (int i = 0; i < dropped; i++)
        {
            if (_bound[i] is { } gone)
            {
                Release(gone);
            }
        }

        _sizes.RemoveRange(0, Math.Min(count, _sizes.Count));
        _bound.RemoveRange(0, dropped);
        _first = Math.Max(0, _first - count);
        _last -= count;
        if (_last < _first)
        {
            _first = 0;
            _last = -1;
        }

        _layoutDirty = true;
        Refresh();
    }

    /// <summary>Scrolls so that the entry at <paramref name="index"/> ends at the far edge of the view.</summary>
    public void ScrollToIndex(int index)
    {
        if (Container == null || _source == null || _source.Count == 0)
        {
            return;
        }

        Layout();
        index = Math.Clamp(index, 0, _source.Count - 1);
        float view = ViewSize();
        float target = Math.Clamp(_offsets[index] + _sizes[index] - view, 0f, MathF.Max(0f, _total - view));
        Vector2 p = Container.AnchoredPosition;
        Container.AnchoredPosition = Direction == RecyclingDirection.Vertical ? new Vector2(p.X, target) : new Vector2(-target, p.Y);
        Refresh();
    }

    /// <summary>The per-entry binding hook: places the row; subclasses hand it the entry after this.</summary>
    protected virtual void SetData(TItem item, TData data, int index)
    {
        RectTransform? rect = item.Object.GetComponent<RectTransform>();
        if (rect == null)
        {
            return;
        }

        rect.AnchorMin = Direction == RecyclingDirection.Vertical ? new Vector2(0f, 1f) : new Vector2(0f, 1f);
        rect.AnchorMax = Direction == RecyclingDirection.Vertical ? new Vector2(1f, 1f) : new Vector2(0f, 0f);
        rect.Pivot = new Vector2(Direction == RecyclingDirection.Vertical ? 0.5f : 0f, 1f);
    }

    protected override void OnLateFrame() => Refresh();

    /// <summary>Binds the rows now inside the view and returns the others to the pool.</summary>
    public void Refresh()
    {
        if (!_started || Container == null)
        {
            return;
        }

        int count = _source?.Count ?? 0;
        while (_bound.Count < count)
        {
            _bound.Add(null);
            _sizes.Add(_templateSize);
            _layoutDirty = true;
        }

        Layout();
        int first = 0;
        int last = -1;
        if (count > 0)
        {
            float view = ViewSize();
            float start = ScrollOffset();
            float end = start + view;
            first = FirstAt(start);
            last = first;
            while (last + 1 < count && _offsets[last + 1] < end)
            {
                last++;
            }
        }

        for (int i = _first; i <= _last && i < _bound.Count; i++)
        {
            if ((i < first || i > last) && _bound[i] is { } gone)
            {
                Release(gone);
                _bound[i] = null;
            }
        }

        bool resized = false;
        for (int i = first; i <= last; i++)
        {
            if (_bound[i] != null)
            {
                continue;
            }

            TItem? row = Take();
            if (row == null)
            {
                break;
            }

            _bound[i] = row;
            SetData(row, _source![i], i);
            float size = RowSize(row);
            if (MathF.Abs(size - _sizes[i]) > 0.01f)
            {
                _sizes[i] = size;
                _layoutDirty = true;
                resized = true;
            }
        }

        _first = first;
        _last = last;
        if (resized)
        {
            Layout();
        }

        for (int i = first; i <= last; i++)
        {
            if (_bound[i] is { } row && row.Object.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = Direction == RecyclingDirection.Vertical ? new Vector2(0f, -_offsets[i]) : new Vector2(_offsets[i], 0f);
            }
        }
    }

    /// <summary>The row bound to entry <paramref name="index"/>, when it is shown.</summary>
    public TItem? RowAt(int index) => index >= 0 && index < _bound.Count ? _bound[index] : null;

    private void ResetSizes()
    {
        ReleaseAll();
        _sizes.Clear();
        _bound.Clear();
        int count = _source?.Count ?? 0;
        for (int i = 0; i < count; i++)
        {
            _sizes.Add(_templateSize);
            _bound.Add(null);
        }

        _layoutDirty = true;
    }

    private void ReleaseAll()
    {
        for (int i = 0; i < _bound.Count; i++)
        {
            if (_bound[i] is { } row)
            {
                Release(row);
                _bound[i] = null;
            }
        }

        _first = 0;
        _last = -1;
    }

    private void Layout()
    {
        if (!_layoutDirty)
        {
            return;
        }

        _layoutDirty = false;
        _offsets.Clear();
        float at = 0f;
        for (int i = 0; i < _sizes.Count; i++)
        {
            _offsets.Add(at);
            at += _sizes[i];
        }

        _total = at;
        if (Container != null)
        {
            Vector2 size = Container.SizeDelta;
            Container.SizeDelta = Direction == RecyclingDirection.Vertical ? new Vector2(size.X, _total) : new Vector2(_total, size.Y);
        }
    }

    private int FirstAt(float offset)
    {
        int lo = 0;
        int hi = _offsets.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (_offsets[mid] <= offset)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return lo;
    }

    private float ScrollOffset()
    {
        if (Container == null)
        {
            return 0f;
        }

        float offset = Direction == RecyclingDirection.Vertical ? Container.AnchoredPosition.Y : -Container.AnchoredPosition.X;
        return MathF.Max(0f, offset);
    }

    private float ViewSize()
    {
        RectTransform? view = ScrollArea != null ? ScrollArea.ViewRect : Container?.ParentRect;
        float size = view == null ? 0f : Along(view.Rect.Size);
        return size > 0f ? size : float.MaxValue / 4f;
    }

    private float Along(Vector2 v) => Direction == RecyclingDirection.Vertical ? v.Y : v.X;

    private float RowSize(TItem row)
    {
        RectTransform? rect = row.Object.GetComponent<RectTransform>();
        return rect == null ? _templateSize : MathF.Max(1f, Along(rect.SizeDelta));
    }

    private TItem? Take()
    {
        if (_pool.Count > 0)
        {
            TItem pooled = _pool[^1];
            _pool.RemoveAt(_pool.Count - 1);
            pooled.Object.SetActive(true);
            return pooled;
        }

        if (DefaultItem == null || Container == null)
        {
            return null;
        }

        SceneObject? copy = Salvo.Game.Core.GameObjectUtility.InstantiateGO(DefaultItem.Object);
        if (copy == null)
        {
            return null;
        }

        copy.Transform.SetParent(Container.Transform, false);
        copy.SetActive(true);
        return copy.GetComponent<TItem>() ?? copy.AddComponent<TItem>();
    }

    private void Release(TItem row)
    {
        if (!EngineObject.IsAlive(row.Object))
        {
            return;
        }

        row.Object.SetActive(false);
        _pool.Add(row);
    }
}
