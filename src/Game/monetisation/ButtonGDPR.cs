/*
 * Passes a tap on a consent button to the panel's GDPR component, after the panel's first sound;
 * Awake takes both the component and the sounds from the panel.
 */
using Virus.Engine;

namespace Virus.Game;

/// <summary>One of the consent panel's buttons; its object name says which.</summary>
public class ButtonGDPR : Behaviour
{
    public List<AudioSource> sounds = new();
    public GameObject? panelGdpr;
    public GDPR? gdprClass;

    public override void Awake()
    {
        // A panel set beforehand wins over the lookup by name.
        panelGdpr ??= Find("PanelGDPR");
        gdprClass = panelGdpr?.GetComponent<GDPR>();
        sounds = new List<AudioSource>(panelGdpr?.GetComponents<AudioSource>() ?? []);
    }

    public void PlaySound(int index) => SoundLib.Entry(sounds, index)?.Play();

    public override void OnTap()
    {
        PlaySound(0);
        // An object with another name only plays the sound.
        switch (GameObject.Name)
        {
            case "ButtonGDPRYes": gdprClass?.ShowPanelYesNo("Yes"); break;
            case "ButtonGDPRNo": gdprClass?.ShowPanelYesNo("No"); break;
            case "ButtonGDPRClose": gdprClass?.ClosePanelGDPR(); break;
        }
    }
}
