using Salvo.Engine;

namespace Salvo.Game.Presentation;

/// <summary>
/// Dresses a hero model in a fashion. Until skins are worn the model keeps the body it was made with, and the
/// binding reports finished at once so the hero is shown.
/// </summary>
public static class ChangeClothes
{
    public static Binding Bind(SceneObject? model, int fashionId, bool forBattle, int roleId) => new() { bFinished = true };

    /// <summary>The state of one dressing.</summary>
    public sealed class Binding
    {
#pragma warning disable CA1051
        public bool bFinished;
        public bool bFailed;
#pragma warning restore CA1051
    }
}
