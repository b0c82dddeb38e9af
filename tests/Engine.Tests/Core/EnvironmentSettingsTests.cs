/*
 * Checks how settings are read from environment variables, and that a world made without options
 * finds no content. Read hands the parser a lookup that knows a single variable, so the variables
 * of the machine running the tests play no part. A bad value must leave its setting at the default
 * and add one problem that names it.
 */
using CrowdForge.Engine.Content;

namespace CrowdForge.Engine.Tests.Core;

public class EnvironmentSettingsTests
{
    private static EnvironmentSettings Read(string name, string value) =>
        EnvironmentSettings.Read(n => n == EnvironmentSettings.Prefix + name ? value : null);

    [Theory]
    [InlineData("PROFILE", "1", "")]
    [InlineData("PROFILE", "yes", "CROWDFORGE_PROFILE=yes")]
    [InlineData("RAYLIB_LOG", "DEBUG", "")]
    [InlineData("RAYLIB_LOG", "loud", "CROWDFORGE_RAYLIB_LOG=loud")]
    [InlineData("BENCH_COUNTS", "250, 1000", "")]
    [InlineData("BENCH_COUNTS", "250,lots", "'lots'")]
    [InlineData("BENCH_COUNTS", "0", "'0'")]
    public void A_value_that_makes_no_sense_is_named_and_the_default_kept(string name, string value, string problem)
    {
        var s = Read(name, value);
        if (problem.Length == 0) Assert.Empty(s.Problems);
        else Assert.Contains(problem, Assert.Single(s.Problems));
        switch (name)
        {
            // An empty problem text marks a good row, so the same flag picks the expected value.
            case "PROFILE": Assert.Equal(problem.Length == 0, s.Profile); break;
            case "RAYLIB_LOG": Assert.Equal(problem.Length == 0 ? "debug" : null, s.RaylibLog); break;
            // One bad entry drops the whole list: "250,lots" gives null, not a list with just 250.
            default: Assert.Equal(problem.Length == 0 ? new[] { 250, 1000 } : null, s.BenchCounts); break;
        }
    }

    [Fact]
    public void A_world_reads_no_content_it_was_not_given()
    {
        // Even run from inside the repository, whose content folder Locate would find.
        Assert.NotNull(ContentStore.Locate());
        var world = new World();
        Assert.Null(world.Content.Root);
        Assert.False(world.Content.HasScene("MainScene"));
    }
}
