using System.Numerics;
using Virus.Engine;

namespace Virus.Game.Tests;

public class WorldMapTests
{
    /// <summary>Remembers every clip that was started, in order.</summary>
    private sealed class RecordingAudio : IAudioBackend
    {
        private int nextVoice;

        public List<string> Played { get; } = new();

        public int Play(AudioClip clip, float volume, bool loop)
        {
            Played.Add(clip.Path);
            return ++nextVoice;
        }

        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public void Update() { }
    }

    /// <summary>A game at the given stage whose map has just been created by the start of play.</summary>
    private static (GameScene Game, WorldMap Map, RecordingAudio Audio) StartMap(int stage)
    {
        var store = GameScene.Answered();
        store.SetInt(SettingsKeys.Stage, stage);
        var game = new GameScene(store);
        var audio = new RecordingAudio();
        game.Runtime.Audio.Backend = audio;
        game.Frames(1);
        game.Principal.StartGame();
        var map = game.Find("WorldMap")?.GetComponent<WorldMap>() ?? throw new InvalidOperationException("no world map");
        return (game, map, audio);
    }

    /// <summary>The map has handed over: the planet has started its arrival (it sinks from the title's place).</summary>
    private static bool PlanetCalled(GameScene game) => game.Find("Planet")!.Transform.Position.Y < -8f;

    private static GameObject[] CountryObjects(WorldMap map) => new[] { map.china!, map.thailand!, map.japan!, map.southKorea! };

    private static float Alpha(GameObject obj) => obj.GetComponent<SpriteRenderer>()!.Color.A;

    /// <summary>The screen's centre lies on the picture of the mark.</summary>
    private static bool OnScreenCentre(GameObject mark)
    {
        var size = mark.GetComponent<SpriteRenderer>()!.WorldSize;
        var at = mark.Transform.Position;
        return MathF.Abs(at.X) <= size.X / 2f && MathF.Abs(at.Y) <= size.Y / 2f;
    }

    /// <summary>The middle of the mark is on the screen.</summary>
    private static bool InView(GameObject mark)
    {
        var at = mark.Transform.Position;
        return MathF.Abs(at.X) < 2.8f && MathF.Abs(at.Y) < 5f;
    }

    private static bool Near(Vector3 expected, Vector3 actual) => Vector2.Distance(new(expected.X, expected.Y), new(actual.X, actual.Y)) < 0.001f;

    [Theory]
    // stage; the country whose value the map opens at (none: at (4.24, 0)); that value is its end position, not its own pan end
    [InlineData(1, null, false)]
    [InlineData(2, CountryName.China, true)]
    [InlineData(3, CountryName.Thailand, false)]
    [InlineData(4, CountryName.Japan, true)]
    public void TheMapOpensWhereTheLastStageLeftOffWithEarlierCountriesMarked(int stage, CountryName? from, bool fromEnd)
    {
        var (game, map, _) = StartMap(stage);
        using (game)
        {
            var countries = CountryObjects(map);
            var current = countries[stage - 1].GetComponent<Country>()!;
            var start = from is CountryName name ? countries[(int)name].GetComponent<Country>()! : null;
            var expected = start is null ? new Vector3(4.24f, 0f, 0f) : fromEnd ? start.PositionEnd : start.Position;
            Assert.True(Near(expected, map.Transform.Position));
            float scale = stage == 1 ? WorldMapTemplates.MapScale : current.ScaleMap;
            Assert.Equal(scale, map.Transform.LocalScale.X);
            Assert.Equal(scale, map.Transform.LocalScale.Y);
            Assert.True(Near(current.Position, map.endPosition));

            game.Seconds(1f);
            for (int i = 0; i < countries.Length; i++)
            {
                Assert.Equal(i < stage - 1, countries[i].ActiveSelf);
                if (i < stage - 1)
                    Assert.InRange(Alpha(countries[i]), 0.1f, 0.5f);
            }
            // The backdrop darkens at half speed, whatever the stage.
            var backdrop = map.fadeWorld!.GetComponent<SpriteRenderer>()!;
            Assert.Equal(0f, backdrop.Color.R);
            Assert.InRange(backdrop.Color.A, 0.1f, 0.5f);
            // From stage 2 on the map waits 5 s before it moves.
            Assert.Equal(stage > 1, Near(expected, map.Transform.Position));
        }
    }

