using SDL;
using static SDL.SDL3;

namespace VennelEngine.Benchmarks.MinimalWindow;

/// <summary>
/// The floor of the game's start: an SDL3 program that opens a window of the game's size with the OpenGL renderer,
/// clears it, presents once and quits. Timed as a whole process beside `Vennel.Desktop --frames 1`.
/// </summary>
public static unsafe class Program
{
    public static int Main(string[] args)
    {
        var width = args.Length > 0 && int.TryParse(args[0], out var w) ? w : 489;
        var height = args.Length > 1 && int.TryParse(args[1], out var h) ? h : 870;
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
        {
            Console.Error.WriteLine("no video: " + SDL_GetError());
            return 1;
        }

        var window = SDL_CreateWindow("Vennel", width, height, SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY);
        var renderer = window == null ? null : SDL_CreateRenderer(window, "opengl");
        if (renderer == null)
        {
            Console.Error.WriteLine("no window or renderer: " + SDL_GetError());
            SDL_Quit();
            return 1;
        }

        SDL_SetRenderVSync(renderer, 1);
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
        }

        SDL_SetRenderDrawColorFloat(renderer, 0.95f, 0.93f, 0.9f, 1f);
        SDL_RenderClear(renderer);
        SDL_RenderPresent(renderer);
        SDL_DestroyRenderer(renderer);
        SDL_DestroyWindow(window);
        SDL_Quit();
        return 0;
    }
}
