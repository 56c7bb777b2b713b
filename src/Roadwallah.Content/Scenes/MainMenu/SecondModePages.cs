/*
 * Builds the checkpoint-run menu on a canvas of its own and hands its parts to a levelSelection
 * component, which the button handlers call to move between pages. Build makes that component and
 * the tractor show first, then one SecondModePages instance whose methods each build a page, and
 * stores the results in the component's fields. Handlers read those fields when clicked, so a page
 * may refer to one that is built later. The main menu's mode page and sound slider must exist
 * before Build is called, because the entry card and a volume sync attach to them.
 */
using System.Globalization;
using System.Numerics;
using Roadwallah.Content.Models;
using Roadwallah.Content.Scenes.CheckpointRun;
using Roadwallah.Content.Scenes.StartUp;
using Roadwallah.Content.Sounds;
using Roadwallah.Content.Textures;
using Roadwallah.Content.Ui;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Content.Scenes.MainMenu;

/// <summary>
/// The checkpoint-run menu inside the main menu scene: its entry on the mode page, its main, mission, level and
/// tractor pages, its loading cover and the <see cref="levelSelection"/> that runs them.
/// </summary>
internal sealed class SecondModePages
{
    /// <summary>
    /// Also the size of the text on the sound toggle's two faces, so the faces follow the button
    /// when this changes.
    /// </summary>
    private static readonly Vector2 WideButton = new(560, 120);
    private const float Tile = 200f;
    private const float TileGap = 40f;

    /// <summary>
    /// Shared by all the pages: they fill its fields while building, and their handlers call it
    /// afterwards.
    /// </summary>
    private readonly levelSelection run;
    private readonly MianMenu menu;
    private readonly Transform canvas;

    /// <summary>
    /// Build makes the one instance and keeps no reference to it; the button handlers that captured
    /// it keep it alive.
    /// </summary>
    private SecondModePages(levelSelection run, MianMenu menu, Transform canvas)
    {
        this.run = run;
        this.menu = menu;
        this.canvas = canvas;
    }

    /// <summary>
    /// Call it once menu.ModeSelection_Pannel and menu.SoundSlider are set, since both are used
    /// here while building.
    /// </summary>
    public static levelSelection Build(MianMenu menu)
    {
        var host = new GameObject("RunMenu");
        var run = host.AddComponent<levelSelection>();
        run.aud = host.AddComponent<AudioSource>();
        run.clip = GameSounds.Click;
        run.Tractor1_M = TractorPaint.First;
        // Must be filled before TractorPage runs, because PaintRow makes one swatch per texture
        // found in this list.
        run.Tractor1_T.AddRange(PaintTextures.Tractor);

        var show = TractorShow.Build();
        // The show must hold at least three tractors, in the order the three fields expect.
        run.Tractor1 = show.Tractors[0];
        run.Tractor2 = show.Tractors[1];
        run.Tractor3 = show.Tractors[2];

        // This sync holds the main menu's settings slider; MainPage adds a second one for the run
        // menu's own slider.
        host.AddComponent<VolumeSliderSync>().Volume = menu.SoundSlider;

        var pages = new SecondModePages(run, menu, UiKit.Canvas("RunMenuCanvas").Transform);
        // run.main is still unset at this point. The entry button works because its handler looks
        // the field up on the click, not now.
        pages.ModeEntry();
        run.main = pages.MainPage();
        run.mission = pages.MissionPage();
        run.levelsel = pages.LevelPage();
        run.VechilePannel = pages.TractorPage();
        // The camera gets all four pages, while the YardTractor below gets three: the tractor page
        // is left out there and goes to Framing.Garage instead. A new page has to be considered
        // for both lists.
        show.Camera.Pages.AddRange([run.main, run.mission, run.levelsel, run.VechilePannel]);
        show.Framing.Garage = run.VechilePannel;
        var onShow = host.AddComponent(new YardTractor { Display = show.Display });
        onShow.Tractors.AddRange(show.Tractors);
        onShow.Pages.AddRange([run.main, run.mission, run.levelsel]);
        var cover = LoadingArt.Build(pages.canvas, LoadingRide.Tractor, "RunLoadingPanel");
        cover.GameObject.SetActive(false);
        run.loding = cover.GameObject;
        LockRefusedLevels(run);
        return run;
    }

