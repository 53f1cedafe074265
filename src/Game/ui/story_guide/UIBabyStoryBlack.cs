using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// The black story screen: everything covered in black, one effect played on top, and the opener told when the effect
/// has finished. The level is taken out of the camera's view and the battle screen hides itself; the screen does not
/// close itself (its end action moves the game on).
/// </summary>
public sealed class UIBabyStoryBlack : XUI_Instance
{
    /// <summary>Where the camera is sent so that nothing of the level is seen.</summary>
    public static readonly Vector3 AwayPosition = new(9999f, 9999f, 9999f);

    private XUI_Image? _image;
    private string _effectPath = string.Empty;
    private SceneObject? _effectRoot;
    private Action? _effectPlayEnd;

    /// <summary>Opens the screen with the effect at <paramref name="effectPath"/>; <paramref name="playEnd"/> runs when it has played.</summary>
    public static void Show(string? effectPath, Action? playEnd)
        => XUI_Manager.Show<UIBabyStoryBlack>(view =>
        {
            view._effectPath = effectPath ?? string.Empty;
            view._effectPlayEnd = playEnd;
        });

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _effectRoot = Find("effectRoot");
        _image = Object.GetComponent<XUI_Image>();
    }

    public override void OnShow()
    {
        base.OnShow();
        if (_image != null)
        {
            Color c = _image.Color;
            _image.Color = new Color(c.R, c.G, c.B, 1f);
        }

        if (string.IsNullOrEmpty(_effectPath))
        {
            RunEnd();
        }
        else
        {
            Action? end = _effectPlayEnd;
            EffectFactory.CreateEffect(_effectPath, effect =>
            {
                if (effect == null)
                {
                    // No effect to wait for: the game must still go on.
                    Dbg.LogError("black story screen: the effect " + _effectPath + " did not come");
                    end?.Invoke();
                    return;
                }

                if (_effectRoot.Exists())
                {
                    effect.Object.Transform.SetParent(_effectRoot!.Transform, false);
                    GameObjectUtility.ResetTransform(effect.Object);
                }

                effect.DestroyOnNotalive(true, null);
                effect.playFinishNotify = _ => end?.Invoke();
            });
        }

        Camera? camera = CameraControl.GetMainCamera();
        if (camera != null)
        {
            CameraMove? follow = camera.Object.GetComponent<CameraMove>();
            if (follow != null)
            {
                follow.Enabled = false;
            }

            camera.Object.Transform.Position = AwayPosition;
        }

        GameEventCenter.Send(GameEventNames.missionEndHideView, false);
    }

    private void RunEnd()
    {
        Action? end = _effectPlayEnd;
        end?.Invoke();
    }
}
