/*
 * Looks up the title screen's widgets in one pass of Collect and keeps them for other code to
 * read; a path or component missing from the template leaves its field null, so readers must check
 * before use.
 */
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>The title screen's widgets, found once by their template paths.</summary>
public sealed class UIStartGameBind : Component
{
    public SceneObject? loadingObj;
    public SceneObject? bgObject;
    public XUI_Button? btnOpenNotice;
    public XUI_Text? localVer;
    public XUI_Text? newVer;
    public SceneObject? modelObj;

    public void Collect(XUI_GameObject view)
    {
        loadingObj = view.Find("loading");
        bgObject = view.Find("bg");
        btnOpenNotice = view.Find("btnOpenNotice")?.GetComponent<XUI_Button>();
        localVer = view.Find("localVer")?.GetComponent<XUI_Text>();
        newVer = view.Find("newVer")?.GetComponent<XUI_Text>();
        modelObj = view.Find("model");
    }
}
