using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.MapMaze;

/// <summary>
/// A teleporter on the full map: a copy of the map's teleporter template on a portal room's icon. Away from the
/// hero's room it is a button with a sparkle that travels there; in the hero's room it shows "curteleporter" instead.
/// </summary>
public sealed class PortalItem
{
    public const string ButtonPath = "teleporter";
    public const string EffectPath = "teleporter/effect/Particle System";
    public const string EffectRootPath = "teleporter/effect";
    public const string CurrentPath = "curteleporter";

    private EventListener? _onEntered;

#pragma warning disable CA1051 // the item's parts and data, read by the map and tests
    public SceneObject? Object;
    public PortalData? data;
    public XUI_Button? button;
    public SceneObject? current;
    public ParticleEmitter? effect;
    public Effect? fx;
    public Action<PortalItem>? clickFunc;
#pragma warning restore CA1051

    private EventListener OnEnteredListener => _onEntered ??= ShowTeleporter;

    /// <summary>Makes an item from the template for a portal; none without a template.</summary>
    public static PortalItem? Create(SceneObject? template, PortalData data)
    {
        SceneObject? copy = GameObjectUtility.InstantiateGO(template);
        if (copy == null)
        {
            return null;
        }

        var item = new PortalItem { Object = copy, data = data };
        copy.Name = "teleporter" + data.ChunkId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        item.button = copy.Transform.Find(ButtonPath)?.Owner.GetOrAddComponent<XUI_Button>();
        item.current = copy.Transform.Find(CurrentPath)?.Owner;
        item.effect = copy.Transform.Find(EffectPath)?.Owner.GetComponent<ParticleEmitter>();
        if (copy.Transform.Find(EffectRootPath)?.Owner is { } effectRoot)
        {
            item.fx = effectRoot.GetOrAddComponent<Effect>();
            item.fx.Init();
        }

        item.button?.OnClick.AddListener(item.OnClickPortal);
        GameEventCenter.AddListener(ProcedEvents.OnChunkEntered, item.OnEnteredListener);
        GameEventCenter.AddListener(ProcedEvents.onChunkPass, item.OnEnteredListener);
        return item;
    }

    /// <summary>
    /// Puts the item on a node (the room's teleporter icon), centred, and shows it; the teleporter of a portal not yet
    /// open stays hidden until a room change shows it.
    /// </summary>
    public void Bind(Transform parent)
    {
        if (Object == null)
        {
            return;
        }

        if (data is not { Activate: true })
        {
            button?.Object.SetActive(false);
        }

        Object.Transform.SetParent(parent, false);
        UIChunk.ResetLocalPosition(Object.Transform);
        Object.SetActive(true);
    }

    public void OnClickPortal() => clickFunc?.Invoke(this);

    /// <summary>
    /// An inactive portal shows nothing new. In its own room (or with no room given) the button hides and
    /// "curteleporter" shows; in any other room the button and its sparkle show.
    /// </summary>
    public void ShowTeleporter(object? argument)
    {
        if (data == null || !data.Activate || Object == null)
        {
            return;
        }

        bool here = argument is not Chunk chunk || chunk.id == data.ChunkId;
        button?.Object.SetActive(!here);
        current?.SetActive(here);
        if (here)
        {
            fx?.Stop();
        }
        else
        {
            fx?.Play();
        }
    }

    /// <summary>Clips the sparkle to a world rectangle (the map's mask), on the item's own copy of the material.</summary>
    public void SetClip(Vector2 min, Vector2 max)
    {
        if (effect == null)
        {
            return;
        }

        Material m = effect.Material;
        m.SetFloat(UiParticles.MinX, min.X);
        m.SetFloat(UiParticles.MinY, min.Y);
        m.SetFloat(UiParticles.MaxX, max.X);
        m.SetFloat(UiParticles.MaxY, max.Y);
    }

    public void OnDestroy()
    {
        GameEventCenter.RemoveListener(ProcedEvents.OnChunkEntered, OnEnteredListener);
        GameEventCenter.RemoveListener(ProcedEvents.onChunkPass, OnEnteredListener);
        button?.OnClick.RemoveListener(OnClickPortal);
        clickFunc = null;
        data = null;
        if (Object.Exists())
        {
            SceneObject.Destroy(Object!);
        }

        Object = null;
    }
}
