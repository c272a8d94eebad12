using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The consent panel "PanelGDPR": asks once whether anonymous statistics and personalised ads are
/// fine, stores the answer under "GDPR" ("0" yes, "1" no) and keeps the Play button hidden until closed.
/// </summary>
public class GDPR : Behaviour
{
    public GameObject? textGDPR;
    public GameObject? textGDPRYes;
    public GameObject? textGDPRNo;
    public GameObject? buttonGDPRClose;
    public GameObject? buttonGDPRYes;
    public GameObject? buttonGDPRNo;
    public GameObject? buttonPlay;
    public GameObject? canvasGDPR;
    public bool started;

    public override void Awake() => StartVariables();

    private void StartVariables()
    {
        if (started)
            return;
        // Looked up by name, which finds only active objects; one not found keeps its scene reference.
        textGDPR = Find("TextGDPR") ?? textGDPR;
        textGDPRYes = Find("TextGDPRYes") ?? textGDPRYes;
        textGDPRNo = Find("TextGDPRNo") ?? textGDPRNo;
        buttonGDPRClose = Find("ButtonGDPRClose") ?? buttonGDPRClose;
        buttonGDPRYes = Find("ButtonGDPRYes") ?? buttonGDPRYes;
        buttonGDPRNo = Find("ButtonGDPRNo") ?? buttonGDPRNo;
        canvasGDPR = Find("CanvasGDPR") ?? canvasGDPR;
        foreach (var obj in new[] { textGDPR, textGDPRYes, textGDPRNo, GameObject })
        {
            if (obj is null)
                continue;
            var p = obj.Transform.LocalPosition;
            obj.Transform.LocalPosition = new Vector3(0f, p.Y, 0f);
        }
        textGDPR?.SetActive(false);
        textGDPRYes?.SetActive(false);
        textGDPRNo?.SetActive(false);
        canvasGDPR?.SetActive(false);
        started = true;
    }

    public void ShowPanel()
    {
        StartVariables();
        textGDPRYes?.SetActive(false);
        textGDPRNo?.SetActive(false);
        canvasGDPR?.SetActive(true);
        textGDPR?.SetActive(true);
        buttonGDPRClose?.SetActive(false);
        buttonPlay?.SetActive(false);
        GameObject.SetActive(true);
    }

    /// <summary>"Yes" for yes; any other text is a no.</summary>
    public void ShowPanelYesNo(string button)
    {
        buttonGDPRYes?.SetActive(false);
        buttonGDPRNo?.SetActive(false);
        buttonGDPRClose?.SetActive(true);
        textGDPR?.SetActive(false);
        if (button == "Yes")
        {
            Settings.SetString(SettingsKeys.Gdpr, "0");
            textGDPRYes?.SetActive(true);
            textGDPRNo?.SetActive(false);
            FbDatabase.Instance(Runtime)?.StartFirebaseDatabase();
        }
        else
        {
            Settings.SetString(SettingsKeys.Gdpr, "1");
            textGDPRNo?.SetActive(true);
            textGDPRYes?.SetActive(false);
        }
    }

    public void ClosePanelGDPR()
    {
        GameObject.SetActive(false);
        canvasGDPR?.SetActive(false);
        buttonPlay?.SetActive(true);
    }
}
