using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Scenes;

/// <summary>
/// The mission preload of guns, bullets, grenades and monsters through the real start-up and the shipped tables: it
/// fills the pools and leaves the battle as it found it (no live objects, no draws from the battle's random stream),
/// and what it made comes out of the pools as a newly made object would.
/// </summary>
[Collection("GameState")]
public sealed class MissionPreloadPlayTests
{
    private const int Drifter = 2001;

    private static (int Bullets, int Monsters, int Grenades) LiveObjects()
    {
        int bullets = 0, monsters = 0;
        foreach (BaseBullet b in BaseBullet.entitySet)
        {
            bullets += b.inCache ? 0 : 1;
        }

        foreach (Monster m in Monster.entitySet)
        {
            monsters += m.InCache ? 0 : 1;
        }

        return (bullets, monsters, GamePlayer.activeCharacter?.grenadesMgr.skill?.bombList.Count ?? 0);
    }

    private static (int Bullets, int Monsters, int Grenades) EnterStoryMission(bool preload)
    {
        using var boot = new RealBoot();
        if (!preload)
        {
            PrecacheHooks.Factory.PrecacheGun = null;
            PrecacheHooks.Factory.PrecacheBullet = null;
            PrecacheHooks.Factory.PrecacheMonster = null;
        }

        boot.EnterMission(10101);
        boot.Frames(30);
        if (preload)
        {
            // Every equipped gun's bullets wait in their pool, as many as its fire rate keeps in the air, all inert.
            foreach (ulong uid in GamePlayer.gun!)
            {
                GunData? gun = uid == 0 ? null : GamePlayer.gunDataMgr.GetGun(uid);
                if (gun?.gunDeploy is not { bullets.Length: > 0 } row || TableMgr.GetDeploy<BulletDeploy>(row.bullets[0]) is not { } bullet)
                {
                    continue;
                }

                Assert.True(BulletFactory.Holders.TryGetValue(bullet.id, out BulletFactory.Holder? holder), "no pool for bullet " + bullet.id);
                Assert.True(holder!.queue.Count >= GunCreator.InAirAtOnce(bullet, gun.fireRate), "bullet " + bullet.id + " pool " + holder.queue.Count);
                Assert.All(holder.queue, b => Assert.True(b.inCache && !b.Object.ActiveInHierarchy && !BaseBullet.entitySet.Contains(b)));
            }
        }

        return LiveObjects();
    }

