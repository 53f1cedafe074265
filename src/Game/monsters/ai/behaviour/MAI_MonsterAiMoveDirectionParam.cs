namespace Salvo.Game.Monsters.AI;

/// <summary>The horizontal and vertical direction signs a monster moves by.</summary>
public sealed class MAI_MonsterAiMoveDirectionParam : MAIParam
{
    public int hDir { get; private set; }

    public int vDir { get; private set; }

    public void Set(int h, int v)
    {
        hDir = h;
        vDir = v;
    }
}
