/*
 * Calls the convert command in process, with its output and errors caught in strings, and checks
 * the exit code, the messages and the picture files written. Photos are generated into a temporary
 * folder that is made for each test and deleted afterwards, and Run points the command's default
 * data folder there too, so no test touches a player's data. Covered are ordinary conversion,
 * --clean, --pixels, refused arguments and images, and two writers saving at the same moment. Exit
 * code 0 means a picture was written, 1 an image that cannot be used and 2 wrong arguments.
 */
using Quoril.Vennel;
using Vennel.Tests.Create;
using Vennel.Tests.Shared;
using VennelEngine.Graphics;

namespace Vennel.Desktop.Tests;

public sealed class ConvertCommandTests : IDisposable
{
    /// <summary>
    /// A new GUID for each instance keeps tests that run at the same time out of each other's
    /// files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "vennel-convert-" + Guid.NewGuid().ToString("N"));

    public ConvertCommandTests()
    {
        Directory.CreateDirectory(root);
    }

    public void Dispose() => Directory.Delete(root, true);

    /// <summary>
    /// Makes a photo-like PNG that gives the same pixels for the same size, since the generator
    /// gets a fixed second argument of 7. Returns the full path.
    /// </summary>
    private string WritePhoto(int width, int height, string name = "photo.png")
    {
        var texture = new Texture(width, height);
        // The colours come as a square with the longer side, and the photo is its first rows and
        // columns. For 160 by 120 the rows are 160 long, so pixel (3, 2) is entry 3 + 2 * 160 =
        // 323.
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

    /// <summary>
    /// The last argument of the command is the data folder it uses when the arguments name none.
    /// </summary>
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
        // The photo is 160 by 120 but the picture is square, 60 by 60 cells: --size sets both
        // sides.
        Assert.Equal(("custom_1", 60, 60, false, false), (picture.Id, picture.XCells, picture.YCells, picture.Locked, picture.Award));
        Assert.InRange(picture.Colors.Length, 2, PhotoConverter.MaxPaletteSize);
        Assert.Equal($"id: custom_1\nsize: 60 x 60\ncolours: {picture.Colors.Length}\nfile: {file}\n", output);

        // Names the same folder explicitly, so the second picture must take the next number,
        // custom_2. With no --size given it has 75 cells a side.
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
        // The counter file holds the next free number, so it reads 2 after custom_1 has been
        // written.
        Assert.Equal("2", File.ReadAllText(Path.Combine(target, "next_id.txt")));
    }

