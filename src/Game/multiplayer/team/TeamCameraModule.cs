using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Multiplayer;

/// <summary>
/// The team camera: while two or more heroes of our side are up and online in a shared battle, the battle camera looks
/// at a focus between the two farthest apart, with an oval marker under it once they spread out. With fewer than two
/// the focus glides back to our hero and the camera follows it again. The battle camera drives it each frame.
/// </summary>
public sealed class TeamCameraModule : Singleton<TeamCameraModule>
{
    public const float CheckInterval = 0.3f;
    public const float MaxDist = 22.0f;
    public const float EffectScaleX = 15.0f;
    public const float EffectScaleZ = 12.0f;
    public const float MarkerShownDist = 11.0f;
    public const float MarkerDrawnDist = 14.3f;
    public const float FocusHeight = 0.2f;
    public const float FocusGlide = 0.2f;
    public const float CloseGlide = 0.5f;
    public const float OpenCameraDelay = 0.5f;
    public const float GunCameraDelay = 1f;
    public const int TeamCameraId = 100;
    public const string FocusName = "TeamCameraFocus";

    private readonly RelayInterval _checkOpenInterval = new(CheckInterval);
    private SceneObject? _focusTransform;
    private Effect? _effect;
    private bool _initedEffect;
    private readonly List<Renderer> _effectRenderer = new();
    private bool _curRendererState;
    private List<Character> _teamList = new();
    private float _currMaxDist;
    private bool _bOpen;
    private bool _effectRequested;

    public bool IsOpen => _bOpen;

    public float CurrMaxDist => _currMaxDist;

    public IReadOnlyList<Character> TeamList => _teamList;

    /// <summary>Where the focus was last sent to glide: the focus itself lags it by the glide.</summary>
    public Vector3 FocusGoal { get; private set; }

    /// <summary>The marker under the focus, once it arrived; its object's active state is "shown".</summary>
    public Effect? Marker => _effect;

    /// <summary>Whether the marker's renderers are drawn.</summary>
    public bool MarkerDrawn => _curRendererState;

    public override void Init()
    {
        _teamList = new List<Character>();
        _checkOpenInterval.SetLastTime(float.NegativeInfinity);
    }

    public SceneObject? GetFocusTransform() => EngineObject.IsAlive(_focusTransform) ? _focusTransform : null;

    /// <summary>The member check (paced), then, while open, the focus update.</summary>
    public void Update()
    {
        if (_checkOpenInterval.NextTime())
        {
            CheckOpen();
        }

        if (_bOpen)
        {
            UpdateFocus();
        }
    }

    /// <summary>One focus update while open; a portal transfer ends.</summary>
    public void DoOnceUpdateFocus()
    {
        if (_bOpen)
        {
            UpdateFocus();
        }
    }

    /// <summary>The mission is left: the focus object goes with its scene and is made again in the next one.</summary>
    public void OnDestroy()
    {
        _bOpen = false;
        _currMaxDist = 0f;
    }

    /// <summary>The members: players with a hero that is not dying, of our side and online; two or more open the focus.</summary>
    public void CheckOpen()
    {
        _teamList.Clear();
        foreach (MultiBattleMgr.UserPlayer user in GamePlayer.MultiMgr.GetUserTeams().Values)
        {
            Character? hero = user.Chr;
            if (EngineObject.IsAlive(hero) && !hero!.inDie && user.Team == MultiBattleMgr.TeamKind.self && user.IsOnline)
            {
                _teamList.Add(hero);
            }
        }

        if (_teamList.Count < 2)
        {
            CloseFocus();
        }
        else
        {
            OpenFocus();
        }
    }

    private void OpenFocus()
    {
        if (_bOpen)
        {
            return;
        }

        if (!EngineObject.IsAlive(_focusTransform))
        {
            MakeFocus();
        }

        if (_initedEffect)
        {
            SetRenderers(false);
        }

        UpdateFocus();
        _bOpen = true;
        TimerUtility.CreateTimerTask(OpenCameraDelay, static () => CameraControl.CameraMoveInstance?.ClearTarget(TeamCameraId), "team camera open");
    }

