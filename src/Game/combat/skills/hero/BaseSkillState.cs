namespace Salvo.Game.Combat.Skills;

/// <summary>One numbered state of a hero skill: what runs on entering it and what runs each frame while it is current.</summary>
public sealed class BaseSkillState
{
    public BaseSkillState(int stateIndex, EnterState enterState, StateProcess stateProcess)
    {
        this.stateIndex = stateIndex;
        this.enterState = enterState;
        this.stateProcess = stateProcess;
    }

    public delegate void EnterState();

    public delegate void StateProcess();

    public int stateIndex { get; }

    public EnterState enterState { get; }

    public StateProcess stateProcess { get; }
}
