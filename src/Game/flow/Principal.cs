using System.Collections;
using System.Globalization;
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The game controller on the object "Principal": it restores the saved stage, runs the title,
/// starts the game, owns the counters and flags every other object consults, creates power-ups
/// and hit particles, sweeps enemies away, runs the bosses' long routines, drives the progress
/// bar and keeps the time statistics. It lives for one scene life.
/// </summary>
public class Principal : Behaviour
{
    public GameObject? panelBlack;
    public GameObject? panelWhite;
    public bool showPanelBlack = true;
    public bool finalize;
    public bool finalizeRepeat;
    public bool winning;
    public bool spawning;
    public bool exploding;
    public bool startInBoss;
    public bool loadingBreakpoint;
    public bool gamePaused;
    public bool testing;
    public GameObject? player;
    public GameObject? stage1;
    public GameObject? stage2;
    public GameObject? stage3;
    public GameObject? stage4;
    public GameObject? buttonBomb;
    public GameObject? groupItens;
    public GameObject? titleUpper;
    public GameObject? titleLower;
    public GameObject? biohazard;
    public GameObject? background;
    public GameObject? gdpr;
    public GameObject? buttonPolicy;
    public GameObject? buttonPause;
    public GDPR? gdprClass;
    public SpriteRenderer? rendererBackground;
    public Player? playerClass;
    public List<AudioSource> sounds = new();
    public List<AudioSource> musics = new();
    public Stage1? stage1Class;
    public Stage2? stage2Class;
    public Stage3? stage3Class;
    public Stage4? stage4Class;
    public int enemiesAlive;
    public int stage = 1;
    public int stageNextVersion = 5;
    public int qtdPowerUp;
    public int qtdBombs;
    public int numBreakpoint;
    public float velocityFadeIn = 0.003f;
    public float posYTargetCannon = 0.95f;
    public float timeProgress = 1f;
    public float timeToStartShoot = 6f;
    public Cannon? cannonClass;
    public Planet? planetClass;
    public ButtonBomb? buttonBombClass;
    public GameObject? numberQtdBombs;
    public GameObject? mainCamera;
    public GameObject? progressBar;
    public StageNumbers? numberQtdBombsClass;
    public Hand? handClass;
    public Routine? coroutineBoss;
    public Routine? coroutineBossExtra;
    public global::Virus.Game.ShakeScreen? shakeScreenClass;
    public PanelWhite? panelWhiteClass;
    public ProgressBar? progressBarClass;
    public float hourStartSplash;
    public float hourStartStage;
    public float hourFinishSplash;
    public float hourFinishStage;
    public float enemiesKilled;

    // ---- Properties ----

    public bool FinalizeRepeat
    {
        get => finalizeRepeat;
        set
        {
            finalizeRepeat = value;
            if (value)
            {
                HidePauseButton();
                showPanelBlack = true;
                finalize = true;
                PlacePanelBlack(Vector3.Zero);
            }
        }
    }

    public bool Finalize
    {
        get => finalize;
        set
        {
            finalize = value;
            if (value)
            {
                HidePauseButton();
                showPanelBlack = true;
                PlacePanelBlack(Vector3.Zero);
            }
        }
    }

    public bool ShowPanelBlack => showPanelBlack;
    public bool Winning { get => winning; set => winning = value; }

    /// <summary>The last enemy gone after spawning has ended stops the ship's shooting.</summary>
    public int EnemiesAlive
    {
        get => enemiesAlive;
        set
        {
            enemiesAlive = value;
            if (value == 0 && !spawning)
                StopShoot();
        }
    }

    /// <summary>Ending spawning stops every routine of the current stage script (the bosses' run here and go on).</summary>
    public bool Spawning
    {
        get => spawning;
        set
        {
            spawning = value;
            if (!value)
                CurrentStageScript()?.StopAllRoutines();
        }
    }

    public List<AudioSource> Sounds { get => sounds; set => sounds = value; }
    public List<AudioSource> Musics { get => musics; set => musics = value; }
    public int Stage { get => stage; set => stage = value; }
    public float TimeToStartShoot { get => timeToStartShoot; set => timeToStartShoot = value; }
    public float TimeProgress { get => timeProgress; set => timeProgress = value; }