    private void MakeFocus()
    {
        Mission? mission = Mission.activeMission;
        if (mission == null)
        {
            return;
        }

        _effect = null;
        _initedEffect = false;
        _effectRenderer.Clear();
        _curRendererState = false;
        var focus = new SceneObject(FocusName);
        float degrees = TableMgr.GetDeploy<MissionCameraRotateDeploy>(Mission.GetCurMissionId())?.defaultRotateX ?? 0f;
        focus.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        _focusTransform = focus;
        if (_effectRequested)
        {
            return;
        }

        _effectRequested = true;
        EffectFactory.CreateEffect(BattleEffectDeploy.GetPath((int)BattleEffectDeploy.EffectType.TeamCameraCircle), effect =>
        {
            _effectRequested = false;
            if (!EngineObject.IsAlive(effect) || !EngineObject.IsAlive(_focusTransform))
            {
                return;
            }

            BindMarker(effect!);
        });
    }

    /// <summary>The marker arrived: bound under the focus, scaled, hidden and its renderers off.</summary>
    internal void BindMarker(Effect effect)
    {
        if (!EngineObject.IsAlive(_focusTransform))
        {
            return;
        }

        _effect = effect;
        effect.Transform.SetParent(_focusTransform!.Transform, false);
        effect.Transform.LocalPosition = Vector3.Zero;
        effect.Transform.LocalRotation = Quaternion.Identity;
        effect.Transform.LocalScale = new Vector3(EffectScaleX, 1f, EffectScaleZ);
        effect.Object.SetActive(false);
        _effectRenderer.Clear();
        effect.Object.GetComponentsInChildren(_effectRenderer, true);
        _curRendererState = true;
        SetRenderers(false);
        _initedEffect = true;
    }

    /// <summary>
    /// The focus glides to the middle of the pair farthest apart, and beyond <see cref="MaxDist"/> toward that middle from
    /// the own hero, at most half that reach; never farther from the own hero than keeps him on screen.
    /// </summary>
    private void UpdateFocus()
    {
        SceneObject? focus = GetFocusTransform();
        if (focus == null)
        {
            return;
        }

        Vector3 now = focus.Transform.Position;
        float tx = now.X;
        float tz = now.Z;
        _currMaxDist = 0f;
        float widest = 0f;
        Vector3 widestMiddle = default;
        for (int i = 0; i < _teamList.Count; i++)
        {
            Character a = _teamList[i];
            if (!EngineObject.IsAlive(a))
            {
                continue;
            }

            for (int j = i + 1; j < _teamList.Count; j++)
            {
                Character b = _teamList[j];
                if (!EngineObject.IsAlive(b))
                {
                    continue;
                }

                Vector3 p = a.position;
                Vector3 q = b.position;
                float d = Vector3.Distance(p, q);
                if (d > widest)
                {
                    widest = d;
                    widestMiddle = p + ((q - p) * 0.5f);
                }
            }
        }

        // The marker follows the widest spread found, not the last pair looked at.
        if (_initedEffect && EngineObject.IsAlive(_effect))
        {
            _effect!.Object.SetActive(widest > MarkerShownDist);
            SetRenderers(widest > MarkerDrawnDist);
        }

        _currMaxDist = widest;
        Character? own = GamePlayer.activeCharacter;
        if (widest > 0f && EngineObject.IsAlive(own))
        {
            // Up to the frame's reach the focus is the middle of the widest pair; farther apart, a focus left where it
            // was lets the player's own hero walk off the screen, so it lies within half the reach of the own hero, on
            // the way to the middle. Either way it comes no farther from the own hero than keeps him on screen: under
            // the tilted camera a pair apart along the screen's height loses the nearer hero under the fight buttons
            // well inside the reach.
            Vector3 from = own!.position;
            Vector3 toward = widestMiddle - from;
            toward.Y = 0f;
            float length = toward.Length();
            float keep = widest <= MaxDist ? length : MathF.Min(length, MaxDist * 0.5f);
            if (length > 0f)
            {
                toward /= length;
                keep = InViewReach(from, toward, keep, now);
            }

            Vector3 at = from + (toward * keep);
            tx = at.X;
            tz = at.Z;
        }
        else if (widest > 0f && widest <= MaxDist)
        {
            tx = widestMiddle.X;
            tz = widestMiddle.Z;
        }

        // By target: a glide that ended went back to the pool, so no reference to it is kept.
        Tweens.Kill(focus.Transform);
        FocusGoal = new Vector3(tx, FocusHeight, tz);
        focus.Transform.TweenMove(FocusGoal, FocusGlide);
    }

