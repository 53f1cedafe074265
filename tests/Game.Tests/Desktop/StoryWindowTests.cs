using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.StoryGuide;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The drawing-story panel mid-line and the black screen, drawn in the window from the shipped content.</summary>
[Collection("GameState")]
public sealed class StoryWindowTests
{
    private readonly ITestOutputHelper _output;

    public StoryWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void The_story_panel_mid_line_and_the_black_screen_draw()
    {
        WindowFactAttribute.EnsureDisplay();
        Shoot(false, 70, 12);
        Shoot(true, 150, 3);
    }

    private void Shoot(bool blackScreen, int frames, int minColours)
    {
        string shot = Path.Combine(Path.GetTempPath(), "salvo-story-" + (blackScreen ? "black" : "panel") + ".png");
        string oldContent = Folders.Content;
        StartupState.ResetProcess();
        try
        {
            Folders.Content = Path.Combine(AppContext.BaseDirectory, "content");
            PathUtility.ResetFolders();
            TableMgr.Reset();
            TableTextSource.Reader = ResourcesDatabase.ReadTableText;
            EngineTypes.Register();
            TypeRegistry.RegisterSubclassesIn(typeof(XUI_Instance).Assembly, typeof(Component));
            RaylibUi.Install();
            var world = new World();
            World.Current = world;
            AssetBundle.InstallDocumentResolver();
            var host = new RaylibHost(new HostOptions { Frames = frames, ScreenshotPath = shot, Width = 1280, Height = 720 });
            var holder = new SceneObject(world, "gameWorld");
            holder.KeepAcrossLoads();
            StoryDriver.BlackScreen = blackScreen;
            GlobalCoroutine.Bind(holder.AddComponent<StoryDriver>());
            AssetBundleManager.Initialize();

            Assert.Equal(0, host.Run(world));
            (int width, int height, int colours) = PngColours.Count(shot);
            Assert.Equal((1280, 720), (width, height));
            Assert.True(colours >= minColours, shot + " holds only " + colours + " colours");
            _output.WriteLine("screenshot: " + shot);
        }
        finally
        {
            StartupState.ResetProcess();
            Folders.Content = oldContent;
            PathUtility.ResetFolders();
            TableTextSource.Reset();
            TableMgr.Reset();
        }
    }

    /// <summary>Builds the UI root once the bundles are known, then opens the story or the black screen.</summary>
    public sealed class StoryDriver : Component
    {
        private int _frame;

        public static bool BlackScreen { get; set; }

        protected override void OnFrame()
        {
            if (++_frame != 5)
            {
                return;
            }

            SceneObject? root = LauncherScene.CreateUguiRoot(World);
            GameWorld.Default = Object.AddComponent<GameDefault>();
            GameWorld.Default.UguiCanvas = root;
            XUI_Manager.Init(null);
            XDataMultiLanguageManager.CurrentLanguage = static row => row.English;
            if (BlackScreen)
            {
                UIBackScreenCg.Show(1, [2, 3], null);
            }
            else
            {
                DrawingStoryManager.getInstance().AddStory(new DrawingStoryInfo(1, "1"), null);
            }
        }
    }
}