    /// <summary>The second card of the mode page; the run menu opens behind a short loading cover.</summary>
    private void ModeEntry()
    {
        // Mirrors the mission card of the mode page, which is equally wide at -420: the two reach
        // to -40 and 40, leaving a gap of 80 between them.
        var card = UiKit.Panel(menu.ModeSelection_Pannel.Transform, "RunCard", UiKit.Center, new Vector2(420, 20), new Vector2(760, 520), UiTheme.CardFill).Transform;
        UiKit.Label(card, "Name", "CHECKPOINT RUN", UiKit.Top, new Vector2(0, 50), new Vector2(700, 80), UiTheme.HeadingSize, UiTheme.Cream);
        UiKit.Label(card, "About", "14 runs on a tractor, checkpoint to checkpoint against the clock, coins for every finish.",
            UiKit.Top, new Vector2(0, 160), new Vector2(620, 160), UiTheme.BodySize);
        var open = UiKit.Button(card, "RunModeButton", "CHOOSE RUN", UiKit.Bottom, new Vector2(0, -50), new Vector2(520, 120), ButtonKind.Primary, IconTextures.Get(Icon.Play));
        // The mode page steps aside before the run menu's main page comes up. These handlers are
        // bound one by one, with the click sound last, as Bound would do for a single operation.
        open.OnClick.Bind(() => menu.ModeSelection_Pannel.SetActive(false));
        open.OnClick.Bind(() => run.main.SetActive(true));
        open.OnClick.Bind(run.AdShow);
        open.OnClick.Bind(run.PlayAudio);
    }

    private GameObject MainPage()
    {
        // The page is built inactive and becomes run.main only when this method has returned, so
        // the handlers below go through run.main and must not run during the build.
        var page = HiddenPage("RunMainPanel");
        UiKit.Label(page, "Title", "CHECKPOINT RUN", UiKit.TopLeft, new Vector2(120, 150), new Vector2(1100, 130), UiTheme.TitleSize, UiTheme.Marigold, TextAlign.Left);
        UiKit.Label(page, "Tagline", "The clock starts the moment you roll", UiKit.TopLeft, new Vector2(124, 280), new Vector2(1000, 50), UiTheme.BodySize, UiTheme.Cream, TextAlign.Left);

        var levels = UiKit.Button(page, "RunLevelsButton", "LEVELS", UiKit.TopLeft, new Vector2(120, 380), WideButton, ButtonKind.Primary, IconTextures.Get(Icon.Play), fontSize: 56);
        Bound(levels, run.ActiveLevelFromMain);
        Bound(UiKit.Button(page, "RunMissionButton", "HOW IT WORKS", UiKit.TopLeft, new Vector2(120, 520), WideButton), run.ActiveMissionFromMain);
        SoundToggle(page);
        // A separate page for the farm's levels, on this menu's canvas. Its BACK shows run.main
        // again, and run.PlayAudio serves as its click sound.
        var mine = PlayerLevelsMenuPage.Build(canvas, Game.Editor.EditorWorldKind.Farm, () => run.main.SetActive(true), run.PlayAudio);
        Bound(UiKit.Button(page, "RunMyLevelsButton", "MY LEVELS", UiKit.TopLeft, new Vector2(700, 380), new Vector2(480, 120)), () =>
        {
            run.main.SetActive(false);
            mine.SetActive(true);
        });
        var volumeCard = UiKit.Panel(page, "RunVolumeCard", UiKit.TopLeft, new Vector2(700, 650), new Vector2(480, 140)).Transform;
        UiKit.Label(volumeCard, "Title", "Volume", UiKit.TopLeft, new Vector2(30, 14), new Vector2(400, 50), UiTheme.BodySize, UiTheme.Cream, TextAlign.Left);
        // Runs from 0 to 1 and is built at full; moving it calls run.Sound with the new value.
        var volume = UiKit.Bar(volumeCard, "RunVolumeSlider", UiKit.TopLeft, new Vector2(30, 76), new Vector2(420, 44), 0f, 1f, 1f, interactive: true);
        volume.OnValueChanged.Bind(run.Sound);
        page.GameObject.AddComponent<VolumeSliderSync>().Volume = volume;
        Bound(UiKit.Button(page, "RunMoreGamesButton", "More games", UiKit.TopLeft, new Vector2(120, 800), new Vector2(270, 100), fontSize: UiTheme.BodySize),
            () => run.OpenUrl(SecondModeSettings.MoreGamesUrl));
        Bound(UiKit.Button(page, "RunQuitButton", "QUIT", UiKit.TopLeft, new Vector2(410, 800), new Vector2(270, 100), ButtonKind.Danger), run.Quit);

        // Back to the main menu's mode page, which is where this menu was opened from.
        var back = MenuPages.BackButton(page);
        // BackButton gives every button it makes the same object name, so the pages of this menu
        // rename theirs to tell them apart.
        back.GameObject.Name = "RunBackToModes";
        Bound(back, () =>
        {
            run.main.SetActive(false);
            menu.ModeSelection_Pannel.SetActive(true);
        });
        UiKit.FocusPage(page.GameObject).Default = levels;
        return page.GameObject;
    }

