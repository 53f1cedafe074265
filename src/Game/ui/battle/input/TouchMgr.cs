using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Sdk;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The one reader of raw fingers for the sticks: every registered controller hears every finger that goes down
/// or comes up, and decides alone whether it is its own.
/// </summary>
public static class TouchMgr
{
    // Changed together, so one index names the same controller in both; a controller may stand in them twice.
    private static readonly List<ITouchX> beganTouch = new();
    private static readonly List<ITouchX> endTouch = new();

    public static int Count => beganTouch.Count;

    public static void RegController(ITouchX controller)
    {
        beganTouch.Add(controller);
        endTouch.Add(controller);
    }

    /// <summary>Removes one registration of the controller (the first); nothing when it is not there.</summary>
    public static void UnRegController(ITouchX controller)
    {
        int index = beganTouch.IndexOf(controller);
        if (index < 0)
        {
            return;
        }

        beganTouch.RemoveAt(index);
        endTouch.RemoveAt(index);
    }

    /// <summary>Mouse targets: the pointer whatever the id; touch targets: the finger's position, or none.</summary>
    public static Vector3? GetTouchPos(int fingerId)
    {
        if (!World.HasCurrent)
        {
            return null;
        }

        if (ApplicationUtility.ReadsMouse)
        {
            Vector2 m = Input.MousePosition;
            return new Vector3(m.X, m.Y, 0f);
        }

        ReadOnlySpan<Touch> touches = Input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            if (touches[i].FingerId == fingerId)
            {
                return new Vector3(touches[i].Position, 0f);
            }
        }

        return null;
    }

    /// <summary>The per-frame poll, after the input poller and before the account update.</summary>
    public static void Update()
    {
        if (!World.HasCurrent)
        {
            return;
        }

        if (ApplicationUtility.ReadsMouse)
        {
            Vector2 m = Input.MousePosition;
            var at = new Vector3(m.X, m.Y, 0f);
            if (Input.GetMouseButtonDown(MouseButton.left))
            {
                SendBegan(MouseButton.left, at);
            }

            if (Input.GetMouseButtonUp(MouseButton.left))
            {
                SendEnd(MouseButton.left, at);
            }

            return;
        }

        ReadOnlySpan<Touch> touches = Input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            Touch t = touches[i];
            var at = new Vector3(t.Position, 0f);
            if (t.Phase == TouchPhase.Began)
            {
                SendBegan(t.FingerId, at);
            }

            // The engine cancels held fingers when the window loses focus; without an end here a stick would
            // keep a cancelled finger for good.
            else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                SendEnd(t.FingerId, at);
            }
        }
    }

    /// <summary>Forgets every controller; the mission does it when it is left.</summary>
    public static void Clear()
    {
        beganTouch.Clear();
        endTouch.Clear();
    }

    private static void SendBegan(int fingerId, Vector3 position)
    {
        for (int i = 0; i < beganTouch.Count; i++)
        {
            try
            {
                beganTouch[i].TouchBegan(fingerId, position);
            }
            catch (Exception e)
            {
                Dbg.LogError("TouchMgr TouchBegan failed: " + e);
            }
        }
    }

    private static void SendEnd(int fingerId, Vector3 position)
    {
        for (int i = 0; i < endTouch.Count; i++)
        {
            try
            {
                endTouch[i].TouchEnd(fingerId, position);
            }
            catch (Exception e)
            {
                Dbg.LogError("TouchMgr TouchEnd failed: " + e);
            }
        }
    }
}
