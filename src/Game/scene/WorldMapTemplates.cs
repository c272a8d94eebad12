using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>The world map with its backdrop and four country marks, and the country's picture frame.</summary>
public static class WorldMapTemplates
{
    /// <summary>The map's scale in stage 1, China's stage, which keeps the template's scale.</summary>
    public const float MapScale = 0.85f;

    // Over the stage background, under the planet, which stays a faint ghost over the map.
    private const int OrderBackdrop = -60;
    private const int OrderMap = -50;
    private const int OrderMarks = -45;

    // The frame's zoom steps y 1.16 times as fast as x; a frame that is 1.16 times as tall as it
    // looks grows and shrinks evenly and lands on its size without a jump. Its parts undo the stretch.
    private const float FrameStretch = 1.16f;

    /// <summary>
    /// Each country in stage order: its mark's picture and centre on the map (map units: the marks have
    /// the map's pixels per unit), its capital, and the map's scale in its stage. From 0.85 on the map
    /// is taller than the screen.
    /// </summary>
    private static readonly (CountryName Name, string Mark, Vector2 Centre, Vector2 Capital, float Scale)[] Countries =
    {
        (CountryName.China, "Sprites/World/MarkChina", new(-1.330f, 1.650f), new(-0.320f, 2.406f), MapScale),
        (CountryName.Thailand, "Sprites/World/MarkThailand", new(-3.300f, -3.630f), new(-3.500f, -3.530f), 0.9f),
        (CountryName.Japan, "Sprites/World/MarkJapan", new(3.940f, 2.075f), new(4.340f, 1.343f), 0.95f),
        (CountryName.SouthKorea, "Sprites/World/MarkSouthKorea", new(1.967f, 1.405f), new(1.800f, 1.804f), 1.1f),
    };

    // Half the map picture (12 x 11.8 at scale 1) and half the portrait view, in units.
    private static readonly Vector2 HalfMap = new(6f, 5.9f);
    private static readonly Vector2 HalfView = new(2.8125f, 5f);

    // The map's zoom: 0.01 more scale per step, up to 3.5.
    private const float ZoomStep = 0.01f;
    private const float ZoomEnd = 3.5f;

    public static void Register(Templates templates)
    {
        templates.Register("Prefabs/Countries/WorldMap", WorldMap);
        templates.Register("Prefabs/Countries/PictureFrame", PictureFrame);
    }

    /// <summary>
    /// The map point F is on the screen's centre at map scale s when the map stands at -F * s. The pans
    /// rest as near the middle of the country's mark as the map allows without showing its edge, so
    /// the country lights up in full view on a map that fills the screen; each stage's pan starts at
    /// that rest for the previous country at the new scale. A drift of 0.01 * F per zoom step keeps F
    /// in place; the extra (capital - rest) * s / steps brings the capital to the centre as the zoom ends.
    /// </summary>
    private static GameObject WorldMap(Runtime runtime)
    {
        var map = SceneParts.PictureNode(runtime, "WorldMap", null, 0f, 0f, MapScale, "Sprites/World/Map", OrderMap);
        SceneParts.Source(map, "Sounds/UI/MapMark");

        // Large enough to cover the screen wherever the map stands during a pan. The map fades it in
        // black, so it darkens whatever is behind the map's edges.
        var backdrop = SceneParts.PictureNode(runtime, "Backdrop", map, 0f, 0f, 4f, "Sprites/World/Backdrop", OrderBackdrop);
        var fadeWorld = backdrop.AddComponent<FadeIn>();

        var marks = new GameObject[Countries.Length];
        for (int i = 0; i < Countries.Length; i++)
        {
            var (name, picture, centre, capital, scale) = Countries[i];
            float nextScale = Countries[Math.Min(i + 1, Countries.Length - 1)].Scale;
            var rest = Rest(centre, scale);
            float steps = MathF.Round((ZoomEnd - scale) / ZoomStep);
            var drift = ZoomStep * capital + (capital - rest) * scale / steps;
            marks[i] = SceneParts.PictureNode(runtime, name.ToString(), map, centre.X, centre.Y, 1f, picture, OrderMarks);
            marks[i].AddComponent<FadeIn>();
            var country = marks[i].AddComponent<Country>();
            country.countryName = name;
            country.position = new Vector3(-rest * scale, 0f);
            country.positionEnd = new Vector3(-Rest(centre, nextScale) * nextScale, 0f);
            country.velocityZoomX = drift.X;
            country.velocityZoomY = drift.Y;
            country.scaleMap = scale;
        }

        var worldMap = map.AddComponent<WorldMap>();
        (worldMap.china, worldMap.thailand, worldMap.japan, worldMap.southKorea) = (marks[0], marks[1], marks[2], marks[3]);
        worldMap.fadeWorld = fadeWorld;
        worldMap.fadeChina = marks[0].GetComponent<FadeIn>();
        worldMap.fadeThailand = marks[1].GetComponent<FadeIn>();
        worldMap.fadeJapan = marks[2].GetComponent<FadeIn>();
        worldMap.fadeSouthKorea = marks[3].GetComponent<FadeIn>();

        var look = map.AddComponent<WorldMapLook>();
        look.worldMap = worldMap;
        look.backdropRenderer = backdrop.GetComponent<SpriteRenderer>();
        return map;
    }

    /// <summary>The map point nearest to <paramref name="point"/> that can be on the screen's centre with the view all on the map.</summary>
    private static Vector2 Rest(Vector2 point, float scale)
    {
        var room = Vector2.Max(HalfMap - HalfView / scale, Vector2.Zero);
        return Vector2.Clamp(point, -room, room);
    }

    /// <summary>The country's picture inside the frame, its name on a ribbon across the frame's foot.</summary>
    private static GameObject PictureFrame(Runtime runtime)
    {
        var frame = SceneParts.Node(runtime, "PictureFrame", null, 0f, 0f);
        frame.Transform.LocalScale = new Vector3(1f, FrameStretch, 1f);
        frame.AddComponent<ZoomIn>();
        frame.AddComponent<AudioSource>();

        var image = Part(runtime, "CountryImage", frame, 0f, 1f, "Sprites/Countries/1", 5);
        Part(runtime, "Frame", frame, 0f, 1f, "Sprites/World/PictureFrame", 6);
        var label = Part(runtime, "CountryName", frame, -1.95f, 0.8f, "Sprites/Labels/1", 7);

        var pictureFrame = frame.AddComponent<PictureFrame>();
        global::Virus.Game.PictureFrame.PreparePaths();
        pictureFrame.countryImage = image;
        pictureFrame.countryName = label;
        return frame;
    }

    private static GameObject Part(Runtime runtime, string name, GameObject frame, float y, float scale, string picture, int order)
    {
        var part = SceneParts.PictureNode(runtime, name, frame, 0f, y / FrameStretch, scale, picture, order, SceneParts.LayerUi);
        part.Transform.LocalScale = new Vector3(scale, scale / FrameStretch, 1f);
        return part;
    }
}