    /// <summary>One button with two faces; the menu shows the face that matches the sound.</summary>
    private void SoundToggle(Transform page)
    {
        // The button has no text of its own: what the player reads is on the two faces, its
        // children.
        var toggle = UiKit.Button(page, "RunSoundToggle", "", UiKit.TopLeft, new Vector2(120, 660), WideButton);
        Bound(toggle, run.SetSound);
        run.SoundOn = Face(toggle.Transform, "SoundOn", "SOUND: ON", UiTheme.RickshawGreen);
        run.SoundOff = Face(toggle.Transform, "SoundOff", "SOUND: OFF", UiTheme.Chilli);
        // Starts on the ON face, with just one of the two active; from here run holds both and can
        // swap them.
        run.SoundOff.SetActive(false);
    }

    private static GameObject Face(Transform toggle, string name, string text, Color fill)
    {
        // The face covers the button, so it must let the pointer through or the toggle would never
        // be clicked.
        var face = UiKit.Fill(toggle, name, fill, catchPointer: false);
        face.CornerRadius = UiTheme.ButtonRadius;
        UiKit.Label(face.Transform, "Text", text, UiKit.Center, Vector2.Zero, WideButton, UiTheme.ButtonTextSize, UiTheme.Cream);
        return face.GameObject;
    }

