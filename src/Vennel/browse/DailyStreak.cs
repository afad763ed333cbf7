namespace Quoril.Vennel;

/// <summary>
/// The days on which the player finished that day's picture, and how many of them run unbroken up to today (or up to
/// yesterday, while today's is still open). Only the last year is kept.
/// </summary>
public sealed class DailyStreak
{
    public const int KeptDays = 366;

    private readonly SortedSet<DateOnly> days = [];

    /// <summary>Raised when a day is added; the carousel's mark redraws then.</summary>
    public event Action<DailyStreak>? Changed;

    public IReadOnlyCollection<DateOnly> Days => days;

    public bool IsFinished(DateOnly day) => days.Contains(day);

    /// <summary>Marks the day finished; false when it already was.</summary>
    public bool Finish(DateOnly day)
    {
        if (!days.Add(day))
        {
            return false;
        }

        while (days.Count > KeptDays)
        {
            days.Remove(days.Min);
        }

        Changed?.Invoke(this);
        return true;
    }

    /// <summary>Sets the saved days, without raising <see cref="Changed"/>.</summary>
    public void Load(IEnumerable<DateOnly> saved)
    {
        days.Clear();
        foreach (var day in saved.OrderDescending().Take(KeptDays))
        {
            days.Add(day);
        }
    }

    /// <summary>The days finished in a row ending today, or yesterday when today is not finished yet; 0 when the run broke.</summary>
    public int Length(DateOnly today)
    {
        var day = days.Contains(today) ? today : today.AddDays(-1);
        var length = 0;
        while (days.Contains(day))
        {
            length++;
            day = day.AddDays(-1);
        }

        return length;
    }
}
