using System.Globalization;
using Newtonsoft.Json;

namespace Quillmead.Foundation.Platform;

/// <summary>A version of one of our packages: major.minor.patch, with an optional preview number.</summary>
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

/// <summary>The package list; a second row with one identifier fails.</summary>
public sealed class PackageVersionProvider : IPackageVersionProvider
{
    public const string AssetName = "PackageVersions";

    private readonly Dictionary<string, PackageVersion> _packageVersionsByIdentifier = [];

    public PackageVersionProvider(IEnumerable<PackageInformation> installedPackages)
    {
        foreach (var package in installedPackages)
            _packageVersionsByIdentifier.Add(package.Identifier, package.Version);
    }

    public IReadOnlyDictionary<string, PackageVersion> PackageVersionsByIdentifier => _packageVersionsByIdentifier;

    /// <summary>Reads a JSON object of identifiers to version texts.</summary>
    public static PackageVersionProvider FromJson(string json) =>
        new((JsonConvert.DeserializeObject<Dictionary<string, string>>(json) ?? [])
            .Select(e => new PackageInformation(e.Key, PackageVersion.TryParse(e.Value, out var v) ? v : PackageVersion.Unknown)));

    public bool TryGetVersion(string packageIdentifier, out PackageVersion version) =>
        _packageVersionsByIdentifier.TryGetValue(packageIdentifier, out version);
}
