namespace Vennel.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Vennel");
        return args.Length >= 0 ? 0 : 1;
    }
}
