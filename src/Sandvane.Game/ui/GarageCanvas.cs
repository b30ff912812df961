/*
 * Builds the garage's interface in code under one canvas and wires it to the MainMenu controller.
 * Build runs one builder per screen, keeps the returned panels in the controller's fields, then
 * hides all of those but the main panel. The builders also write labels, bars and buttons straight
 * into menu.menuGUI and other controller fields, and bind presses to controller methods, so the
 * controller can later change texts and visibility through those references. The class keeps no
 * state beyond its constants. The controller's price settings are read while building, so they
 * must be filled before Build is called.
 */
using System.Numerics;
using Sandvane.Game.Boot;
using Sandvane.Game.Content.Garage;
using Sandvane.Game.Garage;
using Sandvane.Game.PaintShop;
using Sandvane.Game.Race;
using Sandvane.Game.Shared;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.UI;
using Panels = Sandvane.Game.Garage.MainMenu.Panels;

namespace Sandvane.Game.UI;

/// <summary>
/// The garage's screens: the top bar with the coin balance, the main panel, the car, level and
/// customisation panels, the loading screen and the modal panels (settings, erase confirmation,
/// quit, not enough coins, rating prompt). Hands every panel and widget to the garage controller
/// and binds the buttons to its operations.
/// </summary>
public static class GarageCanvas
{
    /// <summary>
    /// Sets both the number of tiles built and the length of menu.levelSetting. PairedMode is asked
    /// for every index below it, so raising it needs the level table to answer for the new indices
    /// too.
    /// </summary>
    public const int LevelCount = 30;
    /// <summary>
    /// Six columns are what the list's width of 1160 holds: the last tile starts at 4 + 5 * 192 =
    /// 964 and ends at 1148. A seventh would end at 1340, outside the list.
    /// </summary>
    public const int LevelColumns = 6;

    /// <summary>The top of the settings' VIEW row of switches (the records add the ghost switch to it).</summary>
    public const float SettingsViewRow = 454f;

    /// <summary>
    /// Card size shared by the erase, quit and coin notices. Their two 290-wide buttons, each inset
    /// by 60, leave 60 between them: 760 - 120 - 580.
    /// </summary>
    private static readonly Vector2 ModalCard = new(760, 380);

    /// <summary>
    /// Needs menu.menuPanels and menu.menuGUI to exist, and the colour, smoke and tyre settings to
    /// be filled, since prices are copied into labels here and not refreshed by this class.
    /// Swatches and tyre names are matched to those settings by index. An entry beyond the end of
    /// its settings still gets its button, only without a price.
    /// </summary>
    public static void Build(Scene scene, MainMenu menu, IReadOnlyList<ColorF> rimSwatches, IReadOnlyList<ColorF> smokeSwatches, IReadOnlyList<string> tyreNames)
    {
        var canvas = UiFactory.Canvas(scene, "GarageCanvas");
        var root = canvas.Transform;
        var panels = menu.menuPanels;
        var gui = menu.menuGUI;

        // Returns nothing to store: the top bar is not one of the switched panels, so it stays up
        // whichever of them is open. It passes its coin label to the controller through menuGUI.
        TopBar(scene, root, menu);
        panels.MainMenu = MainPanel(scene, root, menu);
        panels.SelectVehicle = VehiclePanel(scene, root, menu);
        panels.SelectLevel = LevelPanel(scene, root, menu);
        panels.Customise = CustomisePanel(scene, root, menu, rimSwatches, smokeSwatches, tyreNames);
        gui.loading = LoadingScreen(scene, root, menu);
        panels.Settings = SettingsPanel(scene, root, menu);
        menu.EraseConfirm = EraseConfirmPanel(scene, root, menu);
        panels.Quit = QuitPanel(scene, root, menu);
        panels.EnoughMoney = EnoughMoneyPanel(scene, root);
        panels.RateUsMode = RatePrompt(scene, root, menu);
        menu.SaveNotice = SaveNoticePanel(scene, root, menu);
        Ghost.RecordsUi.Build(scene, root, menu);
        Ghost.GhostExportUi.Build(scene, root, menu);
        // Built last so that the note lies over the panels made before it. A panel added after
        // this call would cover it.
        NoteLine(scene, root, menu);

        // Panels are built active and switched off together once everything is in place. The main
        // panel is left out on purpose, as it is the screen the garage starts on. A new panel that
        // should start closed needs its own line here.
        panels.SelectVehicle.SetActive(false);
        panels.SelectLevel.SetActive(false);
        panels.Customise.SetActive(false);
        gui.loading.SetActive(false);
        panels.Settings.SetActive(false);
        menu.EraseConfirm.SetActive(false);
        panels.Quit.SetActive(false);
        panels.EnoughMoney.SetActive(false);
        panels.RateUsMode.SetActive(false);
        menu.SaveNotice.SetActive(false);
    }

    private static void TopBar(Scene scene, Transform root, MainMenu menu)
    {
        // Positions throughout are offsets from the named anchor, with x to the right and y
        // downwards. From the top right a negative x moves inwards; from the bottom a negative y
        // moves up.
        var bar = UiFactory.Group(scene, root, "TopBar");
        var t = bar.Transform;
        UiFactory.Picture(scene, t, "Emblem", GarageArt.Emblem, UiFactory.TopLeft, new Vector2(18, 12), new Vector2(88, 88));
        var title = UiFactory.Label(scene, t, "Title", "SANDVANE RALLY", 40, UiFactory.TopLeft, new Vector2(116, 20), new Vector2(440, 48),
            TextAlign.MiddleLeft, bold: true);
        title.Shadow = true;
        var sub = UiFactory.Label(scene, t, "Subtitle", "GARAGE", UiTheme.SmallSize, UiFactory.TopLeft, new Vector2(118, 70), new Vector2(300, 28),
            TextAlign.MiddleLeft, UiTheme.Gold, bold: true);
        sub.Shadow = true;

        var settings = UiFactory.Button(scene, t, "SettingsButton", "SETTINGS", UiFactory.TopRight, new Vector2(-20, 22), new Vector2(170, 62), fontSize: 26);
        // The controller takes a number rather than a bool: 1 opens the settings here, and the
        // DONE button passes 0 to close them.
        settings.AddListener(() => menu.SettingActive(1));

        // The right-hand items are placed by hand from the edge inwards, 16 apart. SETTINGS covers
        // 20 to 190 from the right, this pill 206 to 456, and the free coins button starts at 472.
        // Widening one means moving those to its left.
        var pill = UiFactory.Panel(scene, t, "CoinBalance", UiFactory.TopRight, new Vector2(-206, 22), new Vector2(250, 62), UiTheme.Panel, 31);
        UiFactory.Picture(scene, pill.Transform, "Coin", GarageArt.Coin, UiFactory.Left, new Vector2(10, 0), new Vector2(46, 46));
        // The label is anchored to the pill's right side and right-aligned, so a growing balance
        // extends left towards the coin. Its 170 width starts 58 from the pill's left edge, just
        // past the coin's end at 56.
        menu.menuGUI.GameScore = UiFactory.Label(scene, pill.Transform, "GameScore", "0", 34, UiFactory.Right, new Vector2(-22, 0), new Vector2(170, 50),
            TextAlign.MiddleRight, UiTheme.Gold, bold: true);

        var free = UiFactory.Button(scene, t, "FreeCoinsButton", "+1000 FREE", UiFactory.TopRight, new Vector2(-472, 22), new Vector2(200, 62),
            UiTheme.Secondary, fontSize: 26);
        // The ads controller is looked up at each press, not while building, so it may come into
        // being later. With none present the press does nothing.
        free.AddListener(() => AdsController.Instance?.ShowCoinVideo());
        // Finds the button's text by the child name "Label". If no such child exists, the field is
        // left null instead of failing here.
        free.GameObject.AddComponent<CoinVideoLabel>().label = free.GameObject.FindChild("Label")?.GetComponent<Text>();
    }

