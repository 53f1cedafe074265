using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Multiplayer;

/// <summary>
/// One hero's battle statistics: damage and healing not yet sent, the totals the relayed records add up to, and the
/// players it killed. Made with its hero on first use and gone with it, so every battle counts from 0.
/// </summary>
public sealed class RecountMgr : Conditionable
{
    private readonly Character? masterHero;
    private float hurtHeap;
    private float cureHeap;
    private float sumDamage;
    private float sumcure;
    private int killCount;

    public RecountMgr(Character? hero)
    {
        masterHero = hero;
    }

    public float PendingHurt => hurtHeap;

    public float PendingCure => cureHeap;

    /// <summary>The life or shield a hit of this hero took.</summary>
    public void AddHurt(float value) => hurtHeap += value;

    public void AddCure(float value) => cureHeap += value;

    public void AddKillCount(int count) => killCount += count;

    /// <summary>Sends what is pending when this client drives the hero; the hero's frame step asks once a second.</summary>
    public void Update()
    {
        if (EngineObject.IsAlive(masterHero) && GamePlayer.MultiMgr.IsLocalCharacter(masterHero!.belongPid) && (hurtHeap > 0f || cureHeap > 0f))
        {
            Sent();
        }
    }

    /// <summary>Both pending amounts go to the hero's sync as one record (applied here at once), then start again.</summary>
    public void Sent()
    {
        masterHero?.MultiCharacter.SendRecount(hurtHeap, cureHeap);
        hurtHeap = 0f;
        cureHeap = 0f;
    }

    /// <summary>A relayed record of this hero, this client's own included.</summary>
    public void Sync(float hurt, float cure)
    {
        sumDamage += hurt;
        sumcure += cure;
    }

    public float GetSumDamage() => sumDamage;

    public float GetSumCure() => sumcure;

    public int GetKillCount() => killCount;
}
