using Salvo.Game.Account;
using Salvo.Game.Tests.Login;
using Xunit;

namespace Salvo.Game.Tests.Account;

/// <summary>The offline login through the local server fills the five equipment managers.</summary>
[Collection("GameState")]
public sealed class OwnedEquipmentLoginTests : IDisposable
{
    private readonly LoginRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_offline_login_fills_the_parts_before_the_guns_and_the_other_gear()
    {
        Assert.True(_rig.Login());

        GunPartDataMgr parts = GamePlayer.gunPartDataMgr;
        GunDataMgr guns = GamePlayer.gunDataMgr;
        Assert.True(parts.isInitFinish && guns.isInitFinish);
        Assert.Equal(new ulong[] { 11, 12 }, parts.List.Select(p => p.uid));
        Assert.Empty(parts.NewIds);
        Assert.Equal(new ulong[] { 11 }, parts.GetUnequipGunPartDataList().Select(p => p.uid));

        // The first rifle came with the sight fitted, and the sight's row is known to it.
        GunData first = guns.GetGun(1)!;
        Assert.Equal((12ul, 1), (first.gunSight, first.gunSightTid));
        // Three guns equipped, nine in the bag (three rifles, the red rifle, the sniper, Gatling, lock-on pistol, bow and
        // rocket launcher).
        Assert.Equal(12, guns.List.Count);
        Assert.Equal(9, guns.FreeList!.Count);

        Assert.Single(GamePlayer.shieldDataMgr.List);
        Assert.Equal(new[] { 1, 4, 10801, 10802, 10803 }, GamePlayer.grenadesDataMgr.List.Select(g => g.tid));
        Assert.Single(GamePlayer.classModDataMgr.List);
        Assert.True(GamePlayer.shieldDataMgr.isInitFinish && GamePlayer.grenadesDataMgr.isInitFinish && GamePlayer.classModDataMgr.isInitFinish);
        Assert.Equal("能量护盾", GamePlayer.shieldDataMgr.List[0].GetInfo().name);
        Assert.NotEmpty(GamePlayer.shieldDataMgr.List[0].GetPropertyDescList(null, GamePlayer.shieldDataMgr.List[0]));
        Assert.Equal(2, GamePlayer.grenadesDataMgr.List[0].GetExtraDescList()!.Count);
        Assert.EndsWith("1%", Assert.Single(GamePlayer.classModDataMgr.List[0].GetPropertyDescList(null)), StringComparison.Ordinal);
    }
}
