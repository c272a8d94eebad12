using System.Numerics;
using Virus.Engine;

namespace Virus.Desktop.Ads;

/// <summary>
/// Where the house ads' buttons are on the display, as the host draws them. The network asks it
/// which button a touch is on; without one, no touch reaches an ad.
/// </summary>
public interface IHouseAdButtons
{
    /// <param name="screenPosition">pixels of the game's view, origin at the bottom left (below 0 is under the view)</param>
    /// <param name="showing">the full-screen ad that is open, if any</param>
    HouseAdButton At(Vector2 screenPosition, Screen screen, HouseAdKind showing);
}
