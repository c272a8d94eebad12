/*
 * Adds the desktop-only controls to a scene that has already been put together. Build looks up the
 * game's own components once, makes the options and records panels, then hands those references to
 * the key, focus and pad components and to three menu buttons. Both panels rest on a full-screen
 * shade and are left inactive. The small helpers at the end place labels, boxes, numbers, sliders
 * and buttons, and share one layer, so what covers what depends on offsets from ShadeOrder.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// What the desktop adds around the game without changing it: keys and pad buttons that press the
/// on-screen buttons, pad steering, the pause on leaving the window, and the options and records
/// panels with their gear and trophy buttons.
/// </summary>
public static class DesktopArea
{
    private const string Layer = SceneParts.LayerPanels;

    // Above the consent and continue panels, below the black fade.
    private const int ShadeOrder = 60;

    /// <summary>
    /// Runs after the scene's objects exist, because each lookup happens here once and its result
    /// is stored. A missing object passes on as null rather than stopping the build. Calling it
    /// twice would make a second set of panels, keys and buttons.
    /// </summary>
    public static void Build(Runtime runtime, SceneObjects scene)
    {
        GameOptions.Apply(runtime);

        var pauseGame = scene.ButtonPause?.GetComponent<PauseGame>();
        var play = scene.Play?.GetComponent<Play>();
        var principal = runtime.Find(PrincipalScene.Name)?.GetComponent<Principal>();
        // The music slots answer to the music volume, every other source to the sound volume.
        foreach (var music in runtime.Find("Musics")?.GetComponents<AudioSource>() ?? [])
            music.Channel = AudioChannel.Music;

        // The panels come before the keys and menu buttons, which receive them as references.
        var options = OptionsPanel(runtime);
        var records = RecordsPanel(runtime);

        // The shortcuts live on an object of their own, outside both panels, so deactivating a
        // panel does not take the keys with it.
        var keys = new GameObject(runtime, "KeyboardShortcuts").AddComponent<KeyboardShortcuts>();
        keys.pauseGame = pauseGame;
        keys.buttonBomb = scene.ButtonBomb?.GetComponent<ButtonBomb>();
        keys.play = play;
        keys.gdpr = scene.Gdpr;
        keys.optionsPanel = options;
        keys.recordsPanel = records;

        var focus = new GameObject(runtime, "PauseOnFocusLoss").AddComponent<PauseOnFocusLoss>();
        focus.pauseGame = pauseGame;
        focus.principalClass = principal;

        // The pad component sits on the ship itself, so without a player there is no pad steering
        // and the rest is still built.
        if (scene.Player is GameObject ship)
        {
            var pad = ship.AddComponent<MovePlayerGamepad>();
            pad.player = ship;
            pad.playerClass = ship.GetComponent<Player>();
            pad.principalClass = principal;
        }

        // The trophy at the title's top left, the gear at its top right; the pause screen's gear under the pause button.
        foreach (var (name, x, y, picture, action, onTitle) in new[]
                 {
                     ("ButtonRecords", -2.25f, 4.4f, "Sprites/UI/Options/ButtonRecords", MenuAction.OpenRecords, true),
                     ("ButtonOptions", 2.25f, 4.4f, "Sprites/UI/Options/ButtonOptions", MenuAction.OpenOptions, true),
                     ("ButtonOptionsPaused", -2.2f, 3.5f, "Sprites/UI/Options/ButtonOptions", MenuAction.OpenOptionsPaused, false),
                 })
        {
            // Order 45 is below ShadeOrder (60), so an open panel's shade is drawn over these
            // buttons.
            var button = SceneParts.Button(runtime, name, null, x, y, 0.9f, picture, 45, Layer);
            var menu = button.AddComponent<MenuButton>();
            menu.action = action;
            menu.titleOnly = onTitle;
            // The two flags are exact opposites here: the trophy and the first gear belong to the
            // title, the third button to the pause.
            menu.pauseOnly = !onTitle;
            menu.optionsPanel = options;
            menu.recordsPanel = records;
            menu.play = play;
            menu.gdpr = scene.Gdpr;
            menu.pauseGame = pauseGame;
            menu.principalClass = principal;
            // Hidden from the first frame, before its first Update decides.
            button.GetComponent<SpriteRenderer>()!.Enabled = false;
            // The collider goes off together with the picture; otherwise an unseen button would
            // keep its tap area.
            button.GetComponent<Collider>()!.Enabled = false;
            SceneParts.Source(button, "Sounds/UI/Button");
        }
    }

    /// <summary>
    /// Stacks the panel in steps above ShadeOrder: shade 60, card 61, controls 62, knobs and digits
    /// 63, then the reset question's shade 69, its card 70 and its two answers 71. A new part needs
    /// an order that fits this ladder.
    /// </summary>
    private static OptionsPanel OptionsPanel(Runtime runtime)
    {
        var root = Shade(runtime, "PanelOptions");
        var panelObject = SceneParts.PictureNode(runtime, "PanelOptionsCard", root, 0f, 0.2f, 1f, "Sprites/UI/Options/PanelOptions", ShadeOrder + 1, Layer);
        // The component goes on the root, not the card, and is made before the rows because each
        // slider and button keeps a reference to it.
        var panel = root.AddComponent<OptionsPanel>();
        panel.checkOn = runtime.Resources.LoadSprite("Sprites/UI/Options/CheckOn");
        panel.checkOff = runtime.Resources.LoadSprite("Sprites/UI/Options/CheckOff");

        // A slider row is two lines high: the label at y and the track 0.55 lower. Music takes
        // 1.85 and 1.30, Sound 0.70 and 0.15, which leaves -0.45 free for the first check row.
        panel.musicSlider = Slider(runtime, panelObject, panel, "Music", AudioChannel.Music, 1.85f);
        panel.soundSlider = Slider(runtime, panelObject, panel, "Sound", AudioChannel.Sound, 0.7f);
        panel.muteBox = CheckRow(runtime, panelObject, panel, "Mute", MenuAction.ToggleMute, -0.45f);
        panel.fullscreenBox = CheckRow(runtime, panelObject, panel, "FullScreen", MenuAction.ToggleFullscreen, -1.2f);
        panel.buttonReset = PanelButton(runtime, panelObject, panel, null, "ButtonReset", 0f, -2.05f, 0.9f, "Sprites/UI/Options/ButtonReset", MenuAction.AskReset);
        // The height comes from the panel's own backY, so the component's value and the button's
        // starting place agree.
        panel.buttonBack = PanelButton(runtime, panelObject, panel, null, "ButtonOptionsBack", 0f, panel.backY, 0.8f, "Sprites/UI/Options/ButtonBack", MenuAction.CloseOptions);

        // The question covers the panel and takes every tap on it.
        var confirm = SceneParts.Button(runtime, "PanelConfirmReset", root, 0f, 0f, 1f, "Sprites/UI/Options/PanelConfirm", ShadeOrder + 10, Layer);
        // A child of the question, so it comes and goes with it, yet its order is one lower, which
        // draws it behind the question and still over the panel's controls.
        var dimmed = SceneParts.PictureNode(runtime, "PanelConfirmShade", confirm, 0f, 0f, 1f, "Sprites/UI/PanelBlack", ShadeOrder + 9, Layer);
        dimmed.GetComponent<SpriteRenderer>()!.Color = new Color(1f, 1f, 1f, 0.45f);
        // The answers pass their own order; the default of 62 would put them beneath the
        // question's picture at 70.
        PanelButton(runtime, confirm, panel, null, "ButtonResetYes", -1.05f, -0.85f, 0.95f, "Sprites/Consent/ButtonYes", MenuAction.ConfirmReset, ShadeOrder + 11);
        PanelButton(runtime, confirm, panel, null, "ButtonResetNo", 1.05f, -0.85f, 0.95f, "Sprites/Consent/ButtonNo", MenuAction.CancelReset, ShadeOrder + 11);
        panel.confirm = confirm;

        // Shade, card and question all hang under root, so this one call leaves the whole panel
        // closed.
        root.SetActive(false);
        return panel;
    }

    private static RecordsPanel RecordsPanel(Runtime runtime)
    {
        var root = Shade(runtime, "PanelRecords");
        var card = SceneParts.PictureNode(runtime, "PanelRecordsCard", root, 0f, 0.1f, 1f, "Sprites/UI/Options/PanelRecords", ShadeOrder + 1, Layer);
        var records = root.AddComponent<RecordsPanel>();

        // Centre of the value boxes in the three summary rows; box and number use the same x so
        // the digits sit inside.
        const float valueX = 1.35f;
        Label(runtime, card, "BestStage", 2.6f);
        ValueBox(runtime, card, "ValueBox", valueX, 2.6f);
        records.bestStage = Number(runtime, card, "RecordBestStage", valueX, 2.6f, 0.3f, 1.5f);
        // Shares the place and order of the best-stage number, so the two would overlap if both
        // were shown.
        records.allClear = SceneParts.PictureNode(runtime, "RecordAllClear", card, valueX, 2.6f, 1f, "Sprites/UI/Options/AllClear", ShadeOrder + 3, Layer);
        Label(runtime, card, "EnemiesKilled", 1.95f);
        ValueBox(runtime, card, "ValueBox", valueX, 1.95f);
        records.enemiesKilled = Number(runtime, card, "RecordEnemiesKilled", valueX, 1.95f, 0.3f, 1.5f);
        Label(runtime, card, "ContinuesWatched", 1.3f, 0.78f);
        ValueBox(runtime, card, "ValueBox", valueX, 1.3f);
        records.continuesWatched = Number(runtime, card, "RecordContinuesWatched", valueX, 1.3f, 0.3f, 1.5f);

        // The table: one row per stage, one column each for time, destructions and planets lost.
        float[] columns = { -1.85f, -0.75f, 0.45f, 1.65f };
        // The headers stand 0.7 above the first table row, which starts at -0.2.
        float headerY = 0.5f;
        SceneParts.PictureNode(runtime, "HeaderStage", card, columns[0], headerY, 0.62f, "Sprites/UI/Options/LabelStage", ShadeOrder + 2, Layer);
        SceneParts.PictureNode(runtime, "HeaderTime", card, columns[1], headerY, 0.62f, "Sprites/UI/Options/LabelTime", ShadeOrder + 2, Layer);
        SceneParts.PictureNode(runtime, "HeaderDeaths", card, columns[2], headerY, 0.62f, "Sprites/UI/Options/LabelDeaths", ShadeOrder + 2, Layer);
        SceneParts.PictureNode(runtime, "HeaderPlanetsLost", card, columns[3], headerY, 0.5f, "Sprites/UI/Options/LabelPlanetsLost", ShadeOrder + 2, Layer);
        for (int i = 0; i < 4; i++)
        {
            // Rows step down by 0.62: -0.2, -0.82, -1.44 and -2.06, which stays clear of the back
            // button at -3.25.
            float y = -0.2f - i * 0.62f;
            var stageNumber = Number(runtime, card, "RecordStage" + (i + 1), columns[0], y, 0.3f, 0.8f, dark: true);
            stageNumber.Text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Starts at 1 because the stage number in column 0 stands directly on the card without
            // a box.
            for (int c = 1; c < 4; c++)
                ValueBox(runtime, card, "ValueCell", columns[c], y);
            // Index i holds stage i + 1, so the panel's arrays need room for four entries in stage
            // order.
            records.timePlayed[i] = Number(runtime, card, "RecordTime" + (i + 1), columns[1], y, 0.24f, 0.9f);
            records.deaths[i] = Number(runtime, card, "RecordDeaths" + (i + 1), columns[2], y, 0.24f, 0.9f);
            records.planetsLost[i] = Number(runtime, card, "RecordPlanetsLost" + (i + 1), columns[3], y, 0.24f, 0.9f);
        }
        // Put together by hand because PanelButton requires an options panel, and this button only
        // needs the records.
        var back = SceneParts.Button(runtime, "ButtonRecordsBack", card, 0f, -3.25f, 0.8f, "Sprites/UI/Options/ButtonBack", ShadeOrder + 2, Layer);
        var backButton = back.AddComponent<MenuButton>();
        backButton.action = MenuAction.CloseRecords;
        backButton.recordsPanel = records;
        SceneParts.Source(back, "Sounds/UI/Button");

        root.SetActive(false);
        return records;
    }

    /// <summary>A dimmed screen that catches every tap behind a panel.</summary>
    private static GameObject Shade(Runtime runtime, string name)
    {
        // The root is an empty node with the shade as a child, so the tint below stays on the
        // shade and the card can be added beside it.
        var root = SceneParts.Node(runtime, name, null, 0f, 0f);
        var shade = SceneParts.Button(runtime, name + "Shade", root, 0f, 0f, 1f, "Sprites/UI/PanelBlack", ShadeOrder, Layer);
        shade.GetComponent<SpriteRenderer>()!.Color = new Color(1f, 1f, 1f, 0.6f);
        return root;
    }

    private static void Label(Runtime runtime, GameObject card, string name, float y, float scale = 1f)
    {
        var label = SceneParts.PictureNode(runtime, "Label" + name, card, 0f, y, scale, "Sprites/UI/Options/Label" + name, ShadeOrder + 2, Layer);
        // Pictures are placed by their centre, so half the scaled width is added to the margin. A
        // picture 2 units wide at scale 0.78 measures 1.56, giving a centre of -1.42 and a left
        // edge of -2.2. With no sprite the width counts as 1 unit before scaling.
        float width = (label.GetComponent<SpriteRenderer>()!.Sprite?.SizeInUnits.X ?? 1f) * scale;
        // Labels start at the card's left margin.
        label.Transform.LocalPosition = new Vector3(-2.2f + width / 2f, y, 0f);
    }

    /// <summary>
    /// The picture's name is also the node's name, so many boxes share one name and cannot be told
    /// apart by it.
    /// </summary>
    private static void ValueBox(Runtime runtime, GameObject card, string picture, float x, float y) =>
        SceneParts.PictureNode(runtime, picture, card, x, y, 1f, "Sprites/UI/Options/" + picture, ShadeOrder + 2, Layer);

    private static PictureNumber Number(Runtime runtime, GameObject parent, string name, float x, float y, float digitScale, float maxWidth, bool dark = false)
    {
        var obj = SceneParts.Node(runtime, name, parent, x, y);
        var number = obj.AddComponent<PictureNumber>();
        number.digitScale = digitScale;
        number.maxWidth = maxWidth;
        number.sortingOrder = ShadeOrder + 3;
        // Set before the tint below, which reaches only the digit children that exist at that
        // moment.
        number.Text = "0";
        if (dark)
        {
            // The stage numbers of the table sit on the cream, in the panel's blue.
            foreach (var child in obj.Transform.Children)
                if (child.GetComponent<SpriteRenderer>() is SpriteRenderer renderer)
                    renderer.Color = Color.FromBytes(120, 150, 255);
        }
        return number;
    }

    private static OptionsSlider Slider(Runtime runtime, GameObject card, OptionsPanel panel, string name, AudioChannel channel, float y)
    {
        Label(runtime, card, name, y);
        var track = SceneParts.Button(runtime, name + "Slider", card, -0.45f, y - 0.55f, 1f, "Sprites/UI/Options/SliderTrack", ShadeOrder + 2, Layer);
        // The knob is easy to miss; the whole strip around the track answers.
        var box = track.GetComponent<BoxCollider>()!;
        // Adds 0.15 at each end and makes the strip 0.6 high. For Music, centred at 1.30, it
        // reaches from 1.00 to 1.60.
        box.Size = new Vector2(box.Size.X + 0.3f, 0.6f);
        // The knob is a child of the track, so its x is measured from the track's middle, where it
        // starts.
        var knob = SceneParts.PictureNode(runtime, name + "Knob", track, 0f, 0.02f, 1f, "Sprites/UI/Options/SliderKnob", ShadeOrder + 3, Layer);
        ValueBox(runtime, card, "ValueCell", 1.75f, y - 0.55f);
        SceneParts.Source(track, "Sounds/UI/Button");
        var slider = track.AddComponent<OptionsSlider>();
        slider.channel = channel;
        slider.knob = knob;
        slider.panel = panel;
        slider.percent = Number(runtime, card, name + "Percent", 1.75f, y - 0.55f, 0.22f, 0.85f);
        return slider;
    }

    /// <summary>
    /// Returns the box's renderer rather than the button, so the panel can swap the on and off
    /// pictures; the row starts with the off picture.
    /// </summary>
    private static SpriteRenderer CheckRow(Runtime runtime, GameObject card, OptionsPanel panel, string name, MenuAction action, float y)
    {
        Label(runtime, card, name, y);
        var box = PanelButton(runtime, card, panel, null, name + "Check", 1.75f, y, 1f, "Sprites/UI/Options/CheckOff", action);
        return box.GetComponent<SpriteRenderer>()!;
    }

    /// <summary>
    /// The default order puts a button just above the card; anything on the reset question must
    /// pass a higher one.
    /// </summary>
    private static GameObject PanelButton(Runtime runtime, GameObject parent, OptionsPanel panel, RecordsPanel? records, string name, float x, float y, float scale, string picture, MenuAction action, int order = ShadeOrder + 2)
    {
        var button = SceneParts.Button(runtime, name, parent, x, y, scale, picture, order, Layer);
        var menu = button.AddComponent<MenuButton>();
        menu.action = action;
        menu.optionsPanel = panel;
        menu.recordsPanel = records;
        SceneParts.Source(button, "Sounds/UI/Button");
        return button;
    }
}