    /// <summary>Shows the bomb button (popping in) while bombs are held, and the count beside it.</summary>
    public int QtdBombs
    {
        get => qtdBombs;
        set
        {
            qtdBombs = value;
            if (value < 1)
                buttonBombClass?.ActiveButtonBomb(false);
            else
                buttonBombClass?.ActiveButtonBomb(true, true);
            if (numberQtdBombsClass is not null)
                numberQtdBombsClass.NumeroEscolhido = qtdBombs;
        }
    }

    public bool Exploding { get => exploding; set => exploding = value; }
    public float PosYTargetCannon { get => posYTargetCannon; set => posYTargetCannon = value; }
    public bool StartInBoss { get => startInBoss; set => startInBoss = value; }
    public bool Testing { get => testing; set => testing = value; }

    /// <summary>Breakpoints 2 to 5 commit the kills and save the cloud record (unless one is being restored).</summary>
    public int NumBreakpoint
    {
        get => numBreakpoint;
        set
        {
            if (value > 1)
            {
                CommitEnemiesKilled();
                if (!loadingBreakpoint)
                    SaveFirebase();
            }
            numBreakpoint = value;
        }
    }

    public float EnemiesKilled { get => enemiesKilled; set => enemiesKilled = value; }
    public bool LoadingBreakpoint { get => loadingBreakpoint; set => loadingBreakpoint = value; }
    public bool GamePaused { get => gamePaused; set => gamePaused = value; }

    private GameManager? Manager => GameManager.Instance(Runtime);
    private SoundLib? SoundPlayer => SoundLib.Instance(Runtime);

    // ---- Start-up ----

    public override void Awake()
    {
        foreach (var prefix in NumberedNames.Prefixes)
            NumberedNames.Reserve(Runtime, prefix, NumberedNames.MadeAhead);
        // A pause left on by the last scene life must not freeze this one.
        Time.TimeScale = 1f;
        gamePaused = false;
        panelBlack = Find("PanelBlack");
        PlacePanelBlack(Vector3.Zero);

        player ??= Find("Player");
        playerClass = player?.GetComponent<Player>();

        musics = new List<AudioSource>(Find("Musics")?.GetComponents<AudioSource>() ?? []);
        sounds = new List<AudioSource>(Find("Sounds")?.GetComponents<AudioSource>() ?? []);

        buttonBombClass = buttonBomb?.GetComponent<ButtonBomb>();
        buttonBombClass?.ActiveButtonBomb(false);

        numberQtdBombsClass = numberQtdBombs?.GetComponent<StageNumbers>();
        shakeScreenClass = mainCamera?.GetComponent<global::Virus.Game.ShakeScreen>();

        if (groupItens is not null)
        {
            groupItens.Transform.LocalPosition = new Vector3(3f, Transform.LocalPosition.Y, 0f);
            groupItens.SetActive(false);
        }
        if (buttonPause is not null)
        {
            buttonPause.Transform.LocalPosition = new Vector3(-3f, buttonPause.Transform.LocalPosition.Y, 0f);
            buttonPause.SetActive(false);
        }

        panelWhite = Instantiate("Prefabs/Generics/PanelWhite");
        panelWhiteClass = panelWhite?.GetComponent<PanelWhite>();
        progressBarClass = progressBar?.GetComponent<ProgressBar>();

        SettingsKeys.RepairStoredValues(Settings, Print);
        if (Settings.HasKey(SettingsKeys.Stage))
            stage = Settings.GetInt(SettingsKeys.Stage);
        else
            Settings.SetInt(SettingsKeys.Stage, stage);

        string today = SettingsKeys.FormatDate(Runtime.Services.Calendar.Now);
        if (!Settings.HasKey(SettingsKeys.DateFirst))
            Settings.SetString(SettingsKeys.DateFirst, today);
        Settings.SetString(SettingsKeys.DateLast, today);

        SelectStage();

        rendererBackground = background?.GetComponent<SpriteRenderer>();
        if (stage > 1 && rendererBackground is not null)
            rendererBackground.SpritePath = BackgroundPicture(stage);

        Runtime.KeepScreenAwake = true;
    }

