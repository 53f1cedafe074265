using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// The effects a skill keeps during a cast, by slot number. Each is asked for by path, attached under its carrier
/// with its local placement reset and played when it comes; one that comes after its cast is over goes straight back.
/// </summary>
public sealed class SkillEffectSet
{
    private readonly HeldEffect[] _slots;
    private int _serial;

    public SkillEffectSet(int count)
    {
        _slots = new HeldEffect[count];
    }

    /// <summary>A new cast: effects still on their way from an earlier one are not kept.</summary>
    public void NextCast() => _serial++;

    public Effect? Get(int slot) => _slots[slot].Get();

    public bool Exists(int slot) => _slots[slot].Exists;

    public void Hide(int slot) => _slots[slot].Hide();

    public void Release(int slot) => _slots[slot].Release();

    public void ReleaseAll()
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            _slots[i].Release();
        }
    }

    /// <summary>A self-removing effect also goes back by itself once its particles are done.</summary>
    public void Create(string? path, SceneObject? carrier, bool selfRemoving, int slot)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        // A loaded path's effect comes at once, with no callback made for it (a cast asks for several).
        if (EffectFactory.TryCreateNow(path, out Effect? now))
        {
            Attach(now, _serial, carrier, selfRemoving, slot);
            return;
        }

        CreateLater(path, _serial, carrier, selfRemoving, slot);
    }

    private void CreateLater(string path, int serial, SceneObject? carrier, bool selfRemoving, int slot)
        => EffectFactory.CreateEffect(path, made => Attach(made, serial, carrier, selfRemoving, slot));

    private void Attach(Effect? made, int serial, SceneObject? carrier, bool selfRemoving, int slot)
    {
        if (made == null || !EngineObject.IsAlive(made))
        {
            return;
        }

        if (serial != _serial || carrier == null || !carrier.Exists())
        {
            EffectFactory.DestroyEffect(made, 0f, true);
            return;
        }

        _slots[slot].Release();
        made.Bind(carrier, CommonSlot.None, true);
        made.Object.SetActive(true);
        made.Play();
        if (selfRemoving)
        {
            made.DestroyOnNotalive(true, null);
        }

        _slots[slot].Set(made);
    }
}
