using System.Text.Json;

namespace Backroads.Game.Content;

/// <summary>
/// The web sites the main menu links to: the publisher's (its privacy policy) and the app store's
/// (the game's page, to rate it). A setting authored in links.json, not written in code, so a
/// release changes the file only. Both must be https addresses of a site.
/// </summary>
public sealed record FrontEndLinks(string PrivacyPolicySite, string StoreSite)
{
    public const string FileName = "links.json";
    private static readonly Lazy<FrontEndLinks> Shared = new(() =>
        FromText(FileName, BuiltInContent.Read(FileName) ?? throw new ContentException([new ContentError(FileName, "(file)", "is missing")])));

    /// <summary>The built-in links; throws <see cref="ContentException"/> naming every bad field.</summary>
    public static FrontEndLinks BuiltIn => Shared.Value;

    public static FrontEndLinks FromText(string file, string json)
    {
        var errors = new List<ContentError>();
        var r = new FieldReader(file, errors);
        string policy = "", store = "";
        if (FieldReader.TryParseObject(file, json, errors, out var doc))
        {
            using (doc)
            {
                var root = doc.RootElement;
                r.RejectUnknown(root, "", "privacyPolicySite", "storeSite");
                policy = Site(r, root, "privacyPolicySite");
                store = Site(r, root, "storeSite");
            }
        }
        if (errors.Count > 0) throw new ContentException(errors);
        return new FrontEndLinks(policy, store);
    }

    private static string Site(FieldReader r, JsonElement root, string name)
    {
        string text = r.String(root, name);
        if (text.Length == 0) return "";
        if (LinkAddress.Join(text, "/").Length == 0) r.Fail(name, $"\"{text}\" is not an https address of a site");
        return text;
    }
}
