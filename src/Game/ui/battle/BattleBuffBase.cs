using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The buff bar: a grid of small icons of the local hero's buffs, each with a tap tip. One template carries two forms:
/// the icon form (the one the battle opens) and the important form (tinted icons with a label and a countdown mask).
/// A buff reported while no view of its form is open waits in the pending map, which a view offers itself when shown.
/// </summary>
public class BattleBuffBase : XUI_Instance
{
    public const float TipLayoutDelay = 0.1f;
    public const float TipArmDelay = 0.1f;

    private static readonly Color ImportantDebuffIcon = new(1f, 0f, 0f, 0.75f);
    private static readonly Color ImportantDebuffMask = new(0.2f, 0f, 0f, 0.5f);
    private static readonly Color ImportantBuffIcon = new(0f, 1f, 0f, 0.75f);
    private static readonly Color ImportantBuffMask = new(0f, 0.2f, 0f, 0.5f);
    private static readonly List<BuffDeploy> s_accepted = new();
    private static bool s_pendingForm;
    private static Action<BattleBuffBase>? s_onShown;

    /// <summary>Buffs waiting for the bar: row → layers shown.</summary>
    public static readonly Dictionary<BuffDeploy, int> BuffDic = new();

    /// <summary>The open bar in the icon form, or none.</summary>
    public static BattleBuffBase? IconInstance { get; set; }

    /// <summary>The open bar in the important form, or none.</summary>
    public static BattleBuffBase? ImportInstance { get; set; }

    private readonly Dictionary<int, SceneObject> battleBuffDic = new();
    private readonly Dictionary<int, BuffDeploy> _rows = new();
    private readonly List<SceneObject> tipsList = new();
    private SceneObject? grid;
    private SceneObject? buffItem;
    private bool m_isImportant;
    private bool clearTipsFlag;
    private float _tipOpenedAt = -1f;
    private SceneObject? _tipToLayOut;
    private TimerAction? _layOutTip;
    private EventListener? _onHideUi;

    public bool IsImportant => m_isImportant;

    public bool ClearTipsFlag => clearTipsFlag;

    /// <summary>The icons shown, by buff id.</summary>
    public IReadOnlyDictionary<int, SceneObject> Icons => battleBuffDic;

    /// <summary>The important form's label: the name, with "X" and the count for a count of 1 or more.</summary>
    public static string LabelText(string? tip, int layers) =>
        layers < 1 ? tip ?? string.Empty : (tip ?? string.Empty) + "X" + layers.ToString(CultureInfo.InvariantCulture);

    /// <summary>Opens the bar in a form; the battle opens the icon form only.</summary>
    public static void Show(bool isImportant)
    {
        s_pendingForm = isImportant;
        XUI_Manager.Show(s_onShown ??= static view => view.SetImportant(s_pendingForm));
    }

    /// <summary>The form as the mission names it: 0 the icon form, anything else the important form.</summary>
    public static void Show(int form) => Show(form != 0);

