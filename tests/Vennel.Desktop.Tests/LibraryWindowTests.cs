/*
 * Plays one scripted visit to the library, with each stage starting from the state the last one
 * left. Steps queue input and check the live scene while script.Run plays them; shots taken on the
 * way are probed for colours only after the run. Drag adds its own steps to the same script, and
 * the small helpers find items, cells and tab positions in the scene. The picture chosen in the
 * middle is kept in a local, so the later steps can look for that very one on the page and in my
 * works.
 */
using System.Numerics;
using Quoril;
using Quoril.Vennel;
using SDL;
using VennelEngine.Graphics;
using VennelEngine.Sdl;
using static Vennel.Desktop.Tests.PlayWindowInput;

namespace Vennel.Desktop.Tests;

/// <summary>
/// The library in the real window with the shipped catalogue, from SDL events pushed into the window's queue:
/// the carousel slid out and back, the categories paged by a swipe and a click on a name, the wheel, a picture
/// started, painted and left, and my works.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class LibraryWindowTests : IDisposable
{
    private static readonly Color32 Card = new(255, 255, 255);
    private static readonly Color32 Accent = new(232, 121, 90);

    private readonly string folder = TempFolder.Create("vennel-library-window-");

    public void Dispose() => TempFolder.Delete(folder);

    [WindowFact]
    public void The_library_slides_pages_scrolls_and_shows_a_painted_picture_on_return_and_in_my_works()
    {
        var script = new PlayWindowScript();
        // These local functions look the scene up at each call, as there is no game yet while the
        // script is being built; use them only inside steps or hand them on uncalled, as Drag
        // takes Over.
        CategoryScreen Library() => script.Game.Scene.FindComponent<CategoryScreen>()!;
        CustomScroll Slide() => CustomScroll.Instance!;
        NameIndicatorController Names() => NameIndicatorController.Instance!;
        PictureGrid Page() => Library().CurrentPage!.grid!;
        // A point 220 pixels below the names bar, over the pictures. It follows the bar, so it
        // stays over the page whether the carousel is in or out.
        Vector2 Over() => Centre(Names().SceneObject) - new Vector2(0f, 220f);
        Vector2 carouselCard = default;
        PictureInformation? picked = null;

        // Waits for a thumbnail's texture, not just for the grid, so that the first shot has
        // pictures in it.
        script.When(_ => Library().CurrentPage?.grid is { } g && ItemsOf(g).Any(i => i.textureImage!.Texture is not null), wait: 30)
            .Then(_ =>
            {
                Assert.Equal(0f, Slide().carousel!.AnchoredPosition.Y);
                // Kept for the colour probe after the run: a spot on the first carousel item, 100
                // pixels above its centre.
                carouselCard = Centre(CarouselController.Instance!.Items[0]) + new Vector2(0f, 100f);
            })
            .Shot("library-start");

        // A slow drag up over the pictures: the carousel goes, the page fills the screen.
        Drag(script, Over, new Vector2(0f, 40f), steps: 12, pause: 1);
        // An empty step that only gives the slide and the drag's momentum time to settle before
        // the checks.
        script.Then(_ => { }, wait: 40)
            .Then(_ =>
            {
                Assert.True(Slide().isFullScreen);
                // An offset of the carousel's whole height means it has slid out completely.
                Assert.Equal(Slide().CarouselHeight, Slide().carousel!.AnchoredPosition.Y);
            })
            .Shot("library-full");

        // The drag's momentum went on into the list; Page Up takes it back to its top, and there a fling down
        // brings the carousel back.
        script.Then(b =>
            {
                Key(b, SDL_Keycode.SDLK_PAGEUP, down: true);
                Key(b, SDL_Keycode.SDLK_PAGEUP, down: false);
            }, wait: 20)
            .Then(_ =>
            {
                Assert.Equal(0f, Page().content!.AnchoredPosition.Y);
                // Page Up must move only the list; if it also brought the carousel back, the fling
                // that follows would prove nothing.
                Assert.True(Slide().isFullScreen);
            });
        Drag(script, Over, new Vector2(0f, -60f), steps: 4, pause: 1);
        script.Then(_ => { }, wait: 40)
            .Then(_ =>
            {
                Assert.False(Slide().isFullScreen);
                Assert.Equal(0f, Slide().carousel!.AnchoredPosition.Y);
            });

        // A swipe to the left pages to the next category; the indicator follows.
        Drag(script, () => Over() + new Vector2(150f, 0f), new Vector2(-40f, 0f), steps: 8, pause: 1);
        script.Then(_ => { }, wait: 40)
            .Then(_ =>
            {
                Assert.Equal(1, Library().categoryNameItemContainer!.CurrentPage);
                Assert.Equal(1, Names().categoryIndex);
                // The indicator may be off by up to one unit from the middle of the tab.
                Assert.Equal(TabCentre(Names(), 1), Names().indicator!.AnchoredPosition.X, 1f);
            })
            .Shot("library-paged");

        // A click on the first name jumps back there.
        script.Then(b => Tap(b, Centre(Names().names[0].SceneObject)), wait: 40)
            .Then(_ =>
            {
                Assert.Equal(0, Library().categoryNameItemContainer!.CurrentPage);
                Assert.Equal(TabCentre(Names(), 0), Names().indicator!.AnchoredPosition.X, 1f);
            });

        // The wheel: a notch down slides the carousel out, more notches scroll the page, up at the top brings it back.
        script.Then(b => Wheel(b, Over(), -1), wait: 40)
            .Then(_ => Assert.True(Slide().isFullScreen))
            .Then(b => Wheel(b, Over(), -3), wait: 20)
            .Then(_ => Assert.True(Page().content!.AnchoredPosition.Y > 200f, $"scrolled to {Page().content!.AnchoredPosition.Y}"))
            .Then(b => Wheel(b, Over(), 4), wait: 20)
            .Then(_ => Assert.Equal(0f, Page().content!.AnchoredPosition.Y))
            .Then(b => Wheel(b, Over(), 1), wait: 40)
            .Then(_ => Assert.False(Slide().isFullScreen));

        // A thumbnail click starts its picture; three cells painted with the right colour, then back.
        script.Then(b =>
            {
                // Grid order need not be index order, so the items are sorted, and locked ones are
                // passed over.
                var item = ItemsOf(Page()).Where(i => !i.picsInfo!.IsLocked).OrderBy(i => i.Index).First();
                picked = item.picsInfo;
                Tap(b, Centre(item.SceneObject));
            })
            .When(g => PlayWindowScript.ScreenId(g) == "game" && g.pictureScrollArea is { Enabled: true, MaxZoom: > 1f }, wait: 30)
            .Then(_ => Assert.Same(picked, script.Game.ActivePictureInfo));
        for (var k = 0; k < 3; k++)
        {
            // Each step needs its own copy: the steps run after the loop has ended, when k is 3,
            // and 3 would index one past the last cell.
            var n = k;
            script.Then(b =>
            {
                var cells = CellsOfColour(script.Game.ActivePictureInfo!, 0).ToList();
                // Spreads the three taps over the colour's cells: with 30 cells they fall on 0, 10
                // and 20. No palette tap comes first, so this relies on colour 0 being selected
                // when a picture opens.
                var (x, y) = cells[n * cells.Count / 3];
                Tap(b, Cell(script.Game, x, y));
            });
        }

        script.Then(_ => Assert.True(script.Game.ActivePictureInfo!.HasProgress))
            .Then(b =>
            {
                Key(b, SDL_Keycode.SDLK_ESCAPE, down: true);
                Key(b, SDL_Keycode.SDLK_ESCAPE, down: false);
            })
            .When(g => PlayWindowScript.ScreenId(g) == "main", wait: 40)
            .Then(_ =>
            {
                // Single fails both when the picture is missing from the page and when it is there
                // twice.
                var item = ItemsOf(Page()).Single(i => i.picsInfo == picked);
                Assert.True(item.continueIcon!.ActiveSelf);
                var texture = item.textureImage!.Texture!;
                // The first cell of the colour is the one the first tap painted, and the thumbnail
                // has a pixel for each cell, so the cell's coordinates serve for the texture too.
                var (x, y) = CellsOfColour(picked!, 0).First();
                Assert.Equal(picked!.Colors[0].ToColor32(), texture.GetPixel32(x, y));
            })
            .Shot("library-back");

        // My works lists it first.
        script.Then(b => Tap(b, Centre(Descendant(script.Game.Scene.FindComponent<ScreenGroup>()!.SceneObject, "tab_myworks"))), wait: 40)
            .Then(_ =>
            {
                var works = script.Game.Scene.FindComponent<MyWorksScreen>()!;
                Assert.Same(picked, works.listHandler!.dataObjects[0]);
                Assert.True(ItemsOf(works.grid!).Single(i => i.picsInfo == picked).continueIcon!.ActiveSelf);
            })
            .Shot("myworks");

        // The shots can be read only after this returns; the frame limit has to leave room for all
        // the waits above.
        Assert.Equal(0, script.Run(Path.Combine(folder, "data"), catalogue: null, frames: 1500));

        var start = script.Shots["library-start"];
        start.AssertProbes("library-start", ((int)carouselCard.X, (int)carouselCard.Y, Card));
        // Counting pixels within 6 of the accent colour leaves the exact place of the marks open.
        Assert.True(start.CountWhere(0, 0, start.Width, start.Height, c => Frame.Near(c, Accent, 6)) > 200, "the carousel's play button and the marks show");

        // In full screen the names bar, with its indicator, sits right under the header where the carousel was.
        var full = script.Shots["library-full"];
        // The layout constants are in units of a screen 1920 high: in a frame of 960 the scale is
        // 0.5 and a bar of 100 units covers 50 pixels.
        var scale = full.Height / 1920f;
        // The lower edge of the bar, counted from the bottom of the frame, and its height, both in
        // pixels.
        var band = ((int)((1920f - MainScreen.HeaderHeight - LibraryTabLayout.NamesBarHeight) * scale), (int)(LibraryTabLayout.NamesBarHeight * scale));
        Assert.True(full.CountWhere(0, band.Item1, full.Width, band.Item2, c => Frame.Near(c, Accent, 6)) > 10, "the indicator shows under the header");
        // The same band must hold no accent pixel at the start; otherwise the count in the
        // full-screen shot would not show that the bar had moved there.
        Assert.True(start.CountWhere(0, band.Item1, start.Width, band.Item2, c => Frame.Near(c, Accent, 6)) == 0, "the carousel's top is there at the start");

        var back = script.Shots["library-back"];
        Assert.True(back.CountWhere(0, 0, back.Width, back.Height, c => Frame.Near(c, Accent, 6)) > 20, "the continue mark shows");
    }

    /// <summary>
    /// Takes only active places with exactly one child, and expects that child to carry the
    /// PictureListItem. The query is lazy and reads the grid when it is enumerated.
    /// </summary>
    private static IEnumerable<PictureListItem> ItemsOf(PictureGrid grid) =>
        grid.content!.Children.Where(p => p.SceneObject.ActiveSelf && p.ChildCount == 1).Select(p => p.GetChild(0).SceneObject.GetComponent<PictureListItem>()!);

    /// <summary>
    /// Goes row by row from y = 0, and by x within a row. The test relies on this fixed order when
    /// it paints the first cell and later looks for the same one in the thumbnail.
    /// </summary>
    private static IEnumerable<(int X, int Y)> CellsOfColour(PictureInformation info, int colour)
    {
        for (var y = 0; y < info.YCells; y++)
        {
            for (var x = 0; x < info.XCells; x++)
            {
                if (info.ColorNumbers[y][x] == colour)
                {
                    yield return (x, y);
                }
            }
        }
    }

    /// <summary>
    /// AnchoredPosition places the pivot, so the way from the pivot to the middle is added: at x =
    /// 100 and 80 wide, a pivot of 0 gives 140 and a pivot of 0.5 gives 100.
    /// </summary>
    private static float TabCentre(NameIndicatorController names, int tab)
    {
        var rect = names.namesRects[tab];
        return rect.AnchoredPosition.X + ((0.5f - rect.Pivot.X) * rect.Size.X);
    }

    /// <summary>
    /// Throws with the name when nothing matches, so a renamed object fails here and not as a null
    /// later.
    /// </summary>
    private static VennelEngine.Scene.SceneObject Descendant(VennelEngine.Scene.SceneObject obj, string name) =>
        FindOrNull(obj, name) ?? throw new InvalidOperationException("no " + name);

    /// <summary>
    /// Searches depth first, starting with the object itself, and returns the first match, or null
    /// when the whole subtree has none.
    /// </summary>
    private static VennelEngine.Scene.SceneObject? FindOrNull(VennelEngine.Scene.SceneObject obj, string name)
    {
        if (obj.Name == name)
        {
            return obj;
        }

        foreach (var child in obj.Transform.Children)
        {
            if (FindOrNull(child.SceneObject, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>A mouse drag: the press, then one move of <paramref name="step"/> pixels a frame, then the release.</summary>
    private static void Drag(PlayWindowScript script, Func<Vector2> from, Vector2 step, int steps, int pause)
    {
        // Shared by all the steps of this drag: the press sets it, each move advances it, and the
        // release uses where it ended. Twelve steps of 40 pixels end 480 pixels from the start.
        var at = Vector2.Zero;
        script.Then(
            b =>
            {
                // Asked for only when the press is due, because earlier steps may have moved what
                // the drag starts on.
                at = from();
                // Brings the pointer to the spot with no button held, so that the press does not
                // come with a jump.
                MouseMove(b, at, leftHeld: false);
                Assert.True(b.PushMouseButton(at, down: true));
            },
            wait: pause);
        for (var i = 0; i < steps; i++)
        {
            script.Then(
                b =>
                {
                    at += step;
                    MouseMove(b, at);
                },
                wait: 1);
        }

        // Released where the last move ended, with no move back or further.
        script.Then(b => Assert.True(b.PushMouseButton(at, down: false)), wait: 1);
    }
}
