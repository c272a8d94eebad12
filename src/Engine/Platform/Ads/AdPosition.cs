/*
 * Names the screen edge a caller asks IAdNetwork.CreateBanner to use.
 */
namespace Virus.Engine;

public enum AdPosition
{
    Top,
    Bottom,
}
