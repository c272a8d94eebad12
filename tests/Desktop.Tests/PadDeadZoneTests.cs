/*
 * Pins how RaylibInput.DeadZone reads a stick. Small leans read zero and the rest is rescaled, so
 * 0.6 reads 0.5, which fits (0.6 - 0.2) / 0.8. Diagonals are held to length one; non-finite input
 * reads centred.
 */
using System.Numerics;
using Virus.Desktop.Input;

namespace Virus.Desktop.Tests;

public sealed class PadDeadZoneTests
{
    [Theory]
    [InlineData(0.1f, -0.1f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(1f, 1f, 0.70710677f, 0.70710677f)]
    [InlineData(float.NaN, 0.5f, 0f, 0f)]
    [InlineData(float.PositiveInfinity, 0f, 0f, 0f)]
    public void ARestingStickReadsCentredAndAFullLeanReadsOne(float x, float y, float readX, float readY)
    {
        var read = RaylibInput.DeadZone(new Vector2(x, y));

        Assert.Equal(readX, read.X, 4);
        Assert.Equal(readY, read.Y, 4);
        Assert.True(read.Length() <= 1.0001f);
    }
}
