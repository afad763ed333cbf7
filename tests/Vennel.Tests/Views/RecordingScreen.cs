/*
 * Passes each life-cycle call on to the base Screen first and then writes it to Calls with its
 * back flag where there is one, so tests can check order and arguments as plain strings.
 */
using Quoril;

namespace Vennel.Tests.Views;

/// <summary>A screen that notes every life-cycle call it gets.</summary>
internal sealed class RecordingScreen : Screen
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Runs after the base call and the note, letting a test sample the screen at that moment.
    /// </summary>
    public Action? OnHiddenHook { get; set; }

    /// <summary>The data of the last <see cref="OnShowing"/>.</summary>
    public object[]? LastData { get; private set; }

    public override void OnShowing(bool back, object[]? data)
    {
        base.OnShowing(back, data);
        LastData = data;
        Calls.Add($"showing back={back}");
    }

    public override void OnShown(bool back)
    {
        base.OnShown(back);
        Calls.Add($"shown back={back}");
    }

    public override void OnHiding()
    {
        base.OnHiding();
        Calls.Add("hiding");
    }

    public override void OnHidden(bool back)
    {
        base.OnHidden(back);
        Calls.Add($"hidden back={back}");
        OnHiddenHook?.Invoke();
    }
}
