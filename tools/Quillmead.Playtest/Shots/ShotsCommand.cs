/*
 * Drives the game through fixed routes and photographs what comes up. Run reads the options, Take
 * plays the routes one after another into a single ShotRun, and Run then turns its findings into a
 * report, contact sheets and the exit code. One game usually serves several screens and languages,
 * so a step has to leave the farm as the next one expects it: Panel closes what it opened, and the
 * farm screens put the camera and a held unit back. The purchases of a chest, an area and a farm
 * change the game for good and therefore follow the screens taken per language.
 */
using System.Globalization;
using System.Numerics;
using Quillmead.Engine;
using Quillmead.Engine.Scenes;
using Quillmead.Game.Debug.Savegames;
using Quillmead.Game.Economy.AdBoost;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.Economy.MagicBox;
using Quillmead.Game.Economy.StatTooltip;
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Buildings;
using Quillmead.Game.Farm.Camera;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Farm.Lumber;
using Quillmead.Game.Managers.Assignment;
using Quillmead.Game.Managers.Chests;
using Quillmead.Game.Managers.Collection;
using Quillmead.Game.Managers.Panels;
using Quillmead.Game.Managers.Pool;
using Quillmead.Game.Merge.Fields;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Services.PersonalizedAds;
using Quillmead.Game.Services.Privacy;
using Quillmead.Game.Services.Privacy.Local;
using Quillmead.Game.Shell.Savegame;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.Shop.Ads.Local;
using Quillmead.Game.Shop.Offers;
using Quillmead.Game.Shop.ShopPanel;
using Quillmead.Game.Shop.SuperCash;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.RateUs;
using Quillmead.Game.UI.Settings;
using Quillmead.Game.UI.Texts;

namespace Quillmead.Playtest.Shots;

/// <summary>
/// Photographs every screen of the real game, in every language and in a tall and a wide window, from a new game and
/// from the stored savegames of both farms, checking each drawn text; exits non-zero when a text is wrong or a screen
/// can't be reached.
/// </summary>
public static class ShotsCommand
{
    /// <summary>
    /// Shown by this command's own usage line, by the unknown-option error and in the program's
    /// general usage, so it has to keep step with the switch in Run.
    /// </summary>
    public const string Usage = "shots DIR [--only SCREEN,PREFIX-,...] [--tall|--wide|--windows 540x960,1600x900] [--languages en,de]";

    /// <summary>The stored savegames photographed, and the name each one's screens carry.</summary>
    public static readonly (string Savegame, string Name)[] Savegames =
    [
        ("first-farm-early", "farm1-start"),
        ("first-farm-late", "farm1-full"),
        ("second-farm-new", "farm2-start"),
        ("both-farms-full", "farm2-full"),
    ];

    /// <summary>What the player is told of their savegame, with the names that the kept files get.</summary>
    private static readonly (string Name, Func<GenericPopupVto> Popup)[] SavegamePopups =
    [
        ("savegame-restored", () => SavegameNoticeController.PopupFor(new SavegameNotice(SavegameNoticeKind.RestoredFromBackup, ["savegame.json.20261229T171503Z.unreadable"]))),
        ("savegame-afresh", () => SavegameNoticeController.PopupFor(new SavegameNotice(SavegameNoticeKind.StartedAfresh, ["savegame.json.20261229T171503Z.unreadable", "savegame_bkp.json.20261229T171503Z.unreadable"]))),
        ("savegame-newer", () => SavegameNoticeController.PopupFor(new SavegameNotice(SavegameNoticeKind.FromNewerVersion, ["savegame.json.20261229T171503Z.unreadable"]))),
        ("savegame-not-saved", SavegameNoticeController.NotSavedPopup),
    ];

