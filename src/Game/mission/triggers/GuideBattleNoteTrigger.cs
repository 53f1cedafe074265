using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Missions;

/// <summary>
/// When the tutorial's note card is picked up, a note shows on the effect layer, fades in, and flies into the HUD's
/// battle-note button, which then appears. The trigger finishes with the flight; firing it does nothing by itself.
/// </summary>
public class GuideBattleNoteTrigger : MissionTrigger
{
    // The flights under way: a second pick-up starts a second one, each ends on its own.
    private readonly List<Flight> _flights = new();
    private EventListener? _onShow;
    private bool _torn;
    private bool _noButtonLogged;

    private EventListener OnShowListener => _onShow ??= ShowEffect;

    /// <summary>The note button's point the notes fly to; none when the HUD has no note button.</summary>
    public static Func<Vector3?> FlyTarget { get; set; } = DefaultFlyTarget;

    public override void Init()
    {
        base.Init();
        _torn = false;
        GameEventCenter.AddListener(GameEventNames.GuideBattleNote, OnShowListener);

        // Warms the effect up, so the first pick-up shows without a load.
        string path = (Params as Param)?.effectPath ?? string.Empty;
        if (path.Length > 0)
        {
            EffectFactory.CreateEffect(path, static e => Effect.Destroy(e));
        }
    }

    public override void Trigger(bool isInsert)
    {
    }

    /// <summary>The mission is torn down: no more listening, and every flight stops with its effect.</summary>
    public override void OnDestroy()
    {
        base.OnDestroy();
        _torn = true;
        GameEventCenter.RemoveListener(GameEventNames.GuideBattleNote, OnShowListener);
        for (int i = _flights.Count - 1; i >= 0; i--)
        {
            _flights[i].Stop();
        }

        _flights.Clear();
    }

    public int FlightCount => _flights.Count;

    public void ShowEffect(object? obj)
    {
        Param p = Params as Param ?? new Param();
        var flight = new Flight(this, p);
        _flights.Add(flight);
        EffectFactory.CreateEffect(p.effectPath, flight.RealShowEffect);
    }

    private static Vector3? DefaultFlyTarget()
        => BattleUIBase.GetInstance(BattleUIBase.eUIType.battleNote) is BattleNoteUI note ? note.GetFlyToVector3() : null;

    private void End(Flight flight, bool reached)
    {
        _flights.Remove(flight);
        if (reached)
        {
            BattleUIBase.SetActiveStatic(BattleUIBase.eUIType.battleNote, true);
        }

        Finished = true;
    }

    /// <summary>One note on its way: its effect, the two waits and the tweens that move it.</summary>
    private sealed class Flight
    {
        private readonly GuideBattleNoteTrigger _owner;
        private readonly Param _p;
        private Effect? _effect;
        private Image? _image;
        private TimerTask? _showTimer;
        private TimerTask? _moveTimer;
        private Tween? _fade;
        private Tween? _move;
        private Tween? _scale;
        private bool _stopped;

        public Flight(GuideBattleNoteTrigger owner, Param p)
        {
            _owner = owner;
            _p = p;
        }

        /// <summary>The effect arrived: on the effect layer, at the centre, at the start scale, transparent.</summary>
        public void RealShowEffect(Effect? effect)
        {
            if (effect == null)
            {
                _owner.End(this, false);
                return;
            }

            // A mission left before the effect came: nothing is shown.
            if (_stopped || _owner._torn)
            {
                Effect.Destroy(effect);
                return;
            }

            _effect = effect;
            XUI_Manager.ShowEffect(effect, XUI_Layer.Effect);
            effect.Transform.LocalPosition = Vector3.Zero;
            effect.Transform.LocalScale = new Vector3(_p.scale);
            _image = effect.Object.GetComponentInChildren<Image>();
            if (_image != null)
            {
                Color c = _image.Color;
                _image.Color = new Color(c.R, c.G, c.B, 0f);
            }

            effect.Object.SetActive(false);
            _showTimer = TimerUtility.CreateTimerTask(_p.effectdelay, Appear, "battle note shows");
        }

        private void Appear()
        {
            _showTimer = null;
            if (!Alive())
            {
                return;
            }

            if (_image != null)
            {
                _fade = _image.TweenFade(1f, _p.showdelay);
            }

            _effect!.Object.SetActive(true);
            _effect.Play();
            _moveTimer = TimerUtility.CreateTimerTask(_p.delay + _p.showdelay, MoveEffect, "battle note flies");
        }

        private void MoveEffect()
        {
            _moveTimer = null;
            if (!Alive())
            {
                return;
            }

            Vector3? target = FlyTarget();
            if (target == null)
            {
                if (!_owner._noButtonLogged)
                {
                    _owner._noButtonLogged = true;
                    Dbg.LogError("GuideBattleNoteTrigger " + _owner.Id + ": the HUD has no battle-note button to fly to");
                }

                Stop();
                _owner.End(this, false);
                return;
            }

            Transform t = _effect!.Transform;
            _move = t.TweenMove(target.Value, _p.flyduration).SetEase(Ease.InCubic).SetUnscaled().OnComplete(Arrive);
            _scale = t.TweenScale(Vector3.One, _p.scaleduration).SetUnscaled();
        }

        private void Arrive()
        {
            _move = null;
            Stop();
            _owner.End(this, true);
        }

        private bool Alive() => !_stopped && !_owner._torn && EngineObject.IsAlive(_effect);

        /// <summary>Stops the waits and the tweens and destroys the effect.</summary>
        public void Stop()
        {
            _stopped = true;
            TimerUtility.ClearTimerTask(_showTimer);
            TimerUtility.ClearTimerTask(_moveTimer);
            _showTimer = null;
            _moveTimer = null;
            Tweens.KillOwn(ref _fade, _image);
            Tweens.KillOwn(ref _move, _effect?.Transform);
            Tweens.KillOwn(ref _scale, _effect?.Transform);
            Effect.Destroy(_effect);
            _effect = null;
            _image = null;
        }
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public string effectPath = string.Empty;
        public float effectdelay;
        public float showdelay;
        public float delay;
        public float flyduration;
        public float scaleduration;
        public float scale = 1f;
#pragma warning restore CA1051
    }
}
