using System.Globalization;
using System.Runtime.Serialization;
using Newtonsoft.Json;
using Quillmead.Engine.Assets;

namespace Quillmead.Foundation.Platform;

/// <summary>A version of one of our packages: major.minor.patch, with an optional preview number.</summary>
/// <remarks>Written in a file as its text, "1.2.3" or "1.2.3-preview.7".</remarks>
[JsonConverter(typeof(PackageVersionTextConverter))]
public readonly record struct PackageVersion(uint Major, uint Minor, uint Patch, uint Preview, bool IsPreview)
{
    public PackageVersion(uint major, uint minor, uint patch)
        : this(major, minor, patch, 0, false)
    {
    }

    public PackageVersion(uint major, uint minor, uint patch, uint preview)
        : this(major, minor, patch, preview, true)
    {
    }

    public static PackageVersion Unknown { get; } = new(0, 0, 0, 0, true);

    public override string ToString() => IsPreview ? $"{Major}.{Minor}.{Patch}-preview.{Preview}" : $"{Major}.{Minor}.{Patch}";

    /// <summary>Reads "1.2.3" or "1.2.3-preview.7"; a piece that is not a number reads as 0; fewer than three pieces fail.</summary>
    public static PackageVersion Parse(string toParse)
    {
        ArgumentNullException.ThrowIfNull(toParse);
        var parts = toParse.Split('-');
        uint preview = 0;
        var isPreview = parts.Length == 2;
        if (isPreview)
            preview = Number(parts[1].Split('.')[^1]);
        var numbers = parts[0].Split('.');
        if (numbers.Length < 3)
            throw new FormatException($"'{toParse}' has fewer than three version numbers.");
        return new PackageVersion(Number(numbers[0]), Number(numbers[1]), Number(numbers[2]), preview, isPreview);
    }

    public static bool TryParse(string? packageVersion, out PackageVersion version)
    {
        try
        {
            version = Parse(packageVersion!);
            return true;
        }
        catch (Exception e) when (e is FormatException or ArgumentNullException)
        {
            version = Unknown;
            return false;
        }
    }

    private static uint Number(string piece) => uint.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
}

/// <summary>One row of the package list.</summary>
public sealed record PackageInformation(string Identifier, PackageVersion Version);

/// <summary>The versions of our packages built into the program.</summary>
public interface IPackageVersionProvider
{
    IReadOnlyDictionary<string, PackageVersion> PackageVersionsByIdentifier { get; }

    bool TryGetVersion(string packageIdentifier, out PackageVersion version);
}

/// <summary>The package list, read from its asset; a second row with one identifier fails when it is read.</summary>
public sealed class PackageVersionProvider : IPackageVersionProvider
{
    public const string AssetName = "PackageVersions";

    [JsonProperty("_installedPackages")]
    private readonly List<PackageInformation> _installedPackages = [];

    private Dictionary<string, PackageVersion>? _packageVersionsByIdentifier;

    public PackageVersionProvider()
    {
    }

    public PackageVersionProvider(IEnumerable<PackageInformation> installedPackages)
    {
        _installedPackages = [.. installedPackages];
        PrepareCache();
    }

    public IReadOnlyDictionary<string, PackageVersion> PackageVersionsByIdentifier => _packageVersionsByIdentifier ?? PrepareCache();

    /// <summary>The list of the assets folder's config/PackageVersions.json.</summary>
    public static PackageVersionProvider Load(AssetStore assets) => assets.Config<PackageVersionProvider>(AssetName);

    public bool TryGetVersion(string packageIdentifier, out PackageVersion version) =>
        PackageVersionsByIdentifier.TryGetValue(packageIdentifier, out version);

    [OnDeserialized]
    private void OnDeserialized(StreamingContext context) => PrepareCache();

    private Dictionary<string, PackageVersion> PrepareCache()
    {
        _packageVersionsByIdentifier = [];
        foreach (var package in _installedPackages)
            _packageVersionsByIdentifier.Add(package.Identifier, package.Version);
        return _packageVersionsByIdentifier;
    }
}

/// <summary>Reads and writes a package version as its text.</summary>
public sealed class PackageVersionTextConverter : JsonConverter<PackageVersion>
{
    public override PackageVersion ReadJson(JsonReader reader, Type objectType, PackageVersion existingValue, bool hasExistingValue, JsonSerializer serializer) =>
        PackageVersion.TryParse(reader.Value as string, out var version) ? version : PackageVersion.Unknown;

    public override void WriteJson(JsonWriter writer, PackageVersion value, JsonSerializer serializer) => writer.WriteValue(value.ToString());
}
