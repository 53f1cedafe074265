using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// The fashion page of the hero screen. The skins are not in this build: the page keeps what the hero screen hands it
/// and says so in the log when it is first shown.
/// </summary>
public sealed class UIHeroFashionClothesComponent : XUI_Instance
{
#pragma warning disable CA1051 // set by the hero screen
    public UITabBarTemplate? tabBar;
    public SceneObject? roleModel;
    public SceneObject? allBodyViewPoint;
    public SceneObject? halfBodyViewPoint;
    public bool bAlreadyLoad;
#pragma warning restore CA1051

    public void InitModel(SceneObject? role, SceneObject? allBody, SceneObject? halfBody)
    {
        roleModel = role;
        allBodyViewPoint = allBody;
        halfBodyViewPoint = halfBody;
    }

    public void SetShare(UITabBarTemplate? bar) => tabBar = bar;

    public void OnSelfEnable()
    {
        if (bAlreadyLoad)
        {
            return;
        }

        bAlreadyLoad = true;
        Dbg.Log("hero screen: the skins are not in this build");
    }
}
