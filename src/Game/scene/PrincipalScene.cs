/*
 * Sets up the game's only scene and wires its objects together. Register prepares the runtime
 * (sorting layers, collision pairs, templates) and stores Build under the scene's name. Build then
 * runs the area builders in a fixed order, passing along one SceneObjects in which each leaves the
 * objects that later steps need. Controller comes after the areas that fill it and copies those
 * references into the Principal component.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The one scene, "Principal", built in code area by area. Loading it again builds it anew;
/// the application-wide singletons it brings along destroy themselves when one already lives.
/// </summary>
public static class PrincipalScene
{
    public const string Name = "Principal";

    /// <summary>Registers the scene and every object template with a runtime.</summary>
    public static void Register(Runtime runtime)
    {
        runtime.Rendering.DefineSortingLayers(SceneParts.SortingLayers);
        runtime.Physics.SetLayerCollision(SceneParts.PhysicsShots, SceneParts.PhysicsShots, false);
        runtime.Physics.SetLayerCollision(SceneParts.PhysicsShots, SceneParts.PhysicsPlayer, false);
        // The ship's start and the stray-shot collector both lie at y -6.5, inside the planet's
        // circle (centre y -8, radius 3.2), so without these exclusions they would touch it
        // constantly. Layers not listed here, such as the falling items, keep their contact with
        // the planet.
        foreach (int layer in new[] { SceneParts.PhysicsPlayer, SceneParts.PhysicsShots, SceneParts.PhysicsBlasts, SceneParts.PhysicsCollector })
            runtime.Physics.SetLayerCollision(SceneParts.PhysicsPlanet, layer, false);
        // Templates go in before the scene can be built, because StageDisplayArea instantiates one
        // by its path during Build.
        GameTemplates.Register(runtime);
        runtime.Scenes.Register(Name, Build);
    }

    public static void Build(Runtime runtime)
    {
        // A fresh holder for each build, so no reference from an earlier load leaks in. The order
        // below matters: WorldArea reads MainCamera, and PlayerArea reads NumberLifes, which
        // StageDisplayArea sets. Swapping them would pass null without an error at that point.
        var scene = new SceneObjects();
        Singletons(runtime);
        CameraAndBackground(runtime, scene);
        TitleArea.Build(runtime, scene);
        StageDisplayArea.Build(runtime, scene);
        WorldArea.Build(runtime, scene);
        PlayerArea.Build(runtime, scene);
        PanelsArea.Build(runtime, scene);
        SoundSlots.Build(runtime, "Sounds", SoundSlots.Effects);
        SoundSlots.Build(runtime, "Musics", SoundSlots.Musics);
        Controller(runtime, scene);
        DesktopArea.Build(runtime, scene);
    }

    private static void Singletons(Runtime runtime)
    {
        new GameObject(runtime, "GameManager").AddComponent<GameManager>();
        new GameObject(runtime, "SoundLib").AddComponent<SoundLib>();
        new GameObject(runtime, "GoogleMobileAdmobScript").AddComponent<GoogleMobileAdmobScript>();
        new GameObject(runtime, "AdsController").AddComponent<AdsController>();
        new GameObject(runtime, "FbDatabase").AddComponent<FbDatabase>();
        new GameObject(runtime, "RestClient").AddComponent<RestClient>();
        new GameObject(runtime, "FirebaseController").AddComponent<FirebaseController>();
        new GameObject(runtime, "AnalyticsBinding").AddComponent<AnalyticsBinding>();
    }

    private static void CameraAndBackground(Runtime runtime, SceneObjects scene)
    {
        var camera = new GameObject(runtime, "Main Camera") { Tag = "MainCamera" };
        // SceneParts.Node places objects at z 0, so the camera stands 10 units back from them.
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().BackgroundColor = Color.FromBytes(14, 8, 40);
        camera.AddComponent<ShakeScreen>();
        scene.MainCamera = camera;

        // Order -100 keeps it behind the planet (-10), the clouds (-9) and the moons (-8), which
        // share its sorting layer.
        scene.Background = SceneParts.PictureNode(runtime, "Background", null, 0f, 0f, 1f, "Sprites/Backgrounds/0001", -100);
    }

    private static void Controller(Runtime runtime, SceneObjects scene)
    {
        var obj = new GameObject(runtime, "Principal");
        var principal = obj.AddComponent<Principal>();
        // These two components take the templates and copies shared between stages; each stage's
        // own sets sit on the stage objects that StageDisplayArea makes.
        obj.AddComponent<PicturesAhead>().templates = GameTemplates.SharedTemplates(runtime.Templates);
        obj.AddComponent<CopiesAhead>().copies = GameTemplates.SharedCopies;
        principal.player = scene.Player;
        principal.stage1 = scene.Stage1;
        principal.stage2 = scene.Stage2;
        principal.stage3 = scene.Stage3;
        principal.stage4 = scene.Stage4;
        principal.buttonBomb = scene.ButtonBomb;
        principal.groupItens = scene.GroupItens;
        principal.titleUpper = scene.TitleUpper;
        principal.titleLower = scene.TitleLower;
        principal.biohazard = scene.Biohazard;
        principal.background = scene.Background;
        principal.gdpr = scene.Gdpr;
        principal.buttonPolicy = scene.ButtonPolicy;
        principal.buttonPause = scene.ButtonPause;
        // The holder carries whole objects, so the component is looked up here; a missing object
        // yields null rather than an exception.
        principal.cannonClass = scene.Cannon?.GetComponent<Cannon>();
        principal.planetClass = scene.Planet?.GetComponent<Planet>();
        if (principal.planetClass is Planet planet)
        {
            // The planet is built before both the ship and this controller exist, so its links
            // back to them can only be made now.
            planet.principalClass = principal;
            planet.playerClass = scene.Player?.GetComponent<Player>();
        }
        principal.numberQtdBombs = scene.NumberQtdBombs;
        principal.mainCamera = scene.MainCamera;
        principal.progressBar = scene.ProgressBar;
    }
}

/// <summary>The scene objects that the areas hand each other and the controller.</summary>
public sealed class SceneObjects
{
    /// <summary>
    /// Each field is null until the step that builds its object assigns it, so a reader must run
    /// after that step. A new field also needs a line in Controller if Principal is to receive it.
    /// </summary>
    public GameObject? MainCamera;
    public GameObject? Background;
    public GameObject? TitleUpper;
    public GameObject? TitleLower;
    public GameObject? Biohazard;
    public GameObject? ButtonPolicy;
    public GameObject? Play;
    public GameObject? Gdpr;
    public GameObject? GroupItens;
    public GameObject? ButtonBomb;
    public GameObject? NumberQtdBombs;
    public GameObject? NumberLifes;
    public GameObject? ButtonPause;
    public GameObject? ProgressBar;
    public GameObject? Stage1;
    public GameObject? Stage2;
    public GameObject? Stage3;
    public GameObject? Stage4;
    public GameObject? Planet;
    public GameObject? Player;
    public GameObject? Cannon;
}
