namespace Virus.Engine;

/// <summary>An engine component advanced once per frame after the routines, while its object is active.</summary>
internal interface IFrameTicker
{
    /// <summary>dt: the frame's scaled seconds (0 while the game is paused).</summary>
    void Tick(float dt);
}
