using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Monsters;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

public partial class UIMonsterHUD
{
    public const string TemplatePath = "ui/prefabsx/battle/xMonsterHud.prefab";
    public const int InitCount = 10;

    /// <summary>Idle bars, oldest first.</summary>
    private static readonly List<UIMonsterHUD> hudList = new(maxCount);
    private static bool s_templateLogged;

    public static int PooledCount => hudList.Count;

    public static UIMonsterHUD? PooledAt(int index) => index >= 0 && index < hudList.Count ? hudList[index] : null;

    /// <summary>Makes the mission's first bars ahead, hidden, so that binding one in combat instantiates nothing.</summary>
    public static void InitPool()
    {
        DropDead();

        // The layer the bound bars go under, with room for them and for what else it holds.
        XUI_Manager.ReserveMissionLayer(XUI_MissionLayer.Hud, 4 * maxCount);
        for (int i = 0; i < InitCount; i++)
        {
            UIMonsterHUD? hud = Make();
            if (hud == null)
            {
                return;
            }

            hud.Object.SetActive(false);
            hudList.Add(hud);
        }
    }

    /// <summary>Destroys every idle bar; the battle caches are cleared when a mission is left or the player logs in again.</summary>
    public static void ClearPool()
    {
        for (int i = 0; i < hudList.Count; i++)
        {
            if (EngineObject.IsAlive(hudList[i]))
            {
                SceneObject.Destroy(hudList[i].Object);
            }
        }

        hudList.Clear();
    }

    /// <summary>
    /// Gives a monster that matters a bar: nothing without one, when its row shows none, or when it has one. Answers the
    /// bar the monster holds afterwards, if any.
    /// </summary>
    public static UIMonsterHUD? BindHud(Monster? monster) => BindHud(monster, false);

    internal static UIMonsterHUD? BindHud(Monster? monster, bool evenWithoutHpHud)
    {
        if (monster == null)
        {
            return null;
        }

        if ((!evenWithoutHpHud && monster.deploy?.showHpHud != true) || EngineObject.IsAlive(monster.Hud))
        {
            return monster.Hud;
        }

        DropDead();
        UIMonsterHUD? hud;
        if (hudList.Count > 0)
        {
            hud = hudList[0];
            hudList.RemoveAt(0);
        }
        else
        {
            hud = Make();
        }

        hud?.Bind(monster);
        return monster.Hud;
    }

    private static UIMonsterHUD? Make()
    {
        object? template = ResourcesDatabase.Internal?.xMonsterHud.Exists() == true ? ResourcesDatabase.Internal.xMonsterHud : ResourcesDatabase.LoadNow(TemplatePath);
        SceneObject? obj = template == null ? null : GameObjectUtility.InstantiateGO(template);
        if (obj == null)
        {
            if (!s_templateLogged)
            {
                s_templateLogged = true;
                Dbg.LogError("monster head-up bar template " + TemplatePath + " is missing");
            }

            return null;
        }

        UIMonsterHUD hud = obj.GetComponent<UIMonsterHUD>() ?? obj.AddComponent<UIMonsterHUD>();
        hud.uiBind = obj.GetComponent<xMonsterHudBind>();
        return hud;
    }

    // Bars of a world that has gone (a finished run, a test) are not handed out again.
    private static void DropDead()
    {
        for (int i = hudList.Count - 1; i >= 0; i--)
        {
            if (!EngineObject.IsAlive(hudList[i]))
            {
                hudList.RemoveAt(i);
            }
        }
    }
}
