/*
 * Checks how command-line arguments become program options and what the program's entry point does
 * with them. Most cases call the parser directly and look at its two results: the options, null on
 * a mistake, and the error text. The rest go a step further, into the deployment settings built
 * from the options, the exit code, and the convert command.
 */
namespace Vennel.Desktop.Tests;

public sealed class ProgramOptionsTests
{
    [Fact]
    public void All_options_parse_together()
    {
        var options = ProgramOptions.Parse(["--data-dir", "/tmp/d", "--frames", "90", "--screenshot", "shot.png"], out var error);
        Assert.Null(error);
        // Compares the whole options object, so an option not given here that still took on a
        // value would fail too.
        Assert.Equal(new ProgramOptions { DataDir = "/tmp/d", Frames = 90, Screenshot = "shot.png" }, options);
        Assert.True(ProgramOptions.Parse(["--help"], out _)!.Help);
        Assert.True(ProgramOptions.Parse(["--demo", "--frames", "3"], out _)!.Demo);
        Assert.Equal(new ProgramOptions(), ProgramOptions.Parse([], out _));
        Assert.Equal("http://127.0.0.1:9000", ProgramOptions.Parse(["--settings-url", "http://127.0.0.1:9000"], out _)!.SettingsUrl);
    }

    [Fact]
    public void The_settings_URL_of_the_command_line_replaces_the_deployment_s_and_keeps_the_rest()
    {
        var shipped = Program.Deployment(new ProgramOptions());
        var overridden = Program.Deployment(new ProgramOptions { SettingsUrl = "https://settings.example" });

        Assert.Equal(string.Empty, shipped.DatabaseUrl);
        // Only the address may differ, so a setting lost while overriding it shows up as
        // inequality.
        Assert.Equal(shipped with { DatabaseUrl = "https://settings.example" }, overridden);
    }

    /// <summary>
    /// The cases cover an unknown flag, a stray word, a missing value, frame counts below one or
    /// not a number, and addresses that lack a scheme or use ftp or file. With "--data-dir --frames
    /// 3" the next flag must not be swallowed as the folder's name.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen")]
    [InlineData("extra")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "--frames", "3")]
    [InlineData("--screenshot")]
    [InlineData("--settings-url")]
    [InlineData("--settings-url", "ftp://settings.example")]
    [InlineData("--settings-url", "settings.example")]
    [InlineData("--settings-url", "file:///etc/passwd")]
    public void Mistakes_are_refused_with_a_reason(params string[] args)
    {
        Assert.Null(ProgramOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Theory]
    [InlineData(2, "--bogus")]
    [InlineData(2, "--frames", "x")]
    [InlineData(0, "--help")]
    public void Main_exits_with_2_on_a_mistake_and_0_for_help(int code, params string[] args) =>
        Assert.Equal(code, Program.Main(args));

    [Fact]
    public void Convert_as_the_first_argument_hands_the_rest_to_the_converter()
    {
        var folder = Directory.CreateTempSubdirectory("vennel-convert-").FullName;
        var photo = Path.Combine(folder, "photo.png");
        var texture = new VennelEngine.Graphics.Texture(64, 64);
        texture.Fill(new VennelEngine.Graphics.Color32(200, 80, 40));
        File.WriteAllBytes(photo, VennelEngine.Graphics.ImageCodec.EncodePng(texture));
        var output = Path.Combine(folder, "out");

        // The word "convert" must come first; the picture and flags after it belong to the
        // converter.
        Assert.Equal(0, Program.Main(["convert", photo, "--out", output, "--data-dir", Path.Combine(folder, "data")]));
        Assert.NotEmpty(Directory.GetFiles(output));
    }
}
