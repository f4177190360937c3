/*
 * Assembles the bus garage as a scene graph and hands its parts to one script that runs it. Build
 * makes that script first, because the buttons take its methods as click handlers while the
 * interface is still being put together. The hall, buses, highlights and camera mounts follow,
 * then the interface, and finally the references are written into the script's fields before it is
 * attached to the scene. A second component, GarageBusInfo, receives the script along with the
 * name and description tables and the text objects. Bus numbers run from 1 to 5, while arrays and
 * tables start at 0.
 */
using System.Numerics;
using Busline.Content.Art;
using Busline.Game.Frontend;
using Busline.Game.State;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using static Busline.Content.Scenes.FrontendKit;

namespace Busline.Content.Scenes;

/// <summary>"BusSelection": the garage hall with the five buses on their turntables, and the buy, video and select controls.</summary>
public static class BusSelectionScene
{
    /// <summary>
    /// Holds four amounts where Names and Specs hold five entries, so an index that is valid in
    /// those can run past the end here.
    /// </summary>
    public static readonly int[] Prices = { 1500, 3000, 5000, 8000 };

    /// <summary>
    /// Ordered by bus number: bus n is at index n - 1, so bus 2, the articulated one, is at index
    /// 1. Specs must keep the same order and length, and both must match the models that
    /// BusArt.Build returns for each number.
    /// </summary>
    private static readonly string[] Names = { "City Classic", "Articulated", "Coach", "Minibus", "Double-decker" };

    private static readonly string[] Specs =
    {
        "12 m, 40 seats, the depot's old friend",
        "18 m, 60 seats, bends in the middle",
        "12.5 m, 49 seats, long-distance comfort",
        "7 m, 18 seats, quick through narrow streets",
        "10.6 m, 72 seats, the view from the top deck",
    };

    /// <summary>
    /// Takes a number from 1, not an index: bus 1 stands at x = 0 and bus 5 at x = 96. The row's
    /// middle is therefore x = 48, where the hall's floor, walls and sign are centred; changing the
    /// spacing means moving those too.
    /// </summary>
    public static Vector3 BusPosition(int n) => new((n - 1) * 24f, 0, 0);

