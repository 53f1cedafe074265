using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// A piece of the battle HUD: a plain object bound to one anchor under the HUD view, registered under its kind. The
/// registry lives only while a HUD view lives; without it every static operation does nothing or hands out none.
/// Walks go in registration order over a list, so the frame hooks allocate nothing.
/// </summary>
public class BattleUIBase
{
    /// <summary>The kinds of HUD piece; the kinds nothing is ever registered under stay names only.</summary>
    public enum eUIType
    {
        none = 0,
        setting = 1,
        skill = 2,
        extensiveskill = 3,
        grenades = 4,
        sword = 5,
        dash = 6,
        gun = 7,
        basara = 8,
        bossHp = 9,
        bloodBagButton = 10,
        standInSkill = 11,
        crazyInSkill = 12,
        characterArrowMgr = 13,
        battlePvpHp = 14,
        battlePvpKill = 15,
        battleTeamHead = 16,
        timer = 17,
        triggerTime = 18,
        triggerProgress = 19,
        triggerMovieStyle = 20,
        procedMissionMinmap = 21,
        keyListView = 22,
        procedGoalView = 23,
        normalMiniMap = 24,
        leftTime = 25,
        survivorCount = 26,
        missionInfo = 27,
        notice = 28,
        mainCity = 29,
        battleNote = 30,
        npcArrow = 31,
        pickGold = 32,
    }

    private static Dictionary<int, BattleUIBase>? tyep2UI;
    private static List<BattleUIBase>? s_order;

#pragma warning disable CA1051 // the pieces read and set these as their own
    public SceneObject? parent;
    public SceneObject? root;
    public Mission? mission;
    public bool lastActiveState;
    public string pathFormat = string.Empty;
#pragma warning restore CA1051

    /// <summary>Whether the registry exists (a HUD view lives).</summary>
    public static bool HasRegistry => tyep2UI != null;

    /// <summary>The registered pieces in registration order; empty without a registry.</summary>
    public static IReadOnlyList<BattleUIBase> Pieces => (IReadOnlyList<BattleUIBase>?)s_order ?? Array.Empty<BattleUIBase>();

    /// <summary>The hero the local player controls, or none.</summary>
    public static Character? character => GamePlayer.activeCharacter;

    public static void InitStatic()
    {
        tyep2UI = new Dictionary<int, BattleUIBase>();
        s_order = new List<BattleUIBase>();
    }

    /// <summary>Every piece's destroy hook, then the registry is dropped.</summary>
    public static void ClearStatic()
    {
        if (tyep2UI == null || s_order == null)
        {
            return;
        }

        for (int i = 0; i < s_order.Count; i++)
        {
            Guard(s_order[i], static p => p.OnDestroy(), "OnDestroy");
        }

        tyep2UI.Clear();
        s_order.Clear();
        tyep2UI = null;
        s_order = null;
    }

    /// <summary>
    /// The piece of a kind: an existing one is only re-initialised (its anchor is not looked up again); a new one is
    /// registered and bound to its anchor. None without a registry, or when the registered piece is not a <typeparamref name="T"/>.
    /// </summary>
    public static T? Create<T>(SceneObject? parent, eUIType type, string rootName)
        where T : BattleUIBase, new()
    {
        if (tyep2UI == null || s_order == null)
        {
            return null;
        }

        if (tyep2UI.TryGetValue((int)type, out BattleUIBase? existing))
        {
            Guard(existing, static p => p.ReInit(), "ReInit");
            return existing as T;
        }

        var piece = new T();
        tyep2UI[(int)type] = piece;
        s_order.Add(piece);
        try
        {
            piece.InitRoot(parent, rootName);
        }
        catch (Exception e)
        {
            Dbg.LogError("the HUD piece " + typeof(T).Name + " failed to build: " + e);
        }

        return piece;
    }

    public static BattleUIBase? GetInstance(eUIType type)
        => tyep2UI != null && tyep2UI.TryGetValue((int)type, out BattleUIBase? piece) ? piece : null;

    public static SceneObject? GetInstanceRoot(eUIType type) => GetInstance(type)?.root;

    public static void SetActiveStatic(eUIType type, bool b) => GetInstance(type)?.SetActive(b);