    /// <summary>The share of the screen, from each side, the own hero keeps clear of (bottom: the fight buttons).</summary>
    public const float KeepClearSide = 0.1f;
    public const float KeepClearBottom = 0.25f;
    public const float KeepClearTop = 0.2f;

    /// <summary>
    /// How far toward the others the focus may lie from the own hero, at most <paramref name="reach"/>, with the own hero
    /// still inside the screen clear of its edges and of the fight buttons. The camera moves with the focus, so the
    /// hero's pixel with the focus at a point is the pixel the current camera shows the hero at, shifted by the focus's
    /// move. Under a tilted camera a metre toward the screen's bottom takes far more of it than one across.
    /// </summary>
    private static float InViewReach(Vector3 own, Vector3 along, float reach, Vector3 focusNow)
    {
        Camera? camera = Camera.Main;
        if (camera == null)
        {
            return reach;
        }

        // With the focus moved from where it is now to the own hero plus along times t, the camera shows the hero where
        // it now shows the point the same move back from him.
        Vector3 seenAt = own + focusNow - (own with { Y = FocusHeight });
        RectF screen = camera.PixelRect;
        if (screen.Width <= 0f || screen.Height <= 0f || InView(camera, screen, seenAt - (along * reach)))
        {
            return reach;
        }

        float lo = 0f;
        float hi = reach;
        for (int i = 0; i < 12; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (InView(camera, screen, seenAt - (along * mid)))
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private static bool InView(Camera camera, RectF screen, Vector3 world)
    {
        Vector3 p = camera.WorldToScreenPoint(world);
        float x = (p.X - screen.X) / screen.Width;
        float y = (p.Y - screen.Y) / screen.Height;
        return p.Z > 0f && x >= KeepClearSide && x <= 1f - KeepClearSide && y >= KeepClearBottom && y <= 1f - KeepClearTop;
    }

    private void CloseFocus()
    {
        if (!_bOpen)
        {
            return;
        }

        if (EngineObject.IsAlive(_effect))
        {
            _effect!.Object.SetActive(false);
        }

        _bOpen = false;
        SceneObject? focus = GetFocusTransform();
        Character? hero = GamePlayer.activeCharacter;
        if (focus == null || !EngineObject.IsAlive(hero))
        {
            CameraControl.CameraMoveInstance?.ClearTarget(0);
            return;
        }

        Tweens.Kill(focus.Transform);
        focus.Transform.TweenMove(hero!.position, CloseGlide).OnComplete(static () =>
        {
            CameraControl.CameraMoveInstance?.ClearTarget(0);
            TimerUtility.CreateTimerTask(GunCameraDelay, static () =>
            {
                int? cameraId = GamePlayer.activeCharacter?.gunMgr.MasterGun?.CameraId;
                if (cameraId != null)
                {
                    CameraControl.Instance?.DoSwitchCameraConfig(cameraId.Value);
                }
            }, "team camera close");
        });
    }

    private void SetRenderers(bool on)
    {
        if (on == _curRendererState)
        {
            return;
        }

        _curRendererState = on;
        for (int i = 0; i < _effectRenderer.Count; i++)
        {
            _effectRenderer[i].Enabled = on;
        }
    }
}
