namespace Salvo.Game.Multiplayer;

public partial class MultiCharacter
{
    /// <summary>Whether the hero is casting a battle item, as last announced.</summary>
    public bool UsingItem { get; private set; }

    /// <summary>
    /// A battle-item cast started (true) or stopped (false). The battle relay of item casts comes with the shared
    /// battle's character states; until then the cast is only noted here, so a solo mission is unaffected.
    /// </summary>
    public void SendUseItem(bool used) => UsingItem = used;
}
