using System.Net;
using Virus.Engine;

namespace Virus.Game;

/// <summary>A title-screen link button: the social page, a contact mail or the privacy policy, by object name.</summary>
public class ButtonLinks : Behaviour
{
    public override void OnTap()
    {
        GetComponent<AudioSource>()?.Play();
        var manager = GameManager.Instance(Runtime);
        if (manager is null)
            return;
        switch (GameObject.Name)
        {
            case "ButtonFacebook":
                Runtime.Services.UrlOpener.Open(manager.LinkFacebook);
                break;
            case "ButtonMail":
                SendMail();
                break;
            case "ButtonPolicy":
                Runtime.Services.UrlOpener.Open(manager.LinkPrivacyPolicy);
                SettingsKeys.Increment(Settings, SettingsKeys.PrivacyPolicy);
                break;
        }
    }

    public void SendMail()
    {
        var manager = GameManager.Instance(Runtime);
        if (manager is null)
            return;
        Runtime.Services.UrlOpener.Open("mailto:" + manager.EmailContato + "?subject=" + MyEscapeURL(manager.SubjectEmail) + "&body=" + MyEscapeURL(""));
    }

    /// <summary>Form-style URL encoding with spaces written %20, as mail programs expect.</summary>
    public static string MyEscapeURL(string url) => WebUtility.UrlEncode(url).Replace("+", "%20", StringComparison.Ordinal);
}
