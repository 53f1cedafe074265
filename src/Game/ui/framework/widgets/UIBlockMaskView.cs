using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// A full-screen mask in the <c>Mask</c> layer that swallows every touch but those over one target, running an action
/// for each blocked hit test outside it.
/// </summary>
public sealed class UIBlockMaskView : XUI_Instance
{
    private static UIBlockMaskView? _view;

    private SceneObject? _target;
    private bool _is3D;
    private Action? _bgBtnAction;
    private RaycatOutMask? _raycatOutMask;

    public static UIBlockMaskView? View => _view.Exists() ? _view : null;

    public static void Show(SceneObject? target, bool is3D, Action? bgClickEvent, Action<UIBlockMaskView>? notify)
        => XUI_Manager.Show<UIBlockMaskView>(mask =>
        {
            _view = mask;
            mask._target = target;
            mask._is3D = is3D;
            mask._bgBtnAction = bgClickEvent;
            mask.InitUI();
            notify?.Invoke(mask);
        });

    public static void Hide(Action? notify)
    {
        if (_view.Exists())
        {
            XUI_Manager.Close(_view, notify);
        }
    }

    internal static void Reset() => _view = null;

    public void Init() => InitUI();

    /// <summary>Moves the mask into the <c>Mask</c> layer (above every screen layer but the lost-link one) and aims its hole.</summary>
    public void InitUI()
    {
        Transform? layer = XUI_Manager.Get2dLayer(XUI_Layer.Mask);
        if (layer != null)
        {
            Transform.SetParent(layer, false);
        }

        Transform.LocalScale = Vector3.One;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalPosition = Vector3.Zero;
        _raycatOutMask ??= Object.GetComponentInChildren<RaycatOutMask>(true);
        _raycatOutMask?.SetTarget(_target.Exists() ? _target!.GetComponent<RectTransform>() : null, _is3D, OnClickBG);
    }

    public void OnClickBG(bool ret)
    {
        if (!ret || _bgBtnAction == null)
        {
            return;
        }

        try
        {
            _bgBtnAction();
        }
        catch (Exception e)
        {
            Dbg.LogError("the mask's outside action failed: " + e);
        }
    }

    public void AddListener()
    {
    }

    public void RemoveListener()
    {
    }
}
