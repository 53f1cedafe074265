namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>One grenade of a hero's throw, relayed inside the grenade state at each step of its life.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class GrenadesThrowData
{
    /// <summary>The grenade's number within its skill (the skill's counter starts at 100, so the first is 101).</summary>
    [WireIndex(0)]
    public int Id { get; set; }

    /// <summary>Index within one throw, from 0; receivers clear their pending grenades on 0.</summary>
    [WireIndex(1)]
    public int PreIndex { get; set; }

    /// <summary>The creature a guided grenade homes on; Id 0 when none.</summary>
    [WireIndex(2)]
    public SyncCreatureInfo? GuidanceCreature { get; set; }

    /// <summary>Always the pair 0, 0: nothing fills it after <see cref="Init"/>.</summary>
    [WireIndex(3)]
    public SyncCreatureInfo? StickyCreature { get; set; }

    [WireIndex(4)]
    public FireworksActionData? FireworksActionData { get; set; }

    [WireIndex(5)]
    public BunchDoodadActionData? BunchDoodadActionData { get; set; }

    [WireIndex(6)]
    public PhaseImprisonActionData? PhaseImprisonActionData { get; set; }

    /// <summary>Fresh empty action data of every kind; the blast replaces its own kind's before the record goes out.</summary>
    public void Init()
    {
        GuidanceCreature = new SyncCreatureInfo();
        StickyCreature = new SyncCreatureInfo();
        FireworksActionData = new FireworksActionData();
        FireworksActionData.OnInit(0);
        BunchDoodadActionData = new BunchDoodadActionData();
        BunchDoodadActionData.OnInit(0);
        PhaseImprisonActionData = new PhaseImprisonActionData();
        PhaseImprisonActionData.Init();
    }
}