    /// <summary>The icon bar gets the row, or the pending map while it is closed.</summary>
    public static void AddIcon(BuffDeploy row, int layers)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (IconInstance.Exists())
        {
            IconInstance!.AddBattleBuff(row, layers);
        }
        else
        {
            BuffDic[row] = layers;
        }
    }

    public static void DelIcon(int buffId)
    {
        if (IconInstance.Exists())
        {
            IconInstance!.DelBattleBuff(buffId);
        }
        else
        {
            RemovePending(BuffDic, buffId);
        }
    }

    /// <summary>
    /// A buff left the hero: out of the important bar, or out of the waiting rows. The list lets a shown row run out,
    /// but a row still waiting for the list would open with a full countdown for a buff that is gone, so it goes too.
    /// </summary>
    public static void DelImportant(int buffId)
    {
        if (ImportInstance.Exists())
        {
            ImportInstance!.DelBattleBuff(buffId);
        }
        else
        {
            RemovePending(BuffDic, buffId);
        }

        if (!BattleBuffTipsView.Instance.Exists())
        {
            RemovePending(BattleBuffTipsView.BuffDic, buffId);
        }
    }

    public static void Reset()
    {
        BuffDic.Clear();
        IconInstance = null;
        ImportInstance = null;
        BattleBuffTipsView.Reset();
    }

    internal static void RemovePending(Dictionary<BuffDeploy, int> pending, int buffId)
    {
        foreach (BuffDeploy row in pending.Keys)
        {
            if (row.id == buffId)
            {
                pending.Remove(row);
                return;
            }
        }
    }

    public void SetImportant(bool isImportant)
    {
        m_isImportant = isImportant;
        if (isImportant)
        {
            ImportInstance = this;
        }
        else
        {
            IconInstance = this;
        }

        string anchor = isImportant ? "importantBuffAnchor" : "buffAnchor";
        grid = Find(anchor + "/buff/BuffGrid");
        buffItem = Find(anchor + "/buff/buffItem");
        if (grid == null || buffItem == null)
        {
            Dbg.LogError("buff bar " + Object.Name + " has no " + anchor + "/buff/BuffGrid or buff/buffItem; it shows no icons");
        }

        buffItem?.SetActive(false);
        InitBuff();
    }

    /// <summary>Shows the waiting buffs of this form; the others keep waiting.</summary>
    public void InitBuff()
    {
        s_accepted.Clear();
        foreach (KeyValuePair<BuffDeploy, int> pair in BuffDic)
        {
            if (AddBattleBuff(pair.Key, pair.Value))
            {
                s_accepted.Add(pair.Key);
            }
        }

        for (int i = 0; i < s_accepted.Count; i++)
        {
            BuffDic.Remove(s_accepted[i]);
        }

        s_accepted.Clear();
    }

    public virtual bool AddBattleBuff(BuffDeploy deploy, int layercount)
    {
        ArgumentNullException.ThrowIfNull(deploy);
        if ((deploy.important_show == 0 && m_isImportant) || (deploy.important_show == 1 && !m_isImportant)
            || (string.IsNullOrEmpty(deploy.minIcon) && !m_isImportant))
        {
            return false;
        }

        if (battleBuffDic.TryGetValue(deploy.id, out SceneObject? shown))
        {
            // A later layer change reaches the important form's label; the icon form shows no count.
            if (m_isImportant)
            {
                SetLabel(shown, LabelText(deploy.strBuffTip, layercount));
            }

            return true;
        }

        SceneObject? icon = buffItem == null ? null : GameObjectUtility.InstantiateGO(buffItem);
        if (icon == null)
        {
            return true;
        }

        SceneObject? tips = XUI_Utility.Find(icon, "tips");
        if (tips != null)
        {
            tipsList.Add(tips);
            tips.SetActive(false);
        }

        XUI_Image? image = XUI_Utility.Find(icon, "icon")?.GetComponent<XUI_Image>();
        XUI_Image? mask = XUI_Utility.Find(icon, "mask")?.GetComponent<XUI_Image>();
        SceneObject? name = XUI_Utility.Find(icon, "name");
        SceneObject? label = XUI_Utility.Find(icon, "nameLabel");
        label?.SetActive(false);
        XUI_Button? button = XUI_Utility.Find(icon, "btnClick")?.GetComponent<XUI_Button>();
        if (button != null)
        {
            int id = deploy.id;
            button.OnClick.AddListener(() => OnTapIcon(id));
        }

        if (m_isImportant)
        {
            bool debuff = deploy.debuffFlag != BuffDeploy.DebuffType.isBuff;
            if (image != null)
            {
                image.Color = debuff ? ImportantDebuffIcon : ImportantBuffIcon;
            }

            if (mask != null)
            {
                mask.Color = debuff ? ImportantDebuffMask : ImportantBuffMask;
            }

            label?.SetActive(true);
            name?.SetActive(false);
            SetLabel(icon, LabelText(deploy.strBuffTip, layercount));
        }
        else
        {
            XUI_Utility.SetSprite(image, EImagePath.battleBuffIcon, deploy.minIcon);
            label?.SetActive(false);
            name?.SetActive(false);
            mask?.SetActive(false);
        }

        icon.Transform.SetParent(grid?.Transform, false);
        battleBuffDic[deploy.id] = icon;
        _rows[deploy.id] = deploy;
        icon.SetActive(true);
        icon.Transform.LocalScale = Vector3.One;
        BuffCDBase cd = icon.GetComponent<BuffCDBase>() ?? icon.AddComponent<BuffCDBase>();
        cd.run(deploy.duration);
        return true;
    }

    private static void SetLabel(SceneObject icon, string text)
    {
        XUI_Text? label = XUI_Utility.Find(icon, "nameLabel")?.GetComponent<XUI_Text>();
        if (label != null)
        {
            label.Text = text;
        }
    }

    public virtual void DelBattleBuff(int buffId)
    {
        if (!battleBuffDic.TryGetValue(buffId, out SceneObject? icon) || !icon.Exists())
        {
            battleBuffDic.Remove(buffId);
            _rows.Remove(buffId);
            return;
        }

        ClearClickTips();
        icon.Transform.SetParent(null, true);
        battleBuffDic.Remove(buffId);
        _rows.Remove(buffId);
        SceneObject? tips = XUI_Utility.Find(icon, "tips");
        if (tips != null)
        {
            tipsList.Remove(tips);
        }

        SceneObject.Destroy(icon);
    }

    public void ClearClickTips()
    {
        for (int i = 0; i < tipsList.Count; i++)
        {
            tipsList[i].SetActive(false);
        }

        clearTipsFlag = false;
        _tipOpenedAt = -1f;
    }

    /// <summary>A tap on an icon: this icon's tip alone shows, laid out a moment later, and the next tap closes it.</summary>
    public void OnTapIcon(int buffId)
    {
        if (!battleBuffDic.TryGetValue(buffId, out SceneObject? icon) || !_rows.TryGetValue(buffId, out BuffDeploy? row))
        {
            return;
        }

        ClearClickTips();
        SceneObject? tips = XUI_Utility.Find(icon, "tips");
        if (tips == null)
        {
            return;
        }

        tips.SetActive(true);
        XUI_Text? text = XUI_Utility.Find(tips, "nameLabel")?.GetComponent<XUI_Text>();
        if (text != null)
        {
            text.Text = row.buttonTips ?? string.Empty;
        }

        _tipToLayOut = tips;
        TimerUtility.CreateTimerTask(TipLayoutDelay, _layOutTip ??= LayOutTip, "buff tip layout");
        _tipOpenedAt = Time.Now;
    }

    private void LayOutTip()
    {
        SceneObject? tips = _tipToLayOut;
        _tipToLayOut = null;
        if (!tips.Exists())
        {
            return;
        }

        XUI_Text? text = XUI_Utility.Find(tips, "nameLabel")?.GetComponent<XUI_Text>();
        float width = text?.PreferredWidth ?? 0f;
        if (m_isImportant)
        {
            XUI_Image? mask = XUI_Utility.Find(tips, "mask")?.GetComponent<XUI_Image>();
            if (text != null)
            {
                Vector3 at = text.Transform.LocalPosition;
                text.Transform.LocalPosition = new Vector3(5f, at.Y, at.Z);
            }

            if (mask != null)
            {
                mask.width = width + 10f;
                Vector3 m = mask.Transform.LocalPosition;
                mask.Transform.LocalPosition = new Vector3(text?.Transform.LocalPosition.X ?? m.X, m.Y, m.Z);
            }

            return;
        }

        RectTransform rect = tips.GetComponent<RectTransform>() ?? tips.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(width + 10f, 18f);
        float iconWidth = XUI_Utility.Find(tips.Transform.Parent?.Owner, "icon")?.GetComponent<XUI_Image>()?.width ?? 0f;
        tips.Transform.LocalPosition = new Vector3(-0.5f * iconWidth, -28f, 0f);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        TickTips(InputUtiltiy.clickCount);
    }

    /// <summary>The frame's tip step with the taps the input layer counted this frame.</summary>
    public void TickTips(int clicks)
    {
        if (!clearTipsFlag && _tipOpenedAt >= 0f && Time.Now - _tipOpenedAt >= TipArmDelay)
        {
            // Armed only from the next frame on, so the tap that opened the tip never closes it.
            clearTipsFlag = true;
            return;
        }

        if (clearTipsFlag && clicks > 0)
        {
            ClearClickTips();
        }
    }

    /// <summary>"missionEndHideView": no value hides, a bool sets; anything else is a fault of the sender.</summary>
    public static void HideUiOf(XUI_Instance view, object? argument)
    {
        if (argument == null)
        {
            view.SetActive(false);
            return;
        }

        view.SetActive((bool)argument);
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _onHideUi ??= argument => HideUiOf(this, argument);
        GameEventCenter.AddListener(GameEventNames.missionEndHideView, _onHideUi);
    }

    protected override void OnDestroyed()
    {
        grid = null;
        buffItem = null;
        battleBuffDic.Clear();
        _rows.Clear();
        tipsList.Clear();
        IconInstance = null;
        ImportInstance = null;
        if (_onHideUi != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.missionEndHideView, _onHideUi);
        }

        XUI_Manager.OnDestroyInManager(this);
        base.OnDestroyed();
    }
}
