using System.Numerics;
using Salvo.Engine;

namespace Salvo.Desktop;

/// <summary>Finding a UI element by the end of its path and where a press on it lands: for the drivers that press buttons as a player does.</summary>
public static class UiLookup
{
    private static readonly List<RaycastResult> Hits = new();

    /// <summary>
    /// The first active UI element whose path under a root canvas ends with <paramref name="path"/> (names split by
    /// "/"), so "loginBtn" and "panel/loginBtn" both find "LoginView/panel/loginBtn".
    /// </summary>
    public static SceneObject? FindUi(string path)
    {
        string[] wanted = path.Split('/');
        var canvases = new List<Canvas>();
        World.Current.FindComponents(canvases);
        foreach (Canvas canvas in canvases)
        {
            if (!canvas.IsRootCanvas || !canvas.Object.ActiveInHierarchy)
            {
                continue;
            }

            SceneObject? hit = Search(canvas.Transform, wanted);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>Whether the front-most UI hit at the element's centre is the element or something inside it.</summary>
    public static bool OnTop(SceneObject ui)
    {
        Hits.Clear();
        World.Current.GetOrAddSystem<UiSystem>().RaycastAll(new PointerEventData(0) { Position = Centre(ui) }, Hits);
        return Hits.Count > 0 && Hits[0].Object is { } top && top.Transform.IsChildOf(ui.Transform);
    }

    /// <summary>The path of the front-most UI element a press at the element's centre reaches, or "nothing".</summary>
    public static string TopName(SceneObject ui)
    {
        Hits.Clear();
        World.Current.GetOrAddSystem<UiSystem>().RaycastAll(new PointerEventData(0) { Position = Centre(ui) }, Hits);
        if (Hits.Count == 0 || Hits[0].Object is not { } top)
        {
            return "nothing";
        }

        string path = top.Name;
        for (Transform? up = top.Transform.Parent; up != null; up = up.Parent)
        {
            path = up.Owner.Name + "/" + path;
        }

        return path;
    }

    /// <summary>The pixel at the centre of a UI element.</summary>
    public static Vector2 Centre(SceneObject ui)
    {
        RectTransform rect = ui.GetComponent<RectTransform>()!;
        RectF bounds = UiSpace.ScreenBounds(rect, ui.GetComponentInParent<Canvas>()?.EventCamera);
        return new Vector2(bounds.X + (bounds.Width * 0.5f), bounds.Y + (bounds.Height * 0.5f));
    }

    private static SceneObject? Search(Transform node, string[] wanted)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            SceneObject child = node.GetChild(i).Owner;
            if (!child.ActiveInHierarchy)
            {
                continue;
            }

            if (EndsWith(child.Transform, wanted) && child.GetComponent<RectTransform>() != null)
            {
                return child;
            }

            SceneObject? deeper = Search(child.Transform, wanted);
            if (deeper != null)
            {
                return deeper;
            }
        }

        return null;
    }

    private static bool EndsWith(Transform node, string[] wanted)
    {
        Transform? at = node;
        for (int i = wanted.Length - 1; i >= 0; i--)
        {
            if (at == null || at.Owner.Name != wanted[i])
            {
                return false;
            }

            at = at.Parent;
        }

        return true;
    }
}
