/*
 * Hangs a label at a creature's feet slot and follows it until the creature is gone. BindHeadName
 * and BindIconHeadName instantiate a template, add the component and call InitHeadName, which
 * wires the button, finds the slot and sets _bInited. After that OnLateFrame destroys the label
 * when the creature is dead, hides it when the creature's object is inactive, and otherwise moves
 * it, turns it and passes the tap state to TweenBtnControl. UIIconName overrides SetLabel and
 * TweenBtnControl, so the same path drives a pair of icons and a separate name text in place of
 * the fading button.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>The widgets of a head name, set in its template.</summary>
public sealed class HeadNameBind : Component
{
#pragma warning disable CA1051 // set in the template
    public UiText? NameLabel;
    public XUI_Button? ControlBtn;
    public XUI_Image? ControlImage;
    public SceneObject? IconName;
    public UiText? ObjName;
    public XUI_Image? NormalObj;
    public XUI_Image? NearObj;
    /// <summary>
    /// Text colour of ObjName while the NPC cannot be tapped; UIIconName uses white while it can.
    /// </summary>
    public Color NormalColor = Color.White;
#pragma warning restore CA1051
}

/// <summary>
/// The label that hangs over a creature at its feet slot and turns with the camera: a name, and a button that taps
/// the creature while it can be tapped.
/// </summary>
public class UIHeadName : XUI_GameObject
{
    /// <summary>The template used when the resource database has none of its own.</summary>
    public const string TemplatePath = "ui/prefabsx/battle/xHeadName.prefab";

    public const float ButtonFade = 0.7f;

    private Creature? _master;
    private Transform? _slotTransform;
    private Transform? _cacheTransform;
    private Transform? _cameraTransform;
    private NPCRedDot? _redDot;
    private bool _bInited;
    private Action? _onClick;

    public HeadNameBind? UiBind { get; private set; }

    public Creature? Master => _master;

    /// <summary>Makes a plain head name for a creature, at once; the class asked for does not matter.</summary>
    public static UIHeadName? BindHeadName(Creature? creature, string? name, Type? kind, int fontSize, Color color, bool isShowName, Action<UIHeadName>? callback)
    {
        // Returns null for a missing or destroyed creature and for a missing template, and then
        // callback is not run.
        if (creature == null || !EngineObject.IsAlive(creature))
        {
            return null;
        }

        object? template = ResourcesDatabase.Internal?.xHeadName.Exists() == true ? ResourcesDatabase.Internal.xHeadName : ResourcesDatabase.LoadNow(TemplatePath);
        SceneObject? obj = template == null ? null : GameObjectUtility.InstantiateGO(template);
        if (obj == null)
        {
            Dbg.LogError("head name template " + TemplatePath + " is missing");
            return null;
        }

        UIHeadName head = obj.AddComponent<UIHeadName>();
        XUI_Manager.ShowMissionUgui(obj, XUI_MissionLayer.Normal);
        head.InitHeadName(creature, name, fontSize, color, isShowName);
        callback?.Invoke(head);
        return head;
    }

    public void InitHeadName(Creature creature, string? name, int fontSize, Color color, bool isShowName)
    {
        UiBind = Object.GetComponent<HeadNameBind>();
        _master = creature;
        // Switched on first so that HideName below finds it active and records _hiddenWithMaster;
        // without that mark ShowWithMaster would not bring the label back.
        Object.SetActive(true);
        SetControlBtn();
        if (isShowName)
        {
            SetLabel(name, color, fontSize);
        }

        _slotTransform = creature.GetCommonSlot(CommonSlot.bodyFoot).Transform;
        _cacheTransform = Transform;
        _cameraTransform = CameraControl.GetMainCamera()?.Transform;
        creature.DisplayMgr.BindHeadName(this);
        if (!creature.Object.ActiveInHierarchy)
        {
            HideName();
        }

        // Set last: OnLateFrame and ShowWithMaster do nothing until the slot and the creature are
        // in place.
        _bInited = true;
    }

    private void SetControlBtn()
    {
        XUI_Button? button = UiBind?.ControlBtn;
        if (button == null)
        {
            return;
        }

        button.Object.SetActive(false);
        // One stored delegate is removed and added again, so a repeated InitHeadName still leaves
        // a single click listener.
        _onClick ??= OnClickControl;
        button.OnClick.RemoveListener(_onClick);
        button.OnClick.AddListener(_onClick);
        UiBind!.ControlImage?.TweenFade(0f, 0.1f);
    }

    public virtual void SetLabel(string? name, Color color, int fontSize)
    {
        UiText? label = UiBind?.NameLabel;
        if (label == null)
        {
            return;
        }

        if (string.IsNullOrEmpty(name))
        {
            label.Enabled = false;
            label.Object.SetActive(false);
            return;
        }

        label.Color = color;
        label.Enabled = true;
        label.Object.SetActive(true);
        label.Text = name;
        if (fontSize > 0)
        {
            label.FontSize = fontSize;
        }
    }

    /// <summary>
    /// Hidden while its creature's object is inactive. The label's own frame stops with it, so the creature shows it
    /// again through <see cref="ShowWithMaster"/> when its object comes back (a hero is made inactive and shown after).
    /// </summary>
    public void HideName()
    {
        // Marks only a label that this call itself switches off, so one already inactive for
        // another reason is not shown again by ShowWithMaster.
        if (Object.ActiveSelf)
        {
            Object.SetActive(false);
            _hiddenWithMaster = true;
        }
    }

    /// <summary>Shows again a label that was hidden only because its creature's object was inactive.</summary>
    public void ShowWithMaster()
    {
        if (_hiddenWithMaster && _bInited && !Object.IsDestroyed)
        {
            _hiddenWithMaster = false;
            Object.SetActive(true);
        }
    }

    private bool _hiddenWithMaster;

    public void DestroyHeadName()
    {
        if (_onClick != null)
        {
            UiBind?.ControlBtn?.OnClick.RemoveListener(_onClick);
        }

        SceneObject.Destroy(Object);
    }

    public void SetRedDot(NPCRedDot.NpcEnum kind)
    {
        _redDot ??= Object.GetComponentInChildren<NPCRedDot>();
        if (_redDot != null)
        {
            _redDot.NpcType = kind;
        }
    }

    /// <summary>
    /// Adds to the present position, so calls accumulate: (0, 1, 0) given twice moves the button up
    /// by 2.
    /// </summary>
    public void SetControlLocalPos(Vector3 offset)
    {
        XUI_Button? button = UiBind?.ControlBtn;
        if (button != null)
        {
            button.Transform.LocalPosition += offset;
        }
    }

    public void OnClickControl() => _master?.OnFingerClick();

    /// <summary>The camera's turn about the vertical axis only, as a unit quaternion.</summary>
    public static Quaternion YawOf(Quaternion camera)
    {
        // Dropping x and z shortens the quaternion, so it is scaled back to length 1. A camera of
        // (0.5, 0.5, 0.5, 0.5) leaves (0, 0.5, 0, 0.5) of length 0.707, which becomes (0, 0.707,
        // 0, 0.707), a turn of 90 degrees. When y and w are both near zero there is no yaw to
        // take, and identity avoids dividing by zero.
        var yaw = new Quaternion(0f, camera.Y, 0f, camera.W);
        float length = yaw.Length();
        return length < 1e-6f ? Quaternion.Identity : Quaternion.Normalize(yaw);
    }

    protected override void OnLateFrame()
    {
        if (!_bInited)
        {
            return;
        }

        if (_master == null || !EngineObject.IsAlive(_master))
        {
            _bInited = false;
            DestroyHeadName();
            return;
        }

        if (_master.Object.ActiveInHierarchy)
        {
            UpdateName();
        }
        else
        {
            HideName();
        }
    }

    private void UpdateName()
    {
        if (_slotTransform != null && _cacheTransform != null)
        {
            _cacheTransform.Position = _slotTransform.Position;
        }

        // The camera may be absent when the label is made, or be replaced later, so it is fetched
        // again until a live one is found.
        if (_cameraTransform == null || !EngineObject.IsAlive(_cameraTransform.Owner))
        {
            _cameraTransform = CameraControl.GetMainCamera()?.Transform;
        }

        if (_cameraTransform != null && _cacheTransform != null)
        {
            // Only the camera's yaw: zeroing x and z of its rotation alone would leave a quaternion that is not of
            // length 1, which skews the label.
            _cacheTransform.Rotation = YawOf(_cameraTransform.Rotation);
        }

        TweenBtnControl(_master!.CanUseFingerClick);
    }

    /// <summary>
    /// Called every frame from UpdateName, so it acts only on a change. Losing the tap starts one
    /// fade, after which _fadingOut blocks a restart and the button stays active until the fade
    /// ends. Gaining it activates the button and fades the image in; the next frame finds the
    /// button on and not fading, and neither branch runs.
    /// </summary>
    public virtual void TweenBtnControl(bool canTap)
    {
        XUI_Button? button = UiBind?.ControlBtn;
        if (button == null)
        {
            return;
        }

        bool on = button.Object.ActiveSelf;
        if (!canTap && on && !_fadingOut)
        {
            // Set before the hide can run, because HideButtonAfterFade returns at once without it;
            // with no image the hide is called directly below.
            _fadingOut = true;
            _hideButton ??= HideButtonAfterFade;
            if (UiBind!.ControlImage != null)
            {
                UiBind.ControlImage.TweenFade(0f, ButtonFade).OnComplete(_hideButton);
            }
            else
            {
                _hideButton();
            }
        }
        else if (canTap && (!on || _fadingOut))
        {
            // Clearing the flag calls off a fade-out in progress: if its completion still arrives,
            // HideButtonAfterFade sees false and leaves the button on.
            _fadingOut = false;
            button.Object.SetActive(true);
            UiBind!.ControlImage?.TweenFade(1f, ButtonFade);
        }
    }

    private bool _fadingOut;
    private Action? _hideButton;

    private void HideButtonAfterFade()
    {
        if (!_fadingOut)
        {
            return;
        }

        _fadingOut = false;
        UiBind?.ControlBtn?.Object.SetActive(false);
    }
}

/// <summary>An NPC's head name with an icon that lights up while the NPC can be tapped.</summary>
public class UIIconName : UIHeadName
{
    public const string DefaultTemplatePath = "ui/prefabsx/battle/IconName.prefab";

    private EventListener? _onLanguage;

    /// <summary>Loads the icon name's template (the default one for an empty path) and calls back once it is on the NPC.</summary>
    public static void BindIconHeadName(Creature? creature, string? name, string? iconName, EImagePath imagePath, Type? kind, Action<UIHeadName>? callback, string? templatePath)
    {
        string path = string.IsNullOrEmpty(templatePath) ? DefaultTemplatePath : templatePath!;
        ResourcesDatabase.Load(path, asset =>
        {
            // The creature is tested when the asset arrives, as it may have died since the call;
            // then no head is made and callback is not run.
            SceneObject? obj = creature == null || !EngineObject.IsAlive(creature) ? null : GameObjectUtility.InstantiateGO(asset);
            if (obj == null)
            {
                return;
            }

            UIIconName head = obj.AddComponent<UIIconName>();
            XUI_Manager.ShowMissionUgui(obj, XUI_MissionLayer.Normal);
            // InitHeadName reaches the SetLabel override, which only hides NameLabel. The name is
            // shown by SetNameIcon in ObjName, and that call has to follow because InitHeadName
            // sets UiBind.
            head.InitHeadName(creature!, name, CharacterNPC.NameFontSize, CharacterNPC.NameColor, true);
            head.SetNameIcon(name, iconName, imagePath);
            head._onLanguage = head.Refresh;
            GameEventCenter.AddListener(GameEventNames.languageChanged, head._onLanguage);
            callback?.Invoke(head);
        }, error => Dbg.LogError("icon name template " + path + " failed to load: " + error));
    }

    public void SetNameIcon(string? name, string? iconName, EImagePath imagePath)
    {
        HeadNameBind? bind = UiBind;
        if (bind == null)
        {
            return;
        }

        // An icon name of "shop" sets shop02 for the untappable state and shop01 for the tappable
        // one; an empty name keeps the sprites already there.
        if (!string.IsNullOrEmpty(iconName))
        {
            XUI_Utility.SetSprite(bind.NormalObj, imagePath, iconName + "02");
            XUI_Utility.SetSprite(bind.NearObj, imagePath, iconName + "01");
        }

        if (bind.ObjName == null)
        {
            return;
        }

        if (string.IsNullOrEmpty(name))
        {
            // An inactive ObjName also makes Refresh skip this label.
            bind.ObjName.Object.SetActive(false);
        }
        else
        {
            bind.ObjName.Object.SetActive(true);
            bind.ObjName.Text = name;
        }
    }

    public override void SetLabel(string? name, Color color, int fontSize)
    {
        UiText? label = UiBind?.NameLabel;
        if (label != null)
        {
            label.Object.SetActive(false);
        }
    }

    public override void TweenBtnControl(bool canTap)
    {
        HeadNameBind? bind = UiBind;
        if (bind == null)
        {
            return;
        }

        // Switches the button back on after SetControlBtn turned it off. It stays on whatever
        // canTap says; the state shows in which of the two icons is active and in the name's
        // colour, with no fade.
        bind.IconName?.SetActive(true);
        bind.ControlBtn?.Object.SetActive(true);
        bind.NearObj?.Object.SetActive(canTap);
        bind.NormalObj?.Object.SetActive(!canTap);
        if (bind.ObjName != null)
        {
            bind.ObjName.Color = canTap ? Color.White : bind.NormalColor;
        }
    }

    private void Refresh(object? argument)
    {
        UiText? label = UiBind?.ObjName;
        // Only a visible name of an NPC with a deploy row is refreshed. The row is fetched again
        // by id and given to the NPC as well as the label; if none is found, the old name stays.
        if (label == null || !label.Object.ActiveSelf || Master is not CharacterNPC npc || npc.npcDeploy == null)
        {
            return;
        }

        RoleDeploy? row = RoleDeploy.GetDeploy(npc.npcDeploy.id, true);
        if (row != null)
        {
            npc.SetDeploy(row);
            label.Text = row.name;
        }
    }

    protected override void OnDestroyed()
    {
        // The event centre would otherwise keep a reference to a destroyed head and go on calling
        // its Refresh.
        if (_onLanguage != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.languageChanged, _onLanguage);
            _onLanguage = null;
        }

        base.OnDestroyed();
    }
}
