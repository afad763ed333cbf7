/*
 * Fills a scrolling three-column grid with one clickable item per picture and refreshes the items
 * on each showing. OnShowing calls BuildItems while the item list is empty; BuildItems orders the
 * pictures, sizes the scroll content and places the squares that BuildItem makes. After that each
 * item works alone: it compares its own corners with the viewport to load or drop its thumbnail,
 * and hands a click to the GameController.
 */
using System.Numerics;
using Vennel.Engine.Graphics;
using Vennel.Engine.Scene;
using Vennel.Engine.UI;

namespace Quoril.Vennel;

/// <summary>
/// The home screen's picture list: every catalogue picture as a thumbnail in a scrolling grid. Thumbnails
/// are made when the screen is first shown and brought up to date each time it is shown again.
/// </summary>
public sealed class CatalogueScreen : Screen
{
    public const int Columns = 3;
    public const float CellSize = 300f;
    public const float Spacing = 36f;

    public RectTransform? content;
    public RectTransform? viewport;
    public List<CatalogueItem> items = [];

    public override void OnShowing(bool back, object[]? data)
    {
        base.OnShowing(back, data);
        // An empty list means nothing is built yet, so if BuildItems returned early for want of
        // content or a game, the next showing tries again.
        if (items.Count == 0)
        {
            BuildItems();
        }

        foreach (var item in items)
        {
            item.Refresh();
        }
    }

    private void BuildItems()
    {
        if (content is null || GameController.Instance is not { } game)
        {
            return;
        }

        // The player's own pictures come first, newest first, then the catalogue in its order.
        var pictures = new List<PictureInformation>(game.UserPictureInfos.Count + game.PictureInfos.Count);
        for (var i = game.UserPictureInfos.Count - 1; i >= 0; i--)
        {
            pictures.Add(game.UserPictureInfos[i]);
        }

        pictures.AddRange(game.PictureInfos);
        // Division rounded up, so a part-filled last row still counts: 7 pictures give 9 / 3 = 3
        // rows and a height of 3 * 336 + 36 = 1044.
        var rows = (pictures.Count + Columns - 1) / Columns;
        content.SizeDelta = new Vector2(0f, rows * (CellSize + Spacing) + Spacing);
        var rowWidth = Columns * CellSize + (Columns - 1) * Spacing;
        for (var i = 0; i < pictures.Count; i++)
        {
            var (col, row) = (i % Columns, i / Columns);
            // A row is 972 wide and centred on the content's top middle, so x starts at -486.
            // Index 4 is column 1, row 1: x = -150, y = -372.
            var position = new Vector2(-rowWidth / 2f + col * (CellSize + Spacing), -(Spacing + row * (CellSize + Spacing)));
            var item = BuildItem(content, pictures[i], position);
            // Must be set before the first Refresh, because an item without a viewport counts as
            // in view and would load its texture at once.
            item.viewport = viewport;
            items.Add(item);
        }
    }

    private static CatalogueItem BuildItem(RectTransform parent, PictureInformation picture, Vector2 position)
    {
        var rect = SceneWidgets.Fixed(parent, "picture_" + picture.Id, new Vector2(0.5f, 1f), new Vector2(CellSize, CellSize), position);
        // The positions from BuildItems are those of a square's top left corner, which this pivot
        // makes true.
        rect.Pivot = new Vector2(0f, 1f);
        var frame = SceneWidgets.Solid(rect, SceneWidgets.Panel, SceneWidgets.Rounded, 32f);
        var item = rect.SceneObject.AddComponent<CatalogueItem>();
        item.pictureInfo = picture;
        var picArea = SceneWidgets.Rect(rect, "thumbnail", Vector2.Zero, Vector2.One, new Vector2(30f, 30f), new Vector2(-30f, -30f));
        item.thumbnail = picArea.SceneObject.AddComponent<RawImage>();
        item.thumbnail.RaycastTarget = false;

        var cont = SceneWidgets.Fixed(rect, "continue_mark", Vector2.One, new Vector2(64f, 64f), new Vector2(-12f, -12f));
        SceneWidgets.Solid(cont, SceneWidgets.Accent, SceneWidgets.Circle).RaycastTarget = false;
        SceneWidgets.Label(SceneWidgets.Fill(cont, "label"), "...", 36f, Color.White);
        item.continueMark = cont.SceneObject;

        // Takes the same corner as the continue mark; CatalogueItem.Refresh shows at most one of
        // the two, as the continue mark requires an uncompleted picture.
        var done = SceneWidgets.Fixed(rect, "completed_mark", Vector2.One, new Vector2(64f, 64f), new Vector2(-12f, -12f));
        SceneWidgets.Solid(done, Color.FromHex("#4CAF6A"), SceneWidgets.Circle).RaycastTarget = false;
        SceneWidgets.Label(SceneWidgets.Fill(done, "label"), "OK", 30f, Color.White);
        item.completedMark = done.SceneObject;

        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = frame;
        button.OnClick += item.OnClicked;
        return item;
    }
}