    /// <summary>
    /// Pins the written file byte for byte by its SHA-256. Any change to the conversion, the number
    /// format or the line ends fails here, even one that cannot be seen in the picture.
    /// </summary>
    [Theory]
    [InlineData(160, 120, 50, "EC74D2B0ACD89E0DD028DC5533BF773893BB5426C8F2C14F46C39D197E9B9634")]
    [InlineData(300, 200, 100, "D43AC6CEB8AB65F2CEC579F022FAA7C545B1B39F0C794E4E94F63ABDFCA4165C")]
    public void Without_clean_the_file_is_the_exact_conversion_as_it_always_was(int width, int height, int size, string sha256)
    {
        var photo = WritePhoto(width, height);
        var target = Path.Combine(root, "exact");

        Assert.Equal(0, Run(photo, "--out", target, "--size", size.ToString(System.Globalization.CultureInfo.InvariantCulture)).Code);

        var bytes = File.ReadAllBytes(Path.Combine(target, "custom_1.csv"));
        Assert.Equal(sha256, Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes)));
    }

    [Fact]
    public void Clean_smooths_out_specks_the_same_way_every_time()
    {
        var photo = WritePhoto(300, 200);
        // One plain run and two clean ones from the same photo, each into its own folder so that
        // all three files are named custom_1.csv.
        foreach (var folder in new[] { "exact", "clean", "again" })
        {
            string[] extra = folder == "exact" ? [] : ["--clean"];
            var (code, _, errors) = Run([photo, "--size", "60", "--out", Path.Combine(root, folder), .. extra]);
            Assert.True(code == 0, errors);
        }

        string Text(string folder) => File.ReadAllText(Path.Combine(root, folder, "custom_1.csv"));
        Assert.Equal(Text("clean"), Text("again"));
        // Guards the checks below against a --clean that does nothing.
        Assert.NotEqual(Text("exact"), Text("clean"));

        var exact = PictureFileCheck.Read(Text("exact"));
        var clean = PictureFileCheck.Read(Text("clean"));
        // Cleaning may drop colours but must not add any.
        Assert.InRange(clean.Colors.Length, 1, exact.Colors.Length);
        var grid = clean.Grid;
        var counts = new int[clean.Colors.Length];
        for (var y = 0; y < 60; y++)
        {
            for (var x = 0; x < 60; x++)
            {
                var v = grid[y][x];
                counts[v]++;
                // Only the four cells beside, above and below count as neighbours, not the
                // diagonal ones. The bounds are tested first in each pair, so the edges 0 and 59
                // never index outside the grid.
                var joined = (x > 0 && grid[y][x - 1] == v) || (x < 59 && grid[y][x + 1] == v) || (y > 0 && grid[y - 1][x] == v) || (y < 59 && grid[y + 1][x] == v);
                Assert.True(joined, $"cell ({x}, {y}) has no neighbour numbered {v}");
            }
        }

        // Besides having no lone cells, each colour left in the palette must be used by at least 5
        // cells.
        Assert.All(counts, c => Assert.True(c >= 5, $"a colour covers only {c} cells"));
    }

    /// <summary>
    /// Each row holds a command line, the exit code and a part of the message. Wrong arguments give
    /// 2, and an image that is missing or unusable gives 1, with and without --pixels.
    /// </summary>
    public static TheoryData<string, int, string> Refusals() => new()
    {
        { "--size 49", 2, "--size must be a whole number from 50 to 100, not '49'" },
        { "--size big", 2, "--size must be a whole number" },
        { "--out", 2, "--out needs a value" },
        { "", 2, "usage: convert PHOTO [--size" },
        { "--colour red", 2, "unexpected argument '--colour'" },
        { "missing.png", 1, "cannot use 'missing.png': no such file" },
        { "broken.png", 1, "the image file is truncated" },
        { "notes.jpg", 1, "it is not an image Vennel can read (PNG, JPEG, BMP, GIF or WebP)" },
        { "huge.png", 1, "the image is 9000 x 9000 pixels (81 megapixels); the limit is 50 megapixels" },
        { "art.png --pixels --size 60", 2, "--pixels keeps the image's own size and every pixel; it takes neither --size" },
        { "art.png --clean --pixels", 2, "it takes neither --clean" },
        { "missing.png --pixels", 1, "cannot use 'missing.png': no such file" },
        { "broken.png --pixels", 1, "the image file is truncated" },
        { "notes.jpg --pixels", 1, "it is not an image Vennel can read (PNG, JPEG, BMP, GIF or WebP)" },
        { "huge.png --pixels", 1, "the image is 9000 x 9000 pixels (81 megapixels); the limit is 50 megapixels" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Bad_arguments_and_bad_photos_are_refused_with_a_message(string args, int expectedCode, string message)
    {
        var png = File.ReadAllBytes(WritePhoto(20, 20));
        // The first half of a valid PNG: the signature and header are intact, but the image data
        // breaks off.
        File.WriteAllBytes(Path.Combine(root, "broken.png"), png[..(png.Length / 2)]);
        File.WriteAllText(Path.Combine(root, "notes.jpg"), "just text");
        // In a PNG the width is at byte 16 and the height at byte 20, both big-endian. Writing
        // 9000 into each declares 81 million pixels while the file stays tiny, so the refusal has
        // to come from the declared size.
        var huge = (byte[])png.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 9000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(20), 9000);
        File.WriteAllBytes(Path.Combine(root, "huge.png"), huge);

        // Splits at spaces and turns names ending in .png or .jpg into full paths in the test
        // folder. Options and their values pass unchanged.
        var argv = args.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => a.EndsWith(".png", StringComparison.Ordinal) || a.EndsWith(".jpg", StringComparison.Ordinal) ? Path.Combine(root, a) : a).ToArray();
        var (code, output, errors) = Run(argv);

        Assert.Equal(expectedCode, code);
        // The command reports the path it was given, so the short name in the expected text is
        // replaced by the full one before comparing.
        Assert.Contains(message.Replace("'missing.png'", "'" + Path.Combine(root, "missing.png") + "'", StringComparison.Ordinal), errors);
        Assert.Equal("", output);
        // A refusal must come before the data folder is created.
        Assert.False(Directory.Exists(Path.Combine(root, "default-data")));
    }

    public static TheoryData<string, string> SpecialPhotos() => new()
    {
        { "fifo", "it is a named pipe, not a photo file" },
        { "zero", "it is a device, not a photo file" },
        { "urandom", "it is a device, not a photo file" },
        { "folder", "it is a folder, not a photo file" },
        { "bomb", "the image data would inflate to far more than its declared size needs" },
        { "over the byte limit", "the file is larger than the limit of 64 MB" },
    };

    [Theory]
    [MemberData(nameof(SpecialPhotos))]
    public void A_photo_that_is_no_regular_file_or_would_blow_up_is_refused_without_reading_it_all(string kind, string reason)
    {
        // The name ends in .png for each kind, so the extension cannot be what gives it away.
        // Spaces become hyphens, as in photo-over-the-byte-limit.png.
        var path = Path.Combine(root, "photo-" + kind.Replace(' ', '-') + ".png");
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "bomb":
                // Declares only 200 by 200 pixels but carries 512 MB of image data once inflated.
                File.WriteAllBytes(path, TestPhotos.PngWithImageData(200, 200, 512L * 1024 * 1024));
                break;
            case "over the byte limit":
                using (var file = File.Create(path))
                {
                    // Starts as a valid 4 by 4 PNG and is then stretched to 65 MB, just over the
                    // limit of 64, so its size is the only reason to refuse it. The file must be
                    // closed before the command opens it.
                    file.Write(ImageCodec.EncodePng(new Texture(4, 4)));
                    file.SetLength(65L * 1024 * 1024);
                }

                break;
            default:
                NonRegularFiles.Make(kind, path);
                break;
        }

        var (code, output, errors) = Run(path);

        Assert.Equal(1, code);
        // The whole error text is compared, so nothing else may be printed beside the one line.
        Assert.Equal($"convert: cannot use '{path}': {reason}\n", errors);
        Assert.Equal("", output);
    }

    [Theory]
    [InlineData("jpg")]
    [InlineData("bmp")]
    [InlineData("gif")]
    public void Phone_photos_and_other_formats_convert_as_they_are_seen(string format)
    {
        // Stored sideways with the left half black; the tag turns it a quarter clockwise, black on top.
        var stored = TestPhotos.HalfBlackHalfWhite(120, 90);
        var path = Path.Combine(root, "photo." + format);
        File.WriteAllBytes(path, format switch
        {
            "jpg" => TestPhotos.Jpeg(stored, orientation: 6),
            "bmp" => TestPhotos.Bmp(stored),
            _ => TestPhotos.Gif(40, 40, [new Color32(0, 0, 0), new Color32(255, 255, 255)], 1, 0),
        });

        var (code, _, errors) = Run(path, "--size", "50", "--out", Path.Combine(root, format));

        Assert.True(code == 0, errors);
        var picture = PictureFileCheck.Read(File.ReadAllText(Path.Combine(root, format, "custom_1.csv")));
        // The sum of red, green and blue, from 0 for black to 3 for white. The limits 0.5 and 2.5
        // leave room for colours shifted by compression and by the palette.
        float Brightness(int x, int y) => picture.Colors[picture.Grid[y][x]].Sum();
        switch (format)
        {
            case "jpg":
                // Row 0 of the grid is the bottom one, so y 45 of 50 is near the top of the
                // picture.
                Assert.True(Brightness(25, 45) < 0.5f && Brightness(25, 5) > 2.5f, "black on top, white below");
                break;
            case "bmp":
                // A BMP gets no orientation tag here, so the picture stays as it was stored, black
                // on the left.
                Assert.True(Brightness(5, 25) < 0.5f && Brightness(45, 25) > 2.5f, "black left, white right");
                break;
            default:
                // The image is a single flat colour, so the palette must shrink to one entry.
                Assert.Single(picture.Colors);
                Assert.True(Brightness(25, 25) > 2.5f, "the first frame, white");
                break;
        }
    }

    [Theory]
    [InlineData("--out")]
    [InlineData("--data-dir")]
    public void An_empty_folder_name_is_refused_like_other_bad_arguments(string option)
    {
        // The photo itself is a good one, so only the folder option can be the reason for the
        // refusal.
        var (code, output, errors) = Run(WritePhoto(20, 20), option, "");

        Assert.Equal(2, code);
        Assert.StartsWith($"convert: {option} needs a folder, not an empty name\n", errors);
        Assert.Equal("", output);
    }

    [Fact]
    public void Control_bytes_of_a_file_name_never_reach_the_message()
    {
        // The slice cuts the last five characters, the NUL and ".png", and the extension is put
        // back at the end. What remains in the name is a control byte, an escape sequence and a
        // line break.
        var name = Path.Combine(root, "bad\u0001\u001b[2Jname\nline\u0000.png"[..^5].Replace("\u0000", string.Empty, StringComparison.Ordinal) + ".png");
        // A PNG signature followed by a few bytes that make no complete image, so the command has
        // to refuse the file and name it.
        File.WriteAllBytes(name, [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 1, 0x1b, 0x07]);

        var (code, _, errors) = Run(name);

        Assert.Equal(1, code);
        // The final line break belongs to the message and is taken off first. Each control
        // character of the name must appear as a question mark, while the printable "[2J" after
        // the escape stays.
        var message = errors.TrimEnd('\n');
        Assert.DoesNotContain(message, char.IsControl);
        Assert.Contains("bad??[2Jname?line", message);
    }

    /// <summary>
    /// Forces the race in which two writers read the same next number, and expects them to end up
    /// with different ones.
    /// </summary>
    [Fact]
    public async Task Two_writers_that_pick_the_same_number_at_once_never_share_it()
    {
        var folder = Path.Combine(root, "CustomPictures");
        var counter = Path.Combine(folder, "next_id.txt");
        // Releases the two writers together once both have arrived. The wait ends after 5 seconds
        // at the latest, so a writer left alone does not hang.
        using var together = new Barrier(2);
        var waited = new ThreadLocal<bool>();

        // Both writers read the counter, then meet before either writes, as two convert runs did.
        bool MeetOnce(string id)
        {
            // Kept for each thread, so a writer waits at its first call only. Later calls, as when
            // it tries another number, must not wait for a partner that may have finished.
            if (!waited.Value)
            {
                waited.Value = true;
                together.SignalAndWait(TimeSpan.FromSeconds(5));
            }

            // The answer is the same for each id, so the different numbers cannot come from this
            // callback.
            return false;
        }

        var saves = Enumerable.Range(0, 2).Select(_ => Task.Run(() =>
        {
            var red = new PaletteItem(new Color(1, 0, 0));
            red.xCoords.Add(0);
            red.yCoords.Add(0);
            // The second line of the saved text is the id.
            return CreatePictureController.SavePicture(folder, counter, [red], 1, 1, MeetOnce)!.Split('\n')[1];
        })).ToArray();
        var ids = await Task.WhenAll(saves).WaitAsync(TimeSpan.FromSeconds(10));

        // Sorted first, because either writer may win the first number.
        Assert.Equal(["custom_1", "custom_2"], ids.Order());
        // Counts only files with content, so a name that was reserved but left empty would be
        // noticed.
        Assert.Equal(2, Directory.EnumerateFiles(folder, "custom_*.csv").Count(f => new FileInfo(f).Length > 0));
    }

    public static TheoryData<string, int, int, string> PixelArtFiles() => new()
    {
        // The GIF was written by an image editor from the same figure: its palette and transparent index are its own.
        { "figure-3x.gif", 3, 5, "enlargement undone: 3 times\n" },
        { "figure-5x.png", 5, 5, "enlargement undone: 5 times\n" },
        { "figure.png", 1, 5, "" },
    };

    [Theory]
    [MemberData(nameof(PixelArtFiles))]
    public void Pixels_takes_a_gif_or_a_png_cell_for_cell_with_its_exact_colours(string name, int scale, int colours, string undone)
    {
        // Uses the fixture beside the test program when there is one. Otherwise the figure is
        // drawn at the row's scale and encoded as PNG under the same name.
        var image = Path.Combine(AppContext.BaseDirectory, "fixtures", name);
        if (!File.Exists(image))
        {
            image = Path.Combine(root, name);
            File.WriteAllBytes(image, ImageCodec.EncodePng(PixelArtImages.Draw(PixelArtImages.Figure, scale)));
        }

        var (code, output, errors) = Run(image, "--pixels", "--out", root);

        Assert.True(code == 0, errors);
        var file = Path.Combine(root, "custom_1.csv");
        // The size is 6 by 7 at each scale: the image enlarged 5 times is 30 by 35 pixels and must
        // be brought back to one cell for each drawn pixel. The line about the enlargement is
        // missing at scale 1.
        Assert.Equal($"id: custom_1\nsize: 6 x 7\ncolours: {colours}\n{undone}file: {file}\n", output);
        var picture = PictureFileCheck.Read(File.ReadAllText(file));
        var drawn = new List<string>();
        // Reads the rows from the last to the first, because the grid counts from the bottom and
        // the figure is written from the top. A negative index is an empty cell, shown as a dot.
        for (var y = picture.YCells - 1; y >= 0; y--)
        {
            drawn.Add(new string([.. picture.Grid[y].Select(i => i < 0 ? '.' : Letter(picture.Colors[i]))]));
        }

        Assert.Equal(PixelArtImages.Figure, drawn);
    }

    [Theory]
    [InlineData("photo", "it has more than 256 colours")]
    [InlineData("fraction", "not a whole number")]
    [InlineData("large", "it is 300 x 40 pixels; pixel art may be at most 256 x 256")]
    public void Pixels_says_why_an_image_is_not_pixel_art_and_writes_nothing(string kind, string reason)
    {
        var image = Path.Combine(root, kind + ".png");
        // Each image breaks one rule: 1600 colours within the size limit, an enlargement of 2.5
        // times, or a width of 300 with only 200 colours.
        var texture = kind switch
        {
            "photo" => PixelArtImages.Distinct(40, 40, 1600),
            "fraction" => PixelArtImages.DrawScaledBy(PixelArtImages.Figure, 2.5f),
            _ => PixelArtImages.Distinct(300, 40, 200),
        };
        File.WriteAllBytes(image, ImageCodec.EncodePng(texture));

        var (code, output, errors) = Run(image, "--pixels", "--out", Path.Combine(root, "out"));

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.StartsWith($"convert: '{image}' is not pixel art Vennel can take as it is: ", errors, StringComparison.Ordinal);
        Assert.Contains(reason, errors, StringComparison.Ordinal);
        // The output folder is not even created when the image is refused.
        Assert.False(Directory.Exists(Path.Combine(root, "out")));
    }

    /// <summary>
    /// Turns a palette colour back into the figure's letter. The match must be exact: a colour that
    /// is off by one step finds no letter, and First throws, which fails the test.
    /// </summary>
    private static char Letter(float[] rgb)
    {
        var c = new Color(rgb[0], rgb[1], rgb[2], 1f).ToColor32();
        return "rgbwk".First(l => PixelArtImages.ColourOf(l) == c);
    }
}
