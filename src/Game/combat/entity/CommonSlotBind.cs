using Salvo.Engine;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Entity;

/// <summary>The attach points of a model, filled in its template with references to the model's own nodes.</summary>
#pragma warning disable CA1051 // the fields are the template's field names
public sealed class CommonSlotBind : Component
{
    public SceneObject? Muzzle_AssaultRifle;
    public SceneObject? Muzzle_Sniper;
    public SceneObject? Muzzle_SubmachineGun;
    public SceneObject? Muzzle_Pistol;
    public SceneObject? Muzzle_RocketGun;
    public SceneObject? Muzzle_Shotgun;
    public SceneObject? Muzzle_Sword;
    public SceneObject? Muzzle_CrazyGunLeft;
    public SceneObject? Muzzle_CrazyGunRight;
    public SceneObject? Muzzle_Gatlin;
    public SceneObject? Grenades;
    public SceneObject? MainGun;
    public SceneObject? SecGun;
    public SceneObject? AimLaser;
    public SceneObject? bodyShoot;
    public SceneObject? bodyCenter;
    public SceneObject? bodyTop;
    public SceneObject? bodyFoot;
    public SceneObject? bodyNeck;
    public SceneObject? bodyWeapon;
    public SceneObject? bodyBlood1;
    public SceneObject? bodyBlood2;
    public SceneObject? bodyBlood3;
    public SceneObject? SkillSlot1;
    public SceneObject? SkillSlot2;
    public SceneObject? SkillSlot3;
    public SceneObject? SkillSlot4;
    public SceneObject? SkillSlot5;

    // Effects a slot carries at once (hit flares, blood, a skill's glow).
    private const int EffectsPerSlot = 4;

    /// <summary>Each slot makes room for its effects as the model is made, so a creature's first hits parent theirs for free.</summary>
    protected override void OnWake()
    {
        for (int i = 0; i <= (int)CommonSlot.AimLaser; i++)
        {
            Get((CommonSlot)i)?.Transform.ReserveChildren(EffectsPerSlot);
        }
    }

    /// <summary>The field of the slot; null for <see cref="CommonSlot.None"/>, <see cref="CommonSlot.bodyAttack"/> (no field) and unknown values.</summary>
    public SceneObject? Get(CommonSlot slot) => slot switch
    {
        CommonSlot.bodyCenter => bodyCenter,
        CommonSlot.bodyTop => bodyTop,
        CommonSlot.bodyFoot => bodyFoot,
        CommonSlot.bodyNeck => bodyNeck,
        CommonSlot.bodyWeapon => bodyWeapon,
        CommonSlot.bodyShoot => bodyShoot,
        CommonSlot.Grenades => Grenades,
        CommonSlot.MainGun => MainGun,
        CommonSlot.SecGun => SecGun,
        CommonSlot.bodyBlood1 => bodyBlood1,
        CommonSlot.bodyBlood2 => bodyBlood2,
        CommonSlot.bodyBlood3 => bodyBlood3,
        CommonSlot.SkillSlot1 => SkillSlot1,
        CommonSlot.SkillSlot2 => SkillSlot2,
        CommonSlot.SkillSlot3 => SkillSlot3,
        CommonSlot.SkillSlot4 => SkillSlot4,
        CommonSlot.SkillSlot5 => SkillSlot5,
        CommonSlot.Muzzle_AssaultRifle => Muzzle_AssaultRifle,
        CommonSlot.Muzzle_Sniper => Muzzle_Sniper,
        CommonSlot.Muzzle_SubmachineGun => Muzzle_SubmachineGun,
        CommonSlot.Muzzle_Pistol => Muzzle_Pistol,
        CommonSlot.Muzzle_RocketGun => Muzzle_RocketGun,
        CommonSlot.Muzzle_Shotgun => Muzzle_Shotgun,
        CommonSlot.Muzzle_Sword => Muzzle_Sword,
        CommonSlot.Muzzle_CrazyGunLeft => Muzzle_CrazyGunLeft,
        CommonSlot.Muzzle_CrazyGunRight => Muzzle_CrazyGunRight,
        CommonSlot.Muzzle_Gatlin => Muzzle_Gatlin,
        CommonSlot.AimLaser => AimLaser,
        _ => null,
    };
}
#pragma warning restore CA1051