    private void SelectStage()
    {
        if (stage == 5)
            stage = 4;
        switch (stage)
        {
            case 1:
                stage1Class = stage1?.GetComponent<Stage1>();
                HideAll(stage2, stage3, stage4);
                break;
            case 2:
                stage2Class = stage2?.GetComponent<Stage2>();
                HideAll(stage1, stage3, stage4);
                break;
            case 3:
                stage3Class = stage3?.GetComponent<Stage3>();
                HideAll(stage1, stage2, stage4);
                break;
            case 4:
                stage4Class = stage4?.GetComponent<Stage4>();
                HideAll(stage1, stage2, stage3);
                break;
        }
    }

    public override void Start()
    {
        hourStartSplash = Time.Now;
        gdprClass = gdpr?.GetComponent<GDPR>();
        CheckGDPR();

        var manager = Manager;
        if (manager is not null && !manager.gameStarted)
        {
            manager.gameStarted = true;
            SettingsKeys.Increment(Settings, SettingsKeys.PlayedTimes);
        }
        if (manager is { changingStage: true })
        {
            StartGame();
            return;
        }
        PlayMusic(0);
    }

    /// <summary>First start: ask for consent. Later: start the cloud records unless consent was refused.</summary>
    public void CheckGDPR()
    {
        if (!Settings.HasKey(SettingsKeys.Gdpr))
        {
            gdprClass?.ShowPanel();
            return;
        }
        gdpr?.SetActive(false);
        var answer = Settings.GetString(SettingsKeys.Gdpr);
        if (answer is "0" or "")
            FbDatabase.Instance(Runtime)?.StartFirebaseDatabase();
    }

    /// <summary>Leaves the title and starts the stage: the world map, or the planet at once after a continue.</summary>
    public void StartGame()
    {
        try
        {
            hourFinishSplash = Time.Now;
            SettingsKeys.Add(Settings, SettingsKeys.TimeSplash, (hourFinishSplash - hourStartSplash) / 60f);
        }
        catch (Exception)
        {
            // A statistic is not worth stopping the game for.
        }
        hourStartStage = Time.Now;
        StartRoutine(nameof(HideTitle));

        if (Settings.HasKey(SettingsKeys.Breakpoint))
            planetClass?.ArrivePlanet();
        else
            Instantiate("Prefabs/Countries/WorldMap");

        if (Manager is { changingStage: true })
            Find("Play")?.SetActive(false);

        AdsController.Instance(Runtime)?.RequestInterstitial();
        StartRoutine(nameof(RequestRewardedLater));
        SaveFirebase();
    }

    private IEnumerator RequestRewardedLater()
    {
        yield return Wait.Seconds(5f);
        AdsController.Instance(Runtime)?.RequestRewarded();
    }

    /// <summary>The title words, emblem and policy button fade out in 128 steps (at once after a stage change).</summary>
    private IEnumerator HideTitle()
    {
        if (Manager is { changingStage: true })
        {
            HideAll(titleUpper, titleLower, biohazard, buttonPolicy);
            yield break;
        }
        int alpha = 255;
        while (true)
        {
            alpha = Math.Max(alpha - 2, 0);
            var faded = Color.FromBytes(255, 255, 255, alpha);
            SetColour(titleUpper, faded);
            SetColour(titleLower, faded);
            SetColour(biohazard, faded);
            SetColour(buttonPolicy, faded);
            yield return Wait.Seconds(0.01f);
            if (alpha == 0)
            {
                HideAll(titleUpper, titleLower, biohazard, buttonPolicy);
                yield break;
            }
        }
    }

    public void ArrivePlanet() => planetClass?.ArrivePlanet();

    /// <summary>The item group slides in from the right and the pause button from the left, 0.1 per 0.01 s.</summary>
    public void ArriveObjects()
    {
        groupItens?.SetActive(true);
        buttonPause?.SetActive(true);
        StartRoutine(nameof(SlideItemsIn));
    }

