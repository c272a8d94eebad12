/*
 * Checks which stored statistics become analytics events, in what form and order, and at which
 * moment they leave. The first test fills the settings by hand and runs FirebaseController's batch
 * routine directly in a GameWorld. The other two run a full GameScene and reload it, since the end
 * of a scene's life triggers the batch. MemoryAnalytics takes the service's place and keeps
 * events, user data and the collection flag for reading.
 */
using Virus.Engine;

namespace Virus.Game.Tests;

public class AnalyticsTests
{
    /// <summary>
    /// Zeros and empty strings are left out, whole numbers go out as long and floats as double.
    /// Times are stored in minutes: 3.25 becomes 00:03:15, and 0.5 + 3.25 + 12.5 = 16.25 gives the
    /// total 00:16:15. 1500 minutes is 25 hours, written 1.01:00:00. A consent of "1" is sent as
    /// "No" after the total, though stored first; "0" is not sent. With no times stored there is no
    /// total.
    /// </summary>
    public static TheoryData<(string Key, object Value)[], (string Parameter, object Value)[]> Batches => new()
    {
        {
            [
                ("STAGE", 2), ("BREAKPOINT", 0), ("DATE_FIRST", "01/03/2025"), ("DATE_LAST", ""),
                ("ENEMIESKILLED", 12.5f), ("POWERUP", 3), ("DEATHS", 4), ("HITSPLANET", 0),
                ("DEATHS1", 3), ("DEATHSBOSS1", 1), ("DEATHS2", 1), ("HITSPLANET2", 5), ("EXPLOSIONPLANET4", 1),
                ("QTDINTERSTITIALTOTAL", 2), ("CLICKSBANNER", 0), ("PRIVACYPOLICY", 1), ("PLAYEDTIMES", 7), ("CONTINUESREJECTED", 1),
                ("TIMESPLASH", 0.5f), ("TIMESTAGE1", 3.25f), ("TIMESTAGE2", 12.5f), ("GDPR", "0"),
            ],
            [
                ("STAGE", 2L), ("DATE_FIRST", "01/03/2025"), ("ENEMIESKILLED", 12.5), ("POWERUP", 3L), ("DEATHS", 4L),
                ("DEATHS1", 3L), ("DEATHSBOSS1", 1L), ("DEATHS2", 1L), ("HITSPLANET2", 5L), ("EXPLOSIONPLANET4", 1L),
                ("QTDINTERSTITIALTOTAL", 2L), ("PRIVACYPOLICY", 1L), ("PLAYEDTIMES", 7L), ("CONTINUESREJECTED", 1L),
                ("TIMESPLASH", "00:00:30"), ("TIMESTAGE1", "00:03:15"), ("TIMESTAGE2", "00:12:30"), ("TOTALTIMEGAME", "00:16:15"),
            ]
        },
        { [("GDPR", "1"), ("TIMESTAGE4", 1500f)], [("TIMESTAGE4", "1.01:00:00"), ("TOTALTIMEGAME", "1.01:00:00"), ("GDPR", "No")] },
        { [("GDPR", "")], [] },
        { [], [] },
    };

    [Theory]
    [MemberData(nameof(Batches))]
    public void The_batch_sends_each_stored_statistic_above_zero_in_its_order((string Key, object Value)[] stored, (string Parameter, object Value)[] expected)
    {
        using var world = new GameWorld();
        var analytics = new MemoryAnalytics();
        world.Runtime.Services.Analytics = analytics;
        var settings = world.Runtime.Settings;
        settings.SetString(SettingsKeys.FirebaseUserId, "QXB0427");
        foreach (var (key, value) in stored)
        {
            // The boxed type picks the setter. A row with any type but these three would store
            // nothing for that entry.
            switch (value)
            {
                case int i: settings.SetInt(key, i); break;
                case float f: settings.SetFloat(key, f); break;
                case string s: settings.SetString(key, s); break;
            }
        }
        var controller = world.Spawn<FirebaseController>();

        // Comes before the batch and sets up the user id, the sign-up property and the session
        // timeout checked below.
        controller.StartFirebase(true);
        var batch = controller.StartRoutine(controller.SetFirebaseEvents());
        world.Frames(1);

        // One frame is enough: the routine does not spread its events over several.
        Assert.False(batch.IsRunning);
        // Compared as a sequence, so the order of sending is part of the contract.
        Assert.Equal(expected, analytics.Events.Select(e => (e.Parameter, e.Value)));
        // The stored user id serves as the event name, and the statistic's key as the parameter.
        Assert.All(analytics.Events, e => Assert.Equal("QXB0427", e.Name));
        Assert.Equal("QXB0427", analytics.UserId);
        Assert.Equal("Google", analytics.UserProperties["sign_up_method"]);
        Assert.Equal(TimeSpan.FromMinutes(30), analytics.SessionTimeout);
    }

    /// <summary>
    /// "0" allows collection and "1" forbids it.
    /// </summary>
    [Theory]
    [InlineData("0", true)]
    [InlineData("1", false)]
    public void Analytics_starts_with_the_first_scene_and_sends_when_a_scene_life_ends(string consent, bool collected)
    {
        var analytics = new MemoryAnalytics();
        // The service is swapped in through configure so that the controller finds it when the
        // first scene starts.
        using var scene = new GameScene(GameScene.Answered(consent), configure: runtime => runtime.Services.Analytics = analytics);
        scene.Frames(1);
        var controller = FirebaseController.Instance(scene.Runtime)!;
        Assert.Equal(scene.Settings.GetString(SettingsKeys.FirebaseUserId), controller.UserId);
        Assert.Equal(collected, analytics.CollectionEnabled);
        // Nothing leaves while the scene is still alive.
        Assert.Empty(analytics.Events);

        scene.Runtime.Scenes.Load(PrincipalScene.Name);
        scene.Frames(2);

        // The cast runs just for the matching parameter. Other events hold strings or doubles, and
        // unboxing those as long would throw.
        if (collected)
            Assert.Contains(analytics.Events, e => e.Parameter == "PLAYEDTIMES" && (long)e.Value == 1);
        else
            Assert.Empty(analytics.Events);
    }

    [Fact]
    public void A_player_who_answers_yes_during_the_first_scene_life_is_counted_at_its_end()
    {
        var analytics = new MemoryAnalytics();
        using var scene = new GameScene(configure: runtime => runtime.Services.Analytics = analytics);
        scene.Frames(1);
        Assert.False(analytics.CollectionEnabled);

        // Written straight to the store, without the button. The consent must be read again at the
        // scene's end, because at the start it was missing and collection was off.
        scene.Settings.SetString(SettingsKeys.Gdpr, "0");
        scene.Runtime.Scenes.Load(PrincipalScene.Name);
        scene.Frames(2);

        Assert.True(analytics.CollectionEnabled);
        Assert.NotEmpty(analytics.Events);
    }
}