    private GameObject MissionPage()
    {
        var page = HiddenPage("RunMissionPanel");
        var card = UiKit.Panel(page, "BriefCard", UiKit.Center, new Vector2(0, -20), new Vector2(1100, 700)).Transform;
        UiKit.Label(card, "Heading", "How a run works", UiKit.Top, new Vector2(0, 40), new Vector2(900, 90), UiTheme.HeadingSize, UiTheme.Marigold);
        // Plain text, not read from the rules: by it level 3 pays 300 coins. A change to the
        // payouts or to the levels that open the tractors must be repeated here and, for the
        // tractors, in the LockMark texts of TractorPage.
        string[] lines =
        [
            "The countdown starts as soon as the level opens.",
            "Drive through every checkpoint in turn, the arrow shows the next one.",
            "Reach the finish in time: level 1 pays 100 coins, each later level 100 more.",
            "Finish a level to open the next. The Loader waits at level 5, the Big Cab at level 10.",
        ];
        // Lines start at 150, 250, 350 and 450, and the last ends at 540. That leaves 160 of the
        // card's 700, just the button's height of 120 and its margin of 40, so a fifth line needs
        // a taller card.
        for (int i = 0; i < lines.Length; i++)
            UiKit.Label(card, "Line" + i, lines[i], UiKit.Top, new Vector2(0, 150 + i * 100), new Vector2(960, 90), UiTheme.BodySize);
        var go = UiKit.Button(card, "RunChooseLevelButton", "CHOOSE LEVEL", UiKit.Bottom, new Vector2(0, -40), new Vector2(520, 120), ButtonKind.Primary, IconTextures.Get(Icon.Play));
        // The level page opens over this one, so this page steps aside first.
        go.OnClick.Bind(() => run.mission.SetActive(false));
        // Only this handler goes through Bound; hiding the page is bound directly, so the click
        // sounds once.
        Bound(go, run.ActiveLevelFromMain);
        var back = MenuPages.BackButton(page);
        back.GameObject.Name = "RunMissionBack";
        Bound(back, run.BackMainFromMission);
        return page.GameObject;
    }

    /// <summary>
    /// Spreads the level tiles over sub pages inside one card, of which only the first starts
    /// active. LevelsPerSubPage needs at least three entries, since the first three sub pages are
    /// assigned to run by index; a fourth would be built but have neither a field nor an arrow.
    /// </summary>
    private GameObject LevelPage()
    {
        var page = HiddenPage("RunLevelPanel");
        var card = UiKit.Panel(page, "RunLevelCard", UiKit.Center, new Vector2(0, -10), new Vector2(1560, 600)).Transform;
        UiKit.Label(card, "Heading", "Choose a level", UiKit.Top, new Vector2(0, 30), new Vector2(900, 90), UiTheme.HeadingSize, UiTheme.Marigold);

        var subPages = new List<GameObject>();
        // Counts on across the sub pages. With counts of 5 and 5, say, the second starts at index
        // 5 and its caption reads "Levels 6 to 10".
        int level = 0;
        for (int s = 0; s < SecondModeSettings.LevelsPerSubPage.Length; s++)
        {
            int count = SecondModeSettings.LevelsPerSubPage[s];
            var sub = UiKit.Child(card, "LevelsPage" + (s + 1));
            sub.SetActive(s == 0);
            string range = string.Create(CultureInfo.InvariantCulture, $"Levels {level + 1} to {level + count}   ({s + 1} / {SecondModeSettings.LevelsPerSubPage.Length})");
            UiKit.Label(sub.Transform, "Range", range, UiKit.Bottom, new Vector2(0, -40), new Vector2(900, 50), UiTheme.BodySize, UiTheme.Cream);
            // Centres the row: five tiles take 5 * 200 + 4 * 40 = 1160, so the first starts at
            // -580 and the second at -340. Six would take 1400, more than the 1280 left between
            // the arrows on the 1560 card.
            float rowWidth = count * Tile + (count - 1) * TileGap;
            // Tiles join run.b in level order, so an index in that list is the zero-based level
            // number.
            for (int i = 0; i < count; i++, level++)
                run.b.Add(LevelTile(sub.Transform, level, new Vector2(-rowWidth / 2 + i * (Tile + TileGap), 170)));
            subPages.Add(sub);
        }
        (run.one, run.two, run.three) = (subPages[0], subPages[1], subPages[2]);

        // The arrows for the first sub page and the last share places with those for the middle
        // one, so only one per side should be active; at the start that is Lnext1 alone. Back2
        // serves two of them, Lnext1 on the right and Lback2 on the left, so a change to it
        // affects a forward and a backward turn.
        run.Lnext1 = Arrow(card, "Lnext1", Icon.ArrowRight, right: true, run.Back2, shown: true);
        run.Lback1 = Arrow(card, "Lback1", Icon.ArrowLeft, right: false, run.Back1, shown: false);
        run.Lnext2 = Arrow(card, "Lnext2", Icon.ArrowRight, right: true, run.next2, shown: false);
        run.Lback2 = Arrow(card, "Lback2", Icon.ArrowLeft, right: false, run.Back2, shown: false);

        var back = MenuPages.BackButton(page);
        back.GameObject.Name = "RunLevelBack";
        Bound(back, run.BackToMissionFromLevel);
        Bound(UiKit.Button(page, "RunLevelHome", "   RUN MENU", UiKit.BottomLeft, new Vector2(400, -40), new Vector2(380, 100), icon: IconTextures.Get(Icon.Home)), run.BackMainFromLevel);
        return page.GameObject;
    }

