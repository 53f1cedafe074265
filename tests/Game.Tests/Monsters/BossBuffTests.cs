/*
 * Adds boss buffs from small table rows written in the tests and checks what they do to the body:
 * HP, hit immunity, animator parameters, materials, scale and attached effects. The first class
 * covers the phase changes and the spider's shield with a BuffRig, where applying a buff acts at
 * once and Run moves the timed parts on. The second covers effects hung on body parts; these
 * arrive some frames after the buff starts, so its tests step a PresentationRig until they are
 * there. Rows have to be in the tables before a buff is added by its id.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Monsters.AI.Buffs;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Combat.Buffs;
using Salvo.Game.Tests.Presentation;
using Xunit;
using R = Salvo.Game.Tests.Combat.BuffFixtures;

namespace Salvo.Game.Tests.Monsters;

[Collection("GameState")]
public sealed class BossBuffTests : IDisposable
{
    /// <summary>
    /// Holds just the two parameters the tests read back: the bool that the phase changes switch
    /// off and the trigger that a broken shield fires. One looping idle state is enough, as no test
    /// looks at the motion.
    /// </summary>
    private const string HostController = "{\"name\":\"boss\",\"parameters\":[{\"name\":\"normal\",\"type\":\"bool\"},{\"name\":\"skill2_break\",\"type\":\"trigger\"}],"
        + "\"layers\":[{\"name\":\"base\",\"defaultState\":\"idle\",\"states\":[{\"name\":\"idle\",\"length\":1,\"loop\":true}]}]}";

    private readonly BuffRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>A boss body: two model parts with renderers (one under "look"), an animator in its normal set, at the HP share.</summary>
    private Creature Boss(float hp = 100f)
    {
        Creature host = _rig.Host("boss");
        host.AttrMgr.SetHp(hp);
        // The controller goes on before BindAnimator, and the bool is set after binding, so it
        // reaches the bound animator. It starts true so that a later false can only come from the
        // buff.
        host.Object.AddComponent<Animator>().Controller = AnimatorControllerParser.Parse(HostController, "boss");
        host.AnimatorMgr.BindAnimator(host.Object);
        host.AnimatorMgr.SetBool(MonsterAIBase.NormalBool, true);
        SceneObject look = new(_rig.Entities.World, "look");
        look.Transform.SetParent(host.Transform, false);
        look.AddComponent<MeshRenderer>();
        SceneObject body = new(_rig.Entities.World, "body");
        // The body hangs under "look", not beside it, so the subtree named by a skinPath of "look"
        // holds both renderers.
        body.Transform.SetParent(look.Transform, false);
        body.AddComponent<MeshRenderer>();
        return host;
    }

    private static MeshRenderer[] Parts(Creature host) => host.Object.GetComponentsInChildren<MeshRenderer>().ToArray();

    /// <summary>
    /// Clip rises by time over 1.3 seconds: after 0.65 it is about 0.5, and after 1.35 it is held
    /// at exactly 1. Three more seconds change nothing and the buff is still on, so something else
    /// has to remove it.
    /// </summary>
    [Fact]
    public void The_state_change_fade_raises_clip_to_one_over_one_point_three_seconds_on_the_parts_own_materials_and_never_ends_the_buff()
    {
        _rig.Buffs(R.Row(20, type: 1, kind1: "AiStateChange", param1: "{}"));
        Creature host = Boss();
        // One part gets a shared material so the end of the test can show that the fade wrote to
        // the part's own copy; a property on the shared one would change every object using it.
        var shared = new Material("shared");
        Parts(host)[1].SharedMaterial = shared;
        host.buffMgr.Add(20, host, null);
        _rig.Run(0.65f);
        Assert.All(Parts(host), r => Assert.InRange(r.Material.GetFloat(BuffAiStateChangeAttr.ClipProperty), 0.45f, 0.55f));
        _rig.Run(0.7f);
        Assert.All(Parts(host), r => Assert.Equal(1f, r.Material.GetFloat(BuffAiStateChangeAttr.ClipProperty)));
        _rig.Run(3f);
        Assert.All(Parts(host), r => Assert.Equal(1f, r.Material.GetFloat(BuffAiStateChangeAttr.ClipProperty)));
        Assert.True(host.buffMgr.HasBuffId(20));
        Assert.False(shared.HasProperty(BuffAiStateChangeAttr.ClipProperty));
    }

    [Fact]
    public void The_first_paired_boss_enters_its_phase_at_ten_percent_healed_to_full_with_rim_trail_and_no_hit_reactions_and_keeps_them_after_the_end()
    {
        _rig.Buffs(R.Row(21, type: 1, kind1: "AiStateChangeBitch", param1: "{\"skinPath\":\"look\"}"), R.Row(22, type: 2, kind1: "AiStateChangeBitch", param1: "{\"skinPath\":\"tail\"}"));
        Creature host = Boss(hp: 10f);
        host.buffMgr.Add(21, host, null);
        // No time is run between adding the buff and these checks, so the heal, the immunity, the
        // animator switch and the rim colour are all immediate.
        Assert.Equal(100f, host.AttrMgr.GetCurHp());
        Assert.True(host.immuneHit);
        Assert.False(host.AnimatorMgr.GetBool(MonsterAIBase.NormalBool));
        Assert.All(Parts(host), r => Assert.Equal(new Color(1f, 0f, 0f, 0f), r.Material.GetColor("_RimColor")));
        AboutVFXGhostTrail trail = host.Object.Transform.Find("look")!.Owner.GetComponent<AboutVFXGhostTrail>()!;
        Assert.True(trail.openGhostTrail);

        // Ending the buff is not an undo: immunity and rim colour stay, so code that relies on the
        // removal to restore the body would be wrong.
        host.buffMgr.LogicRemoveBuffById(21);
        Assert.False(host.buffMgr.HasBuffId(21));
        Assert.True(host.immuneHit);
        Assert.Equal(new Color(1f, 0f, 0f, 0f), Parts(host)[0].Material.GetColor("_RimColor"));

        // A missing trail child is told; the rest of the phase still applies.
        Creature other = Boss(hp: 30f);
        other.buffMgr.Add(22, other, null);
        // The host has no child called "tail". That costs one logged error and the trail only; the
        // heal and the immunity are still applied.
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "AboutVFXGhostTrail[path=tail] is not found!"));
        Assert.Equal(100f, other.AttrMgr.GetCurHp());
        Assert.True(other.immuneHit);
    }

    /// <summary>
    /// The second row leaves the scale out of the parameters. It then counts as 0, and the body
    /// shrinks away to nothing instead of keeping its size.
    /// </summary>
    [Theory]
    [InlineData("{\"scale\":1.5}", 1.5f)]
    [InlineData("{}", 0f)]
    public void The_second_paired_boss_grows_to_its_scale_over_a_second_without_a_trail(string param, float scale)
    {
        _rig.Buffs(R.Row(23, type: 1, kind1: "AiStateChangeOtaku", param1: param));
        Creature host = Boss(hp: 10f);
        host.buffMgr.Add(23, host, null);
        Assert.Equal(100f, host.AttrMgr.GetCurHp());
        Assert.True(host.immuneHit);
        Assert.False(host.AnimatorMgr.GetBool(MonsterAIBase.NormalBool));
        Assert.Null(host.Object.Transform.Find("look")!.Owner.GetComponent<AboutVFXGhostTrail>());
        Assert.Equal(new Color(1f, 0f, 0f, 0f), Parts(host)[1].Material.GetColor("_RimColor"));
        // 1.1 seconds is just past the one-second growth, so the scale must equal the target
        // exactly.
        _rig.Run(1.1f);
        Assert.Equal(new Vector3(scale), host.Transform.LocalScale);
    }

    [Fact]
    public void The_spider_shield_cancels_frontal_hits_but_grenades_and_rockets_break_through_and_fire_the_break()
    {
        _rig.Buffs(R.Row(24, type: 1, kind1: "SpiderShield", param1: "{}"));
        Creature host = Boss();
        host.buffMgr.Add(24, host, null);
        Character front = _rig.Entities.Make<Character>("front", new Vector3(0, 0, 6), layer: 13);
        Character behind = _rig.Entities.Make<Character>("behind", new Vector3(0, 0, -6), layer: 13);
        // Hit points lie both ahead and behind so that they can be crossed with the attackers'
        // positions. Only such mixed pairs, an attacker in front with a point behind and the
        // reverse, show which of the two a kind of hit is judged by.
        Vector3 ahead = new(0, 0, 5), back = new(0, 0, -5);
        int breakHash = Animator.StringToHash("skill2_break");

        // Asks the host's before-hit trigger directly, with no damage dealt; true means the shield
        // cancels the hit.
        bool Vetoed(Creature? attacker, Vector3 at, eDamageType type) => host.Trigger.BeforeHitMe(attacker, at, null, type);

        Assert.False(Vetoed(front, ahead, eDamageType.grenades));
        Assert.True(host.AnimatorMgr.GetBool(breakHash));
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "手雷击中"));
        // The trigger is cleared by hand, otherwise the check that ordinary hits do not break the
        // shield would still see the grenade's.
        host.AnimatorMgr.ResetTrigger(breakHash);

        // Other kinds of hit by where the attack comes from, bullets by where the attacker stands.
        Assert.True(Vetoed(behind, ahead, eDamageType.skill));
        Assert.False(Vetoed(front, back, eDamageType.skill));
        Assert.True(Vetoed(front, back, eDamageType.bullet));
        Assert.False(Vetoed(behind, ahead, eDamageType.bullet));
        Assert.False(host.AnimatorMgr.GetBool(breakHash));

        // A rocket arrives as an ordinary bullet, so only the attacker's master gun tells it
        // apart. The same front attacker whose bullet was cancelled above now gets through and
        // fires the break.
        Gun rocket = new SceneObject(_rig.Entities.World, "rocket").AddComponent<Gun>();
        rocket.GunType = GunType.RocketGun;
        front.gunMgr.MasterGun = rocket;
        Assert.False(Vetoed(front, ahead, eDamageType.bullet));
        Assert.True(host.AnimatorMgr.GetBool(breakHash));
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "火箭筒击中"));
    }
}

[Collection("GameState")]
public sealed class MachinespiderBuffTests : IDisposable
{
    private const string Burst = "effects/test/burst.prefab";
    private const string Plain = "effects/test/plain.prefab";

    /// <summary>
    /// Row 30 names one part that exists and one that does not; row 31 gives the same slot twice.
    /// The rows are passed in as the text of the buff table, so the rig has them from the start.
    /// </summary>
    private readonly PresentationRig _rig = new(new Dictionary<string, string>
    {
        ["tables/battle/buff/buff.tab"] = R.Header
            + R.Row(30, type: 1, kind1: "Machinespider", param1: "{\"slotEffect\":[{\"legL\":\"" + Burst + "\"},{\"nowhere\":\"" + Plain + "\"}]}")
            + R.Row(31, type: 2, kind1: "Machinespider", param1: "{\"slotEffect\":[{\"legL\":\"" + Burst + "\"},{\"legL\":\"" + Plain + "\"}]}"),
    });

    public void Dispose() => _rig.Dispose();

    private Creature Spider()
    {
        // The buff kinds are registered before any buff is added, so that the kind named in the
        // row can be found.
        BuffTypes.Register();
        Creature host = new SceneObject(_rig.World, "spider").AddComponent<Creature>();
        host.deploy = new CreatureDeploy();
        host.AutoSetRuntimeId();
        host.AttrMgr.ResetMaxHp(100f);
        host.AttrMgr.SetHp(100f);
        new SceneObject(_rig.World, "legL").Transform.SetParent(host.Transform, false);
        return host;
    }

    /// <summary>
    /// Each row here holds a single kind, so the first entry is the one under test; the cast fails
    /// loudly if the row made another kind.
    /// </summary>
    private static BuffMachinespiderAttr Kind(Creature host, int id) => (BuffMachinespiderAttr)host.buffMgr.GetBuffByDeployId(id)!.buffAttrArray[0];

    [Fact]
    public void Each_start_hangs_a_fresh_set_on_the_named_parts_or_the_body_and_the_end_gives_them_back()
    {
        Creature host = Spider();
        host.buffMgr.Add(30, host, null);
        BuffMachinespiderAttr kind = Kind(host, 30);
        Assert.True(_rig.FramesUntil(() => kind.slotEffectLit!.Count == 2), "the effects never came");
        // The list is copied because ending the buff empties the original, and the effects must
        // still be at hand to check that they went back to the cache.
        List<Effect> first = [.. kind.slotEffectLit!];
        Assert.Equal("legL", first.Single(e => e.cacheName == Burst).Transform.Parent!.Owner.Name);
        // The slot "nowhere" matches no child, so its effect hangs on the body itself instead of
        // being dropped.
        Assert.Same(host.Transform, first.Single(e => e.cacheName == Plain).Transform.Parent);

        host.buffMgr.LogicRemoveBuffById(30);
        Assert.All(first, e => Assert.True(e.inCache));
        Assert.Empty(kind.slotEffectLit!);

        host.buffMgr.Add(30, host, null);
        // The attribute is fetched again after the restart, as the one held from the first run
        // need not belong to the new buff.
        BuffMachinespiderAttr again = Kind(host, 30);
        Assert.True(_rig.FramesUntil(() => again.slotEffectLit!.Count == 2), "the restart hung nothing");
        Assert.All(again.slotEffectLit!, e => Assert.False(e.inCache));
    }

    [Fact]
    public void An_effect_that_arrives_after_the_end_goes_straight_back()
    {
        Creature host = Spider();
        host.buffMgr.Add(30, host, null);
        BuffMachinespiderAttr kind = Kind(host, 30);
        // The buff ends before a single frame has run, while its effects are still on their way.
        // The 30 frames then give them time to arrive, and neither the list nor the body may hold
        // one.
        host.buffMgr.LogicRemoveBuffById(30);
        _rig.Frames(30);
        Assert.Empty(kind.slotEffectLit!);
        Assert.Empty(host.Object.GetComponentsInChildren<Effect>());
    }

    [Fact]
    public void A_slot_given_twice_keeps_its_first_effect_and_names_the_row()
    {
        Creature host = Spider();
        host.buffMgr.Add(31, host, null);
        BuffMachinespiderAttr kind = Kind(host, 31);
        // The first entry wins: the slot keeps the burst effect, the plain one is refused with an
        // error naming the row and slot, and only one effect is hung.
        Assert.Equal(new Dictionary<string, string> { ["legL"] = Burst }, kind.slotEffectDic);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "battle/buff/buff row 31: slot legL is given twice"));
        Assert.True(_rig.FramesUntil(() => kind.slotEffectLit!.Count == 1));
    }
}
