using Virus.Engine;
using Virus.Game;

namespace Virus.Desktop.CommandLine;

/// <summary>
/// The hidden --resume-at option: the game starts as it does right after an accepted continue,
/// at the given breakpoint of the stored stage (5 is the boss), so later waves can be played and seen.
/// </summary>
public static class DevResume
{
    public const string SceneName = "DevResume";

    public static void Register(Runtime runtime, int breakpoint) =>
        runtime.Scenes.Register(SceneName, r =>
        {
            r.Settings.SetInt(SettingsKeys.Breakpoint, breakpoint);
            if (breakpoint == 5)
                r.Settings.SetString(SettingsKeys.Boss, SettingsKeys.BossReached);
            PrincipalScene.Build(r);
            // Nothing has woken yet inside the build; the flag is read by the controller's first frame.
            var manager = r.Objects.FirstOrDefault(o => o.Name == "GameManager")?.GetComponent<GameManager>();
            if (manager is not null)
                manager.changingStage = true;
        });
}
