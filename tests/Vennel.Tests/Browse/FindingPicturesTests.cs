/*
 * Covers word search over the library, the picture of the day and the streak of finished days.
 * Search runs against one small shared library. The daily tests build a cycle with
 * TodaysPicture.Cycle and then ask For or PlayableFor for a date. Dates and clocks are passed in,
 * so no result depends on the day the tests run.
 */
using Quoril.Vennel;
using VennelEngine.Platform;

namespace Vennel.Tests.Browse;

public sealed class FindingPicturesTests
{
    /// <summary>
    /// Builds the text form of a one-cell picture: the id is on the second line and the lock state
    /// on the third, so only those two differ between test pictures.
    /// </summary>
    private static PictureInformation Picture(string id, bool locked = false) =>
        new($"1\n{id}\n{(locked ? "True,50" : "False,0")}\nFalse,0\n1,1\n0\n0.5,0.5,0.5");

    private static CategoryInfo Category(string name, params PictureInformation[] pictures) =>
        new() { displayName = name, PictureInfos = [.. pictures] };

    private static readonly PictureInformation Apple = Picture("red_apple");
    private static readonly PictureInformation Cat = Picture("cat_face");
    private static readonly PictureInformation Pineapple = Picture("pineapple");
    private static readonly PictureInformation Crab = Picture("crab");

    /// <summary>
    /// Must stay below the four pictures: static fields initialise in textual order, and the list
    /// would otherwise hold nulls. Apple and Cat sit in two categories each, which is what puts the
    /// "listed once" rule to the test.
    /// </summary>
    private static readonly List<CategoryInfo> Library =
    [
        Category("Starter", Cat, Apple),
        Category("Fruit", Apple, Pineapple),
        Category("Animals", Cat, Crab),
    ];

