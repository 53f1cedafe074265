using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Presentation;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// The shared part of the skills that carry the monster somewhere (dashes, rolls, leaps, teleports): the one movement
/// tween of the skill, the target rule and the reused search list, and the hits and effects they all deal the same way.
/// A movement never outlives its monster: death, the pool and destruction kill it, also where a stop lets it run on,
/// or a monster handed out again would be dragged by an old tween.
/// </summary>
public abstract class MonsterMoveSkill : MonsterSkill
{
    /// <summary>Layer of a doodad that stands in the way like an obstacle.</summary>
    public const int ObstacleLayer = 24;

    private Tween? _move;
    private readonly Action _onMoveDied;
    private readonly Doodad.GetExtraDamageFac _doodadFactor;
    private readonly Doodad.ConditionPredicate _doodadFilter;
    private Action<Effect>? _place;
    private Action<Effect>? _keep;
    private readonly EffectFactory.CreatedNotify _placeMade;
    private readonly Action<Effect> _atBody;
    private readonly Action<Effect> _atBodyTurned;
    private readonly Action<Effect> _atFeet;
    private readonly Action<Effect> _atFeetTurned;
    private readonly Action<Effect> _leftBehind;
    private readonly Action<Effect> _onMonster;
    private readonly Action<Effect> _onBound;
    private (object? Parent, CommonSlot Slot) _bound;

    /// <summary>
    /// The callbacks of the movement, the doodads and the effects, made with the skill: made at their first use they
    /// cost a frame of the fight each.
    /// </summary>
    protected MonsterMoveSkill()
    {
        _onMoveDied = OnMoveDied;
        _placeMade = PlaceMade;
        _doodadFactor = GetDamageFactor;
        _doodadFilter = CheckCanDamage;
        _atFeet = PlaceAtFeet;
        _atFeetTurned = PlaceAtFeetTurned;
        _leftBehind = PlaceLeftBehind;
        _onMonster = PlaceOnMonster;
        _onBound = PlaceBound;
        _atBody = PlaceAtBody;
        _atBodyTurned = PlaceAtBodyTurned;
    }

    /// <summary>The creatures of the current search, one list for the skill's life.</summary>
    protected List<Creature> Found { get; } = new();

    /// <summary>The target rule, one delegate for every search and doodad of the skill.</summary>
    protected Combat.Entity.ConditionPredicate<Creature>? CanDamage { get; private set; }

    /// <summary>The movement while it runs, else none.</summary>
    public Tween? MoveTween => _move is { IsActive: true } ? _move : null;

    /// <summary>The last doodad or summon the skill raised.</summary>
    public Monster? Raised { get; protected set; }

    public override void Init()
    {
        base.Init();
        CanDamage = CheckCanDamage;
    }

    public override void OnMasterDie()
    {
        base.OnMasterDie();
        KillMove();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        KillMove();
    }

    /// <summary>Takes a new movement, killing one still running.</summary>
    protected Tween Move(Tween tween)
    {
        KillMove();
        _move = tween;

        // The handle goes with its tween: once it ends, the pool makes the same object again for others (this very
        // move, among them), and a kill through a kept handle would end theirs.
        tween.OnKill(_onMoveDied);
        return tween;
    }

    private void OnMoveDied() => _move = null;

    /// <summary>Stops the movement where the monster is, without its completion step.</summary>
    protected void KillMove()
    {
        Tween? tween = _move;
        _move = null;
        if (tween is { IsActive: true })
        {
            tween.Kill(false);
        }
    }

    protected void SetNavigate(bool on)
    {
        if (master is { } m)
        {
            m.MoveMgr.EnabledNavigate = on;
        }
    }

    protected void FireEnd()
    {
        if (master is { } m && EndAnimationHandle != null)
        {
            m.AnimatorMgr.SetTrigger(EndAnimationHandle);
        }
    }

    /// <summary>The live max-hatred enemy, or none.</summary>
    protected Creature? Enemy()
    {
        Creature? enemy = master?.GetMaxhatredEnemy();
        return EngineObject.IsAlive(enemy) ? enemy : null;
    }

    protected static bool Exists(Creature? c) => c != null && EngineObject.IsAlive(c) && !c.inDie;

    /// <summary>Finds the creatures of a sphere into <see cref="Found"/>.</summary>
    protected List<Creature> FindCircle(Vector3 centre, float radius)
        => GameUtility.FindCircleDamage(Found, centre, radius, 0f, 0f, master, 0, CanDamage);

    /// <summary>
    /// Hits every creature of <see cref="Found"/> once with the skill's record (its factor scaled), then the buff when it
    /// is 1 or more; the number hit.
    /// </summary>
    protected int HitFound(Vector3 from, bool melee, float factorScale, int buffId)
    {
        Monster? m = master;
        if (m == null)
        {
            return 0;
        }

        int hits = 0;
        for (int i = 0; i < Found.Count; i++)
        {
            Creature target = Found[i];
            if (!Exists(target))
            {
                continue;
            }

            DamageParam? damage = GetDamageParam(target, melee);
            if (damage != null)
            {
                damage.damageFactor *= factorScale;
            }

            target.Hit(m, HitId, DieHitId, from, damage, eDamageType.skill);
            ReleaseDamageParam(target);
            hits++;
            if (buffId >= 1)
            {
                target.buffMgr.Add(buffId, m, GetSourceAtk());
            }
        }

        return hits;
    }

