/*
 * Plays the headless game through its consent layer and then checks what the analytics bus and the
 * logger pass on to the outside services. Each test starts with Play, resolves the local SDKs and
 * the bus from the running game's scopes, and reads what those SDKs recorded. Some services come
 * from the project scope and others from the GameRoot scene, so a test has to ask the right one.
 */
using Quillmead.Engine.Platform.Headless;
using Quillmead.Foundation.Logging;
using Quillmead.Game.Services.Analytics;
using Quillmead.Game.Services.AppAnalytics.Local;
using Quillmead.Game.Services.Attribution.Local;
using Quillmead.Game.Services.Privacy.Local;
using Quillmead.Game.Services.Social.Local;
using Quillmead.Game.Shell.Scenes;

namespace Quillmead.Tests.Services;

public sealed class AnalyticsBusTests
{
    /// <summary>Plays the first start, answering the consent layer with allow-all or no-thanks.</summary>
    private static Playtest.Playtest Play(bool allow)
    {
        var game = Playtest.Playtest.Start();
        // The layer appears some frames after the start, so it is waited for before it is looked
        // up; both answers must lead on to the farm.
        game.Until(() => game.Find<ConsentLayerView>() is not null, what: "the consent layer");
        var layer = game.Find<ConsentLayerView>()!;
        game.Click(allow ? layer.AcceptButton : layer.DenyButton);
        game.Until(() => game.IsPlaying, what: "the farm");
        return game;
    }