    /// <summary>
    /// Returns 2 without a folder, 1 when there is a text problem or an unreached screen, and 0
    /// otherwise. A bad option or window size throws instead, before the folder is made or a game
    /// is started.
    /// </summary>
    public static int Run(string[] args)
    {
        // A dash in front means that an option came where the folder belongs, so `shots --tall`
        // prints the usage instead of filling a folder named --tall.
        if (args.Length < 1 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine("usage: " + Usage);
            return 2;
        }

        var options = new ShotOptions(Path.GetFullPath(args[0]));
        for (var i = 1; i < args.Length; i++)
        {
            // An option with a value takes the next word by moving i on, and matches only when
            // there is one: a trailing `--only` falls through to the error. Later options replace
            // earlier ones, so `--tall --windows 800x600` shoots 800x600 alone.
            options = args[i] switch
            {
                "--only" when i + 1 < args.Length => options with { Only = args[++i].Split(',') },
                "--languages" when i + 1 < args.Length => options with { Languages = args[++i].Split(',') },
                "--tall" => options with { Windows = ShotOptions.Tall },
                "--wide" => options with { Windows = ShotOptions.Wide },
                "--windows" when i + 1 < args.Length => options with { Windows = [.. args[++i].Split(',').Select(ParseWindow)] },
                _ => throw new ArgumentException($"Unknown option {args[i]}; usage: {Usage}"),
            };
        }

        Directory.CreateDirectory(options.Folder!);
        var clock = ShotRun.Clock();
        var run = Take(options);
        // The clock is read here, before the sheets are drawn, so the time reported covers playing
        // the routes and no more.
        Console.WriteLine(run.Report(clock.Elapsed));
        if (options.WantsRoute("sprites"))
            Console.WriteLine($"The sprites' contact sheet is in {SpriteSheet.Write(Path.Combine(options.Folder!, "sprites.png"))}");
        // The sheets are built from the file names in the folder, not from the run, so this has to
        // follow Take, and pictures kept from an earlier run appear on them too. sprites.png is
        // passed over, as its name holds no language and size.
        Console.WriteLine($"The pictures are in {options.Folder}, and a sheet of each screen's languages in {ContactSheets.Write(options.Folder!, options.Languages)}");
        return run.Problems.Count == 0 && run.Unreached.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// The pattern asks for exactly two parts, both whole numbers: 540x960 gives (540, 960), while
    /// 540, 540x960x2 and 540xtall throw.
    /// </summary>
    private static (int Width, int Height) ParseWindow(string size) =>
        size.Split('x') is [var w, var h] && int.TryParse(w, CultureInfo.InvariantCulture, out var width) && int.TryParse(h, CultureInfo.InvariantCulture, out var height)
            ? (width, height)
            : throw new ArgumentException($"A window is WIDTHxHEIGHT, not {size}");

    /// <summary>Plays every route and photographs its screens.</summary>
    public static ShotRun Take(ShotOptions options)
    {
        // Each route asks the options whether it is wanted before it starts a game, because
        // starting and loading games is what costs time. With `--only farm2-` just the two
        // savegames of the second farm are played.
        var run = new ShotRun(options);
        NewGame(run);
        AgeGate(run);
        foreach (var (savegame, name) in Savegames)
            StoredGame(run, savegame, name);
        DebugPanels(run);
        return run;
    }

    // The moment the shots are taken at: three hours after the stored savegames were made, so that idle cash has built up.
    private static DateTime Moment => CheatSavegamesConfig.K_madeAt.UtcDateTime.AddHours(3);

    /// <summary>
    /// Starts a new game for each language as well as each window, since the consent question, the
    /// loading screen and the first sight of the farm go by once in a game.
    /// </summary>
    private static void NewGame(ShotRun run)
    {
        foreach (var (width, height) in run.Options.Windows)
        {
            foreach (var language in run.Options.Languages)
            {
                // The answer is the same on each pass, so the route either returns here before its
                // first game or plays them all.
                if (!run.Options.WantsRoute("new-"))
                    return;
                using var game = Playtest.Start(width: width, height: height, utcNow: Moment);
                run.Language = language;
                // This wait stands outside ShotRun.Screen, which catches what its open step
                // throws. An exception here, or in other steps between the screens, ends the whole
                // run instead of being filed as an unreached screen.
                game.Until(() => game.Find<ConsentLayerView>() is { IsActiveInHierarchy: true }, 20, "the consent question");
                run.UseLanguage(game, language);
                game.Wait(1);
                run.Screen(game, "new-consent", () => true);
                // Accepting takes the question away and lets the game go on, so it has to follow
                // the picture. It is done even when new-consent isn't wanted, because the next
                // screens depend on it.
                game.Click(game.Find<ConsentLayerView>()!.AcceptButton);
                run.Screen(game, "new-loading", () =>
                {
                    game.Until(() => game.Scenes.IsLoaded((int)SceneIndex.LoadingScreen), 10, "the loading screen");
                    // A quick load may be over before the bar is seen at 0.4, so playing ends the
                    // wait as well. If the loading screen has gone by then, the check below
                    // returns false and the screen is filed as unreached.
                    game.Until(() => game.LoadingProgress >= 0.4f || game.IsPlaying, 10, "the progress bar");
                    return game.Scenes.IsLoaded((int)SceneIndex.LoadingScreen);
                });
                game.UntilPlaying(20);
                game.Wait(2);
                run.Screen(game, "new-farm", () => true);
            }
        }
    }

    /// <summary>The age gate of a first start where it is switched on, before the consent question, in every language.</summary>
    private static void AgeGate(ShotRun run)
    {
        if (!run.Options.WantsRoute("new-age-gate"))
            return;
        foreach (var (width, height) in run.Options.Windows)
        {
            // One game per window is enough here: nothing answers the gate, so it stays up while
            // the languages change beneath it. The configuration passed in switches it on for this
            // game.
            using var game = Playtest.Start(width: width, height: height, utcNow: Moment,
                config: new Dictionary<string, string> { ["privacy.json"] = """{ "IsAgeGateEnabled": true, "AgeGatePanel": "Slider, CheckBoxes" }""" });
            game.Until(() => game.Find<DataPrivacyAgeGatePromptView>() is { IsActiveInHierarchy: true }, 20, "the age gate");
            game.Wait(1);
            foreach (var language in run.Options.Languages)
            {
                run.UseLanguage(game, language);
                run.Screen(game, "new-age-gate", () => game.Find<DataPrivacyAgeGatePromptView>() is { IsActiveInHierarchy: true });
            }
        }
    }

    /// <summary>
    /// Plays one stored savegame in each window. The name does more than label the pictures: its
    /// ending and the exact names compared here and in FarmScreens decide which screens are taken,
    /// so renaming an entry in Savegames changes the route.
    /// </summary>
    private static void StoredGame(ShotRun run, string savegame, string name)
    {
        // The route's name and the wanted names are compared both ways: for farm1-full, both
        // `--only farm1-` and `--only farm1-full-shop` let the game start, and Screen then picks
        // the single pictures.
        if (!run.Options.WantsRoute(name))
            return;
        foreach (var (width, height) in run.Options.Windows)
        {
            // The game plays in a copy under a name of its own, so its saving doesn't touch the
            // stored savegame and two runs at once don't share a folder. The copy has to be in
            // place before the game starts.
            var folder = Path.Combine(Path.GetTempPath(), "quillmead-shots-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "savegame.json"), File.ReadAllText(Path.Combine(CheatSavegamesConfig.Folder, savegame + ".json")));
            try
            {
                // Declared inside the try, so that the game is disposed before the finally block
                // deletes the folder it plays in.
                using var game = Playtest.Start(folder, width, height, utcNow: Moment);
                game.UntilPlaying(30);
                game.Wait(1);
                var first = true;
                foreach (var language in run.Options.Languages)
                {
                    run.UseLanguage(game, language);
                    if (first && game.Find<IdleCashPanelView>() is { IsActiveInHierarchy: true })
                    {
                        // The welcome back shows once, at the start; photograph it in each language while it is up.
                        foreach (var other in run.Options.Languages)
                        {
                            run.UseLanguage(game, other);
                            run.Screen(game, $"{name}-welcome-back", () => game.Find<IdleCashPanelView>() is { IsActiveInHierarchy: true });
                        }

                        // The inner loop leaves the game in the last language of the list. Without
                        // this step the first round of farm screens, say the English one, would be
                        // taken and filed as Spanish.
                        run.UseLanguage(game, language);
                        game.Wait(IdleCashPanelController.CloseButtonDelay).ClosePanels().Wait(1);
                    }

                    first = false;
                    FarmScreens(run, game, name);
                }

                // Played once per window, after the languages' farm screens, because it spends
                // super cash and opens the chest; it goes through the languages by itself.
                if (name.EndsWith("-full", StringComparison.Ordinal))
                    ChestScreens(run, game, name);
                // The area comes before the farm: its sign belongs to the first farm, and buying
                // the second farm takes the game away from there.
                if (name == "farm1-start")
                {
                    AreaUnlockScreens(run, game, name);
                    FarmUnlockScreens(run, game, name);
                }
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static void FarmScreens(ShotRun run, Playtest game, string name)
    {
        var camera = game.Host.Stage.Camera;
        // Read afresh for each language, so a step below that scrolls has to restore it; otherwise
        // the next language would start from the shifted view and its pictures wouldn't match.
        var start = camera.Y;
        run.Screen(game, $"{name}-farm", () => true);
        // As far down as the player can scroll, where the building area and the next farm's sign are.
        run.Screen(game, $"{name}-farm-buildings", () =>
        {
            game.Farm<IGameCameraModel>().ScrollToPosition.OnNext(new Vector2(0, float.MinValue));
            game.Wait(0.5);
            return true;
        });
        // Set directly rather than by scrolling back, followed by two frames so that the stage is
        // drawn from here before the next step.
        camera.Y = start;
        game.Frames(2);
        if (name.EndsWith("-full", StringComparison.Ordinal))
            UnitScreens(run, game, name);
        if (name.EndsWith("-start", StringComparison.Ordinal))
        {
            StartFarmScreens(run, game, name);
            return;
        }

        // The names in Savegames all end in -start or -full, so this holds back only a name that
        // is added later.
        if (name != "farm2-full" && name != "farm1-full")
            return;

        // The full farms show every panel; the first farm's the first farm's, the second one's its own.
        var prefix = name;
        Panel(run, game, $"{prefix}-settings", () => game.Click(game.Get("HudSettings")));
        Panel(run, game, $"{prefix}-language", () =>
        {
            game.Click(game.Get("HudSettings")).Wait(1);
            game.Click(game.Find<SettingsPanelView>()!.LanguageButton);
        });
        Panel(run, game, $"{prefix}-shop", () => game.Click(game.Get("HudShop")));
        // Opened through the shop's model instead of the HUD button, so that the shop comes up at
        // the chests.
        Panel(run, game, $"{prefix}-shop-chests", () =>
        {
            game.Farm<IShopModel>().OpenShopSubject.OnNext(Quillmead.Foundation.Optionals.Optional.Of(ShopCategoryType.Chest));
        });
        // The popup is named as the condition because Panel's default, that some panel is open,
        // could be met by the shop behind it. The purchase is left unconfirmed here; the
        // you-bought screen carries one through.
        Panel(run, game, $"{prefix}-super-cash-confirm", () =>
        {
            game.Click(game.Get("HudShop")).Wait(1);
            game.Farm<IShopModel>().OpenShopSubject.OnNext(Quillmead.Foundation.Optionals.Optional.Of(ShopCategoryType.InstantCash));
            game.Wait(1);
            var card = game.Find<ShopPanelView>()!.Descendants().OfType<ConsumablePackageView>().First(c => c.IsActiveInHierarchy);
            game.Click(card.Button);
        }, until: () => game.Find<ConfirmSuperCashPurchasePopupView>() is { IsActiveInHierarchy: true });
        Panel(run, game, $"{prefix}-ad-boost", () => game.Click(game.Get("AdBoostHudButton")));
        Panel(run, game, $"{prefix}-video-card", () =>
        {
            game.Click(game.Get("AdBoostHudButton")).Wait(1);
            // Stops half way through the video, and settle is 0 so that Panel adds no further
            // second before the picture.
            game.Click(game.Find<AdBoostPanelView>()!.WatchButton.Button).Wait(LocalMediationSdk.VideoSeconds / 2);
        }, settle: 0, until: () => game.Find<VideoCardView>() is { IsActiveInHierarchy: true });
        // Panel's own clean-up waits half a second, less than the rest of the video may need, so
        // the full length and a second more are waited out before closing again.
        game.Wait(LocalMediationSdk.VideoSeconds + 1).ClosePanels();
        Panel(run, game, $"{prefix}-managers", () => game.Click(game.Get("HudManagers")));
        Panel(run, game, $"{prefix}-manager", () =>
        {
            var pool = game.Resolve<IManagerModelPool>(SceneIndex.Savegame);
            // Prefers a manager whose level is above zero, and takes the first in the pool when
            // there is none.
            game.Farm<IManagerPanelController>().DisplayManager(pool.AllManagers().FirstOrDefault(m => m.LevelModel.ManagerLevel.CurrentValue > 0) ?? pool.AllManagers()[0]);
        });
        // The enum values become part of the screen names, such as farm1-full-area-Plants, and
        // `--only` compares them with case. A value added to the enum adds its own two screens,
        // and is filed as unreached if no panel opens for it.
        foreach (var area in Enum.GetValues<GameAreaType>())
        {
            Panel(run, game, $"{prefix}-area-{area}", () => game.Farm<IAreaInfoPanelController>().DisplayInfoPanel(area));
            Panel(run, game, $"{prefix}-assignment-{area}", () => game.Farm<IManagerAssignmentPanelController>().DisplayPanel(area));
        }

        foreach (var type in Enum.GetValues<BuildingType>())
            Panel(run, game, $"{prefix}-building-{type}", () => game.Farm<IBuildingInfoPanelController>().DisplayPanel(type));
        Panel(run, game, $"{prefix}-magic-box", () =>
        {
            // The box is made at once instead of waiting for one to turn up, and two frames pass
            // before its HUD button is looked for.
            game.Farm<IMagicBoxModel>().CreateActiveMagicBox();
            game.Frames(2);
            game.Click(game.Get("HudMagicBox"));
        });
        Panel(run, game, $"{prefix}-idle-cash-gained", () => game.Farm<IIdleCashGainedPanelController>().ShowPanel(new IdleCashGainedData(1.25e9, 2)));
        // It has no cross: the player collects.
        if (game.Find<IdleCashGainedPanelView>() is { IsActiveInHierarchy: true } gained)
            game.Click(gained.Button).Wait(0.5);
        Panel(run, game, $"{prefix}-you-bought", () =>
        {
            game.Click(game.Get("HudShop")).Wait(1);
            game.Farm<IShopModel>().OpenShopSubject.OnNext(Quillmead.Foundation.Optionals.Optional.Of(ShopCategoryType.InstantCash));
            game.Wait(1);
            // Topped up in each language, because this purchase is really made and would otherwise
            // rest on what the savegame and the earlier rounds left.
            game.Resolve<ISuperCashPersistence>(SceneIndex.Savegame).SuperCash.Value += 1000;
            var card = game.Find<ShopPanelView>()!.Descendants().OfType<ConsumablePackageView>().First(c => c.IsActiveInHierarchy);
            game.Click(card.Button).Wait(1);
            game.Click(game.Find<ConfirmSuperCashPurchasePopupView>()!.ConfirmPurchaseButton);
        }, until: () => game.Find<GenericPopupView>() is { IsActiveInHierarchy: true });
        // These notices all show in the same popup view, so the closing between them matters: one
        // left open would meet the next one's condition and be photographed under the wrong name.
        foreach (var (notice, popup) in SavegamePopups)
        {
            Panel(run, game, $"{prefix}-{notice}", () => game.Resolve<IGenericPopupModel>(SceneIndex.Savegame).ShowPopupSubject.OnNext(popup()),
                until: () => game.Find<GenericPopupView>() is { IsActiveInHierarchy: true });
        }

        Panel(run, game, $"{prefix}-offer", () => game.Click(VisibleBubble(game).Button), until: () => game.Find<OfferPanelView>() is { IsActiveInHierarchy: true });
        Panel(run, game, $"{prefix}-rate-us", () => game.Resolve<IOpenPanelService>(SceneIndex.Savegame).OpenPanel<RateUsPanelView>());
        Panel(run, game, $"{prefix}-feedback", () => game.Resolve<IOpenPanelService>(SceneIndex.Savegame).OpenPanel<GiveFeedbackPanelView>());
        Panel(run, game, $"{prefix}-account-deletion", () =>
        {
            game.Click(game.Get("HudSettings")).Wait(1);
            game.Click(game.Find<SettingsPanelView>()!.AccountDeletionButton);
        }, until: () => game.Find<AccountDeletionView>() is { IsActiveInHierarchy: true });
        Panel(run, game, $"{prefix}-privacy-settings", () =>
        {
            game.Click(game.Get("HudSettings")).Wait(1);
            game.Click(game.Find<SettingsPanelView>()!.DataPrivacyButton);
        }, until: () => game.Find<ConsentLayerView>() is { IsActiveInHierarchy: true });
        Panel(run, game, $"{prefix}-tracking-page", () => game.Resolve<PersonalizedAdsModel>(SceneIndex.Savegame).ShowPanel(),
            until: () => game.Find<PersonalizedAdsPanelView>() is { IsActiveInHierarchy: true });
        // A banner is no panel to be closed, so it goes through Screen directly: photographed
        // after 0.4 seconds, then given two more to go before the farm sign's picture.
        run.Screen(game, $"{prefix}-banner", () =>
        {
            game.Farm<ITextBannerService>().ShowBanner(() => ParamLocalization.NotEnoughX(TermStrings.Cash));
            game.Wait(0.4);
            return game.Find<TextBannerView>() is { IsActiveInHierarchy: true };
        });
        game.Wait(2);
        run.Screen(game, $"{prefix}-farm-sign", () =>
        {
            camera.Y = game.Find<FarmView>()!.UnlockFarmView.WorldPosition.Y;
            game.Frames(2);
            return true;
        });
        camera.Y = start;
        game.Frames(2);
    }

    /// <summary>The screens of a farm's first steps: a new unit level, a tile bought and waiting, the field's next area.</summary>
    private static void StartFarmScreens(ShotRun run, Playtest game, string name)
    {
        var camera = game.Host.Stage.Camera;
        var start = camera.Y;
        // Each language raises the level by one more, so the popups show different units: from
        // level 3, four languages show 4, 5, 6 and 7. When the screen isn't wanted the level stays
        // as it is.
        Panel(run, game, $"{name}-new-item", () => game.Farm<IAreaPersistencePool>().GetPersistence(GameAreaType.Plants).HighestLevelUnlocked.Value++,
            until: () => game.Find<NewLevelItemUnlockedPopupView>() is { IsActiveInHierarchy: true });
        // A new level may bring the rating request after the popup; it is photographed on its own.
        game.ClosePanels().Wait(1);
        DeclineRating(game);
        // The lagoon's fields open the same tiles; the meadow's first field shows them.
        if (name != "farm1-start")
            return;
        run.Screen(game, $"{name}-tile-unlocking", () =>
        {
            game.Farm<ICashModel>().Cash.Value += 1e6;
            // The state is read off the stage: a tile counts as Unlocking when it has an active
            // child node of that name. The enum's names and the node names therefore have to
            // match, or no tile is found.
            MergeFieldTileView? Tile(MergeFieldTileStateType state) => game.Host.Stage.World.Descendants().OfType<MergeFieldTileView>()
                .FirstOrDefault(t => t.Children.Any(n => n.Name == state.ToString() && n.IsActiveInHierarchy));

            // The tile bought in an earlier language is still under way, and a field opens one tile at a time.
            var tile = Tile(MergeFieldTileStateType.Unlocking);
            // The first language buys the offered tile, and later ones find it still unlocking and
            // skip the purchase. With neither kind of tile the screen is filed as unreached.
            if (tile is null && Tile(MergeFieldTileStateType.Purchasable) is { } offered)
            {
                game.Click(offered).Wait(1);
                tile = offered;
            }

            if (tile is null)
                return false;
            camera.Y = tile.WorldPosition.Y;
            game.Frames(2);
            // Looks again after the click, so that a purchase that didn't go through isn't
            // photographed as a tile under way.
            return tile.Children.Any(n => n.Name == nameof(MergeFieldTileStateType.Unlocking) && n.IsActiveInHierarchy);
        });
        camera.Y = start;
        game.Frames(2);
    }

    /// <summary>
    /// Throws instead of returning null: it is called inside a Panel's open step, so the message
    /// ends up as the reason why the offer screen was unreached.
    /// </summary>
    private static OfferBubbleView VisibleBubble(Playtest game) =>
        game.Host.Stage.Canvas.Descendants().OfType<OfferBubbleView>().FirstOrDefault(b => b.IsActiveInHierarchy) ?? throw new PlaytestException("No offer bubble shows.");

    /// <summary>The chest on offer in the plants' managers, opened once, and the manager it brings: each photographed in every language while it is up.</summary>
    private static void ChestScreens(ShotRun run, Playtest game, string name)
    {
        // The manager's popup can be reached only through the chest, so wanting either screen
        // plays the whole purchase, and wanting neither leaves the super cash and the chest alone.
        if (!run.Options.Wants($"{name}-chest-opening") && !run.Options.Wants($"{name}-manager-unlock"))
            return;
        game.Resolve<ISuperCashPersistence>(SceneIndex.Savegame).SuperCash.Value += 10000;
        game.Farm<IManagerAssignmentPanelController>().DisplayPanel(GameAreaType.Plants);
        game.Wait(1);
        game.Click(game.Find<ManagerAssignmentPanelView>()!.ChestOfferView.PurchaseButton).Wait(1);
        // The confirmation may or may not come up. Its confirming button is found by leaving out
        // the cross and the backdrop by name, so another active button placed before it would be
        // clicked instead.
        if (game.Find<ConfirmSuperCashPurchasePopupView>() is { IsActiveInHierarchy: true } confirm)
            game.Click(confirm.Descendants().OfType<Quillmead.Game.UI.ReactiveButton>().First(b => b.Name != "CloseButton" && b.Name != "Backdrop" && b.IsActiveInHierarchy));
        game.Wait(3);
        foreach (var language in run.Options.Languages)
        {
            run.UseLanguage(game, language);
            run.Screen(game, $"{name}-chest-opening", () => game.Find<OpenChestPopupView>() is { IsActiveInHierarchy: true });
        }

        // Stands between the two loops because continuing closes the chest for good: its picture
        // must have been taken in all languages by then, and the manager's popup comes after it.
        if (game.Find<OpenChestPopupView>() is { IsActiveInHierarchy: true } chest)
            game.Click(chest.ContinueButton).Wait(1);
        foreach (var language in run.Options.Languages)
        {
            run.UseLanguage(game, language);
            run.Screen(game, $"{name}-manager-unlock", () => game.Find<ManagerUnlockPopupView>() is { IsActiveInHierarchy: true });
        }

        game.ClosePanels().Wait(0.5);
    }

    /// <summary>The animals' field bought from its sign, and the popup that greets the new area in every language while it is up.</summary>
    private static void AreaUnlockScreens(ShotRun run, Playtest game, string name)
    {
        if (!run.Options.Wants($"{name}-area-unlock"))
            return;
        var unlock = game.Get("MergeArea" + GameAreaType.Animals).Descendants().First(n => n.Name == "UnlockButton");
        game.Farm<ICashModel>().Cash.Value += 1e15;
        // The camera is brought to the sign and given a second before the click, as the button may
        // lie outside the view.
        game.Host.Stage.Camera.Y = unlock.WorldPosition.Y;
        game.Wait(1).Click(unlock);
        game.Until(() => game.Find<AreaUnlockedPopupView>() is { IsActiveInHierarchy: true }, 5, "the animals' popup").Wait(1);
        foreach (var language in run.Options.Languages)
        {
            run.UseLanguage(game, language);
            run.Screen(game, $"{name}-area-unlock", () => game.Find<AreaUnlockedPopupView>() is { IsActiveInHierarchy: true });
        }

        game.ClosePanels().Wait(1);
        DeclineRating(game);
    }

    /// <summary>The sign's trip to the lagoon, bought at once, and the new farm's greeting in every language while it is up.</summary>
    private static void FarmUnlockScreens(ShotRun run, Playtest game, string name)
    {
        if (!run.Options.Wants($"{name}-farm-unlock"))
            return;
        var sign = game.Find<FarmView>()!.UnlockFarmView;
        // Adds the full price of the second farm, so the purchase doesn't depend on how much cash
        // the savegame holds.
        game.Farm<ICashModel>().Cash.Value += game.Farm<FarmConfig>().GetFarmSettings(2).UnlockCash;
        game.Host.Stage.Camera.Y = sign.WorldPosition.Y;
        game.Wait(1).Click(sign.BuyButton).Wait(1);
        // The trip loads the other farm, so play has to be under way again before the greeting is
        // looked for.
        game.UntilPlaying(30);
        game.Until(() => game.Find<FarmUnlockPopupView>() is { IsActiveInHierarchy: true }, 5, "the new farm's popup").Wait(1);
        foreach (var language in run.Options.Languages)
        {
            run.UseLanguage(game, language);
            run.Screen(game, $"{name}-farm-unlock", () => game.Find<FarmUnlockPopupView>() is { IsActiveInHierarchy: true });
        }

        game.ClosePanels();
    }

    private static void DebugPanels(ShotRun run)
    {
        if (!run.Options.WantsRoute("debug"))
            return;
        // The panel belongs to debug builds, so the game is told that it is one.
        var facts = new HostFacts(IsDebugBuild: true, Platform: "Headless", IsEditor: false, IsHeadless: true);
        foreach (var (width, height) in run.Options.Windows)
        {
            using var game = Playtest.StartPlaying(width: width, height: height, facts: facts);
            // The run still carries the last language of the route before, which would end up in
            // the file name. These pictures are labelled en whatever `--languages` says.
            run.Language = "en";
            run.Screen(game, "debug-options", () =>
            {
                game.Click(game.Get("DebugOptionsButton")).Frames(30);
                return true;
            });
            game.ClosePanels();
        }
    }

    /// <summary>The stats of a plant and of a worker, and a plant held over the production storage on its way.</summary>
    private static void UnitScreens(ShotRun run, Playtest game, string name)
    {
        // Counts just the active views directly under the area's Units node, and looks again at
        // each call, as merging or moving units changes them.
        List<MergeItemView> Units(GameAreaType area) =>
            [.. game.Get("MergeArea" + area).Descendants().OfType<MergeItemView>().Where(view => view.IsActiveInHierarchy && view.Parent?.Name == "Units")];
        foreach (var area in new[] { GameAreaType.Plants, GameAreaType.Worker })
        {
            // An area without units is passed over quietly: it is neither photographed nor filed
            // as unreached.
            if (Units(area) is not [var unit, ..])
                continue;
            run.Screen(game, $"{name}-stats-{area}", () =>
            {
                game.Reveal(unit).Click(unit).Wait(0.3);
                return game.Find<StatTooltipView>() is { IsActiveInHierarchy: true };
            });
            game.Farm<StatTooltipController>().Close();
        }

        if (Units(GameAreaType.Plants) is not [var plant, ..])
            return;
        // Kept from before the drag, because the unit follows the pointer and its start is needed
        // again for the release.
        var from = game.ScreenPositionOf(plant);
        run.Screen(game, $"{name}-unit-held", () =>
        {
            var over = game.ScreenPositionOf(game.Find<FarmView>()!.ProductionStorageView);
            game.Host.PointerMove(from);
            game.Host.PointerDown(from);
            game.Frames();
            // Moves in eight steps with a frame after each, so that the game sees a drag and not a
            // jump. From (100, 800) to (300, 400), step 2 is at (150, 700) and step 8 exactly on
            // the storage.
            for (var i = 1; i <= 8; i++)
            {
                game.Host.PointerMove(Vector2.Lerp(from, over, i / 8f));
                game.Frames();
            }

            return game.Farm<IPickUpModelPool>().AnyItemsPickedUp.CurrentValue;
        });
        // The pointer is still down while the picture is taken. It goes back to the start before
        // it lets go, so that the plant isn't dropped on the storage and is there for the next
        // language. Being outside Screen, the release also happens when the drag failed.
        game.Host.PointerMove(from);
        game.Host.PointerUp(from);
        game.Wait(0.5);
    }

    /// <summary>Opens a panel from the farm, photographs it and closes everything again.</summary>
    private static void Panel(ShotRun run, Playtest game, string screen, Action open, Func<bool>? until = null, double settle = 1)
    {
        run.Screen(game, screen, () =>
        {
            open();
            if (until is not null)
                game.Until(until, 10, screen);
            game.Wait(settle);
            // Without a condition of its own, a screen counts as shown when at least one panel is
            // open. A given condition is tested again here, since the panel may have gone while
            // settling.
            return until?.Invoke() ?? game.OpenPanels.Count > 0;
        });
        // Runs even when the screen was unwanted or failed, so a half-opened panel can't spoil the
        // next one. Declining comes before ClosePanels because those questions have no cross to
        // close them by.
        DeclineRating(game);
        game.ClosePanels().Wait(0.5);
    }

    /// <summary>The rating request and the feedback question have no corner cross: a player answers them "no"; the privacy
    /// choices, reopened from the settings, are answered as at the first start.</summary>
    private static void DeclineRating(Playtest game)
    {
        if (game.AcceptConsentIfAsked())
            game.Wait(1);
        if (game.Find<RateUsPanelView>() is { IsActiveInHierarchy: true } rate)
            game.Click(rate.NoButton).Wait(0.5);
        // Looked for after the rating request, so that a feedback question brought up by that "no"
        // is answered in the same call.
        if (game.Find<GiveFeedbackPanelView>() is { IsActiveInHierarchy: true } feedback)
            game.Click(feedback.NoButton).Wait(0.5);
    }
}
