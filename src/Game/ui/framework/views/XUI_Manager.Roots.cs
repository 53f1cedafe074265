using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// The tree views are placed in: a screen canvas and a world canvas, each with a static and a dynamic root carrying one
/// child per layer, the mission canvas for world-anchored battle UI, and the clean-ups at a scene change, a supply-area
/// exit and a language switch.
/// </summary>
public static partial class XUI_Manager
{
    public const string MissionViewLayer = "MissionView";
    public const string LodingLayer = "Loding";
    public const string NotDelLayer = "NotDel";
    public const string JoyStickLayer = "JoyStick";
    public const string BlackImageName = "BlackImage";
    /// <summary>World units of one canvas unit on the damage-number layer.</summary>
    public const float HurtNumUnit = 0.003f;

    public const string MissionLayerErrorText = "ShowMissionUgui 层级错误，使用了存在不存在的层：";

    private static readonly XUI_Layer[] s_layers = SortedLayers();
    private static readonly string[] s_layerNames = NamesOf(s_layers);
    private static readonly XUI_MissionLayer[] s_missionLayers = { XUI_MissionLayer.Normal, XUI_MissionLayer.Hud, XUI_MissionLayer.HurtNum };
    private static readonly EventListener s_onLanguageChanged = OnLanguageChanged;
    private static readonly List<Type> s_removeList = new();

    private static Transform? _screenRootStatic;
    private static Transform? _screenRootDynamic;
    private static Transform? _worldRootStatic;
    private static Transform? _worldRootDynamic;
    private static Canvas? _screenCanvasStatic;
    private static Canvas? _screenCanvasDynamic;
    private static Canvas? _worldCanvasStatic;
    private static Canvas? _worldCanvasDynamic;
    private static SceneObject? _missionCanvasObject;
    private static Canvas? _missionCanvas;

    public static bool IsInited { get; private set; }

    /// <summary>The UI root object.</summary>
    public static SceneObject? UguiRoot { get; private set; }

    public static XUIManagerBind? uiBind { get; private set; }

    public static Camera? Camera2D => uiBind.Exists() ? uiBind!.Camera2D : null;

    public static Camera? Camera3D => uiBind.Exists() ? uiBind!.Camera3D : null;

    public static GraphicRaycaster? RayCasterStatic => RaycasterOf(_screenCanvasStatic);

    public static GraphicRaycaster? RayCasterDynamic => RaycasterOf(_screenCanvasDynamic);

    public static GraphicRaycaster? RayCasterStatic3D => RaycasterOf(_worldCanvasStatic);

    public static GraphicRaycaster? RayCasterDynamic3D => RaycasterOf(_worldCanvasDynamic);

    /// <summary>Binds the UI root named by the default settings, makes the layers, registers every view.</summary>
    public static void Init(Action? callback)
    {
        UguiRoot = GameWorld.Default?.UguiCanvas;
        uiBind = UguiRoot.Exists() ? UguiRoot!.GetComponent<XUIManagerBind>() : null;
        if (uiBind == null)
        {
            Dbg.LogError("XUI_Manager.Init: the UI root " + (UguiRoot?.Name ?? "(none)") + " has no XUIManagerBind; views cannot be placed");
        }

        _screenCanvasStatic = uiBind?.ScreenCanvasStatic;
        _screenCanvasDynamic = uiBind?.ScreenCanvasDynamic;
        _worldCanvasStatic = uiBind?.WorldCanvasStatic;
        _worldCanvasDynamic = uiBind?.WorldCanvasDynamic;
        _screenRootStatic = uiBind?.ScreenRootStatic?.Transform;
        _screenRootDynamic = uiBind?.ScreenRootDynamic?.Transform;
        _worldRootStatic = uiBind?.WorldRootStatic?.Transform;
        _worldRootDynamic = uiBind?.WorldRootDynamic?.Transform;
        _missionCanvasObject = uiBind?.MissionCanvas;
        _missionCanvas = null;
        CreateLayers();
        XUI_List.RegisterUI();
        if (uiBind != null && uiBind.XUITemplate.Exists())
        {
            SceneObject.Destroy(uiBind.XUITemplate);
        }

        XDataMultiLanguageManager.GetInstance();
        GameEventCenter.AddListener(GameEventNames.languageChanged, s_onLanguageChanged);
        IsInited = true;
    }

    public static void Destory()
    {
        GameEventCenter.RemoveListener(GameEventNames.languageChanged, s_onLanguageChanged);
        IsInited = false;
    }

