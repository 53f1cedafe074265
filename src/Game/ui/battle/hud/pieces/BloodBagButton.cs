using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Battle;

/// <summary>The bandage button with the battle bag and the supply shop.</summary>
public class BloodBagButton : BattleUIBase
{
    /// <summary>The bandage button, where the low-health hint points.</summary>
    public SceneObject? BandageButton => GameObjectUtility.Find(root, "bandage");

    /// <summary>The supply-shop button, where the low-ammunition hint points.</summary>
    public SceneObject? ShopButton => GameObjectUtility.Find(root, "shop");

    /// <summary>How many bandages the hero's battle items count, as last shown.</summary>
    public int Count { get; private set; }

    /// <summary>The length of the cast the button's circle shows; 0 while no cast runs.</summary>
    public float CastDuration { get; private set; }

    /// <summary>The hero's battle items changed: the button shows the bandage count.</summary>
    public void UpdateCount(Salvo.Game.Missions.FightItemMgr items) => Count = items.GetData(Salvo.Game.Missions.FightItemMgr.BandageId)?.Count ?? 0;

    /// <summary>A bandage cast began: its circle runs for <paramref name="seconds"/>.</summary>
    public void StartCast(float seconds) => CastDuration = seconds;

    /// <summary>The cast ended or was called off: the circle is cleared.</summary>
    public void Reset() => CastDuration = 0f;
}
