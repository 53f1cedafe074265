using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Tests.Monsters;

/// <summary>
/// The monster rig with a skill table and a model whose animator has the skill states: row 7 owns skills 101 (index 0,
/// an attack without class), 102 (index 1) and 103 (index 2, a circle attack); row 9 owns 104 (index 0, a standing
/// attack with lunges); row 8 owns the unloadable 109 beside 105.
/// </summary>
internal sealed class SkillRig : IDisposable
{
    public const string SkillRows = "Id\tSkillClass\tSkillAnimation\tHurtSelfOrSame\tHurtTeamFac\tDamageFactor\tbelongId\tskillIndex\tDistance\tCd\tnotCommonCd\tHitId\tHitDieId\tParams\r\n"
        + "101\tNoSuchKind\tattack\tfalse\t0\t1\t7\t0\t0\t1\tfalse\t1\t1\t\r\n"
        + "102\tNoSuchKind\tattack\tfalse\t0\t1\t7\t1\t0\t1\tfalse\t1\t1\t\r\n"
        + "103\tXAttack\tattack\tfalse\t0\t1\t7\t2\t0\t1\tfalse\t1\t1\t{\"damageClassName\":\"DamagePositionCircle\",\"param\":{\"radius\":2,\"distanceZ\":1},\"elementType\":2,\"elementFactor\":0.3}\r\n"
        + "104\tXStandAttack\tskill2\tfalse\t0\t1\t9\t0\t0\t1\tfalse\t1\t1\t{\"damageClassName\":\"DamageRectangleRange\",\"param\":{\"distance\":0,\"wide\":2,\"high\":3},\"moveTime\":[0.2,0.3],\"moveDistance\":[3]}\r\n"
        + "105\tNoSuchKind\tattack\tfalse\t0\t1\t8\t1\t0\t1\tfalse\t1\t1\t\r\n"
        + "106\tRecord\tskill2\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t\r\n"
        + "107\tBogus\tattack\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t\r\n";

    public const string Controller = "{\"name\":\"t\",\"parameters\":[{\"name\":\"attack\",\"type\":\"trigger\"},{\"name\":\"skill2\",\"type\":\"trigger\"}],"
        + "\"layers\":[{\"name\":\"base\",\"defaultState\":\"idle\",\"states\":[{\"name\":\"idle\",\"length\":1,\"loop\":true},{\"name\":\"attack\",\"length\":0.5},{\"name\":\"skill2\",\"length\":0.5},{\"name\":\"skill2_end\",\"length\":0.5}],"
        + "\"transitions\":[{\"from\":\"*\",\"to\":\"attack\",\"conditions\":[{\"parameter\":\"attack\",\"mode\":\"if\"}],\"duration\":0},{\"from\":\"attack\",\"to\":\"idle\",\"exitTime\":1,\"duration\":0}]}]}";

    public SkillRig()
    {
        Rig = new MonsterRig();
        Rig.Combat.Tables.Write(MonsterSkillDeploy.TablePath, SkillRows);
        Animated = new SceneObject(World, "animated");
        Animated.Transform.Position = new Vector3(0, -600, 0);
        CapsuleCollider body = Animated.AddComponent<CapsuleCollider>();
        body.Radius = 0.5f;
        body.Height = 2f;
        Animated.AddComponent<Animator>().Controller = AnimatorControllerParser.Parse(Controller, "skills");
    }

    public MonsterRig Rig { get; }

    public World World => Rig.World;

    public SceneObject Animated { get; }

    /// <summary>A set-up monster of the row on the animated model, past its birth.</summary>
    public Monster Make(int id, Vector3 at, MonsterIntensity intensity = MonsterIntensity.Normal)
    {
        Monster m = MonsterFactory.CreateMonsterImpl(Animated, MonsterRig.Row(id), intensity, at, 0, 0, 0, false)!;
        m.AttrMgr.ResetMaxHp(100f);
        m.AttrMgr.SetHp(100f);
        m.AttrMgr.SetDamageValue(10f);
        m.InBorn = false;
        return m;
    }

    /// <summary>The player's own hero: the one this client speaks for, so monsters fighting it cast here.</summary>
    public Character PlayerHero(Vector3 at)
    {
        Character hero = Rig.Hero(at);
        Salvo.Game.Account.GamePlayer.pid = 4242;
        hero.UniqueId = 4242;
        return hero;
    }

    /// <summary>Runs frames until the game clock has moved on by the seconds.</summary>
    public void Seconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds * 60f);
        Rig.Frame(frames);
    }

    public void Dispose() => Rig.Dispose();
}
