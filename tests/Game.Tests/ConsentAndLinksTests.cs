/*
 * Checks the link buttons and the lasting effect of refusing consent, by tapping through real
 * scenes and reading what the recording url opener, the settings store and the last ad request
 * hold afterwards.
 */
using Virus.Engine;

namespace Virus.Game.Tests;

public class ConsentAndLinksTests
{
    /// <summary>
    /// A space must become %20 rather than a plus sign, and a real plus becomes %2B, so the two
    /// stay distinct. Letters outside ASCII are escaped byte by byte as UTF-8.
    /// </summary>
    [Theory]
    [InlineData("Virus - Contact", "Virus%20-%20Contact")]
    [InlineData("", "")]
    [InlineData("a+b & c?", "a%2Bb%20%26%20c%3F")]
    [InlineData("Vírus", "V%C3%ADrus")]
    public void MailTextsAreEscapedWithSpacesAsPercentTwenty(string text, string escaped) =>
        Assert.Equal(escaped, ButtonLinks.MyEscapeURL(text));

    [Fact]
    public void TheLinkButtonsOpenTheirAddressesAndThePolicyIsCounted()
    {
        using var game = new GameScene(GameScene.Answered());
        game.PastBlackFade();
        var manager = game.Manager;
        game.Tap("ButtonFacebook");
        game.Tap("ButtonMail");
        for (int i = 0; i < 3; i++)
            game.Tap("ButtonPolicy");
        // Addresses are kept in the order of the taps: Facebook, mail, then three times the
        // policy, hence the Skip(2) below.
        var opened = ((RecordingUrlOpener)game.Runtime.Services.UrlOpener).Opened;
        Assert.Equal(5, opened.Count);
        Assert.Equal(manager.LinkFacebook, opened[0]);
        Assert.Equal("mailto:" + manager.EmailContato + "?subject=Virus%20-%20Contact&body=", opened[1]);
        Assert.All(opened.Skip(2), address => Assert.Equal(manager.LinkPrivacyPolicy, address));
        Assert.Equal(3, game.Settings.GetInt(SettingsKeys.PrivacyPolicy));
    }

    [Fact]
    public void AfterANoTheNextStartAsksNothingAndRequestsNonPersonalisedAds()
    {
        var store = SettingsStore.InMemory();
        // The block ends the first game before the second opens on the same store, so just the
        // stored answer carries over.
        using (var first = new GameScene(store))
        {
            first.PastBlackFade();
            first.Tap("ButtonGDPRNo");
            first.Tap("ButtonGDPRClose");
        }
        using var game = new GameScene(store);
        game.Frames(2);
        Assert.Null(game.Find("PanelGDPR"));
        Assert.NotNull(game.Find("Play"));
        // The ad request is inspected after the ship has arrived, and its extras must carry the
        // refusal as npa = 1.
        game.StartAndArrive();
        Assert.Equal("1", game.Ads.LastRequest!.Extras["npa"]);
    }
}
