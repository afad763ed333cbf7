using System.Text;
using Quoril;
using Quoril.Vennel;
using Vennel.Tests.Framework;
using VennelEngine.Scene;

namespace Vennel.Tests.Play;

/// <summary>
/// A game controller over pictures built in code, with the texture controller and the store it needs, and no
/// picture view: the rules of play run on the records and the level's textures alone.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    public PlayFixture(params string[] pictures)
    {
        Data = new SaveTestScene();
        Data.AddStore();
        new SceneObject("CreatePictureController", rect: false, Scene).AddComponent<CreatePictureController>();
        Textures = new SceneObject("TextureController", rect: false, Scene).AddComponent<TextureController>();
        var obj = new SceneObject("GameController", rect: false, Scene);
        obj.SetActive(false);
        Game = obj.AddComponent<GameController>();
        Game.categoryInfos = [new CategoryInfo { displayName = "test", pictureFiles = [.. pictures] }];
        obj.SetActive(true);
    }

    public SaveTestScene Data { get; }

    public Scene Scene => Data.Scene;

    public GameController Game { get; }

    public TextureController Textures { get; }

    public PictureInformation Picture(int index = 0) => Game.PictureInfos[index];

    /// <summary>A picture file: rows given top row first as they look on screen, "." for a blank cell, digits as colour indices.</summary>
    public static string PictureText(string id, string[] rowsTopFirst, int colors, int award = 0)
    {
        var sb = new StringBuilder();
        sb.Append("1\n").Append(id).Append('\n').Append("False,0\n").Append(award > 0 ? $"True,{award}\n" : "False,0\n");
        sb.Append(rowsTopFirst[0].Length).Append(',').Append(rowsTopFirst.Length).Append('\n');
        for (var r = rowsTopFirst.Length - 1; r >= 0; r--)
        {
            sb.Append(string.Join(",", rowsTopFirst[r].Select(ch => ch == '.' ? "-1" : ch.ToString()))).Append('\n');
        }

        for (var c = 0; c < colors; c++)
        {
            sb.Append(c == 0 ? "1,0,0" : c == 1 ? "0,0.5,1" : c == 2 ? "0.2,0.8,0.2" : $"{c / 10.0:0.0},{c / 10.0:0.0},0.5");
            sb.Append(c < colors - 1 ? "\n" : string.Empty);
        }

        return sb.ToString();
    }

    /// <summary>A w x h picture of one colour.</summary>
    public static string Solid(string id, int w, int h, int award = 0) =>
        PictureText(id, [.. Enumerable.Repeat(new string('0', w), h)], 1, award);

    public void Dispose() => Data.Dispose();
}