    /// <summary>Every piece records its visibility and takes <paramref name="show"/> (no show effect).</summary>
    public static void ShowHideGameObjStatic(bool show)
    {
        if (s_order == null)
        {
            return;
        }

        for (int i = 0; i < s_order.Count; i++)
        {
            s_order[i].ShowHideGameObj(show, false);
        }
    }

    public static void ResumeOperatePanelStatic()
    {
        if (s_order == null)
        {
            return;
        }

        for (int i = 0; i < s_order.Count; i++)
        {
            s_order[i].ResumeOperate();
        }
    }

    /// <summary>The frame hook of every piece whose anchor is itself active, while the HUD view exists and is active.</summary>
    public static void OnUpdateStatic()
    {
        if (s_order == null || !UIMissionView.IsShown)
        {
            return;
        }

        for (int i = 0; i < s_order.Count; i++)
        {
            BattleUIBase piece = s_order[i];
            if (piece.root.Exists() && piece.root!.ActiveSelf)
            {
                Guard(piece, static p => p.OnUpdate(), "OnUpdate");
            }
        }
    }

    public static void OnLateUpdateStatic()
    {
        if (s_order == null || !UIMissionView.IsShown)
        {
            return;
        }

        for (int i = 0; i < s_order.Count; i++)
        {
            BattleUIBase piece = s_order[i];
            if (piece.root.Exists() && piece.root!.ActiveSelf)
            {
                Guard(piece, static p => p.OnLateUpdate(), "OnLateUpdate");
            }
        }
    }

    /// <summary>The physics hook of every piece, whatever its anchor or the view.</summary>
    public static void OnFixedUpdateStatic()
    {
        if (s_order == null)
        {
            return;
        }

        for (int i = 0; i < s_order.Count; i++)
        {
            Guard(s_order[i], static p => p.OnFixedUpdate(), "OnFixedUpdate");
        }
    }

    /// <summary>Every piece's close hook (the HUD view closes).</summary>
    public static void CloseView()
    {
        if (s_order == null)
        {
            return;
        }

        for (int i = 0; i < s_order.Count; i++)
        {
            Guard(s_order[i], static p => p.OnClose(), "OnClose");
        }
    }

    public virtual void InitRoot(SceneObject? parent, string rootName)
    {
        this.parent = parent;
        root = parent.Exists() ? GameObjectUtility.Find(parent, rootName) : null;
        pathFormat = rootName + "/{0}";
        mission = Mission.activeMission;
        InitUI();
        ReInit();
    }

    /// <summary>The path of a widget of this piece under the HUD view: the anchor, a slash and <paramref name="path"/>.</summary>
    public string Path(string path) => string.Format(CultureInfo.InvariantCulture, pathFormat, path);

    public virtual void InitUI()
    {
    }

    public virtual void ReInit() => mission = Mission.activeMission;

    public virtual void OnClose()
    {
    }

    public virtual void ResumeOperate() => SetActive(lastActiveState);

    public virtual void ShowHideGameObj(bool show, bool playShowEffect)
    {
        lastActiveState = GetActive();
        root?.SetActive(show);
        if (show && playShowEffect)
        {
            PlayShowEffect();
        }
    }

    public virtual void PlayShowEffect()
    {
    }

    public virtual void OnUpdate()
    {
    }

    public virtual void OnFixedUpdate()
    {
    }

    public virtual void OnLateUpdate()
    {
    }

    public virtual void OnDestroy() => root = null;

    public void SetActive(bool b)
    {
        if (root.Exists())
        {
            root!.SetActive(b);
            lastActiveState = b;
        }
    }

    public void SetLastActive(bool b) => lastActiveState = b;

    public bool GetActive() => root.Exists() && root!.ActiveSelf;

    // A piece that throws in a hook is logged and the walk goes on to the others.
    private static void Guard(BattleUIBase piece, Action<BattleUIBase> hook, string what)
    {
        try
        {
            hook(piece);
        }
        catch (Exception e)
        {
            Dbg.LogError("the HUD piece " + piece.GetType().Name + " failed in " + what + ": " + e);
        }
    }
}
