using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Tests.Playthrough;

/// <summary>
/// A player's hands: keys, the mouse and typed text, all through the input layer the window's input pass feeds,
/// and eyes that find a UI element by its path in the live canvas. Reading the game's state to decide where to go
/// is allowed; calling game code to skip what a player would have to do is not.
/// </summary>
internal static class PlayDriver
{
    private static readonly Key[] WalkKeys = { Key.W, Key.A, Key.S, Key.D };

    private static InputSystem Input => InputSystem.Current;

    public static IEnumerable<PlayStep> Press(Key key)
    {
        Input.SetKey(key, true);
        yield return PlayStep.Frames(2);
        Input.SetKey(key, false);
        yield return PlayStep.Frames(2);
    }

    public static IEnumerable<PlayStep> Type(string text)
    {
        foreach (char c in text)
        {
            Input.AddText(c);
            yield return PlayStep.Frames(1);
        }
    }

    /// <summary>Points the mouse at a screen pixel (origin bottom left).</summary>
    public static void PointAt(Vector2 screen) => Input.SetMousePosition(screen);

    /// <summary>Points the mouse at the pixel a world point shows on, when it is in front of the camera.</summary>
    public static bool PointAt(Vector3 world)
    {
        Camera? camera = Camera.Main;
        if (camera == null)
        {
            return false;
        }

        Vector3 pixel = camera.WorldToScreenPoint(world);
        if (pixel.Z <= 0f)
        {
            return false;
        }

        Input.SetMousePosition(new Vector2(pixel.X, pixel.Y));
        return true;
    }

    public static void HoldFire(bool down) => Input.SetMouseButton(0, down);

    public static IEnumerable<PlayStep> ClickAt(Vector2 screen)
    {
        Input.SetMousePosition(screen);
        yield return PlayStep.Frames(1);
        Input.SetMouseButton(0, true);
        yield return PlayStep.Frames(2);
        Input.SetMouseButton(0, false);
        yield return PlayStep.Frames(2);
    }

    /// <summary>A press held for <paramref name="seconds"/> of game time, as long as a player's press lasts, then let go.</summary>
    public static IEnumerable<PlayStep> PressAt(Vector2 screen, float seconds)
    {
        Input.SetMousePosition(screen);
        yield return PlayStep.Frames(1);
        Input.SetMouseButton(0, true);
        float until = Time.Now + seconds;
        yield return PlayStep.Until("the press held " + seconds + " s", () => Time.Now >= until, seconds + 5f);
        Input.SetMouseButton(0, false);
        yield return PlayStep.Frames(2);
    }

    /// <summary>
    /// A tap spread over the frames of a per-frame check (where a nested script cannot run): the mouse on the element's
    /// centre, the button down for two frames, then up. True in the frame the tap ends.
    /// </summary>
    internal sealed class Tapper
    {
        private int _frame;

        public bool Tap(SceneObject ui)
        {
            Input.SetMousePosition(Centre(ui));
            _frame++;
            Input.SetMouseButton(0, _frame is >= 2 and < 4);
            if (_frame < 5)
            {
                return false;
            }

            _frame = 0;
            return true;
        }
    }

    /// <summary>
    /// Waits for the UI element at <paramref name="path"/> to show and to be what a click at its centre would hit
    /// (not still opening, not under another screen), then clicks there.
    /// </summary>
    public static IEnumerable<PlayStep> Click(string path, float seconds = 10f) => ClickUnless(path, static () => false, seconds);

    /// <summary>As <see cref="Click"/>, but gives up without a click once <paramref name="moot"/> holds (the screen went on by itself).</summary>
    public static IEnumerable<PlayStep> ClickUnless(string path, Func<bool> moot, float seconds = 10f)
    {
        SceneObject? found = null;
        Vector2 last = new(float.NaN);
        int still = 0;
        yield return PlayStep.Until("the UI element \"" + path + "\" to show, stand still and be where a click reaches it", () =>
        {
            if (moot())
            {
                found = null;
                return true;
            }

            found = FindUi(path);
            if (found == null || !OnTop(found))
            {
                still = 0;
                return false;
            }

            // A screen that is still sliding or growing in would move away from the press.
            Vector2 centre = Centre(found);
            still = Vector2.DistanceSquared(centre, last) < 0.25f ? still + 1 : 0;
            last = centre;
            return still >= 3;
        }, seconds);
        if (found != null)
        {
            yield return PlayStep.Run(ClickAt(Centre(found)));
        }
    }

