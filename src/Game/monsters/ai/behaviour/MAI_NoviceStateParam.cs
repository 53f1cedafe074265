namespace Salvo.Game.Monsters.AI;

/// <summary>The hero's tutorial state and what runs when the tutorial task fails.</summary>
public sealed class MAI_NoviceStateParam : MAIParam
{
    public int State { get; private set; } = 1;

    public Action? failCall { get; private set; }

    /// <summary>Takes the state; the fail call only when one is given.</summary>
    public void Set(int state, Action? call = null)
    {
        State = state;
        if (call != null)
        {
            failCall = call;
        }
    }
}
