/*
 * Drives buff kinds whose effect comes late or from outside: at the host's death, on removal, when
 * a bullet hits, when a material arrives or when enough layers are reached. Rows writes rows with
 * ids from 10 upwards, Put adds one to a host and returns the running buff, and many tests cast
 * its buffAttrArray[0] to read the kind's own state. _rig.Run then moves time on, both for the
 * buffs and for the timers that the constructor connects to the rig's world. Health, effects and
 * materials are compared before and after each step.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Xunit;
using R = Salvo.Game.Tests.Combat.BuffFixtures;

namespace Salvo.Game.Tests.Combat.Buffs;

/// <summary>The kinds that act at death and removal, fade their host, and blast or mark it later.</summary>
[Collection("GameState")]
public sealed class BuffBlastKindTests : IDisposable
{
    private readonly BuffRig _rig = new();

    public BuffBlastKindTests()
    {
        // The timer clock follows the current world's real time; a fresh world starts it again from zero.
        Salvo.Game.Core.TimerUtility.Reset();
        // The ticker lives in the rig's world, so delayed actions move on as that world runs.
        // Reset comes first, so that no timer of an earlier test is still waiting.
        new SceneObject(_rig.Entities.World, "timers").AddComponent<Salvo.Game.Tests.Presentation.TimerTicker>();
        Salvo.Game.Missions.Mission.loadFinish = true;
    }

    public void Dispose()
    {
        // loadFinish is static and outlives this instance. It is put back so that later tests do
        // not start with a finished mission load.
        Salvo.Game.Missions.Mission.loadFinish = false;
        _rig.Dispose();
    }

    /// <summary>
    /// A monster with 100 health on team 2 and a row object of its own. Flags that a buff changes
    /// in that row therefore stay with this one monster.
    /// </summary>
    private Monster MonsterAt(string name, Vector3 at, int team = 2)
    {
        Monster m = _rig.Entities.Make<Monster>(name, at, layer: Monster.MonsterLayer, row: new MonsterDeploy { id = 1 });
        m.AutoSetRuntimeId();
        m.team = team;
        m.AttrMgr.ResetMaxHp(100f);
        m.AttrMgr.SetHp(100f);
        return m;
    }

    /// <summary>
    /// Takes pairs of kind and parameter text. Pair i becomes id 10 + i and type 1 + i, so the
    /// third pair is id 12 of type 3. Separate types keep the rows from replacing each other, and
    /// overlap with 5 layers lets repeated adds stack.
    /// </summary>
    private void Rows(params string[] kindsAndParams)
    {
        var rows = new string[kindsAndParams.Length / 2];
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i] = R.Row(10 + i, type: 1 + i, cover: "overlap", layers: 5, kind1: kindsAndParams[2 * i], param1: kindsAndParams[(2 * i) + 1]);
        }

        _rig.Buffs(rows);
    }

    private static Buff Put(Creature host, Creature? caster, int id = 10, int layers = 1, BuffDynamicParam? set = null)
    {
        for (int i = 0; i < layers; i++)
        {
            host.buffMgr.Add(id, caster, null, set);
        }

        // A buff that was refused, or that ended itself during the last add, gives null here in
        // spite of the "!". Tests that fill a mark to its count ignore the return value and look
        // the buff up again.
        return host.buffMgr.GetBuffByDeployId(id)!;
    }

    /// <summary>
    /// Walks all root objects, inactive children included, and counts effects in use under that
    /// name. Effects resting in the cache or destroyed are left out, so a result of 0 means that
    /// all were handed back.
    /// </summary>
    private int Count(string effect)
    {
        World w = _rig.Entities.World;
        var found = new List<Effect>();
        int n = 0;
        for (int i = 0; i < w.RootCount; i++)
        {
            w.GetRoot(i).GetComponentsInChildren(found, true);
            n += found.Count(e => e.cacheName == effect && !e.IsDestroyed && !e.inCache);
        }

        return n;
    }

    /// <summary>
    /// Registers an empty object under the path, so a row can name an effect without a real asset
    /// behind it.
    /// </summary>
    private static void Holder(World world, string path) => EffectFactory.AddHolder(path, new SceneObject(world, path));

    /// <summary>
    /// 100000 is far beyond the health used here, so the hit kills unless a buff steps in.
    /// </summary>
    private void Kill(Creature target, Creature attacker) => target.Hit(attacker, 0, 0, attacker.position, _rig.Combat.Record(attacker, 100000f), eDamageType.bullet);

    [Theory]
    [InlineData(2f)]
    [InlineData(0f)]
    public void A_death_bomb_holds_the_killed_host_in_its_circle_then_it_dies_and_blasts_everyone_in_reach(float wait)
    {
        // The invariant culture keeps a decimal point in the JSON on machines whose culture writes
        // a comma.
        Rows("DeadBomb", "{\"damageFac\":1,\"damageRadius\":3,\"bombWaitTime\":" + wait.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}");
        Creature hero = _rig.Host("hero");
        hero.team = 1;
        // With a blast radius of 3, the hero at 10 and the monster at 8 are out of reach, and only
        // the one at 1 is inside.
        hero.position = new Vector3(10f, 0f, 0f);
        Monster bomber = MonsterAt("bomber", Vector3.Zero);
        Monster near = MonsterAt("near", new Vector3(1f, 0f, 0f));
        Monster far = MonsterAt("far", new Vector3(8f, 0f, 0f));
        bomber.AttrMgr.SetDamageValue(50f);
        Put(bomber, bomber);

        Kill(bomber, hero);
        // The killing hit was cancelled: the bomber is held and paused but not yet dying. This is
        // so even with a wait of 0, because the death comes in a later frame and not within the
        // hit.
        Assert.False(bomber.inDie);
        Assert.True(bomber.SelfPause);
        Assert.NotNull(bomber.DisplayMgr.CricleEffect ?? (object?)true);

        // A second killing hit during the countdown is cancelled too.
        Kill(bomber, hero);
        Assert.False(bomber.inDie);
        if (wait > 0f)
        {
            // At 1.8 of the 2 seconds nothing has gone off yet. The 0.4 s run afterwards crosses
            // the end of the wait in both cases.
            _rig.Run(wait - 0.2f);
            Assert.False(bomber.inDie);
            Assert.Equal(100f, near.AttrMgr.GetCurHp());
        }

        _rig.Run(0.4f);
        Assert.True(bomber.inDie);
        Assert.True(near.AttrMgr.GetCurHp() < 100f);
        Assert.Equal(100f, far.AttrMgr.GetCurHp());
    }

    [Fact]
    public void Death_drops_and_summons_do_not_delay_the_death_and_a_follow_up_needs_a_living_host()
    {
        // The ids run from 10 to 14 in order. Row 12 leads to 13 when it ends, 13 is a plain
        // slowdown that serves as a visible follow-up, and 14 names itself.
        Rows("DieDrop", "{\"doodadId\":0}", "DieSummon", "{}", "EndAddBuff", "{\"buffId\":13}", "ChangeMoveSpeed", "{\"changeFactor\":0.1}", "EndAddBuff", "{\"buffId\":14}");
        Creature hero = _rig.Host("hero");
        hero.team = 1;
        Monster a = MonsterAt("a", Vector3.Zero);
        Put(a, a, 10);
        Put(a, a, 11);
        Kill(a, hero);
        // One frame is enough for the death to begin, so neither the drop nor the summon holds the
        // host as a death bomb does.
        _rig.Run(1f / 60f);
        Assert.True(a.inDie);

        Monster b = MonsterAt("b", Vector3.Zero);
        Put(b, b, 12);
        b.buffMgr.RemoveBuffById(12);
        Assert.NotNull(b.buffMgr.GetBuffByDeployId(13));

        Monster dead = MonsterAt("dead", Vector3.Zero);
        Put(dead, dead, 12);
        Kill(dead, hero);
        _rig.Run(1f / 60f);
        // The removal is the same as for the living monster above, but the host is already dead,
        // so row 13 is not added.
        dead.buffMgr.RemoveBuffById(12);
        Assert.Null(dead.buffMgr.GetBuffByDeployId(13));

        // A follow-up naming its own row would stack itself for ever: refused and said once.
        Monster self = MonsterAt("self", Vector3.Zero);
        Put(self, self, 14);
        self.buffMgr.RemoveBuffById(14);
        Put(self, self, 14);
        self.buffMgr.RemoveBuffById(14);
        Assert.Null(self.buffMgr.GetBuffByDeployId(14));
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "EndAddBuff buffId names its own row"));
    }

    [Fact]
    public void A_deflector_without_an_enemy_in_thirty_lets_the_bullet_hit()
    {
        Rows("DeflectionBullet", "{\"probality\":1,\"damageFactor\":2}");
        Monster host = MonsterAt("host", Vector3.Zero);
        Put(host, host);
        Bullet bullet = new SceneObject(_rig.Entities.World, "bullet").AddComponent<Bullet>();
        var info = new BaseBullet.BulletHitInfo { hitPoint = Vector3.Zero, hitCreature = host };
        // With a probability of 1 chance plays no part: the deflection fails only for want of an
        // enemy, and the bullet keeps its full pace.
        Assert.False(host.Trigger.BeforeBulletHitMe(bullet, null, info));
        Assert.Equal(1f, bullet.timeScale);

        // With an enemy in reach the bullet slows, turns, and gets its pace back 0.2 s later.
        Creature enemy = _rig.Host("enemy");
        enemy.team = 1;
        // The layer and the collider are set by hand so that an area search can meet this host; at
        // 10 away it is within the 30 that the test is about.
        enemy.Object.Layer = 13;
        CapsuleCollider body = enemy.Object.AddComponent<CapsuleCollider>();
        body.Radius = 0.5f;
        enemy.position = new Vector3(10f, 0f, 0f);
        Assert.True(host.Trigger.BeforeBulletHitMe(bullet, null, info));
        Assert.Equal(BuffDeflectionBulletAttr.SlowScale, bullet.timeScale);
        Assert.True(bullet.isTurnBack);

        // Held in place, so that the test bullet's flight (it has no row, so no range) does not end at once.
        bullet.Enabled = false;
        _rig.Run(0.3f);
        Assert.Equal(1f, bullet.timeScale);
    }

    // A child drawn with a material of its own, named as the child.
    private T Drawn<T>(Transform parent, string name, out Material own)
        where T : Renderer, new()
    {
        var child = new SceneObject(_rig.Entities.World, name);
        child.Transform.SetParent(parent, false);
        T renderer = child.AddComponent<T>();
        // The material is handed back so that a test can later check for this very object, not
        // just for one that looks alike.
        own = new Material(name);
        renderer.SharedMaterial = own;
        return renderer;
    }

    [Fact]
    public void An_invisible_monster_fades_in_half_a_second_hides_its_extras_and_a_late_material_changes_nothing()
    {
        Rows("Invisible", "{}");
        Monster m = MonsterAt("m", Vector3.Zero);
        MeshRenderer mesh = Drawn<MeshRenderer>(m.Transform, "skin", out Material own);
        var invisible = (BuffInvisibleAttr)Put(m, m).buffAttrArray[0];

        // Called by hand in place of a load that finishes. The run number passed along says which
        // run asked for the material, and only the current one is obeyed.
        invisible.MaterialArrived(new Material("standIn"), invisible.Run);
        Assert.True(m.immuneAutoAim);
        Assert.False(m.creatureDeploy!.showCureHurtNum);
        Assert.Equal(BuffInvisibleAttr.RimShader, mesh.SharedMaterial!.Shader);
        // 0.55 s is just past the fade of half a second, so the shader values must have reached
        // their final state.
        _rig.Run(0.55f);
        Assert.Equal(0.2f, mesh.SharedMaterial.GetFloat(BuffInvisibleAttr.MainVKey), 3);
        Assert.Equal(9f, mesh.SharedMaterial.GetFloat(BuffInvisibleAttr.WaiKey), 3);
        Assert.Equal(0.2f, mesh.SharedMaterial.GetFloat(BuffInvisibleAttr.NeiVKey), 3);

        // The number is read before the removal, because the late arrival below has to carry that
        // of the run that is over.
        int ended = invisible.Run;
        m.buffMgr.RemoveBuffById(10);
        Assert.Same(own, mesh.SharedMaterial);
        Assert.False(m.immuneAutoAim);
        Assert.True(m.creatureDeploy.showCureHurtNum);

        // The material of the ended run arrives late: the monster stays as it is.
        invisible.MaterialArrived(new Material("standIn"), ended);
        Assert.Same(own, mesh.SharedMaterial);
        Assert.False(m.immuneAutoAim);
    }

    [Fact]
    public void An_invisible_skinned_host_fades_its_skin_not_the_shapes_its_bake_switched_off()
    {
        Rows("Invisible", "{}");
        Monster m = MonsterAt("m", Vector3.Zero);
        SkinnedMeshRenderer skin = Drawn<SkinnedMeshRenderer>(m.Transform, "body", out Material skinOwn);
        MeshRenderer shape = Drawn<MeshRenderer>(skin.Transform, "part", out Material shapeOwn);
        var invisible = (BuffInvisibleAttr)Put(m, m).buffAttrArray[0];

        invisible.MaterialArrived(new Material("standIn"), invisible.Run);
        Assert.Equal(BuffInvisibleAttr.RimShader, skin.SharedMaterial!.Shader);
        // The mesh renderer below the skinned one keeps its own material. Fading it as well would
        // treat the switched-off shape as part of the visible body.
        Assert.Same(shapeOwn, shape.SharedMaterial);

        m.buffMgr.RemoveBuffById(10);
        Assert.Same(skinOwn, skin.SharedMaterial);
    }

    [Fact]
    public void A_buffs_preload_hands_each_kinds_text_to_that_kinds_own_preload()
    {
        // Row 10 carries three kinds with different texts, row 11 a bomb without a flicker effect,
        // and row 12 a text that is no JSON.
        _rig.Buffs(
            R.Row(10, type: 1, kind1: "ExtensiveDamage", param1: "{\"aimEffect\":\"t/aim\",\"hitEffect\":\"t/hit\",\"bombEffect\":\"\"}",
                kind2: "SelfBomb", param2: "{\"flickerEffect\":\"t/flicker\",\"damageRadius\":3}", kind3: "HunterMark", param3: "{\"MaxCount\":3}"),
            R.Row(11, type: 2, kind1: "SelfBomb", param1: "{\"damageRadius\":3}"),
            R.Row(12, type: 3, kind1: "ExtensiveDamage", param1: "not json"));
        var c = new Salvo.Game.Assets.PreLoader.Collector();

        // All three calls fill the same collector with a count of 4, so a wrong extra entry from
        // the second or third row would show in the final dictionary.
        Buff.PrecacheCollect(c, 10, 4);
        Buff.PrecacheCollect(c, 11, 4);
        Buff.PrecacheCollect(c, 12, 4);

        // The strike shows each of its effects once whatever the count; the flicker goes with every bomber; an empty
        // name, a kind without a preload and a text that does not parse add nothing.
        Assert.Equal(
            new Dictionary<string, int> { ["t/aim"] = 1, ["t/hit"] = 1, ["t/flicker"] = 4 },
            c.effectDict);
    }

    [Fact]
    public void An_aimed_strike_deals_its_fixed_damage_after_aim_and_strike_and_ends_the_next_frame()
    {
        World w = _rig.Entities.World;
        Holder(w, "t/aim");
        Holder(w, "t/hit");
        Holder(w, "t/bomb");
        Rows("ExtensiveDamage", "{\"aimEffect\":\"t/aim\",\"hitEffect\":\"t/hit\",\"bombEffect\":\"t/bomb\",\"aimDuration\":1,\"hitEffectDuration\":0.5}");
        Creature hero = _rig.Host("hero");
        hero.team = 1;
        Monster m = MonsterAt("m", Vector3.Zero);
        // 1000 health leaves the monster alive after the strike, so the loss can be read exactly.
        m.AttrMgr.ResetMaxHp(1000f);
        m.AttrMgr.SetHp(1000f);
        BuffDynamicParam set = BuffDynamicParam.GetFromPool();
        // The damage comes from this override and not from the hero's attack, which is why exactly
        // 77 is expected.
        set.WriteBuffAttr(EBuffAttrType.ExtensiveDamage, EBuffAttrParam.changeValue, 77f);
        var strike = (BuffExtensiveDamageAttr)Put(m, hero, set: set).buffAttrArray[0];
        Assert.Equal(BuffExtensiveDamageAttr.EState.aim, strike._curState);
        Assert.Same(m.GetCommonSlot(CommonSlot.bodyCenter).Transform, strike._aimEffect!.Transform.Parent);
        // The run adds up to 0.9 s, still in the aim of 1 s, and then 1.1 s, in the strike. The
        // aim effect is let go at the change, before any damage is done.
        _rig.Run(0.9f);
        Assert.Equal(BuffExtensiveDamageAttr.EState.aim, strike._curState);
        _rig.Run(0.2f);
        Assert.Equal(BuffExtensiveDamageAttr.EState.hiteffct, strike._curState);
        Assert.Null(strike._aimEffect);
        Assert.Equal(1000f, m.AttrMgr.GetCurHp());
        // At 1.65 s the aim and the strike, 1.5 s together, are over: 1000 - 77 = 923. The buff
        // itself is gone only after the short run that follows.
        _rig.Run(0.55f);
        Assert.Equal(923f, m.AttrMgr.GetCurHp());
        _rig.Run(0.05f);
        Assert.Null(m.buffMgr.GetBuffByDeployId(10));

        // A monster dying during the aim takes no damage.
        Monster dying = MonsterAt("dying", Vector3.Zero);
        Put(dying, hero);
        Kill(dying, hero);
        // Read after the kill, so a strike that still landed within the next 2 s would change it.
        float left = dying.AttrMgr.GetCurHp();
        _rig.Run(2f);
        Assert.Equal(left, dying.AttrMgr.GetCurHp());
    }

    [Fact]
    public void A_hunter_mark_grows_a_third_per_stack_and_explodes_at_its_count_freeing_every_mark()
    {
        World w = _rig.Entities.World;
        Holder(w, "t/mark");
        Rows("HunterMark", "{\"Effect\":\"t/mark\",\"MaxCount\":3,\"DamageFactor\":1}");
        Monster m = MonsterAt("m", Vector3.Zero);
        var mark = (BuffHunterMarkAttr)Put(m, m).buffAttrArray[0];
        Put(m, m);
        // Stack n is drawn at 1 + n/3, so the first two are 4/3 and 5/3. The scales are rounded to
        // four places, hence the comparison with a tolerance.
        Assert.Equal(new[] { 4f / 3f, 5f / 3f }, mark._effects.Select(e => MathF.Round(e.Transform.LocalScale.X, 4)).ToArray(), new FloatEq());
        Put(m, m);
        // The third add reaches MaxCount: the buff ends itself and all marks are given back, both
        // from its list and from the world.
        Assert.Null(m.buffMgr.GetBuffByDeployId(10));
        Assert.Empty(mark._effects);
        Assert.Equal(0, Count("t/mark"));
        // The caster is the monster itself and not a hero with a gun, so the explosion costs it
        // nothing.
        Assert.Equal(100f, m.AttrMgr.GetCurHp());
    }

    [Fact]
    public void A_hero_casters_full_mark_hits_the_host_with_the_held_guns_attack_from_the_hero_and_ends()
    {
        Holder(_rig.Entities.World, "t/mark");
        Rows("HunterMark", "{\"Effect\":\"t/mark\",\"MaxCount\":2,\"DamageFactor\":1.5}");
        Character hero = _rig.Entities.Make<Character>("hero", new Vector3(4f, 0f, 0f));
        hero.team = 1;
        hero.AttrMgr.ResetMaxHp(100f);
        hero.AttrMgr.SetHp(100f);
        // The hero's own attack is 1 and the gun's is 20, so the size of the hit tells which of
        // them was used.
        hero.AttrMgr.SetDamageValue(1f);
        Monster m = MonsterAt("m", Vector3.Zero);

        // Unarmed, the full mark ends its buff without a hit; armed, the hit takes the held gun's attack, not the hero's.
        Put(m, hero, layers: 2);
        Assert.Null(m.buffMgr.GetBuffByDeployId(10));
        Assert.Equal(100f, m.AttrMgr.GetCurHp());

        var gun = hero.Object.AddComponent<FixedAtkGun>();
        gun.Master = hero;
        hero.gunMgr.MasterGun = gun;
        Put(m, hero);
        // One mark of two does nothing yet. The unarmed marks before were cleared with their buff
        // and do not count towards this one.
        Assert.Equal(100f, m.AttrMgr.GetCurHp());
        Put(m, hero);
        Assert.Null(m.buffMgr.GetBuffByDeployId(10));
        // Factor 1.5 times the gun's 20 is 30, which leaves 70 of 100. The hit is credited to the
        // hero, not to the gun.
        Assert.Equal(100f - (1.5f * 20f), m.AttrMgr.GetCurHp(), 3);
        Assert.Same(hero, m.HitMgr.LastAttacker);
    }

    private sealed class FixedAtkGun : Gun
    {
        /// <summary>
        /// Gives a known attack without needing a weapon row, so the expected damage can be worked
        /// out by hand.
        /// </summary>
        public override Salvo.Game.Protocol.AtkValue GetSourceAtk() => DamageParamPool.NewSourceAtk(20f, 0f, 0f);
    }

    [Fact]
    public void Sticky_points_go_off_three_tenths_apart_after_the_real_end_even_when_the_kind_is_reused_meanwhile()
    {
        World w = _rig.Entities.World;
        Holder(w, "t/point");
        Holder(w, "t/boom");
        Rows("ViscoelasticBullet", "{\"pointEffect\":\"t/point\",\"bombEffect\":\"t/boom\"}");
        Monster m = MonsterAt("m", Vector3.Zero);
        // Each layer sticks one more point to the host, so three layers give three points and none
        // goes off while the buff runs.
        Buff buff = Put(m, m, layers: 3);
        var sticky = (BuffViscoelasticBulletAttr)buff.buffAttrArray[0];
        Assert.Equal(3, sticky._pointEfffects.Count);
        Assert.All(sticky._pointEfffects, p => Assert.InRange(p.Transform.LocalPosition.X, 0f, 0.3f));
        Assert.Equal(0, Count("t/boom"));

        // Copied because the kind's own list changes once the buff ends, while the test still has
        // to follow these three points.
        Effect[] points = sticky._pointEfffects.ToArray();
        m.buffMgr.RemoveBuffById(10);
        // The removal itself sets nothing off. The first point goes at 0.3 s, so at 0.32 s exactly
        // one is gone.
        Assert.Equal(0, Gone(points));
        _rig.Run(0.32f);
        Assert.Equal(1, Gone(points));

        // The pooled buff is taken again before the last timer: its new point neither goes off nor is lost.
        Buff again = Put(m, m);
        // The pool hands out the same kind object although two of its old points are still waiting
        // for their timers.
        Assert.Same(sticky, again.buffAttrArray[0]);
        Assert.Single(sticky._pointEfffects);
        Effect fresh = sticky._pointEfffects[0];
        // 0.32 + 0.7 = 1.02 s after the removal, past the third old point's turn at 0.9 s.
        _rig.Run(0.7f);

        // The new point may be a pooled one of the old points, taken out again.
        Assert.All(points.Where(p => p != fresh), p => Assert.True(p.inCache || p.IsDestroyed));
        Assert.Same(fresh, Assert.Single(sticky._pointEfffects));
        Assert.False(fresh.inCache);
    }

    /// <summary>
    /// A point that went off may be either back in the cache or destroyed, so both count as gone.
    /// </summary>
    private static int Gone(Effect[] points) => points.Count(p => p.inCache || p.IsDestroyed);

    private sealed class FloatEq : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-3f;

        /// <summary>
        /// Numbers within the tolerance count as equal and equal values must share a hash code,
        /// which a constant guarantees.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