    private static GameObject MainPanel(Scene scene, Transform root, MainMenu menu)
    {
        var panel = UiFactory.Group(scene, root, "MainMenuPanel");
        var t = panel.Transform;
        var cars = UiFactory.Button(scene, t, "CarsButton", "CARS", UiFactory.Bottom, new Vector2(-295, -30), new Vector2(250, 96));
        // CurrentPanel takes an int, so the enum is cast at each call. Going through Panels rather
        // than a bare number keeps these buttons right if the enum's order changes.
        cars.AddListener(() => menu.CurrentPanel((int)Panels.SelectVehicle));
        var play = UiFactory.Button(scene, t, "PlayButton", "PLAY", UiFactory.Bottom, new Vector2(0, -24), new Vector2(300, 112), UiTheme.Accent, 48);
        play.AddListener(() => menu.CurrentPanel((int)Panels.SelectLevel));
        // The only button on this panel with a raised focus priority, which makes PLAY the
        // preferred one for keyboard or gamepad focus.
        play.FocusPriority = 1;
        var custom = UiFactory.Button(scene, t, "CustomiseButton", "CUSTOMISE", UiFactory.Bottom, new Vector2(295, -30), new Vector2(250, 96));
        custom.AddListener(() => menu.CurrentPanel((int)Panels.Customise));
        var more = UiFactory.Button(scene, t, "MoreGamesButton", "MORE GAMES", UiFactory.BottomLeft, new Vector2(20, -30), new Vector2(180, 60), fontSize: 22);
        more.AddListener(menu.MoreGames);
        // Set in this class on the buttons concerned with leaving the game: this one, EXIT, QUIT
        // and RATE NOW. A new button that opens something outside the game belongs with them.
        more.LeavesGame = true;
        var road = UiFactory.Button(scene, t, "EndlessRoadButton", "ENDLESS ROAD", UiFactory.BottomLeft, new Vector2(20, -104), new Vector2(180, 60), UiTheme.Secondary, 21);
        road.AddListener(() => Sandvane.Game.ObstacleRoad.RoadStart.Begin(menu));
        var exit = UiFactory.Button(scene, t, "ExitButton", "EXIT", UiFactory.BottomRight, new Vector2(-20, -30), new Vector2(150, 60), fontSize: 24);
        // The BACK buttons and KEEP PLAYING are bound to this same method, and it is given no
        // argument. What a press does therefore depends on the controller's own state, not on
        // which button was pressed.
        exit.AddListener(menu.ClickExitButton);
        // the back key here asks to quit, as the exit button does
        exit.IsCancel = true;
        exit.LeavesGame = true;
        return panel;
    }

    private static GameObject VehiclePanel(Scene scene, Transform root, MainMenu menu)
    {
        var panel = UiFactory.Group(scene, root, "SelectVehiclePanel");
        var t = panel.Transform;
        var gui = menu.menuGUI;
        var card = UiFactory.Panel(scene, t, "CarCard", UiFactory.Left, new Vector2(24, 10), new Vector2(360, 380));
        var c = card.Transform;
        // Name and price start empty and the bars start without a car's figures. The controller
        // fills them through menuGUI, so this panel never reads the car list itself.
        gui.VehicleName = UiFactory.Label(scene, c, "VehicleName", "", UiTheme.HeadingSize, UiFactory.TopLeft, new Vector2(24, 20), new Vector2(312, 52),
            TextAlign.MiddleLeft, bold: true);
        gui.VehiclePrice = UiFactory.Label(scene, c, "VehiclePrice", "", UiTheme.BodySize, UiFactory.TopLeft, new Vector2(24, 74), new Vector2(312, 36),
            TextAlign.MiddleLeft, UiTheme.Gold, bold: true);
        gui.VehicleSpeed = UiFactory.Bar(scene, c, "VehicleSpeed", "SPEED", UiFactory.TopLeft, new Vector2(24, 130), new Vector2(312, 60), UiTheme.Accent);
        // Each bar takes its full-scale value from GarageCars, which keeps the scale the same from
        // car to car. A car's figure is shown against that fixed maximum, so bar lengths can be
        // compared while paging through the cars.
        gui.VehicleSpeed.MaxValue = GarageCars.SpeedBarMax;
        gui.VehicleBraking = UiFactory.Bar(scene, c, "VehicleBraking", "BRAKING", UiFactory.TopLeft, new Vector2(24, 210), new Vector2(312, 60), UiTheme.Secondary);
        gui.VehicleBraking.MaxValue = GarageCars.BrakingBarMax;
        gui.VehicleNitro = UiFactory.Bar(scene, c, "VehicleNitro", "NITRO", UiFactory.TopLeft, new Vector2(24, 290), new Vector2(312, 60), UiTheme.Gold);
        gui.VehicleNitro.MaxValue = GarageCars.NitroBarMax;

        // the arrows sit at the ends of the stage, clear of the car on the turntable
        var prev = UiFactory.Button(scene, t, "PreviousVehicle", "<", UiFactory.Left, new Vector2(394, 40), new Vector2(64, 120), fontSize: 56);
        prev.AddListener(menu.PreviousVehicle);
        var next = UiFactory.Button(scene, t, "NextVehicle", ">", UiFactory.Right, new Vector2(-20, 40), new Vector2(64, 120), fontSize: 56);
        next.AddListener(menu.NextVehicle);
        next.FocusPriority = 1;

        var buy = UiFactory.Button(scene, t, "BuyVehicle", "BUY", UiFactory.Bottom, new Vector2(0, -28), new Vector2(300, 96), UiTheme.Accent, 40);
        buy.AddListener(menu.BuyVehicle);
        // The controller gets the object rather than the button, because it is visibility it has
        // to switch. BUY starts hidden, leaving CUSTOMISE alone in the spot they share.
        gui.buyNewVehicle = buy.GameObject;
        buy.GameObject.SetActive(false);
        // beside BUY, for as long as BUY shows: a car not yet owned can be tried first. On BUY's left, so
        // the way down from the arrow to BUY stays as it was
        var tryOut = UiFactory.Button(scene, t, "TestDriveVehicle", Garage.TestDrive.Label, UiFactory.Bottom, new Vector2(-318, -36), new Vector2(230, 80),
            UiTheme.Secondary, 30);
        tryOut.AddListener(menu.TestDriveVehicle);
        // The component sits on the panel, not on the button it targets. On the button it would be
        // switched off along with it and could not bring it back.
        var tryWhile = panel.AddComponent<ShowWhile>();
        tryWhile.target = tryOut.GameObject;
        // Reads BUY's own active flag, so the controller only has to switch BUY and the test drive
        // button follows. ActiveSelf ignores whether the panel is open, so the answer is about BUY
        // alone.
        tryWhile.condition = () => buy.GameObject.ActiveSelf;
        tryOut.GameObject.SetActive(false);
        // Has the same anchor, offset and size as BUY, so the two would cover each other if both
        // were active. Code that shows one through menuGUI must hide the other.
        var customise = UiFactory.Button(scene, t, "CustomizeVehicle", "CUSTOMISE", UiFactory.Bottom, new Vector2(0, -28), new Vector2(300, 96), UiTheme.Secondary, 36);
        customise.AddListener(() => menu.CurrentPanel((int)Panels.Customise));
        gui.customizeVehicle = customise.GameObject;
        Back(scene, t, menu);
        return panel;
    }

