using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.UI.Framework;
using Account = Salvo.Game.Account;

namespace Salvo.Game.Gm;

/// <summary>
/// The testers' panel: currencies, levels, items and gear through GM commands, a whole test set in one press, the
/// current mission passed, missions opened, the frame rate, free-text commands, test mode and the 2D main city.
/// It opens only while the GM tools are on, and every opening starts from the defaults.
/// </summary>
public sealed class UIGmView : XUI_Instance
{
    public const string ReloadText = "需要重载界面才能生效。。";
    public const string TestTogglePath = "gm3/btnOpenTest";
    public const string MainCity2DPath = "gm3/mainCity2d/toggle";
    public const string CommandFieldPath = "gm3/sendGm/field";
    public const int DefaultRarity = 2;
    public const int DefaultMaxOpenMissionId = 310035;
    public const int DefaultFps = 30;

    /// <summary>What one-key equip sends, in order, one a second from the press (the n-th after n seconds).</summary>
    public static readonly GmOperation[] OneKeyEquipSeries =
    [
        GmOperation.addNormalAndAllRedGun, GmOperation.addAllShield, GmOperation.addAllClassModOfHero,
        GmOperation.addAllGrenades, GmOperation.addAllGunpartOfGun, GmOperation.learnLeftTreeTalent, GmOperation.addMaxBagCount,
    ];

    private delegate ref int FieldRef(UIGmView view);

    private delegate ref string TextRef(UIGmView view);

    // Each sending row: its path under the panel, the operation, and the fields it sends in order. One field is read
    // from "field", a second from "fieldSecond", a third from "fieldThird".
    private static readonly (string Path, GmOperation Op, FieldRef[] Fields)[] s_rows =
    [
        ("gm/addGold", GmOperation.addGold, [static v => ref v.gold]),
        ("gm/addMoney", GmOperation.addMoney, [static v => ref v.diomand]),
        ("gm/addLevel", GmOperation.addLevel, [static v => ref v.levelUp]),
        ("gm/addTalent", GmOperation.addTalent, [static v => ref v.talentPoin]),
        ("gm/addPower", GmOperation.addPower, [static v => ref v.power]),
        ("gm2/addGun", GmOperation.addGun, [static v => ref v.gunTid, static v => ref v.gunRarity, static v => ref v.gunLevel]),
        ("gm2/addGrenade", GmOperation.addGrenade, [static v => ref v.grenadeId, static v => ref v.grenadeRarity, static v => ref v.grenadeLevel]),
        ("gm2/addShield", GmOperation.addShield, [static v => ref v.shieldId, static v => ref v.shieldRarity, static v => ref v.shieldLevel]),
        ("gm2/addClassMod", GmOperation.addClassMod, [static v => ref v.classModId, static v => ref v.classModRarity, static v => ref v.classModLevel]),
        ("gm2/addGunAccessory", GmOperation.addGunAccessory, [static v => ref v.accessoryId, static v => ref v.accessoryRarity, static v => ref v.accessoryLevel]),
        ("gm2/addGunBarrel", GmOperation.addGunBarrel, [static v => ref v.barrelId, static v => ref v.barrelRarity, static v => ref v.barrelLevel]),
        ("gm2/addGunExhausty", GmOperation.addGunExhausty, [static v => ref v.exhaustyId, static v => ref v.exhaustyRarity, static v => ref v.exhaustyLevel]),
        ("gm2/addGunGrip", GmOperation.addGunGrip, [static v => ref v.gripId, static v => ref v.gripRarity, static v => ref v.gripLevel]),
        ("gm2/addGunSight", GmOperation.addGunSight, [static v => ref v.sightId, static v => ref v.sightRarity, static v => ref v.sightLevel]),
        ("gm2/addGunStock", GmOperation.addGunStock, [static v => ref v.stockId, static v => ref v.stockRarity, static v => ref v.stockLevel]),
        ("gm2/addItem", GmOperation.addItem, [static v => ref v.itemId, static v => ref v.itemCount]),
    ];

    // The fields that are filled but sent by their own actions.
    private static readonly (string Path, FieldRef Field, int Default)[] s_ownFields =
    [
        ("gm/onekeyEquip/field", static v => ref v.rarity, DefaultRarity),
        ("gm/onekeyMission/field", static v => ref v.maxOpenMissionId, DefaultMaxOpenMissionId),
        ("gm/setFPS/field", static v => ref v.FPS, DefaultFps),
    ];

    private static readonly string[] s_fieldNames = ["field", "fieldSecond", "fieldThird"];

    public int gold;
    public int diomand;
    public int levelUp;
    public int talentPoin;
    public int power;
    public int rarity = DefaultRarity;
    public int maxOpenMissionId = DefaultMaxOpenMissionId;
    public int FPS = DefaultFps;
    public string gmcommand = string.Empty;
    public int gunTid, gunRarity, gunLevel;
    public int grenadeId, grenadeRarity, grenadeLevel;
    public int shieldId, shieldRarity, shieldLevel;
    public int classModId, classModRarity, classModLevel;
    public int accessoryId, accessoryRarity, accessoryLevel;
    public int barrelId, barrelRarity, barrelLevel;
    public int exhaustyId, exhaustyRarity, exhaustyLevel;
    public int gripId, gripRarity, gripLevel;
    public int sightId, sightRarity, sightLevel;
    public int stockId, stockRarity, stockLevel;
    public int itemId, itemCount;

    private bool _bound;

    /// <summary>Opens the panel; nothing while the GM tools are off.</summary>
    public static void Show()
    {
        if (!GmTools.Check())
        {
            return;
        }

        XUI_Manager.Show<UIGmView>();
    }

