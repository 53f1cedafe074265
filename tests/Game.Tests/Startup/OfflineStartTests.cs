using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Multiplayer;
using Salvo.Game.Networking;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.Startup;

/// <summary>The program's own start-up with no game server anywhere: the online half stays out of the player's way.</summary>
[Collection("GameState")]
public sealed class OfflineStartTests
{
    /// <summary>Counts the toasts and dialogs that come up (one that stays up counts once).</summary>
    private sealed class Nagging
    {
        private bool _toastUp;
        private bool _dialogUp;

        public List<string> Toasts { get; } = new();

        public int Dialogs { get; private set; }

        public void Look()
        {
            UITipPanelNew? toast = Shown<UITipPanelNew>();
            if (toast != null && !_toastUp)
            {
                Toasts.Add(toast.ShownText);
            }

            _toastUp = toast != null;
            bool dialog = Shown<UIDialog>() != null;
            if (dialog && !_dialogUp)
            {
                Dialogs++;
            }

            _dialogUp = dialog;
        }

        private static T? Shown<T>()
            where T : XUI_Instance
        {
            foreach (Transform? layer in new[] { XUI_Manager.Get2dLayer(XUI_Layer.Tip), XUI_Manager.Get2dLayer(XUI_Layer.NotDel) })
            {
                for (int i = 0; layer != null && i < layer.ChildCount; i++)
                {
                    SceneObject child = layer.GetChild(i).Owner;
                    if (child.ActiveInHierarchy && child.GetComponent<T>() is { } view)
                    {
                        return view;
                    }
                }
            }

            return null;
        }
    }

    /// <summary>Steps frames, pausing a little between them, until both the real and the game seconds have passed.</summary>
    private static void Wait(RealBoot boot, Nagging nagging, double realSeconds, float gameSeconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        float start = Time.Now;
        boot.FramesUntil(() =>
        {
            nagging.Look();
            return clock.Elapsed.TotalSeconds >= realSeconds && Time.Now - start >= gameSeconds;
        }, realSeconds + 120);
    }

    [Fact]
    public void With_no_game_server_the_city_and_a_mission_come_up_and_an_online_button_says_so_once()
    {
        int port = Networking.NetLifeTests.ClosedPort();
        string table = "\uFEFFid\taddr\tname\r\n1\thttp://127.0.0.1:" + port + "/httpconfig?channel={0}&platform={1}\thttpconfig\r\n";
        using var boot = new RealBoot(path => path == HttpConfig.httpTabPath ? table : null);
        var nagging = new Nagging();

        // The start and the city do not wait on the configuration nor on the game server.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Assert.True(boot.FramesUntil(() => { nagging.Look(); return RealBoot.InMainCity && GamePlayer.activeCharacter.Exists(); }, 60), "no city: " + boot.Warnings());
        Assert.False(Net.IsConected);

        // A player standing in the city is not told again and again that the server cannot be reached.
        Wait(boot, nagging, 15, 60f);
        Assert.True(nagging.Toasts.Count == 0 && nagging.Dialogs == 0, "in the city, with no button pressed: " + nagging.Dialogs + " dialogs, toasts " + string.Join(" | ", nagging.Toasts));

        // The battle ground's button says it once, and that stays the only word about it.
        UIBattleGroundView.Show();
        Wait(boot, nagging, 10, 30f);
        Assert.Equal([G.R(SocialRoute.NotConnectedText)], nagging.Toasts);
        Assert.Equal(0, nagging.Dialogs);

        // A mission starts and plays as it would with a server.
        Mission mission = boot.EnterMission(10101);
        Assert.True(mission.initFinish);
        Wait(boot, nagging, 5, 20f);
        Assert.Equal(0, nagging.Dialogs);
        Assert.Single(nagging.Toasts);
        Assert.True(clock.Elapsed < TimeSpan.FromMinutes(3), "offline, the road to a mission took " + clock.Elapsed);
    }
}
