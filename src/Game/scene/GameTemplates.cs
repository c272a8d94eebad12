using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>Every object template of the game, by its resource path.</summary>
public static class GameTemplates
{
    /// <summary>The templates of each stage, by stage number (index 0 unused).</summary>
    public static readonly string[][] StageTemplates =
        [[], GreenVirusTemplates.StageTemplates, GlassVirusTemplates.StageTemplates, CoronaVirusTemplates.StageTemplates, GreenBacteriaTemplates.StageTemplates];

    /// <summary>
    /// Copies of the often-made templates a stage's play keeps at once at most (the peaks of long pilot
    /// runs, with room to spare), built ahead for their pools as a life of that stage starts.
    /// </summary>
    // Counted by hand: how many are alive at once depends on play (kills, losses, waves overlapping), which
    // neither the tables nor the scene build know; too few shows as an allocating frame in the steady tests.
    public static readonly (string Template, int Count)[][] StageCopies =
    [
        [],
        [("Prefabs/Virus/GreenVirus", 72)],
        [(GlassVirusTemplates.ThrownThorn, 90), ("Prefabs/Virus/GlassVirusGroup", 12), ("Prefabs/Explosions/SmallYellowExplosion", 32)],
        [("Prefabs/Virus/CoronaVirus", 84)],
        [("Prefabs/Virus/GreenBacteria", 40), (GreenBacteriaTemplates.ThrownBacterium, 10)],
    ];

    /// <summary>The same for the shots, bursts and panels of every stage, built ahead on the controller.</summary>
    public static readonly (string Template, int Count)[] SharedCopies =
    [
        ("Prefabs/Virus/ParticlesGreenVirus", 44), ("Prefabs/Virus/ParticlesHitPlanet", 28),
        ("Prefabs/Shots/GreenFirePlayer", 8), ("Prefabs/Shots/FirePlayer", 6), ("Prefabs/Shots/FirePlayerDouble", 6),
        ("Prefabs/Shots/FirePlayerTriple", 6), ("Prefabs/Shots/BlueFirePlayer", 6), ("Prefabs/Explosions/BigYellowExplosion", 4),
        ("Prefabs/Generics/PanelWhite", 4), ("Prefabs/Titles/StageClear", 3), ("Prefabs/Explosions/SmallYellowExplosion", 4),
    ];

    /// <summary>Every template no single stage owns: shots, bursts, items, titles, panels, the map.</summary>
    public static string[] SharedTemplates(Templates templates)
    {
        var shared = new List<string>();
        foreach (var path in templates.Paths)
            if (!StageTemplates.Any(stage => stage.Contains(path)))
                shared.Add(path);
        return shared.ToArray();
    }

    public static void Register(Runtime runtime)
    {
        var templates = runtime.Templates;
        templates.Register("Prefabs/Generics/PanelWhite", PanelWhite);
        templates.Register("Prefabs/Items/Hand", Hand);
        templates.Register("Prefabs/Titles/TitleBoss", TitleBoss);
        templates.Register("Prefabs/Titles/StageClear", StageClear);
        templates.Register("Prefabs/Items/Numbers", Numbers);
        templates.Register("Prefabs/Generics/ImgComingSoon", ComingSoon);
        templates.Register("Prefabs/Generics/PanelContinue", PanelContinue);
        WorldMapTemplates.Register(templates);
        PlayerTemplates.Register(templates);
        GreenVirusTemplates.Register(templates);
        GlassVirusTemplates.Register(templates);
        CoronaVirusTemplates.Register(templates);
        ItemTemplates.Register(templates);
        PlanetTemplates.Register(templates);
        GreenBacteriaTemplates.Register(templates);
        foreach (var (path, crowd) in Groups)
            templates.Register(path, runtime => Group(runtime, path["Prefabs/Groups/".Length..], crowd));
    }

    /// <summary>
    /// The empty objects a stage's enemies (and the ship's shots) gather under, and the crowd each holds
    /// at most. Templates, so that a new life's group comes from the pool with its room for children.
    /// </summary>
    public static readonly (string Path, int Crowd)[] Groups =
    [
        (GreenVirusGroup, 256), (GlassVirusGroupGroup, 64), (CoronaVirusGroup, 256), (GreenBacteriaGroup, 256), (FirePlayerGroup, 64),
    ];

    public const string GreenVirusGroup = "Prefabs/Groups/GreenVirusGroup";
    public const string GlassVirusGroupGroup = "Prefabs/Groups/GlassVirusGroupGroup";
    public const string CoronaVirusGroup = "Prefabs/Groups/CoronaVirusGroup";
    public const string GreenBacteriaGroup = "Prefabs/Groups/GreenBacteriaGroup";
    public const string FirePlayerGroup = "Prefabs/Groups/FirePlayerGroup";

    private static GameObject Group(Runtime runtime, string name, int crowd)
    {
        var group = new GameObject(runtime, name);
        group.Transform.ReserveChildren(crowd);
        return group;
    }

    /// <summary>Above the black panel, which stays fully black behind it.</summary>
    private static GameObject ComingSoon(Runtime runtime) =>
        SceneParts.PictureNode(runtime, "ImgComingSoon", null, 0f, 0f, 1f, "Sprites/UI/ComingSoon", 110, SceneParts.LayerPanels);

