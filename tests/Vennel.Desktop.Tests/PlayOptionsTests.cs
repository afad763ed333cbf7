/*
 * Runs argument lists through ProgramOptions.Parse to check that --catalogue takes the next
 * argument as its folder, unless that is missing or another option.
 */
namespace Vennel.Desktop.Tests;

public sealed class PlayOptionsTests
{
    [Theory]
    [InlineData(new[] { "--catalogue", "/tmp/pictures" }, "/tmp/pictures")]
    [InlineData(new[] { "--catalogue", "pics", "--frames", "3" }, "pics")]
    [InlineData(new[] { "--catalogue" }, null)]
    [InlineData(new[] { "--catalogue", "--frames", "3" }, null)]
    public void The_catalogue_option_needs_a_folder(string[] args, string? folder)
    {
        var options = ProgramOptions.Parse(args, out var error);
        Assert.Equal(folder, options?.Catalogue);
        // A null folder marks a rejected row, so an error must be set exactly then.
        Assert.Equal(folder is null, error is not null);
    }
}
