using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// A boss's layered health bar: the health split into equal layers drawn one over another in cycling colours, with an
/// "xN" counter of the layers left. A hit lays white flash pieces over what was lost; they fade one after another, then
/// a trail in the layer's flash colour shrinks at an even speed until it meets the health. Four images serve any number
/// of layers: a used-up image moves behind the others and comes back as the layer after next.
/// </summary>
public class XUI_MutilBar : Component
{
    public const float FLOAT_ZERO = 0.01f;
    public const int BarImages = 4;

    /// <summary>
    /// The pieces the bar makes when it is set up, so that hits at the pace of the fades never copy the template in the
    /// fight. Every piece waits its turn to fade: a faster fire makes more, and the pool keeps them for the next hits. With ten,
    /// the rifle's fire at the story's boss still made a copy on four frames of its fight.
    /// </summary>
    public const int PieceCapacity = 16;

    private static readonly List<string> s_countTexts = new();

#pragma warning disable CA1051 // set in the template
    /// <summary>The parent of the flash pieces.</summary>
    public SceneObject? barList;

    /// <summary>The flash piece every piece is a copy of.</summary>
    public XUI_Image? barAnimation;
    public XUI_NumberImage? barCount;
    public XUI_Image? frontBar;
    public XUI_Image? frontDragBar;
    public XUI_Image? backBar;
    public XUI_Image? backDragBar;
    public float _scaleTime = 0.8f;
    public float _flashTime = 0.2f;
#pragma warning restore CA1051

    private readonly Dictionary<XUI_Image, int> barIndexDic = new(BarImages);
    private readonly List<Color> colorList = new();
    private readonly XUI_Image?[] _sorted = new XUI_Image?[BarImages];

    // The flash chain: pieces waiting for their fade, the one fading, and finished pieces kept for the next hits.
    private readonly Queue<Piece> _waiting = new(PieceCapacity);
    private readonly Stack<XUI_Image> _freePieces = new(PieceCapacity);
    private readonly List<XUI_Image> _livePieces = new(PieceCapacity);
    private readonly Action _onFaded;
    private Piece _fading;
    private Tween? _fade;

    private XUI_Image? curOperaBar;
    private XUI_Image? curOperaDragBar;
    private XUI_Image? idleBar;
    private XUI_Image? idleDragBar;
    private float _maxValue;
    private float _curValue;
    private int _totalBarCount = 1;
    private float _eachBarValue = 1f;
    private float _scaleOffset;
    private float _scaleSpeed;
    private bool _startScaling;
    private int _maxBarIndex = 1;
    private float _barWidth;
    private bool _colorsLogged;
    private bool _badSetUpLogged;

    public XUI_MutilBar()
    {
        _onFaded = OnFaded;
    }

    public float CurValue => _curValue;

    public float ScaleOffset => _scaleOffset;

    public float ScaleSpeed => _scaleSpeed;

    public bool StartScaling => _startScaling;

    public float BarWidth => _barWidth;

    public XUI_Image? CurrentBar => curOperaBar;

    public XUI_Image? CurrentTrail => curOperaDragBar;

    public XUI_Image? IdleBar => idleBar;

    /// <summary>Flash pieces on show: the one fading first, then those waiting in order.</summary>
    public int PieceCount => _livePieces.Count;

    /// <summary>Copies of the piece template made so far; pieces are reused once their fade ends.</summary>
    public int MadePieces { get; private set; }

    public XUI_Image LivePiece(int i) => _livePieces[i];

    public int IndexOf(XUI_Image bar) => barIndexDic.TryGetValue(bar, out int i) ? i : -1;

    /// <summary>The colour entry of a bar index: −1 (the background) above the last layer's trail, else the layer's entry.</summary>
    public static int ColorIndex(int barIndex, int maxBarIndex, int colorCount)
    {
        if (barIndex > maxBarIndex || colorCount <= 0)
        {
            return -1;
        }

        int d = maxBarIndex - barIndex;
        int j = d % 2 == 0 ? d + 1 : d - 1;
        return j % colorCount;
    }

