/*
 * Tests client A/B testing from the hash up to the running game. SpookyHash turns a device id into
 * a group, ClientAbTest.GroupOf picks that group, and ClientAbTestingService maps it to control or
 * a variant and publishes a sampling event. The service tests run on a recording SDK and on device
 * ids that DeviceIn searches out for the group they need. The last test writes such an id into the
 * game's preferences, plays the start, and reads the sampling event back from the event cache.
 */
using System.Text;
using Quillmead.Game.Services.Analytics;
using Quillmead.Game.Services.Analytics.ClientABTesting;
using Quillmead.Game.Services.Analytics.Metadata;

namespace Quillmead.Tests.Services;

public sealed class ClientAbTestingTests
{
    /// <summary>
    /// The 32-bit results (the low half of the first word, seed 0) for the messages 128, 129, 130, … of lengths 0 to 15:
    /// the first entries of the table of expected values that the hash's author publishes beside its description of
    /// version 2, written down here by hand. They cover the empty message and every tail length of the short path.
    /// </summary>
    private static readonly uint[] PublishedShort =
    [
        0x6bf50919, 0x70de1d26, 0xa2b37298, 0x35bc5fbf, 0x8223b279, 0x5bcb315e, 0x53fe88a1, 0xf9f1a233,
        0xee193982, 0x54f86f29, 0xc8772d36, 0x9ed60886, 0x5f23d1da, 0x1ed9f474, 0xf2ef0c89, 0x83ec01f9,
    ];

    [Fact]
    public void The_hash_matches_the_published_values_of_its_short_path()
    {
        var message = Enumerable.Range(0, 16).Select(i => (byte)(i + 128)).ToArray();
        // The index in the table is the message length: entry 0 is the empty message, and entry 3,
        // 0x35bc5fbf, is the hash of the bytes 128, 129, 130.
        Assert.Equal(PublishedShort, Enumerable.Range(0, 16).Select(length => SpookyHash.Hash32(message.AsSpan(0, length))));
    }

    [Theory]
    [InlineData(20)]
    [InlineData(40)]
    [InlineData(191)]
    [InlineData(192)]
    [InlineData(300)]
    [InlineData(1000)]
    public void Every_input_bit_reaches_about_half_the_output_bits_on_both_paths(int length)
    {
        // No published values reach past 16 bytes here, so the longer forms (the 32-byte rounds and the 96-byte blocks
        // from 192 bytes on) are held to the hash's defining property instead: flipping any one input bit flips each of
        // the 128 output bits about half the time, and a changed length or seed changes the hash.
        var random = new Random(length);
        var message = new byte[length];
        // The generator is seeded with the length, so the same message comes back on each run and
        // a failure can be repeated.
        random.NextBytes(message);
        var hash = SpookyHash.Hash128(message);
        var flips = new int[128];
        var trials = 0;
        // Tests every bit of a short message and samples a long one: 20 bytes give a step of 1 and
        // 160 trials, 1000 bytes a step of 31 and 259 trials.
        for (var bit = 0; bit < length * 8; bit += Math.Max(1, length * 8 / 256))
        {
            var copy = (byte[])message.Clone();
            // Bit 13, for example, is in byte 1 under the mask 32.
            copy[bit / 8] ^= (byte)(1 << (bit % 8));
            var other = SpookyHash.Hash128(copy);
            for (var i = 0; i < 64; i++)
            {
                // Counters 0 to 63 belong to the first word and 64 to 127 to the second; each
                // gains one when its output bit differs.
                flips[i] += (int)((hash.First ^ other.First) >> i) & 1;
                flips[64 + i] += (int)((hash.Second ^ other.Second) >> i) & 1;
            }

            trials++;
        }

        // The range is wide enough for chance at these trial counts: with 160 trials a bit may
        // flip 48 to 112 times.
        Assert.All(flips, count => Assert.InRange(count / (double)trials, 0.3, 0.7));
        // At 192 bytes the shortened message also crosses from the block form to the shorter one.
        Assert.NotEqual(hash, SpookyHash.Hash128(message.AsSpan(0, length - 1)));
        Assert.NotEqual(hash, SpookyHash.Hash128(message, 1, 0));
        Assert.Equal(hash, SpookyHash.Hash128((byte[])message.Clone()));
    }

