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
    public const float ScatterRange = 1f;
    public const float LandSearchDistance = 4f;
    public const int ThrowLayer = 16;
    public const float ThrowRadius = 0.3f;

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
    private float _randomForward;
    private EffectRequest? _request;
    private Physics_Mgr? _body;
    private bool _thrown;
    private int _effectLayer;

    public const float SoundSpacing = 0.07f;

    /// <summary>Which list of the orb's sound row plays.</summary>
    public enum SoundType
    {
        Drop = 1,
        Pickup = 2,
    }

    private readonly DropItemSoundDeploy? _soundDeploy;
    private float _lastPlaySoundTime;

    public SoulBall(MonsterSoulPowerDeploy deploy)
    {
        Deploy = deploy;
        _soundDeploy = TableMgr.GetDeploy<DropItemSoundDeploy>(deploy.SoundPlanId);
    }

    public MonsterSoulPowerDeploy Deploy { get; }

    public bool Destroyed { get; private set; }

    public int Rarity { get; set; }

    public int GunType { get; private set; }

    /// <summary>Where the orb is; set at its release.</summary>
    public Vector3 Position { get; private set; }

    /// <summary>Shown (false for the off half of a blink).</summary>
    public bool Visible { get; private set; }

    /// <summary>Its effect has appeared and it has not ended: its clock runs.</summary>
    public bool Started => _startTime > 0f;

    /// <summary>Let out of the manager's queue (its effect may still be loading).</summary>
    public bool Released { get; private set; }

    public bool Flying => _flyToCreature != null;

    public void ReInit()
    {
        _speed = 0f;
        _startTime = 0f;
        _createTime = 0f;
        _flyToCreature = null;
        Destroyed = false;
        Released = false;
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

    /// <summary>The strength of this orb object's pop-out throw; drawn once and kept across reuses (0 before the first throw).</summary>
    public float RandomForward => _randomForward;

    /// <summary>The effect lies under a rigid body after its pop-out throw, until the orb flies or ends.</summary>
    public bool Thrown => _thrown;

    /// <summary>The holder of the orb manager's item callbacks for this orb object, made with its first use.</summary>
    internal MonsterSoulManager.ItemCallbacks? ItemCallbacks { get; set; }

    /// <summary>The holder of the drop callbacks for this orb object, made with its first drop.</summary>
    internal DropOutManager.DropCallbacks? DropCallbacks { get; set; }

    /// <summary>
    /// The release: a random landable point beside the origin (±1 on x and z, then the nearest walkable point within 4)
    /// when something caused the drop, exactly the origin otherwise. A row without a model never shows and is never
    /// stepped. The orb's clock starts when its effect appears; a caused drop is then thrown away from its cause.
    /// </summary>
    public void Start(Vector3 origin, Vector3 attackPos)
    {
        Released = true;
        Vector3 at = origin;
        if (attackPos != Vector3.Zero)
        {
            Vector3 land = Assets.GameScene.GetLand(origin, false);
            land.X += Core.GameRandom.Range(-ScatterRange, ScatterRange);
            land.Z += Core.GameRandom.Range(-ScatterRange, ScatterRange);
            at = Assets.GameScene.GetLandablePosition(land, LandSearchDistance);
        }

        Position = at;
        string model = ModelName();
        if (model.Length == 0)
        {
            return;
        }

        Visible = true;
        int use = ++_use;

        // An answer still to come keeps its request (and the use it was asked for); a new one is made only then.
        EffectRequest request = _request is { Pending: false } ? _request : (_request = new EffectRequest(this));
        request.Use = use;
        request.AttackPos = attackPos;
        request.Pending = true;
        EffectFactory.CreateEffect(model, request.Notify);
    }

    private void OnEffect(Effect? effect, int use, Vector3 attackPos)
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
        Outline(effect);
        _startTime = MathF.Max(Time.Now, 1e-4f);
        _createTime = _startTime;
        if (attackPos != Vector3.Zero)
        {
            Throw(effect, attackPos);
        }

        Glow(effect);
    }

    /// <summary>
    /// One ask for the orb's effect and the use it was made for. The factory may answer in the same call or frames
    /// later, after the orb has ended or started again: the answer is checked against the use it was asked for.
    /// </summary>
    private sealed class EffectRequest
    {
        private readonly SoulBall _ball;

        public EffectRequest(SoulBall ball)
        {
            _ball = ball;
            Notify = OnCreated;
        }

        public EffectFactory.CreatedNotify Notify { get; }

        public int Use { get; set; }

        public Vector3 AttackPos { get; set; }

        public bool Pending { get; set; }

        private void OnCreated(Effect? effect)
        {
            Pending = false;
            _ball.OnEffect(effect, Use, AttackPos);
        }
    }

    // Pops the effect up and away from the attacker under a rigid body: a lift of 1, a spin, and one impulse.
    private void Throw(Effect effect, Vector3 attackPos)
    {
        Vector3 e = effect.Transform.Position;
        float h = Core.GameRandom.Range(5.5f, 6.5f);
        Vector3 direction = Vector3.Normalize(new Vector3(e.X, e.Y + h, e.Z) - attackPos);
        if (MathF.Abs(_randomForward) < 0.01f)
        {
            _randomForward = Core.GameRandom.Range(6.9f, 7.8f);
        }

        Physics_Mgr body = Body();
        _effectLayer = effect.Object.Layer;
        Core.GameObjectUtility.SetLayer(effect.Object, ThrowLayer);
        effect.Transform.Position = e + Vector3.UnitY;
        Position = effect.Transform.Position;

        // The body starts where the effect is, turned and sized as it is, at rest and not yet touching anything.
        Transform carrier = body.Transform;
        carrier.SetPositionAndRotation(Position, effect.Transform.Rotation);
        carrier.LocalScale = effect.Transform.LossyScale;
        _thrown = true;
        body.Object.SetActive(true);
        body.Rearm();
        body.AddForce(direction * _randomForward, ForceMode.Impulse);
    }

    public const string BodyName = "soulball body";

    // The orb's own body: an object of its own with the rigid body, its manager and the ball shape, switched off
    // while the orb does not lie thrown, so the effect stays a plain effect and goes back to its pool as it came.
    // The effect follows the body each frame. Made at the orb object's first throw and kept across its reuses.
    private Physics_Mgr Body()
    {
        if (_body.Exists() && _body!.Object.Exists())
        {
            return _body;
        }

        var carrier = new SceneObject(BodyName);
        carrier.SetActive(false);
        carrier.Layer = ThrowLayer;
        Physics_Mgr body = Physics_GameObject.AddPhysicsMgr(carrier, true)!;
        SphereCollider shape = carrier.AddComponent<SphereCollider>();
        shape.Radius = ThrowRadius;
        shape.Center = new Vector3(0f, ThrowRadius, 0f);
        body.drag = 0.2f;
        body.angularDrag = 10f;

        // A spin until each throw's first contact: the body is re-armed at every throw.
        body.AddRelativeTorqueOnFly(new Vector3(0f, 0f, 10f));
        _body = body;
        return body;
    }

    // The effect where the body has taken it. A body that fell out of the world is destroyed by its manager; the
    // effect it carried goes with it.
    private void Follow()
    {
        if (!_body.Exists() || !_body!.Object.Exists())
        {
            _thrown = false;
            _body = null;
            if (_effect.Exists())
            {
                SceneObject.Destroy(_effect!.Object);
            }

            return;
        }

        if (_effect.Exists())
        {
            Transform carrier = _body.Transform;
            _effect!.Transform.SetPositionAndRotation(carrier.Position, carrier.Rotation);
            Position = _effect.Transform.Position;
        }
    }

    // The body lets go of the effect (before the flight moves it, and before the effect goes back to its pool): it
    // stops, is switched off, and the effect gets its layer back.
    private void Land()
    {
        if (!_thrown)
        {
            return;
        }

        _thrown = false;
        if (_body.Exists() && _body!.Object.Exists())
        {
            _body.Sleep();
            _body.Object.SetActive(false);
        }

        if (_effect.Exists())
        {
            Core.GameObjectUtility.SetLayer(_effect!.Object, _effectLayer);
        }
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

    // The glow shows for items of a rarity (never for gun parts) in the rarity's colour at half strength; its column only for the rarest.
    private void Glow(Effect effect)
    {
        Transform? guang = effect.Transform.Find(GlowParts[0]);
        Transform? guangzhu = effect.Transform.Find(GlowParts[1]);
        if (guang == null || guangzhu == null)
        {
            return;
        }

        bool shown = Rarity != 0 && Deploy.ItemId != Protocol.EItemID.gunPart;
        guang.Owner.SetActive(shown);
        guangzhu.Owner.SetActive(shown && Rarity == 5);
        if (!shown)
        {
            return;
        }

        Color glow = RarityColor();
        glow.A = 0.5f;
        Tint(guang, glow);
        Tint(guangzhu, glow);
    }

    /// <summary>
    /// Gives an orb effect's glow and outline the materials of their own that a tint makes, as the effect is made with
    /// the mission's load: the fight's first orb of a rarity then tints what it has.
    /// </summary>
    public static void MakeOwnMaterials(Effect effect)
    {
        foreach (string part in GlowParts)
        {
            if (effect.Transform.Find(part)?.Owner.GetComponent<MeshRenderer>() is { } glow)
            {
                _ = glow.Material;
            }
        }

        if (OutlineRenderer(effect) is { } outline)
        {
            _ = outline.Material;
        }
    }

    // The effect's first renderer drawn with the drop shader, which carries the outline.
    private static Renderer? OutlineRenderer(Effect effect)
    {
        s_renderers.Clear();
        effect.Object.GetComponentsInChildren(s_renderers, true);
        Renderer? found = null;
        foreach (Renderer renderer in s_renderers)
        {
            if (renderer.SharedMaterial?.Shader == OutlineShader)
            {
                found = renderer;
                break;
            }
        }

        s_renderers.Clear();
        return found;
    }

    private static readonly string[] GlowParts = ["effect/guang", "effect/guangzhu"];

    private static void Tint(Transform part, Color colour)
    {
        if (part.Owner.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Color = colour;
        }
    }

    private Color RarityColor() => Rarity == 0 ? Color.White : UI.Framework.XUI_FrameTemplate.GetColorTemplate()?.GetShaderRarityColor(Rarity) ?? Color.White;

    public const string OutlineShader = "Pellion_Fx/Effects/DiaoLuo";

    private static readonly List<Renderer> s_renderers = new();

    // The drop shader's outline in the rarity's colour (white for gun parts), only for items of a rarity.
    private void Outline(Effect effect)
    {
        if (Rarity == 0 || Deploy.outlineWidth <= 0f)
        {
            return;
        }

        Color colour = Deploy.ItemId == Protocol.EItemID.gunPart ? Color.White : RarityColor();
        if (OutlineRenderer(effect) is not { } renderer)
        {
            Core.Dbg.Log("没有找到shader!");
            return;
        }

        renderer.Material.SetColor("_OutLineColor", colour);
        renderer.Material.SetFloat("_OutLineWidth", Deploy.outlineWidth);
    }

    // A hidden thrown orb's body stops with it, as a body on the hidden effect would.
    private void Place()
    {
        if (_effect.Exists())
        {
            _effect!.Transform.Position = Position;
            _effect.Object.SetActive(Visible);
        }

        if (_thrown && _body.Exists() && _body!.Object.Exists())
        {
            _body.Object.SetActive(Visible);
        }
    }

    /// <summary>The frame: the life first, then the fly rule, then the flight.</summary>
    public void Update()
    {
        if (Destroyed || !Started)
        {
            return;
        }

        if (_thrown)
        {
            Follow();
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
            Land();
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
            PlaySound(hero, SoundType.Pickup);
            _actionCallback?.Invoke();
        }

        Visible = false;
        Land();
        if (_effect != null)
        {
            EffectFactory.DestroyEffect(_effect, 0f, true);
            _effect = null;
        }

        _flyToCreature = null;
        _startTime = 0f;
        MonsterSoulManager.GetInstance().DestroyBall(this);
    }

    /// <summary>One sound of the row's list on the hero, at most once every 0.07 s for this orb.</summary>
    public void PlaySound(Character hero, SoundType type)
    {
        float now = Time.Now;
        if (now - _lastPlaySoundTime < SoundSpacing)
        {
            return;
        }

        _lastPlaySoundTime = now;
        if (_soundDeploy == null)
        {
            return;
        }

        int[] sounds = type == SoundType.Drop ? _soundDeploy.drop : _soundDeploy.pickup;
        int id = sounds.Length == 0 ? 0 : sounds[Core.GameRandom.Range(0, sounds.Length)];
        Sound.PlayAudioOneShot(hero.SfxMgr.MainAudioSource, id);
    }

    /// <summary>An orb made ahead of its first use: its effect request and its (switched off) body are made now.</summary>
    public void MakeAhead()
    {
        _request ??= new EffectRequest(this);

        // Switched on once and off again, so the body's list of its shapes is made now rather than at the first throw.
        SceneObject body = Body().Object;
        body.SetActive(true);
        body.SetActive(false);
    }

    /// <summary>The pool lets go of this idle orb, and of its body.</summary>
    public void OnDestroy()
    {
        InitCallback(null, null);
        if (_body.Exists() && _body!.Object.Exists())
        {
            SceneObject.Destroy(_body.Object);
        }

        _body = null;
    }
}
