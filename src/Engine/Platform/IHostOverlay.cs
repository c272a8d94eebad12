namespace Virus.Engine;

/// <summary>
/// Something of the host's that lives over the game and may take the whole screen for a while, as a
/// full-screen ad does. The runtime updates it at the start of every frame and, while it holds the
/// screen, keeps the game suspended.
/// </summary>
public interface IHostOverlay
{
    /// <summary>While true the game's time and input stand still, as for an app sent to the background.</summary>
    bool HoldsScreen { get; }

    /// <summary>Called once a frame, suspended or not, right after input is sampled and before the game sees it.</summary>
    void Update(Runtime runtime);
}
