/*
 * Checks that the shipped settings name each build's own project in both phone configs; the quotes
 * in the expected text keep "quillmead" from matching "quillmead-dev".
 */
using Quillmead.Game.Services.AppAnalytics;

namespace Quillmead.Tests.Services;

public sealed class AppAnalyticsConfigTests
{
    [Theory]
    [InlineData(true, "\"quillmead-dev\"")]
    [InlineData(false, "\"quillmead\"")]
    public void The_shipped_settings_give_each_build_its_own_project_on_both_phones(bool developmentBuild, string project)
    {
        var content = AppAnalyticsConfig.Load().GetConfigContent(developmentBuild);
        Assert.All(new[] { content.AndroidConfig, content.IosConfig }, text => Assert.Contains(project, text, StringComparison.Ordinal));
    }
}
