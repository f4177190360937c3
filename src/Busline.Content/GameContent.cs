using Busline.Content.Levels;
using Busline.Content.Scenes;
using Busline.Game.State;

namespace Busline.Content;

/// <summary>Registers the build list, the development scenes and every template with a game.</summary>
public static class GameContent
{
    /// <summary>The game's name where the platform uses one: the window title, the data folder, the log and screenshot files, the BUSLINE_ variables.</summary>
    public static Busline.Platform.Hosting.AppIdentity App { get; } = new("Busline", "busline", "BUSLINE_");

    /// <summary>Scenes for development and tests, after the build list so its indices stay put.</summary>
    public static readonly string[] DevScenes = { "TestTrack", "Showcase", "FixtureLevel" };

    public static void Register(Busline.Platform.GameRuntime game)
    {
        game.Services.App = App;
        Busline.Game.Frontend.FrontendServices.Install(game);
        Campaign.Install(game.Prefs);
        Busline.Platform.Physics.PhysicsWorld.Install(game);
        Art.GameSounds.Register(game.Sounds);
        Art.GameTextures.Register(game.Textures);
        Art.GameIcons.Register(game.Icons);
        Promo.PromoList.Register(game.Services.Promotions);
        game.Services.AdLook = new Busline.Platform.Services.AdCardLook
        {
            Icon = Art.GameIcons.Bus,
            SkipIcon = Art.GameIcons.Next,
            CloseIcon = Art.GameIcons.Close,
            SponsorLabel = "Advertisement: from the Busline depot",
            VideoTitle = "Busline: new routes every week",
            InterstitialTitle = "Busline: drive the whole city",
            VideoLabel = "Five buses, ten routes, day and night",
            RewardedLabel = "Watch to the end for 500 cash",
        };
        var s = game.Scenes;
        s.Register(SceneNames.MainMenu, MainMenuScene.Build);
        s.Register(SceneNames.LevelSelection, LevelSelectionScene.Build);
        s.Register(SceneNames.Env, EnvScene.Build);
        s.Register(SceneNames.EnvironmentSelection, EnvironmentSelectionScene.Build);
        s.Register(SceneNames.BusSelection, BusSelectionScene.Build);
        s.Register(SceneNames.FreeMode, FreeModeScene.Build);
        for (int n = 1; n <= 10; n++) s.Register(SceneNames.Level(n), LevelScene.Build);

        s.Register("TestTrack", TestTrackScene.Build);
        s.Register("Showcase", ShowcaseScene.Build);
        s.Register("FixtureLevel", FixtureLevelScene.Build);
        s.Register("Lineup", scene => LineupScene.Build(scene, night: false));
        s.Register("LineupNight", scene => LineupScene.Build(scene, night: true));

        LevelContent.RegisterTemplates(s);
        Story.StoryContent.RegisterTemplates(s);
    }
}
