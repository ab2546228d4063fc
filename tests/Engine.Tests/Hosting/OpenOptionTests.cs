/*
 * Parses --open with listed and unlisted screen names: a listed name is kept as given, while wrong
 * casing or an unknown name gives exactly one error quoting it.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public class OpenOptionTests
{
    [Theory]
    [InlineData("console", true)]
    [InlineData("shop", true)]
    [InlineData("Console", false)]
    [InlineData("map", false)]
    public void Open_takes_one_of_the_named_screens(string screen, bool ok)
    {
        var errors = new List<string>();
        LaunchOptions o = LaunchOptions.Parse(new[] { "--open", screen }, errors);
        Assert.Equal(ok, errors.Count == 0);
        if (ok) Assert.Equal(screen, o.Open);
        else Assert.Equal($"--open expects shop, settings or console, got '{screen}'", Assert.Single(errors));
    }
}