    /// <summary>The number a field's text stands for; text that is not a 32-bit whole number is 0.</summary>
    public static int ParseNumber(string? text)
        => int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out int value) ? value : 0;

    /// <summary>Seven timers, one a second from now: the sets of gear at the rarity the field holds when each fires, then the talents and the bag.</summary>
    public void OnOneKeyEquip()
    {
        for (int i = 0; i < OneKeyEquipSeries.Length; i++)
        {
            GmOperation op = OneKeyEquipSeries[i];
            bool withRarity = op is not (GmOperation.learnLeftTreeTalent or GmOperation.addMaxBagCount);
            TimerUtility.CreateTimerTask(i, () =>
            {
                if (withRarity)
                {
                    GM.DoGmCommond(op, rarity);
                }
                else
                {
                    GM.DoGmCommond(op);
                }
            }, "gm one-key equip " + op);
        }
    }

    /// <summary>The account shows the missions open at once; the server is told after.</summary>
    public void OnOpenMissions()
    {
        Account.GamePlayer.mazeMission = maxOpenMissionId;
        Account.GamePlayer.maxOpenMaze = maxOpenMissionId;
        GM.DoGmCommond(GmOperation.openMaxMission, maxOpenMissionId);
    }

    public void OnSetFps()
    {
        if (FPS > 0)
        {
            Time.TargetFrameRate = FPS;
        }
    }

    /// <summary>Runs the pass of a mission being played as if it had been won; the main city has none to run.</summary>
    public void OnPassMission()
    {
        Mission? mission = Mission.activeMission;
        if (mission == null || mission.isMainCity)
        {
            return;
        }

        mission.FindTrigger<MissionPass>()?.Trigger(false);
    }

    public void OnSendCommand() => GM.SendGmCommond(gmcommand, []);

    /// <summary>Test mode can only be switched on here; views opened later see it.</summary>
    public void OnTestToggle(bool on)
    {
        GameDefault? defaults = GameWorld.Default;
        if (defaults != null && !defaults.enableTest)
        {
            defaults.enableTest = on;
        }

        UITipPanelNew.ShowInfo(G.R(ReloadText), UITipPanelNew.TipsType.Error);
    }

    public override void BeforeShow()
    {
        base.BeforeShow();
        Bind();
        ShowDefaults();
    }

    private void Bind()
    {
        if (_bound)
        {
            return;
        }

        _bound = true;
        foreach ((string path, GmOperation op, FieldRef[] fields) in s_rows)
        {
            for (int i = 0; i < fields.Length; i++)
            {
                BindNumber(path + "/" + s_fieldNames[i], fields[i]);
            }

            UIEvents.Add(Object, path + "/btn", () => Send(op, fields));
        }

        foreach ((string path, FieldRef field, _) in s_ownFields)
        {
            BindNumber(path, field);
        }

        UIEvents.Add(Object, CommandFieldPath, (string text) => gmcommand = text ?? string.Empty);
        UIEvents.Add(Object, "gm/onekeyEquip/btn", OnOneKeyEquip);
        UIEvents.Add(Object, "gm/onekeyMission/btn", OnOpenMissions);
        UIEvents.Add(Object, "gm/setFPS/btn", OnSetFps);
        UIEvents.Add(Object, "gm3/sendGm/btn", OnSendCommand);
        UIEvents.Add(Object, "gm/passMission/btn", OnPassMission);
        UIEvents.Add(Object, "gm/onekeyUnequip/btn", static () => GM.DoGmCommond(GmOperation.onekeyUnequip));
        UIEvents.Add(Object, "closeBtn", () => SceneObject.Destroy(Object));
        UIEvents.Add(Object, TestTogglePath, OnTestToggle);
        UIEvents.Add(Object, MainCity2DPath, static on => MissionUtils.SetMainCity2D(on));
    }

    private void BindNumber(string path, FieldRef field)
        => UIEvents.Add(Object, path, (string text) => field(this) = ParseNumber(text));

    private void Send(GmOperation op, FieldRef[] fields)
    {
        int[] args = new int[fields.Length];
        for (int i = 0; i < fields.Length; i++)
        {
            args[i] = fields[i](this);
        }

        GM.DoGmCommond(op, args);
    }

    /// <summary>Every field back to its default with its text showing it, and the toggles showing the switches.</summary>
    private void ShowDefaults()
    {
        foreach ((string path, _, FieldRef[] fields) in s_rows)
        {
            for (int i = 0; i < fields.Length; i++)
            {
                fields[i](this) = 0;
                ShowNumber(path + "/" + s_fieldNames[i], 0);
            }
        }

        foreach ((string path, FieldRef field, int value) in s_ownFields)
        {
            field(this) = value;
            ShowNumber(path, value);
        }

        gmcommand = string.Empty;
        Find<InputField>(CommandFieldPath)?.SetTextWithoutNotify(string.Empty);
        Find<XUI_Toggle>(TestTogglePath)?.SetIsOnWithoutNotify(GameWorld.Default?.enableTest ?? false);
        Find<XUI_Toggle>(MainCity2DPath)?.SetIsOnWithoutNotify(MissionUtils.GetMainCity2D());
    }

    private void ShowNumber(string path, int value)
    {
        InputField? field = Find<InputField>(path);
        if (field == null)
        {
            Dbg.LogError("the GM panel's template lacks the field " + path);
            return;
        }

        field.SetTextWithoutNotify(value == 0 ? string.Empty : value.ToString(CultureInfo.InvariantCulture));
    }
}
