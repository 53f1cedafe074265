using Salvo.Engine;

namespace Salvo.Game.UI.Equipment;

/// <summary>The anchors of the hero screen, set in its template: one per page, the model parent and the tab bar's base.</summary>
public sealed class UIHeroDetailViewXBind : Component
{
#pragma warning disable CA1051 // set in the template
    public SceneObject? equipObj;
    public SceneObject? talentObj;
    public SceneObject? itemObj;
    public SceneObject? fashionObj;
    public SceneObject? model;
    public SceneObject? xbase;
    public SceneObject? allBodyViewPoint;
    public SceneObject? halfBodyViewPoint;
    public SceneObject? roleModel;
    public SceneObject? BadgeObj;
    public SceneObject? CollectionObj;
#pragma warning restore CA1051
}