    /// <summary>
    /// Three one-digit displays side by side for a boss's life: hundreds, left, right, touching. Three
    /// digits stay where they are put here; fewer are placed by the boss's own offsets.
    /// </summary>
    private static GameObject Numbers(Runtime runtime)
    {
        var holder = SceneParts.Node(runtime, "Numbers", null, 0f, 0f);
        SceneParts.DigitDisplay(runtime, "numberHundred", holder, -0.27f, 0f, 0.27f, 30, -1);
        SceneParts.DigitDisplay(runtime, "numberLeft", holder, 0f, 0f, 0.27f, 30, -1);
        SceneParts.DigitDisplay(runtime, "numberRight", holder, 0.27f, 0f, 0.27f, 30, -1);
        return holder;
    }

    /// <summary>The continue offer: the panel, the continue button under it and the close button at its corner.</summary>
    private static GameObject PanelContinue(Runtime runtime)
    {
        var panel = SceneParts.PictureNode(runtime, "PanelContinue", null, 0f, 0f, 1f, "Sprites/UI/PanelContinue", 40, SceneParts.LayerPanels);
        var continueButton = SceneParts.Button(runtime, "ButtonContinue", panel, 0f, -2.55f, 0.9f, "Sprites/UI/ButtonContinue", 41, SceneParts.LayerPanels);
        SceneParts.Source(continueButton, "Sounds/UI/ProgressComplete");
        // Invisible until its fade-in starts, so not even the first frame takes a tap.
        continueButton.GetComponent<SpriteRenderer>()!.Color = Color.White.WithAlpha(0f);
        continueButton.AddComponent<FadeIn>().velocityFade = 0.0125f;
        var close = SceneParts.Button(runtime, "ButtonClose", panel, 2.3f, 1.85f, 0.8f, "Sprites/UI/ButtonClose", 42, SceneParts.LayerPanels);

        var panelContinue = panel.AddComponent<PanelContinue>();
        continueButton.AddComponent<ButtonContinue>().panelContinueClass = panelContinue;
        close.AddComponent<ButtonClose>().panelContinueClass = panelContinue;
        return panel;
    }

    private static GameObject PanelWhite(Runtime runtime)
    {
        var obj = SceneParts.PictureNode(runtime, "PanelWhite", null, 0f, 0f, 1f, "Sprites/UI/PanelWhite", 15, SceneParts.LayerUi);
        obj.AddComponent<PanelWhite>();
        return obj;
    }

    /// <summary>The hand points down at the bomb button from above it.</summary>
    private static GameObject Hand(Runtime runtime)
    {
        var obj = SceneParts.PictureNode(runtime, "Hand", null, 0f, 0f, 0.8f, "Sprites/UI/Hand", 40, SceneParts.LayerUi);
        obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        obj.AddComponent<Hand>();
        return obj;
    }

    /// <summary>The won stage's title over a card with its tally: ENEMIES and TIME in white digits.</summary>
    private static GameObject StageClear(Runtime runtime)
    {
        var root = SceneParts.Node(runtime, "StageClear", null, 0f, 0f);
        var clear = root.AddComponent<StageClear>();
        clear.title = SceneParts.PictureNode(runtime, "TitleStageClear", root, 0f, 2.05f, 1f, "Sprites/UI/TitleStageClear", 44, SceneParts.LayerUi);
        clear.panel = SceneParts.PictureNode(runtime, "TallyPanel", root, 0f, -0.1f, 1f, "Sprites/UI/TallyPanel", 42, SceneParts.LayerUi);
        clear.labelEnemies = SceneParts.PictureNode(runtime, "TallyEnemies", root, -0.95f, 0.35f, 1f, "Sprites/UI/TallyEnemies", 43, SceneParts.LayerUi);
        clear.labelTime = SceneParts.PictureNode(runtime, "TallyTime", root, -0.95f, -0.55f, 1f, "Sprites/UI/TallyTime", 43, SceneParts.LayerUi);
        for (int i = 0; i < 4; i++)
        {
            clear.digitsEnemies.Add(SceneParts.PictureNode(runtime, "TallyEnemiesDigit" + i, root, 0f, 0.35f, 0.36f, "Sprites/UI/Digits/0", 44, SceneParts.LayerUi).GetComponent<SpriteRenderer>()!);
            clear.digitsTime.Add(SceneParts.PictureNode(runtime, "TallyTimeDigit" + i, root, 0f, -0.55f, 0.36f, "Sprites/UI/Digits/0", 44, SceneParts.LayerUi).GetComponent<SpriteRenderer>()!);
        }
        clear.digitsTime.Add(SceneParts.PictureNode(runtime, "TallyTimeDigit4", root, 0f, -0.55f, 0.36f, "Sprites/UI/Digits/0", 44, SceneParts.LayerUi).GetComponent<SpriteRenderer>()!);
        clear.digits = SceneParts.Digits(runtime);
        clear.colon = runtime.Resources.LoadSprite("Sprites/UI/TallyColon");
        clear.digitWidth = 0.36f;
        clear.numbersX = 0.2f;
        return root;
    }

    private static GameObject TitleBoss(Runtime runtime)
    {
        var obj = SceneParts.PictureNode(runtime, "TitleBoss", null, 0f, 1.2f, 1f, "Sprites/UI/TitleBoss", 40, SceneParts.LayerUi);
        obj.AddComponent<Blink>();
        obj.AddComponent<TitleBoss>();
        return obj;
    }
}
