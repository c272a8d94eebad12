/*
 * Holds run-wide state in plain public fields, each paired with a property over the same field, so
 * a write through either is seen by both. The base class's Awake registers the first instance with
 * the runtime and keeps its object across scene loads, so values set in one scene are still there
 * in the next. TempoJogo is the exception among the properties: reading it changes state.
 */
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The application state that outlives every reload of the scene: flags of the current run,
/// outside addresses, the player's location and the server's date. One per runtime.
/// </summary>
public class GameManager : ApplicationSingleton<GameManager>
{
    public float tempoJogo;
    public float horaInicioJogo;
    public float tempoExibirAdmob = 300f;
    /// <summary>
    /// Copied from GameConfig when the object is constructed, so an environment variable changed
    /// later does not reach an existing instance.
    /// </summary>
    public string linkFacebook = GameConfig.LinkFacebook;
    public string emailContato = GameConfig.ContactEmail;
    public string linkPlayStore = GameConfig.LinkPlayStore;
    public string subjectEmail = "Virus - Contact";
    public string linkPrivacyPolicy = GameConfig.LinkPrivacyPolicy;
    /// <summary>
    /// Survives a scene load, so GameOptions.ResetProgress clears it explicitly before the title is
    /// loaded again.
    /// </summary>
    public bool changingStage;
    public bool gameStarted;
    public string locationUrl = GameConfig.LocationUrl;
    public string datetimeUrl = GameConfig.DatetimeUrl;
    public string country = "";
    public string countryCode = "";
    public string region = "";
    public string regionName = "";
    public string city = "";
    public string serverDatetime = "";
    public string lat = "";
    public string lon = "";

    public float HoraInicioJogo { get => horaInicioJogo; set => horaInicioJogo = value; }

    /// <summary>Seconds since the slice began; a slice longer than 5 s restarts at this read.</summary>
    public float TempoJogo
    {
        get
        {
            // Taken before the restart below, so the read that passes the limit still returns the
            // full length. With a start of 10 and a clock of 16 it returns 6 and moves the start
            // to 16; a read at 17 then gives 1.
            float t = Time.Now - horaInicioJogo;
            tempoJogo = t;
            // Exactly 5 does not restart the slice.
            if (t > 5f)
                horaInicioJogo = Time.Now;
            return t;
        }
        set => tempoJogo = value;
    }

    public float TempoExibirAdmob { get => tempoExibirAdmob; set => tempoExibirAdmob = value; }
    public string LinkFacebook { get => linkFacebook; set => linkFacebook = value; }
    public string LinkPlayStore { get => linkPlayStore; set => linkPlayStore = value; }
    public string EmailContato { get => emailContato; set => emailContato = value; }
    public string SubjectEmail { get => subjectEmail; set => subjectEmail = value; }
    /// <summary>
    /// ResetProgress writes the field directly, so logic added to this setter would not run there.
    /// </summary>
    public bool ChangingStage { get => changingStage; set => changingStage = value; }
    public string LinkPrivacyPolicy { get => linkPrivacyPolicy; set => linkPrivacyPolicy = value; }
    public bool GameStarted { get => gameStarted; set => gameStarted = value; }
    public string LocationUrl { get => locationUrl; set => locationUrl = value; }
    public string DatetimeUrl { get => datetimeUrl; set => datetimeUrl = value; }
    public string Country { get => country; set => country = value; }
    public string CountryCode { get => countryCode; set => countryCode = value; }
    public string Region { get => region; set => region = value; }
    public string RegionName { get => regionName; set => regionName = value; }
    public string City { get => city; set => city = value; }
    public string ServerDatetime { get => serverDatetime; set => serverDatetime = value; }
    public string Lat { get => lat; set => lat = value; }
    public string Lon { get => lon; set => lon = value; }
}