    /// <summary>
    /// Records the zero-based index of each loaded level that is not playable, so a refused level 3
    /// is added as 2. It changes no tile itself; the list is left for run to use.
    /// </summary>
    private static void LockRefusedLevels(levelSelection run)
    {
        var levels = RunLevelLoader.LoadFolder(RunLevelLoader.Folder);
        levels.LogProblems("checkpoint runs");
        for (int n = 0; n < levels.Count; n++)
            if (!levels.IsPlayable(n)) run.LockedLevels.Add(n);
    }

    /// <summary>A level tile; its first child is the lock overlay, which the first level never shows.</summary>
    private GameObject LevelTile(Transform sub, int level, Vector2 offset)
    {
        string number = (level + 1).ToString(CultureInfo.InvariantCulture);
        // Panel and button are components of the tile itself, not children, which leaves the lock
        // overlay as child 0. Anything added as a child must come after the overlay.
        var tile = UiKit.Child(sub, "RunLevel" + number);
        var back = tile.AddComponent<Panel>();
        back.Place(UiKit.Top, offset, new Vector2(Tile, Tile), pivot: UiKit.TopLeft);
        back.Color = UiTheme.MarigoldDeep;
        back.CornerRadius = UiTheme.ButtonRadius;
        var button = tile.AddComponent<Button>();
        button.Place(UiKit.Top, offset, new Vector2(Tile, Tile), pivot: UiKit.TopLeft);
        button.Color = UiTheme.Marigold;
        button.TextColor = UiTheme.Ink;
        button.CornerRadius = UiTheme.ButtonRadius;
        button.Text = number;
        button.FontSize = UiTheme.TitleSize * 0.75f;
        // level is a parameter, so each tile's handler has its own value and needs no copy, unlike
        // the loop in PaintRow.
        Bound(button, () => run.setlevel(level));

        // Lets the pointer through, so the shade only shows the lock and does not itself keep a
        // click from the button.
        var shade = UiKit.Fill(tile.Transform, "Lock", UiTheme.LockShade, catchPointer: false);
        shade.CornerRadius = UiTheme.ButtonRadius;
        UiKit.Icon(shade.Transform, "Padlock", Icon.Lock, UiKit.Center, new Vector2(0, -14), new Vector2(104, 104), UiTheme.Cream);
        UiKit.Label(shade.Transform, "Number", number, UiKit.Bottom, new Vector2(0, -12), new Vector2(Tile, 50), UiTheme.BodySize, UiTheme.Marigold);
        shade.GameObject.SetActive(level != 0);
        return tile;
    }

    /// <summary>
    /// The flag right picks both the card edge and the sign of the offset, so that either arrow
    /// sits 30 inside its edge; shown sets only the starting state.
    /// </summary>
    private GameObject Arrow(Transform card, string name, Icon icon, bool right, Action turn, bool shown)
    {
        var arrow = UiKit.Button(card, name, "", right ? UiKit.Right : UiKit.Left, new Vector2(right ? -30 : 30, 30), new Vector2(110, 150), ButtonKind.Primary, IconTextures.Get(icon));
        Bound(arrow, turn);
        arrow.GameObject.SetActive(shown);
        return arrow.GameObject;
    }