    /// <summary>Raises a doodad that takes the skill's damage factor and target rule; the callback gets it when it is one.</summary>
    protected void RaiseDoodad(int id, Vector3 at, Action<Doodad>? made)
    {
        Monster? m = master;
        if (id < 1 || m == null)
        {
            return;
        }

        MonsterFactory.CreateMonster(id, MonsterIntensity.Normal, at, m, created =>
        {
            if (created is not Doodad doodad || master == null)
            {
                return;
            }

            doodad.GetExtraDamageFactor = _doodadFactor;
            doodad.SetDamageCondition(_doodadFilter);
            Raised = doodad;
            made?.Invoke(doodad);
        }, false, false);
    }

    /// <summary>An effect at the monster's body centre, 0.3 above its feet, going back to its pool when done.</summary>
    protected void PlayAtBody(string? path, bool withSlotRotation = false, Action<Effect>? keep = null)
        => Play(path, withSlotRotation ? _atBodyTurned : _atBody, keep);

    /// <summary>An effect where the monster stands (and, when asked, facing as it faces).</summary>
    protected void PlayAtFeet(string? path, bool withRotation = false)
        => Play(path, withRotation ? _atFeetTurned : _atFeet);

    /// <summary>An effect left under the monster's parent where it stands, so that it stays there as the monster moves.</summary>
    protected void PlayLeftBehind(string? path) => Play(path, _leftBehind);

    /// <summary>An effect carried on the monster, its local placement reset.</summary>
    protected void PlayOnMonster(string? path) => Play(path, _onMonster);

    /// <summary>
    /// An effect bound to a slot of something else, such as a creature a sweep hit. A loaded one comes within the call:
    /// what it binds to waits in a field for one kept placement, so a hit's effect builds no closure.
    /// </summary>
    protected internal void PlayBound(string? path, object parent, CommonSlot slot)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        if (!EffectFactory.Holders.ContainsKey(path))
        {
            PlayBoundWhenLoaded(path, parent, slot);
            return;
        }

        (object? Parent, CommonSlot Slot) outer = _bound;
        _bound = (parent, slot);
        try
        {
            Play(path, _onBound);
        }
        finally
        {
            _bound = outer;
        }
    }

    // Its own method: the closure is made only on this road, not on every entry to the caller.
    private void PlayBoundWhenLoaded(string path, object parent, CommonSlot slot) => Play(path, made => made.Bind(parent, slot, true));

    private void PlaceBound(Effect made) => made.Bind(_bound.Parent, _bound.Slot, true);

    /// <summary>
    /// Asks for the effect and, when it comes while the monster is still there, places it, lets it go back to its pool
    /// once its particles are done and plays it; one that comes too late goes straight back. An effect whose template
    /// is loaded comes within the call: its placement waits in fields for one kept callback, so a skill's effects
    /// after the first allocate nothing; the first of a path waits for its load with its placement of its own.
    /// </summary>
    protected void Play(string? path, Action<Effect> place, Action<Effect>? keep = null)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        if (!EffectFactory.Holders.ContainsKey(path))
        {
            PlayWhenLoaded(path, place, keep);
            return;
        }

        (Action<Effect>? place, Action<Effect>? keep) outer = (_place, _keep);
        _place = place;
        _keep = keep;
        try
        {
            EffectFactory.CreateEffect(path, _placeMade);
        }
        finally
        {
            (_place, _keep) = outer;
        }
    }

    private void PlayWhenLoaded(string path, Action<Effect> place, Action<Effect>? keep)
        => EffectFactory.CreateEffect(path, made => Place(made, place, keep));

    private void PlaceMade(Effect? made)
    {
        if (_place != null)
        {
            Place(made, _place, _keep);
        }
    }

    private void Place(Effect? made, Action<Effect> place, Action<Effect>? keep)
    {
        if (made == null || !EngineObject.IsAlive(made))
        {
            return;
        }

        if (!EngineObject.IsAlive(master))
        {
            EffectFactory.DestroyEffect(made, 0f, true);
            return;
        }

        made.Object.SetActive(false);
        place(made);
        made.DestroyOnNotalive(true, null);
        made.Play();
        made.Object.SetActive(true);
        keep?.Invoke(made);
    }

    private void PlaceAtBody(Effect made) => PlaceAtBody(made, false);

    private void PlaceAtBodyTurned(Effect made) => PlaceAtBody(made, true);

    private void PlaceAtBody(Effect made, bool withSlotRotation)
    {
        Monster m = master!;
        Transform slot = m.GetCommonSlot(CommonSlot.bodyCenter).Transform;
        made.Transform.Position = new Vector3(slot.Position.X, m.Transform.Position.Y + 0.3f, slot.Position.Z);
        if (withSlotRotation)
        {
            made.Transform.Rotation = slot.Rotation;
        }
    }

    private void PlaceAtFeet(Effect made) => made.Transform.Position = master!.Transform.Position;

    private void PlaceAtFeetTurned(Effect made)
    {
        Transform t = master!.Transform;
        made.Transform.Position = t.Position;
        made.Transform.Rotation = t.Rotation;
    }

    private void PlaceLeftBehind(Effect made)
    {
        Transform t = master!.Transform;
        made.Transform.SetParent(t.Parent, true);
        made.Transform.Position = t.Position;
        made.Transform.Rotation = t.Rotation;
    }

    private void PlaceOnMonster(Effect made) => made.Bind(master, CommonSlot.None, true);

    /// <summary>The way from the monster to a point on the ground plane, unit length (zero for the same point).</summary>
    protected static Vector3 FlatToward(Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        d.Y = 0f;
        return MathUtility.Normalize(d);
    }
}