    [Theory]
    [InlineData(1, CountryName.China)]
    [InlineData(2, CountryName.Thailand)]
    [InlineData(3, CountryName.Japan)]
    [InlineData(4, CountryName.SouthKorea)]
    public void EachStageLightsUpItsCountryThenShowsItsPictureNameAndSound(int stage, CountryName country)
    {
        var (game, map, audio) = StartMap(stage);
        using (game)
        {
            var mark = CountryObjects(map)[(int)country];
            Assert.Equal(country, mark.GetComponent<Country>()!.CountryName);

            // The pan ends with the country in view, then it lights up with the map's sound.
            Assert.True(game.RunUntil(() => mark.ActiveSelf, 30f));
            Assert.True(Near(map.endPosition, map.Transform.Position));
            Assert.True(InView(mark));
            Assert.Equal("Sounds/UI/MapMark", audio.Played[^1]);
            game.Seconds(1f);
            Assert.InRange(Alpha(mark), 0.2f, 0.9f);

            var frame = map.pictureCountry!;
            Assert.False(frame.ActiveSelf);
            Assert.True(game.RunUntil(() => frame.ActiveSelf, 10f));
            Assert.InRange(map.Transform.LocalScale.X, 2f, 2.01f);
            game.Frames(1);
            string number = stage.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var pictureFrame = frame.GetComponent<PictureFrame>()!;
            Assert.Equal("Sprites/Countries/" + number, pictureFrame.countryImage!.GetComponent<SpriteRenderer>()!.SpritePath);
            Assert.Equal("Sprites/Labels/" + number, pictureFrame.countryName!.GetComponent<SpriteRenderer>()!.SpritePath);
            Assert.Equal("Sounds/Countries/" + number, audio.Played[^1]);
            Assert.True(frame.GetComponent<AudioSource>()!.IsPlaying);
            Assert.Equal(Vector3.Zero, frame.Transform.Position);
            Assert.InRange(frame.Transform.LocalScale.X, 0.001f, 0.02f);

            // The zoom ends with the country still under the picture, which has grown to its full size.
            Assert.True(game.RunUntil(() => map.Transform.LocalScale.X >= 3.5f, 5f));
            Assert.True(OnScreenCentre(mark));
            Assert.True(game.RunUntil(() => PlanetCalled(game), 4.1f));

            // By the hand-over the backdrop and every mark have faded away.
            Assert.Equal(0f, Alpha(map.fadeWorld!.GameObject));
            Assert.All(CountryObjects(map).Where(c => c.ActiveSelf), c => Assert.Equal(0f, Alpha(c)));
        }
    }

    [Theory]
    // the map already at this scale when its zoom starts (0: as the template has it)
    [InlineData(0f)]
    [InlineData(2.5f)]
    public void ThePlanetIsCalledFourSecondsAfterTheZoomAndTheMapGoesAfterThePicture(float scaleAtZoom)
    {
        var (game, map, _) = StartMap(1);
        using (game)
        {
            Assert.True(game.RunUntil(() => map.china!.ActiveSelf, 30f));
            var frame = map.pictureCountry!;
            if (scaleAtZoom > 0f)
                map.Transform.LocalScale = new Vector3(scaleAtZoom, scaleAtZoom, 1f);
            float before = map.Transform.LocalScale.X;
            Assert.True(game.RunUntil(() => map.Transform.LocalScale.X != before, 3.1f));
            Assert.Equal(scaleAtZoom > 0f, frame.ActiveSelf);

            // However long the picture has been shown, the hold after the zoom is 4 s.
            Assert.True(game.RunUntil(() => map.Transform.LocalScale.X >= 3.5f, 5f));
            game.Seconds(3.95f);
            Assert.False(PlanetCalled(game));
            Assert.Equal(new Vector2(1f, 1.16f), Size(frame));
            game.Seconds(0.1f);
            Assert.True(PlanetCalled(game));
            Assert.True(Size(frame).X < 1f);

            // The picture shrinks away while the planet comes in; only then does the map go.
            Assert.True(game.RunUntil(() => frame.IsDestroyed, 6f));
            Assert.False(map.IsDestroyed);
            Assert.True(game.RunUntil(() => map.IsDestroyed, 0.15f));
            game.Frames(1);
            Assert.Null(game.Find("WorldMap"));
        }
    }

    private static Vector2 Size(GameObject frame) => new(frame.Transform.LocalScale.X, frame.Transform.LocalScale.Y);

    [Theory]
    // stage, seconds before the music starts to rise
    [InlineData(1, 0f)]
    [InlineData(3, 5f)]
    public void TheMapMusicPlaysFromTheStartAndRisesToFullVolume(int stage, float wait)
    {
        var (game, _, audio) = StartMap(stage);
        using (game)
        {
            game.Frames(1);
            var music = game.Principal.Musics[4];
            Assert.True(music.IsPlaying);
            Assert.Contains("Sounds/Music/WorldMap", audio.Played);
            float opening = music.Volume;
            Assert.True(opening < 1f);
            if (wait > 0f)
            {
                game.Seconds(wait - 0.1f);
                Assert.Equal(opening, music.Volume);
            }
            game.Seconds(0.2f);
            Assert.True(music.Volume > opening);
            Assert.True(game.RunUntil(() => music.Volume == 1f, 1f));
        }
    }
}
