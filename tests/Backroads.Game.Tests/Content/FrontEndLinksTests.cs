/*
 * Checks how page addresses are joined and how a faulty links file is refused. LinkAddress.Join
 * answers an unacceptable site with an empty string, so the check of the built-in links only needs
 * a result that is not empty.
 */
using Backroads.Game;
using Backroads.Game.Content;

namespace Backroads.Game.Tests.Content;

public class FrontEndLinksTests
{
    /// <summary>
    /// Only the scheme, host and port of the site survive: spaces, old path, query and fragment are
    /// dropped before the new path is added.
    /// </summary>
    [Theory]
    [InlineData("https://example.org", "/p/", "https://example.org/p/")]
    [InlineData("https://example.org/", "/p/", "https://example.org/p/")]
    [InlineData(" https://example.org/old/page?x=1#top ", "/p/", "https://example.org/p/")]
    [InlineData("https://example.org:8443", "/p/", "https://example.org:8443/p/")]
    [InlineData("http://example.org", "/p/", "")]
    [InlineData("javascript:alert(1)", "/p/", "")]
    [InlineData("file:///etc/passwd", "/p/", "")]
    [InlineData("example.org", "/p/", "")]
    [InlineData("", "/p/", "")]
    public void A_page_address_is_built_only_on_an_https_site(string site, string path, string expected) =>
        Assert.Equal(expected, LinkAddress.Join(site, path));

    [Fact]
    public void The_built_in_links_are_https_sites()
    {
        var links = FrontEndLinks.BuiltIn;
        Assert.NotEqual("", LinkAddress.Join(links.PrivacyPolicySite, "/"));
        Assert.NotEqual("", LinkAddress.Join(links.StoreSite, "/"));
    }

    [Fact]
    public void A_links_file_names_every_bad_field()
    {
        var e = Assert.Throws<ContentException>(() => FrontEndLinks.FromText("links.json",
            """{ "privacyPolicySite": "http://plain.example", "storeSite": 3, "extra": true }"""));
        // The names are sorted so that the order of reporting does not matter; all three faults
        // must arrive in one exception.
        Assert.Equal(["extra", "privacyPolicySite", "storeSite"], e.Errors.Select(x => x.Field).Order());
        Assert.All(e.Errors, x => Assert.Equal("links.json", x.File));
    }
}
