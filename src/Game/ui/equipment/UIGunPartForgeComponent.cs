/*
 * Runs the forging page as a cycle driven by toggles, server events and the frame update. Choosing
 * a toggle sets _curSelect, which picks the table rows for price, experience and materials; Forge
 * checks materials and bag room and sends the request. The new item arrives through the add events
 * in GetData, the silhouette moves, and OnFrame ends the effect after AnimationSeconds by calling
 * PlayComplete. The result is then kept through OnClickSure, which animates the experience bar
 * from the values saved before the forge, or sold through OnClickSell. Widgets come from _bind,
 * and listeners live only while the page is enabled.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// The forging page of the gun forge: pick a whole gun or a part type, see the forge level, experience, price and
/// materials, forge, watch the forging animation, and keep (with the experience bar counting the levels gained) or
/// sell the new item.
/// </summary>
public sealed class UIGunPartForgeComponent : XUI_GameObject
{
    /// <summary>
    /// Both the number of entries in _consumeList and the number of "commonItem" cells that are
    /// looked up, from 0 to 3.
    /// </summary>
    public const int maxConsume = 4;
    public const float AnimationSeconds = 2f;
    public const float WrapDelay = 0.5f;
    public const string DescPrefix = "随机获得任意品质的";
    public const string LevelFormat = "{0}级";
    public const string ExpFormat = "{0}<color=#8CCF2AFF>(+{1})</color>/{2}";
    public const string SuccessText = "制作成功";
    public const string SaleText = "卖掉这个会得到{0}个金币，确定吗？(枪支上的部件会自动脱落)";
    public const string ShareQuestion = "您获得了一把珍贵的枪械，是否分享你的荣耀？";

    /// <summary>The bag kind that must have room for each forge kind.</summary>
    private static readonly BagType[] BagKinds =
        [BagType.type_gun, BagType.type_accessory, BagType.type_barrel, BagType.type_exhaust, BagType.type_grip, BagType.type_sight, BagType.type_stock];

#pragma warning disable CA1051 // read by the forge screen and tests
    /// <summary>
    /// The item most recently received by GetData; the result panel, selling, sharing and the
    /// choice of effect all read it.
    /// </summary>
    public IBagType? _curInfo;
    public GunForgeViewBind? _bind;
    public UIGunForgeView? _view;
    public readonly List<GunForgeMaterial> _consumeList = new();
    public Vector3 _shadowBeforePos;

    /// <summary>Where the silhouette moves while forging.</summary>
    public Vector3 _shadowAfterPos;

    /// <summary>Local position of the result model root.</summary>
    public Vector3 _modelPos;

    /// <summary>Local z of the selected kind's toggle.</summary>
    public float _moveValue;

    /// <summary>Seconds of each half of the experience-gain bar's pulse.</summary>
    public float _changeTime;
    /// <summary>
    /// Recomputed by SetMaterialInfo on each refresh; false as soon as one material cell reports
    /// too few.
    /// </summary>
    public bool _canForge;
    /// <summary>
    /// Index of the chosen toggle: 0 is the whole gun and 1-6 are the part types, in the order of
    /// BagKinds. The forge table and the request count from 1, so they use this value plus 1.
    /// </summary>
    public int _curSelect;
    public bool _showTip;
    public float _showTime;
    /// <summary>
    /// Fixed when the request is sent, so the effect is chosen by what was forged and not by a
    /// toggle changed later.
    /// </summary>
    public bool _forgeGun;
    public Color _beforeColor;
    public Color _afterColor;
    /// <summary>
    /// The time after which OnFrame may end the running effect.
    /// </summary>
    public float _playTime;
    /// <summary>
    /// Level, experience and need as last drawn on the page. OnClickSure takes them as the start of
    /// the bar's animation, so they must still hold the values from before the forge at that point.
    /// </summary>
    public int lastForgeLevel;
    public int lastForgeExp;
    public float needExp;
    public UIProgressEffectX? effect;
    public XUI_Toggle? toggle;
    public Transform? gunBodyTransform;
#pragma warning restore CA1051

    /// <summary>
    /// One delegate per entry of fToggles in the same order, null toggles included, so that
    /// RemoveListener can match them by index.
    /// </summary>
    private readonly List<Action<bool>> _toggleListeners = new();
    private EventListener? _getData;
    private EventListener? _materials;
    /// <summary>
    /// Guards against registering twice or removing what was not added, since both OnDisabled and
    /// OnDestroyed call RemoveListener.
    /// </summary>
    private bool _listening;
    /// <summary>
    /// Stays false until a toggle has been handled; before that UpdateDesc has no chosen kind to
    /// name.
    /// </summary>
    private bool _descReady;
    private Tween? _spin;

    /// <summary>Times a forge request was sent (tests).</summary>
    public int ForgeRequests { get; private set; }

    private static ForgeData ForgeState => GamePlayer.forgeDataMgr.ForgeData;

    /// <summary>The level for the materials and the description: the forge level, or the player's level when lower.</summary>
    public static int GetLevel() => Math.Min(ForgeState.forgeLevel, GamePlayer.virtualLv);

    protected override void OnWake()
    {
        base.OnWake();
        _view = Object.Transform.Parent?.Owner.GetComponentInParent<UIGunForgeView>();
        _bind = Object.Transform.Parent?.Owner.GetComponentInParent<GunForgeViewBind>();
        _bind?.shareBtn?.SetActive(ShareDataMgr.Open);
        _moveValue = -80f;
        _curSelect = 0;
        for (int i = 0; i < maxConsume; i++)
        {
            _consumeList.Add(new GunForgeMaterial());
        }

        _modelPos = new Vector3(10f, 30f, -800f);
        _shadowAfterPos = new Vector3(0f, 0f, -150f);
        // Remembers the silhouette's resting place, because each forge moves it to _shadowAfterPos
        // and PlayComplete has to put it back.
        _shadowBeforePos = _bind?.fshadow?.Transform.LocalPosition ?? Vector3.Zero;
        _changeTime = 2.6f;
        _beforeColor = _bind?.fExpAddBar?.Color ?? Color.White;
        // The same colour with full alpha, so the pulse in ChangeColor changes opacity alone.
        _afterColor = new Color(_beforeColor.R, _beforeColor.G, _beforeColor.B, 1f);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Listeners go on before the first selection, because FirstSelect may rely on the toggle's
        // change event to reach ShowForgePanel.
        AddListener();
        ChangView(false);
    }

    protected override void OnDisabled()
    {
        RemoveListener();
        base.OnDisabled();
    }

    protected override void OnDestroyed()
    {
        RemoveListener();
        // The spin loops without end, so it has to be killed explicitly when the page goes.
        _spin?.Kill();
        base.OnDestroyed();
    }

    private void AddListener()
    {
        if (_listening || _bind == null)
        {
            return;
        }

        _listening = true;
        _getData = GetData;
        _materials = GetMaterialData;
        GameEventCenter.AddListener("gun_add_new_one", _getData);
        GameEventCenter.AddListener("gunpart_add", _getData);
        GameEventCenter.AddListener("MaterialChange", _materials);
        _toggleListeners.Clear();
        foreach (XUI_Toggle? t in _bind.fToggles)
        {
            // The listener is told only on or off, so it captures its own toggle to let
            // ShowForgePanel know which one changed.
            XUI_Toggle? owner = t;
            Action<bool> listener = _ => ShowForgePanel(owner);
            _toggleListeners.Add(listener);
            t?.OnValueChanged.AddListener(listener);
        }

        _bind.forgeBtn?.OnClick.AddListener(Forge_);
        _bind.fSellBtn?.OnClick.AddListener(OnClickSell);
        _bind.fSureBtn?.OnClick.AddListener(OnClickSure);
        _bind.shareBtn?.OnClick.AddListener(OnShare);
    }

    private void RemoveListener()
    {
        if (!_listening || _bind == null)
        {
            return;
        }

        _listening = false;
        GameEventCenter.RemoveListener("gun_add_new_one", _getData!);
        GameEventCenter.RemoveListener("gunpart_add", _getData!);
        GameEventCenter.RemoveListener("MaterialChange", _materials!);
        for (int i = 0; i < _bind.fToggles.Length && i < _toggleListeners.Count; i++)
        {
            _bind.fToggles[i]?.OnValueChanged.RemoveListener(_toggleListeners[i]);
        }

        _bind.forgeBtn?.OnClick.RemoveListener(Forge_);
        _bind.fSellBtn?.OnClick.RemoveListener(OnClickSell);
        _bind.fSureBtn?.OnClick.RemoveListener(OnClickSure);
        _bind.shareBtn?.OnClick.RemoveListener(OnShare);
    }

    /// <summary>
    /// Gives the button listener a private method of its own, added and removed by name in the two
    /// listener methods.
    /// </summary>
    private void Forge_() => Forge();

    protected override void OnFrame()
    {
        base.OnFrame();
        ChangeColor();
        if (_showTip && Time.Now > _showTime)
        {
            _showTip = false;
            _bind?.ftip?.SetActive(false);
        }

        SceneObject? sys = GetEffectObj();
        // The effect's active state is the sign that a forge animation is running; PlayComplete
        // switches it off, which keeps this from firing again on the next frame.
        if (sys != null && sys.ActiveSelf && Time.Now > _playTime)
        {
            PlayComplete();
        }
    }

    private void ChangeColor()
    {
        XUI_Image? bar = _bind?.fExpAddBar;
        // Waits while a tween is in flight. Once the bar rests on one of the two colours the next
        // half starts towards the other, so a full pulse takes 2 x 2.6 = 5.2 s.
        if (bar == null || Tweens.IsTweening(bar))
        {
            return;
        }

        if (bar.Color == _afterColor)
        {
            bar.TweenColor(_beforeColor, _changeTime);
        }
        else if (bar.Color == _beforeColor)
        {
            bar.TweenColor(_afterColor, _changeTime);
        }
    }

    /// <summary>The forging panel (false) or the result panel (true); back to forging re-selects a kind and shows the silhouette.</summary>
    public void ChangView(bool show)
    {
        _bind?.forge?.SetActive(!show);
        _bind?.fshow?.SetActive(show);
        if (!show)
        {
            FirstSelect();
            _bind?.fshadow?.SetActive(true);
        }
    }

    private void FirstSelect()
    {
        if (_bind == null || _bind.fToggles.Length == 0)
        {
            return;
        }

        XUI_Toggle? on = Array.Find(_bind.fToggles, t => t != null && t.IsOn) ?? _bind.fToggles[0];
        if (on == null)
        {
            return;
        }

        // A toggle that is already on raises no change event, so the panel is filled directly.
        // Otherwise switching it on raises the event, and the listener does the filling.
        if (on.IsOn)
        {
            ShowForgePanel(on);
        }
        else if (!on.SetOn())
        {
            on.IsOn = true;
        }
    }

    // ---------------------------------------------------------------- choosing

    public void ShowForgePanel(XUI_Toggle? changed)
    {
        if (changed == null || _bind == null)
        {
            return;
        }

        toggle = changed;
        _descReady = true;
        SetSelectPos(changed);
        // The change event also comes for the toggle being switched off. That one just slides back
        // and loses its mark; the panel is filled by the one that is on.
        if (!changed.IsOn)
        {
            return;
        }

        SetLeftPanel();
        SetMaterialInfo();
        KillEffect();
    }

    private void SetSelectPos(XUI_Toggle changed)
    {
        int index = Array.IndexOf(_bind!.fToggles, changed);
        SceneObject? mark = changed.Transform.Find("toggle")?.Owner;
        Vector3 p = changed.Transform.LocalPosition;
        if (changed.IsOn)
        {
            _curSelect = index < 0 ? 0 : index;
            mark?.SetActive(true);
            // The chosen toggle moves to z -80 over 0.5 s, towards the value in _moveValue, and a
            // deselected one returns to 0; x and y stay as laid out.
            changed.Transform.TweenLocalMove(new Vector3(p.X, p.Y, _moveValue), 0.5f);
        }
        else
        {
            mark?.SetActive(false);
            changed.Transform.TweenLocalMove(new Vector3(p.X, p.Y, 0f), 0.5f);
        }
    }

    private void SetLeftPanel()
    {
        UpdateDesc();
        // The forge table starts at id 1, so selection 0, the whole gun, reads row 1. The row also
        // names the silhouette sprite.
        ForgeMaterialDeploy? row = ForgeMaterialDeploy.GetTable(_curSelect + 1);
        XUI_Utility.SetSprite(_bind?.fshadow, EImagePath.Icon, row?.shadow ?? string.Empty);
        _bind?.fLeftPanel?.SetActive(true);
        UpdataExpAndLevel();
    }

    public void UpdateDesc()
    {
        if (!_descReady || _bind?.fDesc == null)
        {
            return;
        }

        // The kind's name is read from the label on the chosen toggle, so the description repeats
        // the wording seen there. At level 5 the middle piece becomes "5级".
        string kind = toggle?.Transform.Find("name")?.Owner.GetComponent<XUI_Text>()?.text ?? string.Empty;
        _bind.fDesc.text = G.R(DescPrefix) + string.Format(CultureInfo.InvariantCulture, G.R(LevelFormat), GetLevel()) + kind;
    }

    /// <summary>The experience text: experience, the next forge's gain and the need.</summary>
    public static string ExpText(int exp, int gain, float need)
        => string.Format(CultureInfo.InvariantCulture, ExpFormat, exp, gain, need);

    /// <summary>The gain bar's fill: the experience after the next forge over the need, full once it reaches past it.</summary>
    public static float GainFill(int exp, int gain, float need) => need <= 0f ? 1f : Math.Min(1f, (exp + gain) / need);

    public void UpdataExpAndLevel()
    {
        if (_bind == null)
        {
            return;
        }

        ForgeData forge = ForgeState;
        GunForgeExpDeploy? row = GunForgeExpDeploy.GetTable(forge.forgeLevel);
        // The experience row belongs to the forge level and holds one gain and one price per kind.
        // With experience 30, gain 20 and need 100, the main bar fills to 0.3 and the gain bar to
        // 0.5.
        int gain = At(row?.addExp, _curSelect);
        needExp = row?.needExp ?? 0;
        // Saves what is being drawn as the start for the next keep animation. Running this between
        // the forge request and OnClickSure would replace the old values with the new ones, and
        // the bar would have nothing to count.
        lastForgeLevel = forge.forgeLevel;
        lastForgeExp = forge.curExp;
        if (_bind.fLevel != null)
        {
            _bind.fLevel.text = "LV." + forge.forgeLevel.ToString(CultureInfo.InvariantCulture);
        }

        if (_bind.fExp != null)
        {
            _bind.fExp.text = ExpText(forge.curExp, gain, needExp);
        }

        if (_bind.fExpBar != null)
        {
            // Without a row, or with a need of 0, the bar is drawn full instead of dividing by
            // zero.
            _bind.fExpBar.FillAmount = needExp <= 0f ? 1f : forge.curExp / needExp;
        }

        int price = At(row?.needGold, _curSelect);
        if (_bind.needGold != null)
        {
            _bind.needGold.text = price.ToString(CultureInfo.InvariantCulture);
            // The price is raised to at least 0 before the cast, since a negative int would turn
            // into a huge ulong and colour the price red.
            _bind.needGold.Color = GamePlayer.gold < (ulong)Math.Max(price, 0) ? Color.Red : Color.White;
        }

        if (_bind.fExpAddBar != null)
        {
            _bind.fExpAddBar.FillAmount = GainFill(forge.curExp, gain, needExp);
        }
    }

    /// <summary>
    /// A missing row, a missing array or an index outside it all read as 0, so the page shows zeros
    /// instead of throwing.
    /// </summary>
    private static int At(int[]? values, int index) => values != null && index >= 0 && index < values.Length ? values[index] : 0;

    /// <summary>The bar-end effect sits at the end of the experience fill.</summary>
    public void SetSysPos()
    {
        XUI_Image? bar = _bind?.fExpBar;
        RectTransform? rect = _bind?.pointSys?.GetComponentInParent<RectTransform>();
        if (bar == null || rect == null)
        {
            return;
        }

        float width = EquipPageUtil.RectOf(bar).Rect.Width;
        // The anchor is taken from the middle of the bar, hence the half width subtracted. With
        // width 200 and fill 0.75 the effect sits at 150 - 100 = 50; with fill 0 it sits at -100.
        rect.AnchoredPosition = new Vector2((bar.FillAmount * width) - (width / 2f), rect.AnchoredPosition.Y);
    }

    /// <summary>The material ids of the kind's row paired with the counts of the level's row, four entries; the rest count 0.</summary>
    public void AddMaterialInfoList()
    {
        int[] ids = ForgeMaterialDeploy.GetTable(_curSelect + 1)?.material ?? [];
        ForgeConsumeDeploy? consume = ForgeConsumeDeploy.GetTable(GetLevel());
        // Ids come from the kind's row but counts from the level's row, where the part kinds share
        // one list and the whole gun has another.
        int[] counts = (_curSelect == 0 ? consume?.gunConsume : consume?.gunPartConsume) ?? [];
        for (int i = 0; i < maxConsume; i++)
        {
            // An entry needs both an id and a count. With three ids and two counts, entries 0 and
            // 1 are filled and entries 2 and 3 are set to 0, which also wipes values from the
            // previous selection.
            bool pair = i < ids.Length && i < counts.Length;
            _consumeList[i].TableId = pair ? ids[i] : 0;
            _consumeList[i].Count = pair ? counts[i] : 0;
        }
    }

    public void SetMaterialInfo()
    {
        // Starts from true and is lowered by the first material that falls short, so the refresh
        // has to pass over all the cells before the flag can be read.
        _canForge = true;
        AddMaterialInfoList();
        for (int i = 0; i < maxConsume; i++)
        {
            SceneObject? cell = _bind?.fGrid?.Transform.Find("commonItem" + i.ToString(CultureInfo.InvariantCulture))?.Owner;
            if (cell == null)
            {
                continue;
            }

            GunForgeMaterial entry = _consumeList[i];
            // An unused entry hides its cell and skips the rest, so it has no say in whether
            // forging is possible.
            cell.SetActive(entry.Count >= 1);
            if (entry.Count < 1)
            {
                continue;
            }

            ItemDeploy? item = TableMgr.GetDeploy<ItemDeploy>(entry.TableId);
            XUI_ItemGrid? grid = cell.GetComponent<XUI_ItemGrid>();
            if (grid != null && !grid.SetNeedCount(item, entry.Count))
            {
                _canForge = false;
            }

            XUI_Text? name = cell.Transform.Find("text")?.Owner.GetComponent<XUI_Text>();
            if (name != null)
            {
                name.text = G.R(item?.name ?? string.Empty);
            }

            // Registered again on each refresh because the tip data holds the material id as a
            // value, and the id in this cell changes with kind and level.
            UILongPressTipPanel.AddListener(new LongPressTipData
            {
                tableId = entry.TableId,
                is2D = false,
                root = cell,
                button = grid?.btn ?? cell.GetComponent<XUI_Button>(),
                viewType = ELongPressViewType.Gunforge,
            });
        }
    }

    public void GetMaterialData(object? _) => SetMaterialInfo();

    /// <summary>
    /// Stops a running experience animation and redraws the page from the current forge state.
    /// ShowForgePanel uses it when the kind changes, and Forge uses it to take a fresh snapshot
    /// before the request.
    /// </summary>
    public void KillEffect()
    {
        if (effect.Exists())
        {
            SceneObject.Destroy(effect);
        }

        effect = null;
        // OnClickSure hides the gain bar while the main bar counts; an animation cut short here
        // would leave it hidden.
        _bind?.fExpAddBar?.SetActive(true);
        UpdataExpAndLevel();
        // Has to follow UpdataExpAndLevel, because the position is worked out from the fill that
        // method has just set.
        SetSysPos();
        SetMaterialInfo();
        UpdateDesc();
    }

    // ---------------------------------------------------------------- forging

    public void Forge()
    {
        if (!_canForge)
        {
            ShowFailInfo();
            return;
        }

        // Tested before the request, so a full bag stops the forge here with nothing sent. The
        // clamp keeps the lookup inside the table.
        if (GamePlayer.bagCountMgr.CheckTypeFull((int)BagKinds[Math.Clamp(_curSelect, 0, BagKinds.Length - 1)], true))
        {
            return;
        }

        // Stores level, experience and need as they are before the forge, which OnClickSure later
        // counts from.
        KillEffect();
        RandomForge();
    }

    private void ShowFailInfo()
    {
        _bind?.ftip?.SetActive(true);
        _showTip = true;
        // OnFrame hides the tip once this time has passed; a further failed try moves it forward
        // and keeps the tip up longer.
        _showTime = Time.Now + (_bind?.tipDuration ?? 0f);
    }

    private void RandomForge()
    {
        _forgeGun = _curSelect == 0;
        ForgeRequests++;
        // Only sends the request. The item comes back later through the add events, so the steps
        // after forging begin in GetData.
        GamePlayer.forgeDataMgr.RpcForgeItem(_curSelect + 1, null);
    }

    public void GetData(object? item)
    {
        // Both add events end up here with the item as a plain object; a payload that is no bag
        // item stops before the animation.
        _curInfo = item as IBagType;
        if (_curInfo == null)
        {
            return;
        }

        _bind?.forge?.SetActive(false);
        MoveShadow();
    }

    /// <summary>The silhouette glides to its forging place; the animation starts when it arrives.</summary>
    private void MoveShadow()
    {
        XUI_Image? shadow = _bind?.fshadow;
        // With no silhouette to move there is no tween to wait for, so the animation starts at
        // once.
        if (shadow == null)
        {
            PlayAnimation();
            return;
        }

        shadow.Transform.TweenLocalMove(_shadowAfterPos, 0.5f).OnComplete(PlayAnimation);
    }

    private void PlayAnimation()
    {
        // If the effect starts at second 10, OnFrame calls PlayComplete in the first frame after
        // second 12.
        _playTime = Time.Now + AnimationSeconds;
        GetEffectObj()?.SetActive(true);
        Sound.PlayUIAudioOneShot(UISoundId.ForgeGun);
    }

    /// <summary>The red forging effect for a red whole gun, else the normal one.</summary>
    public SceneObject? GetEffectObj() => _forgeGun && _curInfo is GunData gun && (gun.gunDeploy?.IsRedGun ?? false) ? _bind?.sysRedObj : _bind?.sysObj;

    public void PlayComplete()
    {
        // GetEffectObj works out the object anew from _forgeGun and _curInfo, so both must be
        // unchanged since PlayAnimation for the same effect to be switched off.
        GetEffectObj()?.SetActive(false);
        if (_bind?.fshadow != null)
        {
            // Puts the silhouette back while it is being hidden, so the next forge starts its
            // glide from the resting place.
            _bind.fshadow.Transform.LocalPosition = _shadowBeforePos;
            _bind.fshadow.SetActive(false);
        }

        ChangView(true);
        UITipPanelNew.ShowInfo(G.R(SuccessText), UITipPanelNew.TipsType.Success);
        // Parts and guns fill the result panel differently; the guide's next step is sent for a
        // gun alone.
        if (_curInfo is GunPartData)
        {
            ShowNewGunPart();
            return;
        }

        ShowNewGun();
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GameEventCenter.Send(GameEventNames.NotifyGuideNext, true);
        }
    }

    /// <summary>The new item's name over its attribute panel.</summary>
    private void ShowName(IBagType item)
    {
        XUI_Text? name = _bind?.fdesc?.Transform.Find("name")?.Owner.GetComponent<XUI_Text>();
        if (name != null)
        {
            name.text = G.R(item.GetInfo().name);
        }
    }

    private void Report(int tid, int rarity)
        => TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_weapon_making, string.Format(CultureInfo.InvariantCulture,
            "ctype={0}&wid={1}&level={2}&quality={3}", _curSelect + 1, tid, ForgeState.forgeLevel, rarity));

    private void ShowNewGun()
    {
        if (_curInfo is not GunData gun)
        {
            return;
        }

        Report(gun.tid, gun.rarity);
        ShowName(gun);
        EquipPanels.ShowAttribute(_bind?.fdesc?.Transform, gun, EquipPanels.type_ForgeView, null);
        SetModel(_bind?.fShowModel, gun);
        if (_bind?.fShowModel != null)
        {
            _bind.fShowModel.Transform.LocalPosition = _modelPos;
        }

        // The share question comes up only for a gun with a red flag of 1 or more, with sharing
        // open and no guide running, so the dialog does not cut into a guide step.
        if ((gun.gunBodyDeploy?.redFlag ?? 0) >= 1 && ShareDataMgr.Open && !GamePlayer.GuideMgr.InGuideState)
        {
            UIDialog.Show(G.R(ShareQuestion), string.Empty, string.Empty, OnShare, null);
        }
    }

    private void ShowNewGunPart()
    {
        if (_curInfo is not GunPartData part)
        {
            return;
        }

        Report(part.tid, part.rarity);
        ShowName(part);
        EquipPanels.ShowAttribute(_bind?.fdesc?.Transform, part, EquipPanels.type_ForgeView, null);
        // Part models are built by the surrounding forge view; gun models are built by SetModel in
        // this class, which also makes them turn.
        _view?.SetModel(part, _bind?.fShowModel);
        if (_bind?.fShowModel != null)
        {
            _bind.fShowModel.Transform.LocalPosition = _modelPos;
        }
    }

    /// <summary>The forged gun's model, turning once every 10 s.</summary>
    public void SetModel(SceneObject? root, GunData gun)
    {
        if (root == null)
        {
            return;
        }

        // Removes the previous result first, so that two models do not share the root.
        XUI_Manager.RemoveAllChild(root);
        (float scale, float x, float y) = GunModelPlacement.Screen(gun.gunBodyDeploy?.gunType ?? 0);
        GlobalCoroutine.Start(gun.BindGunModel(root, scale, 0f, -580f, x, y, (body, _) =>
        {
            gunBodyTransform = body.Transform;
            // The body exists only once the coroutine calls back, so the old spin is replaced
            // here. The new one adds 360 degrees per 10 s at constant speed, which hides the seam
            // between loops.
            _spin?.Kill();
            _spin = body.Transform.TweenLocalRotate(new Vector3(0f, 360f, 0f), 10f).SetRelative().SetEase(Ease.Linear).SetLoops(-1);
        }));
    }

    // ---------------------------------------------------------------- keeping, selling, sharing

    /// <summary>
    /// Where the experience bar ends after a forge: the new experience over the new level's need; at or past the top
    /// level, or without a usable need, the bar ends full.
    /// </summary>
    public static float KeepBarEnd(int newLevel, int newExp, int topLevel)
    {
        if (newLevel >= topLevel)
        {
            return 1f;
        }

        GunForgeExpDeploy? row = GunForgeExpDeploy.GetTable(newLevel);
        // The cast to float keeps the fraction: 50 experience with a need of 200 gives 0.25, where
        // integer division would give 0.
        return row == null || row.needExp <= 0 ? 1f : newExp / (float)row.needExp;
    }

    public void OnClickSure()
    {
        // Swaps the panels by hand. ChangView(false) would select a kind again and through
        // KillEffect overwrite the saved level and experience that the animation below starts
        // from.
        _bind?.fshow?.SetActive(false);
        _bind?.forge?.SetActive(true);
        _bind?.fshadow?.SetActive(true);
        _bind?.fExpAddBar?.SetActive(false);
        SetMaterialInfo();
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GamePlayer.GuideMgr.ButtonNextEvent(true);
        }

        int top = EquipLvDeploy.GetEquipLv()?.forge ?? 0;
        XUI_Image? bar = _bind?.fExpBar;
        // A forge that was already at the top level before this item has no progress left to
        // count.
        if (lastForgeLevel >= top || bar == null)
        {
            return;
        }

        ForgeData forge = ForgeState;
        effect = bar.Object.AddComponent<UIProgressEffectX>();
        float start = needExp <= 0f ? 0f : lastForgeExp / needExp;
        // The third value is the number of levels gained, which is how often the bar wraps. Going
        // from level 4 with 80 of 100 to level 6 with 30 of 300 gives start 0.8, end 0.1 and 2
        // wraps.
        effect.SetValue(start, KeepBarEnd(forge.forgeLevel, forge.curExp, top), Math.Max(0, forge.forgeLevel - lastForgeLevel), 1f);
        effect.SetNextDelay(WrapDelay);
        effect.SetProgressEvent(OnProgress);
    }

    private void OnProgress(ProgressType type)
    {
        switch (type)
        {
            case ProgressType.run:
                // The bar's fill changes while the effect runs, so the bar-end effect has to be
                // moved along with it.
                SetSysPos();
                break;
            case ProgressType.next:
                _bind?.levelUpSys?.SetActive(true);
                SetSysPos();
                if (_bind?.fLevel != null)
                {
                    _bind.fLevel.text = "LV." + ForgeState.forgeLevel.ToString(CultureInfo.InvariantCulture);
                }

                // Material counts and the description depend on the level, so both are refreshed
                // when the bar wraps into a new one.
                SetMaterialInfo();
                UpdateDesc();
                break;
            case ProgressType.complete:
                _bind?.fExpAddBar?.SetActive(true);
                _bind?.levelUpSys?.SetActive(false);
                // Cleared before the redraw so that a later KillEffect finds no effect to destroy;
                // UpdataExpAndLevel then saves the new values as the start for the next forge.
                effect = null;
                UpdataExpAndLevel();
                SetSysPos();
                break;
        }
    }

    public void OnClickSell()
    {
        // Held in a local so the dialog sells the item it was opened for, even if another item
        // arrives in _curInfo before the answer.
        IBagType? item = _curInfo;
        if (item == null)
        {
            return;
        }

        string text = string.Format(CultureInfo.InvariantCulture, G.R(SaleText), item.GetInfo().price);
        // The page returns to the forging panel from the callback given to OnSell, not when the
        // dialog is confirmed.
        UIDialog.Show(text, G.R("确定"), G.R("取消"), () => item.OnSell(() => ChangView(false), 1), null);
    }

    public void OnShare()
    {
        switch (_curInfo)
        {
            case GunData gun:
                // The gun is stopped and turned to a fixed 90 degrees for the share view; the
                // callback starts the spin again when sharing ends.
                _spin?.Pause();
                if (gunBodyTransform != null)
                {
                    gunBodyTransform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
                }

                SetShareActive(false);
                GunBodyDeploy? body = gun.gunBodyDeploy;
                // The body's play text comes first, followed by each red description on a line of
                // its own.
                string text = (body?.play ?? string.Empty) + "\n" + string.Join("\n", body?.RedDescTexts() ?? []);
                UIShareView.Show(eShareType.ForgeGun, G.R(body?.name ?? string.Empty), text, () =>
                {
                    SetShareActive(true);
                    _spin?.Play();
                });
                break;
            case GunPartData part:
                // A part is shared without touching the spin, so its callback has just the buttons
                // and the layout to restore.
                SetShareActive(false);
                UIShareView.Show(eShareType.ForgeGunpart, G.R(part.partDeploy?.name ?? string.Empty), G.R(part.partDeploy?.desc ?? string.Empty), () => SetShareActive(true));
                break;
        }
    }

    /// <summary>
    /// The layout saved by RecordStateBeforeShare for RecoverState; the values mean something only
    /// between those two calls.
    /// </summary>
    private Vector2 _originDescPos;
    private Vector3 _originModelPos;

    /// <summary>
    /// Calls come in pairs, false before sharing and true after. Two false calls in a row would
    /// save the share layout as the original one, and a true call without a false one would restore
    /// stale positions.
    /// </summary>
    public void SetShareActive(bool active)
    {
        _bind?.shareBtn?.SetActive(active && ShareDataMgr.Open);
        _bind?.fSureBtn?.SetActive(active);
        _bind?.fSellBtn?.SetActive(active);
        if (active)
        {
            RecoverState();
        }
        else
        {
            RecordStateBeforeShare();
        }
    }

    public void RecordStateBeforeShare()
    {
        RectTransform? desc = _bind?.fdesc?.GetComponent<RectTransform>();
        // The parent of the model root is moved, not the root itself, whose own local position the
        // result panel sets to _modelPos.
        Transform? modelParent = _bind?.fShowModel?.Transform.Parent;
        _originDescPos = desc?.AnchoredPosition ?? Vector2.Zero;
        _originModelPos = modelParent?.LocalPosition ?? Vector3.Zero;
        if (desc != null)
        {
            desc.AnchoredPosition = new Vector2(-200f, -60f);
        }

        if (modelParent != null)
        {
            modelParent.LocalPosition = new Vector3(33f, -7f, 608f);
        }
    }

    public void RecoverState()
    {
        RectTransform? desc = _bind?.fdesc?.GetComponent<RectTransform>();
        Transform? modelParent = _bind?.fShowModel?.Transform.Parent;
        // Tests the same objects as the recording step, so something that was missing then and had
        // a zero saved is skipped here as long as it is still missing.
        if (desc != null)
        {
            desc.AnchoredPosition = _originDescPos;
        }

        if (modelParent != null)
        {
            modelParent.LocalPosition = _originModelPos;
        }
    }
}