    /// <summary>The health inside the current layer; a full layer when the rest is within 0.01 of nothing.</summary>
    public static float LayerRemainder(float cur, float each)
    {
        float r = cur % each;
        return r <= FLOAT_ZERO ? each : r;
    }

    public static int LeftCount(float cur, float each) => (int)MathF.Ceiling(cur / each);

    public int GetBarLeftCount() => LeftCount(_curValue, _eachBarValue);

    public void InitBar(float maxValue, float curValue, int totalBarCount)
    {
        EndChain();
        if (totalBarCount < 1 || maxValue <= 0f)
        {
            if (!_badSetUpLogged)
            {
                _badSetUpLogged = true;
                Dbg.LogError("boss bar " + Object.Name + ": set up with " + maxValue.ToString(CultureInfo.InvariantCulture) + " health in " + totalBarCount + " layers; a bar needs health above 0 and one layer or more");
            }

            totalBarCount = Math.Max(1, totalBarCount);
        }

        // A bar without health shows empty and takes no damage.
        bool empty = maxValue <= 0f;
        _maxValue = empty ? 0f : maxValue;
        _curValue = empty ? 0f : Math.Clamp(curValue, 0f, maxValue);
        _totalBarCount = totalBarCount;
        _eachBarValue = empty ? 1f : _maxValue / _totalBarCount;
        _scaleOffset = 0f;
        _scaleSpeed = 0f;
        _startScaling = false;
        _maxBarIndex = (2 * _totalBarCount) - 1;
        _barWidth = frontBar?.width ?? 0f;
        ShowCount();
        BuildColors();
        curOperaBar = frontBar;
        curOperaDragBar = frontDragBar;
        idleBar = backBar;
        idleDragBar = backDragBar;

        barIndexDic.Clear();
        int k = 2 * (_totalBarCount - GetBarLeftCount());
        SetIndex(frontBar, k);
        SetIndex(frontDragBar, k + 1);
        SetIndex(backBar, k + 2);
        SetIndex(backDragBar, k + 3);
        SortBar();

        float r = empty ? 0f : LayerRemainder(_curValue, _eachBarValue) / _eachBarValue;
        SetScaleX(curOperaBar, r);
        SetScaleX(curOperaDragBar, r);
        SetScaleX(idleBar, 1f);
        SetScaleX(idleDragBar, 1f);
        Paint(frontBar);
        Paint(frontDragBar);
        Paint(backBar);
        Paint(backDragBar);
        MakeSparePieces();
    }

    public void ReduceBarValue(float damage)
    {
        if (damage <= 0f || _curValue <= 0f)
        {
            return;
        }

        float each = _eachBarValue;
        float r = LayerRemainder(_curValue, each);
        damage = MathF.Min(damage, _curValue);
        _scaleOffset += damage / each;
        if (damage < r)
        {
            AddScaleX(curOperaBar, -damage / each);
            AddPiece(damage / each, (r - damage) / each * _barWidth, true);
        }
        else
        {
            MoveBack(curOperaBar);
            AddPiece(r / each, 0f, true);
            float f = damage - r;
            while (f > 0f)
            {
                if (f < each)
                {
                    AddScaleX(curOperaBar, -f / each);
                    AddPiece(f / each, (each - f) / each * _barWidth, false);
                    break;
                }

                MoveBack(curOperaBar);
                AddPiece(1f, 0f, false);
                f -= each;
            }
        }

        _curValue -= damage;
    }

    protected override void OnFrame() => Trail(Time.Delta);

    /// <summary>The trail's step for a frame of <paramref name="deltaTime"/> scaled seconds.</summary>
    public void Trail(float deltaTime)
    {
        if (!_startScaling || _scaleOffset <= FLOAT_ZERO || curOperaDragBar == null)
        {
            _startScaling = false;
            return;
        }

        float step = deltaTime * _scaleSpeed;
        float a = curOperaDragBar.Transform.LocalScale.X;
        float cut = MathF.Min(_scaleOffset, MathF.Min(step, a));
        SetScaleX(curOperaDragBar, a - cut);
        _scaleOffset -= cut;
        if (step >= a)
        {
            MoveBack(curOperaDragBar);
            ShowCount();
        }
    }

