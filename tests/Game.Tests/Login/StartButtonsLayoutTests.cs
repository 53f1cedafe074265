/*
 * Builds a bare panel with two buttons and checks where CentreLoneButton leaves them. The buttons
 * are found by name under the panel, and whether each is active decides if its partner moves to x
 * = 0.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.UI.City;
using Salvo.Game.Tests.UI;
using Xunit;

namespace Salvo.Game.Tests.Login;

/// <summary>The start screen's pair of small buttons under Start: one offered alone stands in the middle.</summary>
[Collection("GameState")]
public sealed class StartButtonsLayoutTests : IDisposable
{
    private readonly ViewRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Only a lone shown button moves; its hidden partner keeps its place, and with both hidden
    /// nothing moves.
    /// </summary>
    [Theory]
    [InlineData(false, true, -150f, 0f)]
    [InlineData(true, false, 0f, 150f)]
    [InlineData(true, true, -150f, 150f)]
    [InlineData(false, false, -150f, 150f)]
    public void A_button_offered_alone_moves_to_the_middle_and_a_pair_keeps_its_places(bool test, bool platform, float testX, float platformX)
    {
        var panel = new SceneObject(_rig.World, "widgetFastLogin");
        panel.AddComponent<RectTransform>();
        panel.Transform.SetParent(_rig.Root.Transform, false);
        RectTransform Button(string name, float x, bool shown)
        {
            var button = new SceneObject(_rig.World, name);
            RectTransform rect = button.AddComponent<RectTransform>();
            // The height is off zero, so that a move which also touched y would show.
            rect.AnchoredPosition = new Vector2(x, -100f);
            button.Transform.SetParent(panel.Transform, false);
            // Visibility has to be set before the centring call, which goes by it.
            button.SetActive(shown);
            return rect;
        }

        RectTransform testStart = Button("Teststart", -150f, test);
        RectTransform platformSignIn = Button("third_login", 150f, platform);

        UIGameLogin.CentreLoneButton(panel, "Teststart", "third_login");

        Assert.Equal(new Vector2(testX, -100f), testStart.AnchoredPosition);
        Assert.Equal(new Vector2(platformX, -100f), platformSignIn.AnchoredPosition);
    }
}
