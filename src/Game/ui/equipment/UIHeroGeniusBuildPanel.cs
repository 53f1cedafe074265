using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// The talent page of the hero screen. The talent tree itself is not in this build: the page only hides the hero
/// model while it is shown and says so in the log when it is asked for the player's talents.
/// </summary>
public sealed class UIHeroGeniusBuildPanel : XUI_Instance
{
    public const int ActiveSound = 1502;

    private readonly PageModelCover _cover = new();

    public bool bAlreadyLoad => _cover.bAlreadyLoad;

    public Transform? modelTransform => _cover.modelTransform;

    public Vector3 modelScale => _cover.modelScale;

    public void InitModel(Transform? model) => _cover.Keep(model);

    public void ShowSelfGenius() => Dbg.Log("hero screen: the talent tree is not in this build");

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Sound.PlayUIAudioOneShot(ActiveSound);
        _cover.Hide();
    }

    protected override void OnDisabled()
    {
        _cover.Restore();
        base.OnDisabled();
    }
}