    private void ShowCount()
    {
        if (barCount == null)
        {
            return;
        }

        barCount.text = CountText(Math.Max(0, GetBarLeftCount()));
    }

    private static string CountText(int n)
    {
        while (s_countTexts.Count <= n)
        {
            s_countTexts.Add("x" + s_countTexts.Count.ToString(CultureInfo.InvariantCulture));
        }

        return s_countTexts[n];
    }

    private void BuildColors()
    {
        colorList.Clear();
        XUI_ColorTemplate? template = XUI_FrameTemplate.GetColorTemplate();
        if (template == null)
        {
            return;
        }

        List<XUI_ColorTemplate.BossHpColor> entries = template.bossHpColorSetting.bossHpColor;
        for (int i = 0; i < entries.Count; i++)
        {
            colorList.Add(entries[i].hpColor);
            colorList.Add(entries[i].flashColor);
        }
    }

    private Color GetBarColor(int index)
    {
        int entry = ColorIndex(index, _maxBarIndex, colorList.Count);
        if (entry >= 0)
        {
            return colorList[entry];
        }

        if (index > _maxBarIndex)
        {
            return XUI_FrameTemplate.GetColorTemplate()?.BossHpBarBGColor ?? Color.Black;
        }

        if (!_colorsLogged)
        {
            _colorsLogged = true;
            Dbg.LogError("boss bar " + Object.Name + ": the colour template has no boss colours; its layers show white");
        }

        return Color.White;
    }

    private void SetIndex(XUI_Image? bar, int index)
    {
        if (bar != null)
        {
            barIndexDic[bar] = index;
        }
    }

    private void Paint(XUI_Image? bar)
    {
        if (bar != null && barIndexDic.TryGetValue(bar, out int index))
        {
            bar.Color = GetBarColor(index);
        }
    }

    /// <summary>Lower indices in front: the four bars come first among their siblings, the highest index first.</summary>
    private void SortBar()
    {
        int n = 0;
        foreach (KeyValuePair<XUI_Image, int> kv in barIndexDic)
        {
            int i = n++;
            while (i > 0 && barIndexDic[_sorted[i - 1]!] > kv.Value)
            {
                _sorted[i] = _sorted[i - 1];
                i--;
            }

            _sorted[i] = kv.Key;
        }

        for (int i = 0; i < n; i++)
        {
            _sorted[i]!.Transform.SetAsFirstSibling();
            _sorted[i] = null;
        }
    }

    /// <summary>A used-up bar or trail goes behind the others as the layer after next, and its twin takes over.</summary>
    private void MoveBack(XUI_Image? bar)
    {
        if (bar == null || !barIndexDic.TryGetValue(bar, out int index))
        {
            return;
        }

        index += BarImages;
        barIndexDic[bar] = index;
        SortBar();
        SetScaleX(bar, index > _maxBarIndex ? 0f : 1f);
        bar.Color = GetBarColor(index);
        if (bar == frontBar || bar == backBar)
        {
            (curOperaBar, idleBar) = (idleBar, curOperaBar);
        }
        else
        {
            (curOperaDragBar, idleDragBar) = (idleDragBar, curOperaDragBar);
        }
    }

    private static void SetScaleX(XUI_Image? bar, float x)
    {
        if (bar != null)
        {
            Vector3 s = bar.Transform.LocalScale;
            bar.Transform.LocalScale = new Vector3(x, s.Y, s.Z);
        }
    }

    private static void AddScaleX(XUI_Image? bar, float by)
    {
        if (bar != null)
        {
            SetScaleX(bar, MathF.Max(0f, bar.Transform.LocalScale.X + by));
        }
    }

    // ------------------------------------------------------------ flash pieces

    private void AddPiece(float scaleX, float offset, bool startsTrail)
    {
        XUI_Image? piece = MakePiece(scaleX, offset);
        if (piece == null)
        {
            if (startsTrail)
            {
                BeginTrail();
            }

            return;
        }

        _waiting.Enqueue(new Piece(piece, startsTrail));
        if (_fade == null)
        {
            FadeNext();
        }
    }

