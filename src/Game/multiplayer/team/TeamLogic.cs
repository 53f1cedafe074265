using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Multiplayer;

/// <summary>
/// Whether an attacker's team may hurt a target's team, from the rule grid of "battle/rule/teamLogic": the row is the
/// attacker's team, and exactly 1 allows. The grid is read on the first question, once for the run.
/// </summary>
public partial class TeamLogic
{
    private const int Unanswered = int.MinValue;

    // Pairs the grid cannot answer, each logged once.
    private readonly HashSet<(int, int)> _reported = new();

    private int[,]? m_array;
    private bool _noTable;

    /// <summary>Rows (and columns) of the grid; 0 before it is read or without a table.</summary>
    public int Size => m_array?.GetLength(0) ?? 0;

    /// <summary>Builds the grid from the table: row i from the row keyed i, column j from the column of team j.</summary>
    public void Init()
    {
        _reported.Clear();
        TableT<TeamLogicRuleDeploy>? table = TableMgr.GetTable<TeamLogicRuleDeploy>();
        int n = table?.count ?? 0;
        _noTable = n == 0;
        m_array = new int[n, n];
        if (_noTable)
        {
            Dbg.LogError("table " + TeamLogicRuleDeploy.TablePath + " has no rows; damage goes between different teams only");
            return;
        }

        for (int i = 0; i < n; i++)
        {
            TeamLogicRuleDeploy? row = table!.GetSection(i);
            for (int j = 0; j < n; j++)
            {
                // A missing row or column stays unanswerable, which forbids.
                m_array[i, j] = row?.RuleFor(j) ?? Unanswered;
            }
        }
    }

    /// <summary>
    /// True without an attacker; between two heroes of a battle ground, when their sides differ; otherwise when the
    /// grid holds exactly 1 for the attacker's team against the target's.
    /// </summary>
    public bool GetDamageRule(GameEntity? attacker, GameEntity? target)
    {
        if (!EngineObject.IsAlive(attacker))
        {
            return true;
        }

        if (target == null)
        {
            return false;
        }

        // Here every player not on this client's side carries team 3, so two of them (or a robot mastered here and
        // another player) would be 3 against 3: their own sides decide.
        if (attacker is Character a && target is Character t && GamePlayer.MultiMgr.IsBattleGrounds()
            && GamePlayer.MultiMgr.GetUserPlayer(a.belongPid) is { } ua && GamePlayer.MultiMgr.GetUserPlayer(t.belongPid) is { } ut)
        {
            return ua.NetTeam != ut.NetTeam;
        }

        if (m_array == null)
        {
            Init();
        }

        int from = attacker!.team;
        int to = target.team;
        if (_noTable)
        {
            return from != to;
        }

        int n = m_array!.GetLength(0);
        if (from < 0 || to < 0 || from >= n || to >= n || m_array[from, to] == Unanswered)
        {
            if (_reported.Add((from, to)))
            {
                Dbg.LogError("table " + TeamLogicRuleDeploy.TablePath + " has no rule for team " + from + " against team " + to + "; no damage");
            }

            return false;
        }

        return m_array[from, to] == 1;
    }

    /// <summary>Back to a fresh process (reset path): the next question reads the table again.</summary>
    public void Reset()
    {
        m_array = null;
        _noTable = false;
        _reported.Clear();
    }
}