    private GameObject TractorPage()
    {
        var page = HiddenPage("TractorPanel");
        UiKit.Label(page, "Heading", "Choose a tractor", UiKit.Top, new Vector2(-380, 130), new Vector2(900, 90), UiTheme.HeadingSize, UiTheme.Marigold);

        // The first tractor is the one on show at the start, so the arrow to an earlier one begins
        // hidden. The two arrows stand at -835 and 155, around a middle of -340, which leaves the
        // right side to the card.
        run.Back = TractorArrow(page, "BackCar", Icon.ArrowLeft, -835, run.BackCar);
        run.Back.SetActive(false);
        run.Next = TractorArrow(page, "NextCar", Icon.ArrowRight, 155, run.NextCar);

        var card = UiKit.Panel(page, "TractorCard", UiKit.Right, new Vector2(-60, -110), new Vector2(660, 520)).Transform;
        var caption = card.GameObject.AddComponent<TractorCaption>();
        caption.Menu = run;
        // Every tractor in the catalogue needs a Blurb: the mark only silences the compiler, and a
        // null would end up in this array. The first entry is read straight away for the title and
        // line, so the catalogue may not be empty either.
        caption.Tractors = VehicleCatalogue.Tractors.Select(t => t.Blurb!).ToArray();
        caption.Title = UiKit.Label(card, "TractorName", caption.Tractors[0].Name, UiKit.Top, new Vector2(0, 30), new Vector2(600, 80), UiTheme.HeadingSize, UiTheme.Cream);
        caption.Line = UiKit.Label(card, "TractorLine", caption.Tractors[0].Line, UiKit.Top, new Vector2(0, 120), new Vector2(580, 130), UiTheme.BodySize, UiTheme.Marigold);
        // The caption holds the row so it can be shown or hidden with the tractor; PaintRow itself
        // leaves it active.
        caption.PaintRow = PaintRow(card);

        var play = UiKit.Button(page, "RunPlayButton", "PLAY", UiKit.BottomRight, new Vector2(-60, -50), new Vector2(440, 130), ButtonKind.Go, IconTextures.Get(Icon.Play), 60);
        Bound(play, run.PlayGame);
        UiKit.FocusPage(page.GameObject).Default = play;

        // The level is only wording for the banner and enforces nothing; run holds the marks and
        // switches them.
        run.LockedButton = LockMark(page, "LockedButton", "level 5");
        run.LockedButton2 = LockMark(page, "LockedButton2", "level 10");

        var back = MenuPages.BackButton(page);
        back.GameObject.Name = "TractorBack";
        Bound(back, run.BackVechile);
        return page.GameObject;
    }

    /// <summary>An arrow beside the tractor, which is drawn at a fixed place from the middle of the window at any shape.</summary>
    private GameObject TractorArrow(Transform page, string name, Icon icon, float fromMiddle, Action step)
    {
        // Placed from the middle of the page, where Arrow works from a card's edges; a negative
        // distance lies to the left.
        var arrow = UiKit.Button(page, name, "", UiKit.Center, new Vector2(fromMiddle, 40), new Vector2(130, 160), ButtonKind.Primary, IconTextures.Get(icon));
        Bound(arrow, step);
        return arrow.GameObject;
    }