    [Fact]
    public void A_device_keeps_its_group_and_devices_spread_over_the_groups()
    {
        // The group by hand for one id: the XOR of the hash's two halves, modulo the number of groups.
        var hash = SpookyHash.Hash128(Encoding.UTF8.GetBytes("device-1"));
        // Two variants make three groups, because control takes group 0.
        Assert.Equal((int)((hash.First ^ hash.Second) % 3), ClientAbTest.GroupOf("device-1", 2));
        Assert.Equal(hash.First.ToString("x16", System.Globalization.CultureInfo.InvariantCulture), hash.ToString()[..16]);

        var groups = Enumerable.Range(0, 3000).Select(i => ClientAbTest.GroupOf(Guid.NewGuid().ToString("N"), 2)).GroupBy(g => g).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal([0, 1, 2], groups.Keys.Order());
        // Each group should get about 1000 of the 3000 ids. The ids are new on each run, so the
        // margin of 150, nearly six standard deviations, keeps chance from failing the test.
        Assert.All(groups.Values, count => Assert.InRange(count, 850, 1150));
    }

    [Fact]
    public void One_variant_and_no_control_splits_into_control_and_variant_A_and_the_sampling_names_the_group()
    {
        // Group 0 is control and group 1 the first variant, so the two devices cover both sides of
        // the split.
        var control = DeviceIn(group: 0, variants: 1);
        var variant = DeviceIn(group: 1, variants: 1);
        foreach (var (device, name) in new[] { (control, "Control"), (variant, "Variant_A") })
        {
            var sdk = new RecordingSdk();
            var service = new ClientAbTestingService(sdk, new Device(device));
            var panel = new BoolClientAbTestingVariant(true);
            // No control object is given, so a device in the control group must receive a
            // NullClientAbTestingVariant instead.
            service.RegisterClientAbTest("AgeGate", [panel], null);

            Assert.Equal(name == "Control", service.IsClientVariantNull("AgeGate"));
            Assert.Equal(name == "Control" ? typeof(NullClientAbTestingVariant) : typeof(BoolClientAbTestingVariant), service.GetClientVariant("AgeGate").GetType());
            service.PublishAbTestingEvent("AgeGate", isPublishedImmediately: true, isExcludingMetaData: true);
            service.PublishAbTestingEvent("AgeGate", isPublishedImmediately: false, isExcludingMetaData: true);

            // The second call also asks to exclude metadata, yet false is recorded: the SDK's
            // delayed Publish takes no such flag, so only an immediate event can leave its
            // metadata out.
            Assert.Equal([(true, true), (false, false)], sdk.Published.Select(p => (p.Immediately, p.ExcludeMetadata)));
            Assert.All(sdk.Published, p => Assert.Equal(("ClientABTestSampling", name, "AgeGate"), (p.Payload.GetEventName(), ((ClientAbTestSamplingPayload)p.Payload).TestGroup, ((ClientAbTestSamplingPayload)p.Payload).TestName)));
        }
    }

    [Fact]
    public void A_null_variant_stands_in_place_and_a_control_among_the_variants_is_named_control()
    {
        var control = new BoolClientAbTestingVariant(false);
        var withNull = new IClientAbTestingVariant?[] { null, new BoolClientAbTestingVariant(true) };
        var service = new ClientAbTestingService(new RecordingSdk(), new Device(DeviceIn(group: 1, variants: 2)));
        service.RegisterClientAbTest("Nulls", withNull, control);
        // Registration replaces the null inside the caller's own array, which is why the array is
        // kept in a variable here.
        Assert.IsType<NullClientAbTestingVariant>(withNull[0]);
        Assert.Same(withNull[0], service.GetClientVariant("Nulls"));
        Assert.True(service.IsClientVariantNull("Nulls"));

        var shared = new ClientAbTestingService(new RecordingSdk(), new Device(DeviceIn(group: 1, variants: 1)));
        // This device falls in group 1, whose variant is the control object itself, so it must
        // count as control despite its group number.
        shared.RegisterClientAbTest("Shared", [control], control);
        var test = new ClientAbTest("Shared", [control], control, () => DeviceIn(group: 1, variants: 1));
        Assert.True(test.IsControl);
        Assert.Equal("Control", test.GetTestGroupName());
    }

    [Fact]
    public void Misuse_throws_with_the_test_named()
    {
        var service = new ClientAbTestingService(new RecordingSdk(), new Device("device-1"));
        var bad = new List<Action>
        {
            () => service.RegisterClientAbTest(" ", [new NullClientAbTestingVariant()], null),
            () => service.RegisterClientAbTest("Empty", [], null),
            () => service.RegisterClientAbTest("Null", null!, null),
            () => service.RegisterClientAbTest("NullWithoutControl", [null], null),
        };
        // A blank name, no variants, a null array and a null variant without a control must each
        // surface as the module's own exception with the same opening words.
        Assert.All(bad, act => Assert.StartsWith("Failed to register client AB test", Assert.Throws<ClientAbTestingException>(act).Message, StringComparison.Ordinal));
        // The first registration has to succeed, so that only the repeated name can cause the
        // failure on the next line.
        service.RegisterClientAbTest("Twice", [new NullClientAbTestingVariant()], null);
        Assert.EndsWith("Twice", Assert.Throws<ClientAbTestingException>(() => service.RegisterClientAbTest("Twice", [new NullClientAbTestingVariant()], null)).Message, StringComparison.Ordinal);
        Assert.Equal("Could not find test with identifier Unknown", Assert.Throws<ClientAbTestingException>(() => service.GetClientVariant("Unknown")).Message);
        Assert.Throws<ClientAbTestingException>(() => service.PublishAbTestingEvent("Unknown", true, true));
        // Unlike the lookups above, this one lets the dictionary's own exception through for an
        // unknown test.
        Assert.Throws<KeyNotFoundException>(() => service.IsClientVariantNull("Unknown"));
    }

