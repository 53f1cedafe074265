using Salvo.Engine;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The two looks of a chat line: the own lines and the other players' lines.</summary>
public sealed class UiChatViewItemBind : Component
{
#pragma warning disable CA1051 // set in the layout
    public SceneObject? MyChatObj;
    public SceneObject? OtherChatObj;
#pragma warning restore CA1051
}
