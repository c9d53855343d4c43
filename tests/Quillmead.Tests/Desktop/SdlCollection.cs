namespace Quillmead.Tests.Desktop;

/// <summary>Tests that start or stop SDL itself: SDL's set-up and shut-down are process-wide, so these run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SdlCollection
{
    public const string Name = "SDL";
}
