/*
 * Pairs an add and a remove hook for five elements with two frame hooks, which
 * ELE_BaseActionModule implements with empty bodies.
 */
namespace Salvo.Game.Combat.Buffs;

/// <summary>The element hooks of an action module.</summary>
public interface ELE_IAciont
{
    void Update();

    void LateUpdate();

    void AddFire();

    void RemoveFire();

    void AddWater();

    void RemoveWater();

    void AddElectric();

    void RemoveElectric();

    void AddIce();

    void RemoveIce();

    void AddCorrode();

    void RemoveCorrode();
}
