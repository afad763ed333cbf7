using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>The demo button's behaviour: counts clicks on its label and changes colour once clicked.</summary>
public sealed class DemoClickCounter : Component
{
    public Image? Face { get; set; }

    public Text? Label { get; set; }

    public int Clicks { get; private set; }

    public void Count()
    {
        Clicks++;
        if (Face is not null)
        {
            Face.Color = DemoScene.ButtonClicked;
        }

        ShowCount();
    }

    protected override void Start() => ShowCount();

    private void ShowCount()
    {
        if (Label is not null)
        {
            Label.Value = Clicks == 0 ? "Click me" : $"Clicked {Clicks}";
        }
    }
}