    /// <summary>
    /// Builds the mode row, the scrolling grid of level tiles and the START button. MenuFocus is
    /// made first because the mode and level listeners call it, and it is given START at the end.
    /// Nothing may press a tile before the method returns.
    /// </summary>
    private static GameObject LevelPanel(Scene scene, Transform root, MainMenu menu)
    {
        var panel = UiFactory.Group(scene, root, "SelectLevelPanel");
        var t = panel.Transform;
        var card = UiFactory.Panel(scene, t, "LevelCard", UiFactory.Top, new Vector2(0, 112), new Vector2(1200, 480));
        var c = card.Transform;
        UiFactory.Label(scene, c, "Heading", "CHOOSE A LEVEL", UiTheme.HeadingSize, UiFactory.TopLeft, new Vector2(28, 14), new Vector2(480, 52),
            TextAlign.MiddleLeft, bold: true);

        // Added to the controller's object rather than to this panel, so hiding the panel does not
        // switch it off.
        var focus = menu.GameObject.AddComponent<MenuFocus>();
        focus.menu = menu;
        focus.modeButtons = new Button?[3];
        // The position in this array is the mode number sent to the controller and compared with
        // currentModeNumber. The modeIcons array further down relies on the same order, so the two
        // must be changed together.
        var modes = new[] { ("FLAGS", GarageArt.FlagMode), ("BURNOUT", GarageArt.BurnoutMode), ("CONES", GarageArt.ConeMode) };
        for (int m = 0; m < modes.Length; m++)
        {
            // A for loop has one variable shared by all its lambdas. Without this copy every mode
            // button would send 3, the value left when the loop ends.
            int mode = m;
            // Counts leftwards from the card's right edge so that the last mode sits in the
            // corner: offsets are -456, -242 and -28 for m = 0, 1 and 2. A step of 214 is the 200
            // width plus 14 between buttons. A fourth mode would need the 2 changed as well.
            var b = UiFactory.Button(scene, c, "Mode" + m, modes[m].Item1, UiFactory.TopRight, new Vector2(-28 - (2 - m) * 214, 14), new Vector2(200, 56), fontSize: 24);
            var label = UiFactory.LabelOf(b).GameObject.GetComponent<UIRect>()!;
            // right of the picture, so a larger text size never draws over it
            label.AnchoredPosition = new Vector2(26, 0);
            label.SizeDelta = new Vector2(140, 50);
            UiFactory.Picture(scene, b.Transform, "Picture", modes[m].Item2, UiFactory.Left, new Vector2(8, 0), new Vector2(44, 44));
            // the chosen mode wears an accent underline, so the list always says what START will play
            UiFactory.ChosenBar(scene, b.Transform, "Chosen", UiFactory.Bottom, new Vector2(0, -4), 168, () => MainMenu.currentModeNumber == mode);
            b.AddListener(() => menu.currentmode(mode));
            // A second listener on the same press: the controller records the mode, and the focus
            // helper is told that a choice was made.
            b.AddListener(focus.ModeChosen);
            focus.modeButtons[m] = b;
        }

        var viewGo = scene.CreateObject("LevelList", c);
        var viewRect = viewGo.AddComponent<UIRect>();
        viewRect.Place(UiFactory.TopLeft, new Vector2(20, 84), new Vector2(1160, 376));
        var viewImage = viewGo.AddComponent<Image>();
        // Covers the whole list area, gaps between tiles included, yet at an alpha of 0.01 the
        // card behind still shows through.
        viewImage.Color = new ColorF(0, 0, 0, 0.01f);
        var scroll = viewGo.AddComponent<ScrollView>();
        var content = scene.CreateObject("Content", viewGo.Transform);
        var contentRect = content.AddComponent<UIRect>();
        // Integer division rounded up, so a part-filled last row still counts: 30 levels give 35 /
        // 6 = 5 rows, and 31 would give 6. Five rows make the content 5 * 132 + 8 = 668 high
        // against a view of 376, which is why the list scrolls.
        int rows = (LevelCount + LevelColumns - 1) / LevelColumns;
        const float cellW = 184, cellH = 124, gap = 8;
        // a gap's worth of room under the last row, so scrolled to the end it clears the card's edge
        contentRect.Place(UiFactory.TopLeft, Vector2.Zero, new Vector2(1160, rows * (cellH + gap) + gap));
        scroll.Content = contentRect;
        ScrollBar.Add(scene, scroll);

        // Indexed by LevelTable.PairedMode, so that must return 0, 1 or 2. Anything else throws
        // while the garage is being built.
        var modeIcons = new[] { GarageArt.FlagMode, GarageArt.BurnoutMode, GarageArt.ConeMode };
        // Replaces whatever array the controller held. The loop fills every slot, and the index is
        // the zero-based level number used throughout.
        menu.levelSetting = new MainMenu.LevelSetting[LevelCount];
        for (int i = 0; i < LevelCount; i++)
        {
            int level = i;
            // The remainder gives the column and the quotient the row. Level index 7 is column 1,
            // row 1, so x = 4 + 192 = 196 and y = 4 + 132 = 136. The leading 4 is half a gap,
            // keeping the first tiles off the list's edge.
            var pos = new Vector2(4 + i % LevelColumns * (cellW + 8), gap / 2 + i / LevelColumns * (cellH + gap));
            var b = LevelTile(scene, content.Transform, i, pos, new Vector2(cellW, cellH), out var label);
            var best = UiFactory.Label(scene, b.Transform, "BestTime", "", UiTheme.SmallSize - 2, UiFactory.Bottom, new Vector2(0, -8), new Vector2(cellW - 16, 28), bold: true);
            best.Shadow = true;
            var stars = new MainMenu.StarClass();
            // The array only lets the loop build the three pictures. The controller's class has
            // three named fields, filled from left to right below.
            var starImages = new Image[3];
            // Star centres fall at -54, -14 and 26 from the tile's middle. The shift of 14 to the
            // left makes room for the mode disc: the last star ends at 26 + 18 = 44, exactly where
            // the disc begins, 92 - 8 - 40.
            for (int s = 0; s < 3; s++)
                starImages[s] = UiFactory.Picture(scene, b.Transform, "Star" + (s + 1), GarageArt.Star, UiFactory.Center, new Vector2((s - 1) * 40 - 14, 2), new Vector2(36, 36),
                    MainMenu.UnearnedStar);
            stars.Star1 = starImages[0];
            stars.Star2 = starImages[1];
            stars.Star3 = starImages[2];
            // the mode the level is played in, on a dark disc so it reads on the sand
            var disc = UiFactory.Panel(scene, b.Transform, "ModeDisc", UiFactory.Right, new Vector2(-8, 2), new Vector2(40, 40), new ColorF(0.08f, 0.1f, 0.14f, 0.7f), 20,
                catchesPointer: false);
            UiFactory.Picture(scene, disc.Transform, "Mode", modeIcons[LevelTable.PairedMode(i)], UiFactory.Center, Vector2.Zero, new Vector2(32, 32));
            var padlock = UiFactory.Picture(scene, b.Transform, "Padlock", GarageArt.Padlock, UiFactory.TopRight, new Vector2(-6, 6), new Vector2(34, 34));
            // Only selects the level; START is what launches it. The copied index is needed here
            // for the same reason as in the mode loop.
            b.AddListener(() => menu.currentLevel(level));
            b.AddListener(() => focus.LevelChosen(level));
            // Bundles the tile's changeable parts under its level index, so the controller can set
            // best time, padlock and stars without searching the tree by name.
            menu.levelSetting[i] = new MainMenu.LevelSetting { panel = b, bestTime = best, lockImage = padlock.GetComponent<Image>(), stars = stars };
        }

        var start = UiFactory.Button(scene, t, "StartButton", "START", UiFactory.BottomRight, new Vector2(-24, -24), new Vector2(280, 96), UiTheme.Accent, 44);
        // Takes no level or mode: the controller plays whatever the earlier presses stored in it.
        // The button lies on the panel, outside the card, so it stays put while the list scrolls.
        start.AddListener(menu.StartGame);
        focus.startButton = start;
        Back(scene, t, menu);
        return panel;
    }

