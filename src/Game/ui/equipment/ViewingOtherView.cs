using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// Another player's loadout: name, level, class, three stats, the hero model in his outfit with his first gun, his
/// equipment cells, and on a second tab his talent build in the read-only talent panel. It opens only once the
/// player's base info has arrived; the pack and the outfit fill it as they come, and an answer for a player viewed
/// before is dropped, so a slow answer never fills the view of the next one.
/// </summary>
public sealed class ViewingOtherView : XUI_FullView
{
    public const string EquipToggle = "equipToggle";
    public const string GeniusToggle = "geniusToggle";

    /// <summary>The class icons of heroes 1, 2 and 3 in the icon set.</summary>
    private static readonly string[] s_classIcons = ["icon_medic_big", "icon_madgun_big", "icon_assasin_big"];

#pragma warning disable CA1051 // read by tests
    public readonly string[] toggleNames = [EquipToggle, GeniusToggle];
    public readonly string[] toggleTitles = [G.R("装备"), G.R("天赋")];
    public int curViewHeroId;
    public SerPidHeroAttribute? curHeroAttr;
    public ViewingOtherBind? uiBind;
    public HeroEquipComponent? equipComp;
    public UIHeroGeniusBuildPanel? geniusPanel;
    public bool bLoadingGenius;
    public UITabBarTemplate.ToggleItem?[]? toggleItems;
#pragma warning restore CA1051

    /// <summary>The player being viewed.</summary>
    public static ulong curPid { get; set; }

    /// <summary>
    /// True while the role plays on the game server: the other players, their packs and outfits are only known there,
    /// so the view's requests go to it.
    /// </summary>
    public static bool OnServerRoad => GamePlayer.spid != 0 && Net.IsConected;

    /// <summary>Opens the view of a player once his base info has arrived; player id 0 asks nothing and opens nothing.</summary>
    public static void Show(ulong pid)
    {
        if (pid == 0)
        {
            Dbg.LogWarning("ViewingOtherView: no player id to view");
            return;
        }

        GetPlayBaseInfo(pid, info =>
        {
            curPid = pid;
            XUI_Manager.Show<ViewingOtherView>(view =>
            {
                view.SetPlayerBaseInfo(info);
                view.GetPlayerInfo();
                view.toggleItems?[0]?.toggle.SetOn();
            });
        });
    }

    /// <summary>Asks a player's hero, name and level; <paramref name="callback"/> runs only for an accepted answer.</summary>
    public static void GetPlayBaseInfo(ulong pid, Action<s2c_rpc_get_player_base_info>? callback)
    {
        var request = new c2s_rpc_get_player_base_info { pid = pid };
        Net.RpcPlayer<c2s_rpc_get_player_base_info, s2c_rpc_get_player_base_info>(LoginCommands.GetPlayerBaseInfo, request, (code, answer) =>
        {
            if (code > 0 && answer != null)
            {
                callback?.Invoke(answer);
            }
        }, forceNet: OnServerRoad);
    }

    /// <summary>A stat as shown: up to 7 significant digits with a point, whatever the device's language.</summary>
    public static string StatText(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>The class icon of a hero; the empty name for a hero other than 1, 2 and 3.</summary>
    public static string ClassIcon(int heroId) => heroId >= 1 && heroId <= s_classIcons.Length ? s_classIcons[heroId - 1] : string.Empty;

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        uiBind = Object.GetComponent<ViewingOtherBind>();
        if (uiBind == null)
        {
            Dbg.LogError("ViewingOtherView: the template has no ViewingOtherBind");
            return;
        }

        if (uiBind.equipAnima != null)
        {
            equipComp = uiBind.equipAnima.GetOrAddComponent<HeroEquipComponent>();
            equipComp.SetData(null);
        }

        if (MTabBar == null)
        {
            InstantiateTabBar(bar =>
            {
                // The layout may give the bar a place of its own inside the view (its "xbase" anchor).
                bar.Transform.SetParent(Transform.Find("xbase") ?? Transform, false);
                toggleItems = bar.AddToggles(EquipToggle, toggleNames, toggleTitles, OnTabClick);
            });
        }

        if (uiBind.modelRoot != null)
        {
            SetDragTouch(uiBind.modelRoot);
        }
    }

    public void SetPlayerBaseInfo(s2c_rpc_get_player_base_info info)
    {
        curViewHeroId = info.heroId;
        if (uiBind == null)
        {
            return;
        }

        SetText(uiBind.playerName, info.name ?? string.Empty);
        SetText(uiBind.playerLevel, EquipPageUtil.LevelText(info.level));
        SetLogoImage();
    }

