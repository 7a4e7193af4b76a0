namespace Backroads.Game;

/// <summary>Builds the addresses the front end opens from a configured base address and a fixed path.</summary>
public static class LinkAddress
{
    /// <summary>
    /// The base address with <paramref name="path"/> in place of whatever path, query or fragment it
    /// had; an empty string when the base is not an absolute https address, which the link opener
    /// then refuses with a log line.
    /// </summary>
    public static string Join(string baseAddress, string path)
    {
        if (!Uri.TryCreate(baseAddress.Trim(), UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || uri.Host.Length == 0)
            return "";
        return uri.GetLeftPart(UriPartial.Authority) + path;
    }
}