    /// <summary>
    /// A level tile: the button's own image is a plain frame that carries the list's tint (white when
    /// chosen), and the sand picture inside is lit by <see cref="LevelTileLook"/> from the tile's state;
    /// the chosen tile shows an accent bar instead of its white frame.
    /// </summary>
    private static Button LevelTile(Scene scene, Transform parent, int index, Vector2 pos, Vector2 size, out Text label)
    {
        // The frame is both the tile's root and the surface that is pressed. The art and the
        // chosen mark on top of it are created with catchesPointer false, so they do not take the
        // press away from it.
        var frame = UiFactory.Panel(scene, parent, "Level" + (index + 1), UiFactory.TopLeft, pos, size, ColorF.White, UiTheme.ButtonRadius);
        var button = frame.GameObject.AddComponent<Button>();
        // The button is added by hand instead of through UiFactory.Button, so the graphic it tints
        // has to be named here.
        button.TargetGraphic = frame;
        // Ten smaller in each direction and centred, which leaves 5 of the frame showing on every
        // side. The corner radius is reduced by 4 to follow the frame's curve inside it.
        var art = UiFactory.Panel(scene, frame.Transform, "Art", UiFactory.Center, Vector2.Zero, size - new Vector2(10, 10), LevelTileLook.PlayableArt,
            UiTheme.ButtonRadius - 4, catchesPointer: false);
        art.Texture = GarageArt.LevelTile;
        // Levels are zero-based in code and shown from 1. The width stops short of the padlock: on
        // a 184-wide tile the text box ends at 12 + 126 = 138 and the padlock starts at 144.
        label = UiFactory.Label(scene, frame.Transform, "Label", "LEVEL " + TextFormats.Number(index + 1), UiTheme.ButtonSize,
            UiFactory.TopLeft, new Vector2(12, 8), new Vector2(size.X - 58, 38), TextAlign.MiddleLeft, bold: true);
        // left-aligned, so the padlock in the top-right corner never covers the number
        label.Shadow = true;
        // LevelTileLook works from the references handed to it here and from chosenMark below. All
        // four have to be set before the tile is first shown.
        var look = frame.GameObject.AddComponent<LevelTileLook>();
        look.tile = button;
        look.art = art;
        look.label = label;
        // on a dark pill: the accent alone would not show on the sand-orange picture
        var chosen = UiFactory.Panel(scene, frame.Transform, "Chosen", UiFactory.Bottom, new Vector2(0, -2), new Vector2(size.X - 32, 12), UiTheme.Panel, 6,
            catchesPointer: false);
        UiFactory.Panel(scene, chosen.Transform, "Bar", UiFactory.Center, Vector2.Zero, new Vector2(size.X - 40, 6), UiTheme.Accent, 3, catchesPointer: false);
        // The pill is handed over, not the bar: the bar is its child, so one switch shows or hides
        // both.
        look.chosenMark = chosen.GameObject;
        return button;
    }