    /// <summary>Adds, under the roots, the layer objects that are missing; existing ones stay as they are.</summary>
    public static void CreateLayers()
    {
        for (int i = 0; i < s_layers.Length; i++)
        {
            bool dynamic = (int)s_layers[i] >= DynamicLimit;
            AddLayer(dynamic ? _screenRootDynamic : _screenRootStatic, s_layerNames[i]);
            AddLayer(dynamic ? _worldRootDynamic : _worldRootStatic, s_layerNames[i]);
        }
    }

    public static Transform? Get2dRoot(bool bDynamic) => Alive(bDynamic ? _screenRootDynamic : _screenRootStatic);

    public static Transform? Get3dRoot(bool bDynamic) => Alive(bDynamic ? _worldRootDynamic : _worldRootStatic);

    public static Canvas? Get2dCanvas(bool bDynamic) => Alive(bDynamic ? _screenCanvasDynamic : _screenCanvasStatic);

    public static Canvas? Get3dCanvas(bool bDynamic) => Alive(bDynamic ? _worldCanvasDynamic : _worldCanvasStatic);

    /// <summary>The screen layer object of that name, looked for under the dynamic root first.</summary>
    public static Transform? Get2dLayer(XUI_Layer layerName)
        => ChildNamed(Get2dRoot(true), LayerName(layerName)) ?? ChildNamed(Get2dRoot(false), LayerName(layerName));

    public static Transform? Get3dLayer(XUI_Layer layerName)
        => ChildNamed(Get3dRoot(true), LayerName(layerName)) ?? ChildNamed(Get3dRoot(false), LayerName(layerName));

    /// <summary>The layer object a view of that layer is placed in: static roots below 41, the screen or the world canvas.</summary>
    public static Transform? LayerOf(XUI_Layer layer, bool isScreenUi)
    {
        bool dynamic = (int)layer >= DynamicLimit;
        Transform? root = isScreenUi ? Get2dRoot(dynamic) : Get3dRoot(dynamic);
        return ChildNamed(root, LayerName(layer));
    }

    public static string LayerName(XUI_Layer layer)
    {
        int at = Array.IndexOf(s_layers, layer);
        return at >= 0 ? s_layerNames[at] : layer.ToString();
    }

    /// <summary>At a mission's start: the mission canvas looks through the battle camera and gets its layers.</summary>
    public static void InitMissionUgui()
    {
        if (!_missionCanvasObject.Exists())
        {
            return;
        }

        // A page left open across the scene change may have hidden it.
        _missionCanvasObject!.SetActive(true);
        _missionCanvas = _missionCanvasObject.GetComponent<Canvas>();
        if (_missionCanvas != null)
        {
            _missionCanvas.WorldCamera = Salvo.Game.UI.Battle.CameraControl.GetMainCamera();
        }

        foreach (XUI_MissionLayer layer in s_missionLayers)
        {
            AddLayer(_missionCanvasObject.Transform, layer.ToString());
        }
    }

    // Damage numbers are placed many times a second: the layer's name is not spelled out anew each time.
    private static string MissionLayerName(XUI_MissionLayer layer) => layer switch
    {
        XUI_MissionLayer.Normal => nameof(XUI_MissionLayer.Normal),
        XUI_MissionLayer.Hud => nameof(XUI_MissionLayer.Hud),
        XUI_MissionLayer.HurtNum => nameof(XUI_MissionLayer.HurtNum),
        _ => layer.ToString(),
    };

    /// <summary>Whether the mission canvas (head names, bars, damage numbers) is up.</summary>
    public static bool MissionUguiShown => _missionCanvasObject.Exists() && _missionCanvasObject!.ActiveSelf;

    /// <summary>
    /// Shows or hides the mission canvas (head names, bars, damage numbers) as a whole; answers whether it was shown
    /// before, so a page that hid it gives it back only when it was the one that hid it.
    /// </summary>
    public static bool SetMissionUguiShown(bool shown)
    {
        if (!_missionCanvasObject.Exists())
        {
            return false;
        }

        bool was = _missionCanvasObject!.ActiveSelf;
        _missionCanvasObject.SetActive(shown);
        return was;
    }

    public static void ShowMissionUgui(SceneObject? obj, XUI_MissionLayer layername)
    {
        if (!obj.Exists())
        {
            return;
        }

        Transform? layer = MissionLayer(layername);
        if (layer == null)
        {
            Dbg.LogError(MissionLayerErrorText + layername);
            return;
        }

        obj!.Transform.SetParent(layer, false);
    }

