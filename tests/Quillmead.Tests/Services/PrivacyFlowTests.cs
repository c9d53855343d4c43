/*
 * Plays the privacy questions of a whole headless game: the age gate, the consent layer, the
 * choice in the settings and the way to account deletion. A test usually starts the game on its
 * own temporary folder, with a patch for privacy.json where needed, clicks through the panels and
 * checks the live services. What went out to analytics is read by PrivacyEventLog from the cache
 * in the same folder, and only after the game has been disposed. The order of the questions
 * matters throughout: age first, consent second, and the game root only after both.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Quillmead.Engine.Platform.Headless;
using Quillmead.Engine.Text;
using Quillmead.Engine.Widgets;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Platform;
using Quillmead.Game.Services.Analytics;
using Quillmead.Game.Services.Analytics.Caching;
using Quillmead.Game.Services.Analytics.Health;
using Quillmead.Game.Services.Analytics.Metadata;
using Quillmead.Game.Services.AppAnalytics.Local;
using Quillmead.Game.Services.Attribution.Local;
using Quillmead.Game.Services.Privacy;
using Quillmead.Game.Services.Privacy.Local;
using Quillmead.Game.Services.Social.Local;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.Shop.Ads.Local;
using Quillmead.Game.UI.Settings;
using Quillmead.Tests.Debug;

namespace Quillmead.Tests.Services;

public sealed class PrivacyFlowTests : IDisposable
{
    private const string AgeGateOn = """{ "IsAgeGateEnabled": true }""";

    /// <summary>
    /// Holds the preferences and the analytics cache. Some tests write preferences.json here before
    /// starting, and the event log is read from here after the game ends.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("quillmead-privacy-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_age_gate_asks_before_consent_counts_the_grey_confirms_and_stores_the_age_once()
    {
        using (var game = Start(AgeGateOn))
        {
            var gate = game.Until(() => game.Find<DataPrivacyAgeGatePromptView>() is not null, what: "the age gate").Find<DataPrivacyAgeGatePromptView>()!;
            Assert.Null(game.Find<ConsentLayerView>());
            // The game root's scope doesn't exist while the gate is open, so nothing that lives in
            // it can have started before the player answers.
            Assert.Null(game.Game.ScopeOf(SceneIndex.GameRoot));
            var slider = gate.AgeSlider!;

            // 15 is the highest age that is refused and 16 the lowest that passes, so the two
            // settings test both sides of the line.
            SetAge(game, slider, 15);
            Assert.Equal(15, (int)slider.Value);
            Assert.False(gate.ConfirmButton.IsActiveInHierarchy);
            // Each click on the grey button counts as a failed attempt with the age set at the
            // time, which gives the events "15 1" and "15 2" below. Moving the slider afterwards
            // gives the event for a change after a refused confirm.
            game.Click(gate.DisabledConfirmButton).Click(gate.DisabledConfirmButton);
            Assert.NotNull(game.Find<DataPrivacyAgeGatePromptView>());
            SetAge(game, slider, 16);
            Assert.True(gate.ConfirmButton.IsActiveInHierarchy);
            game.Click(gate.ConfirmButton).Frames(2);

            Assert.Null(game.Find<DataPrivacyAgeGatePromptView>());
            Assert.Equal(16, game.Game.Project.Resolve<IDataPrivacyService>().PlayerAge);
            game.Until(() => game.Find<ConsentLayerView>() is not null, what: "the consent layer after the age gate");
            // No click on the consent layer is written here, yet the game goes on and a consent
            // change is logged, so UntilPlaying answers an open layer by itself. Tests that need a
            // certain answer have to click before they call it.
            game.UntilPlaying();

            // A stored age is never asked again.
            game.Restart(untilPlaying: false).Frames(10);
            // The ten frames give a gate time to appear before its absence is checked.
            Assert.Null(game.Find<DataPrivacyAgeGatePromptView>());
            game.UntilPlaying();
        }

        // The gate's steps go out at once; the consent change and the closing wait for the savegame id, then follow in order.
        Assert.Equal(
            [
                "AgeGateOpened", "SliderTouched", "ConfirmAttempFailed 15 1", "ConfirmAttempFailed 15 2", "AgeInfoModifiedAfterDisabledConfirmTried",
                "AgeGateClosed", "DataPrivacyPromptOpened", "PrivacyStateChanged TCF 16 True", "DataPrivacyPromptClosed",
            ],
            PrivacyEventLog.Read(_folder));
    }

    /// <summary>
    /// Each row gives the gate's expected visibility, the end of the test window, the device's
    /// group, whether the gate is allowed outside the window, and the sampling event expected, or
    /// null for none. The last two rows use the same group and differ only in the permission, so
    /// the group can't be what decides there.
    /// </summary>
    [Theory]
    // Inside the test's window the device's group decides, and the group is reported at once.
    [InlineData(true, "", true, false, "ClientABTestSampling Variant_A")]
    [InlineData(false, "", false, false, "ClientABTestSampling Control")]
    // Outside it every player sees the gate, or nobody does, and nothing is sampled.
    [InlineData(true, "2026-01-01 00:00:00", true, true, null)]
    [InlineData(false, "2026-01-01 00:00:00", true, false, null)]
    public void The_age_gate_as_an_ab_test_shows_by_the_devices_group_inside_its_window(bool shows, string end, bool variant, bool allowedOutside, string? sampled)
    {
        // The first device ids that fall in each group.
        var device = Enumerable.Range(0, 100).Select(i => $"device-{i}").First(id => Quillmead.Game.Services.Analytics.ClientABTesting.ClientAbTest.GroupOf(id, 1) == (variant ? 1 : 0));
        // The chosen device id is stored before the start, so the game finds it in its preferences
        // and lands in the wanted group: 1 is Variant_A and 0 is Control.
        File.WriteAllText(Path.Combine(_folder, "preferences.json"), new JObject { [Quillmead.Game.Services.Analytics.Metadata.PreferencesDeviceIdentity.K_key] = device }.ToString());
        using (var game = Start(new JObject
        {
            ["IsAgeGateEnabled"] = true,
            ["IsAbTesting"] = true,
            ["AbTestEndTime"] = end,
            ["IsAllowingAgeGateOutsideAbTestingTimes"] = allowedOutside,
        }.ToString()))
        {
            // Waits for either question, because a gate that is skipped leads straight to the
            // consent layer and waiting for the gate alone would never end well in those rows.
            game.Until(() => game.Find<DataPrivacyAgeGatePromptView>() is not null || game.Find<ConsentLayerView>() is not null, what: "the first question");
            Assert.Equal(shows, game.Find<DataPrivacyAgeGatePromptView>() is not null);
        }

        // The other privacy events of the run are filtered out. A null row expects an empty list,
        // so an unwanted sampling event fails it too.
        Assert.Equal(sampled is null ? [] : [sampled], PrivacyEventLog.Read(_folder).Where(e => e.StartsWith("ClientABTestSampling", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_check_box_gate_needs_both_boxes_opens_its_links_and_stores_age_zero()
    {
        using (var game = Start("""{ "IsAgeGateEnabled": true, "AgeGatePanel": "CheckBoxes" }"""))
        {
            var gate = game.Until(() => game.Find<DataPrivacyAgeGatePromptView>() is not null, what: "the age gate").Find<DataPrivacyAgeGatePromptView>()!;
            Assert.Null(gate.AgeSlider);

            // With one of the two boxes ticked the confirm button stays grey. Clicking it grey
            // makes the later second tick count as a change after a refused confirm, which the
            // event list below expects.
            game.Click(gate.PrivacyPolicyToggle!);
            Assert.False(gate.ConfirmButton.IsActiveInHierarchy);
            game.Click(gate.DisabledConfirmButton);
            var terms = gate.CertifyTermsAndConditionsText!;
            game.ClickAt(LinkPixel(game, terms, "https://example.com/terms"));
            game.ClickAt(LinkPixel(game, terms, "https://example.com/privacy"));
            // Four units from the left edge lies plain text. The list checked next holds just the
            // two links, so this third click must have opened nothing.
            game.ClickAt(game.Host.Stage.NodeToScreen(terms, new Vector2(terms.LocalBounds.Left + 4, terms.LocalBounds.Center.Y)));
            Assert.Equal(["https://example.com/terms", "https://example.com/privacy"], game.Host.OpenedLinks.Opened);
            game.Click(gate.AboveAgeToggle!);
            Assert.True(gate.ConfirmButton.IsActiveInHierarchy);
            game.Click(gate.ConfirmButton).UntilPlaying();
            // The boxes give no number, so 0 is stored as the age. It differs from the -1 that is
            // reported when no gate was shown at all.
            Assert.Equal(0, game.Game.Project.Resolve<IDataPrivacyService>().PlayerAge);
        }

        // No slider, no failed attempts counted; an age of 0 passed the boxes, so it counts as old enough.
        Assert.Equal(
            ["AgeGateOpened", "AgeInfoModifiedAfterDisabledConfirmTried", "AgeGateClosed", "DataPrivacyPromptOpened", "PrivacyStateChanged TCF 0 True", "DataPrivacyPromptClosed"],
            PrivacyEventLog.Read(_folder));
    }

    [Fact]
    public void Saying_no_reaches_every_outside_service_and_the_settings_let_the_player_change_it()
    {
        // The decisions are read from the folder after this block has disposed the game. The
        // comparison covers the order of the services within each line as well as their values.
        using (var game = Start())
            SayNoThenChangeIt(game);

        // The pipeline hears both decisions: all no, then the player's three yeses.
        Assert.Equal(
            [
                "Video ads=False Install attribution=False Social network=False App analytics=False",
                "App analytics=True Install attribution=True Video ads=True Social network=False",
            ],
            PrivacyEventLog.Consents(_folder));
    }

    private static void SayNoThenChangeIt(Playtest.Playtest game)
    {
        var layer = game.Until(() => game.Find<ConsentLayerView>() is not null, what: "the consent layer").Find<ConsentLayerView>()!;
        game.Click(layer.DenyButton).UntilPlaying();

        // Services from the game root can be resolved only once the player has answered, since
        // that scope is built after the flow. The two taken from the project live longer than that
        // scene.
        var attribution = game.Game.Resolve<LocalAttributionSdk>(SceneIndex.GameRoot);
        var appAnalytics = game.Game.Project.Resolve<LocalAppAnalyticsSdk>();
        var social = game.Game.Resolve<LocalSocialSdk>(SceneIndex.GameRoot);
        var mediation = (LocalMediationSdk)game.Game.Resolve<IMediationSdk>(SceneIndex.GameRoot);
        // The services have to be running first, or the checks below would pass simply because
        // nothing had started yet.
        game.Until(() => appAnalytics.IsInitialized && mediation.IsInitialized, what: "the outside services to start");
        // An event is published and a token arrives while everything is refused. Without them the
        // empty lists and the missing token below would prove nothing.
        game.Game.Resolve<IAnalyticsBus>(SceneIndex.GameRoot).Publish(new ProgressionMilestoneEventPayload("PlantsAreaUnlocked"));
        appAnalytics.ReceiveToken("messaging-token");
        Assert.Null(attribution.UninstallToken);
        Assert.True(attribution.Anonymized);
        Assert.True(attribution.SharingFiltered);
        Assert.Empty(attribution.SentEvents);
        Assert.False(appAnalytics.CollectionEnabled);
        Assert.Empty(appAnalytics.Events);
        Assert.False(social.IsInitialized);
        Assert.True(social.AppEventUsageLimited);
        Assert.False(mediation.HasUserConsent);
        Assert.True(mediation.DoNotSell);

        // Offline the choice can't be reached and the button turns a spinner in place of its label; back online it can,
        // without reopening the panel.
        var settings = OpenSettings(game);
        Assert.True(settings.DataPrivacyButton.IsActiveInHierarchy);
        (bool Interactable, bool Label, bool Spinner) Privacy() =>
            (settings.DataPrivacyButton.Interactable, settings.DataPrivacyButton.Label!.IsActiveInHierarchy, settings.DataPrivacySpinnerShown);
        // The three values are whether the button reacts, whether its label shows and whether the
        // spinner shows. Label and spinner have to swap, never show together.
        Assert.Equal((true, true, false), Privacy());
        ((ManualReachability)game.Host.Reachability).IsOnline = false;
        game.Frames(2);
        Assert.Equal((false, false, true), Privacy());
        game.SavePng(Path.Combine(Path.GetTempPath(), "quillmead-privacy-spinner.png"));
        ((ManualReachability)game.Host.Reachability).IsOnline = true;
        game.Frames(2);
        Assert.Equal((true, true, false), Privacy());

        game.Click(settings.DataPrivacyButton).Frames(2);
        layer = game.Find<ConsentLayerView>()!;
        // The layer comes up with the stored answers, here all no, so each click below turns a
        // switch on.
        Assert.All(layer.Switches.Values, s => Assert.False(s.IsOn));
        // The social network is left off on purpose, to show that a later yes to the others
        // doesn't carry it along.
        game.Click(layer.Switches["App analytics"]).Click(layer.Switches["Video ads"]).Click(layer.Switches["Install attribution"]).Click(layer.SaveButton).Frames(2);
        Assert.Null(game.Find<ConsentLayerView>());
        // App analytics and the ads follow at once; the others read the choice at their next start.
        Assert.True(appAnalytics.CollectionEnabled);
        Assert.True(mediation.HasUserConsent);
        Assert.False(mediation.DoNotSell);
        Assert.True(attribution.Anonymized);
        // This token arrived while the player had refused. It was held back and is handed on after
        // the yes, without being received again.
        Assert.Equal("messaging-token", attribution.UninstallToken);
        Assert.False(game.Game.Project.Resolve<IDataPrivacyService>().GetConsentStatus("Social network"));
        // The services are built anew by the restart, so they are resolved again below. The
        // variables above still point to those of the first run.
        game.Restart();
        Assert.False(game.Game.Resolve<LocalAttributionSdk>(SceneIndex.GameRoot).Anonymized);
        Assert.False(game.Game.Resolve<LocalSocialSdk>(SceneIndex.GameRoot).IsInitialized);
    }

    [Fact]
    public void The_consent_layer_links_open_the_privacy_policy_and_the_terms_and_nothing_else()
    {
        using var game = Start();
        var layer = game.Until(() => game.Find<ConsentLayerView>() is not null, what: "the consent layer").Find<ConsentLayerView>()!;
        game.Frames(2);
        var links = layer.LinksText;
        // Parsing the rich text takes its markup away, so the sentence is compared as the player
        // reads it.
        Assert.Equal("Read more in our Privacy Policy and Terms of Service.", string.Concat(RichText.Parse(links.Text).Select(span => span.Text)));
        game.ClickAt(LinkPixel(game, links, "https://example.com/privacy"));
        game.ClickAt(LinkPixel(game, links, "https://example.com/terms"));
        game.ClickAt(game.Host.Stage.NodeToScreen(links, new Vector2(links.LocalBounds.Left + 4, links.LocalBounds.Center.Y)));
        Assert.Equal(["https://example.com/privacy", "https://example.com/terms"], game.Host.OpenedLinks.Opened);
        // Opening a link mustn't answer or rebuild the question, so the very same layer has to be
        // there still.
        Assert.Same(layer, game.Find<ConsentLayerView>());
        game.SavePng(Idle.PanelPictureTests.Shot("consent-layer", 540, 960));
        game.Click(layer.DenyButton).UntilPlaying();
    }

    [Fact]
    public void The_consent_layer_shown_again_stays_above_the_panels_that_come_up_meanwhile()
    {
        using var game = Playtest.Playtest.Start();
        game.UntilPlaying();
        // The first question was answered on the way to playing. This opens the layer again from
        // the settings, over a running game.
        game.Click(OpenSettings(game).DataPrivacyButton).Frames(2);
        var layer = game.Find<ConsentLayerView>()!;

        // The game may bring up a panel of its own while the question waits, as an offer or a reward does.
        game.Game.Resolve<Quillmead.Game.UI.Panels.IOpenPanelService>(SceneIndex.Savegame).OpenPanel<Quillmead.Game.Shop.ShopPanel.ShopPanelView>();
        game.Wait(1);
        Assert.True(game.Find<Quillmead.Game.Shop.ShopPanel.ShopPanelView>() is { IsActiveInHierarchy: true }, "the shop shows");
        // Asks the input what lies at each button's position. With the shop on top the hit would
        // be a node of the shop, and no parent of it would be the button.
        foreach (var button in new[] { layer.DenyButton, layer.AcceptButton, layer.SaveButton })
            Assert.Same(button, Under(game.Host.Input.HitTest(game.ScreenPositionOf(button)), button));
        game.Click(layer.DenyButton).Frames(2);
        Assert.Null(game.Find<ConsentLayerView>());
    }

    /// <summary>
    /// Climbs from the hit node to its parents. The result is the wanted node when the hit is that
    /// node or lies inside it, such as a button's label, and null otherwise.
    /// </summary>
    private static Quillmead.Engine.Scenes.Node? Under(Quillmead.Engine.Scenes.Node? hit, Quillmead.Engine.Scenes.Node node)
    {
        for (; hit is not null; hit = hit.Parent)
        {
            if (hit == node)
                return node;
        }

        return null;
    }

    [Theory]
    [InlineData("https://example.com/account-deletion", true)]
    [InlineData("", true)]
    [InlineData(null, false)]
    public void Account_deletion_leads_through_two_pages_to_the_configured_page(string? address, bool offered)
    {
        // A null address is written as an explicit JSON null, which hides the button. An empty one
        // still offers it and leads through both pages, but opens no link at the end.
        var json = new JObject { ["AccountDeletionURL"] = address is null ? JValue.CreateNull() : address }.ToString();
        using var game = Playtest.Playtest.Start(config: new Dictionary<string, string> { ["privacy.json"] = json });
        game.UntilPlaying();
        var settings = OpenSettings(game);
        Assert.Equal(offered, settings.AccountDeletionButton.IsActiveInHierarchy);
        if (!offered)
            return;

        game.Click(settings.AccountDeletionButton).Wait(0.5);
        var popup = game.Find<AccountDeletionView>()!;
        Assert.Contains("delete all data", Texts(popup), StringComparison.Ordinal);
        game.Click(popup.ConfirmButton).Wait(0.2);
        Assert.Contains("can't be undone", Texts(popup), StringComparison.Ordinal);
        // Cancelling on the second page closes the popup and must leave the list of opened links
        // empty.
        game.Click(popup.CancelButton).Wait(0.2);
        Assert.Null(game.Find<AccountDeletionView>());
        Assert.Empty(game.Host.OpenedLinks.Opened);

        game.Click(settings.AccountDeletionButton).Wait(0.5);
        popup = game.Find<AccountDeletionView>()!;
        // After a cancel the popup starts over at the first page, so two confirms are needed
        // again. One click can't lead to the deletion page.
        Assert.Contains("delete all data", Texts(popup), StringComparison.Ordinal);
        game.Click(popup.ConfirmButton).Wait(0.2).Click(popup.ConfirmButton).Wait(0.2);
        Assert.Null(game.Find<AccountDeletionView>());
        Assert.Equal(address is "" ? [] : [address!], game.Host.OpenedLinks.Opened);
        // The savegame stays: the deletion happens behind the page.
        Assert.True(game.IsPlaying);
    }

    [Theory]
    [InlineData("{broken")]
    [InlineData("[null]")]
    [InlineData("""[{"ServiceId":null,"HasConsent":true}]""")]
    [InlineData("[1,2]")]
    public void A_damaged_stored_decision_is_logged_and_asked_again(string stored)
    {
        // A regulation is stored beside the damaged consents, so it is the unreadable list and not
        // an empty store that brings the question back.
        File.WriteAllText(Path.Combine(_folder, "preferences.json"), new JObject { [DataPrivacyKeys.Consents] = stored, [DataPrivacyKeys.Regulation] = 4 }.ToString());
        using var game = Start();
        game.Expect("stored consents could not be read");
        var layer = game.Until(() => game.Find<ConsentLayerView>() is not null, what: "the consent layer").Find<ConsentLayerView>()!;
        game.Click(layer.AcceptButton).UntilPlaying();
        // The damage is logged exactly once, and the new answer takes the place of the unreadable
        // one.
        Assert.Single(game.Host.MemoryLog.Errors, e => e.Contains("stored consents could not be read", StringComparison.Ordinal));
        Assert.True(game.Game.Project.Resolve<IDataPrivacyService>().GetConsentStatus("App analytics"));
    }

    [Fact]
    public void A_flow_that_fails_is_logged_and_the_game_starts_with_the_defaults()
    {
        // A misspelt date in the age gate's test window throws inside the flow.
        using var game = Start("""{ "IsAgeGateEnabled": true, "IsAbTesting": true, "AbTestStartTime": "next Monday" }""");
        game.Expect("privacy flow failed");
        game.Until(() => game.IsPlaying, what: "the farm");
        // The failing flow never reaches the consent layer. The service then keeps its defaults,
        // GDPR and no consent, where an answered layer would have left TCF.
        Assert.Null(game.Find<ConsentLayerView>());
        var privacy = game.Game.Project.Resolve<IDataPrivacyService>();
        Assert.Equal(DataPrivacyRegulation.GDPR, privacy.Regulation);
        Assert.False(privacy.GetConsentStatus("App analytics"));
        // The cause has to be in the log as well as the general message, or a misspelt setting
        // would be hard to find.
        Assert.Contains(game.Host.MemoryLog.Errors, e => e.Contains("Invalid format for age gate a/b testing begin date", StringComparison.Ordinal));
    }

    [Fact]
    public void The_initializer_times_a_flow_that_waits_for_the_player_and_asks_no_age_past_the_first_install()
    {
        using var game = Start("""{ "IsAgeGateEnabled": true, "ShowAgeGateOnlyAtFirstInstall": true }""");
        var gate = game.Until(() => game.Find<DataPrivacyAgeGatePromptView>() is not null, what: "the age gate").Find<DataPrivacyAgeGatePromptView>()!;
        SetAge(game, gate.AgeSlider!, 16);
        game.Click(gate.ConfirmButton).UntilPlaying();
        var project = game.Game.Project;
        var metrics = project.Resolve<AppStartMetricsProvider>();
        // The start itself leaves this figure at 0 although the player was asked, so the time
        // checked further down comes from the initializer built here.
        Assert.Equal(0, metrics.PrivacyFlowTimeMs);

        // With the stored answers gone but a savegame id kept, the flow asks for consent again and skips the age gate.
        DataPrivacyDebug.ClearSettings(project.Resolve<IKeyValueStore>());
        var completed = 0;
        // The task is kept and not awaited: the layer is answered by clicks that this method makes
        // later, so awaiting here would never return.
        var flow = new DataPrivacyInitializer(project.Resolve<IDataPrivacyProcessor>(), project.Resolve<IClientMetadata>(), metrics, () => completed++).InitializeAsync();
        var layer = game.Until(() => game.Find<ConsentLayerView>() is { IsActiveInHierarchy: true }, what: "the consent layer").Find<ConsentLayerView>()!;
        Assert.Null(game.Find<DataPrivacyAgeGatePromptView>());
        game.Wait(2.5);
        Assert.False(flow.IsCompleted);
        game.Click(layer.AcceptButton).Frames(2);

        Assert.True(flow.IsCompletedSuccessfully);
        // The wait, and the frame or two of the click.
        Assert.Equal(1, completed);
        // 2.5 seconds of waiting give at least 2500 ms. The 50 ms above that leave room for about
        // three frames at 60 a second, in which the click is handled.
        Assert.InRange(metrics.PrivacyFlowTimeMs, 2500f, 2550f);
        Assert.True(project.Resolve<IDataPrivacyService>().HasConsentStatusStored);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void Every_privacy_panel_fits_its_texts(string language)
    {
        var pictures = Path.Combine(Path.GetTempPath(), "quillmead-privacy");
        // Shared by the two local functions below: Gate puts a newly started game here and Shot
        // takes its picture from whichever game is current.
        Playtest.Playtest? game = null;
        // Waits for the panel to settle, saves a picture and checks the visible labels. A brace
        // left in a text means a placeholder that wasn't filled in.
        void Shot(Quillmead.Engine.Scenes.Node panel, string name)
        {
            game!.Wait(0.5);
            game.SavePng(Path.Combine(pictures, $"{name}-{language}.png"));
            var labels = panel.Descendants().OfType<Label>().Where(l => l.IsActiveInHierarchy).ToList();
            Assert.DoesNotContain(labels, l => l.Overflows || l.HasMissingGlyphs || l.Text.Contains('{', StringComparison.Ordinal));
        }

        // The language is switched while the gate is already showing, so the open panel has to
        // take on the new texts. In the raw string the doubled braces insert the kind and the
        // single ones belong to the JSON.
        DataPrivacyAgeGatePromptView Gate(string kind)
        {
            game = Playtest.Playtest.Start(config: new Dictionary<string, string> { ["privacy.json"] = $$"""{ "IsAgeGateEnabled": true, "AgeGatePanel": "{{kind}}" }""" });
            var gate = game.Until(() => game.Find<DataPrivacyAgeGatePromptView>() is not null, what: "the age gate").Find<DataPrivacyAgeGatePromptView>()!;
            game.Game.Project.Resolve<Quillmead.Game.UI.Texts.ILocalizationService>().SetCurrentLanguageCode(language);
            return gate;
        }

        var slider = Gate("Slider");
        SetAge(game!, slider.AgeSlider!, 18);
        Shot(slider, "age-gate-slider");
        // The first game has to end before Gate puts the second into the same variable, or nothing
        // would dispose it. The using declaration below takes care of the second.
        game!.Dispose();

        var gate = Gate("Slider, CheckBoxes");
        using var both = game;
        SetAge(game, gate.AgeSlider!, 12);
        Shot(gate, "age-gate");
        game.Click(gate.AboveAgeToggle!).Click(gate.PrivacyPolicyToggle!);
        // Asked both ways, the ticks don't pass an age below the line.
        Assert.False(gate.ConfirmButton.IsActiveInHierarchy);
        SetAge(game, gate.AgeSlider!, 30);
        Shot(gate, "age-gate-ticked");
        game.Click(gate.ConfirmButton);
        var layer = game.Until(() => game.Find<ConsentLayerView>() is not null, what: "the consent layer").Find<ConsentLayerView>()!;
        Shot(layer, "consent-layer");
        game.Click(layer.AcceptButton).UntilPlaying();
        // The language is set again now that the savegame is loaded, so the settings and the
        // deletion pages don't depend on the earlier choice lasting.
        game.Game.Project.Resolve<Quillmead.Game.UI.Texts.ILocalizationService>().SetCurrentLanguageCode(language);
        var settings = OpenSettings(game);
        Shot(settings, "settings");
        game.Click(settings.AccountDeletionButton);
        var popup = game.Find<AccountDeletionView>()!;
        Shot(popup, "account-deletion-legal");
        // The confirm turns the same popup to its second page, so the node found above is used for
        // both pictures.
        game.Click(popup.ConfirmButton);
        Shot(popup, "account-deletion-consequences");
    }

    [Fact]
    public void The_debug_panel_prints_the_stored_privacy_and_clears_it_so_the_next_start_asks_again()
    {
        using var game = DebugPlay.StartDebug(_folder);
        game.OpenGroup("Privacy").Press("Action.Privacy.LogStoredPrivacy").Press("Action.Privacy.LogConsentLayer");
        var log = string.Join("\n", game.Host.MemoryLog.Entries.Select(e => e.Message));
        // Keys without a stored value are printed as N/A. The consents and the regulation below do
        // have values, because the question was answered on the way into the game.
        Assert.Contains("[DATA PRIVACY] Storage Info\nVendrakGames.DataPrivacy.: N/A\nVendrakGames.DataPrivacy.Version: N/A", log, StringComparison.Ordinal);
        Assert.Contains("VendrakGames.DataPrivacy.Regulation: 4", log, StringComparison.Ordinal);
        Assert.Contains("VendrakGames.DataPrivacy.Consents: [{\"ServiceId\":\"Video ads\",\"HasConsent\":true}", log, StringComparison.Ordinal);
        Assert.Contains("[DATA PRIVACY] Ruleset id: local, settings id: ", log, StringComparison.Ordinal);

        game.Press("Action.Privacy.ClearStoredPrivacy");
        // The restart mustn't run until playing, since that would answer the layer before the test
        // could see it.
        game.Restart(untilPlaying: false);
        game.Until(() => game.Find<ConsentLayerView>() is not null, what: "the consent layer after clearing");
    }

    /// <summary>
    /// Uses the test's own folder, so a restart or a prepared preferences.json is found. Without a
    /// patch the game keeps its standard privacy settings.
    /// </summary>
    private Playtest.Playtest Start(string? privacyPatch = null) =>
        Playtest.Playtest.Start(_folder, config: privacyPatch is null ? null : new Dictionary<string, string> { ["privacy.json"] = privacyPatch });

    private static SettingsPanelView OpenSettings(Playtest.Playtest game)
    {
        game.Click(game.Get("HudSettings")).Wait(0.5);
        return game.Find<SettingsPanelView>()!;
    }

    /// <summary>
    /// Joins the visible labels only, so the text of a hidden page can't satisfy a check on the
    /// page being shown.
    /// </summary>
    private static string Texts(Quillmead.Engine.Scenes.Node node) => string.Join(" | ", node.Descendants().OfType<Label>().Where(l => l.IsActiveInHierarchy).Select(l => l.Text));

    private static void SetAge(Playtest.Playtest game, Slider slider, int age)
    {
        var b = slider.LocalBounds;
        // The knob's centre travels from half a knob inside the left edge to half a knob inside
        // the right. With a width of 220, a knob of 20 and a maximum of 100, age 50 gives 10 + 200
        // * 50 / 100 = 110, the middle.
        var x = b.Left + slider.Knob.Width / 2 + (slider.Width - slider.Knob.Width) * age / slider.MaxValue;
        game.ClickAt(game.Host.Stage.NodeToScreen(slider, new Vector2(x, b.Center.Y)));
    }

    /// <summary>A window pixel over the given link of a label.</summary>
    private static Vector2 LinkPixel(Playtest.Playtest game, Label label, string link)
    {
        var b = label.LocalBounds;
        // Tries points 4 units apart, row by row from the bottom, and takes the first that lies on
        // the link. This works for wrapped texts too, as no position is assumed.
        for (var y = b.Bottom; y <= b.Top; y += 4)
        {
            for (var x = b.Left; x <= b.Right; x += 4)
            {
                if (label.LinkAt(new Vector2(x, y)) == link)
                    return game.Host.Stage.NodeToScreen(label, new Vector2(x, y));
            }
        }

        // Fails with the label's text, so a missing link isn't mistaken for a click that had no
        // effect.
        throw new Xunit.Sdk.XunitException($"No link to {link} in \"{label.Text}\".");
    }
}

/// <summary>Reads what a finished game left in its analytics cache.</summary>
internal static class PrivacyEventLog
{
    /// <summary>The privacy events that reached the analytics cache, in order: milestones with their numbers, and the consent changes.</summary>
    public static List<string> Read(string folder) =>
    [
            .. Events(folder).Select(e => (e.EventName, Body: e.Payload as JObject)).Where(e => e.EventName is "DataPrivacyMilestone" or "PrivacyStateChanged" or "ClientABTestSampling")
                .Select(e => e.EventName == "PrivacyStateChanged"
                    ? $"PrivacyStateChanged {e.Body!["Regulation"]} {e.Body["PlayerAge"]} {e.Body["PlayerAgeAboveThreshold"]}"
                    : e.EventName == "ClientABTestSampling" ? $"ClientABTestSampling {e.Body!["TestGroup"]}"
                    : string.Join(" ", new[] { e.Body!["DataPrivacyMilestone"], e.Body["AgeAttempt"], e.Body["AttemptCounter"] }.Where(t => t is not null))),
    ];

    /// <summary>The consents of each privacy change that reached the analytics cache, in order.</summary>
    public static List<string> Consents(string folder) =>
    [
        .. Events(folder).Where(e => e.EventName == "PrivacyStateChanged")
            .Select(e => string.Join(" ", ((JArray)((JObject)e.Payload!)["ConsentStatuses"]!).Select(c => $"{c["ServiceId"]}={c["HasConsent"]}"))),
    ];

    /// <summary>
    /// Opens the cache that the finished game left in its analytics folder and waits up to 10
    /// seconds for it to be read, as the events are complete only after that.
    /// </summary>
    private static IReadOnlyCollection<EventDto> Events(string folder)
    {
        using var cache = new EventCache(Path.Combine(folder, "analytics"), new EventBatchCacheFileFactory(50, new FailingLogger()), new FailingLogger());
        Assert.True(cache.Initialization.Wait(TimeSpan.FromSeconds(10)), "The analytics cache did not finish reading.");
        return cache.GetEvents();
    }

    /// <summary>
    /// Turns any message from the cache into a test failure, whatever its level. Otherwise an
    /// unreadable file could pass for a game that sent no events.
    /// </summary>
    private sealed class FailingLogger : ILogger
    {
        public void Log(LogLevel level, string message, Exception? e = null, object[]? values = null, System.Diagnostics.StackTrace? stackTrace = null) =>
            throw new Xunit.Sdk.XunitException("The analytics cache could not be read: " + message, e);
    }
}
