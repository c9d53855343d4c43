using System.Globalization;
using System.Text;
using Quillmead.Game.Services.Analytics.Metadata;

namespace Quillmead.Game.Services.Analytics.ClientABTesting;

/// <summary>Whatever stands for one group of a client A/B test: a flag, a view, or nothing at all.</summary>
public interface IClientAbTestingVariant;

/// <summary>A variant that is just a switch.</summary>
public sealed class BoolClientAbTestingVariant(bool variant) : IClientAbTestingVariant
{
    public bool Variant { get; set; } = variant;
}

/// <summary>The group that gets nothing different.</summary>
public sealed class NullClientAbTestingVariant : IClientAbTestingVariant;

/// <summary>Misuse of the A/B tests: a bad registration, a second one, or an unknown test.</summary>
public sealed class ClientAbTestingException : Exception
{
    public ClientAbTestingException()
    {
    }

    public ClientAbTestingException(string message)
        : base(message)
    {
    }

    public ClientAbTestingException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

/// <summary>Tells analytics which group of which test this device is in.</summary>
public sealed class ClientAbTestSamplingPayload(string testGroup, string testName) : IDataPlatformPayload
{
    public string TestGroup { get; } = testGroup;

    public string TestName { get; } = testName;

    public string GetEventName() => "ClientABTestSampling";
}

/// <summary>One test: its variants, its control, and the group this device falls in, worked out on first use.</summary>
public sealed class ClientAbTest
{
    private readonly string _identifier;
    private readonly IClientAbTestingVariant[] _variants;
    private readonly IClientAbTestingVariant _controlVariant;
    private readonly Func<string> _deviceId;
    private IClientAbTestingVariant? _determinedVariant;

    public ClientAbTest(string identifier, IClientAbTestingVariant[] variants, IClientAbTestingVariant controlVariant, Func<string> deviceId)
    {
        _identifier = identifier;
        _variants = variants;
        _controlVariant = controlVariant;
        _deviceId = deviceId;
    }

    public IClientAbTestingVariant DeterminedVariant => _determinedVariant ??= Determine();

    public bool IsControl => ReferenceEquals(DeterminedVariant, _controlVariant);

    public bool IsNullVariant => DeterminedVariant is NullClientAbTestingVariant;

    public string Identifier => _identifier;

    /// <summary>The group of a device id: the two halves of its hash, XORed, modulo the number of groups; 0 is the control.</summary>
    public static int GroupOf(string deviceId, int variantCount)
    {
        var hex = SpookyHash.Hash128(Encoding.UTF8.GetBytes(deviceId)).ToString();
        var a = ulong.Parse(hex.AsSpan(0, 16), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        var b = ulong.Parse(hex.AsSpan(16, 16), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return (int)((a ^ b) % (ulong)(variantCount + 1));
    }

    public string GetTestGroupName()
    {
        if (IsControl)
            return "Control";
        var index = Array.IndexOf(_variants, DeterminedVariant);
        ArgumentOutOfRangeException.ThrowIfNegative(index, "indexValue");
        return "Variant_" + (char)('A' + index);
    }

    private IClientAbTestingVariant Determine()
    {
        var group = GroupOf(_deviceId(), _variants.Length);
        return group == 0 ? _controlVariant : _variants[group - 1];
    }
}

/// <summary>Splits devices into the groups of client A/B tests without a server, and reports the split.</summary>
public interface IClientAbTestingService
{
    void RegisterClientAbTest(string abTestIdentifier, IClientAbTestingVariant?[] variants, IClientAbTestingVariant? controlVariant);

    IClientAbTestingVariant GetClientVariant(string abTestIdentifier);

    bool IsClientVariantNull(string abTestIdentifier);

    void PublishAbTestingEvent(string abTestIdentifier, bool isPublishedImmediately, bool isExcludingMetaData);
}

/// <summary>The tests of this run; a device's group follows from its id alone, so it is the same at every start.</summary>
public sealed class ClientAbTestingService(IDataPlatformSdk dataPlatform, IDeviceIdentity device) : IClientAbTestingService
{
    private readonly Dictionary<string, ClientAbTest> _tests = [];

    public void RegisterClientAbTest(string abTestIdentifier, IClientAbTestingVariant?[] variants, IClientAbTestingVariant? controlVariant)
    {
        if (string.IsNullOrWhiteSpace(abTestIdentifier) || variants is not { Length: > 0 } || (controlVariant is null && variants.Any(v => v is null)))
            throw new ClientAbTestingException("Failed to register client AB test: please check supplied test identifier and variants. A/B Test Identifier: " + abTestIdentifier);
        if (_tests.ContainsKey(abTestIdentifier))
            throw new ClientAbTestingException("Registering client AB test where the identifier already exists. Test Identifier: " + abTestIdentifier);
        // The caller's array gets the stand-ins too, so its entries and the test's are the same objects.
        for (var i = 0; i < variants.Length; i++)
            variants[i] ??= new NullClientAbTestingVariant();
        _tests[abTestIdentifier] = new ClientAbTest(abTestIdentifier, variants!, controlVariant ?? new NullClientAbTestingVariant(), () => device.DeviceId);
    }

    public IClientAbTestingVariant GetClientVariant(string abTestIdentifier) => Find(abTestIdentifier).DeterminedVariant;

    public bool IsClientVariantNull(string abTestIdentifier) => _tests[abTestIdentifier].IsNullVariant;

    public void PublishAbTestingEvent(string abTestIdentifier, bool isPublishedImmediately, bool isExcludingMetaData)
    {
        var test = Find(abTestIdentifier);
        var payload = new ClientAbTestSamplingPayload(test.GetTestGroupName(), abTestIdentifier);
        if (isPublishedImmediately)
            dataPlatform.PublishImmediately(payload, isExcludingMetaData);
        else
            dataPlatform.Publish(payload);
    }

    private ClientAbTest Find(string abTestIdentifier) =>
        _tests.TryGetValue(abTestIdentifier, out var test) ? test : throw new ClientAbTestingException("Could not find test with identifier " + abTestIdentifier);
}
