/*
 * Lights a warp ring in two stages as the hero comes near while it is open. OnUpdate feeds the
 * touch state to ContrlInteractiveEffect, which on arrival starts PlayEnterEffect: the opening
 * part shows at once, the idle glow and the created effect a second later. Leaving hides all of
 * them and clears _addEffect, the flag that the waiting coroutine checks before its second stage.
 */
using System.Collections;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Missions.World;

/// <summary>A warp ring: it lights up, then glows, while the hero is near an open ring.</summary>
public class MissionOutDoorWormhole : MissionOutDoor
{
    public const string ModelRoot = "chuansongtai02_kaiqi(Clone)";
    public const string GlowEffect = "effects/prefabs/x_effect/sceneseff/chuansongeffect_chixu.prefab";

    private static readonly Color Purple = new(0.5f, 0f, 0.5f, 1f);

#pragma warning disable CA1051 // read by the tests
    public Effect? _effect;
    public SceneObject? _effectIdel;
    public SceneObject? _openObj;
    public SceneObject? _nameObj;
    public bool _lastStatus;
    public bool _addEffect;
#pragma warning restore CA1051

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        _openObj = FindChild(ModelRoot + "/chuansongtai02_kaiqi/bianliang");
        _openObj?.SetActive(false);

        // The idle glow is part of every ring's model; one without it is a bad model, not a reason to fail.
        _effectIdel = FindChild(ModelRoot + "/chuansongtaieffect_faguang");
        _effectIdel?.SetActive(false);
        EffectFactory.CreateEffect(GlowEffect, effect =>
        {
            if (!EngineObject.IsAlive(effect) || !Object.Exists())
            {
                return;
            }

            // The effect arrives through this callback and stays hidden until PlayEnterEffect
            // shows it. Until then _effect is null, so its users test it first.
            _effect = effect;
            effect!.Transform.Position = position;
            effect.Object.SetActive(false);
        });
        _nameObj = MakeNamePlate(FindChild(ModelRoot + "/outName"), OutNameTemplate);
        _nameObj?.SetActive(IfOpen);
        NpcArrowMgr.AddArrow(Object, Purple, ArrowIcon);
    }

    public override void AfterCheckDoorOpen() => _nameObj?.SetActive(IfOpen);

    public override void OnUpdate()
    {
        base.OnUpdate();
        ContrlInteractiveEffect(IsInTouch);
    }

    public void ContrlInteractiveEffect(bool near)
    {
        // Only a change of nearness acts, so a hero standing in the ring starts one coroutine, not
        // one per update.
        if (DoorParams.eventParam != null && IfOpen && near != _lastStatus)
        {
            if (near)
            {
                _addEffect = true;
                GlobalCoroutine.Start(PlayEnterEffect());
            }
            else
            {
                // Clearing the flag cancels a pending second stage: a hero who leaves after 0.4
                // seconds and stays away never sees the glow.
                _addEffect = false;
                _openObj?.SetActive(false);
                if (_effect.Exists() && _effect!.Object.ActiveSelf)
                {
                    _effect.Object.SetActive(false);
                }

                _effectIdel?.SetActive(false);
            }
        }

        _lastStatus = near;
    }

    public IEnumerator PlayEnterEffect()
    {
        if (_addEffect)
        {
            _openObj?.SetActive(true);
        }

        yield return Wait.Seconds(1f);
        // The hero can leave or the ring can be destroyed during the wait, so both are checked
        // again before the glow is shown.
        if (!_addEffect || !Object.Exists())
        {
            yield break;
        }

        _effectIdel?.SetActive(true);
        if (_effect.Exists())
        {
            _effect!.Object.SetActive(true);
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Destroy(_nameObj);
        _nameObj = null;
        if (_effect.Exists())
        {
            EffectFactory.DestroyEffect(_effect, 0f, false);
        }

        _effect = null;
    }
}