    /// <summary>
    /// Presses the UI element at <paramref name="path"/> at a fraction of its width, drags across to another fraction in
    /// a few moves and lets go (a slider).
    /// </summary>
    public static IEnumerable<PlayStep> DragAcross(string path, float from, float to, float seconds = 10f)
    {
        SceneObject? found = null;
        yield return PlayStep.Until("the UI element \"" + path + "\" to show where a press reaches it", () => (found = FindUi(path)) != null && OnTop(found), seconds);
        RectF bounds = UiSpace.ScreenBounds(found!.GetComponent<RectTransform>()!, found.GetComponentInParent<Canvas>()?.EventCamera);
        float y = bounds.Y + (bounds.Height * 0.5f);
        Input.SetMousePosition(new Vector2(bounds.X + (bounds.Width * from), y));
        yield return PlayStep.Frames(1);
        Input.SetMouseButton(0, true);
        yield return PlayStep.Frames(2);
        const int Moves = 8;
        for (int i = 1; i <= Moves; i++)
        {
            Input.SetMousePosition(new Vector2(bounds.X + (bounds.Width * (from + ((to - from) * i / Moves))), y));
            yield return PlayStep.Frames(1);
        }

        Input.SetMouseButton(0, false);
        yield return PlayStep.Frames(2);
    }

    /// <summary>
    /// Presses at one pixel, moves to another in a few moves and holds the press there until <paramref name="settled"/>
    /// (a scrolled view no longer carried on by the drag's speed), then lets go.
    /// </summary>
    public static IEnumerable<PlayStep> DragFromTo(Vector2 from, Vector2 to, Func<bool> settled, float seconds = 5f)
    {
        Input.SetMousePosition(from);
        yield return PlayStep.Frames(1);
        Input.SetMouseButton(0, true);
        yield return PlayStep.Frames(2);
        const int Moves = 10;
        for (int i = 1; i <= Moves; i++)
        {
            Input.SetMousePosition(Vector2.Lerp(from, to, (float)i / Moves));
            yield return PlayStep.Frames(1);
        }

        yield return PlayStep.AtMost("the dragged view to settle under the press", settled, seconds);
        Input.SetMouseButton(0, false);
        yield return PlayStep.Frames(2);
    }

    /// <summary>Whether the front-most UI hit at the element's centre is the element or something inside it.</summary>
    public static bool OnTop(SceneObject ui) => Salvo.Desktop.UiLookup.OnTop(ui);

    /// <summary>Clicks the child at <paramref name="index"/> of the UI element at <paramref name="path"/> (cells made at run time have no names of their own).</summary>
    public static IEnumerable<PlayStep> ClickChild(string path, int index, float seconds = 10f)
    {
        SceneObject? cell = null;
        yield return PlayStep.Until("cell " + index + " of \"" + path + "\" to show where a click reaches it", () =>
        {
            SceneObject? parent = FindUi(path);
            cell = parent != null && parent.Transform.ChildCount > index ? parent.Transform.GetChild(index).Owner : null;
            return cell != null && cell.ActiveInHierarchy && OnTop(cell);
        }, seconds);
        yield return PlayStep.Run(ClickAt(Centre(cell!)));
    }

    /// <summary>The pixel at the centre of a UI element.</summary>
    public static Vector2 Centre(SceneObject ui) => Salvo.Desktop.UiLookup.Centre(ui);

    /// <summary>The first active UI element whose path under a root canvas ends with <paramref name="path"/>.</summary>
    public static SceneObject? FindUi(string path) => Salvo.Desktop.UiLookup.FindUi(path);

    /// <summary>The screens up now (the active children of every root canvas), for failure messages.</summary>
    public static string VisibleScreens()
    {
        var canvases = new List<Canvas>();
        World.Current.FindComponents(canvases);
        var names = new List<string>();
        foreach (Canvas canvas in canvases)
        {
            if (!canvas.IsRootCanvas || !canvas.Object.ActiveInHierarchy)
            {
                continue;
            }

            for (int i = 0; i < canvas.Transform.ChildCount; i++)
            {
                SceneObject child = canvas.Transform.GetChild(i).Owner;
                for (int j = 0; j < child.Transform.ChildCount && child.ActiveInHierarchy; j++)
                {
                    SceneObject layer = child.Transform.GetChild(j).Owner;
                    for (int k = 0; k < layer.Transform.ChildCount && layer.ActiveInHierarchy; k++)
                    {
                        SceneObject view = layer.Transform.GetChild(k).Owner;
                        if (view.ActiveInHierarchy)
                        {
                            names.Add(layer.Name + "/" + view.Name);
                        }
                    }
                }
            }
        }

        return string.Join(", ", names);
    }

