using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.MapMaze;

namespace Salvo.Game.UI.City;

/// <summary>The condition slots of the badge description, set in its template.</summary>
public sealed class BadgeDescribeBind : Component
{
#pragma warning disable CA1051 // set in the template
    public SceneObject?[] badgeItems = Array.Empty<SceneObject?>();
#pragma warning restore CA1051
}

/// <summary>
/// The badge conditions of a maze mission with their texts, the earned ones lit and listed first. Opened as a tip of
/// its own, or embedded in a panel of the maze screens.
/// </summary>
public sealed class UIBadgeDescribeView : XUI_Instance
{
    /// <summary>White at alpha 130 of 255.</summary>
    public static readonly Color gray = new(1f, 1f, 1f, 0.50980395f);

    private static Action<UIBadgeDescribeView>? s_pending;

#pragma warning disable CA1051 // read by tests
    public MissionBadgeDeploy? missionbadge;
    public SceneObject? parent;
    public BadgeDescribeBind? bind;
#pragma warning restore CA1051

    private Action? _onClose;

    /// <summary>The last mission asked for.</summary>
    public static int LastMissionId { get; private set; }

    /// <summary>Opens the description of the mission; with a parent it sits inside it.</summary>
    public static void Show(int missionId, SceneObject? parent)
    {
        LastMissionId = missionId;
        s_pending = view => view.Showbadgetype(missionId, parent);
        XUI_Manager.Show<UIBadgeDescribeView>(view => s_pending?.Invoke(view));
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        bind = Object.GetComponent<BadgeDescribeBind>();
        if (bind == null)
        {
            Dbg.LogError("badge description: the template has no BadgeDescribeBind");
        }

        GamePlayer.mazeBadgeDataMgr.InitDecsList();
        if (Find<XUI_Button>("close") is { } close)
        {
            _onClose ??= OnClickClose;
            close.OnClick.RemoveListener(_onClose);
            close.OnClick.AddListener(_onClose);
        }
    }

    /// <summary>Fills the slots for the mission: every slot greyed and hidden, then one per condition, earned ones white and first.</summary>
    public void Showbadgetype(int missionId, SceneObject? parentObject)
    {
        missionbadge = TableMgr.GetDeploy<MissionBadgeDeploy>(missionId);
        parent = parentObject;
        SceneObject? tipbg = XUI_Utility.Find(Object, "tipbg");
        SceneObject? close = XUI_Utility.Find(Object, "close");
        tipbg?.SetActive(true);
        close?.SetActive(true);
        SceneObject?[] slots = bind?.badgeItems ?? Array.Empty<SceneObject?>();
        foreach (SceneObject? slot in slots)
        {
            if (slot == null)
            {
                continue;
            }

            slot.SetActive(false);
            Tint(slot, gray);
        }

        List<EBadgeType> kinds = GamePlayer.mazeBadgeDataMgr.GetCurMissionBadgeTypes(missionId);
        Dictionary<EBadgeType, string> texts = GamePlayer.mazeBadgeDataMgr.GetDescribeText();
        Dictionary<int, MazeBadgeData>? earnedDict = GamePlayer.mazeBadgeDataMgr.GetbadgetypeDict();
        MazeBadgeData? earned = earnedDict != null && earnedDict.TryGetValue(missionId, out MazeBadgeData? data) ? data : null;
        for (int i = 0; i < MazeBadgeDataMgr.MaxShownKinds && i < kinds.Count && i < slots.Length; i++)
        {
            SceneObject? slot = slots[i];
            if (slot == null)
            {
                continue;
            }

            slot.SetActive(true);
            if (XUI_Utility.Find<XUI_Text>(slot, "content") is { } content)
            {
                content.text = MissionBadgeItem.ConditionText(kinds[i], missionbadge, texts.TryGetValue(kinds[i], out string? t) ? t : null);
            }

            if (earned != null && earned.CheckPassByBadgeType(kinds[i]))
            {
                Tint(slot, Color.White);
                slot.Transform.SetAsFirstSibling();
            }
        }

        if (parentObject != null)
        {
            Transform.SetParent(parentObject.Transform, false);
            Transform.LocalPosition = System.Numerics.Vector3.Zero;
            tipbg?.SetActive(false);
            close?.SetActive(false);
        }
    }

    private static void Tint(SceneObject slot, Color color)
    {
        if (XUI_Utility.Find<XUI_Image>(slot, "icon") is { } icon)
        {
            icon.Color = color;
        }

        if (XUI_Utility.Find<XUI_Text>(slot, "content") is { } content)
        {
            content.Color = color;
        }
    }

    internal static void Reset()
    {
        LastMissionId = 0;
        s_pending = null;
    }
}