    private IEnumerator SlideItemsIn()
    {
        bool groupMoving = groupItens is not null, pauseMoving = buttonPause is not null;
        float pauseTarget = buttonBomb?.Transform.LocalPosition.X ?? 0f;
        while (groupMoving || pauseMoving)
        {
            if (groupMoving)
            {
                var p = groupItens!.Transform.LocalPosition;
                groupItens.Transform.LocalPosition = new Vector3(MathF.Max(p.X - 0.1f, 0f), p.Y, 0f);
            }
            if (pauseMoving)
            {
                var p = buttonPause!.Transform.LocalPosition;
                buttonPause.Transform.LocalPosition = new Vector3(MathF.Min(p.X + 0.1f, 0f), p.Y, 0f);
            }
            yield return Wait.Seconds(0.01f);
            if (groupMoving && groupItens!.Transform.LocalPosition.X <= 0f)
            {
                groupItens.Transform.LocalPosition = groupItens.Transform.LocalPosition with { X = 0f };
                groupMoving = false;
            }
            if (pauseMoving && buttonPause!.Transform.LocalPosition.X >= pauseTarget)
            {
                buttonPause.Transform.LocalPosition = buttonPause.Transform.LocalPosition with { X = pauseTarget };
                pauseMoving = false;
            }
        }
    }

    /// <summary>The ship has arrived: the stage script starts its waves (or its boss).</summary>
    public void StartSpawningGame()
    {
        spawning = true;
        startInBoss = Settings.HasKey(SettingsKeys.Boss);
        if (!startInBoss)
            PlayMusic(1);
        switch (stage)
        {
            case 1: stage1Class?.StartSpawning(); break;
            case 2: stage2Class?.StartSpawning(); break;
            case 3: stage3Class?.StartSpawning(); break;
            case 4: stage4Class?.StartSpawning(); break;
        }
    }

    public void FadePlanet(bool fade) => FadePlanet(fade, false, false);
    public void FadePlanet(bool fade, bool halfFade) => FadePlanet(fade, halfFade, false);
    public void FadePlanet(bool fade, bool halfFade, bool continueFade) => planetClass?.FadePlanet(fade, halfFade, continueFade);

    public void SaveFirebase()
    {
        try
        {
            FbDatabase.Instance(Runtime)?.Save();
        }
        catch (Exception)
        {
            // The cloud record is never worth stopping the game for.
        }
    }

    // ---- Shooting and the ship ----

    public void StartShoot() => playerClass?.StartShoot(timeToStartShoot);
    public void StartShoot(float timeWait) => playerClass?.StartShoot(timeWait);

    public void StopShoot()
    {
        if (playerClass is not null)
            playerClass.Shooting = false;
    }

    /// <summary>The ship's hit area in trigger mode reports touches without pushing.</summary>
    public void ActivePlayerTrigger(bool value)
    {
        var area = player?.GetComponent<BoxCollider>();
        if (area is not null)
            area.IsTrigger = value;
    }

    public void InactivePlayerCollider()
    {
        var area = player?.GetComponent<BoxCollider>();
        if (area is not null)
            area.Enabled = false;
    }

    public bool PlayerDied() => playerClass?.Died ?? false;
    public int GetPlayerClassLevel() => playerClass?.Level ?? 1;

    public void SetPlayerClassLevel(int value)
    {
        if (playerClass is not null)
            playerClass.Level = value;
    }

    public void CommitLevelShot() => playerClass?.CommitLevelShot();

    // ---- Music and sound ----

    public void PlayMusic(int index)
    {
        try
        {
            SoundPlayer?.PlaySound(SoundLib.Entry(musics, index));
        }
        catch (Exception)
        {
            // No music is no reason to stop.
        }
    }

    public void LowMusicVolume(int index) => StartRoutine(nameof(LowerMusic), index);

    /// <summary>0.0025 quieter per 0.01 s: 400 steps from full volume, then stopped. The volume stays down.</summary>
    // Two musics may be lowered at once.
    [RunsAtOnce(2)]
    private IEnumerator LowerMusic(int index)
    {
        var music = SoundLib.Entry(musics, index);
        if (music is null)
            yield break;
        music.Volume -= 0.0025f;
        while (true)
        {
            yield return Wait.Seconds(0.01f);
            if (music.IsDestroyed)
                yield break;
            if (music.Volume <= 0f)
            {
                StopMusic(index);
                yield break;
            }
            music.Volume -= 0.0025f;
        }
    }

