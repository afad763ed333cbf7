using VennelEngine.Platform;
using VennelEngine.UI;

namespace Quoril;

/// <summary>Base of list items that report a click with their index and data.</summary>
public class ClickableListItem : UIComponentBase
{
    public Button? uiButton;

    public int Index { get; set; }

    public object? Data { get; set; }

    public Action<int, object?>? OnListItemClicked { get; set; }

    /// <summary>The item's button; while unset it is looked up on the item's own object and kept.</summary>
    public Button? UIButton => uiButton ??= SceneObject.GetComponent<Button>();

    public void OnButtonClicked()
    {
        if (OnListItemClicked is null)
        {
            Log.Warning("[ClickableListItem] OnListItemClicked has not been set on object " + Name);
            return;
        }

        OnListItemClicked(Index, Data);
    }

    protected override void Start()
    {
        if (UIButton is { } button)
        {
            button.OnClick += OnButtonClicked;
        }
        else
        {
            Log.Error("[ClickableListItem] The object " + Name + " has no Button component; the item does not react to clicks.");
        }
    }
}
