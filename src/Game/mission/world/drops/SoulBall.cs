using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;

namespace Salvo.Game.Missions.World;

/// <summary>
/// A pickup orb: it lies where it was released, may fly to the hero once its air time has passed and the hero comes
/// within reach (or from anywhere for rows that fly to the hero), speeds up each frame and hands its item over on
/// arrival; a row with a life span blinks in its last second and ends unpicked. One object per orb, reused by the
/// orb manager's pools.
/// </summary>
public sealed class SoulBall
{
    public const float TargetLift = 1.5f;
    public const float BlinkSeconds = 0.1f;

    /// <summary>Asked whether the orb may fly to the hero; the tips are shown only when asked to.</summary>
    public delegate bool CanFlyCallBack(bool bShowTips);

    /// <summary>Run when the orb reaches the hero.</summary>
    public delegate bool ActionCallback();

    private CanFlyCallBack? _canFlyCallback;
    private ActionCallback? _actionCallback;
    private float _speed;
    private float _startTime;
    private float _createTime;
    private float _lastFlashTime;
    private Character? _flyToCreature;
    private bool _prevInRegion;
    private Effect? _effect;
    private int _use;

    public SoulBall(MonsterSoulPowerDeploy deploy) => Deploy = deploy;

    public MonsterSoulPowerDeploy Deploy { get; }

    public bool Destroyed { get; private set; }

    public int Rarity { get; set; }

    public int GunType { get; private set; }

    /// <summary>Where the orb is; set at its release.</summary>
    public Vector3 Position { get; private set; }

    /// <summary>Shown (false for the off half of a blink).</summary>
    public bool Visible { get; private set; }

    /// <summary>Released and not ended.</summary>
    public bool Started => _startTime > 0f;

    public bool Flying => _flyToCreature != null;

    public void ReInit()
    {
        _speed = 0f;
        _startTime = 0f;
        _createTime = 0f;
        _flyToCreature = null;
        Destroyed = false;
        GunType = 0;
    }

    public void SetGunType(int gunType) => GunType = gunType;

    public void InitCallback(CanFlyCallBack? canFly, ActionCallback? action)
    {
        _canFlyCallback = canFly;
        _actionCallback = action;
    }

    /// <summary>The orb's effect once it has loaded.</summary>
    public Effect? Effect => _effect;

    /// <summary>
    /// The release: beside the origin (±1 on x and z) when something caused the drop, exactly at it otherwise. A row
    /// without a model never shows and is never stepped. The orb's clock starts at the release (a little above 0, so
    /// a release at the very start still counts); its effect follows it once loaded.
    /// </summary>
    public void Start(Vector3 origin, Vector3 attackPos)
    {
        Vector3 at = origin;
        if (attackPos != Vector3.Zero)
        {
            at += new Vector3(Salvo.Game.Core.GameRandom.Range(-1f, 1f), 0f, Salvo.Game.Core.GameRandom.Range(-1f, 1f));
        }

        Position = at;
        string model = ModelName();
        if (model.Length == 0)
        {
            return;
        }

        Visible = true;
        _startTime = MathF.Max(Time.Now, 1e-4f);
        _createTime = _startTime;
        int use = ++_use;
        EffectFactory.CreateEffect(model, effect =>
        {
            if (effect == null)
            {
                return;
            }

            // An orb that ended (or was reused) before its effect came gives the effect straight back.
            if (use != _use || Destroyed)
            {
                EffectFactory.DestroyEffect(effect, 0f, true);
                return;
            }

            _effect = effect;
            Place();
            Glow(effect);
        });
    }

    // The row's model, or the drop model of the gun type a gun drop shows.
    private string ModelName()
    {
        if (GunType > 0 && TableMgr.GetDeploy<GunTypeDeploy>((Salvo.Game.Data.Tables.GunType)GunType) is { } type && !string.IsNullOrEmpty(type.DropModel))
        {
            return type.DropModel;
        }

        return Deploy.Model ?? string.Empty;
    }

    // The glow shows for items of a rarity (never for gun parts); its column only for the rarest.
    private void Glow(Effect effect)
    {
        Transform? guang = effect.Transform.Find("effect/guang");
        Transform? guangzhu = effect.Transform.Find("effect/guangzhu");
        if (guang == null || guangzhu == null)
        {
            return;
        }

        bool shown = Rarity != 0 && Deploy.ItemId != Protocol.EItemID.gunPart;
        guang.Owner.SetActive(shown);
        guangzhu.Owner.SetActive(shown && Rarity == 5);
    }

    private void Place()
    {
        if (_effect.Exists())
        {
            _effect!.Transform.Position = Position;
            _effect.Object.SetActive(Visible);
        }
    }

    /// <summary>The frame: the life first, then the fly rule, then the flight.</summary>
    public void Update()
    {
        if (Destroyed || !Started)
        {
            return;
        }

        float now = Time.Now;
        if (_createTime > 0f && Deploy.destoryDelay > 0f)
        {
            if (now - _createTime > Deploy.destoryDelay)
            {
                Destroy(false);
                return;
            }

            if (now - _createTime > Deploy.destoryDelay - 1f && now - _lastFlashTime > BlinkSeconds)
            {
                Visible = !Visible;
                _lastFlashTime = now;
                Place();
            }
        }

        Character? hero = GamePlayer.activeCharacter;
        if (now - _startTime < Deploy.airTime || !hero.Exists() || hero!.inDie)
        {
            return;
        }

        Vector3 target = hero.Transform.Position + new Vector3(0f, TargetLift, 0f);
        bool inReach = Vector3.DistanceSquared(target, Position) < Deploy.pickDistance * Deploy.pickDistance;
        if ((inReach || Deploy.FlyToChr) && _flyToCreature == null && _canFlyCallback != null && _canFlyCallback(!_prevInRegion))
        {
            _flyToCreature = hero;
        }

        _prevInRegion = inReach;
        if (_flyToCreature != null)
        {
            Fly(_flyToCreature);
        }
    }

    private void Fly(Character hero)
    {
        Vector3 v = hero.Transform.Position + new Vector3(0f, TargetLift, 0f) - Position;
        _speed = Deploy.AddSpeed(_speed);
        float step = _speed * Time.Delta;
        if (v.LengthSquared() <= 1f)
        {
            Destroy(true);
            return;
        }

        float length = v.Length();
        step = MathF.Min(step, length);
        if (step > 0f)
        {
            Position += v / length * step;
            Place();
        }
    }

    /// <summary>Ends the orb once; with the action, a live hero gets the item.</summary>
    public void Destroy(bool doAction)
    {
        if (Destroyed)
        {
            return;
        }

        Destroyed = true;
        Character? hero = GamePlayer.activeCharacter;
        if (doAction && hero.Exists() && !hero!.inDie)
        {
            _actionCallback?.Invoke();
        }

        Visible = false;
        if (_effect != null)
        {
            EffectFactory.DestroyEffect(_effect, 0f, true);
            _effect = null;
        }

        _flyToCreature = null;
        _startTime = 0f;
        MonsterSoulManager.GetInstance().DestroyBall(this);
    }

    /// <summary>The pool lets go of this idle orb.</summary>
    public void OnDestroy() => InitCallback(null, null);
}