    /// <summary>
    /// Holds the walk keys that lead <paramref name="mover"/> toward <paramref name="target"/> as the camera sees the
    /// ground (W is away from the camera), until it is within <paramref name="within"/> on the ground.
    /// </summary>
    public static IEnumerable<PlayStep> WalkTo(string what, Func<Vector3> mover, Func<Vector3> target, float within = 1f, float seconds = 30f)
    {
        yield return PlayStep.Until("the hero to reach " + what, () => Steer(mover(), target(), within), seconds,
            () => "at " + mover() + ", headed for " + target() + ", route " + Route.Status + " with " + Route.CornerCount + " corners");
        ReleaseWalk();
        yield return PlayStep.Frames(3);
    }

    public static void ReleaseWalk()
    {
        foreach (Key key in WalkKeys)
        {
            Input.SetKey(key, false);
        }
    }

    private static readonly NavMeshPath Route = new();
    private static Vector3 s_routeTarget = new(float.NaN);
    private static int s_routeAge;

    // A hero caught on a wall's corner or a body in the way stands still while its keys are held: it then side-steps
    // for a moment, one side and then the other, as a player would.
    private static Vector3 s_lastFrom;
    private static int s_stillFrames;
    private static int s_sidestepFrames;
    private static float s_side = 1f;

    /// <summary>Hands as a new player's: no route, no side-step under way (a boot starts here, whatever an earlier play left).</summary>
    internal static void Reset()
    {
        Route.ClearCorners();
        s_routeTarget = new Vector3(float.NaN);
        s_routeAge = 0;
        s_lastFrom = default;
        s_stillFrames = 0;
        s_sidestepFrames = 0;
        s_side = 1f;
    }

    /// <summary>
    /// Sets the walk keys for one frame of walking; true once close enough (the keys are then let go). The way is
    /// the walkable route a player would see around walls and crates, looked up again every quarter second.
    /// </summary>
    public static bool Steer(Vector3 from, Vector3 to, float within)
    {
        var flat = new Vector2(to.X - from.X, to.Z - from.Z);
        if (flat.Length() <= within)
        {
            ReleaseWalk();
            return true;
        }

        if (--s_routeAge <= 0 || Vector3.DistanceSquared(s_routeTarget, to) > 1f)
        {
            NavMesh.CalculatePath(from, to, NavMesh.AllAreas, Route);
            s_routeTarget = to;
            s_routeAge = 15;
        }

        if (Route.Status != NavMeshPathStatus.PathInvalid)
        {
            for (int i = 1; i < Route.CornerCount; i++)
            {
                Vector3 corner = Route.GetCorner(i);
                var toCorner = new Vector2(corner.X - from.X, corner.Z - from.Z);
                if (toCorner.Length() > 0.6f || i == Route.CornerCount - 1)
                {
                    flat = toCorner;
                    break;
                }
            }
        }

        var movedBy = new Vector2(from.X - s_lastFrom.X, from.Z - s_lastFrom.Z);
        s_lastFrom = from;
        s_stillFrames = movedBy.LengthSquared() < 1e-4f ? s_stillFrames + 1 : 0;
        if (s_stillFrames > 20)
        {
            s_stillFrames = 0;
            s_sidestepFrames = 20;
            s_side = -s_side;
        }

        if (s_sidestepFrames > 0 && flat.LengthSquared() > 1e-6f)
        {
            s_sidestepFrames--;
            Vector2 along = Vector2.Normalize(flat);
            flat = (new Vector2(-along.Y, along.X) * s_side) + (along * 0.3f);
        }

        // The camera's forward and right, flattened onto the ground.
        Camera? camera = Camera.Main;
        Vector3 f3 = camera != null ? Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation) : Vector3.UnitZ;
        var ground = new Vector2(f3.X, f3.Z);
        Vector2 forward = ground.LengthSquared() > 1e-6f ? Vector2.Normalize(ground) : Vector2.UnitY;
        var right = new Vector2(forward.Y, -forward.X);
        Vector2 way = flat.LengthSquared() > 1e-6f ? Vector2.Normalize(flat) : Vector2.Zero;
        float ahead = Vector2.Dot(way, forward), side = Vector2.Dot(way, right);

        // Eight directions, as W A S D give: a key is held when the way leans its way by more than 22.5 degrees.
        const float lean = 0.3826834f;
        Input.SetKey(Key.W, ahead > lean);
        Input.SetKey(Key.S, ahead < -lean);
        Input.SetKey(Key.D, side > lean);
        Input.SetKey(Key.A, side < -lean);
        return false;
    }
}
