using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>When a gun runs dry while another still has reserve ammunition, points at that gun on the gun list.</summary>
public class SwitchGunTrigger : PointerGuideTrigger
{
    public new class Param : PointerGuideTrigger.Param
    {
#pragma warning disable CA1051 // filled by field name from the row's JSON
        public int TableId;
#pragma warning restore CA1051
    }

    /// <summary>The 1-based item of the gun list to switch to; 0 when none was chosen.</summary>
    public int Gunslot { get; private set; }

    protected override string WatchEvent => GameEventNames.ExhuastBullet;

    protected override string TakeOffEvent => GameEventNames.OnSwitchGun;

    protected override BattleUIBase.eUIType Piece => BattleUIBase.eUIType.gun;

    protected override BattleEffectDeploy.EffectType PointerType => BattleEffectDeploy.EffectType.SwitchGunGuide;

    protected override bool TakesOff(object? argument) => true;

    private readonly List<int> _reserves = new(BattleUiGunList.SlotCount);

    /// <summary>
    /// The 1-based slot to switch to from the reserve of each slot in order (below 0: an empty slot): two slots or
    /// more, the first filled slot with reserve left, and some filled slot without; 0 when there is no such choice.
    /// </summary>
    public static int ChooseSlot(IReadOnlyList<int> reserves)
    {
        ArgumentNullException.ThrowIfNull(reserves);
        if (reserves.Count < 2)
        {
            return 0;
        }

        bool someEmpty = false;
        int chosen = 0;
        for (int i = 0; i < reserves.Count; i++)
        {
            if (reserves[i] > 0)
            {
                if (chosen == 0)
                {
                    chosen = i + 1;
                }
            }
            else if (reserves[i] == 0)
            {
                someEmpty = true;
            }
        }

        return someEmpty ? chosen : 0;
    }

    protected override bool OwnTest(Character hero, object? argument)
    {
        List<Gun?> guns = hero.gunMgr.GunList;
        GunClipMgr reserve = hero.gunMgr.GunClipMgr;
        _reserves.Clear();
        for (int i = 0; i < guns.Count; i++)
        {
            Gun? gun = guns[i];
            _reserves.Add(gun == null ? -1 : Math.Max(0, reserve.GetGunClip(gun.GunType)));
        }

        Gunslot = ChooseSlot(_reserves);
        return Gunslot > 0;
    }

    protected override SceneObject? Target(BattleUIBase piece)
        => Gunslot > 0 && piece is BattleUiGunList list ? list.GetGunItemWithIndex(Gunslot) : null;
}
