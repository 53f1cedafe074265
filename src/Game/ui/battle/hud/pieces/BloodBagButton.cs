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
}