    /// <summary>
    /// Lays out the tab column, the random offer and the chooser cards. The rim, smoke and tyre
    /// cards occupy the same place on the left and start hidden; opening a tab goes through the
    /// controller, which holds each card. Swatch colours come from the caller, while their prices
    /// come from the controller's settings.
    /// </summary>
    private static GameObject CustomisePanel(Scene scene, Transform root, MainMenu menu, IReadOnlyList<ColorF> rimSwatches, IReadOnlyList<ColorF> smokeSwatches,
        IReadOnlyList<string> tyreNames)
    {
        var panel = UiFactory.Group(scene, root, "CustomisePanel");
        var t = panel.Transform;
        var gui = menu.menuGUI;
        var card = UiFactory.Panel(scene, t, "TabCard", UiFactory.Right, new Vector2(-24, 10), new Vector2(330, 420));
        var c = card.Transform;
        UiFactory.Label(scene, c, "Heading", "CUSTOMISE", UiTheme.HeadingSize, UiFactory.Top, new Vector2(0, 14), new Vector2(290, 52), bold: true);

        // The order matters twice: it is the order on screen, and the highlights are handed to
        // menuGUI by index after the loop. Inserting or moving a tab means updating those
        // assignments too.
        var tabs = new (string Label, Action<Image> Open)[]
        {
            ("RIMS", menu.ActiveWheelColor), ("SMOKE", menu.ActiveSmokeColor), ("TYRES", menu.ActiveTyre), ("BADGES", menu.ActiveBadge),
        };
        var highlights = new Image[tabs.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            var b = UiFactory.Button(scene, c, "Tab" + tabs[i].Label, tabs[i].Label, UiFactory.Top, new Vector2(0, 84 + i * 76), new Vector2(290, 64));
            var highlight = UiFactory.Panel(scene, b.Transform, "Highlight", UiFactory.Left, Vector2.Zero, new Vector2(8, 64), UiTheme.Accent, 4, catchesPointer: false);
            // No tab is marked at first. Opening a tab passes its highlight to the controller,
            // which is how the controller learns which one to light.
            highlight.GameObject.SetActive(false);
            highlights[i] = highlight;
            // Taken out of the array now, because a lambda reading tabs[i] would run with i at 4
            // and go past the end. The highlight needs no such copy, being declared inside the
            // loop body.
            var open = tabs[i].Open;
            b.AddListener(() => open(highlight));
            if (i == 0) b.FocusPriority = 1;
        }
        gui.wheelColor = highlights[0];
        gui.smokeColor = highlights[1];
        gui.Tyres = highlights[2];
        gui.badges = highlights[3];

        var offers = UiFactory.Panel(scene, t, "RandomCard", UiFactory.Bottom, new Vector2(0, -24), new Vector2(640, 100));
        var o = offers.Transform;
        var roll = UiFactory.Button(scene, o, "RandomColor", "RANDOM", UiFactory.Left, new Vector2(16, 0), new Vector2(190, 72), UiTheme.Secondary, 30);
        roll.AddListener(menu.RandomColor);
        gui.RandomColorPrice = PriceText(scene, o, "RandomColorPrice", new Vector2(222, 0), new Vector2(230, 40));
        // Fills the line at the start, since PriceText creates it empty and no combination has
        // been rolled yet. The controller can replace the text through menuGUI.
        gui.RandomColorPrice.Content = "NEW RIMS AND SMOKE";
        // Starts hidden like every BUY made by BuyButton, so before the controller shows it only
        // RANDOM can be pressed.
        gui.buyRandomColor = BuyButton(scene, o, "BuyRandomColor", menu.BuyRandomColor);

        var rims = ChooserCard(scene, t, "RimSwatches", "RIM COLOUR");
        // The prices are copied once, so a later change to colorSetting would not reach the
        // labels. The chosen test is a lambda instead, so it reads currentColorNumber afresh
        // whenever it is asked.
        Swatches(scene, rims.Transform, "RimSwatch", rimSwatches, menu.colorSetting.Select(s => s.price).ToArray(), menu, i => menu.currentColorNumber == i);
        gui.ColorPrice = PriceText(scene, rims.Transform, "ColorPrice");
        gui.buyNewColor = BuyButton(scene, rims.Transform, "BuyColor", menu.BuyColor);
        menu.RimSwatches = rims;

        var smoke = ChooserCard(scene, t, "SmokeSwatches", "TYRE SMOKE");
        // Uses the same builder as the rims, differing in the price list and in the number that
        // marks the chosen swatch.
        Swatches(scene, smoke.Transform, "SmokeSwatch", smokeSwatches, menu.smokeSetting.Select(s => s.price).ToArray(), menu, i => menu.currentSmokeNumber == i);
        gui.SmokePrice = PriceText(scene, smoke.Transform, "SmokePrice");
        gui.buyNewSmoke = BuyButton(scene, smoke.Transform, "BuySmoke", menu.BuySmoke);
        menu.SmokeSwatches = smoke;

        var tyres = ChooserCard(scene, t, "TyreChooser", "TYRES");
        TyreButtons(scene, tyres.Transform, tyreNames, menu);
        gui.TyrePrice = PriceText(scene, tyres.Transform, "TyrePrice");
        gui.buyNewTyre = BuyButton(scene, tyres.Transform, "BuyTyre", menu.BuyTyre);
        menu.Tyres = tyres;

        // the paint shop's tab: badge buttons and brush controls; it hands the brush to the controller itself
        menu.Badges = BadgeTab.Build(scene, t, menu);
        // bottom right here: the badge tab's tall card fills the left side down to the bottom
        Back(scene, t, menu, UiFactory.BottomRight, new Vector2(-24, -30));
        return panel;
    }

    /// <summary>Four swatches a row, each with its price under it; a press previews the colour and chooses the swatch.</summary>
    private static void Swatches(Scene scene, Transform card, string name, IReadOnlyList<ColorF> colours, IReadOnlyList<int> prices, MainMenu menu,
        Func<int, bool> isChosen)
    {
        const float size = 70, gap = 14;
        for (int i = 0; i < colours.Count; i++)
        {
            int index = i;
            // Index 5 is column 1, row 1: x = 24 + 84 = 108 and y = 76 + 108 = 184. A row is 38
            // taller than the swatch to fit the price beneath it. Four columns end at 24 + 3 * 84
            // + 70 = 346, inside the 360-wide card.
            var pos = new Vector2(24 + i % 4 * (size + gap), 76 + i / 4 * (size + 38));
            // a light rim round each swatch, so the dark colours still stand out from the card
            UiFactory.Panel(scene, card, name + i + "Frame", UiFactory.TopLeft, pos - new Vector2(3, 3), new Vector2(size + 6, size + 6), UiTheme.PanelLine,
                UiTheme.ButtonRadius + 2, catchesPointer: false);
            var b = UiFactory.Button(scene, card, name + i, "", UiFactory.TopLeft, pos, new Vector2(size, size), colours[i]);
            // The swatch's own image is passed on at each press, so the previewed colour is the
            // one on the button. This needs the Image to be on the same object as the Button.
            var swatch = b.GetComponent<Image>()!;
            // the chosen swatch is underlined between the swatch and its price
            UiFactory.ChosenBar(scene, b.Transform, name + i + "Chosen", UiFactory.Bottom, new Vector2(0, 9), size - 12, () => isChosen(index));
            b.AddListener(() =>
            {
                menu.ActiveCurrentColor(swatch);
                // Rims and smoke both call these two methods, and only the index and the image are
                // passed. The controller has to know from the open tab which of the two is being
                // chosen.
                menu.SetColor(index);
            });
            // A colour with no matching price keeps a working swatch and simply has no label. The
            // label is 12 wider than the swatch and shifted by 6, so it stays centred and leaves 2
            // to its neighbour.
            if (i < prices.Count)
                UiFactory.Label(scene, card, name + i + "Price", TextFormats.Number(prices[i]), UiTheme.SmallSize - 4, UiFactory.TopLeft,
                    pos + new Vector2(-6, size + 10), new Vector2(size + 12, 24), color: UiTheme.Muted);
        }
    }

    /// <summary>Two tyres a row, each with its price on the button; the fitted one is underlined.</summary>
    private static void TyreButtons(Scene scene, Transform card, IReadOnlyList<string> names, MainMenu menu)
    {
        for (int i = 0; i < names.Count; i++)
        {
            int tyre = i;
            // The steps are the button's size plus spacing, 156 + 8 across and 64 + 10 down. Tyre
            // 3 lands in the second column of the second row, at x = 188 and y = 150.
            var pos = new Vector2(24 + i % 2 * 164, 76 + i / 2 * 74);
            var b = UiFactory.Button(scene, card, "Tyre" + i, names[i].ToUpperInvariant(), UiFactory.TopLeft, pos, new Vector2(156, 64), fontSize: 20);
            var label = UiFactory.LabelOf(b).GameObject.GetComponent<UIRect>()!;
            // Moves the name from its usual place to the top of the button, freeing the lower part
            // for the price and the underline.
            label.Place(UiFactory.Top, new Vector2(0, 4), new Vector2(140, 30));
            // Guards against more names than tyre settings: the extra button appears without a
            // price, where reading past the array would throw.
            if (i < menu.tyreSetting.Length)
                UiFactory.Label(scene, b.Transform, "Price", TextFormats.Number(menu.tyreSetting[i].price), UiTheme.SmallSize - 4,
                    UiFactory.Bottom, new Vector2(0, -4), new Vector2(140, 24), color: UiTheme.Gold, bold: true);
            UiFactory.ChosenBar(scene, b.Transform, "Tyre" + i + "Chosen", UiFactory.Bottom, new Vector2(0, 6), 132, () => menu.currentTyreNumber == tyre);
            b.AddListener(() => menu.SetTyre(tyre));
        }
    }

