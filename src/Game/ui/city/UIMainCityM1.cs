/*
 * Builds a page of hero, gun and grenade cells from the id arrays and starts missions with what is
 * selected. Each cell object updates inSelect from its toggle's events; CheckSelect copies the
 * selected ids into the statics and says whether the loadout is allowed. EnterMission runs that
 * check first, then raises the test flags unless the account's own guns are used, sets the hero
 * and hands over to MissionLoader. The statics outlive the page, and OutMission drops the two
 * flags when a mission other than the city is left.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>
/// The testers' entry: a hero, three test guns and a test grenade (or the account's own guns), then one of the
/// listed missions, a recorded procedural run by its log id, or the maze mission choice. The choices live in
/// statics that the combat code reads when the mission starts.
/// </summary>
public sealed class UIMainCityM1 : XUI_FullView
{
    public const string RecommendTable = ChacterTestRecommendDeploy.TablePath;
    public const int TestGunCount = 3;

    public delegate void AsyncNotify(int missionId, int missionSeed);

    public static bool bTestGun;
    public static bool bTestGrenades;
    /// <summary>
    /// Set by the netgun toggle; when true, CheckSelect tests the account's guns instead of the
    /// three cells, and EnterMission does not raise the test flags.
    /// </summary>
    public static bool m_useNetGun;
    public static int battleHero = 1;
    public static int battleBomb = 1;
    public static List<int> battleGuns = new();

    /// <summary>
    /// Position i gives the id for the cell named hero plus i: hero0 and hero2 both choose hero 3.
    /// </summary>
    public static readonly int[] heros = [3, 1, 3, 2];

    /// <summary>
    /// Read by position like the heroes: gun0 is 1001 and gun26 is 1001 again. Adding an id in the
    /// middle would shift the ones after it to other cells, so a new one belongs at the end with a
    /// cell of its own.
    /// </summary>
    public static readonly int[] guns =
    [
        1001, 2001, 3001, 4001, 35001, 6001, 1002, 2002, 3002, 4002, 35002, 6002, 1003, 2003, 3003, 4003, 35003, 6003,
        1004, 2004, 3004, 4004, 35004, 6004, 45, 27, 1001, 1002,
    ];

    public static readonly int[] bombs = [24, 25, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23];

    /// <summary>
    /// Button path under the page and the mission it enters; OnLoadFinish binds them in a loop, so
    /// a new entry needs only a pair here and a button at that path.
    /// </summary>
    private static readonly (string Path, int Mission)[] Entries =
    [
        ("enter/enter1", 19999), ("enter/enter2", 11002), ("enter/enter3", 11003), ("enter/enter4", 11004),
        ("enter/enter5", 11005), ("enter/enter6", 19998), ("enter/enter7", 99999), ("enter/enter8", 10000),
        ("enter/enter_test", 19997),
    ];

    public readonly int pveQueueId = 1;
    public readonly int pvpQueueId = 2;

    public SceneObject? heroRoot;
    public SceneObject? gunRoot;
    public SceneObject? bombRoot;
    public readonly List<UIHeroItemM1> heroItems = new();
    public readonly List<UIGunItemM1> gunItems = new();
    public readonly List<UIBombItemM1> bombItems = new();
    public TableT<ChacterTestRecommendDeploy>? characterRecommDeploy;

    public static bool UseTestGun => bTestGun;

    public static bool UseTestGrenades => bTestGrenades;

    public static void Show() => XUI_Manager.Show<UIMainCityM1>();

    public static int GetTestGrenadesId(ulong playerId) => battleBomb;

    /// <summary>The test guns; a multiplayer mission has none.</summary>
    public static int[] GetGunList(ulong playerId)
    {
        if (GamePlayer.MultiMgr.IsMultiMission())
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "{0}在多人战斗没有枪械信息", playerId));
            return [0];
        }

        // A copy, so that the next CheckSelect, which clears and refills the list, does not change
        // an array already handed out.
        return battleGuns.ToArray();
    }

    public static void SetTestWeapons()
    {
        bTestGun = true;
        bTestGrenades = true;
    }

    /// <summary>Leaving any mission but the city gives the account's gear back.</summary>
    public static void OutMission()
    {
        Mission? mission = Mission.activeMission;
        // Has to run while activeMission is still the mission being left: with none active, or
        // with the city, the flags stay as they are.
        if (mission != null && !mission.isMainCity)
        {
            bTestGun = false;
            bTestGrenades = false;
        }
    }

    /// <summary>Reads the cells: the hero, the guns in cell order and the grenade; then whether the loadout may start.</summary>
    public bool CheckSelect()
    {
        UIHeroItemM1? hero = heroItems.Find(static h => h.inSelect);
        // With no cell selected the earlier hero stays, either the default 1 or the last one
        // stored; the grenade below behaves the same way.
        if (hero != null)
        {
            battleHero = hero.id;
        }

        battleGuns.Clear();
        foreach (UIGunItemM1 gun in gunItems)
        {
            if (gun.inSelect)
            {
                battleGuns.Add(gun.id);
            }
        }

        UIBombItemM1? bomb = bombItems.Find(static b => b.inSelect);
        if (bomb != null)
        {
            battleBomb = bomb.id;
        }

        // The account's guns need only one id other than 0 to pass; the count of selected cells
        // does not matter here. bTestGun is dropped because an earlier start with test guns may
        // have left it set.
        if (m_useNetGun)
        {
            ulong[]? worn = GamePlayer.gun;
            if (worn != null && Array.Exists(worn, static g => g != 0))
            {
                bTestGun = false;
                return true;
            }

            UITipPanelNew.ShowInfo(G.R("玩家数据中没枪"), UITipPanelNew.TipsType.Error);
            return false;
        }

        // Exactly three: with two cells on the count is 2 and the start is refused, with four
        // likewise. Two selected cells with the same id count as two guns.
        if (battleGuns.Count != TestGunCount)
        {
            UITipPanelNew.ShowInfo(G.R("只能携带3把枪械进行战斗"), UITipPanelNew.TipsType.Error);
            return false;
        }

        return true;
    }

    /// <summary>Enters a mission with the chosen loadout; a refused check enters nothing.</summary>
    public bool EnterMission(int missionId)
    {
        if (!CheckSelect())
        {
            return false;
        }

        if (!m_useNetGun)
        {
            SetTestWeapons();
        }

        // The hero is set before the loader is called, and only after a passed check, so a refusal
        // leaves GamePlayer's current hero alone.
        GamePlayer.heroId = battleHero;
        return MissionLoader.EnterMissionLocal(missionId);
    }

    /// <summary>Replays a recorded procedural run: its seed, then its mission.</summary>
    public void EnterSaveMission(string logId)
        => LoadProcedSeeds(logId, (missionId, seed) =>
        {
            // Seeding comes first so that the mission starts from the recorded seed. This runs
            // when the server answers, so CheckSelect inside EnterMission reads the cells as they
            // are then; if it refuses, the randomizer has been seeded all the same.
            Missions.Proced.ProcedRandomizer.Init(seed);
            EnterMission(missionId);
        });

    /// <summary>Asks the server for a recorded run's mission and seed; <paramref name="notify"/> gets them on success.</summary>
    public static void LoadProcedSeeds(string mid, Action<int, int> notify)
    {
        var request = new c2s_rpc_load_logseeds { mid = mid ?? string.Empty };
        Net.RpcPlayer<c2s_rpc_load_logseeds, s2c_rpc_load_logseeds>("rpc_load_logseeds", request, (code, answer) =>
        {
            // A code below 1 or a missing answer ends here without a message or a call to notify,
            // so a caller cannot rely on notify to learn of a failure.
            if (code < 1 || answer == null)
            {
                return;
            }

            notify(answer.missionId, answer.seed);
        });
    }

    /// <summary>Selects the recommended loadout of the chosen hero (every cell showing one of its ids).</summary>
    public void SelectRecommended(bool pvp)
    {
        UIHeroItemM1? hero = heroItems.Find(static h => h.inSelect);
        if (hero != null)
        {
            battleHero = hero.id;
        }

        // Cleared before the row is looked up, so a hero with no recommendation ends with no gun
        // selected; guns left on would also add to the recommended three.
        ClearGuns();
        ChacterTestRecommendDeploy? row = FindRecommend(battleHero);
        if (row == null)
        {
            return;
        }

        ClearGuns();
        int[] ids = pvp ? [row.pvp_gun1, row.pvp_gun2, row.pvp_gun3] : [row.pve_gun1, row.pve_gun2, row.pve_gun3];
        foreach (UIGunItemM1 gun in gunItems)
        {
            if (Array.IndexOf(ids, gun.id) >= 0)
            {
                gun.doSelect();
            }
        }

        int bombId = pvp ? row.pvp_bomb : row.pve_bomb;
        foreach (UIBombItemM1 bomb in bombItems)
        {
            if (bomb.id == bombId)
            {
                bomb.doSelect();
            }
        }
    }

    /// <summary>Every gun cell deselected (choosing a hero does it).</summary>
    public void ClearGuns()
    {
        foreach (UIGunItemM1 gun in gunItems)
        {
            gun.cancelSelect();
        }
    }

    public void onClickHeroView() => Equipment.UIHeroDetailViewX.Show(0);

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        heroRoot = Find("heros");
        gunRoot = Find("guns");
        bombRoot = Find("bombs");
        XUI_Toggle? netGun = Find("netgun")?.GetComponent<XUI_Toggle>();
        if (netGun != null)
        {
            netGun.SetIsOnWithoutNotify(m_useNetGun);
            netGun.OnValueChanged.AddListener(static on => m_useNetGun = on);
        }

        foreach ((string path, int mission) in Entries)
        {
            Bind(path, () => EnterMission(mission));
        }

        Bind("enter/enterProced", OnEnterProced);
        // The log id is read from the input when the button is pressed, not while the page loads.
        Bind("enter/enter_save", () => EnterSaveMission(Find("save_mid/input/Text")?.GetComponent<XUI_Text>()?.text ?? string.Empty));
        Bind("pve_tuijian", () => SelectRecommended(false));
        Bind("pvp_tuijian", () => SelectRecommended(true));
        Bind("enter_mpve", null);
        Bind("gunbag", null);

        for (int i = 0; i < heros.Length; i++)
        {
            // A cell missing from the template is skipped, so a position in heroItems can differ
            // from one in heros; use the item's id, not its index. The guns and grenades below
            // work alike.
            SceneObject? cell = GameObjectUtility.Lookup(heroRoot, "hero" + i.ToString(CultureInfo.InvariantCulture));
            if (cell != null)
            {
                heroItems.Add(new UIHeroItemM1(this, cell, heros[i]));
            }
        }

        for (int i = 0; i < guns.Length; i++)
        {
            SceneObject? cell = GameObjectUtility.Lookup(gunRoot, "gun" + i.ToString(CultureInfo.InvariantCulture));
            if (cell != null)
            {
                gunItems.Add(new UIGunItemM1(cell, guns[i]));
            }
        }

        for (int i = 0; i < bombs.Length; i++)
        {
            SceneObject? cell = bombRoot?.Transform.Find("Viewport/Content/bomb" + i.ToString(CultureInfo.InvariantCulture))?.Owner;
            if (cell != null)
            {
                bombItems.Add(new UIBombItemM1(cell, bombs[i]));
                FillBomb(cell, bombs[i]);
            }
        }

        GamePlayer.geniusBuildDataMgr.GetGeniusBuildData();
        GamePlayer.gunPartDataMgr.Init();
        characterRecommDeploy = TableDatabase.Load<ChacterTestRecommendDeploy>(RecommendTable);
    }

    /// <summary>The element line of a grenade's blast: its text, colour and frame.</summary>
    public static (string Text, Color Colour, string Frame) ElementOf(int actionId) => actionId switch
    {
        1 => (G.R("元素伤害：火焰"), new Color(1f, 0.059f, 0.545f, 1f), "iconbg_4"),
        2 => (G.R("元素伤害：腐蚀"), new Color(0.153f, 0.905f, 0.408f, 1f), "iconbg_2"),
        3 => (G.R("元素伤害：电击"), new Color(0.271f, 0.486f, 1f, 1f), "iconbg_3"),
        4 => (G.R("元素伤害：无"), new Color(1f, 0.92156863f, 0.015686275f, 1f), "iconbg_5"),
        _ => (string.Empty, Color.White, "iconbg_1"),
    };

    /// <summary>
    /// Repeats the initial values of the fields by hand, so a changed default or a new static has
    /// to be entered here as well.
    /// </summary>
    internal static void ResetStatics()
    {
        bTestGun = false;
        bTestGrenades = false;
        m_useNetGun = false;
        battleHero = 1;
        battleBomb = 1;
        battleGuns.Clear();
    }

    private void OnEnterProced()
    {
        if (CheckSelect())
        {
            MapMaze.UIMazeSelectView.Show();
        }
    }

    private ChacterTestRecommendDeploy? FindRecommend(int heroId)
    {
        // A null result means the table is not loaded or has no row for the hero;
        // SelectRecommended treats both alike.
        if (characterRecommDeploy == null)
        {
            return null;
        }

        foreach (ChacterTestRecommendDeploy row in characterRecommDeploy)
        {
            if (row.id == heroId)
            {
                return row;
            }
        }

        return null;
    }

    private void Bind(string path, Action? click)
    {
        XUI_Button? button = Find(path)?.GetComponent<XUI_Button>();
        if (button != null && click != null)
        {
            button.OnClick.AddListener(click);
        }
    }

    private static void FillBomb(SceneObject cell, int id)
    {
        // With no row, ElementOf gets 0 and falls to its default: the cell shows an empty white
        // element line and the not-configured name, and keeps the template's icon and frame.
        GrenadesDeploy? row = TableMgr.GetDeploy<GrenadesDeploy>(id);
        XUI_Text? name = cell.Transform.Find("name")?.Owner.GetComponent<XUI_Text>();
        XUI_Text? element = cell.Transform.Find("name1")?.Owner.GetComponent<XUI_Text>();
        (string text, Color colour, string frame) = ElementOf(row?.actionId ?? 0);
        if (name != null)
        {
            name.text = row != null ? G.R(row.name) : G.R("暂未配置");
        }

        if (element != null)
        {
            element.text = text;
            element.Color = row != null ? colour : Color.White;
        }

        if (row != null)
        {
            XUI_Utility.SetSprite(cell.Transform.Find("iconbg")?.Owner.GetComponent<XUI_Image>(), EImagePath.iconFrame, frame);
            XUI_Utility.SetSprite(cell.Transform.Find("icon")?.Owner.GetComponent<XUI_Image>(), EImagePath.Icon2, row.icon);
        }
    }
}

/// <summary>A hero cell of the test entry: choosing a hero clears the chosen guns.</summary>
public sealed class UIHeroItemM1
{
    public readonly SceneObject rootObj;
    public readonly Toggle? toggle;
    public readonly UIMainCityM1 master;
    public readonly int id;
    public bool inSelect;

    public UIHeroItemM1(UIMainCityM1 master, SceneObject root, int id)
    {
        this.master = master;
        rootObj = root;
        this.id = id;
        toggle = root.GetComponent<Toggle>();
        toggle?.OnValueChanged.AddListener(on =>
        {
            // Runs when the hero is switched off as well as on; guns already off are passed over
            // by cancelSelect, so a second clearing does nothing.
            master.ClearGuns();
            inSelect = on;
        });
    }

    public void SetGray(bool gray)
    {
    }

    public void OnClick()
    {
    }
}

/// <summary>A gun cell of the test entry.</summary>
public sealed class UIGunItemM1
{
    public readonly Toggle? toggle;
    public readonly int id;
    public bool inSelect;

    public UIGunItemM1(SceneObject root, int id)
    {
        this.id = id;
        toggle = root.GetComponent<Toggle>();
        toggle?.OnValueChanged.AddListener(on => inSelect = on);
        SetLabel(root, id);
    }

    /// <summary>
    /// Sets the toggle and not inSelect, which the listener from the constructor then updates; a
    /// cell with no Toggle can therefore not be selected.
    /// </summary>
    public void doSelect()
    {
        if (!inSelect && toggle != null)
        {
            toggle.IsOn = true;
        }
    }

    public void cancelSelect()
    {
        if (inSelect && toggle != null)
        {
            toggle.IsOn = false;
        }
    }

    internal static void SetLabel(SceneObject root, int id)
    {
        XUI_Text? label = root.Transform.Find("Label")?.Owner.GetComponent<XUI_Text>();
        if (label != null)
        {
            label.text = id.ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>A grenade cell of the test entry; the cells share one toggle group, so one is on.</summary>
public sealed class UIBombItemM1
{
    public readonly Toggle? toggle;
    public readonly int id;
    public bool inSelect;

    public UIBombItemM1(SceneObject root, int id)
    {
        this.id = id;
        toggle = root.GetComponent<Toggle>();
        toggle?.OnValueChanged.AddListener(on => inSelect = on);
    }

    /// <summary>
    /// Turning this cell on makes the group turn the previous one off, whose own listener clears
    /// its inSelect, so CheckSelect finds the new grenade.
    /// </summary>
    public void doSelect()
    {
        if (toggle != null)
        {
            toggle.IsOn = true;
        }
    }
}
