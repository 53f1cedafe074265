using Salvo.Engine;

namespace Salvo.Game.Monsters.AI;

/// <summary>
/// One record of a behaviour blackboard: when it was last written (game time) and for how many seconds after that it
/// counts as recent.
/// </summary>
public class MAIParam
{
    /// <summary>Game time of the last write through the blackboard; 0 until then.</summary>
    public float markTime { get; private set; }

    /// <summary>Seconds the record counts as recent after a write.</summary>
    public float validTime { get; private set; } = 1f;

    public void SetTime() => markTime = Time.Now;

    public void SetValidTime(float seconds) => validTime = seconds;

    /// <summary>Written less than <see cref="validTime"/> seconds ago (strictly).</summary>
    public bool IsValid() => IsRecent(markTime);

    /// <summary>Whether a moment of game time lies strictly less than the window in the past.</summary>
    protected bool IsRecent(float stamp) => validTime > Time.Now - stamp;
}
