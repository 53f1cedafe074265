/*
 * Shows a text view in the level through a chain of asynchronous steps. Trigger starts the load,
 * OnLoaded builds and places the view and starts the fade-in, and the end of that fade sets
 * _showed and _showTime. Update then waits out the display time and starts the fade-out, whose
 * completion destroys the view and sets Finished. Setup errors go through Fail, which finishes the
 * trigger too.
 */
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Missions;

/// <summary>
/// A welcome text standing in the level: it fades in over a second, stays <c>showTime</c> seconds, fades out over a
/// second and is gone; the trigger finishes then.
/// </summary>
public class WorldUITrigger : MissionTrigger
{
    public const string DefaultRootName = "missionWelcomeRoot";
    public const string TextPath = "Viewport/text";
    public const string WelcomeView = "ui/prefabsx/battle/missionWelcome.prefab";
    public const float FadeTime = 1f;

#pragma warning disable CA1051 // the view's state, read by tests
    public XUI_Text? _text;
    public bool _showed;
    public float _showTime;
    public SceneObject? _gameObj;
    public SceneObject? _rootObj;
#pragma warning restore CA1051

    /// <summary>
    /// Set when the fade-out begins, because _showed stays true until that fade completes; without
    /// it Update would start a new tween every frame.
    /// </summary>
    private bool _fadingOut;

    public static WorldUITrigger CreateForMission(int id, int tableId, SceneObject? rootObj, Mission? mission, MtcBase?[]? conditions, object? chunk, float showTime, string? resName)
    {
        var trigger = new WorldUITrigger
        {
            Id = id,
            Params = new Param { tableId = tableId, showTime = showTime, resName = resName },
            Chunk = chunk,
            CurMission = mission,
            _rootObj = rootObj,
        };
        return MissionTriggerUtl.Arm(trigger, conditions);
    }

    public override void Trigger(bool isInsert)
    {
        Param p = Params as Param ?? new Param();
        _fadingOut = false;
        if (string.IsNullOrEmpty(p.resName))
        {
            Fail("no view named");
            return;
        }

        // A view that fails to load would leave every trigger waiting on this one stuck for good.
        ResourcesDatabase.Load(p.resName, OnLoaded, error => Fail("the view " + p.resName + " did not load: " + error));
    }

    public override void Update()
    {
        Param p = Params as Param ?? new Param();
        // The wait counts from the end of the fade-in. With showTime 2 and a fade-in ending at 11,
        // the fade-out starts on the first update after 13 and ends about a second later.
        if (!_showed || _fadingOut || Time.Now - _showTime <= p.showTime)
        {
            return;
        }

        _fadingOut = true;
        if (!_text.Exists())
        {
            return;
        }

        _text!.TweenFade(0f, FadeTime).OnComplete(() =>
        {
            if (_gameObj.Exists())
            {
                SceneObject.Destroy(_gameObj);
            }

            _gameObj = null;
            Finished = true;
            _showed = false;
        });
    }

    /// <summary>
    /// Removes a view still standing when the trigger is destroyed before its fade-out has
    /// completed.
    /// </summary>
    public override void OnDestroy()
    {
        if (_gameObj.Exists())
        {
            SceneObject.Destroy(_gameObj);
        }

        _gameObj = null;
        base.OnDestroy();
    }

    private void OnLoaded(object asset)
    {
        Param p = Params as Param ?? new Param();
        _gameObj = GameObjectUtility.InstantiateGO(asset);
        if (!_gameObj.Exists())
        {
            Fail("the view " + p.resName + " is not a template");
            return;
        }

        XUI_Manager.ShowMissionUgui(_gameObj, XUI_MissionLayer.Normal);
        // The root object given at creation wins, then the scene object with the default name;
        // with neither, the view keeps the position and rotation it was created with.
        SceneObject? place = _rootObj.Exists() ? _rootObj : Salvo.Engine.World.Current.Find(DefaultRootName);
        if (place.Exists())
        {
            _gameObj!.Transform.Position = place!.Transform.Position;
            _gameObj.Transform.Rotation = place.Transform.Rotation;
        }

        // The text of this view, not the first of that path anywhere in the scene.
        _text = _gameObj!.Transform.Find(TextPath)?.Owner.GetComponent<XUI_Text>();
        // Holds Update back until the fade-in completes and sets a new start time.
        _showed = false;
        if (_text == null)
        {
            Fail("the view " + p.resName + " has no " + TextPath);
            return;
        }

        // The table row's text comes first, then showString; if both are null, the view runs its
        // course with an empty text.
        string? text = TableMgr.GetDeploy<BattleWelcomeDeploy>(p.tableId)?.text ?? p.showString;
        _text.text = G.R(text ?? string.Empty);
        Color c = _text.Color;
        // Only alpha is cleared, so the text keeps its colour and fades in from invisible.
        _text.Color = new Color(c.R, c.G, c.B, 0f);
        Sound.PlayUIAudioOneShot(UISoundId.WorldWelcomeUi);
        _text.TweenFade(1f, FadeTime).OnComplete(() =>
        {
            _showed = true;
            _showTime = Time.Now;
        });
    }

    /// <summary>
    /// Logs the reason, destroys the view if one was already created, and still sets Finished so
    /// that triggers waiting on this one can go on.
    /// </summary>
    private void Fail(string why)
    {
        Dbg.LogError("WorldUITrigger " + Id + ": " + why + "; it finishes without a text");
        if (_gameObj.Exists())
        {
            SceneObject.Destroy(_gameObj);
        }

        _gameObj = null;
        Finished = true;
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public string? resName;
        public string? showString;
        public float showTime = 2f;
        public int tableId;
#pragma warning restore CA1051
    }
}