    /// <summary>
    /// Words may match in different places: "starter apple" takes one from the category and one
    /// from the name, and leaves out pineapple, which is not in Starter. "animals fruit" is empty
    /// because no picture is in both categories. A blank query finds nothing rather than
    /// everything.
    /// </summary>
    public static TheoryData<string, string[]> Searches() => new()
    {
        { "apple", ["red_apple", "pineapple"] },
        { "APP", ["red_apple", "pineapple"] },
        { "red apple", ["red_apple"] },
        { "red_app", ["red_apple"] },
        { "apple red", ["red_apple"] },
        { "fruit", ["red_apple", "pineapple"] },
        { "starter apple", ["red_apple"] },
        { "animals fruit", [] },
        { "cat", ["cat_face"] },
        { "mals", ["cat_face", "crab"] },
        { "  ", [] },
        { "dog", [] },
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public void Search_matches_every_word_in_the_name_or_any_category_and_lists_each_picture_once(string query, string[] expected)
    {
        Assert.Equal(expected, PictureSearch.Find(Library, query).Select(p => p.Id));
    }

    [Fact]
    public void The_day_picks_the_same_picture_for_a_date_whatever_the_catalogue_order_or_the_clock_time()
    {
        var pictures = Enumerable.Range(0, 90).Select(i => Picture("picture_" + i)).ToList();
        var forward = TodaysPicture.Cycle([Category("A", [.. pictures.Take(50)]), Category("B", [.. pictures.Skip(50)])]);
        // Enumerable.Reverse is called by name because pictures.Reverse() would pick the List
        // method, which reverses in place and returns nothing. Both cycles hold the same objects,
        // as Assert.Same below needs.
        var backward = TodaysPicture.Cycle([Category("C", [.. Enumerable.Reverse(pictures)])]);
        var morning = new ManualClock(new DateTimeOffset(2026, 12, 25, 0, 0, 1, TimeSpan.Zero).ToUnixTimeMilliseconds());
        var evening = new ManualClock(new DateTimeOffset(2026, 12, 25, 23, 59, 59, TimeSpan.Zero).ToUnixTimeMilliseconds());

        var day = TodaysPicture.Today(morning);
        Assert.Equal(new DateOnly(2026, 12, 25), day);
        Assert.Equal(day, TodaysPicture.Today(evening));
        Assert.Same(TodaysPicture.For(forward, day), TodaysPicture.For(backward, day));

        // Pinned: a change to the order would move every player's picture of the day.
        Assert.Equal("picture_62", TodaysPicture.For(forward, day)!.Id);
    }

    /// <summary>
    /// 60 is the tightest case: each 60-day window must use every free picture exactly once.
    /// Listing two pictures again under a second category must therefore not give them a second
    /// turn, and the locked one must not take a day.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(61)]
    [InlineData(541)]
    public void No_picture_comes_back_within_60_days_and_none_is_locked(int count)
    {
        var pictures = Enumerable.Range(0, count).Select(i => Picture("p" + i)).Append(Picture("locked_one", locked: true)).ToList();
        var cycle = TodaysPicture.Cycle([Category("All", [.. pictures]), Category("Again", pictures[0], pictures[1])]);
        var start = new DateOnly(2026, 1, 1);

        var year = Enumerable.Range(0, 400).Select(d => TodaysPicture.For(cycle, start.AddDays(d))!.Id).ToList();

        Assert.DoesNotContain("locked_one", year);
        for (var d = 0; d + TodaysPicture.NoRepeatDays <= year.Count; d++)
        {
            Assert.Equal(TodaysPicture.NoRepeatDays, year.Skip(d).Take(TodaysPicture.NoRepeatDays).Distinct().Count());
        }
    }

    /// <summary>
    /// The replacement keeps the chosen id, but its text stops after one line of cells, without the
    /// colour line that Picture writes. It is put into the cycle at the chosen index, so For's
    /// choice lands on it. The modulo covers a choice at the end of the cycle, where the next
    /// picture is the first.
    /// </summary>
    [Fact]
    public void A_damaged_picture_of_the_day_gives_way_to_the_next_one_in_the_cycle()
    {
        var pictures = Enumerable.Range(0, 90).Select(i => Picture("picture_" + i)).ToList();
        var cycle = TodaysPicture.Cycle([Category("A", [.. pictures])]);
        var day = new DateOnly(2026, 12, 25);
        var chosen = TodaysPicture.For(cycle, day)!;
        var index = cycle.IndexOf(chosen);
        var damaged = new PictureInformation("1\n" + chosen.Id + "\nFalse,0\nFalse,0\n2,2\n0,0\n");
        cycle[index] = damaged;

        Assert.Same(cycle[(index + 1) % cycle.Count], TodaysPicture.PlayableFor(cycle, day));
        Assert.True(damaged.IsBroken);
    }

    [Fact]
    public void A_library_with_nothing_free_has_no_picture_of_the_day()
    {
        var cycle = TodaysPicture.Cycle([Category("Locked", Picture("a", locked: true))]);

        Assert.Null(TodaysPicture.For(cycle, new DateOnly(2026, 12, 25)));
    }

    /// <summary>
    /// A streak survives until today is over: finished on the 23rd and 24th, it is still 2 on the
    /// 25th. With the 23rd as the last day it is 0, and a gap cuts off whatever lies before it.
    /// </summary>
    public static TheoryData<string[], string, int> Streaks() => new()
    {
        { [], "2026-12-25", 0 },
        { ["2026-12-25"], "2026-12-25", 1 },
        { ["2026-12-23", "2026-12-24", "2026-12-25"], "2026-12-25", 3 },
        { ["2026-12-23", "2026-12-24"], "2026-12-25", 2 },
        { ["2026-12-22", "2026-12-23"], "2026-12-25", 0 },
        { ["2026-12-20", "2026-12-22", "2026-12-24", "2026-12-25"], "2026-12-25", 2 },
        { ["2026-12-31", "2027-01-01"], "2027-01-01", 2 },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void The_streak_counts_the_days_finished_in_a_row_up_to_today_or_yesterday(string[] finished, string today, int expected)
    {
        var streak = new DailyStreak();
        streak.Load(finished.Select(DateOnly.Parse));

        Assert.Equal(expected, streak.Length(DateOnly.Parse(today)));
    }

    [Fact]
    public void Finishing_a_day_raises_the_change_once_and_keeps_only_a_year()
    {
        var streak = new DailyStreak();
        var changes = 0;
        streak.Changed += _ => changes++;
        var start = new DateOnly(2025, 1, 1);
        for (var d = 0; d < DailyStreak.KeptDays + 10; d++)
        {
            Assert.True(streak.Finish(start.AddDays(d)));
        }

        // Day 20 is still among the kept days, so finishing it again returns false and raises no
        // event. Days 0 to 9 were pushed out by the ten extra days, which leaves day 10 as the
        // oldest.
        Assert.False(streak.Finish(start.AddDays(20)));
        Assert.Equal(DailyStreak.KeptDays + 10, changes);
        Assert.Equal(DailyStreak.KeptDays, streak.Days.Count);
        Assert.Equal(start.AddDays(10), streak.Days.First());
    }
}
