namespace Game.Services;

/// <summary>An address as the log shows it: scheme, host, port and path, without user information or query, which may hold keys.</summary>
public static class SafeUrl
{
    public static string Of(Uri url) =>
        url.IsAbsoluteUri ? url.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped) : "(relative address)";
}