    /// <summary>
    /// Before the story fight starts, the hero's and the spawned monsters' own sounds, the drops' and the bullets' hit
    /// sounds are loaded and the tables its
    /// first death, drop, barrage and boss bar read are in hand: none of them is read or decoded mid-fight.
    /// </summary>
    [Fact]
    public void The_preload_has_the_creatures_sounds_the_fights_first_tables_and_the_effects_no_row_of_it_names_in_hand()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);

        var plans = new List<int> { TableMgr.GetRoleDeploy(GamePlayer.heroId, false)!.soundPlanId };
        foreach (int monster in MonsterSpawn.MissionMonsterIds(Salvo.Game.Missions.Mission.activeMission!))
        {
            plans.Add(TableMgr.GetDeploy<MonsterDeploy>(monster)!.soundPlanId);
        }

        var sounds = new List<string>();
        foreach (int plan in plans)
        {
            if (CreatureSoundDeploy.GetDeploy(plan) is { } row)
            {
                sounds.AddRange(Sound.GetSoundSet(row.hit.Concat(row.dead).Concat(row.idle).Concat(row.born).Concat(row.loopIdle)));
            }
        }

        Assert.Contains("sounds/monsters/drifter_die.wav", sounds);

        // And what the drops and the hero's bullets make heard: a pickup, a hit on armour.
        sounds.Add("sounds/drops/pickup_gold.wav");
        sounds.Add("sounds/hits/armor.wav");
        Assert.All(sounds, s => Assert.True(Sound.HasClip(s), s + " is not loaded"));

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (Type table in PreLoader.FightTables)
        {
            Assert.NotNull(TableMgr.GetTable(table));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The effects no row of the mission names: a shield's break and every strength's foot aureole.
        var effects = new List<string> { TableMgr.GetDeploy<ShieldEffectDeploy>(1)!.breakEffect };
        foreach (MonsterIntensityDeploy intensity in TableMgr.GetTable<MonsterIntensityDeploy>()!)
        {
            effects.Add(intensity.footAureoleEffect);
        }

        effects.RemoveAll(string.IsNullOrEmpty);
        Assert.NotEmpty(effects);
        Assert.All(effects, e => Assert.True(EffectFactory.Holders.ContainsKey(e), e + " has no pool"));
    }

    /// <summary>
    /// The story mission has a boss: its warning banner's sound and template and the boss bar's icons are loaded
    /// before the fight, so its arrival reads and decodes none of them.
    /// </summary>
    [Fact]
    public void A_mission_with_a_boss_has_the_banners_sound_and_template_and_the_boss_icons_in_hand()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);

        Assert.True(Sound.HasClip(TableMgr.GetDeploy<SoundDeploy>(UIBossTip.SoundId)!.resource));

        string icon = MonsterSpawn.MissionMonsterIds(Salvo.Game.Missions.Mission.activeMission!)
            .Select(id => TableMgr.GetDeploy<MonsterDeploy>(id)!.bossIcon)
            .First(name => !string.IsNullOrEmpty(name));
        XUI_Image image = new SceneObject(boot.World, "icon").AddComponent<XUI_Image>();
        XUI_Utility.SetSprite(image, EImagePath.monsterIcon, icon);
        Assert.Equal(icon, image.sprite?.Name);

        // Decoded already: handing the template out again costs a few path strings, not its decode.
        string banner = XUI_Manager.GetUiInfo<UIBossTip>()!.ViewPath;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.NotNull(ResourcesDatabase.LoadNow(banner));
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 4096);
    }

    [Fact]
    public void The_preload_fills_the_bullet_pools_and_the_battle_has_the_live_objects_it_has_without_it()
    {
        (int Bullets, int Monsters, int Grenades) with = EnterStoryMission(true);
        (int Bullets, int Monsters, int Grenades) without = EnterStoryMission(false);
        Assert.Equal(without, with);
    }

    [Fact]
    public void Bullets_and_monsters_made_into_the_pools_draw_nothing_of_the_battle_and_come_out_as_new_ones()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Gun gun = GamePlayer.activeCharacter!.gunMgr.MasterGun!;
        BulletFactory.Holder bullets = BulletFactory.Holders.Values.First(h => BulletFactory.ClassOf(h.deploy) == typeof(Bullet));
        MonsterDeploy row = TableMgr.GetDeploy<MonsterDeploy>(Drifter)!;
        MonsterFactory.Holder monsters = MonsterFactory.AddHolder(row, ResourcesDatabase.LoadNow(row.model)!);
        while (bullets.queue.Count > 0)
        {
            BulletFactory.CreateBullet(bullets.deploy.id, gun, _ => { });
        }

        // The mission's spawn triggers name the drifter: the preload parked some before the mission began.
        int preloaded = monsters.Queue.Count;
        Assert.True(preloaded > 0, "the story mission's spawns preloaded no drifter");

        // Made for the pools, they leave the battle's seeded stream where it was (each bullet rolled its split before).
        GameRandom.InitState(77);
        BulletFactory.FillPool(bullets, 3);
        MonsterFactory.FillPool(monsters, 2, MonsterFactory.EntryCacheMax);
        Assert.Equal(new Random(77).Next(), GameRandom.Shared.Next());
        Assert.Equal(3, bullets.queue.Count);
        Assert.Equal(preloaded + 2, monsters.Queue.Count);
        Assert.All(monsters.Queue, m => Assert.True(m.InCache && !m.Object.ActiveInHierarchy && !Monster.entitySet.Contains(m)));

        // Handed out, a preloaded bullet is set up as a new one.
        BaseBullet? pooled = null;
        BulletFactory.CreateBullet(bullets.deploy.id, gun, b => pooled = b);
        BaseBullet fresh = BulletFactory.CreateBulletDirect(bullets.resource, bullets.deploy, gun, null)!;
        Assert.NotNull(pooled);
        Assert.Equal((fresh.velocity, fresh.HitId, fresh.inCache, fresh.damageParam?.damageFactor, fresh.Object.ActiveInHierarchy, BaseBullet.entitySet.Contains(fresh)),
            (pooled!.velocity, pooled.HitId, pooled.inCache, pooled.damageParam?.damageFactor, pooled.Object.ActiveInHierarchy, BaseBullet.entitySet.Contains(pooled)));

        // A preloaded monster comes out with the stun gauge and passive skills of a new one (it had none before), and
        // parked and handed out again it has its passive skills once.
        Monster? first = null;
        Monster? made = null;
        System.Numerics.Vector3 at = GamePlayer.activeCharacter!.position + new System.Numerics.Vector3(8f, 0f, 0f);
        MonsterFactory.CreateMonsterClient(Drifter, MonsterIntensity.Normal, at, m => first = m, 0, 0, 0);
        MonsterFactory.CreateNewMonster(row, MonsterIntensity.Normal, at, true, m => made = m, 0, 0, 0);
        Assert.True(first is { InCache: false } && made != null);
        Assert.True(made!.StunMgr.MaxValue > 0f);
        Assert.Equal((made.StunMgr.MaxValue, made.StunMgr.CurValue, made.PassivitySkillMgr.Skills.Count),
            (first!.StunMgr.MaxValue, first.StunMgr.CurValue, first.PassivitySkillMgr.Skills.Count));

        // What the park lets go of comes back as new with the next life, the same objects: hit record, hit points,
        // speed and scales. The animator still follows the speed it holds.
        var kept = (made.HitMgr, made.AttrMgr, made.MoveSpeedMgr, made.SpeedScaleMgr);
        made.SpeedScaleMgr.AddFactor(SpeedScaleEnum.Animator, 0.5f);
        made.MoveSpeedMgr.AddFactor(0.4f);
        made.AttrMgr.SetDamageValue(1234f);
        MonsterFactory.DestroyMonster(made);
        Monster? again = null;
        boot.FramesUntil(() => made.InCache, 5);

        while (monsters.Queue.Count > 0)
        {
            MonsterFactory.CreateMonsterClient(Drifter, MonsterIntensity.Normal, at, m => again = m, 0, 0, 0);
            if (ReferenceEquals(again, made))
            {
                break;
            }
        }

        Assert.Same(made, again);
        Assert.Equal(first.PassivitySkillMgr.Skills.Count, made.PassivitySkillMgr.Skills.Count);
        Assert.Equal(kept, (made.HitMgr, made.AttrMgr, made.MoveSpeedMgr, made.SpeedScaleMgr));
        Assert.Equal(1f, made.SpeedScaleMgr.GetScale(SpeedScaleEnum.Animator));
        Assert.Equal((first.AttrMgr.GetCurHp(), first.AttrMgr.GetDamageValue(), first.MoveSpeedMgr.GetValue(), first.HitMgr.InDie, first.HitMgr.LastAttacker),
            (made.AttrMgr.GetCurHp(), made.AttrMgr.GetDamageValue(), made.MoveSpeedMgr.GetValue(), made.HitMgr.InDie, made.HitMgr.LastAttacker));
        Assert.NotNull(made.MoveSpeedMgr.AnimatorChangeFunc);

        // Parked, it is off the mesh; its agent is kept, switched off, and taken up again as a new one by its next life
        // (which switches it off itself while the monster is being born).
        Engine.NavMeshAgent? agent = made.MoveMgr.NavAgent;
        Assert.NotNull(agent);
        agent!.IsStopped = true;
        MonsterFactory.DestroyMonster(made);
        boot.FramesUntil(() => made.InCache, 5);
        Assert.False(agent.Enabled);
        Assert.Null(made.MoveMgr.NavAgent);
        while (monsters.Queue.Count > 0)
        {
            MonsterFactory.CreateMonsterClient(Drifter, MonsterIntensity.Normal, at, m => again = m, 0, 0, 0);
            if (ReferenceEquals(again, made))
            {
                break;
            }
        }

        Assert.Same(made, again);
        Assert.Same(agent, made.MoveMgr.NavAgent);
        Assert.False(agent.IsStopped);
        made.MoveMgr.EnabledNavigate = true;
        Assert.True(agent.IsActiveAndEnabled, "the agent taken up again does not go on the mesh");
        Assert.Single(made.Object.GetComponents<Engine.NavMeshAgent>());
    }
    /// <summary>
    /// Every equipped gun's bullets end against walls and creatures as often as they fly: the preload parks each
    /// bullet's bomb effect and the wall hits of every material as many times as its pool holds bullets, so the fight
    /// hands them out, all at once, without making one (the wall hits were never warmed, the bombs once), a wall hit
    /// with the sound source its hit sound plays on.
    /// </summary>
    [Fact]
    public void The_preload_parks_each_bullets_bombs_and_wall_hits_as_many_as_its_pool_and_handing_them_out_allocates_nothing()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        boot.Frames(30);
        var wanted = new Dictionary<string, int>(StringComparer.Ordinal);
        var wallHits = new HashSet<string>(StringComparer.Ordinal);
        foreach (ulong uid in GamePlayer.gun!)
        {
            GunData? gun = uid == 0 ? null : GamePlayer.gunDataMgr.GetGun(uid);
            if (gun?.gunDeploy is not { bullets.Length: > 0 } row || TableMgr.GetDeploy<BulletDeploy>(row.bullets[0]) is not { } bullet)
            {
                continue;
            }

            int pooled = Math.Max(1, Math.Min(BulletFactory.entryCacheMax, Math.Max(1, bullet.splitCount) * GunCreator.InAirAtOnce(bullet, gun.fireRate)));
            var paths = new List<string> { bullet.bombEffect };
            if (CreatureHitEffectDeploy.GetBulletHitObstacleEffect(bullet.hitObstacleEffectId) is { } walls)
            {
                foreach (int material in Enum.GetValues<EntityMaterial>())
                {
                    string[] hits = CreatureHitEffectDeploy.GetMeterialEffect(material, walls) ?? Array.Empty<string>();
                    paths.AddRange(hits);
                    wallHits.UnionWith(hits);
                }
            }

            foreach (string path in paths)
            {
                if (path.Length > 0)
                {
                    wanted[path] = Math.Max(pooled, wanted.GetValueOrDefault(path));
                }
            }
        }

        Assert.Contains("effects/bullets/wall_hit.prefab", wanted.Keys);
        var handed = new List<Effect>(EffectFactory.entryCacheMax * wanted.Count);
        EffectFactory.CreatedNotify keep = e => handed.Add(e!);
        string warm = wanted.Keys.First();
        EffectFactory.CreateEffect(warm, keep);
        EffectFactory.DestroyEffect(handed[0], 0f, true);
        handed.Clear();

        foreach ((string path, int n) in wanted)
        {
            Assert.True(EffectFactory.Holders.TryGetValue(path, out EffectFactory.Holder? holder) && holder.queue.Count >= n,
                path + ": " + (holder?.queue.Count ?? 0) + " parked, " + n + " wanted");

            // A wall hit plays the bullet's hit sound on its own source: the parked ones come with it.
            if (wallHits.Contains(path))
            {
                Assert.All(holder!.queue, e => Assert.NotNull(e.Object.GetComponent<AudioSource>()));
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < n; i++)
            {
                EffectFactory.CreateEffect(path, keep);
            }

            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(made == 0, path + ": " + n + " hand-outs allocated " + made + " B");
            Assert.Equal(n, handed.Count);
            foreach (Effect e in handed)
            {
                EffectFactory.DestroyEffect(e, 0f, true);
            }

            handed.Clear();
        }
    }
}
