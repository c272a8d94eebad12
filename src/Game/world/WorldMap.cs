/*
 * Plays the map sequence between stages, driven by one long routine, Move. Awake uses the stage
 * number to choose the starting point, the target country and the marks already lit, and Start
 * then launches Move. Move starts two helper routines, one for the music volume and one that
 * prepares the hidden picture, and then pans, marks, zooms and hands over to the planet through
 * principalClass. WorldMapLook watches pictureCountry to know when to fade the map out, so that
 * field must keep pointing at the frame until it is gone.
 */
using System.Collections;
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The world map before a stage: it pans to the stage's country, lights its mark up, zooms into it
/// and shows the country's framed picture; then it sends the picture away, brings the planet back
/// and, once the picture has gone, destroys itself. Countries of earlier stages open already marked.
/// </summary>
public class WorldMap : Behaviour
{
    public GameObject? china;
    public GameObject? thailand;
    public GameObject? japan;
    public GameObject? southKorea;
    public FadeIn? fadeWorld;
    public FadeIn? fadeChina;
    public FadeIn? fadeThailand;
    public FadeIn? fadeJapan;
    public FadeIn? fadeSouthKorea;
    public GameObject? pictureCountry;
    public Principal? principalClass;
    public float velocityMoveX = 0.01f;
    public float posStartWorld = 4.24f;
    public Vector3 startPosition;
    public Vector3 endPosition;
    public Country? countryClass;
    public List<AudioSource> sounds = new(8);

    public List<AudioSource> Sounds { get => sounds; set => sounds = value; }

    /// <summary>
    /// 0 without a Principal. That matches no case in Awake or Current, so the map stays at the
    /// origin with no country to light up.
    /// </summary>
    private int StageNumber => principalClass?.Stage ?? 0;

    public override void Awake()
    {
        if (fadeWorld is not null)
        {
            fadeWorld.IsBlack = true;
            // Half the default speed, the same that FadeInHalfSpeed gives the earlier marks, so
            // backdrop and marks come in at one pace.
            fadeWorld.VelocityFade = 0.5f * fadeWorld.VelocityDefault;
            fadeWorld.Active = true;
        }

        // Must come before the switch, because StageNumber reads it.
        principalClass = Find("Principal")?.GetComponent<Principal>();

        switch (StageNumber)
        {
            case 1:
                startPosition = new Vector3(posStartWorld, 0f, 0f);
                countryClass = china?.GetComponent<Country>();
                // The countries not yet reached are hidden, the current one included; Move shows
                // that one when the pan is over.
                Hide(china, thailand, japan, southKorea);
                break;
            case 2:
                // Starts where the map is meant to stand after China's stage, so the pan carries
                // on from the previous country. The scale is set as well, while stage 1 keeps the
                // scale the map already has.
                startPosition = china?.GetComponent<Country>()?.PositionEnd ?? Vector3.Zero;
                countryClass = thailand?.GetComponent<Country>();
                ScaleTo(countryClass);
                Hide(thailand, japan, southKorea);
                FadeInHalfSpeed(fadeChina);
                break;
            case 3:
                // Thailand's own pan end, not its end position.
                startPosition = thailand?.GetComponent<Country>()?.Position ?? Vector3.Zero;
                countryClass = japan?.GetComponent<Country>();
                ScaleTo(countryClass);
                Hide(japan, southKorea);
                FadeInHalfSpeed(fadeThailand);
                FadeInHalfSpeed(fadeChina);
                break;
            case 4:
                startPosition = japan?.GetComponent<Country>()?.PositionEnd ?? Vector3.Zero;
                countryClass = southKorea?.GetComponent<Country>();
                ScaleTo(countryClass);
                Hide(southKorea);
                FadeInHalfSpeed(fadeThailand);
                FadeInHalfSpeed(fadeJapan);
                FadeInHalfSpeed(fadeChina);
                break;
        }
        if (countryClass is not null)
            endPosition = countryClass.Position;

        // Only X and Y come from the start position; Z is put at 0.
        Transform.Position = new Vector3(startPosition.X, startPosition.Y, 0f);
        GetComponents(sounds);
    }

    public override void Start()
    {
        principalClass?.FadePlanet(false, true);
        StartRoutine(nameof(Move));
        principalClass?.PlayMusic(4);
    }

    /// <summary>Plays one of the map's own sounds.</summary>
    public void PlaySound(int index) => principalClass?.PlaySound(SoundLib.Entry(sounds, index));

