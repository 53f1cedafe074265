using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.Proced;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.MapMaze;

/// <summary>
/// The small map in a corner of the battle HUD of a generated level or maze mission, on the shared map drawing. One
/// world unit is one unit of the layout node; the layout's own scale sets the size on screen. This half sets the
/// screen up; the other follows the level while the mission runs.
/// </summary>
public sealed partial class ProcedMissionMinmap : ProcedMapDrawing
{
    public static ProcedMissionMinmap? instance;

#pragma warning disable CA1051 // the screen's parts, found at set-up
    public SceneObject? disturbView;
    public SceneObject? effectroot;
    public XUI_Image? showMode;
    public XUI_Button? showModeBtn;
    public XUI_Button? showAllBtn;
#pragma warning restore CA1051

    private bool _built;

    public override MinmapInfo Nodes => MinmapInfo.instance;

    /// <summary>Where a guide effect on the minimap hangs: "effectroot" of the open minimap.</summary>
    public static SceneObject? Target => instance.Exists() ? instance!.effectroot : null;

    /// <summary>Whether the mission asked for the minimap and has not closed it.</summary>
    public static bool Shown => instance.Exists();

    /// <summary>Opens the minimap; the newest one becomes <see cref="instance"/>.</summary>
    public static void Show() => XUI_Manager.Show<ProcedMissionMinmap>(static view => instance = view);

    /// <summary>Closes the open minimap.</summary>
    public static void Destroy()
    {
        if (instance.Exists())
        {
            XUI_Manager.Close(instance, null);
        }
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        instance = this;
        minmapView = Part("minmap");
        if (minmapView == null)
        {
            Dbg.LogWarning("the minimap template has no \"minmap\": nothing is drawn");
            return;
        }

        disturbView = Part("disturbView");
        disturbView?.SetActive(false);
        effectroot = Part("effectroot");
        data = Object.GetComponent<XDataUIProcedMissionMinmap>();
        if (data == null)
        {
            Dbg.LogWarning("the minimap template has no map data: nothing is drawn");
            return;
        }

        layout = data.layout;
        cameraTransform = CameraControl.GetMainCamera()?.Transform;
        center = Vector2.Zero;
        updateMask = UpdateMask.all;
        lastMapQuat = Quaternion.Identity;
        showModeBtn = Part("showMode")?.GetComponent<XUI_Button>();
        showMode = Part("showMode")?.Transform.Find("Image")?.Owner.GetComponent<XUI_Image>();
        showAllBtn = Part("showAll")?.GetComponent<XUI_Button>();
        XUI_Utility.SetSprite(showMode, EImagePath.Battle, "maximize");
        _ = MinmapInfo.instance;
        BuildMap();
        _built = true;
        Listen();
        RefreshMapKeyIcon(null);
        BuildTeleporter(null);
        UpdateTask(null);
    }

    // The screen's named parts may sit at any depth of its template (under the frame that the large mode moves).
    private SceneObject? Part(string name) => Transform.FindDeep(name)?.Owner;

    protected override void OnDestroyed()
    {
        if (_built)
        {
            MinmapInfo.instance.ClearAll();
        }

        _doorMarks.Clear();
        StopListening();
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }

        base.OnDestroyed();
    }

    internal static void Reset() => instance = null;
}
