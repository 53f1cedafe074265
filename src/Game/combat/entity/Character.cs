using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Multiplayer;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// The hero: the local player's, a teammate's, a battle-ground bot or an AI companion. Its unique id is the id of the
/// player it belongs to. It owns the hero-only managers and drives them from its frame steps.
/// </summary>
public partial class Character : Creature
{
    /// <summary>The child that carries the head light.</summary>
    public const string SlotHeadLight = "slotLight";
    public const int HeadNameFontSize = 100;

    private GunMgr? _gunMgr;
    private IFightTriggerMgr?[]? _heroTriggers;
    private GrenadesMgr? _grenadesMgr;
    private CharacterSkillMgr? _skillMgr;
    private CharacterShootMgr? _shootMgr;
    private RecountMgr? _recountMgr;
    private CharacterStateMgr? _stateMgr;
    private SwordMgr? _swordMgr;
    private CharacterFastRunMgr? _fastRunMgr;
    private CharacterDashMgr? _dashMgr;
    private GeniusMgr? _geniusMgr;
    private CharacterSkillEnergyMgr? _skillEnergyMgr;
    private CharacterCommonEnergyMgr? _commonEnergyMgr;
    private CharacterAutoTargetMgr? _autoTargetMgr;
    private CharacterSkillRangeMgr? _skillRangeMgr;
    private ClassModBattleMgr? _classModBattleMgr;
    private StandInShaderMgr? _standInMgr;
    private HelpTeamMateRebornMgr? _teamHelperMgr;
    private FightItemMgr? _fightItemMgr;
    private CharacterAIMgr? _aiMgr;
    private GasMgr? _gasMgr;
    private CharacterStuntDeploy? _stuntDeploy;
    private bool _stuntRead;
    private bool _disableAutoAim;

    public Character()
    {
        CreatureType = CreatureType.Character;
    }

    /// <summary>Bot AI kind: 0 battle-ground AI, 1 mission companion AI.</summary>
    public int AIType { get; set; }

    /// <summary>What the hero entered the battle with.</summary>
    public SerPidHeroAttribute? HeroAttribute { get; set; }

    /// <summary>True while the hero's own behaviour is frozen by the creature pause.</summary>
    public bool IsSelfPaused { get; private set; }

    /// <summary>The owning player's id, stored as the unique id.</summary>
    public ulong belongPid
    {
        get => UniqueId;
        set => UniqueId = value;
    }

    public RoleDeploy? roleDeploy => deploy as RoleDeploy;

    /// <summary>The hero's dash, sprint, sword and energy parameters, read once.</summary>
    public CharacterStuntDeploy? StuntDeploy
    {
        get
        {
            if (!_stuntRead)
            {
                _stuntRead = true;
                int plan = roleDeploy?.stuntPlanId ?? 0;
                _stuntDeploy = plan > 0 ? TableMgr.GetDeploy<CharacterStuntDeploy>(plan) : null;
            }

            return _stuntDeploy;
        }
    }

    /// <summary>
    /// What a hero of the row needs ready before its first fight: itself, the effects, bullet or decoy of its hand
    /// skill, the area skill's ring and its dash effect. A hero id without a row adds nothing.
    /// </summary>
    public static void PrecacheCollect(Assets.PreLoader.Collector collector, int heroId, int count)
    {
        ArgumentNullException.ThrowIfNull(collector);
        RoleDeploy? row = TableMgr.GetRoleDeploy(heroId, false);
        if (row == null)
        {
            return;
        }

        collector.SetCharacterPreload(heroId, count);

        // The skills are found by name as the skill manager loads them; a skill with a preload of its own says so.
        PrecacheSkill(collector, row.handSkill, count);
        PrecacheSkill(collector, row.extensiveSkill, count);

        if (row.stuntPlanId > 0 && TableMgr.GetDeploy<CharacterStuntDeploy>(row.stuntPlanId) is { } stunt)
        {
            collector.SetEffectPreload(stunt.dashEffect, count);
        }

        // The screen's flares when the hero is hurt (the blood loop, the shield breaking) load with the mission, not at
        // the first hard hit.
        if (TableMgr.GetTable<CharacterHitRedDeploy>() is { } flares)
        {
            foreach (CharacterHitRedDeploy flare in flares)
            {
                collector.SetEffectPreload(flare.effect, 1);
            }
        }
    }

