using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// The game's button: a click sound, a real-time debounce counted from after the handlers, a long press that fires once
/// after its hold time and swallows the click ending it, press and release callbacks, a press scale, an enabled flag
/// that greys the child "Image", and test-only buttons.
/// </summary>
public class XUI_Button : Button
{
    public const string GrayMaterialPath = "retain/Materials/UIImageGrayMat.mat";
    public const string GrayMaterialMissing = "button diable state material not found";

    public delegate void VoidDelegate(SceneObject go);

    public VoidDelegate? onDown;
    public VoidDelegate? onUp;
    public bool EnableSound = true;
    public UISoundId UISoundId = UISoundId.ButtonClick3;
    public bool isDebug;
    public float pointInterval;
    public ButtonStyle buttonStyle;
    public Vector3 hover = Vector3.One;
    public Vector3 pressed = new(0.9f);
    public float pressedDuration = 0.05f;
    public bool isScale = true;

    private RelayInterval relay = new(1f);
    private RelayInterval pointrelay = new(0.1f);
    private bool isDown;
    private Action? longPress;
    private bool ifLongPress;
    private RectTransform? m_rectTransform;
    private bool m_isEnable = true;
    private Material? _grayMat;
    private bool _grayLoading;
    private Transform? tweenTarget;
    private Vector3 _mScale = Vector3.One;
    private bool _mStarted;
    private double _pressTime;

    /// <summary>Seconds a press must last to be a long press.</summary>
    public float LongPressTime => relay.GetInterval();

    public RectTransform rectTransform => m_rectTransform ??= Object.GetOrAddComponent<RectTransform>();

    public bool isEnable
    {
        get => m_isEnable;
        set
        {
            m_isEnable = value;
            Interactable = value;
            XUI_Image? image = Object.Transform.Find("Image")?.Owner.GetComponent<XUI_Image>();
            if (image == null)
            {
                return;
            }

            if (value)
            {
                image.Material = null;
                return;
            }

            if (_grayMat != null)
            {
                image.Material = _grayMat;
                return;
            }

            LoadGray(image);
        }
    }

    /// <summary>Whether this test-only button must stay hidden: test mode off and not a debug build.</summary>
    public bool HiddenAsDebug => isDebug && GameWorld.Default != null && !GameWorld.Default.enableTest && !Dbg.isDebugBuild;

    public void SetActive(bool active)
    {
        if (active && HiddenAsDebug)
        {
            return;
        }

        if (Object.Exists() && Object.ActiveSelf != active)
        {
            Object.SetActive(active);
        }
    }

    public bool GetActive() => Object.Exists() && Object.ActiveSelf;

    /// <summary>Sets the one long-press handler, replacing any earlier one.</summary>
    public void LongTimePress(Action? callback) => longPress = callback;

    public void RemoveLongPressListener() => longPress = null;

    /// <summary>The hold time of a long-press row of that view type; without a row it stays.</summary>
    public void SetLongPressTimeByUiType(int uiId)
    {
        LongPressBtnDeploy? row = TableMgr.GetDeploy<LongPressBtnDeploy>(uiId);
        if (row != null)
        {
            relay.SetInterval(row.longPressTime);
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        isDown = true;
        onDown?.Invoke(Object);
        _pressTime = World.Clock.RealNow;
        relay.SetLastTime((float)_pressTime);
        PlayScale(Scaled(_mScale, pressed));
    }

    public override void OnPointerExit(PointerEventData e)
    {
        base.OnPointerExit(e);
        isDown = false;
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        onUp?.Invoke(Object);
        isDown = false;
        bool selected = UiSystem.Current.Selected == Object;
        PlayScale(selected ? Scaled(_mScale, hover) : _mScale);
    }

    public override void OnPointerClick(PointerEventData e)
    {
        if (ifLongPress)
        {
            ifLongPress = false;
            return;
        }

        if (pointrelay.NextTime())
        {
            if (EnableSound)
            {
                Sound.PlayUIAudioOneShot(UISoundId);
            }

            base.OnPointerClick(e);

            // Counted from after the handlers: a slow handler must not let the next tap through early.
            pointrelay.SetLastTime(Time.RealNow);
        }

        ifLongPress = false;
    }

    protected override void OnWake()
    {
        base.OnWake();
        Vector3 s = Transform.LocalScale;
        if (s.Z <= 0f)
        {
            Transform.LocalScale = new Vector3(s.X, s.Y, 1f);
        }

        relay = new RelayInterval(1f);
        ifLongPress = false;
        isDown = false;
        if (pointInterval <= 0f)
        {
            pointInterval = 0.1f;
        }

        pointrelay = new RelayInterval(pointInterval);
        if (HiddenAsDebug)
        {
            Object.SetActive(false);
        }

        m_rectTransform = Object.GetOrAddComponent<RectTransform>();
    }

    protected override void OnStart() => StartOnce();

    protected override void OnFrame()
    {
        if (!isDown || ifLongPress)
        {
            return;
        }

        if (World.Clock.RealNow - _pressTime > relay.GetInterval())
        {
            ifLongPress = true;
            try
            {
                longPress?.Invoke();
            }
            catch (Exception e)
            {
                Dbg.LogError("the long press of " + Object.Name + " failed: " + e);
            }
        }
    }

    private static Vector3 Scaled(Vector3 a, Vector3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);

    private void StartOnce()
    {
        if (_mStarted)
        {
            return;
        }

        _mStarted = true;
        tweenTarget = Transform;
        _mScale = Transform.LocalScale;
    }

    private void PlayScale(Vector3 target)
    {
        StartOnce();
        if (!Enabled || !isScale || tweenTarget == null)
        {
            return;
        }

        tweenTarget.TweenScale(target, pressedDuration).SetEase(Ease.InOutQuad).SetUnscaled();
    }

    private void LoadGray(XUI_Image image)
    {
        if (_grayLoading)
        {
            return;
        }

        _grayLoading = true;
        ResourcesDatabase.Load(GrayMaterialPath, loaded =>
        {
            _grayLoading = false;
            _grayMat = loaded as Material;
            if (_grayMat == null)
            {
                Dbg.LogError(GrayMaterialMissing);
                return;
            }

            if (image.Exists() && !m_isEnable)
            {
                image.Material = _grayMat;
            }
        }, _ =>
        {
            _grayLoading = false;
            Dbg.LogError(GrayMaterialMissing);
        });
    }
}