    /// <summary>Room under the mission canvas's layer for <paramref name="count"/> objects, so parenting them there in a fight grows nothing.</summary>
    public static void ReserveMissionLayer(XUI_MissionLayer layername, int count) => MissionLayer(layername)?.ReserveChildren(count);

    private static Transform? MissionLayer(XUI_MissionLayer layername)
        => ChildNamed(_missionCanvasObject.Exists() ? _missionCanvasObject!.Transform : null, MissionLayerName(layername));

    /// <summary>Parents an effect's object under the dynamic screen root's layer of that name.</summary>
    public static void ShowEffect(object? effect, XUI_Layer layerName)
    {
        SceneObject? obj = GameObjectUtility.GetGameObject(effect);
        if (!obj.Exists())
        {
            return;
        }

        Transform? layer = ChildNamed(Get2dRoot(true), LayerName(layerName));
        if (layer == null)
        {
            Dbg.LogError(LayerErrorText + LayerName(layerName));
            return;
        }

        obj!.Transform.SetParent(layer, false);
    }

    /// <summary>
    /// A scene is left: the back stack empties and every view dies but those of the mission, loading and keep layers
    /// (and the black cover); the mission canvas loses all its children.
    /// </summary>
    public static void OnSceneLeave()
    {
        if (!RootsExist())
        {
            return;
        }

        XUI_OpenStateMgr.RemoveOpenView();
        ClearLayers(false);
        if (_missionCanvasObject.Exists())
        {
            GameObjectUtility.DestroyAllChild(_missionCanvasObject, string.Empty);
        }
    }

    /// <summary>A supply area is left: the current page closes, the back stack empties, the layers clear as at a scene change but the sticks stay; the mission canvas is kept.</summary>
    public static void OnLeaveSupply()
    {
        if (!RootsExist())
        {
            return;
        }

        if (XUI_FullView.currentFullView.Exists())
        {
            Close(XUI_FullView.currentFullView, null);
        }

        XUI_OpenStateMgr.RemoveOpenView();
        ClearLayers(true);
    }

    public static void OnLanguageChanged(object? argument) => RemoveAllInstance();