    private static void PrecacheSkill(Assets.PreLoader.Collector collector, string? skillName, int count)
    {
        if (!string.IsNullOrEmpty(skillName))
        {
            Assets.PreLoader.CallPrecacheCollect(collector, Salvo.Engine.TypeRegistry.Find<CharacterSkill>(skillName + CharacterSkill.ClassSuffix), count);
        }
    }

    public GunMgr gunMgr => _gunMgr ??= new GunMgr(this);

    public GrenadesMgr grenadesMgr => _grenadesMgr ??= new GrenadesMgr(this);

    public CharacterSkillMgr SkillMgr => _skillMgr ??= new CharacterSkillMgr(this);

    public CharacterShootMgr ShootMgr => _shootMgr ??= new CharacterShootMgr(this);

    public CharacterStateMgr StateMgr => _stateMgr ??= new CharacterStateMgr(this);

    public SwordMgr SwordMgr => _swordMgr ??= new SwordMgr(this);

    public CharacterFastRunMgr FastRunMgr => _fastRunMgr ??= new CharacterFastRunMgr(this);

    public CharacterDashMgr DashMgr => _dashMgr ??= new CharacterDashMgr(this);

    public GeniusMgr GeniusMgr => _geniusMgr ??= new GeniusMgr(this);

    public CharacterSkillEnergyMgr SkillEnergyMgr => _skillEnergyMgr ??= new CharacterSkillEnergyMgr(this);

    /// <summary>Initialised from the stunt row when made.</summary>
    public CharacterCommonEnergyMgr CommonEnergyMgr
    {
        get
        {
            if (_commonEnergyMgr == null)
            {
                _commonEnergyMgr = new CharacterCommonEnergyMgr(this);
                _commonEnergyMgr.Init();
            }

            return _commonEnergyMgr;
        }
    }

    public CharacterAutoTargetMgr AutoTargetMgr => _autoTargetMgr ??= new CharacterAutoTargetMgr(this);

    public CharacterSkillRangeMgr SkillRangeMgr => _skillRangeMgr ??= new CharacterSkillRangeMgr(this);

    /// <summary>Made without an owner; its Init gets the hero.</summary>
    public ClassModBattleMgr ClassModBattleMgr => _classModBattleMgr ??= new ClassModBattleMgr();

    public StandInShaderMgr StandInMgr => _standInMgr ??= new StandInShaderMgr(this);

    public HelpTeamMateRebornMgr TeamHelperMgr => _teamHelperMgr ??= new HelpTeamMateRebornMgr(this);

    public FightItemMgr FightItemMgr => _fightItemMgr ??= new FightItemMgr(this);

    /// <summary>Made inactive.</summary>
    public CharacterAIMgr AiMgr => _aiMgr ??= new CharacterAIMgr(this);

    public GasMgr GasMgr => _gasMgr ??= new GasMgr(this);

    public MultiCharacter MultiCharacter => (MultiCharacter)MultiMgr;

    /// <summary>The hero's battle statistics, made on first use.</summary>
    public RecountMgr RecountMgr => _recountMgr ??= new RecountMgr(this);

    public CharacterShieldMgr CharacterShieldMgr => (CharacterShieldMgr)ShieldMgr;

    /// <summary>The hook sources of a hero: buffs, passive skills, then the features of its guns.</summary>
    public override IFightTriggerMgr?[] TriggerInterface => _heroTriggers ??= [buffMgr, PassivitySkillMgr, gunMgr];

    /// <summary>The local player's hero: the battle id in a multiplayer mission, else the player id.</summary>
    public bool CheckIsSelf() => GamePlayer.MultiMgr.IsMultiMission() ? (long)UniqueId == GamePlayer.spid : UniqueId == GamePlayer.pid;

    /// <summary>A buff switched the hero's auto-aim off.</summary>
    public bool BuffDisableAutoAim { get; set; }

    /// <summary>Auto-aim is off: the hero's own switch, a buff, or a held gun that refuses it.</summary>
    public bool DisableAutoAim
    {
        get => _disableAutoAim || BuffDisableAutoAim || gunMgr.MasterGun?.CheckDisableAutoAim() == true;
        set => _disableAutoAim = value;
    }

    /// <summary>15 during a throw; else the held gun's reach + 1; 0 without a gun.</summary>
    public float AttackDistance => grenadesMgr.inFire ? 15f : gunMgr.MasterGun is { } gun ? gun.AttackDistance + 1f : 0f;

    protected override CreatureShieldMgr CreateShieldMgr() => new CharacterShieldMgr(this);

    protected override MultiCreature CreateMultiMgr() => new MultiCharacter(this);
}
