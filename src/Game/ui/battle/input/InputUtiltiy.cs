using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The game's per-frame input poller, in and out of battle: it copies the touches (or builds them from the
/// three mouse buttons on desktop targets) into a fixed pool, finds the taps, tells the click listeners how
/// many there were and answers the back key with the quit prompt.
/// </summary>
public static class InputUtiltiy
{
    public const int maxCount = 8;
    public const int mouseCount = 3;

    public static readonly TouchDesc[] touchs = Make<TouchDesc>();
    public static readonly ClickDesc[] clicks = Make<ClickDesc>();

    public static int touchCount;
    public static int clickCount;

    private static readonly bool[] mouseTouch = new bool[mouseCount];
    private static readonly bool[] lastMouseTouch = new bool[mouseCount];
    private static readonly Vector2[] mousePosition = new Vector2[mouseCount];
    private static readonly Vector2[] lastMousePosition = new Vector2[mouseCount];

    // Where each button went down. A slot of the pool is filled by whichever buttons are held, so with two
    // buttons a slot's begin point can be the other button's; the tap test reads the button's own.
    private static readonly Vector2[] mouseBeginPosition = new Vector2[mouseCount];

    private static readonly List<Action<int>> registerList = new();

    private static float clickDelta_ = 400f;

    /// <summary>The largest distance in pixels between a touch's start and end for it to be a tap; stored squared.</summary>
    public static float clickDelta
    {
        set => clickDelta_ = value * value;
    }

    public static float ClickDeltaSquared => clickDelta_;

    /// <summary>The per-frame step, after the network update and before the touch manager.</summary>
    public static void Update()
    {
        if (!World.HasCurrent)
        {
            return;
        }

        if (ApplicationUtility.ReadsMouse)
        {
            ReadMouse();
        }
        else
        {
            ReadTouches();
        }

        clickCount = 0;
        for (int i = 0; i < touchCount; i++)
        {
            TouchDesc t = touchs[i];
            if (t.phase == TouchPhase.Ended && t.distance.LengthSquared() <= clickDelta_)
            {
                ClickDesc c = clicks[clickCount];
                c.fingerId = t.fingerId;
                c.position = t.position;
                clickCount++;
            }
        }

        if (clickCount > 0)
        {
            for (int i = 0; i < registerList.Count; i++)
            {
                Action<int>? listener = registerList[i];
                if (listener == null)
                {
                    continue;
                }

                try
                {
                    listener(clickCount);
                }
                catch (Exception e)
                {
                    Dbg.LogError("InputUtiltiy click listener failed: " + e);
                }
            }
        }

        if (Input.GetKeyUp(Key.Escape))
        {
            ShowQuitTip();
        }

        KeyboardShortcuts.Update();
    }

    /// <summary>Entry <paramref name="index"/> of this frame's touches, or null outside 0..touchCount-1.</summary>
    public static TouchDesc? GetTouch(int index) => index >= 0 && index < touchCount ? touchs[index] : null;

    public static void RegListerner(Action<int> listener) => registerList.Add(listener);

    public static void UnregListerner(Action<int> listener) => registerList.Remove(listener);

    public static void ShowQuitTip() => UIQuitTips.Show();

    /// <summary>Called when a mission is left; nothing that others read changes.</summary>
    public static void OnDestroy()
    {
    }

    /// <summary>Back to a fresh process (reset path).</summary>
    public static void Reset()
    {
        touchCount = 0;
        clickCount = 0;
        clickDelta = 20f;
        registerList.Clear();
        Array.Clear(mouseTouch);
        Array.Clear(lastMouseTouch);
        Array.Clear(mousePosition);
        Array.Clear(lastMousePosition);
        Array.Clear(mouseBeginPosition);
        foreach (TouchDesc t in touchs)
        {
            t.deltaPosition = default;
            t.deltaTime = 0f;
            t.fingerId = 0;
            t.phase = TouchPhase.Began;
            t.position = default;
            t.beginPosition = default;
            t.tapCount = 0;
        }
    }

    private static void ReadTouches()
    {
        ReadOnlySpan<Touch> device = Input.Touches;
        touchCount = Math.Min(device.Length, maxCount);
        for (int i = 0; i < touchCount; i++)
        {
            Touch d = device[i];
            TouchDesc t = touchs[i];
            t.deltaPosition = d.DeltaPosition;
            t.deltaTime = d.DeltaTime;
            t.fingerId = d.FingerId;
            t.phase = d.Phase;
            t.position = d.Position;
            t.tapCount = d.TapCount;
            if (d.Phase == TouchPhase.Began)
            {
                t.beginPosition = d.Position;
            }
        }
    }

    private static void ReadMouse()
    {
        touchCount = 0;
        Vector2 pointer = Input.MousePosition;
        for (int b = 0; b < mouseCount; b++)
        {
            bool held = Input.GetMouseButton(b);
            mouseTouch[b] = held;
            mousePosition[b] = pointer;
            if (held || lastMouseTouch[b])
            {
                TouchDesc t = touchs[touchCount++];
                if (!held)
                {
                    t.phase = TouchPhase.Ended;
                }
                else if (!lastMouseTouch[b])
                {
                    t.phase = TouchPhase.Began;
                    mouseBeginPosition[b] = pointer;
                }
                else
                {
                    t.phase = pointer == lastMousePosition[b] ? TouchPhase.Stationary : TouchPhase.Moved;
                }

                t.fingerId = b;
                t.position = pointer;
                t.beginPosition = mouseBeginPosition[b];
                t.deltaPosition = pointer - lastMousePosition[b];
            }

            lastMouseTouch[b] = held;
            lastMousePosition[b] = pointer;
        }
    }

    private static T[] Make<T>()
        where T : new()
    {
        var all = new T[maxCount];
        for (int i = 0; i < maxCount; i++)
        {
            all[i] = new T();
        }

        return all;
    }
}
