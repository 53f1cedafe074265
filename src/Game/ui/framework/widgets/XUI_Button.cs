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

    // ---------------------------------------------------------------- style sync

    private XUI_Image? rawImage;
    private bool m_useText;
    private bool m_useImage;
    private bool userChangeStyle;
    private XUI_Text? m_textComponent;
    private XUI_Image? m_imageComponent;
    private string m_text = string.Empty;

    /// <summary>Whether a style has been applied by <see cref="SyncStyle"/>.</summary>
    public bool UserChangeStyle => userChangeStyle;

    /// <summary>The caption the child "Text" shows.</summary>
    public string Caption => m_text;

    /// <summary>The label of the child "Text"; stored only when it differs.</summary>
    public XUI_Text? textComponent
    {
        get => m_textComponent;
        set
        {
            if (!Equals(m_textComponent, value))
            {
                m_textComponent = value;
            }
        }
    }

    /// <summary>The image of the child "Image"; stored only when it differs.</summary>
    public XUI_Image? imageComponent
    {
        get => m_imageComponent;
        set
        {
            if (!Equals(m_imageComponent, value))
            {
                m_imageComponent = value;
            }
        }
    }

    /// <summary>Whether the button has a child "Text"; a change makes or removes it at once, without a template.</summary>
    public bool useText
    {
        get => m_useText;
        set
        {
            if (m_useText != value)
            {
                m_useText = value;
                SyncText(null);
            }
        }
    }

    /// <summary>Whether the button has a child "Image"; a change makes or removes it at once, without a template.</summary>
    public bool useImage
    {
        get => m_useImage;
        set
        {
            if (m_useImage != value)
            {
                m_useImage = value;
                SyncImage(null);
            }
        }
    }

    /// <summary>
    /// Applies a style's templates: the child "Image" and "Text" made or removed by whether the style has each, then
    /// each part takes its template's looks, and the button its transition and sprite states.
    /// </summary>
    public void SyncStyle(ButtonStyle style)
    {
        userChangeStyle = true;
        if (style == ButtonStyle.None)
        {
            return;
        }

        XUI_FrameTemplate.GetTemplate(style, out Image? image, out UiText? text, out Button? button);
        bool withImage = image != null;
        bool withText = text != null;
        if (m_useImage != withImage)
        {
            m_useImage = withImage;
            SyncImage(null);
        }

        if (m_useText != withText)
        {
            m_useText = withText;
            SyncText(null);
        }

        Enabled = false;
        SyncImage(image);
        SyncText(text);
        SyncButton(button);
        Enabled = true;
    }

    private void SyncImage(Image? template)
    {
        Transform? child = StylePart("Image", m_useImage, first: true);
        if (child == null)
        {
            m_imageComponent = null;
            return;
        }

        XUI_Image image = child.Owner.GetOrAddComponent<XUI_Image>();
        m_imageComponent = image;
        image.RaycastTarget = false;
        TargetGraphic = image;
        if (template == null)
        {
            return;
        }

        rawImage = Object.GetComponent<XUI_Image>();
        if (rawImage != null)
        {
            rawImage.RectTransform.SizeDelta = template.RectTransform.SizeDelta;
        }

        RectTransform rect = image.RectTransform;
        rect.AnchorMin = template.RectTransform.AnchorMin;
        rect.AnchorMax = template.RectTransform.AnchorMax;
        rect.SizeDelta = template.RectTransform.SizeDelta;
        image.Color = template.Color;
        image.Material = template.Material;
        image.RaycastTarget = template.RaycastTarget;
        image.Type = template.Type;
        image.FillAmount = template.FillAmount;
        image.FillCenter = template.FillCenter;
        image.Sprite = template.Sprite;
        child.LocalPosition = Vector3.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }

    private void SyncText(UiText? template)
    {
        Transform? child = StylePart("Text", m_useText, first: false);
        if (child == null)
        {
            m_textComponent = null;
            return;
        }

        XUI_Text text = child.Owner.GetOrAddComponent<XUI_Text>();
        m_textComponent = text;
        text.text = m_text;
        text.RaycastTarget = false;
        if (template == null)
        {
            return;
        }

        // One font serves every label here, so the template's font is the one the label already has.
        RectTransform rect = text.RectTransform;
        rect.AnchorMin = template.RectTransform.AnchorMin;
        rect.AnchorMax = template.RectTransform.AnchorMax;
        rect.SizeDelta = template.RectTransform.SizeDelta;
        text.Alignment = template.Alignment;
        text.Color = template.Color;
        text.FontSize = template.FontSize;
        text.FontStyle = template.FontStyle;
        child.LocalPosition = Vector3.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        if (!string.IsNullOrEmpty(template.Text))
        {
            m_text = template.Text;
            text.text = m_text;
        }

        SyncTextEffect(text, template);
    }

    // A part the style has is found or made (first or last among the button's children); one it lacks is destroyed.
    private Transform? StylePart(string name, bool wanted, bool first)
    {
        Transform? child = Object.Transform.Find(name);
        if (!wanted)
        {
            if (child != null)
            {
                SceneObject.DestroyNow(child.Owner);
            }

            return null;
        }

        if (child == null)
        {
            var made = new SceneObject(Object.World, name);
            made.Transform.SetParent(Object.Transform, false);
            if (first)
            {
                made.Transform.SetAsFirstSibling();
            }
            else
            {
                made.Transform.SetAsLastSibling();
            }

            made.Transform.LocalScale = Vector3.One;
            child = made.Transform;
        }

        return child;
    }

    // The label keeps only the kind of effect the template has: an outline, else a shadow, else none.
    private static void SyncTextEffect(XUI_Text text, UiText template)
    {
        Outline? outline = template.Object.GetComponent<Outline>();
        Shadow? shadow = outline == null ? FindPlainShadow(template.Object) : null;
        Outline? ownOutline = text.Object.GetComponent<Outline>();
        Shadow? ownShadow = FindPlainShadow(text.Object);
        if (outline != null)
        {
            if (ownShadow != null)
            {
                SceneObject.DestroyNow(ownShadow);
            }

            CopyEffect(outline, ownOutline ?? text.Object.AddComponent<Outline>());
        }
        else if (shadow != null)
        {
            if (ownOutline != null)
            {
                SceneObject.DestroyNow(ownOutline);
            }

            CopyEffect(shadow, ownShadow ?? text.Object.AddComponent<Shadow>());
        }
        else
        {
            if (ownOutline != null)
            {
                SceneObject.DestroyNow(ownOutline);
            }

            if (ownShadow != null)
            {
                SceneObject.DestroyNow(ownShadow);
            }
        }
    }

    private static Shadow? FindPlainShadow(SceneObject owner)
    {
        foreach (Shadow s in owner.GetComponents<Shadow>())
        {
            if (s is not Outline)
            {
                return s;
            }
        }

        return null;
    }

    private static void CopyEffect(Shadow from, Shadow to)
    {
        to.EffectColor = from.EffectColor;
        to.EffectDistance = from.EffectDistance;
        to.UseGraphicAlpha = from.UseGraphicAlpha;
    }

    private void SyncButton(Button? template)
    {
        if (template == null)
        {
            return;
        }

        Transition = template.Transition;
        SpriteState = template.SpriteState;
    }
}