    /// <summary>
    /// Destroys at once the hidden cached single views and the multi views made ahead, so that their next show builds
    /// them in the new language.
    /// </summary>
    public static void RemoveAllInstance()
    {
        DropSpares();
        s_removeList.Clear();
        foreach (KeyValuePair<Type, XUI_Instance?> entry in s_instDic)
        {
            XUI_Instance? inst = entry.Value;
            if (!inst.Exists() || inst!.Object.ActiveSelf)
            {
                continue;
            }

            string parent = inst.Transform.Parent?.Owner.Name ?? string.Empty;
            if (parent == NotDelLayer || parent == LodingLayer || inst.Object.Name.Contains("missionview", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            s_removeList.Add(entry.Key);
        }

        foreach (Type key in s_removeList)
        {
            if (s_instDic.TryGetValue(key, out XUI_Instance? inst) && inst.Exists())
            {
                SceneObject.DestroyNow(inst!.Object);
            }

            s_instDic.Remove(key);
        }

        s_removeList.Clear();
    }

    /// <summary>Destroys the cached battle HUD at once (relogin, role change).</summary>
    public static void Clear()
    {
        foreach (KeyValuePair<Type, XUI_Instance?> entry in s_instDic)
        {
            if (entry.Key.Name == "UIMissionView" && entry.Value.Exists())
            {
                SceneObject.DestroyNow(entry.Value!.Object);
                break;
            }
        }
    }

    public static void ShowBlackBg(bool active)
    {
        if (uiBind != null && uiBind.blackBg.Exists())
        {
            uiBind.blackBg!.Object.SetActive(active);
        }
    }

    public static void HideFirstBg()
    {
        if (uiBind != null && uiBind.firstBg.Exists())
        {
            uiBind.firstBg!.Object.SetActive(false);
        }
    }

    public static void HideSplash()
    {
        if (uiBind != null && uiBind.Splash.Exists())
        {
            uiBind.Splash!.SetActive(false);
        }
    }

    public static void RemoveAllChild(SceneObject? obj)
    {
        if (obj.Exists())
        {
            GameObjectUtility.DestroyAllChild(obj, string.Empty);
        }
    }

    /// <summary>The render layer of an object and all its descendants.</summary>
    public static void SetLayers(SceneObject? obj, int layer)
    {
        if (!obj.Exists())
        {
            return;
        }

        obj!.Layer = layer;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            SetLayers(obj.Transform.GetChild(i).Owner, layer);
        }
    }

    /// <summary>The manager's state back to a fresh process; the registrations stay, as they do across a relogin.</summary>
    internal static void Reset()
    {
        Destory();
        UguiRoot = null;
        uiBind = null;
        _screenRootStatic = _screenRootDynamic = _worldRootStatic = _worldRootDynamic = null;
        _screenCanvasStatic = _screenCanvasDynamic = _worldCanvasStatic = _worldCanvasDynamic = null;
        _missionCanvasObject = null;
        _missionCanvas = null;
        s_instDic.Clear();
        s_instLoadState.Clear();
        s_spares.Clear();
        s_nextCheckTime = 0;
        XUI_FullView.currentFullView = null;
        XUI_FullView.LastShow = -1.0;
        XUI_OpenStateMgr.Reset();
        UIBackButton.Reset();
        XUI_FrameTemplate.Reset();
        UIMinCommonTips.Reset();
        UILoadingCircle.Reset();
        UIBlockMaskView.Reset();
        ShopRedDot.Reset();
        UILongPressTipPanel.Reset();
        XUI_Utility.ResetSets();
    }

    private static void ClearLayers(bool keepSticks)
    {
        Transform?[] roots = { _screenRootStatic, _screenRootDynamic, _worldRootStatic, _worldRootDynamic };
        for (int i = 0; i < s_layerNames.Length; i++)
        {
            string name = s_layerNames[i];
            if (name == MissionViewLayer || name == LodingLayer || name == NotDelLayer || (keepSticks && name == JoyStickLayer))
            {
                continue;
            }

            foreach (Transform? root in roots)
            {
                Transform? layer = ChildNamed(root, name);
                if (layer != null)
                {
                    GameObjectUtility.DestroyAllChild(layer.Owner, BlackImageName);
                }
            }
        }
    }

    private static bool RootsExist()
        => Alive(_screenRootStatic) != null && Alive(_screenRootDynamic) != null && Alive(_worldRootStatic) != null && Alive(_worldRootDynamic) != null;

    private static void AddLayer(Transform? root, string name)
    {
        if (Alive(root) == null || ChildNamed(root, name) != null)
        {
            return;
        }

        var layer = new SceneObject(root!.Owner.World, name);
        layer.Layer = root.Owner.Layer;
        layer.Transform.SetParent(root, false);
        // Damage numbers move by canvas units (hundreds of them) from where they start: their layer turns those units
        // into world units the size of the heroes' bars, which carry the same factor on their own roots.
        layer.Transform.LocalScale = name == nameof(XUI_MissionLayer.HurtNum) ? new System.Numerics.Vector3(HurtNumUnit) : System.Numerics.Vector3.One;
        layer.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        layer.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        RectTransform rect = layer.AddComponent<RectTransform>();
        rect.AnchorMin = System.Numerics.Vector2.Zero;
        rect.AnchorMax = System.Numerics.Vector2.One;
        rect.OffsetMin = System.Numerics.Vector2.Zero;
        rect.OffsetMax = System.Numerics.Vector2.Zero;
    }

    private static Transform? ChildNamed(Transform? root, string name)
    {
        if (Alive(root) == null)
        {
            return null;
        }

        for (int i = 0; i < root!.ChildCount; i++)
        {
            Transform child = root.GetChild(i);
            if (!child.Owner.IsDestroyed && child.Owner.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    private static Transform? Alive(Transform? t) => t != null && t.Owner.Exists() ? t : null;

    private static T? Alive<T>(T? c)
        where T : Component => c.Exists() ? c : null;

    private static GraphicRaycaster? RaycasterOf(Canvas? canvas) => canvas.Exists() ? canvas!.Object.GetComponentInChildren<GraphicRaycaster>(true) : null;

    private static XUI_Layer[] SortedLayers()
    {
        XUI_Layer[] layers = Enum.GetValues<XUI_Layer>();
        Array.Sort(layers, static (a, b) => ((int)a).CompareTo((int)b));
        return layers;
    }

    private static string[] NamesOf(XUI_Layer[] layers)
    {
        var names = new string[layers.Length];
        for (int i = 0; i < layers.Length; i++)
        {
            names[i] = layers[i].ToString();
        }

        return names;
    }
}
