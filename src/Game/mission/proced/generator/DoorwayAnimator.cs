/*
 * Drives a door's moving parts from one number, 0 for shut and 1 for open, blending each part's
 * local pose between its two stored ends. The Cross methods only record a target, the starting
 * value, a duration and the clock time. The per-frame step then works out the value from those and
 * hands it to SetCurrent, which poses the parts. It idles once the value equals the target.
 */
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Missions.Proced;

/// <summary>Moves the parts of a door between their shut and open poses, linearly over game time.</summary>
public class DoorwayAnimator : Component
{
#pragma warning disable CA1051
    public Transform?[] entryList = Array.Empty<Transform?>();
    /// <summary>
    /// Paired with entryList by index; entries past the end of the shorter array are not moved.
    /// </summary>
    public State[] stateList = Array.Empty<State>();
    public float to;
    public float from;
    public float current;
    public float duration;
    public float timeStart;
#pragma warning restore CA1051

    public float currentState => current;

    public void CrossOpen(float time) => Start(1f, time);

    public void CrossClose(float time) => Start(0f, time);

    /// <summary>A new target restarts the motion; the same target only changes its speed.</summary>
    public void CrossState(float t, float time)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (t != to)
        {
            to = t;
            from = current;
            timeStart = Now;
        }

        // The time given is for a full swing, so a part swing takes its share: from 0.25 to 0.75
        // with a time of 2 lasts 1 second.
        duration = MathF.Abs(to - from) * time;
    }

    public void SetCurrent(float curr)
    {
        float c = Math.Clamp(curr, 0f, 1f);
        for (int i = 0; i < entryList.Length && i < stateList.Length; i++)
        {
            Transform? entry = entryList[i];
            if (entry == null || entry.Owner.IsDestroyed)
            {
                continue;
            }

            State s = stateList[i];
            entry.LocalPosition = Vector3.Lerp(s.closePosition, s.openPosition, c);
            entry.LocalRotation = Quaternion.Slerp(s.closeRotation, s.openRotation, c);
            entry.LocalScale = Vector3.Lerp(s.closeScale, s.openScale, c);
        }

        current = c;
    }

    protected override void OnFrame()
    {
        if (current == to)
        {
            return;
        }

        float elapsed = Now - timeStart;
        // Testing the duration first keeps a zero duration out of the division, and landing on the
        // target itself, not a rounded blend, lets the equality test above end the motion.
        SetCurrent(duration <= elapsed ? to : from + ((to - from) * (elapsed / duration)));
    }

    private float Now => (float)World.Clock.Now;

    private void Start(float target, float time)
    {
        to = target;
        from = current;
        duration = MathF.Abs(target - current) * time;
        timeStart = Now;
    }

    /// <summary>The shut and open pose of one moving part, in its parent's frame.</summary>
    public sealed class State
    {
#pragma warning disable CA1051
        public Vector3 openPosition;
        public Quaternion openRotation = Quaternion.Identity;
        public Vector3 openScale = Vector3.One;
        public Vector3 closePosition;
        public Quaternion closeRotation = Quaternion.Identity;
        public Vector3 closeScale = Vector3.One;
#pragma warning restore CA1051
    }
}
