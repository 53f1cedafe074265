using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Missions.Proced;

/// <summary>
/// One preset build on the recommendation view. Until the preset builds are in, it only runs the entry and closes the
/// view when chosen.
/// </summary>
public sealed class UIinfoItem
{
    public void Setinfoitem(SceneObject entry, int buildId, Action? enter, XUI_Instance view)
    {
        XUI_Button? choose = XUI_Utility.Find<XUI_Button>(entry, "choosebtn");
        if (choose == null)
        {
            return;
        }

        choose.OnClick.RemoveAllListeners();
        choose.OnClick.AddListener(() =>
        {
            Dbg.Log("preset build " + buildId + " chosen; preset builds are not in this build yet");
            enter?.Invoke();
            XUI_Manager.Close(view, null);
        });
    }
}