    private static GameObject ChooserCard(Scene scene, Transform parent, string name, string heading)
    {
        // Every chooser gets the same place and size, so only one should be active at a time. The
        // heading takes the top, and the swatches and tyres start 76 down to clear it.
        var card = UiFactory.Panel(scene, parent, name, UiFactory.Left, new Vector2(24, 10), new Vector2(360, 440));
        UiFactory.Label(scene, card.Transform, "Heading", heading, UiTheme.HeadingSize, UiFactory.Top, new Vector2(0, 14), new Vector2(320, 48), bold: true);
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    /// <summary>The offer's price line: "COST: ..." while it is for sale, "BOUGHT" once paid for.</summary>
    private static Text PriceText(Scene scene, Transform parent, string name, Vector2? pos = null, Vector2? size = null) =>
        UiFactory.Label(scene, parent, name, "", UiTheme.BodySize, pos == null ? UiFactory.BottomLeft : UiFactory.Left, pos ?? new Vector2(20, -24),
            size ?? new Vector2(176, 60), TextAlign.MiddleLeft, UiTheme.Gold, bold: true);

    private static GameObject BuyButton(Scene scene, Transform parent, string name, Action buy)
    {
        // Hidden until the controller decides there is something to buy. The object is returned
        // rather than the button because the caller stores it for switching; the purchase itself
        // is already bound.
        var b = UiFactory.Button(scene, parent, name, "BUY", UiFactory.BottomRight, new Vector2(-16, -16), new Vector2(150, 76), UiTheme.Accent, 34);
        b.AddListener(buy);
        b.GameObject.SetActive(false);
        return b.GameObject;
    }

    private static GameObject LoadingScreen(Scene scene, Transform root, MainMenu menu)
    {
        // The three mode pictures share one spot, and so do the two captions. The controller
        // reaches them through menuGUI and must show just those that fit the mode being loaded, or
        // they overlap.
        var gui = menu.menuGUI;
        var screen = UiFactory.Group(scene, root, "LoadingScreen");
        var t = screen.Transform;
        var back = UiFactory.Backdrop(scene, t, "Backdrop", ColorF.White);
        back.Texture = GarageArt.Backdrop;
        gui.LoadingFlag = UiFactory.Picture(scene, t, "LoadingFlag", GarageArt.FlagMode, UiFactory.Center, new Vector2(0, -90), new Vector2(220, 220));
        gui.LoadingBurnout = UiFactory.Picture(scene, t, "LoadingBurnout", GarageArt.BurnoutMode, UiFactory.Center, new Vector2(0, -90), new Vector2(220, 220));
        gui.LoadingCone = UiFactory.Picture(scene, t, "LoadingCone", GarageArt.ConeMode, UiFactory.Center, new Vector2(0, -90), new Vector2(220, 220));
        gui.Flagtext = UiFactory.Label(scene, t, "Flagtext", "", UiTheme.HeadingSize, UiFactory.Center, new Vector2(0, 60), new Vector2(600, 56), bold: true);
        gui.ConeText = UiFactory.Label(scene, t, "ConeText", "", UiTheme.HeadingSize, UiFactory.Center, new Vector2(0, 60), new Vector2(600, 56), bold: true);
        var track = UiFactory.Panel(scene, t, "LoadingTrack", UiFactory.Bottom, new Vector2(0, -110), new Vector2(720, 26), UiTheme.Panel, 13, catchesPointer: false);
        gui.loadingBar = UiFactory.Panel(scene, track.Transform, "LoadingBar", UiFactory.Left, Vector2.Zero, new Vector2(720, 26), UiTheme.Accent, 13, catchesPointer: false);
        // The bar is as large as its track and is uncovered by its fill, not resized. FillAmount
        // runs from 0 to 1, so 0.25 shows 180 of the 720 width.
        gui.loadingBar.Fill = FillMethod.Horizontal;
        gui.loadingBar.FillAmount = 0;
        // under the bar: above it is the lap card (lap, time limit, star times)
        gui.LoadingText = UiFactory.Label(scene, t, "LoadingText", "0%", UiTheme.HeadingSize, UiFactory.Bottom, new Vector2(0, -54), new Vector2(300, 50), bold: true);
        return screen;
    }

    private static GameObject SettingsPanel(Scene scene, Transform root, MainMenu menu)
    {
        var gui = menu.menuGUI;
        // below the ad banner, which shows while the settings are open
        var (panel, c) = Modal(scene, root, "SettingsPanel", new Vector2(820, 620), "SETTINGS", top: UiTheme.BannerClearance);

        UiFactory.Label(scene, c, "GraphicsLabel", "GRAPHICS", UiTheme.SmallSize, UiFactory.TopLeft, new Vector2(40, 88), new Vector2(300, 30),
            TextAlign.MiddleLeft, UiTheme.Muted, bold: true);
        var names = QualitySettings.Names;
        // One button per quality name, so the row follows QualitySettings. The card is 820 wide:
        // six buttons end at 40 + 5 * 124 + 116 = 776, and a seventh would run off it.
        menu.qualityButtons = new Button[names.Length];
        for (int q = 0; q < names.Length; q++)
        {
            // The controller counts qualities from 1 while its button array counts from 0. The
            // first button is therefore qualityButtons[0] but calls QualitySetting(1).
            int quality = q + 1;
            var b = UiFactory.Button(scene, c, "Quality" + quality, names[q].ToUpperInvariant(), UiFactory.TopLeft, new Vector2(40 + q * 124, 120),
                new Vector2(116, 60), fontSize: 20);
            b.AddListener(() => menu.QualitySetting(quality));
            menu.qualityButtons[q] = b;
        }

        UiFactory.Label(scene, c, "AudioLabel", "SOUND", UiTheme.SmallSize, UiFactory.TopLeft, new Vector2(40, 196), new Vector2(300, 30),
            TextAlign.MiddleLeft, UiTheme.Muted, bold: true);
        gui.audio = UiFactory.Toggle(scene, c, "SoundToggle", "SOUND EFFECTS", UiFactory.TopLeft, new Vector2(40, 230), new Vector2(360, 66), isOn: true);
        // Attached after the toggle is created in its on state, so that starting value does not
        // reach the controller as if the player had switched it.
        gui.audio.AddListener(menu.DisableAudioButton);
        gui.music = UiFactory.Toggle(scene, c, "MusicToggle", "MUSIC", UiFactory.TopLeft, new Vector2(420, 230), new Vector2(360, 66), isOn: true);
        gui.music.AddListener(menu.DisableMusicButton);
        VolumeScreen.Build(scene, root, c, new Vector2(610, 186));
        TextSizeScreen.Build(scene, root, c, new Vector2(420, 186));

        UiFactory.Label(scene, c, "ControlsLabel", "CONTROLS", UiTheme.SmallSize, UiFactory.TopLeft, new Vector2(40, 308), new Vector2(300, 30),
            TextAlign.MiddleLeft, UiTheme.Muted, bold: true);
        // Ties the two control modes together so that choosing one releases the other. Neither is
        // created on, which leaves it to the controller to set the starting mode.
        var group = new ToggleGroup();
        gui.ButtonMode = UiFactory.Toggle(scene, c, "ButtonsToggle", "BUTTONS", UiFactory.TopLeft, new Vector2(40, 342), new Vector2(360, 66));
        gui.ButtonMode.AddListener(menu.ControlModeButtons);
        group.Add(gui.ButtonMode);
        gui.AccelMode = UiFactory.Toggle(scene, c, "SteerToggle", "STEER", UiFactory.TopLeft, new Vector2(420, 342), new Vector2(360, 66));
        gui.AccelMode.AddListener(menu.ControlModeSteer);
        group.Add(gui.AccelMode);

        UiFactory.Label(scene, c, "CameraLabel", "VIEW", UiTheme.SmallSize, UiFactory.TopLeft, new Vector2(40, SettingsViewRow - 34), new Vector2(300, 30),
            TextAlign.MiddleLeft, UiTheme.Muted, bold: true);
        // one switch for the camera's shake and its field-of-view kick, worded the way a player looks for it
        var motion = UiFactory.Toggle(scene, c, "ShakeToggle", "REDUCE MOTION", UiFactory.TopLeft, new Vector2(40, SettingsViewRow), new Vector2(240, 66));
        // This switch has no listener on the controller: PrefToggle connects it to the saved
        // preference by key.
        var motionPref = motion.GameObject.AddComponent<PrefToggle>();
        motionPref.key = Sandvane.Game.Feedback.CameraFeedback.ShakeKey;
        // The key stands for shake while the label speaks of reducing it, so the two run opposite
        // ways: switch on means shake off. Without this the switch would do the reverse of what it
        // says.
        motionPref.inverted = true;
        // the ghost car's switch sits between these two (the records build it)
        // smoothing takes effect from the medium quality up; by default where the GPU makes it cheap
        var edges = UiFactory.Toggle(scene, c, "SmoothEdgesToggle", "SMOOTH EDGES", UiFactory.TopLeft, new Vector2(540, SettingsViewRow), new Vector2(240, 66), isOn: true);
        var edgesPref = edges.GameObject.AddComponent<PrefToggle>();
        edgesPref.key = QualitySettings.SmoothEdgesKey;
        // A function rather than a fixed value, because the answer comes from the running engine's
        // quality settings. It counts only while the player has saved no choice of their own.
        edgesPref.onWhenUnsaved = engine => engine.Quality.SmoothEdgesByDefault;

        var erase = UiFactory.Button(scene, c, "EraseButton", "ERASE PROGRESS", UiFactory.BottomLeft, new Vector2(40, -24), new Vector2(300, 64), UiTheme.Danger, 24);
        // Only opens the confirmation; the erasing is bound to the ERASE button there.
        erase.AddListener(menu.AskEraseSave);
        ControlsPanel.Build(scene, root, c);
        var done = UiFactory.Button(scene, c, "CloseSettings", "DONE", UiFactory.BottomRight, new Vector2(-40, -24), new Vector2(220, 64), UiTheme.Accent);
        done.AddListener(() => menu.SettingActive(0));
        // the settings lie over whatever panel they were opened from: back closes them and nothing else
        done.IsCancel = true;
        return panel;
    }

    private static GameObject EraseConfirmPanel(Scene scene, Transform root, MainMenu menu)
    {
        var (panel, c) = Modal(scene, root, "EraseConfirmPanel", ModalCard, "Erase all progress?");
        UiFactory.Label(scene, c, "Detail", "Coins, cars, colours, best times and unlocked levels will be gone for good.",
            UiTheme.BodySize, UiFactory.Top, new Vector2(0, 120), new Vector2(660, 90), color: UiTheme.Muted);
        var erase = UiFactory.Button(scene, c, "ConfirmErase", "ERASE", UiFactory.BottomLeft, new Vector2(60, -36), new Vector2(290, 80), UiTheme.Danger);
        erase.AddListener(menu.ConfirmEraseSave);
        var keep = UiFactory.Button(scene, c, "KeepProgress", "KEEP MY SAVE", UiFactory.BottomRight, new Vector2(-60, -36), new Vector2(290, 80), UiTheme.Secondary);
        keep.AddListener(menu.CancelEraseSave);
        // Back and the preferred focus both land on the button that keeps the save, so a hasty key
        // press does not erase anything. Keep both flags off ERASE.
        keep.IsCancel = true;
        keep.FocusPriority = 1;
        return panel;
    }

    private static GameObject QuitPanel(Scene scene, Transform root, MainMenu menu)
    {
        var (panel, c) = Modal(scene, root, "QuitPanel", ModalCard, "Quit the game?");
        UiFactory.Label(scene, c, "Detail", "Your progress is saved. See you on the dunes!", UiTheme.BodySize, UiFactory.Top, new Vector2(0, 120),
            new Vector2(660, 80), color: UiTheme.Muted);
        var quit = UiFactory.Button(scene, c, "QuitYes", "QUIT", UiFactory.BottomLeft, new Vector2(60, -36), new Vector2(290, 80), UiTheme.Danger);
        quit.AddListener(menu.Quit);
        quit.LeavesGame = true;
        var stay = UiFactory.Button(scene, c, "QuitNo", "KEEP PLAYING", UiFactory.BottomRight, new Vector2(-60, -36), new Vector2(290, 80), UiTheme.Accent);
        // Makes the same call as the EXIT button that brought this prompt up. The controller must
        // therefore treat it as closing the prompt while the prompt is open.
        stay.AddListener(menu.ClickExitButton);
        stay.IsCancel = true;
        stay.FocusPriority = 1;
        return panel;
    }

    /// <summary>
    /// Takes no controller: its buttons close the panel through the captured local. Nothing in the
    /// controller is told when that happens.
    /// </summary>
    private static GameObject EnoughMoneyPanel(Scene scene, Transform root)
    {
        var (panel, c) = Modal(scene, root, "EnoughMoneyPanel", ModalCard, "Not enough coins");
        UiFactory.Label(scene, c, "Detail", "Win races for coins, or watch a video for 1000 coins.", UiTheme.BodySize, UiFactory.Top, new Vector2(0, 120),
            new Vector2(660, 80), color: UiTheme.Muted);
        var watch = UiFactory.Button(scene, c, "WatchVideo", "WATCH VIDEO", UiFactory.BottomLeft, new Vector2(60, -36), new Vector2(290, 80), UiTheme.Secondary);
        watch.AddListener(() =>
        {
            // Closes the notice before the video is asked for, so it goes away even when there is
            // no ads controller to show one.
            panel.SetActive(false);
            AdsController.Instance?.ShowCoinVideo();
        });
        var ok = UiFactory.Button(scene, c, "CloseNotice", "OK", UiFactory.BottomRight, new Vector2(-60, -36), new Vector2(290, 80), UiTheme.Accent);
        ok.AddListener(() => panel.SetActive(false));
        ok.IsCancel = true;
        ok.FocusPriority = 1;
        return panel;
    }

    /// <summary>A one-line note above the garage's big buttons, over every panel; it never takes the pointer.</summary>
    private static void NoteLine(Scene scene, Transform root, MainMenu menu)
    {
        // Sits 156 above the bottom edge, clear of PLAY, whose top is at 24 + 112 = 136. Making
        // the main buttons taller means raising this as well.
        var note = UiFactory.Panel(scene, root, "Note", UiFactory.Bottom, new Vector2(0, -156), new Vector2(820, 52), UiTheme.Panel, 26, catchesPointer: false);
        menu.NoteText = UiFactory.Label(scene, note.Transform, "NoteText", "", UiTheme.BodySize, UiFactory.Center, Vector2.Zero, new Vector2(790, 44),
            color: UiTheme.Gold, bold: true);
        // The controller needs both parts: NoteText to set the words, and this object to show or
        // hide the text with its background.
        menu.Note = note.GameObject;
        note.GameObject.SetActive(false);
    }

    private static GameObject SaveNoticePanel(Scene scene, Transform root, MainMenu menu)
    {
        // Wider than the shared card size, because the text the controller puts here may include a
        // folder name. The 820-wide labels leave 40 at either side.
        var (panel, c) = Modal(scene, root, "SaveNoticePanel", new Vector2(900, 380), "Progress is not being saved");
        // a long folder name wraps inside the card rather than running off it
        menu.SaveNoticeText = UiFactory.Label(scene, c, "Detail", MainMenu.SaveNoticePrefix, UiTheme.BodySize, UiFactory.Top, new Vector2(0, 110),
            new Vector2(820, 120), color: UiTheme.Muted);
        UiFactory.Label(scene, c, "Hint", "You can play on; this session's coins and unlocks are kept until you quit.", UiTheme.SmallSize, UiFactory.Top, new Vector2(0, 225),
            new Vector2(820, 40), color: UiTheme.Muted);
        var ok = UiFactory.Button(scene, c, "CloseSaveNotice", "OK", UiFactory.BottomRight, new Vector2(-60, -36), new Vector2(290, 80), UiTheme.Accent);
        ok.AddListener(menu.CloseSaveNotice);
        ok.IsCancel = true;
        return panel;
    }

    private static GameObject RatePrompt(Scene scene, Transform root, MainMenu menu)
    {
        // the dimmer is the prompt itself, so the card can be its first child: the card carries the closing animation
        var panel = UiFactory.Backdrop(scene, root, "RateUsPanel").GameObject;
        // Modal is not used here because it puts its dimmer ahead of the card, which would make
        // the card the second child. Anything else added to the panel must come after this card.
        var card = UiFactory.Panel(scene, panel.Transform, "RateUsCard", UiFactory.Center, Vector2.Zero, new Vector2(760, 420), UiTheme.ModalCard);
        card.GameObject.AddComponent<CanvasGroup>();
        card.GameObject.AddComponent<UiAnimator>();
        var c = card.Transform;
        // Five decorative stars centred on the card, with offsets from -152 to 152 in steps of 76.
        // They have no listeners, so pressing them rates nothing.
        for (int s = 0; s < 5; s++)
            UiFactory.Picture(scene, c, "Star" + (s + 1), GarageArt.Star, UiFactory.Top, new Vector2((s - 2) * 76, 34), new Vector2(66, 66), UiTheme.Gold);
        UiFactory.Label(scene, c, "Heading", "Enjoying Sandvane Rally?", UiTheme.HeadingSize, UiFactory.Top, new Vector2(0, 124), new Vector2(680, 56), bold: true);
        UiFactory.Label(scene, c, "Detail", "A quick rating in the store helps us build more tracks.", UiTheme.BodySize, UiFactory.Top, new Vector2(0, 190),
            new Vector2(680, 60), color: UiTheme.Muted);
        var rate = UiFactory.Button(scene, c, "RateNow", "RATE NOW", UiFactory.BottomLeft, new Vector2(60, -36), new Vector2(290, 80), UiTheme.Accent);
        rate.AddListener(menu.RateUs);
        rate.LeavesGame = true;
        var later = UiFactory.Button(scene, c, "RateLater", "LATER", UiFactory.BottomRight, new Vector2(-60, -36), new Vector2(290, 80));
        later.AddListener(menu.CloseRateUs);
        // Back counts as LATER, and LATER also has the preferred focus, so leaving for the store
        // takes a deliberate move to RATE NOW.
        later.IsCancel = true;
        later.FocusPriority = 1;
        return panel;
    }

    /// <summary>A dimmed full-screen cover with a centred card and its heading; returns the cover and the card.</summary>
    /// <param name="top">Where the card's top edge sits, for a card that must clear the ad banner; centred when null.</param>
    private static (GameObject Panel, Transform Card) Modal(Scene scene, Transform root, string name, Vector2 size, string heading, float? top = null)
    {
        // An empty group holds the dimmer and the card, so one SetActive covers both. The dimmer
        // is created first and so lies beneath the card.
        var panel = UiFactory.Group(scene, root, name);
        UiFactory.Backdrop(scene, panel.Transform, "Dim");
        // The pattern matches any value that is not null and unwraps it into y. A top of 0
        // therefore still means the screen's top edge, not a centred card.
        var card = top is { } y
            ? UiFactory.Panel(scene, panel.Transform, "Card", UiFactory.Top, new Vector2(0, y), size, UiTheme.ModalCard)
            : UiFactory.Panel(scene, panel.Transform, "Card", UiFactory.Center, Vector2.Zero, size, UiTheme.ModalCard);
        // Shortened by the corner radius at both ends so that the straight line stays off the
        // card's rounded corners.
        UiFactory.Panel(scene, card.Transform, "AccentLine", UiFactory.Top, Vector2.Zero, new Vector2(size.X - 2 * UiTheme.Radius, 6), UiTheme.Accent, 3, catchesPointer: false);
        UiFactory.Label(scene, card.Transform, "Heading", heading, UiTheme.HeadingSize, UiFactory.Top, new Vector2(0, 30), new Vector2(size.X - 60, 56), bold: true);
        // The caller gets the panel for switching and the card's transform as the parent for its
        // own widgets. Adding widgets to the panel instead would place them relative to the whole
        // screen.
        return (panel, card.Transform);
    }

    /// <summary>
    /// The anchor and position are nullable because a Vector2 built at run time cannot be a default
    /// parameter value; null stands for bottom left. A caller that moves the anchor should pass a
    /// position as well, since the default offset of 24 would point off the screen from the right
    /// edge.
    /// </summary>
    private static void Back(Scene scene, Transform parent, MainMenu menu, Vector2? anchor = null, Vector2? pos = null)
    {
        var back = UiFactory.Button(scene, parent, "BackButton", "BACK", anchor ?? UiFactory.BottomLeft, pos ?? new Vector2(24, -30), new Vector2(170, 64), fontSize: 26);
        back.AddListener(menu.ClickExitButton);
        // Makes the back key press this button, so a panel should not mark another of its buttons
        // as cancel too.
        back.IsCancel = true;
    }
}
