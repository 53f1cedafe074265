/*
 * Counts the bottles one hero picks up and shows the number as "x1", "x2" and so on. Init finds
 * the widgets and subscribes to the pick-up event, AddBottle answers each event, and OnDestroy
 * unsubscribes, so each Init should be paired with an OnDestroy.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>The battle ground's count of bottles the hero picked up, hidden until the first.</summary>
public sealed class CharacterHeadBottle
{
    public const int PickSound = 67;

    /// <summary>
    /// Kept in a field so that RemoveListener is given the same delegate that AddListener got.
    /// </summary>
    private readonly EventListener _onBottle;
    private Character? _master;
    private XUI_Text? _bottleCount;
    private SceneObject? _bottleRoot;

    public CharacterHeadBottle() => _onBottle = AddBottle;

    public int curCount { get; private set; }

    public SceneObject? BottleRoot => _bottleRoot;

    public string CountText => _bottleCount?.text ?? string.Empty;

    public void Init(SceneObject root, Character hero)
    {
        _master = hero;
        curCount = 0;
        GameEventCenter.AddListener(GameEventNames.pickUpBottle, _onBottle);
        _bottleRoot = GameObjectUtility.Find(root, "buffBottle");
        _bottleCount = _bottleRoot == null ? null : GameObjectUtility.Find(_bottleRoot, "count")?.GetComponent<XUI_Text>();
        _bottleRoot?.SetActive(false);
    }

    private void AddBottle(object? arg)
    {
        // The event names whoever picked the bottle up; another character's pick-up neither counts
        // nor makes a sound here.
        if (arg is not Character picker || _master == null || picker.UniqueId != _master.UniqueId)
        {
            return;
        }

        // Sound and count do not depend on the widgets, so both go on when "buffBottle" or "count"
        // was not found.
        Sound.PlayAudioOneShot(picker.SfxMgr.MainAudioSource, PickSound);
        curCount++;
        if (_bottleCount != null)
        {
            _bottleCount.text = string.Format(CultureInfo.InvariantCulture, "x{0}", curCount);
        }

        _bottleRoot?.SetActive(true);
    }

    public void OnDestroy()
    {
        curCount = 0;
        GameEventCenter.RemoveListener(GameEventNames.pickUpBottle, _onBottle);
        _bottleCount = null;
    }
}