    /// <summary>The paint buttons for the first tractor, one swatch per texture the menu offers.</summary>
    private GameObject PaintRow(Transform card)
    {
        var row = UiKit.Child(card, "PaintRow");
        UiKit.Label(row.Transform, "PaintTitle", "Paint", UiKit.Top, new Vector2(0, 280), new Vector2(600, 60), UiTheme.ButtonTextSize, UiTheme.Cream);
        int count = run.Tractor1_T.Count;
        const float swatch = 96f, gap = 18f;
        // Four swatches take 4 * 96 + 3 * 18 = 438. Offsets here are for a swatch's centre, hence
        // the added half: the first lies at -219 + 48 = -171, the next at -57. Six would take 666,
        // wider than the 660 card.
        float width = count * swatch + (count - 1) * gap;
        for (int i = 0; i < count; i++)
        {
            // A copy for the handler below: i is shared by all passes and would stand at count by
            // the time of a click.
            int paint = i;
            var b = UiKit.Button(row.Transform, "Paint" + (i + 1), "", UiKit.Top, new Vector2(-width / 2 + swatch / 2 + i * (swatch + gap), 370), new Vector2(swatch, swatch));
            var texture = run.Tractor1_T[i];
            // The swatch takes the colour of the texture's middle pixel, so a new paint texture
            // should show its main colour there.
            b.Color = texture.GetPixel(texture.Width / 2, texture.Height / 2);
            Bound(b, () => run.SetTractorTexture(paint));
        }
        return row;
    }

    /// <summary>
    /// A lock mark: a padlock banner over the tractor, and a cover over the play button that takes the pointer,
    /// so a locked tractor cannot be played.
    /// </summary>
    private static GameObject LockMark(Transform page, string name, string unlockLevel)
    {
        // A whole page serves as parent, so that banner and cover appear and vanish together
        // through one object.
        var mark = UiKit.Page(page, name);
        mark.GameObject.SetActive(false);
        // Under the tractor, so from the middle as the tractor is, and below its arrows.
        var banner = UiKit.Panel(mark.Transform, "LockBanner", UiKit.Center, new Vector2(-400, 310), new Vector2(760, 120), UiTheme.LockShade);
        // The banner is only a notice and lets the pointer through; the cover below keeps its
        // pointer catching, which is what blocks PLAY.
        banner.CatchPointer = false;
        UiKit.Icon(banner.Transform, "Padlock", Icon.Lock, UiKit.Left, new Vector2(30, 0), new Vector2(84, 84), UiTheme.Chilli);
        UiKit.Label(banner.Transform, "Text", "LOCKED until " + unlockLevel, UiKit.Left, new Vector2(130, 0), new Vector2(610, 90), UiTheme.ButtonTextSize, UiTheme.Cream, TextAlign.Left);

        // Larger than the play button by 10 on every side: 460 by 150 at (-50, -40) against 440 by
        // 130 at (-60, -50). Move or resize the two together, or part of PLAY could be clicked
        // while locked.
        var cover = UiKit.Panel(mark.Transform, "PlayCover", UiKit.BottomRight, new Vector2(-50, -40), new Vector2(460, 150), UiTheme.Chilli, UiTheme.ButtonRadius);
        UiKit.Icon(cover.Transform, "Padlock", Icon.Lock, UiKit.Left, new Vector2(40, 0), new Vector2(80, 80), UiTheme.Cream);
        UiKit.Label(cover.Transform, "Text", "LOCKED", UiKit.Left, new Vector2(140, 0), new Vector2(300, 100), 56, UiTheme.Cream, TextAlign.Left);
        return mark.GameObject;
    }

    /// <summary>
    /// Pages start inactive so that none shows until a handler or run activates it. The Transform
    /// is returned because callers mostly add children; they reach the page object through its
    /// GameObject.
    /// </summary>
    private Transform HiddenPage(string name)
    {
        var page = UiKit.Page(canvas, name);
        page.GameObject.SetActive(false);
        return page.Transform;
    }

    /// <summary>Binds a button to an operation of the menu, with the menu's click after it.</summary>
    private void Bound(Button button, Action operation)
    {
        // A button can be bound more than once: a step that must come earlier, such as hiding a
        // page, is bound before this call.
        button.OnClick.Bind(operation);
        button.OnClick.Bind(run.PlayAudio);
    }
}
