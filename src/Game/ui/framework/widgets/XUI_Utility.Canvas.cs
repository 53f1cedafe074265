using System.Numerics;
using System.Reflection;
using System.Text;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>Hit tests of the canvases, conversions through the 2D UI camera, and text and layout fitting.</summary>
public static partial class XUI_Utility
{
    /// <summary>Seconds a layout refresh waits when asked for none.</summary>
    public const float DefaultLayoutDelay = 0.08f;

    /// <summary>
    /// The UI hits at a screen point: the dynamic screen canvas first, then the static one. The list is reused by the
    /// next call: read it before asking again.
    /// </summary>
    public static List<RaycastResult> GetRayCastObjectList(Vector2 screenPoint)
        => RaycastBoth(XUI_Manager.RayCasterDynamic, XUI_Manager.RayCasterStatic, screenPoint);

    /// <summary>The same on the world canvases.</summary>
    public static List<RaycastResult> GetRayCastObjectListOn3D(Vector2 screenPoint)
        => RaycastBoth(XUI_Manager.RayCasterDynamic3D, XUI_Manager.RayCasterStatic3D, screenPoint);

    public static Vector2 ScreenPointToLocalPoint(RectTransform rect, Vector2 screenPoint)
    {
        UiSpace.ScreenPointToLocalPoint(rect, screenPoint, XUI_Manager.Camera2D, out Vector2 local);
        return local;
    }

    public static Vector3 ScreenPointToWorldPoint(RectTransform rect, Vector2 screenPoint)
    {
        UiSpace.ScreenPointToWorldPoint(rect, screenPoint, XUI_Manager.Camera2D, out Vector3 world);
        return world;
    }

    public static Vector3 ToLocalPoint(RectTransform rect)
    {
        Vector2 origin = ScreenPointToLocalPoint(rect, Vector2.Zero);
        return new Vector3(-origin.X, -origin.Y, 0f);
    }

    public static void SetHeightByPreferredHeight(UiText? text)
    {
        if (text != null)
        {
            text.RectTransform.SizeDelta = new Vector2(text.RectTransform.SizeDelta.X, text.PreferredHeight);
        }
    }

    public static void SetWidthByPreferredWidth(UiText? text)
    {
        if (text != null)
        {
            text.RectTransform.SizeDelta = new Vector2(text.PreferredWidth, text.RectTransform.SizeDelta.Y);
        }
    }

    /// <summary>After the delay (0.08 s when none is given) the layout group is switched off and on, so it lays out anew.</summary>
    public static void UpdateLayoutPos(LayoutGroup? group, float delay)
    {
        if (group == null)
        {
            return;
        }

        TimerUtility.CreateTimerTask(delay <= 0f ? DefaultLayoutDelay : delay, () =>
        {
            if (group.Exists())
            {
                group.Enabled = false;
                group.Enabled = true;
            }
        }, string.Empty);
    }

    /// <summary>Logs every public field of an object, one "name    :\t value" line each.</summary>
    public static void Print<T>(T obj)
    {
        if (obj == null)
        {
            return;
        }

        var text = new StringBuilder();
        foreach (FieldInfo f in obj.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            text.Append(f.Name).Append("    :\t ").Append(f.GetValue(obj)).Append('\n');
        }

        Dbg.LogError(text.ToString());
    }

    // The sticks and the desktop controls ask every frame: one list and one pointer serve every ask, so the
    // answer is good until the next ask and is read at once by every caller.
    private static readonly List<RaycastResult> s_hits = new();
    private static readonly PointerEventData s_pointer = new();

    private static List<RaycastResult> RaycastBoth(GraphicRaycaster? first, GraphicRaycaster? second, Vector2 screenPoint)
    {
        s_hits.Clear();
        s_pointer.Position = screenPoint;
        s_pointer.PressPosition = screenPoint;
        first?.Raycast(s_pointer, s_hits);
        second?.Raycast(s_pointer, s_hits);
        return s_hits;
    }
}