    private IEnumerator Move()
    {
        int stage = StageNumber;
        // From the second stage on the map waits 5 s before it moves; the music rise and the
        // picture frame wait with it.
        if (stage >= 2)
            yield return Wait.Seconds(5f);

        StartRoutine(nameof(IncreaseVolume));
        StartRoutine(nameof(CreatePictureFrame));

        // MoveTowards returns the target itself on its last step, so the distance does reach 0 and
        // the loop ends. At 0.01 a step, a pan of 4.24 units takes about 424 steps.
        while (Vector3.Distance(Transform.Position, endPosition) >= 0.001f)
        {
            Transform.Position = MoveTowards(Transform.Position, endPosition, velocityMoveX);
            yield return Wait.Seconds(0.01f);
        }
        yield return Wait.Seconds(1f);

        // Both are null for a stage outside 1 to 4, and the steps below allow for that.
        var (country, mark) = Current(stage);
        country?.SetActive(true);
        if (mark is not null)
            mark.Active = true;
        PlaySound(0);
        yield return Wait.Seconds(3f);

        // The backdrop and the marks of earlier stages go while the map zooms in.
        if (fadeWorld is not null)
            fadeWorld.Fade = false;
        // In stage 3 the marks of China and Thailand go out here, while Japan's, the current one,
        // stays lit until the zoom reaches 2.
        if (stage > 1 && fadeChina is not null)
            fadeChina.Fade = false;
        if (stage > 2 && fadeThailand is not null)
            fadeThailand.Fade = false;
        if (stage > 3 && fadeJapan is not null)
            fadeJapan.Fade = false;

        bool pictureShown = false;
        while (true)
        {
            var scale = Transform.LocalScale;
            Transform.LocalScale = new Vector3(scale.X + 0.01f, scale.Y + 0.01f, scale.Z);
            // The drift is applied once per zoom step, so changing the 0.01 growth or the 3.5
            // limit also changes how far the map slides and where the country ends up.
            if (countryClass is not null)
                Transform.Position -= new Vector3(countryClass.VelocityZoomX, countryClass.VelocityZoomY, 0f);
            // The flag makes this happen once, although the scale stays above 2 for the rest of
            // the zoom. Starting from 0.76, the picture appears after about 124 steps and the zoom
            // ends about 150 steps later.
            if (!pictureShown && Transform.LocalScale.X >= 2f)
            {
                pictureShown = true;
                if (mark is not null)
                {
                    if (stage > 1 && fadeWorld is not null)
                        mark.VelocityFade = fadeWorld.VelocityDefault;
                    mark.Fade = false;
                }
                pictureCountry?.SetActive(true);
            }
            if (Transform.LocalScale.X >= 3.5f)
            {
                yield return Wait.Seconds(4f);
                break;
            }
            yield return Wait.Seconds(0.01f);
        }

        // Turning Maximize off sends the picture away, and it is also the sign WorldMapLook waits
        // for before it fades the map, just as the planet starts to come back.
        var zoom = pictureCountry?.GetComponent<ZoomIn>();
        if (zoom is not null)
            zoom.Maximize = false;
        principalClass?.FadePlanet(true, false, true);
        principalClass?.ArrivePlanet();

        // The map object stays until the picture has been destroyed, so the planet's arrival runs
        // alongside the last of the map.
        while (Alive(pictureCountry))
            yield return Wait.Seconds(0.1f);
        Destroy(GameObject);
    }

    /// <summary>The map music comes up to full volume, 0.0065 per 0.01 s.</summary>
    private IEnumerator IncreaseVolume()
    {
        var music = SoundLib.Entry(principalClass?.Musics, 4);
        if (music is null)
            yield break;
        // Stops if the source is destroyed meanwhile. From silence it takes about 154 steps, and
        // it does not resume after reaching 1, so it does not work against the planet's
        // LowMusicMap later on.
        while (!music.IsDestroyed && music.Volume < 1f)
        {
            music.Volume = MathF.Min(music.Volume + 0.0065f, 1f);
            yield return Wait.Seconds(0.01f);
        }
    }

    /// <summary>The frame waits inactive, so its own start (picture, name, sound, growth) runs when it is shown.</summary>
    private IEnumerator CreatePictureFrame()
    {
        pictureCountry = Instantiate("Prefabs/Countries/PictureFrame");
        pictureCountry?.SetActive(false);
        yield return null;
    }

    private (GameObject? Country, FadeIn? Mark) Current(int stage) => stage switch
    {
        1 => (china, fadeChina),
        2 => (thailand, fadeThailand),
        3 => (japan, fadeJapan),
        4 => (southKorea, fadeSouthKorea),
        _ => (null, null),
    };

    private void ScaleTo(Country? country)
    {
        if (country is not null)
            Transform.LocalScale = new Vector3(country.ScaleMap, country.ScaleMap, 0f);
    }

    /// <summary>
    /// Also needs the backdrop, since the speed comes from it; without one the mark is not switched
    /// on.
    /// </summary>
    private void FadeInHalfSpeed(FadeIn? mark)
    {
        if (mark is null || fadeWorld is null)
            return;
        mark.VelocityFade = 0.5f * fadeWorld.VelocityDefault;
        mark.Active = true;
    }

    // One to four at a time, in order, without an array of them (the map comes up in play).
    private static void Hide(GameObject? a, GameObject? b = null, GameObject? c = null, GameObject? d = null)
    {
        a?.SetActive(false);
        b?.SetActive(false);
        c?.SetActive(false);
        d?.SetActive(false);
    }

    /// <summary>
    /// Moves at most maxStep and never overshoots: from 0 to 0.025 in steps of 0.01 it gives 0.01,
    /// 0.02 and then exactly 0.025. The test for 0 keeps the division from running on a zero
    /// distance.
    /// </summary>
    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        float distance = delta.Length();
        return distance <= maxStep || distance == 0f ? to : from + delta / distance * maxStep;
    }
}