    public void SetLogoImage()
    {
        XUI_Image? icon = uiBind?.occupation;
        if (icon == null)
        {
            return;
        }

        string sprite = ClassIcon(curViewHeroId);
        if (sprite.Length > 0)
        {
            icon.Object.SetActive(true);
        }

        XUI_Utility.SetSprite(icon, EImagePath.Icon, sprite);
    }

    /// <summary>Asks the viewed player's pack; an answer that arrives after another player was opened is dropped.</summary>
    public void GetPlayerInfo()
    {
        ulong pid = curPid;
        curHeroAttr = null;
        if (pid == 0)
        {
            return;
        }

        GamePlayer.playerAttributeMgr.GetAttribute(pid, pack =>
        {
            if (pid != curPid || IsDestroyed)
            {
                Dbg.Log("ViewingOtherView: the pack of " + pid + " came after " + curPid + " was opened; dropped");
                return;
            }

            if (pack != null && !PeerPackCheck.IsSound(pack))
            {
                GamePlayer.playerAttributeMgr.ClearAttributePid(pid);
                return;
            }

            if (pack != null)
            {
                SetPlayerEquipInfo(pack);
            }
        }, true);
    }

    public void SetPlayerEquipInfo(SerPidHeroAttribute pack)
    {
        curHeroAttr = pack;
        if (uiBind != null)
        {
            SetText(uiBind.playerHp, StatText(pack.heroAttribute.hp));
            SetText(uiBind.playerDefence, StatText(pack.heroAttribute.def));
            SetText(uiBind.playerCritDefense, StatText(pack.heroAttribute.def_crt));
        }

        SetModel(curPid, curViewHeroId, pack.gunDatas);
        equipComp?.SetData(pack);
        if (geniusPanel != null && geniusPanel.Object.ActiveSelf)
        {
            ChangeGeniusData();
        }
    }

    public void SetModel(ulong pid, int heroId, List<GunData>? guns)
    {
        GunData? first = guns != null && guns.Count > 0 ? guns[0] : null;
        GamePlayer.fashionMgr.GetWearingByPid(pid, wearId =>
        {
            if (pid != curPid || IsDestroyed)
            {
                return;
            }

            UIModelUtil.ShowUIModel(heroId, wearId, uiBind?.modelRoot, first);
        }, OnServerRoad);
    }

    public void OnTabClick(string toggleName, bool isOn)
    {
        if (!isOn)
        {
            return;
        }

        if (toggleName == EquipToggle)
        {
            SetPanelActive(false);
            PlayModelAnimation();
        }
        else if (toggleName == GeniusToggle)
        {
            OnActiveGeniusPanel();
        }
    }

    public void SetPanelActive(bool talentPage)
    {
        uiBind?.equipRoot?.SetActive(!talentPage);
        if (geniusPanel.Exists())
        {
            geniusPanel!.Object.SetActive(talentPage);
        }
    }

    public void OnActiveGeniusPanel()
    {
        SetPanelActive(true);
        if (bLoadingGenius)
        {
            return;
        }

        if (geniusPanel.Exists())
        {
            ChangeGeniusData();
            return;
        }

        bLoadingGenius = true;
        XUI_Manager.Show<UIHeroGeniusBuildPanel>(panel =>
        {
            bLoadingGenius = false;
            geniusPanel = panel;

            // The talent page covers the model, as on the own hero screen.
            panel.InitModel(uiBind?.modelRoot?.Transform);
            ChangeGeniusData();
        });
    }

    /// <summary>Shows the viewed build in the talent panel; before the pack has arrived, an empty build.</summary>
    public void ChangeGeniusData()
    {
        if (!geniusPanel.Exists())
        {
            return;
        }

        Transform? root = uiBind?.geniusPanelRoot;
        if (root != null && geniusPanel!.Transform.Parent != root)
        {
            geniusPanel.Transform.SetParent(root, false);
        }

        TableT<GeniusDeploy>? table = curViewHeroId != 0 ? GeniusBuildDataMgr.GetGeniusDeploy(curViewHeroId) : null;
        geniusPanel!.ShowOtherGenius(table, curHeroAttr?.geniusBuildData, curViewHeroId);
    }

    /// <summary>Plays the held gun's pose again on the model; without a gun or a model nothing is played.</summary>
    public void PlayModelAnimation()
    {
        GunData? first = curHeroAttr != null && curHeroAttr.gunDatas.Count > 0 ? curHeroAttr.gunDatas[0] : null;
        SceneObject? models = uiBind?.modelRoot;
        if (first == null || models == null)
        {
            return;
        }

        Animator? animator = models.GetComponentInChildren<Animator>();
        string? state = first.gunDeploy?.GetUIAniEventTrigger();
        if (animator != null && !string.IsNullOrEmpty(state))
        {
            animator.Play(state);
        }
    }

    private static void SetText(XUI_Text? text, string value)
    {
        if (text != null)
        {
            text.text = value;
        }
    }
}
