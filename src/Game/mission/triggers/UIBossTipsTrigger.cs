/*
 * Shows the boss warning and finishes at once, without waiting for the banner to end.
 */
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Missions;

/// <summary>Shows the boss warning banner.</summary>
public class UIBossTipsTrigger : MissionTrigger
{
    public override void Trigger(bool isInsert)
    {
        UIBossTip.Show();
        Finished = true;
    }
}
