using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// What surrounds the play: the item group (lives and bombs) that slides in from the right, the pause
/// button that slides in from the left, the progress bar and the four stage-script objects.
/// </summary>
public static class StageDisplayArea
{
    public static void Build(Runtime runtime, SceneObjects scene)
    {
        var group = SceneParts.Node(runtime, "GroupItens", null, 0f, 0f);
        scene.GroupItens = group;

        // Lives at the top right; the planet's explosion takes them off the screen by the name "Lifes".
        var lifes = SceneParts.Node(runtime, "Lifes", group, 0f, 0f);
        SceneParts.PictureNode(runtime, "LifeIcon", lifes, 1.95f, 4.45f, 0.8f, "Sprites/UI/LifeIcon", 20, SceneParts.LayerUi);
        scene.NumberLifes = SceneParts.DigitDisplay(runtime, "NumberLifes", lifes, 2.4f, 4.45f, 0.32f, 21, 4).GameObject;

        // The bomb button sits at the left, below the pause button that lines up with it.
        var bomb = SceneParts.Button(runtime, "ButtonBomb", group, -2.2f, 1.6f, 0.3f, "Sprites/Bombs/ButtonBomb", 20);
        bomb.AddComponent<ButtonBomb>();
        scene.ButtonBomb = bomb;
        // The count sits on the button's corner with a little bomb, and hides with it.
        scene.NumberQtdBombs = SceneParts.DigitDisplay(runtime, "NumberBombs", bomb, 1.4f, -1.07f, 0.87f, 22, 0).GameObject;
        SceneParts.PictureNode(runtime, "SmallPinkBomb", bomb, 0.55f, -1.1f, 1.9f, "Sprites/UI/SmallPinkBomb", 21, SceneParts.LayerUi);

        var pause = SceneParts.Button(runtime, "ButtonPause", null, -2.2f, 4.45f, 0.9f, "Sprites/UI/Pause", 20);
        var pauseGame = pause.AddComponent<PauseGame>();
        pauseGame.buttonPause = runtime.Resources.LoadSprite("Sprites/UI/Pause");
        pauseGame.buttonPlay = runtime.Resources.LoadSprite("Sprites/UI/Play");
        scene.ButtonPause = pause;
        PauseScreen(runtime, pause);
        // Built with the scene, so it sees where the statistics stood when the play began.
        runtime.Templates.Instantiate("Prefabs/Titles/StageClear");

        scene.ProgressBar = ProgressBar(runtime, group);

        // Catches the corona boss's stray shots where they leave the play field at the bottom.
        var collector = SceneParts.Node(runtime, "EnemyCollector", null, 0f, -6.5f);
        collector.Layer = SceneParts.PhysicsCollector;
        var catcher = collector.AddComponent<BoxCollider>();
        catcher.IsTrigger = true;
        catcher.Size = new System.Numerics.Vector2(12f, 1f);
        collector.AddComponent<EnemyCollector>();

        scene.Stage1 = StageScript<Stage1>(runtime, "Stage1", 1);
        scene.Stage2 = StageScript<Stage2>(runtime, "Stage2", 2);
        scene.Stage3 = StageScript<Stage3>(runtime, "Stage3", 3);
        scene.Stage3.GetComponent<Stage3>()!.enemyCollector = collector;
        scene.Stage4 = StageScript<Stage4>(runtime, "Stage4", 4);
    }

    /// <summary>The dim and the PAUSED title over the play, under the lifted pause button.</summary>
    private static void PauseScreen(Runtime runtime, GameObject pause)
    {
        var screen = SceneParts.Node(runtime, "PauseScreen", null, 0f, 0f);
        var dim = SceneParts.PictureNode(runtime, "PauseDim", screen, 0f, 0f, 1.1f, "Sprites/UI/PanelBlack", 45, SceneParts.LayerUi);
        var title = SceneParts.PictureNode(runtime, "PauseTitle", screen, 0f, 0.6f, 1f, "Sprites/UI/TitlePaused", 46, SceneParts.LayerUi);
        var pauseScreen = screen.AddComponent<PauseScreen>();
        pauseScreen.dim = dim;
        pauseScreen.title = title;
        pauseScreen.buttonPauseRenderer = pause.GetComponent<SpriteRenderer>();
    }

    /// <summary>The bar rides with the item group, so it stays off the title screen.</summary>
    private static GameObject ProgressBar(Runtime runtime, GameObject group)
    {
        var obj = SceneParts.Node(runtime, "ProgressBar", group, -0.35f, 4.45f);
        var bar = obj.AddComponent<ProgressBar>();
        var segments = new GameObject[6];
        for (int i = 0; i < 5; i++)
            segments[i] = SceneParts.PictureNode(runtime, "ProgressBar" + (i + 1), obj, -1.1f + i * 0.55f, 0f, 0.85f, "Sprites/UI/ProgressBar/Segment", 20, SceneParts.LayerUi);
        segments[5] = SceneParts.PictureNode(runtime, "ProgressBarBoss", obj, 1.73f, 0f, 0.85f, "Sprites/UI/ProgressBar/SegmentBoss", 20, SceneParts.LayerUi);
        (bar.progressBar1, bar.progressBar2, bar.progressBar3, bar.progressBar4, bar.progressBar5, bar.progressBarBoss) =
            (segments[0], segments[1], segments[2], segments[3], segments[4], segments[5]);
        bar.imgProgressGreen = runtime.Resources.LoadSprite("Sprites/UI/ProgressBar/SegmentGreen");

        var sparkles = new GameObject(runtime, "ParticlesProgressBar", obj).AddComponent<ParticleSystem>();
        sparkles.PlayOnAwake = false;
        sparkles.Loop = false;
        sparkles.Duration = 0.4f;
        sparkles.EmissionRate = 40f;
        sparkles.Bursts.Add((0f, 16));
        sparkles.ShapeAngle = 180f;
        sparkles.ShapeRadius = 0.15f;
        sparkles.StartSpeed = 0.4f;
        sparkles.StartSpeedMax = 1.2f;
        sparkles.StartLifetime = 0.35f;
        sparkles.StartLifetimeMax = 0.7f;
        sparkles.StartSize = 0.12f;
        sparkles.StartSizeMax = 0.22f;
        sparkles.EndSizeFactor = 0.2f;
        sparkles.StartColor = Color.FromBytes(190, 255, 140);
        sparkles.EndColor = Color.FromBytes(120, 255, 120, 0);
        sparkles.Sprite = runtime.Resources.LoadSprite("Sprites/Particles/Sparkle");
        sparkles.SortingLayer = runtime.Rendering.SortingLayerOf(SceneParts.LayerUi);
        sparkles.SortingOrder = 25;
        bar.particlesProgressBar = sparkles;

        SceneParts.Source(obj, "Sounds/UI/ProgressSegment");
        SceneParts.Source(obj, "Sounds/UI/ProgressComplete");
        return obj;
    }

    /// <summary>A stage's script, with the pictures of its own enemies read ahead when it is the stage played.</summary>
    private static GameObject StageScript<T>(Runtime runtime, string name, int stage) where T : Behaviour, new()
    {
        var obj = new GameObject(runtime, name);
        obj.AddComponent<T>();
        var ahead = obj.AddComponent<PicturesAhead>();
        ahead.templates = GameTemplates.StageTemplates[stage];
        // The world map's frame shows the stage's country and its name.
        ahead.pictures = ["Sprites/Countries/" + stage, "Sprites/Labels/" + stage];
        obj.AddComponent<CopiesAhead>().copies = GameTemplates.StageCopies[stage];
        return obj;
    }
}
