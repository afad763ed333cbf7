/*
 * Checks when DrawListSnapshot reports that a draw list equals the one it took earlier. Each test
 * takes a snapshot of a small list from Build, then compares it with a list that is the same or
 * differs in one respect. Texture state counts as well as the commands, so some cases change the
 * shared texture after the snapshot and leave the list alone.
 */
using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Scene;

namespace VennelEngine.Tests.Graphics;

public sealed class DrawListSnapshotTests
{
    /// <summary>
    /// Each row pairs a change with whether the snapshot should still match. The test compares
    /// these names as text, so one that fits no branch changes nothing, and a row expecting true
    /// would then pass without testing anything.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", true },
        { "a quad moved a hundredth of a pixel", false },
        { "a colour", false },
        { "the texture's pixels applied", false },
        { "the texture's filter", false },
        { "the texture released", false },
        { "another texture of the same size", false },
        { "a clip", false },
        { "a command more", false },
        { "the window's size", false },
        { "the clear colour", false },
        { "pixels written but not applied", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_list_matches_the_one_taken_only_when_it_would_draw_the_same_pixels(string change, bool matches)
    {
        var texture = new Texture(2, 2, FilterMode.Point);
        var list = Build(texture, Vector2.Zero, Color.White, new RectF(0, 0, 50, 50));
        var snapshot = new DrawListSnapshot();
        snapshot.Take(list);

        // The changes to the quad, colour, clip and texture object go in while the second list is
        // built; the others are applied in the switch, after the snapshot was taken.
        var offset = change == "a quad moved a hundredth of a pixel" ? new Vector2(0.01f, 0) : Vector2.Zero;
        var colour = change == "a colour" ? new Color(1, 1, 1, 0.99f) : Color.White;
        // The quad ends at y = 10, inside both clips, so the mismatch must come from the clip's
        // own value and not from what it cuts off.
        var clip = change == "a clip" ? new RectF(0, 0, 50, 49) : new RectF(0, 0, 50, 50);
        var drawn = change == "another texture of the same size" ? new Texture(2, 2, FilterMode.Point) : texture;
        var next = Build(drawn, offset, colour, clip);
        switch (change)
        {
            case "the texture's pixels applied":
                texture.Apply();
                break;
            case "the texture's filter":
                texture.FilterMode = FilterMode.Bilinear;
                break;
            case "the texture released":
                texture.Release();
                break;
            case "a command more":
                next.AddRect(new RectF(1, 1, 1, 1), Color.Red);
                break;
            case "the window's size":
                next.Width++;
                break;
            case "the clear colour":
                next.ClearColor = Color.Blue;
                break;
            case "pixels written but not applied":
                // Only the texture's pixels are written here; without Apply the snapshot must go
                // on matching.
                texture.Fill(new Color32(1, 2, 3));
                break;
        }

        Assert.Equal(matches, snapshot.Matches(next));
    }

    [Fact]
    public void Nothing_matches_before_a_take_or_after_forgetting()
    {
        var list = Build(null, Vector2.Zero, Color.White, new RectF(0, 0, 1, 1));
        var snapshot = new DrawListSnapshot();
        Assert.False(snapshot.Matches(list));

        snapshot.Take(list);
        snapshot.Forget();

        Assert.False(snapshot.Matches(list));
    }

    [Fact]
    public void A_run_of_commands_is_compared_wherever_it_starts()
    {
        var before = Build(null, Vector2.Zero, Color.White, new RectF(0, 0, 1, 1));
        var snapshot = new DrawListSnapshot();
        // Takes two commands starting at index 1. They are copied below to index 2 of another
        // list, behind two unrelated rectangles, so the match must depend on the commands and not
        // on their position.
        snapshot.Take(before, 1, 2);

        var after = new DrawList { Width = before.Width, Height = before.Height };
        after.AddRect(new RectF(9, 9, 9, 9), Color.Green);
        after.AddRect(new RectF(5, 5, 5, 5), Color.Blue);
        foreach (var c in before.Commands.Skip(1).Take(2))
        {
            after.Add(c);
        }

        Assert.True(snapshot.Matches(after, 2, 2));
        // Starting one earlier brings in the blue rectangle, so the run no longer matches.
        Assert.False(snapshot.Matches(after, 1, 2));
    }

    /// <summary>
    /// Equal arguments must give equal lists, as the "nothing" case relies on; the window size is
    /// fixed here for that reason.
    /// </summary>
    private static DrawList Build(Texture? texture, Vector2 offset, Color colour, RectF clip)
    {
        var list = new DrawList { Width = 100, Height = 100 };
        list.PushClip(clip);
        list.AddQuad(texture, offset, offset + new Vector2(0, 10), offset + new Vector2(10, 10), offset + new Vector2(10, 0), Vector2.Zero, Vector2.One, colour);
        list.PopClip();
        return list;
    }
}
