using Quoril.Vennel;

namespace Vennel.Desktop;

/// <summary><c>convert PHOTO.png|jpg [--size 50..100] [--out DIR] [--data-dir DIR]</c>: a photo to a picture file.</summary>
public static class ConvertCommand
{
    /// <summary>Runs the command on the arguments after "convert"; the player's folder is under the game's own data folder.</summary>
    public static int Run(string[] args) => PhotoConverter.RunCommand(args, Console.Out, Console.Error, Program.DefaultDataFolder);
}
