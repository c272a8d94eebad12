using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// One country on the world map: where the map stands when the pan of this country's stage ends,
/// where it stands when the next stage's pan starts, how the map drifts while it zooms in, and the
/// map's scale during this country's stage. All of it is set on the map template.
/// </summary>
public class Country : Behaviour
{
    public CountryName countryName = CountryName.China;
    public Vector3 position;
    public Vector3 positionEnd;
    public float velocityZoomX;
    public float velocityZoomY;
    public float scaleMap = 0.76f;

    public CountryName CountryName { get => countryName; set => countryName = value; }
    public Vector3 Position { get => position; set => position = value; }
    public Vector3 PositionEnd { get => positionEnd; set => positionEnd = value; }
    public float VelocityZoomX { get => velocityZoomX; set => velocityZoomX = value; }
    public float VelocityZoomY { get => velocityZoomY; set => velocityZoomY = value; }
    public float ScaleMap { get => scaleMap; set => scaleMap = value; }
}
