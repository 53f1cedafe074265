namespace Salvo.Game.Core;

/// <summary>A scheduled callback; the argument is the seconds it stands for.</summary>
public delegate void ScheduleDelegate(float dt);

/// <summary>
/// One scheduled callback of the frame pump: called every frame with the frame's delta when
/// <see cref="interval"/> is 0 or less; otherwise called with the interval each time the accumulated
/// <see cref="delta"/> reaches it, keeping the remainder.
/// </summary>
public sealed class Schedule
{
    public float delta;
    public float interval;
    public ScheduleDelegate update;

    public Schedule(ScheduleDelegate update, float interval)
    {
        this.update = update;
        this.interval = interval;
    }
}
