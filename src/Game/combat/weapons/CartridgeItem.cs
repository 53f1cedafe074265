using Salvo.Engine;

namespace Salvo.Game.Combat.Weapons;

/// <summary>One spent case of a gun's ring: its object and the body that throws it, taken once when it is made.</summary>
public sealed class CartridgeItem
{
    public CartridgeItem(SceneObject gameObject, Rigidbody rigidBody)
    {
        this.gameObject = gameObject;
        this.rigidBody = rigidBody;
    }

#pragma warning disable CA1051 // the record's fields, read by name
    public readonly SceneObject gameObject;
    public readonly Rigidbody rigidBody;
#pragma warning restore CA1051
}
