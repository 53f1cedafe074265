using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;

namespace Salvo.Game.Missions.World;

/// <summary>One wanted screen-edge arrow: its view once the HUD made one, its colour and its icon.</summary>
public sealed class CArrowData
{
#pragma warning disable CA1051 // the HUD's arrow piece fills the view in
    public CArrowLockAt? Arrow;
    public Color AColor;
    public string icon = string.Empty;
#pragma warning restore CA1051
}

/// <summary>
/// The screen-edge arrows toward things the player should find (exit devices, NPCs with news). The table holds what
/// is wanted; the battle HUD's arrow piece makes the views when told the table changed.
/// </summary>
public static class NpcArrowMgr
{
    public const string IconChild = "icon";

    public static readonly Dictionary<SceneObject, CArrowData> ArrowDic = new();

    public static void AddArrow(SceneObject npc, Color color, string icon)
    {
        if (ArrowDic.TryGetValue(npc, out CArrowData? data))
        {
            data.AColor = color;
            data.icon = icon;
            if (data.Arrow != null && !data.Arrow.Object.IsDestroyed)
            {
                PointAgain(data.Arrow, npc);
                return;
            }
        }
        else
        {
            ArrowDic[npc] = new CArrowData { AColor = color, icon = icon };
        }

        GameEventCenter.Send(GameEventNames.mainCity_add_arrow, npc);
    }

    private static void PointAgain(CArrowLockAt arrow, SceneObject npc)
    {
        arrow.Self = GamePlayer.activeCharacter.Exists() ? GamePlayer.activeCharacter!.Object.Transform : null;
        arrow.Target = npc.Transform;
        arrow.iconTrans = arrow.Object.Transform.Find(IconChild);
        arrow.Object.SetActive(true);
    }

    /// <summary>Hides the view; the entry stays, so a later add shows the same view again.</summary>
    public static void RemoveArrow(SceneObject npc)
    {
        if (ArrowDic.TryGetValue(npc, out CArrowData? data) && data.Arrow != null && !data.Arrow.Object.IsDestroyed)
        {
            data.Arrow.Object.SetActive(false);
        }
    }

    /// <summary>With the battle statics: the views are destroyed and the table emptied.</summary>
    public static void ClearStatic()
    {
        foreach (CArrowData data in ArrowDic.Values)
        {
            if (data.Arrow != null && !data.Arrow.Object.IsDestroyed)
            {
                SceneObject.Destroy(data.Arrow.Object);
            }
        }

        ArrowDic.Clear();
    }

    internal static void Reset() => ArrowDic.Clear();
}
