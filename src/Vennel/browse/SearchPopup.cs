using System.Globalization;
using System.Text;
using VennelEngine.Input;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// The library's search, opened with Ctrl+F or / over the library: what the player types filters every category's
/// pictures by name and category name into one grid. Enter starts the first result and a click any of them;
/// Escape (the back key) closes it.
/// </summary>
public sealed class SearchPopup : Popup, IKeyHandler, ITextInputHandler
{
    public const string Id = "search_popup";
    public const int MaxQueryLength = 40;
    public const string Placeholder = "Type a name or a category";

    public GameController? game;
    public Text? queryText;
    public Text? countText;
    public PictureGrid? grid;
    public Template? itemTemplate;

    private RecyclableListHandler<PictureInformation>? list;
    private List<PictureInformation> results = [];

    public string Query { get; private set; } = string.Empty;

    public IReadOnlyList<PictureInformation> Results => results;

    /// <summary>Replaces the query (the field's text) and filters again.</summary>
    public void SetQuery(string query)
    {
        Query = query.Length > MaxQueryLength ? query[..MaxQueryLength] : query;
        Refresh();
    }

    public override void OnShowing(object[]? inData)
    {
        base.OnShowing(inData);
        SetQuery(string.Empty);
    }

    public void OnTextInput(string text)
    {
        // The key that opened the search ("/") arrives as text too while the panel comes in.
        if (state != State.Shown)
        {
            return;
        }

        var typed = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            if (!Rune.IsControl(rune))
            {
                typed.Append(rune.ToString());
            }
        }

        if (typed.Length > 0)
        {
            SetQuery(Query + typed);
        }
    }

    public void OnKeyDown(Key key)
    {
        if (state != State.Shown)
        {
            return;
        }

        switch (key)
        {
            case Key.Backspace when Query.Length > 0:
                // One character, not one UTF-16 unit: an emoji typed goes in one press.
                var last = StringInfo.ParseCombiningCharacters(Query)[^1];
                SetQuery(Query[..last]);
                break;
            case Key.Enter when results.Count > 0:
                Start(results[0]);
                break;
        }
    }

    /// <summary>Closes the search and starts the picture, as a tap on its thumbnail in the library does.</summary>
    public void Start(PictureInformation picture)
    {
        Hide(false);
        game?.PictureSelected(picture);
    }

    private void Refresh()
    {
        results = game is null ? [] : PictureSearch.Find(game.CategoryInfos, Query);
        if (queryText is not null)
        {
            queryText.Value = Query.Length == 0 ? Placeholder : Query + "|";
            queryText.Color = Query.Length == 0 ? MainScreen.TabNormal : SceneWidgets.Ink;
        }

        if (countText is not null)
        {
            countText.Value = Query.Trim().Length == 0 ? string.Empty
                : results.Count switch
                {
                    0 => "No picture has that name",
                    1 => "1 picture",
                    _ => results.Count.ToString(CultureInfo.InvariantCulture) + " pictures",
                };
        }

        if (grid is null || itemTemplate is null)
        {
            return;
        }

        if (list is null)
        {
            grid.onScreen = () => state is State.Showing or State.Shown;
            list = grid.CreateList(results, itemTemplate, Start, game?.Library);
        }
        else
        {
            list.UpdateDataObjects(results);
        }
    }
}