    public static void Build(SceneContext scene)
    {
        // ToList gives the script a list of its own, so changes to it leave the shared Prices
        // array as it was.
        var g = new BusSelectionScriptNew { busPrices = Prices.ToList() };

        // The hall.
        var hall = scene.Add(new SceneObject("GarageHall"));
        hall.Add(new SceneObject("Floor").At(48, 0, 0).With(new MeshRenderer(Meshes.Plane(160, 60), Material.Of(0x3B3F46))));
        hall.Add(new SceneObject("BackWall").At(48, 7, -14).With(new MeshRenderer(Meshes.Box(new(160, 14, 0.5f)), Material.Of(0xB8B2A6))));
        hall.Add(new SceneObject("Stripe").At(48, 1.2f, -13.7f).With(new MeshRenderer(Meshes.Box(new(160, 0.6f, 0.1f)), Material.Of(0xF0C419))));
        hall.Add(new SceneObject("Ceiling").At(48, 14, 0).With(new MeshRenderer(Meshes.Box(new(160, 0.4f, 60)), Material.Of(0x4F5560))));

        // The wall's front face is at z = -13.75 and the sign's at -13.5. The lettering bar starts
        // just ahead of that, at -13.475, so the surfaces do not coincide and flicker.
        hall.Add(new SceneObject("Sign").At(48, 10.5f, -13.6f).With(new MeshRenderer(Meshes.Box(new(30, 2.2f, 0.2f)), Material.Of(0x1F5FAF))));
        hall.Add(new SceneObject("SignText").At(48, 10.5f, -13.45f).With(new MeshRenderer(Meshes.Box(new(26, 0.7f, 0.05f)), Material.Glowing(0xF7F7F7))));
        for (int i = 0; i < 8; i++)
            hall.Add(new SceneObject("CeilingLight" + i).At(-8 + i * 16, 13.7f, 2).With(new MeshRenderer(Meshes.Box(new(6, 0.2f, 1.2f)), Material.Glowing(0xFFF6DD))));
        // Pillars share the buses' 24 m spacing but start at x = -12, which puts them halfway
        // between bays (12, 36, 60, 84) and one beyond each end.
        for (int i = 0; i < 6; i++)
            hall.Add(new SceneObject("Pillar" + i).At(-12 + i * 24, 7, -12.8f).With(new MeshRenderer(Meshes.Box(new(1.2f, 14, 1.2f)), Material.Of(0x8C939B))));
        var buses = new SceneObject[5];
        var marks = new SceneObject[5];
        var mounts = new SceneObject[5];
        for (int n = 1; n <= 5; n++)
        {
            var at = BusPosition(n);
            hall.Add(new SceneObject("Turntable" + n).At(at + new Vector3(0, 0.02f, 0)).With(new MeshRenderer(Meshes.Disc(8f, 32), Material.Of(0x55595F))));
            var bus = BusArt.Build(n).At(at).Turned(-25f);
            bus.Name = "Bus" + n;
            // Buses and their highlights all start inactive, and nothing in Build switches one on;
            // that is left to the script.
            bus.SetActive(false);
            buses[n - 1] = scene.Add(bus);
            var mark = new SceneObject("d" + n).At(at).Inactive();
            // Lies 2 cm above the turntable and is 0.2 m wider in radius, so it tints the disc and
            // shows as a thin rim round it.
            mark.Add(new SceneObject("Glow").At(0, 0.04f, 0).With(new MeshRenderer(Meshes.Disc(8.2f, 32), new Material(new Color(1f, 0.75f, 0.3f, 0.25f)) { Emissive = true })));
            mark.Add(new SceneObject("Lamp").At(0, 13.6f, 0).With(new MeshRenderer(Meshes.Cylinder(1.2f, 0.3f), Material.Glowing(0xFFF1C2))));
            marks[n - 1] = scene.Add(mark);
            var mount = new SceneObject("cmra" + n).At(at + new Vector3(8f, 3.8f, 13f));
            // The direction is target minus position: for bus 1, (0, 1.6, 0) - (8, 3.8, 13) = (-8,
            // -2.2, -13), a slight look down at the bus. The mount's position must be set before
            // this line reads it.
            mount.LocalRotation = MathUtil.LookRotation(at + new Vector3(0, 1.6f, 0) - mount.LocalPosition, Vector3.UnitY);
            mounts[n - 1] = scene.Add(mount);
        }
        var cam = scene.Add(new SceneObject(ObjectNames.MainCamera, ObjectNames.MainCameraTag).With(new Camera { FieldOfView = 50f }));
        // Starting in the first mount's exact pose spares the camera a glide in from the origin
        // when the scene opens.
        cam.LocalPosition = mounts[0].LocalPosition;
        cam.LocalRotation = mounts[0].LocalRotation;

        scene.Add(ClickSound());
        scene.Add(Interstitial());

        var ui = scene.Add(Layer("GarageUI"));
        ui.Add(TitleBar("Garage", g.BackButtonClicked));
        var cash = new Text();
        ui.Add(CashPill(cash, TopRight, new(-24, 18)));

        var left = ui.Add(Button("LeftButton", "", g.LeftButtonClicked, new(0f, 0.5f), new(30, 0), new(96, 120), icon: "arrow-left"));
        var right = ui.Add(Button("rightButton", "", g.rightButtonClicked, new(1f, 0.5f), new(-30, 0), new(96, 120), icon: "arrow-right"));

        var locked = ui.Add(Panel("Locked", Top, new(0, 120), new(260, 64), Color.Hex(0x0F141C, 0.85f)).Inactive());
        locked.Add(Icon("LockIcon", "lock", new(0f, 0.5f), new(18, 0), 40, Gold));
        locked.Add(Label("LockText", "Locked", 30, new(0f, 0.5f), new(70, 0), new(170, 44)));

        var info = ui.Add(Panel("BusInfo", Bottom, new(0, -122), new(620, 100), Color.Hex(0x0F141C, 0.85f)));
        var nameText = LabelText("", 36, Top, new(0, 10), new(560, 44), Color.White);
        info.Add(new SceneObject("BusName").With(nameText));
        var specText = LabelText("", 22, Top, new(0, 58), new(580, 30), TextDim);
        info.Add(new SceneObject("BusSpec").With(specText));
        var badge = info.Add(Panel("ChosenBadge", TopRight, new(-10, -16), new(130, 34), Success).Inactive());
        badge.Add(Label("BadgeText", "Chosen", 20, Center, Vector2.Zero, new(120, 30)));

        var price = new Text { FontSize = 28, Color = Color.White, Bold = true, Shadow = true, Align = TextAlign.Right };
        var buy = ui.Add(Button("BuyButton", "Buy", g.BuyButtonClicked, Bottom, new(0, -30), new(300, 76), Accent, "cash").Inactive());
        price.Anchor = new(1f, 0.5f);
        price.Pivot = new(1f, 0.5f);
        price.Offset = new(-18, 0);
        price.Size = new(130, 44);
        // The price sits inside the button, 18 units from its right edge, so it shows and hides
        // with it.
        buy.Add(new SceneObject("BusPriceText").With(price));

        var video = ui.Add(Button("VideoButton", "+500  Watch a video", g.VideoButtonClicked, BottomLeft, new(30, -30), new(330, 76), Info, "play", fontSize: 24).Inactive());
        var mainMenu = ui.Add(Group("mainMenu", BottomRight, new(-30, -30), new(300, 76)));
        mainMenu.Add(Button("SelectButton", "Select", g.SelectButtonClicked, Center, Vector2.Zero, new(300, 76), Success, "check", fontSize: 32));

        var (buyDialog, buyPanel) = Dialog("BuyDialog", "Buy this bus?", "It is yours for good once bought.", new(640, 400), "bus");
        buyDialog.Hide();
        buyPanel.Add(Button("YesButtonBuyDialog", "Buy", g.YesButtonClickedBuyDialog, Bottom, new(-140, -30), new(250, 68), Accent, "check"));
        buyPanel.Add(Button("NoButtonBuyDialog", "Cancel", g.NoButtonClickedBuyDialog, Bottom, new(140, -30), new(250, 68), icon: "close"));
        ui.Add(buyDialog);

        var (cashDialog, cashPanel) = Dialog("NotEnoughCashDialog", "Not enough cash", "Drive career routes or watch a video to earn more.", new(640, 400), "coin");
        cashDialog.Hide();
        cashPanel.Add(Button("OkButtonNotEnoughCash", "OK", g.OkButtonNotEnoughCash, Bottom, new(0, -30), new(250, 68), Accent, "check"));
        ui.Add(cashDialog);

        scene.Add(Loading());

        g.cashText = cash;
        // The script gets the inner panels here, but the whole dialogs in BuyDialog and
        // NotEnoughCashDialog below.
        g.Exitanim = new() { buyPanel };
        g.Cashanim = new() { cashPanel };
        g.BuyButton = buy;
        g.Locked = locked;
        g.mainMenu = mainMenu;
        g.cmra1 = mounts[0]; g.cmra2 = mounts[1]; g.cmra3 = mounts[2]; g.cmra4 = mounts[3]; g.cmra5 = mounts[4];
        g.cmra = cam;
        // The camera glides between the bays instead of jumping.
        g.speedFactor = 6f;
        g.BusPriceText = price;
        g.BuyDialog = buyDialog;
        g.NotEnoughCashDialog = cashDialog;
        g.leftButton = left;
        g.rightButton = right;
        g.VideoButton = video;
        g.Bus1 = buses[0]; g.Bus2 = buses[1]; g.Bus3 = buses[2]; g.Bus4 = buses[3]; g.Bus5 = buses[4];
        g.d1 = marks[0]; g.d2 = marks[1]; g.d3 = marks[2]; g.d4 = marks[3]; g.d5 = marks[4];
        scene.Add(new SceneObject("BusSelectionScriptNew").With(g));
        // Shares the very text objects and badge placed in the panel above. The message texts are
        // found by the child name "Message"; if a panel has no such child, the field is null and
        // the build still succeeds.
        scene.Add(new SceneObject("GarageBusInfo").With(new GarageBusInfo
        {
            garage = g, NameText = nameText, SpecText = specText, ChosenBadge = badge, Names = Names, Specs = Specs,
            BuyMessage = buyPanel.FindChild("Message")?.GetComponent<Text>(),
            CashMessage = cashPanel.FindChild("Message")?.GetComponent<Text>(),
        }));
    }
}
