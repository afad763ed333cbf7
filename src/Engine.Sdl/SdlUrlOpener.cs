/*
 * Hands a URL to SDL only when UrlRules.IsWebPage accepts it, and returns a refusal or SDL's own
 * error text as a failed ServiceResult.
 */
using VennelEngine.Platform;
using static SDL.SDL3;

namespace VennelEngine.Sdl;

/// <summary>Opens web pages in the system's browser through SDL.</summary>
public sealed class SdlUrlOpener : IUrlOpener
{
    public ServiceResult OpenWebPage(string url)
    {
        if (!UrlRules.IsWebPage(url))
        {
            return ServiceResult.Fail(ServiceFailure.Refused, "only web pages are opened");
        }

        return SDL_OpenURL(url) ? ServiceResult.Ok : ServiceResult.Fail(ServiceFailure.Failed, "could not open " + url + ": " + SDL_GetError());
    }
}
