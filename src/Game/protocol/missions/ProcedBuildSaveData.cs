namespace Salvo.Game.Protocol;

/// <summary>A stored preset build: the hero, fashion, level, three guns with their parts, a grenade, a shield, a class mod and a talent build.</summary>
[MessageRecord]
public sealed class ProcedBuildSaveData
{
    public int HeroId;

    public int FashionId;

    public int Level;

    public ProcedBuildGunSaveData[]? GunDatas;

    public s2c_rpc_grenades_get_item? GrenadesData;

    public s2c_rpc_shield_get_item? ShieldData;

    public s2c_rpc_classmod_get_item? ClassModData;

    public s2c_rpc_geniusbuild_get? GeniusbuildData;
}
