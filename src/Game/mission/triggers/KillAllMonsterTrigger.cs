using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions;

/// <summary>Every living hostile monster dies by script, save the ids the row spares.</summary>
public class KillAllMonsterTrigger : MissionTrigger
{
    private readonly List<Monster> _doomed = new();

    public override void Trigger(bool isInsert)
    {
        int[]? spared = (Params as Param)?.exceptMonster;
        int heroTeam = GamePlayer.activeCharacter.Exists() ? GamePlayer.activeCharacter!.team : -1;

        // Collected first: a death changes the set being walked.
        _doomed.Clear();
        foreach (Monster m in Monster.entitySet)
        {
            if (m.Exists() && !m.inDie && m.team != heroTeam && (spared == null || Array.IndexOf(spared, m.deploy?.id ?? 0) < 0))
            {
                _doomed.Add(m);
            }
        }

        for (int i = 0; i < _doomed.Count; i++)
        {
            _doomed[i].HitMgr.SelfDie(0);
        }

        _doomed.Clear();
        Finished = true;
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public int[]? exceptMonster;
#pragma warning restore CA1051
    }
}
