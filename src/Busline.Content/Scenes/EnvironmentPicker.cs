/*
 * Lays out one clickable card per entry of MainMenuScene.Environments. The title bar and the cards
 * call into a single EnvironmentHandler, and that same instance then joins the scene as a
 * component. The two environment scenes differ only in the heading they pass.
 */
using System.Numerics;
using Busline.Game.Frontend;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using static Busline.Content.Scenes.FrontendKit;

namespace Busline.Content.Scenes;

/// <summary>The environment choice screen that "env" and "Environment Selection" share.</summary>
internal static class EnvironmentPicker
{
    public static void Build(SceneContext scene, string heading)
    {
        var env = new EnvironmentHandler();
        MenuBackdrop.AddBackdropPicture(scene);
        scene.Add(ClickSound());
        var ui = scene.Add(Layer("EnvironmentUI"));
        ui.Add(TitleBar(heading, env.BackButtonClicked));
        var envs = MainMenuScene.Environments;
        for (int i = 0; i < envs.Length; i++)
        {
            // Declared inside the loop so each click handler captures its own one-based number;
            // capturing i would give them all its final value.
            int index = i + 1;
            var (name, blurb, icon) = envs[i];
            // Three entries land at -360, 0 and 360, which leaves 40 between cards 320 wide;
            // another count would sit off centre.
            var offset = new Vector2((i - 1) * 360, 30);
            var card = ui.Add(Card("EnvironmentButton" + index, Center, offset, new(320, 380), MainMenuScene.EnvironmentColor(index),
                () => env.EnvironmentButtonClicked(index)));
            card.Add(Icon("Icon", icon, Top, new(0, 40), 96));
            card.Add(Label("Name", name, 38, Top, new(0, 160), new(300, 48)));
            card.Add(Label("Blurb", blurb, 26, Top, new(0, 220), new(280, 80), wrap: true));
            card.Add(Label("Go", "Choose", 26, Bottom, new(0, -24), new(200, 36), Color.Hex(0xFFF3C4)));
        }
        scene.Add(new SceneObject("EnvironmentHandler").With(env));
        scene.Add(Loading());
    }
}