    public void StopMusic(int index) => SoundPlayer?.StopSound(SoundLib.Entry(musics, index));

    private static readonly string[] CountrySounds = Array.ConvertAll(new[] { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" }, digit => "Sounds/Countries/" + digit);

    /// <summary>Plays a country's sound once on the object's source; returns its length, or 0 when there is none.</summary>
    public float PlaySound(string fileName, GameObject? objectParent)
    {
        if (string.IsNullOrEmpty(fileName))
            return 0f;
        // The stages' own are put together once; the map plays one at every visit.
        int stage = fileName.Length == 1 ? fileName[0] - '0' : -1;
        var clip = Runtime.Resources.LoadClip(stage >= 0 && stage < CountrySounds.Length ? CountrySounds[stage] : "Sounds/Countries/" + fileName);
        if (clip is null)
            return 0f;
        var source = objectParent?.GetComponent<AudioSource>();
        if (source is null)
            return 0f;
        source.PlayOneShot(clip);
        return clip.Length;
    }

    public void PlaySound(AudioSource? sound) => SoundPlayer?.PlaySound(sound);

    // ---- Items, particles and the screen ----

    public GameObject? CreatePowerUp(float x, float y, TypesPower typePower) => CreatePowerUp(x, y, typePower, -10f);

    public GameObject? CreatePowerUp(float x, float y, TypesPower typePower, float heightStop)
    {
        var item = Instantiate("Prefabs/Items/PowerUp");
        if (item is null)
            return null;
        qtdPowerUp++;
        item.Name = NumberedNames.Of(Runtime, "PowerUp", qtdPowerUp);
        item.Transform.Position = new Vector3(x, y, 0f);
        var powerUp = item.GetComponent<PowerUp>();
        if (powerUp is not null)
        {
            powerUp.TypePower = typePower;
            powerUp.HeightStop = heightStop;
        }
        return item;
    }

    public void CreateParticlesHitPlanet(float x, float y, float startSpeed) => CreateParticlesHitPlanet(x, y, null, startSpeed);
    public void CreateParticlesHitPlanet(float x, float y, GameObject? virus) => CreateParticlesHitPlanet(x, y, virus, -1f);

    public void CreateParticlesHitPlanet(float x, float y, GameObject? virus, float startSpeed)
    {
        var burst = Instantiate("Prefabs/Virus/ParticlesHitPlanet");
        if (burst is null)
            return;
        burst.Transform.LocalPosition = new Vector3(x, y, 0f);
        var particles = burst.GetComponent<ParticleSystem>();
        if (particles is null)
            return;
        var look = virus?.GetComponent<SpriteRenderer>();
        if (look is not null)
            particles.StartColor = look.Color;
        if (startSpeed != -1f)
            particles.StartSpeed = startSpeed;
        particles.Play();
    }

    // The objects one of the calls below goes through, emptied once it has: each call its own, as one may lead to another.
    [Scratch] private readonly List<GameObject> greenViruses = new(256);
    [Scratch] private readonly List<GameObject> glassViruses = new(64);
    [Scratch] private readonly List<GameObject> coronaViruses = new(256);
    [Scratch] private readonly List<GameObject> greenBacterias = new(256);

    public void DisappearAllGreenVirus() => DisappearAllGreenVirus(false);

    public void DisappearAllGreenVirus(bool includeBoss)
    {
        FindAllWithTag("GreenVirus", greenViruses);
        foreach (var virus in greenViruses)
            virus.GetComponent<GreenVirus>()?.Disappear(includeBoss);
        greenViruses.Clear();
    }

    public void DisappearAllGlassVirus() => DisappearAllGlassVirus(false);

    public void DisappearAllGlassVirus(bool includeBoss)
    {
        FindAllWithTag("GlassVirus", glassViruses);
        foreach (var virus in glassViruses)
            virus.GetComponent<Virus>()?.Disappear(includeBoss);
        glassViruses.Clear();
    }

    public void DisappearAllCoronaVirus() => DisappearAllCoronaVirus(false, null);
    public void DisappearAllCoronaVirus(bool includeBoss) => DisappearAllCoronaVirus(includeBoss, null);

    public void DisappearAllCoronaVirus(bool includeBoss, IReadOnlyCollection<GameObject>? listExceptions)
    {
        FindAllWithTag("CoronaVirus", coronaViruses);
        foreach (var virus in coronaViruses)
            if (listExceptions is null || !listExceptions.Contains(virus))
                virus.GetComponent<CoronaVirus>()?.Disappear(includeBoss);
        coronaViruses.Clear();
    }

    public void DisappearAllGreenBacteria(bool includeBoss)
    {
        FindAllWithTag("GreenBacteria", greenBacterias);
        foreach (var bacteria in greenBacterias)
            bacteria.GetComponent<GreenBacteria>()?.Disappear(includeBoss);
        greenBacterias.Clear();
        if (includeBoss)
            Find("GreenBacteriaBoss")?.GetComponent<GreenBacteriaBoss>()?.Disappear();
    }

    /// <summary>Shakes the camera and flashes the screen white.</summary>
    public void ShakeScreen()
    {
        if (shakeScreenClass is not null)
            shakeScreenClass.active = true;
        ShowPanelWhite();
    }

    public void ShowPanelWhite()
    {
        if (panelWhiteClass is not null)
            panelWhiteClass.ShowWithFade = true;
    }

    public void StopPlanetAlarm() => planetClass?.StopPlanetAlarm();

    // ---- Bombs and the tutorial hand ----

    public void ActiveCannon()
    {
        if (cannonClass is not null)
            StartRoutine(cannonClass, nameof(Cannon.ActiveCannon));
    }

    public void ActiveButtonBomb(bool value) => buttonBombClass?.EnableButtonBomb(value);

    public void ShowHand(bool value)
    {
        if (value)
        {
            handClass = Instantiate("Prefabs/Items/Hand")?.GetComponent<Hand>();
            handClass?.ActiveHand(true);
        }
        else if (Alive(handClass))
        {
            handClass!.ActiveHand(false);
        }
    }

    // ---- Boss hooks: the bosses' long routines run here, so stopping a stage script leaves them going ----

    public void SpawnVirusBoss_GreenVirus(int lifeVirus, bool continueSpawning)
    {
        if (stage1Class is not null)
            coroutineBoss = stage1Class.StartSpawnVirusBoss_1(this, lifeVirus, continueSpawning);
    }

    public void SpawnVirusBoss_GlassVirus()
    {
        if (stage2Class is not null)
            coroutineBoss = stage2Class.StartRingWave(this, true);
    }

    public void SpawnVirusBoss_CoronaVirus(CoronaVirus coronaVirusClass) => coroutineBoss = StartRoutine(coronaVirusClass, nameof(CoronaVirus.Shoot));

    public void SpawnVirusBoss_GreenBacteria(GreenBacteriaBoss greenBacteriaBossClass) => coroutineBoss = StartRoutine(greenBacteriaBossClass, nameof(GreenBacteriaBoss.Throw));

    public void SpawnVirusBoss_CoronaVirusExtra()
    {
        if (stage3Class is not null)
            coroutineBossExtra = stage3Class.StartSpawnVirus6(this);
    }

    public void StopSpawnVirusBoss() => StopRoutine(coroutineBoss);

    public void StopSpawnVirusBossExtra() => StopRoutine(coroutineBossExtra);

    // ---- Progress and statistics ----

    public void IncreaseProgressBar(int levelProgress)
    {
        if (!Alive(progressBar) || progressBarClass is null)
            return;
        progressBarClass.Level = levelProgress;
        UpdateTimePlaying();
    }

    public void HideProgressBar()
    {
        if (Alive(progressBar) && progressBarClass is not null)
            progressBarClass.StartRoutine(nameof(ProgressBar.HideProgress));
    }

    /// <summary>Adds the stretch of play since the last update to the stage's play time, in minutes.</summary>
    public void UpdateTimePlaying()
    {
        if (loadingBreakpoint)
            return;
        try
        {
            hourFinishStage = Time.Now;
            var key = SettingsKeys.ForStage(SettingsKeys.TimeStage, stage);
            SettingsKeys.Add(Settings, key, (hourFinishStage - hourStartStage) / 60f);
            hourStartStage = Time.Now;
            // Put together on the stack and logged from there: no text is made.
            Span<char> clock = stackalloc char[TimeText.MaxLength];
            int clockLength = TimeText.Write(clock, Settings.GetFloat(key));
            Span<char> line = stackalloc char[96];
            if (line.TryWrite(CultureInfo.InvariantCulture, $"{Time.Now} - TIMESTAGE{stage}={clock[..clockLength]}", out int written))
                Print(line[..written]);
            else
                Print(string.Create(CultureInfo.InvariantCulture, $"{Time.Now} - TIMESTAGE{stage}={clock[..clockLength]}"));
        }
        catch (Exception)
        {
            // A statistic is not worth stopping the game for.
        }
    }

    public void CommitEnemiesKilled()
    {
        SettingsKeys.Add(Settings, SettingsKeys.EnemiesKilled, enemiesKilled);
        enemiesKilled = 0f;
    }

    // ---- End of a scene life ----

    /// <summary>Forgets where the stage would resume: the next play starts at its first wave.</summary>
    public void DeleteBreakpoint()
    {
        Settings.DeleteKey(SettingsKeys.Boss);
        Settings.DeleteKey(SettingsKeys.Breakpoint);
        if (Manager is not null)
            Manager.changingStage = false;
    }

    /// <summary>Wins the stage: the breakpoint goes, the level and kills are stored, the next stage is saved, victory.</summary>
    public void FinishLevel(int newLevel)
    {
        HidePauseButton();
        DeleteBreakpoint();
        playerClass?.CommitLevelShot();
        CommitEnemiesKilled();
        UpdateTimePlaying();
        Find("StageClear")?.GetComponent<StageClear>()?.Show();
        if (newLevel > 0)
        {
            Settings.SetInt(SettingsKeys.Stage, newLevel);
            SettingsKeys.RaiseBestStage(Settings, newLevel);
            stage = newLevel;
            if (Manager is not null)
                Manager.changingStage = newLevel < stageNextVersion;
            // The next life opens on the next stage's background: it is read while the victory plays.
            Runtime.Resources.LoadSprite(BackgroundPicture(newLevel));
        }
        StartRoutine(nameof(FinishRestart));
    }

    /// <summary>The background of a stage; the stage after the last plays over the last one's.</summary>
    private static string BackgroundPicture(int stage) => BackgroundPictures[Math.Clamp(stage, 1, 4) - 1];

    // Put together once: a stage's end asks for the next one's in the middle of play.
    private static readonly string[] BackgroundPictures =
        { "Sprites/Backgrounds/0001", "Sprites/Backgrounds/0002", "Sprites/Backgrounds/0003", "Sprites/Backgrounds/0004" };

    /// <summary>The victory music plays out, the ship leaves, and the screen fades to black fast.</summary>
    private IEnumerator FinishRestart()
    {
        StopMusic(2);
        PlayMusic(3);
        var victory = SoundLib.Entry(musics, 3);
        while (SoundPlayer?.IsPlaying(victory) == true)
            yield return Wait.Seconds(0.3f);
        playerClass?.GoHome();
        yield return Wait.Seconds(2f);
        FinalizeRepeat = true;
    }

    /// <summary>After the last stage: the coming-soon picture fades in over the black, stays 2 s, fades out.</summary>
    private IEnumerator ShowPanelComingSoon()
    {
        var picture = Instantiate("Prefabs/Generics/ImgComingSoon");
        var renderer = picture?.GetComponent<SpriteRenderer>();
        if (picture is not null && renderer is not null)
        {
            var colour = renderer.Color.WithAlpha(0f);
            renderer.Color = colour;
            picture.Transform.Position = Vector3.Zero;
            float alpha = 0f;
            while (true)
            {
                alpha += velocityFadeIn;
                yield return Wait.Seconds(0.01f);
                if (alpha > 1f)
                {
                    renderer.Color = colour.WithAlpha(1f);
                    yield return Wait.Seconds(2f);
                    break;
                }
                renderer.Color = colour.WithAlpha(alpha);
            }
            alpha = 1f;
            while (true)
            {
                alpha -= 2f * velocityFadeIn;
                yield return Wait.Seconds(0.01f);
                if (alpha < 0f)
                {
                    renderer.Color = colour.WithAlpha(0f);
                    break;
                }
                renderer.Color = colour.WithAlpha(alpha);
            }
        }
        AdsController.Instance(Runtime)?.ShowInterstitial();
        Runtime.Scenes.Load("Principal");
    }

    /// <summary>false: a continue was earned, keep the breakpoint. true: it was refused, drop it.</summary>
    public void CommitBreakpoint(bool delBreakpoint)
    {
        if (!delBreakpoint)
        {
            Settings.SetInt(SettingsKeys.Breakpoint, numBreakpoint);
            return;
        }
        UpdateTimePlaying();
        SaveFirebase();
        DeleteBreakpoint();
    }

    /// <summary>After the first breakpoint with a video ready, the continue offer comes 2 s later; otherwise a restart.</summary>
    public void CallPanelContinue()
    {
        HidePauseButton();
        if (numBreakpoint > 1 && AdsController.Instance(Runtime)?.RewardedIsLoaded() == true)
            StartRoutine(nameof(ShowPanelContinueLater));
        else
            Restart();
    }

    private IEnumerator ShowPanelContinueLater()
    {
        yield return Wait.Seconds(2f);
        Instantiate("Prefabs/Generics/PanelContinue");
    }

    public void Restart() => StartRoutine(nameof(RestartRoutine));

    private IEnumerator RestartRoutine()
    {
        Print("RESTART!!");
        yield return Wait.Seconds(3f);
        UpdateTimePlaying();
        SaveFirebase();
        Finalize = true;
    }

    /// <summary>The black panel: fading away at the start of a scene life, fading in at its end.</summary>
    public override void Update()
    {
        if (!showPanelBlack)
            return;
        var renderer = panelBlack?.GetComponent<SpriteRenderer>();
        if (renderer is null)
        {
            showPanelBlack = false;
            return;
        }
        float alpha;
        if (finalize || finalizeRepeat)
        {
            alpha = renderer.Color.A + (finalizeRepeat ? 0.03f : 0.005f);
            if (alpha > 1f)
            {
                showPanelBlack = false;
                alpha = 1f;
                if (stage < stageNextVersion)
                {
                    AdsController.Instance(Runtime)?.ShowInterstitial();
                    Runtime.Scenes.Load("Principal");
                }
                else
                {
                    StartRoutine(nameof(ShowPanelComingSoon));
                }
            }
        }
        else
        {
            float a = renderer.Color.A == 0f ? 1f : renderer.Color.A;
            alpha = a - velocityFadeIn;
            if (alpha < 0f)
            {
                showPanelBlack = false;
                PlacePanelBlack(new Vector3(-30f, 0f, 0f));
                alpha = 0f;
            }
        }
        renderer.Color = renderer.Color.WithAlpha(alpha);
    }

    // ---- Helpers ----

    /// <summary>Once a scene life is ending there is no play left to pause: resume if paused, and take the button away.</summary>
    public void HidePauseButton()
    {
        if (buttonPause is null)
            return;
        buttonPause.GetComponent<PauseGame>()?.ResumeQuietly();
        buttonPause.SetActive(false);
    }

    private Behaviour? CurrentStageScript() => (Behaviour?)stage1Class ?? (Behaviour?)stage2Class ?? (Behaviour?)stage3Class ?? stage4Class;

    private void PlacePanelBlack(Vector3 position)
    {
        if (panelBlack is not null)
            panelBlack.Transform.Position = position;
    }

    // Three or four at a time, in order, without an array of them (the title is hidden in play).
    private static void HideAll(GameObject? a, GameObject? b, GameObject? c)
    {
        a?.SetActive(false);
        b?.SetActive(false);
        c?.SetActive(false);
    }

    private static void HideAll(GameObject? a, GameObject? b, GameObject? c, GameObject? d)
    {
        HideAll(a, b, c);
        d?.SetActive(false);
    }

    private static void SetColour(GameObject? obj, Color colour)
    {
        var renderer = obj?.GetComponent<SpriteRenderer>();
        if (renderer is not null)
            renderer.Color = colour;
    }
}
