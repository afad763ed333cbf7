using Quoril.Vennel;
using Vennel.Engine.Graphics;
using Vennel.Tests.Create;

namespace Vennel.Desktop.Tests;

public sealed class ConvertCommandTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "vennel-convert-" + Guid.NewGuid().ToString("N"));

    public ConvertCommandTests()
    {
        Directory.CreateDirectory(root);
    }

    public void Dispose() => Directory.Delete(root, true);

    private string WritePhoto(int width, int height, string name = "photo.png")
    {
        var texture = new Texture(width, height);
        var colors = ConversionInputs.PhotoLike(Math.Max(width, height), 7);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, colors[x + y * Math.Max(width, height)]);
            }
        }

        var path = Path.Combine(root, name);
        File.WriteAllBytes(path, ImageCodec.EncodePng(texture));
        return path;
    }

    private (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = ConvertCommand.Run(args, output, errors, Path.Combine(root, "default-data"));
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void Converting_a_photo_writes_the_players_next_picture_and_prints_it()
    {
        var photo = WritePhoto(160, 120);

        var (code, output, errors) = Run(photo, "--size", "60");

        Assert.True(code == 0, errors);
        var file = Path.Combine(root, "default-data", "CustomPictures", "custom_1.csv");
        var picture = PictureFileCheck.Read(File.ReadAllText(file));
        Assert.Equal(("custom_1", 60, 60, false, false), (picture.Id, picture.XCells, picture.YCells, picture.Locked, picture.Award));
        Assert.InRange(picture.Colors.Length, 2, PhotoConverter.MaxPaletteSize);
        Assert.Equal($"id: custom_1\nsize: 60 x 60\ncolours: {picture.Colors.Length}\nfile: {file}\n", output);

        Assert.Equal(0, Run(photo, "--data-dir", Path.Combine(root, "default-data")).Code);
        Assert.Equal(75, PictureFileCheck.Read(File.ReadAllText(Path.Combine(root, "default-data", "CustomPictures", "custom_2.csv"))).XCells);
    }

    [Fact]
    public void Out_writes_into_the_given_folder()
    {
        var photo = WritePhoto(64, 64);
        var target = Path.Combine(root, "elsewhere");
        Assert.Equal(0, Run(photo, "--out", target, "--size", "100").Code);
        Assert.Equal(100, PictureFileCheck.Read(File.ReadAllText(Path.Combine(target, "custom_1.csv"))).YCells);
        Assert.Equal("2", File.ReadAllText(Path.Combine(target, "next_id.txt")));
    }

    public static TheoryData<string, int, string> Refusals() => new()
    {
        { "--size 49", 2, "--size must be a whole number from 50 to 100, not '49'" },
        { "--size big", 2, "--size must be a whole number" },
        { "--out", 2, "--out needs a value" },
        { "", 2, "usage: convert PHOTO.png|jpg" },
        { "--colour red", 2, "unexpected argument '--colour'" },
        { "missing.png", 1, "cannot use 'missing.png': no such file" },
        { "broken.png", 1, "the image file is truncated" },
        { "notes.jpg", 1, "not a PNG or JPEG image" },
        { "huge.png", 1, "the limit is 8192 x 8192" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Bad_arguments_and_bad_photos_are_refused_with_a_message(string args, int expectedCode, string message)
    {
        var png = File.ReadAllBytes(WritePhoto(20, 20));
        File.WriteAllBytes(Path.Combine(root, "broken.png"), png[..(png.Length / 2)]);
        File.WriteAllText(Path.Combine(root, "notes.jpg"), "just text");
        var huge = (byte[])png.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 9000);
        File.WriteAllBytes(Path.Combine(root, "huge.png"), huge);

        var argv = args.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => a.EndsWith(".png", StringComparison.Ordinal) || a.EndsWith(".jpg", StringComparison.Ordinal) ? Path.Combine(root, a) : a).ToArray();
        var (code, output, errors) = Run(argv);

        Assert.Equal(expectedCode, code);
        Assert.Contains(message.Replace("'missing.png'", "'" + Path.Combine(root, "missing.png") + "'", StringComparison.Ordinal), errors);
        Assert.Equal("", output);
        Assert.False(Directory.Exists(Path.Combine(root, "default-data")));
    }
}
