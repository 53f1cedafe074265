using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// A badge that mirrors a count the account's managers own: shown from 1, hidden below; evaluated when it starts, when
/// it is enabled and on the events a subclass listens to. It never polls; an unchanged count redraws nothing.
/// </summary>
public class RedDot : Component
{
    public enum EStyle
    {
        NORMAL = 0,
        WITH_NUM = 1,
        NEW = 2,
    }

    public enum ENormalStyle
    {
        None = 0,
        Style1 = 1,
        Style2 = 2,
    }

    public SceneObject? RedDotObj;
    public EStyle Style;
    public ENormalStyle NormalStyle;

    private SceneObject? _normalObj;
    private SceneObject? _withNumObj;
    private SceneObject? _newObj;
    private XUI_Text? _numText;
    private SceneObject? _normal1;
    private SceneObject? _normal2;
    private int _shownCount = int.MinValue;
    private EventListener? _onEvent;
    private bool _started;

    /// <summary>The count shown last (evaluations that changed nothing do not redraw).</summary>
    public int ShownCount => _shownCount;

    protected EventListener Listener => _onEvent ??= OnEvent;

    /// <summary>Evaluates now; the argument is ignored.</summary>
    public virtual void OnEvent(object? argument) => Evaluate();

    public virtual int CheckDotCount() => 0;

    /// <summary>The destroy hook; an owner that recycles a badge calls it itself. Subclasses remove their listeners here.</summary>
    public virtual void OnDestroyHook()
    {
    }

    public void RefreshStyle()
    {
        _normalObj?.SetActive(Style == EStyle.NORMAL);
        _withNumObj?.SetActive(Style == EStyle.WITH_NUM);
        _newObj?.SetActive(Style == EStyle.NEW);
    }

    public void SyncStyle()
    {
        if (!RedDotObj.Exists())
        {
            return;
        }

        FindParts();
        RefreshStyle();
    }

    protected override void OnStart()
    {
        _started = true;
        if (!RedDotObj.Exists())
        {
            return;
        }

        FindParts();
        OnEvent(null);
    }

    protected override void OnEnabled()
    {
        if (_started)
        {
            OnEvent(null);
        }
    }

    protected override void OnDestroyed() => OnDestroyHook();

    private void FindParts()
    {
        Transform root = RedDotObj!.Transform;
        _normalObj = root.Find("normal")?.Owner;
        _normal1 = root.Find("normal/1")?.Owner;
        _normal2 = root.Find("normal/2")?.Owner;
        _withNumObj = root.Find("withNum")?.Owner;
        _newObj = root.Find("new")?.Owner;
        _numText = root.Find("withNum/Text")?.Owner.GetComponent<XUI_Text>();
    }

    private void Evaluate()
    {
        if (!RedDotObj.Exists() || !Object.ActiveInHierarchy)
        {
            return;
        }

        int count;
        try
        {
            count = CheckDotCount();
        }
        catch (Exception e)
        {
            Dbg.LogError("the count of the badge " + GetType().Name + " on " + Object.Name + " failed: " + e.Message);
            return;
        }

        if (count == _shownCount)
        {
            return;
        }

        _shownCount = count;
        if (count < 1)
        {
            RedDotObj!.SetActive(false);
            return;
        }

        RedDotObj!.SetActive(true);
        RefreshStyle();
        switch (Style)
        {
            case EStyle.WITH_NUM:
                _numText ??= RedDotObj.Transform.Find("withNum/Text")?.Owner.GetComponent<XUI_Text>();
                if (_numText != null)
                {
                    _numText.needLocalization = false;
                    _numText.text = count.ToString(CultureInfo.InvariantCulture);
                }

                break;
            case EStyle.NORMAL:
                _normal1?.SetActive(NormalStyle == ENormalStyle.Style1);
                _normal2?.SetActive(NormalStyle != ENormalStyle.Style1);
                break;
        }
    }
}