    /// <summary>
    /// Makes ahead what a set-up needs: the layer colours and the flash pieces. The owner calls it when the bar is
    /// built, so that the first set-up in the fight reads no template and copies no piece.
    /// </summary>
    public void Prepare()
    {
        BuildColors();
        MakeSparePieces();

        // The counter's cells and the sprites of its characters: "x" and each digit, as the counts of up to nine layers show.
        if (barCount != null)
        {
            for (int n = 9; n >= 0; n--)
            {
                barCount.text = CountText(n);
            }
        }
    }

    // Tops the free pieces up to the capacity, hidden under the piece parent as a finished piece waits.
    private void MakeSparePieces()
    {
        if (barAnimation == null || barList == null)
        {
            return;
        }

        while (_freePieces.Count + _livePieces.Count < PieceCapacity)
        {
            XUI_Image? piece = CopyPiece();
            if (piece == null)
            {
                return;
            }

            piece.Transform.SetParent(barList.Transform, false);
            piece.alpha = 0f;
            piece.Object.SetActive(false);
            _freePieces.Push(piece);
        }
    }

    private XUI_Image? CopyPiece()
    {
        XUI_Image? piece = GameObjectUtility.InstantiateGO(barAnimation!.Object)?.GetComponent<XUI_Image>();
        if (piece != null)
        {
            MadePieces++;
        }

        return piece;
    }

    private XUI_Image? MakePiece(float scaleX, float offset)
    {
        if (barAnimation == null || barList == null)
        {
            return null;
        }

        XUI_Image? piece = null;
        while (piece == null && _freePieces.Count > 0)
        {
            XUI_Image free = _freePieces.Pop();
            if (EngineObject.IsAlive(free))
            {
                piece = free;
            }
        }

        piece ??= CopyPiece();
        if (piece == null)
        {
            return null;
        }

        Transform t = piece.Transform;
        t.SetParent(barList.Transform, false);
        piece.Object.SetActive(true);
        Transform template = barAnimation.Transform;
        Vector3 s = template.LocalScale;
        t.LocalScale = new Vector3(scaleX, s.Y, s.Z);
        t.LocalPosition = template.LocalPosition + new Vector3(offset, 0f, 0f);
        piece.Color = Color.White;
        _livePieces.Add(piece);
        return piece;
    }

    private void FadeNext()
    {
        if (_waiting.Count == 0)
        {
            // The chain has finished: the next hit starts a new one.
            _fade = null;
            return;
        }

        _fading = _waiting.Dequeue();
        _fade = _fading.Image.TweenFade(0f, _flashTime).SetEase(Ease.Linear).OnComplete(_onFaded);
    }

    private void OnFaded()
    {
        Piece done = _fading;
        _fading = default;
        Finish(done);
        FadeNext();
    }

    private void Finish(Piece piece)
    {
        RemovePiece(piece.Image);
        if (piece.StartsTrail)
        {
            BeginTrail();
        }
    }

    private void BeginTrail()
    {
        _startScaling = true;
        _scaleSpeed = _scaleOffset / _scaleTime;
    }

    private void RemovePiece(XUI_Image? piece)
    {
        if (piece == null)
        {
            return;
        }

        _livePieces.Remove(piece);
        if (EngineObject.IsAlive(piece))
        {
            piece.alpha = 0f;
            piece.Object.SetActive(false);
            _freePieces.Push(piece);
        }
    }

    /// <summary>Cuts a running chain short: every piece ends faded out and removed.</summary>
    private void EndChain()
    {
        if (_fade != null)
        {
            _fade.Kill();
            _fade = null;
        }

        RemovePiece(_fading.Image);
        _fading = default;
        while (_waiting.Count > 0)
        {
            RemovePiece(_waiting.Dequeue().Image);
        }
    }

    private readonly struct Piece
    {
        public Piece(XUI_Image image, bool startsTrail)
        {
            Image = image;
            StartsTrail = startsTrail;
        }

        public XUI_Image Image { get; }

        public bool StartsTrail { get; }
    }
}
