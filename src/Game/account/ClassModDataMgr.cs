using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>The class mods the account owns; equipping one moves the talent bonuses to it.</summary>
public sealed class ClassModDataMgr : GearDataMgr<ClassModData, s2c_rpc_classmod_get_item, c2s_rpc_classmod_equip, s2c_rpc_classmod_equip>
{
    /// <summary>The tutorial step finished by the first class-mod equip.</summary>
    public const int EquipGuideId = 7;

    public override BagType NewMarkType => BagType.type_ClassMod;

    protected override ulong[]? Equipped => GamePlayer.classModPart;

    protected override UISoundId FirstEquipSound => UISoundId.EquipMod1;

    protected override string GetCommand => "rpc_classmod_get";

    protected override string EquipCommand => "rpc_classmod_equip";

    protected override string SellCommand => "rpc_sell_classmod";

    protected override string RandomCommand => "rpc_random_classmod";

    public List<ClassModData> GetUnequipClassModDataList() => GetUnequipDataList();

    public void ClearNewClassModDataList() => ClearNewDataList();

    public void RpcRandomClassMod(Action? action) => RpcRandomGun(action);

    public void RpcSellClassMod(ClassModData? data, Action? action) => RpcSellGun(data, action);

    /// <summary>The whole list in place: higher level first, then higher rarity; equal ones keep their order.</summary>
    public void SortByLevelRarity() => SortStable(_list, CompareLevelRarity);

    /// <summary>The class mod in the first equipped slot; null with none equipped.</summary>
    public ClassModData? GetEquipClassModData()
    {
        ulong[]? equipped = GamePlayer.classModPart;
        return equipped == null || equipped.Length == 0 ? null : Get(equipped[0]);
    }

    /// <summary>
    /// The talent build learns the new class mod's bonuses before anyone hears of the equip; the event is
    /// handled at once, so the build is current before the sound and the action.
    /// </summary>
    protected override void OnEquipSuccess(ClassModData data, Action? action)
    {
        Dictionary<int, int> extra = ClassModData.GetAllGeniusBuildExtra(data.tid, data.param);
        Dictionary<int, int> held = GamePlayer.geniusBuildDataMgr.GeniusData.ClassModGeniusData;
        held.Clear();
        foreach (KeyValuePair<int, int> pair in extra)
        {
            held[pair.Key] = pair.Value;
        }

        GameEventCenter.Send(GameEventNames.equipClassModSuccess);
        PlayEquipSound();
        if (!GamePlayer.GuideMgr.IsFinishGuide(EquipGuideId))
        {
            GamePlayer.GuideMgr.FinishGuide(EquipGuideId);
        }

        action?.Invoke();
    }

    protected override void SendGet() => Net.RpcPlayer<c2s_rpc_classmod_get, s2c_rpc_classmod_get>(GetCommand, new c2s_rpc_classmod_get(), (code, answer) => OnGetAnswer(code, answer?.items));

    protected override c2s_rpc_classmod_equip EquipRequest(ulong uid) => new() { id = uid };
}