    [Fact]
    public void A_finished_video_reaches_attribution_through_the_bus()
    {
        using var game = Play(allow: true);
        var attribution = game.Game.Resolve<LocalAttributionSdk>(SceneIndex.GameRoot);
        var videos = game.Game.Resolve<Quillmead.Game.Shop.Ads.IRewardedAdService>(SceneIndex.GameRoot);
        game.Until(() => videos.IsAdReady.CurrentValue, what: "a video to be ready");
        // Null until the callback runs, so a callback that never comes fails the comparison below
        // instead of passing as some default result.
        Quillmead.Game.Shop.Ads.VideoAdResult? result = null;
        videos.PlayVideo(Quillmead.Game.Shop.Ads.VideoAdPlacement.AdBoost, r => result = r);
        // One second more than the video lasts, so that it has ended and reported its result.
        game.Wait(Quillmead.Game.Shop.Ads.Local.LocalMediationSdk.VideoSeconds + 1);

        Assert.Equal(Quillmead.Game.Shop.Ads.VideoAdResult.Finished, result);
        // The whole list is compared, so a second event for the same video would fail the test
        // too.
        Assert.Equal(["af_ad_watched"], attribution.SentEvents.Select(e => e.Name));
        game.AssertClean();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_outside_sinks_follow_the_players_consent_and_attribution_keeps_its_installation_id(bool allow)
    {
        using var game = Play(allow);
        var attribution = game.Game.Resolve<LocalAttributionSdk>(SceneIndex.GameRoot);
        var appAnalytics = game.Game.Project.Resolve<LocalAppAnalyticsSdk>();
        var social = game.Game.Resolve<LocalSocialSdk>(SceneIndex.GameRoot);
        var bus = game.Game.Resolve<IAnalyticsBus>(SceneIndex.GameRoot);

        appAnalytics.ReceiveToken("messaging-token");
        // This type and the AdWatchedPayload published next share a name but are different
        // classes: this one is the shop's and the only one of the two that attribution may count.
        bus.Publish(new Quillmead.Game.Shop.Ads.AdWatchedPayload("AdBoost"));
        // The mediation's own record of a watched ad is for the pipeline alone: attribution counts the game's one.
        bus.Publish(new AdWatchedPayload { AdPlacement = "AdBoost" });
        bus.Publish(new ProgressionMilestoneEventPayload("PlantsAreaUnlocked"));

        Assert.True(attribution.Started);
        // Attribution starts with either answer; a refusal makes it anonymous and filters sharing
        // rather than keeping it off.
        Assert.Equal(!allow, attribution.Anonymized);
        Assert.Equal(!allow, attribution.SharingFiltered);
        // Three payloads were published. With consent attribution gets two of them, the shop's ad
        // and the milestone, while app analytics gets only the milestone; without consent both
        // lists stay empty.
        Assert.Equal(allow ? ["af_ad_watched", "progression_milestone_PlantsAreaUnlocked"] : [], attribution.SentEvents.Select(e => e.Name));
        // Checked only with consent, since the list is otherwise empty and index 0 would throw.
        // The values are compared as case-sensitive text, so "true" and "False" have to match as
        // written.
        if (allow)
            Assert.Equal(new Dictionary<string, string> { ["af_success"] = "true", ["for_testing"] = "False" }, attribution.SentEvents[0].Values);
        // The messaging token reaches attribution as the uninstall token only with the player's leave.
        Assert.Equal(allow ? "messaging-token" : null, attribution.UninstallToken);
        Assert.Equal(allow, appAnalytics.CollectionEnabled);
        Assert.Equal(allow ? ["progression_milestone_PlantsAreaUnlocked"] : [], appAnalytics.Events);
        Assert.Equal(allow, social.IsInitialized);
        Assert.True(social.AppEventUsageLimited == !allow);
        Assert.Equal("Organic", game.Game.Project.Resolve<Quillmead.Game.Shell.Preferences.IPreferences>().Organic);
        // The installation id stays the same at the next start.
        var id = attribution.InstallationId;
        game.Restart();
        // Resolved anew, because the attribution variable was taken from the game as it ran before
        // the restart.
        Assert.Equal(id, game.Game.Resolve<LocalAttributionSdk>(SceneIndex.GameRoot).InstallationId);
        game.AssertClean();
    }

    [Fact]
    public void A_payload_without_a_name_is_logged_as_critical_and_still_published_and_a_missing_one_throws()
    {
        using var game = Play(allow: true);
        var bus = game.Game.Resolve<IAnalyticsBus>(SceneIndex.GameRoot);
        // Announced before the publish, so that the error counts as foreseen when it is logged.
        game.Expect("GetEventName for");
        // Must return normally: an exception here would end the test before the log is read. Only
        // a null payload may throw.
        bus.Publish(new Nameless());
        Assert.Contains(game.Host.MemoryLog.Errors, e => e.Contains("GetEventName for", StringComparison.Ordinal));
        Assert.Throws<ArgumentNullException>(() => bus.Publish(null!));
    }

    [Fact]
    public void The_geo_ip_key_and_the_upload_authorization_never_reach_the_log_or_a_crash_report()
    {
        using var game = Play(allow: true);
        var secrets = game.Game.Project.Resolve<SecretMask>();
        const string key = "geo-key-5f1e9a";
        const string authorization = "SharedAccessSignature sr=hub&sig=top-secret";
        // Both are registered before anything is logged, since the mask can only hide what it has
        // been given.
        secrets.Add(key);
        secrets.Add(authorization);
        var logger = game.Game.Project.Resolve<IMVPLogger>();
        var reports = game.Game.Project.Resolve<LocalAppAnalyticsSdk>();
        // The crash reporter starts once its dependency check has come back, which may be a few frames after the farm shows.
        game.Until(() => reports.IsInitialized, what: "the crash reporter");
        game.Expect("upload failed");

        // The key appears raw, and the authorization in two forms: raw in the exception and
        // URL-escaped in the message. Escaping turns its space, = and & into %20, %3D and %26 but
        // leaves the signature's letters and hyphen as they are, so masking the raw form alone
        // would let the signature through.
        logger.Error($"upload failed: GET https://geo.example/check?access_key={key} with {Uri.EscapeDataString(authorization)}", new InvalidOperationException(authorization));

        var log = string.Join("\n", game.Host.MemoryLog.Errors);
        var report = File.ReadAllText(reports.ReportPath);
        // Shows that the entry reached both the log and the report; without this, an empty text
        // would pass the checks for missing secrets.
        Assert.Contains("upload failed", log, StringComparison.Ordinal);
        Assert.Contains("upload failed", report, StringComparison.Ordinal);
        foreach (var text in new[] { log, report })
        {
            Assert.DoesNotContain(key, text, StringComparison.Ordinal);
            // Looks for the signature part alone, which reads the same in the raw and the escaped
            // form, so one check covers both.
            Assert.DoesNotContain("top-secret", text, StringComparison.Ordinal);
        }
    }

    private sealed class Nameless : IDataPlatformPayload
    {
        public string GetEventName() => "";
    }
}
