using Vennel.Engine.Input;
using Vennel.Engine.Scene;
using Vennel.Engine.UI;

namespace Quoril.Vennel;

/// <summary>The demo button's behaviour: counts clicks and shows the first one by changing colour.</summary>
public sealed class DemoClickCounter : Component, IPointerClickHandler
{
    public Image? Face { get; set; }

    public int Clicks { get; private set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        Clicks++;
        if (Face is not null)
        {
            Face.Color = DemoScene.ButtonClicked;
        }
    }
}
