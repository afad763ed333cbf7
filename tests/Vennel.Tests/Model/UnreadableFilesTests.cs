/*
 * Puts files that cannot be loaded as pictures or manifests on disk through a GameStateFixture,
 * then checks both what survives loading and what was logged. The tests put the files in place
 * first, open Log.Capture next, and only then start the game or call Catalogue.Load, so the
 * captured lines come from loading. Picture tests build the path once and use it for the bad file
 * and for the log check. Intact pictures stay beside the bad one to show that loading goes on past
 * it.
 */
using Quoril.Vennel;
using Vennel.Tests.Shared;
using VennelEngine.Platform;

namespace Vennel.Tests.Model;

/// <summary>Start-up over files a user's machine may hold in place of pictures and manifests: each is left out, nothing hangs.</summary>
public sealed class UnreadableFilesTests
{
    private static readonly (string Folder, string Name, (string File, string Id)[] Pictures)[] Catalogue =
    [
        ("animals", "Animals", [("a.csv", "a"), ("b.csv", "b")]),
    ];

    /// <summary>
    /// Crosses each kind of special file with the two places a picture is loaded from, so a new
    /// name in NonRegularFiles.Names adds two cases.
    /// </summary>
    public static TheoryData<string, string> SpecialPlaces()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in NonRegularFiles.Names)
        {
            data.Add(kind, "catalogue");
            data.Add(kind, "player");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SpecialPlaces))]
    public void A_special_file_as_a_picture_is_left_out_with_a_log_line_naming_it(string kind, string place)
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(Catalogue);
        f.WriteCustomPicture(1);
        var path = place == "catalogue" ? Path.Combine(f.CatalogueFolder, "animals", "b.csv") : f.CustomFolder + "/custom_2.csv";
        // In the catalogue case b.csv already exists as an ordinary file and must go before a
        // special file can take its name.
        if (File.Exists(path))
        {
            File.Delete(path);
        }

        NonRegularFiles.Make(kind, path);
        f.WriteSave("{\"picture_infos\":[{\"id\":\"custom_1\"},{\"id\":\"a\"}]}");
        using var log = Log.Capture();

        var game = f.Start();

        Assert.Equal(place == "catalogue" ? ["a"] : ["a", "b"], game.PictureInfos.Select(p => p.Id));
        Assert.Equal(["custom_1"], game.UserPictureInfos.Select(p => p.Id));
        Assert.Equal(["custom_1", "a"], game.PlayedPictureInfos.Select(p => p.Id));
        // The comparison is ordinal, so the path built above must be spelled exactly as the loader
        // spells it, separators included.
        Assert.Contains(log.Warnings, w => w.Contains(path, StringComparison.Ordinal) && w.Contains("not a regular file", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(NonRegularFiles.Kinds), MemberType = typeof(NonRegularFiles))]
    public void A_special_manifest_gives_an_empty_catalogue_and_says_why(string kind)
    {
        using var f = new GameStateFixture();
        // The type name is written in full because the Catalogue field of this class hides it.
        NonRegularFiles.Make(kind, Path.Combine(f.CatalogueFolder, Quoril.Vennel.Catalogue.ManifestFileName));
        using var log = Log.Capture();

        var categories = Quoril.Vennel.Catalogue.Load(f.CatalogueFolder, out var failure);

        Assert.Empty(categories);
        Assert.Contains("not a regular file", failure, StringComparison.Ordinal);
        Assert.Contains(log.Errors, e => e.StartsWith("[Catalogue] Could not read the manifest", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("catalogue")]
    [InlineData("player")]
    public void A_picture_file_past_the_size_cap_is_left_out_without_being_read(string place)
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(Catalogue);
        f.WriteCustomPicture(1);
        var path = place == "catalogue" ? Path.Combine(f.CatalogueFolder, "animals", "b.csv") : f.CustomFolder + "/custom_1.csv";
        // The block closes the stream before start-up, so the header is flushed and the handle
        // released when the loader opens the file.
        using (var file = new FileStream(path, FileMode.Create))
        {
            // A real header, then (sparse) length far past any picture.
            var head = System.Text.Encoding.UTF8.GetBytes(GameStateFixture.PictureText(place == "catalogue" ? "b" : "custom_1"));
            file.Write(head);
            // One byte past the cap is the smallest length to be refused; the long literal keeps
            // the sum from overflowing an int.
            file.SetLength(TextResource.MaxPictureBytes + 1L);
        }

        using var log = Log.Capture();

        var game = f.Start();

        Assert.DoesNotContain(game.PictureInfos.Concat(game.UserPictureInfos), p => p.Id == (place == "catalogue" ? "b" : "custom_1"));
        Assert.Contains(log.Warnings, w => w.Contains(path, StringComparison.Ordinal) && w.Contains("more than the limit", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1_000_000, true)]
    [InlineData(201, true)]
    [InlineData(200, false)]
    public void A_category_name_past_the_limit_is_cut_with_a_log_line(int length, bool cut)
    {
        using var f = new GameStateFixture();
        // A name that is kept still loses its escape sequence's control character.
        var name = new string('n', cut ? length : length - 4);
        // The limit counts decoded characters: 196 letters plus the four that the JSON escape
        // sequence decodes to (control character, [, 2, J) make exactly 200, so this name is kept
        // whole.
        var written = cut ? name : name + "\\u001b[2J";
        File.WriteAllText(Path.Combine(f.CatalogueFolder, Quoril.Vennel.Catalogue.ManifestFileName), "{\"categories\":[{\"folder\":\"animals\",\"displayName\":\"" + written + "\",\"pictures\":[]}]}");
        using var log = Log.Capture();

        var category = Assert.Single(Quoril.Vennel.Catalogue.Load(f.CatalogueFolder, out _));

        // A cut name holds MaxNameLength characters and then the ellipsis, so it ends one
        // character longer than the limit.
        Assert.Equal(cut ? new string('n', Quoril.Vennel.Catalogue.MaxNameLength) + "…" : name + "?[2J", category.displayName);
        Assert.Equal(cut, log.Warnings.Any(w => w.Contains("characters long; it is cut to 200", StringComparison.Ordinal)));
    }
}
