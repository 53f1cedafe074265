/*
 * Places one instance of each character prefab near the hero once the city has settled, waits,
 * takes one picture and quits. The AfterFrame handler does this in stages 0 to 2, with wait
 * counting the frames since the last stage change. The instances are kept in made, and after
 * host.Run returns their nodes, pose and renderers are inspected one by one.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Tests.Startup;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The city's characters in the window through the real start-up: each character template stands in a row in front of
/// the hero in the city and is photographed; every one stands in its idle pose, its slot nodes still where the city's
/// name tags and icons look for them.
/// </summary>
[Collection("GameState")]
public sealed class CityCharacterWindowTests
{
    /// <summary>
    /// Each name is a prefab's file name under models/npcs. Its index also matches the instance's
    /// place in made, which the failure messages rely on.
    /// </summary>
    private static readonly string[] Models = ["merchant", "armorer", "commander", "officer", "maze_guide"];

    private readonly ITestOutputHelper _output;

    public CityCharacterWindowTests(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public void Every_city_character_is_drawn_in_its_idle_pose()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("city-characters.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(4000);
        int stage = 0, wait = 0;
        var made = new List<SceneObject>();
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    for (int i = 0; i < Models.Length; i++)
                    {
                        SceneObject npc = GameObjectUtility.InstantiateGO(ResourcesDatabase.LoadNow("models/npcs/" + Models[i] + ".prefab"))!;
                        // The five stand 1.5 apart and centred on the hero, at x offsets -3, -1.5,
                        // 0, 1.5 and 3. A sixth name would land at 4.5 and put the row off centre.
                        npc.Transform.Position = GamePlayer.activeCharacter!.position + new Vector3(-3f + (1.5f * i), 0f, -1.5f);
                        // A half turn about the upright axis.
                        npc.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                        made.Add(npc);
                    }

                    (stage, wait) = (1, 0);
                    break;
                // The wait gives the new instances time to take up their pose before the picture
                // and the checks.
                case 1 when wait > 40:
                    host.PendingScreenshot = shot;
                    (stage, wait) = (2, 0);
                    break;
                case 2 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 2, "the play stopped at stage " + stage + ": " + boot.Warnings());
        _output.WriteLine("screenshot: " + shot);
        for (int i = 0; i < made.Count; i++)
        {
            Transform root = made[i].Transform;
            Assert.True(root.Find("body") != null && root.Find("top") != null && root.Find("foot") != null, Models[i] + " lost a slot node");
            AnimatorStatePose whole = root.Find("look")!.Owner.GetComponent<AnimatorStatePose>()!;
            // Applied is an index into States. A negative value is ruled out first, so a character
            // without a pose fails with the message instead of an out-of-range error.
            Assert.True(whole.Applied >= 0 && whole.States[whole.Applied] == "idle", Models[i] + " does not stand in its idle pose");
            // Counts renderers through the whole instance, so a model that loaded with most of its
            // shapes missing fails even if its nodes and pose are right.
            Assert.True(made[i].GetComponentsInChildren<MeshRenderer>().Count >= 12, Models[i] + " is drawn with few shapes");
        }

        Assert.True(PngColours.Count(shot).Colours > 500);
    }
}