    [Fact]
    public void The_device_id_is_random_made_once_and_kept_in_the_preferences()
    {
        var store = new MemoryStore();
        var id = new PreferencesDeviceIdentity(store).DeviceId;
        Assert.Matches("^[0-9a-f]{32}$", id);
        // A second identity over the same store must read the saved id, while a fresh store in the
        // next line leads to a new one.
        Assert.Equal(id, new PreferencesDeviceIdentity(store).DeviceId);
        Assert.NotEqual(id, new PreferencesDeviceIdentity(new MemoryStore()).DeviceId);
    }

    [Theory]
    [InlineData(0, "Control")]
    [InlineData(1, "Variant_A")]
    public async Task Inside_its_window_the_age_gate_shows_to_the_variant_only_and_both_groups_report_their_group(int group, string name)
    {
        var folder = Directory.CreateTempSubdirectory("quillmead-abtest-").FullName;
        try
        {
            // Written before the game starts, so that it finds this device id in its preferences
            // and falls in the wanted group.
            File.WriteAllText(Path.Combine(folder, "preferences.json"),
                new Newtonsoft.Json.Linq.JObject { [PreferencesDeviceIdentity.K_key] = DeviceIn(group, variants: 1) }.ToString());
            using (var game = Playtest.Playtest.Start(folder, config: new Dictionary<string, string> { ["privacy.json"] = """{ "IsAgeGateEnabled": true, "IsAbTesting": true }""" }))
            {
                // Waits for whichever question comes first, so the control case ends on the
                // consent layer and need not wait for an age gate that never shows.
                game.Until(() => game.Find<Quillmead.Game.Services.Privacy.Local.ConsentLayerView>() is not null
                    || game.Find<Quillmead.Game.Services.Privacy.DataPrivacyAgeGatePromptView>() is not null, what: "the first privacy question");
                Assert.Equal(group == 1, game.Find<Quillmead.Game.Services.Privacy.DataPrivacyAgeGatePromptView>() is not null);
            }

            // Opened once the game is closed, so this cache reads the batches the game left in its
            // folder.
            using var cache = new Quillmead.Game.Services.Analytics.Caching.EventCache(Path.Combine(folder, "analytics"),
                new Quillmead.Game.Services.Analytics.Caching.EventBatchCacheFileFactory(50, new TestLogger()), new TestLogger());
            // The cached events are loaded in the background, so GetEvents must wait for this to
            // finish.
            await cache.Initialization.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
            var sampling = Assert.Single(cache.GetEvents(), e => e.EventName == "ClientABTestSampling");
            Assert.Equal(new Newtonsoft.Json.Linq.JObject { ["TestGroup"] = name, ["TestName"] = "AgeGate" }, sampling.Payload);
            Assert.False(sampling.ExcludeMetadata);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Tries device-0 to device-999 and takes the first in the group. The hash is fixed, so the
    /// answer is the same on each run; a group above the number of variants finds none and First
    /// throws.
    /// </summary>
    private static string DeviceIn(int group, int variants) =>
        Enumerable.Range(0, 1000).Select(i => "device-" + i).First(id => ClientAbTest.GroupOf(id, variants) == group);

    private sealed record Device(string DeviceId) : IDeviceIdentity;

    /// <summary>
    /// Records which publish method was called and with what flags. The overloads that take an
    /// event name throw, so a service that used them would fail its test.
    /// </summary>
    private sealed class RecordingSdk : IDataPlatformSdk
    {
        public List<(IDataPlatformPayload Payload, bool Immediately, bool ExcludeMetadata)> Published { get; } = [];

        public void PublishImmediately(IDataPlatformPayload payload, bool excludeMetadata) => Published.Add((payload, true, excludeMetadata));

        public void Publish(IDataPlatformPayload payload) => Published.Add((payload, false, false));

        public void Publish(string eventName, object payload) => throw new NotSupportedException();

        public void Publish(string eventName, IDictionary<string, object> payload) => throw new NotSupportedException();
    }
}
